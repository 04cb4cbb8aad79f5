using System.Numerics;
using CsCheck;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Runtime;

/// <summary>
/// The collision pass against <see cref="SweepReference"/> on random scenes played for a few frames:
/// the same contacts, told to the same sides, in the same order.
/// </summary>
public class BroadPhaseTests
{
    /// <summary>One told contact: who heard it, of whom, and whether it was an overlap.</summary>
    private sealed class Told : Component
    {
        public List<(string Self, string Other, bool Overlap)>? Log;
        protected internal override void OnSolidContact(BoxCollider other) => Log!.Add((Owner.Name, other.Owner.Name, false));
        protected internal override void OnOverlap(BoxCollider other) => Log!.Add((Owner.Name, other.Owner.Name, true));
    }

    /// <summary>A random scene: box count, the height they are spread over, one in how many is a body, and a seed for the rest.</summary>
    private static readonly Gen<(int Boxes, int Height, int BodyEvery, int Seed)> _scenes =
        Gen.Select(Gen.Int[1, 120], Gen.Int[20, 2000], Gen.Int[1, 12], Gen.Int);

    [Fact]
    public void The_pass_tells_the_same_contacts_in_the_same_order_as_the_plain_sweep()
    {
        _scenes.Sample(s => Agree(s.Boxes, s.Height, s.BodyEvery, s.Seed), iter: 300, threads: 1);
    }

    [Theory]
    // a crowd packed into one view, with many ties in height: the radix sort takes over from the insertion sort
    [InlineData(400, 40, 20, 7)]
    // a long climb of course boxes and a few bodies
    [InlineData(300, 3000, 50, 11)]
    // nothing but bodies
    [InlineData(150, 200, 1, 3)]
    // a large course where dozens of boxes come back between passes, all newcomers to the order
    [InlineData(1500, 3000, 8, 5)]
    public void Crowds_that_reorder_wholesale_still_agree(int boxes, int height, int bodyEvery, int seed) =>
        Agree(boxes, height, bodyEvery, seed);

    private static void Agree(int boxes, int height, int bodyEvery, int seed)
    {
        var random = new Random(seed);
        var scene = new Scene("broad phase");
        var log = new List<(string, string, bool)>();
        var colliders = new List<BoxCollider>();
        var objects = new List<SceneObject>();
        void AddBox(int i)
        {
            // Whole and half units, so that boxes often share their lowest y exactly.
            var obj = new SceneObject("Box" + i) { Position = new Vector3(random.Next(-40, 40), random.Next(0, height * 2) * 0.5f, random.Next(4) == 0 ? 20 : 0) };
            var size = new Vector3(random.Next(2, 30), random.Next(1, 12) * 2, 6);
            colliders.Add(obj.AddComponent(new BoxCollider { Size = size, IsBody = random.Next(bodyEvery) == 0, IsOverlapOnly = random.Next(5) == 0 }));
            // Now and then a second box on the same object, which never touches the first.
            if (random.Next(10) == 0) colliders.Add(obj.AddComponent(new BoxCollider { Size = size * 0.5f, IsBody = true }));
            obj.AddComponent(new Told { Log = log });
            scene.Add(obj);
            objects.Add(obj);
        }
        for (var i = 0; i < boxes; i++) AddBox(i);

        var world = new CollisionWorld();
        var reference = new SweepReference();
        for (var frame = 0; frame < 8; frame++)
        {
            var expected = new List<(string, string, bool)>();
            foreach (var (a, b) in reference.Step(colliders))
            {
                var overlap = a.IsOverlapOnly || b.IsOverlapOnly;
                expected.Add((a.Owner.Name, b.Owner.Name, overlap));
                expected.Add((b.Owner.Name, a.Owner.Name, overlap));
            }
            log.Clear();
            world.Step(colliders);
            Assert.Equal(expected, log);

            // Between passes: some boxes move a little, some jump far, some hide or come back, and newcomers join.
            foreach (var obj in objects)
            {
                var roll = random.Next(10);
                if (roll < 4) obj.Position += new Vector3(random.Next(-3, 4), random.Next(-6, 7) * 0.5f, 0);
                else if (roll == 4) obj.Position = new Vector3(obj.Position.X, random.Next(0, height * 2) * 0.5f, obj.Position.Z);
                else if (roll == 5) obj.SetActive(!obj.ActiveSelf);
            }
            for (var i = random.Next(3); i > 0; i--) AddBox(objects.Count);
        }
    }
}
