using System.Diagnostics;
using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Bench;

/// <summary>
/// 500 boxes drifting through a tall column and touching each other, 10,000 frames: the cost of the
/// collision pass alone, and what it allocates once warm.
/// </summary>
public static class CollisionBenchmark
{
    private sealed class Counter : Component
    {
        public static long Contacts;
        protected internal override void OnSolidContact(BoxCollider other) => Contacts++;
        protected internal override void OnOverlap(BoxCollider other) => Contacts++;
    }

    public static void Run(Figures figures, int boxes = 500, int frames = 10_000)
    {
        Engine.Reset();
        var scene = new Scene("bench");
        var random = new Random(1);
        var colliders = new List<BoxCollider>();
        var velocities = new Vector2[boxes];
        for (var i = 0; i < boxes; i++)
        {
            var obj = new SceneObject("Box" + i) { Position = new Vector3(random.Next(-90, 90), random.Next(0, 3200), i % 3 == 0 ? 20 : 0) };
            colliders.Add(obj.AddComponent(new BoxCollider { Size = new Vector3(20 + random.Next(30), 10 + random.Next(10), 6), IsOverlapOnly = i % 5 == 0, IsBody = true }));
            obj.AddComponent<Counter>();
            scene.Add(obj);
            velocities[i] = new Vector2(random.Next(-60, 60), random.Next(-60, 60));
        }

        var world = new CollisionWorld();
        var stats = new FrameStats();
        var stopwatch = new Stopwatch();
        const float dt = 1f / 60f;
        for (var frame = 0; frame < frames; frame++)
        {
            for (var i = 0; i < boxes; i++)
            {
                var t = colliders[i].Transform;
                var p = t.Position + new Vector3(velocities[i] * dt, 0f);
                if (p.X < -90 || p.X > 90) velocities[i].X = -velocities[i].X;
                if (p.Y < 0 || p.Y > 3200) velocities[i].Y = -velocities[i].Y;
                t.Position = p;
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            stopwatch.Restart();
            world.Step(colliders);
            stopwatch.Stop();
            stats.Record(stopwatch.Elapsed.TotalMilliseconds, before, GC.GetAllocatedBytesForCurrentThread());
        }
        Console.WriteLine($"collisions: {boxes} boxes, {frames} frames, contacts begun {Counter.Contacts}, pairs tested last frame {world.PairsTested}");
        Console.WriteLine($"collisions: mean {stats.MeanMs:F4} ms, p99 {stats.P99Ms:F4} ms, max {stats.MaxMs:F3} ms, allocated {stats.AllocBytesPerFrame:F1} bytes/frame after warm-up");
        figures.Add("collisions", "passMsMean", stats.MeanMs, "ms");
        figures.Add("collisions", "passMsP99", stats.P99Ms, "ms");
        figures.Add("collisions", "bytesPerFrame", stats.AllocBytesPerFrame, "bytes");
    }
}
