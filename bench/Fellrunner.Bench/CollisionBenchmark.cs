using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fellrunner.Platform;

namespace Fellrunner.Bench;

/// <summary>How the boxes of a collision scene lie: packed into one view, or spread up a column that grows with them.</summary>
public enum BoxLayout
{
    Packed,
    Spread,
}

/// <summary>
/// A scene for the collision pass alone, made of what a climb has: course boxes (platforms, coins,
/// enemies; most still, some sliding or lifting, every fifth overlap-only, a third of them passable at
/// depth 20) and a few bodies flying through them. Packed: every box inside one view (180 × 320) with ten
/// bodies, as a crowded screen. Spread: the same density of boxes up a column as tall as the count asks
/// (500 boxes over 3200 units), a body for every 50 boxes, as a long climb.
/// </summary>
public sealed class CollisionScene
{
    private const float HalfWidth = 90f;
    private readonly BoxCollider[] _boxes;
    private readonly Vector2[] _velocities;
    private readonly float _height;

    public CollisionScene(int boxes, BoxLayout layout, int seed = 1)
    {
        Engine.Reset();
        var random = new Random(seed);
        _height = layout == BoxLayout.Packed ? 320f : boxes * 6.4f;
        var bodies = layout == BoxLayout.Packed ? 10 : Math.Max(1, boxes / 50);
        var scene = new Scene("collisions");
        _boxes = new BoxCollider[boxes + bodies];
        _velocities = new Vector2[_boxes.Length];
        for (var i = 0; i < _boxes.Length; i++)
        {
            var body = i >= boxes;
            var obj = new SceneObject((body ? "Body" : "Box") + i)
            {
                Position = new Vector3(random.Next(-80, 80), random.NextSingle() * _height, !body && i % 3 == 0 ? 20 : 0),
            };
            var size = body ? new Vector3(16, 20, 4) : new Vector3(20 + random.Next(30), 10 + random.Next(10), 6);
            _boxes[i] = obj.AddComponent(new BoxCollider { Size = size, IsOverlapOnly = !body && i % 5 == 0, IsBody = body });
            obj.AddComponent<Counter>();
            scene.Add(obj);
            // Bodies fly; one course box in four slides or lifts at an element's pace; the rest stand still.
            _velocities[i] = body ? new Vector2(random.Next(-120, 120), random.Next(-250, 250))
                : i % 4 == 0 ? (i % 8 == 0 ? new Vector2(random.Next(-60, 60), 0) : new Vector2(0, random.Next(-40, 40)))
                : Vector2.Zero;
        }
        Colliders = new List<BoxCollider>(_boxes);
    }

    public List<BoxCollider> Colliders { get; }

    public CollisionWorld World { get; } = new();

    /// <summary>Contacts begun since the scene was made, counted on both sides.</summary>
    public static long Contacts => Counter.Contacts;

    /// <summary>Moves every box one frame along its path, turning back at the scene's edges.</summary>
    public void Move(float dt = 1f / 60f)
    {
        for (var i = 0; i < _boxes.Length; i++)
        {
            if (_velocities[i] == Vector2.Zero) continue;
            var t = _boxes[i].Transform;
            var p = t.Position + new Vector3(_velocities[i] * dt, 0f);
            if (p.X < -HalfWidth || p.X > HalfWidth) _velocities[i].X = -_velocities[i].X;
            if (p.Y < 0 || p.Y > _height) _velocities[i].Y = -_velocities[i].Y;
            t.Position = p;
        }
    }

    /// <summary>One frame: the boxes move, then the pass runs.</summary>
    public void Frame()
    {
        Move();
        World.Step(Colliders);
    }

    private sealed class Counter : Component
    {
        public static long Contacts;
        protected internal override void OnSolidContact(BoxCollider other) => Contacts++;
        protected internal override void OnOverlap(BoxCollider other) => Contacts++;
    }
}

/// <summary>
/// The collision pass alone, one frame per measured call, on packed and spread scenes of 200 to 2,000
/// boxes: the boxes move between calls, untimed, and each call is one pass, so the figures are per frame.
/// </summary>
[Config(typeof(FrameByFrameConfig))]
public class CollisionPassBenchmarks
{
    private CollisionScene _scene = null!;

    [Params(200, 500, 1000, 2000)]
    public int Boxes { get; set; }

    [Params(BoxLayout.Packed, BoxLayout.Spread)]
    public BoxLayout Layout { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new CollisionScene(Boxes, Layout);
        // Settle the contacts and the box order before anything is measured.
        for (var i = 0; i < 120; i++) _scene.Frame();
    }

    [IterationSetup]
    public void MoveBoxes() => _scene.Move();

    [Benchmark]
    public int Pass()
    {
        _scene.World.Step(_scene.Colliders);
        return _scene.World.ContactCount;
    }
}
