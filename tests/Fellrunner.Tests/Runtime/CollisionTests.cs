/*
 * Checks the collision rules through a small test world: which pairs of boxes are reported, as
 * solid contact or overlap, when a contact counts as new, and how a box's world bounds are worked
 * out. Tests place boxes, run frames and read the ContactRecorder of each object, which lists the
 * names of what it met.
 */
using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Runtime;

public class CollisionTests
{
    [Theory]
    // a solid pair at the same depth: both told of a solid contact
    [InlineData(false, false, 0f, true, 1, 0)]
    // either box overlap-only: both told of an overlap instead
    [InlineData(true, false, 0f, true, 0, 1)]
    [InlineData(false, true, 0f, true, 0, 1)]
    // an element moved to depth 20 is passed through: nobody is told anything
    [InlineData(false, false, 20f, true, 0, 0)]
    [InlineData(true, false, 20f, true, 0, 0)]
    // two boxes of the course, neither a body, never report each other
    [InlineData(false, false, 0f, false, 0, 0)]
    [InlineData(true, false, 0f, false, 0, 0)]
    public void Contacts_are_reported_to_both_sides_by_kind_and_depth(bool goatOverlapOnly, bool platformOverlapOnly, float platformDepth, bool goatIsBody, int solid, int overlaps)
    {
        // The goat spans y from -2 to 22 and the platform from -5 to 5, so they share 7 units of
        // height. At depth 20 the platform spans 17 to 23 against the goat's -3 to 3, so they miss
        // each other in depth alone.
        var world = new TestWorld();
        var goat = world.Box("Goat", new Vector3(0, 10, 0), new Vector3(20, 24, 6), goatOverlapOnly, isBody: goatIsBody);
        var platform = world.Box("Platform", new Vector3(0, 0, platformDepth), new Vector3(44, 10, 6), platformOverlapOnly, isBody: false);

        // Five frames of unbroken contact must still give a count of one.
        world.Frames(5);

        var g = goat.GetComponent<ContactRecorder>()!;
        var p = platform.GetComponent<ContactRecorder>()!;
        Assert.Equal(solid, g.Solid.Count);
        Assert.Equal(solid, p.Solid.Count);
        Assert.Equal(overlaps, g.Overlaps.Count);
        Assert.Equal(overlaps, p.Overlaps.Count);
        if (solid > 0) Assert.Equal("Platform", g.Solid[0]);
        if (solid > 0) Assert.Equal("Goat", p.Solid[0]);
    }

    [Fact]
    public void A_contact_begins_once_and_again_only_after_the_boxes_part()
    {
        var world = new TestWorld();
        var goat = world.Box("Goat", new Vector3(0, 10, 0), new Vector3(20, 24, 6));
        world.Box("Platform", Vector3.Zero, new Vector3(44, 10, 6));
        var recorder = goat.GetComponent<ContactRecorder>()!;

        world.Frames(10);
        Assert.Single(recorder.Solid);

        // At y 100 the goat spans 88 to 112, clear of the platform. Frames have to run while they
        // are apart, or the world would not see the contact end and the return would not count as
        // new.
        goat.Position = new Vector3(0, 100, 0);
        world.Frames(2);
        goat.Position = new Vector3(0, 10, 0);
        world.Frames(2);
        Assert.Equal(2, recorder.Solid.Count);
    }

    [Fact]
    public void Boxes_that_only_touch_or_are_inactive_do_not_collide()
    {
        var world = new TestWorld();
        // The goat spans y from 5 to 15 and the lower box from -5 to 5, so they share only the
        // edge at 5. The hidden box spans 7 to 17 and would overlap if it were active.
        var goat = world.Box("Goat", new Vector3(0, 10, 0), new Vector3(20, 10, 6));
        world.Box("Touching", new Vector3(0, 0, 0), new Vector3(44, 10, 6));
        var hidden = world.Box("Hidden", new Vector3(0, 12, 0), new Vector3(44, 10, 6));
        hidden.SetActive(false);

        world.Frames(3);
        Assert.Empty(goat.GetComponent<ContactRecorder>()!.Solid);

        hidden.SetActive(true);
        // One frame is enough for a box that became active to be reported; the touching box still
        // must not appear in the list.
        world.Frames(1);
        Assert.Equal(new[] { "Hidden" }, goat.GetComponent<ContactRecorder>()!.Solid);
    }

    [Fact]
    public void World_bounds_follow_parent_position_and_scale()
    {
        var world = new TestWorld();
        var parent = world.Scene.CreateObject("Parent");
        parent.Position = new Vector3(100, 50, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("Child") { };
        var box = child.AddComponent(new BoxCollider { Size = new Vector3(10, 4, 6), Center = new Vector3(0, 1, 0) });
        // With keepWorldPosition false the child is placed relative to its parent, and its local
        // position is then set outright.
        child.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        child.Transform.LocalPosition = new Vector3(5, 0, 0);

        // No frame has run: the bounds come straight from the transforms. The centre is x 100 + 5
        // × 2 = 110 and y 50 + 1 × 2 = 52, as the parent's scale applies to the child's position
        // and the box's centre alike. The size doubles in x and y and keeps its depth of 6.
        var bounds = box.WorldBounds;
        Assert.Equal(new Vector3(110, 52, 0), bounds.Center);
        Assert.Equal(new Vector3(20, 8, 6), bounds.Size);
    }
}
