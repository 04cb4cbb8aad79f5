/*
 * Steps the scene runtime frame by frame to check when component hooks run, what a lookup finds,
 * and what a scene switch, a failing component or a message sent by name does. A test builds a
 * TestWorld, which resets the static Engine, adds small recording components, runs frames and
 * compares the record with an exact list. The TestWorld must come first, before anything touches
 * the clock, the scenes or the log. Where several objects write to one shared list, the order
 * across objects is checked too.
 */
using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Runtime;

public class SceneTests
{
    /// <summary>
    /// Adds one word per hook to a single list, so a test sees both how often and in what order the
    /// hooks ran. Reset is called by name through SendMessage, and Resets proves that it ran.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Calls { get; } = new();
        public int Resets { get; private set; }

        protected internal override void OnCreated() => Calls.Add("created");
        protected internal override void OnFirstFrame() => Calls.Add("first");
        protected internal override void OnFrame() => Calls.Add("frame");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");

        public void Reset() => Resets++;
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_time_only()
    {
        var world = new TestWorld();
        world.Frames(6);
        // Six frames have already counted in full, so scaled time must stay at 6/60 = 0.1 s while
        // unscaled time goes on to 12/60 = 0.2 s.
        Engine.Clock.TimeScale = 0f;
        world.Frames(6);

        Assert.Equal(0f, Engine.Clock.DeltaTime);
        Assert.Equal(6 * TestWorld.Step, Engine.Clock.Time, 4);
        Assert.Equal(12 * TestWorld.Step, Engine.Clock.UnscaledTime, 4);
        Assert.Equal(12, Engine.Clock.FrameCount);
        Assert.Equal(TestWorld.Step, Engine.Clock.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Components_are_created_at_once_start_on_the_next_frame_and_are_destroyed_at_its_end()
    {
        var world = new TestWorld();
        var obj = world.Scene.CreateObject("Thing");
        var probe = obj.AddComponent<Probe>();
        Assert.Equal(new[] { "created" }, probe.Calls);

        world.Frames(1);
        Assert.Equal(new[] { "created", "first", "frame" }, probe.Calls);

        // Destroy only marks the object: IsDestroyed turns true once the next frame has run, so
        // code in between still meets a live object.
        obj.Destroy();
        Assert.False(obj.IsDestroyed);
        world.Frames(1);
        Assert.True(obj.IsDestroyed);
        // The frame in which destruction applies still runs the component once, then destroys it.
        Assert.Equal(new[] { "created", "first", "frame", "frame", "destroyed" }, probe.Calls);
        world.Frames(1);
        Assert.Equal(5, probe.Calls.Count);
    }

    /// <summary>When created, notes its object's name and whether "Target" exists, then hides it.</summary>
    private sealed class Hider : Component
    {
        public required List<string> Creations { get; init; }
        public bool SawTarget { get; private set; }

        protected internal override void OnCreated()
        {
            Creations.Add(Owner.Name);
            var target = Owner.Scene!.Find("Target");
            SawTarget = target is not null;
            // This can hide the target before the target's own hook has run, which is the case the
            // builder test needs: the target must be created all the same.
            target?.SetActive(false);
        }
    }

    /// <summary>Notes its object's name when created.</summary>
    private sealed class Witness : Component
    {
        public required List<string> Creations { get; init; }

        protected internal override void OnCreated() => Creations.Add(Owner.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_is_whole_before_its_first_component_is_created_whatever_the_builder_order(bool hiderFirst)
    {
        var created = new List<string>();
        Hider hider = null!;
        SceneObject target = null!;
        new TestWorld("built", scene =>
        {
            if (hiderFirst) hider = scene.CreateObject("Hider").AddComponent(new Hider { Creations = created });
            target = scene.CreateObject("Target");
            target.AddComponent(new Witness { Creations = created });
            if (!hiderFirst) hider = scene.CreateObject("Hider").AddComponent(new Hider { Creations = created });
            scene.CreateObject("Last").AddComponent(new Witness { Creations = created });
            // Components added while the scene is being built have to wait: if hooks ran at once,
            // a Hider placed first would not find Target.
            Assert.Empty(created);
        });

        Assert.True(hider.SawTarget);
        // Created in the order they were made, the target too, though a creation before its own hid it.
        Assert.Equal(hiderFirst ? new[] { "Hider", "Target", "Last" } : new[] { "Target", "Hider", "Last" }, created);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void A_tree_shown_again_is_whole_when_its_new_components_are_created()
    {
        var world = new TestWorld();
        var created = new List<string>();
        var parent = world.Scene.CreateObject("Group");
        parent.CreateChild("Target");
        parent.SetActive(false);
        // Added to an inactive object, the component is not created yet; its hook waits until the
        // object is shown.
        var hider = parent.AddComponent(new Hider { Creations = created });
        Assert.Empty(created);

        parent.SetActive(true);

        // Find passes over inactive objects, so a sighting proves that the child was already
        // active again when the parent's hook ran.
        Assert.True(hider.SawTarget);
        Assert.Equal(new[] { "Group" }, created);
    }

    [Fact]
    public void Look_up_by_name_skips_inactive_objects_and_inactive_parents()
    {
        var world = new TestWorld();
        var hidden = world.Scene.CreateObject("Coin");
        hidden.SetActive(false);
        var parent = world.Scene.CreateObject("Group");
        // Made outside the scene, this object enters it only through its parent. It stays active
        // itself, so the parent alone hides it from Find.
        var child = new SceneObject("Spring");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);

        Assert.Null(world.Scene.Find("Coin"));
        Assert.Null(world.Scene.Find("Spring"));
        Assert.Same(hidden, world.Scene.FindIncludingInactive("Coin"));

        var shown = world.Scene.CreateObject("Coin");
        parent.SetActive(true);
        Assert.Same(shown, world.Scene.Find("Coin"));
        Assert.Same(child, world.Scene.Find("Spring"));
    }

    [Fact]
    public void Async_switch_completes_on_a_later_frame_and_kept_objects_survive()
    {
        var world = new TestWorld("menu");
        Engine.Scenes.Register("game", scene => scene.CreateObject("Goat"));
        var music = world.Scene.CreateObject("BG_Music");
        music.KeepAcrossScenes = true;
        var probe = music.AddComponent<Probe>();
        var doomed = world.Scene.CreateObject("Title");

        var handle = Engine.Scenes.LoadAsync("game");
        world.Frames(1);
        Assert.False(handle.IsDone);
        Assert.Equal("menu", Engine.Scene.Name);

        // One frame has already passed, so the switch gets AsyncFrames + 1 frames in all.
        world.Frames(SceneDirector.AsyncFrames);
        Assert.True(handle.IsDone);
        Assert.Equal("game", Engine.Scene.Name);
        Assert.NotNull(Engine.Scene.Find("Goat"));
        Assert.Same(music, Engine.Scene.Find("BG_Music"));
        Assert.True(doomed.IsDestroyed);
        Assert.False(music.IsDestroyed);

        world.Frames(1);
        // The first-frame hook ran once in the old scene and must not run again in the new one.
        Assert.Single(probe.Calls, "first");
        Assert.DoesNotContain("destroyed", probe.Calls);
    }

    [Fact]
    public void Template_copies_are_named_as_clones_and_take_operations_by_name()
    {
        var world = new TestWorld();
        var template = new Template("Coin", root => root.AddComponent<Probe>(), tag: "Coin");

        var copy = template.Instantiate(new Vector3(3, 4, 0));
        Assert.Equal("Coin(Clone)", copy.Name);
        Assert.Equal("Coin", copy.Tag);
        Assert.Equal("Coin", Template.StripClone(copy.Name));
        Assert.Equal(new Vector3(3, 4, 0), copy.Position);

        Assert.Equal(1, copy.SendMessage("Reset"));
        Assert.Equal(0, copy.SendMessage("NoSuchOperation"));
        Assert.Equal(1, copy.GetComponent<Probe>()!.Resets);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on()
    {
        var world = new TestWorld();
        // Broken is made before Fine, so its exception comes earlier in the frame and would cost
        // Fine its step if it were not caught in between.
        world.Scene.CreateObject("Broken").AddComponent<Thrower>();
        var probe = world.Scene.CreateObject("Fine").AddComponent<Probe>();

        world.Frames(2);

        Assert.Contains(Log.Recent(), line => line.Contains("Broken") && line.Contains("boom"));
        Assert.Equal(2, probe.Calls.Count(c => c == "frame"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    /// <summary>Notes its object's name in a shared list every frame.</summary>
    private sealed class Stepper : Component
    {
        public List<string>? Order;
        protected internal override void OnFrame() => Order!.Add(Owner.Name);
    }

    /// <summary>
    /// In the fourth row A and E miss one frame, then E returns before A, which gives B C D Child E
    /// A. The last row hides and shows them within one frame, so neither loses its place and the
    /// order stays A B C D E Child.
    /// </summary>
    [Theory]
    // which objects go idle (by name; D takes its child along), which of them come back, a frame later or
    // in the same frame, and the order of the frame steps then
    [InlineData("B", "", false, "A C D E Child")]
    [InlineData("D", "", false, "A B C E")]
    [InlineData("B D", "D", false, "A C E D Child")]
    [InlineData("A E", "E A", false, "B C D Child E A")]
    [InlineData("A E", "E A", true, "A B C D E Child")]
    public void Objects_that_go_idle_leave_the_frame_and_those_that_come_back_step_last_in_the_order_they_came(string idle, string back, bool sameFrame, string expected)
    {
        var world = new TestWorld();
        var order = new List<string>();
        var objects = new Dictionary<string, SceneObject>();
        foreach (var name in new[] { "A", "B", "C", "D", "E" })
        {
            objects[name] = world.Scene.CreateObject(name);
            // The collider lets the scene's Colliders list be checked for the same order as the
            // steps. Child has none, so its name is filtered out of that comparison.
            objects[name].AddComponent(new BoxCollider());
            objects[name].AddComponent(new Stepper { Order = order });
        }
        var child = new SceneObject("Child");
        child.AddComponent(new Stepper { Order = order });
        child.Transform.SetParent(objects["D"].Transform);
        world.Frames(1);

        // Dropping empty entries matters when the string is empty: Split would otherwise give one
        // empty name, and the dictionary lookup would throw.
        foreach (var name in idle.Split(' ', StringSplitOptions.RemoveEmptyEntries)) objects[name].SetActive(false);
        if (!sameFrame) world.Frames(1);
        foreach (var name in back.Split(' ', StringSplitOptions.RemoveEmptyEntries)) objects[name].SetActive(true);
        order.Clear();
        world.Frames(1);

        Assert.Equal(expected, string.Join(" ", order));
        Assert.Equal(expected.Split(' ').Where(n => n != "Child"), world.Scene.Colliders.Select(c => c.Owner.Name));
    }

    /// <summary>
    /// Together with AnsweringMore this offers operations that add 1, 10 and 100, so the total
    /// tells which one ran. Poke is private to the base type, so a lookup on the derived type alone
    /// would miss it.
    /// </summary>
    private class Answering : Component
    {
        public int Hits { get; protected set; }
        private void Poke() => Hits++;
        protected void Nudge() => Hits += 10;
    }

    private sealed class AnsweringMore : Answering
    {
        public int Tally() => Hits += 100;
    }

    [Theory]
    // an operation by name, found on the component's own type or a base, of any access, returning or not
    [InlineData("Poke", 1, 1)]
    [InlineData("Nudge", 1, 10)]
    [InlineData("Tally", 1, 100)]
    [InlineData("Missing", 0, 0)]
    public void A_message_runs_the_named_operation_wherever_the_component_declares_it(string operation, int answered, int hits)
    {
        var world = new TestWorld();
        var obj = world.Scene.CreateObject("Listener");
        var component = obj.AddComponent<AnsweringMore>();

        // Sending twice shows that a repeated message works like the first: Nudge gives 2 * 10 =
        // 20 hits, and Missing stays at 0.
        Assert.Equal(answered, obj.SendMessage(operation));
        Assert.Equal(answered, obj.SendMessage(operation));
        Assert.Equal(2 * hits, component.Hits);
    }
}
