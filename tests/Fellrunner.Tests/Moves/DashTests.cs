using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Hud;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;
using Fellrunner.Tests.Climb;
using Fellrunner.Tests.Elements;

namespace Fellrunner.Tests.Moves;

public class DashTests
{
    // The goat, awake at (0, 100) and held still, with a platform at (dx, 100 + dy) offering itself.
    private static (ClimbWorld World, SceneObject Target) Near(float dx, float dy, string kind = "Platform_Solid")
    {
        var world = new ClimbWorld();
        world.Awake(100f, 0f);
        var target = world.Element(kind, dx, 100f + dy);
        world.Frames(1);
        world.Hold(0f, 100f, 0f);
        world.Frames(1);
        world.Hold(0f, 100f, 0f);
        return (world, target);
    }

    private static void Tap(ClimbWorld world, bool takenByButton = false)
    {
        Engine.Input.AnyPressed = true;
        if (takenByButton) Engine.Input.TakePress();
        world.Frames(1);
    }

    [Theory]
    // (chosen, its distance, who offers, the offer) -> (chosen, distance)
    [InlineData(null, float.MaxValue, "a", 50f, "a", 50f)]
    [InlineData("a", 50f, "b", 60f, "a", 50f)]
    [InlineData("a", 50f, "b", 40f, "b", 40f)]
    [InlineData("a", 50f, "a", 70f, "a", 70f)]
    [InlineData("a", 50f, "a", float.MaxValue, "a", float.MaxValue)]
    [InlineData("a", float.MaxValue, "b", float.MaxValue, "a", float.MaxValue)]
    public void The_nearest_offer_wins_and_the_chosen_element_always_refreshes_its_own(string? chosen, float distance, string offerer, float offer, string expected, float expectedDistance)
    {
        var elements = new Dictionary<string, SceneObject> { ["a"] = new("a"), ["b"] = new("b") };
        var goat = new Goat { NextLockTarget = chosen is null ? null : elements[chosen], NextLockTargetDistance = distance };

        goat.SetNextLockTarget(elements[offerer], offer);

        Assert.Same(elements[expected], goat.NextLockTarget);
        Assert.Equal(expectedDistance, goat.NextLockTargetDistance);
    }

    [Theory]
    // dx, dy of the target from the goat; a dash needs it above and nearer than 90 in space: a platform
    // above the goat waits at the passing depth, 20 behind it, so straight up it is out of reach from 88
    [InlineData(0f, 60f, true)]
    [InlineData(40f, 70f, true)]
    [InlineData(0f, 87f, true)]
    [InlineData(0f, 88f, false)]
    [InlineData(60f, 70f, false)]
    [InlineData(30f, 0f, false)]
    [InlineData(0f, -30f, false)]
    public void A_tap_dashes_only_at_a_target_above_and_in_reach(float dx, float dy, bool dashes)
    {
        var (world, target) = Near(dx, dy);
        if (dy > 0f) Assert.Same(target, world.Goat.NextLockTarget);

        Tap(world);

        Assert.Equal(dashes ? GoatActionType.Dash : GoatActionType.Default, world.Goat.goatActionType);
    }

    public enum Busy { Carried, CannonJump, Dead, TakenByButton, TargetGone }

    [Theory]
    [InlineData(Busy.Carried)]
    [InlineData(Busy.CannonJump)]
    [InlineData(Busy.Dead)]
    [InlineData(Busy.TakenByButton)]
    // the chosen target went back to the pool: it stays chosen, but is no target
    [InlineData(Busy.TargetGone)]
    public void A_tap_is_ignored_while_carried_shot_from_the_cannon_dead_taken_by_a_button_or_at_a_target_gone(Busy busy)
    {
        var (world, target) = Near(0f, 60f);
        switch (busy)
        {
            case Busy.Carried: world.Goat.Carry(); break;
            case Busy.CannonJump: world.Goat.CannonExplode(world.Goat.ySpeed); break;
            case Busy.Dead: world.Goat.Die(); break;
            case Busy.TargetGone:
                target.SetActive(false);
                world.Frames(1);
                world.Hold(0f, 100f, 0f);
                Assert.Same(target, world.Goat.NextLockTarget);
                break;
        }

        Tap(world, takenByButton: busy == Busy.TakenByButton);

        Assert.NotEqual(GoatActionType.Dash, world.Goat.goatActionType);
    }

    [Fact]
    public void A_dash_on_a_carrier_s_push_keeps_its_kill_power_until_the_first_frame_the_goat_falls()
    {
        var (world, _) = Near(0f, 60f);
        var goat = world.Goat;
        goat.GiveKillPower();
        Tap(world);
        Assert.Equal(GoatPhase.DashingInRideLift, goat.Phase);

        var frames = 0;
        while (goat.goatActionType == GoatActionType.Dash && frames++ < 60) world.Frames(1);
        world.Frames(Goat.DashAfterglowFrames + 1);
        Assert.Equal(GoatPhase.RideLift, goat.Phase);
        Assert.True(goat.ySpeed > 0f && goat.WillKillEnemies && !goat.CanDie && goat.CanAttach);

        var began = goat.ySpeed;
        while (goat.haveKillPower && frames++ < 600)
        {
            began = goat.ySpeed;
            world.Frames(1);
        }

        Assert.InRange(began, -370f * ClimbWorld.Step - 0.01f, -0.0001f);
        Assert.Equal(GoatPhase.Free, goat.Phase);
    }

    [Theory]
    // straight up, up and aside both ways, and a flat dash that passes the target sideways before its height
    [InlineData(0f, 60f)]
    [InlineData(40f, 50f)]
    [InlineData(-40f, 50f)]
    [InlineData(70f, 25f)]
    public void A_dash_ends_on_the_targets_line_bouncing_jump_above_its_top_and_kills_for_four_frames_more(float dx, float dy)
    {
        var (world, target) = Near(dx, dy);
        var goat = world.Goat;
        var top = target.GetComponent<BoxCollider>()!.WorldBounds.Max.Y;
        Tap(world);
        Assert.Equal(MathF.Sign(dx == 0f ? 1f : dx), MathF.Sign(goat.Transform.LocalScale.X));

        var frames = 0;
        while (goat.goatActionType == GoatActionType.Dash && frames++ < 60) world.Frames(1);

        Assert.Equal(dx, goat.posX, 3);
        Assert.Equal(MathF.Max(top + ClimbWorld.GoatHalfHeight, goat.y) + goat.jump, world.Peak, 1);
        Assert.Equal(float.MaxValue, goat.NextLockTargetDistance);
        // Four frames, counted here rather than read from the goat, so a goat that loses them fails.
        for (var i = 0; i < 4; i++)
        {
            Assert.True(goat.WillKillEnemies);
            world.Frames(1);
        }
        Assert.False(goat.WillKillEnemies);
    }

    [Theory]
    // a sideways mover 60 units away is aimed at where it will be 0.2 s on; an up-and-down one where it is
    [InlineData(SideType.Right, 0f)]
    [InlineData(SideType.Left, 0f)]
    [InlineData(SideType.Up, 0f)]
    [InlineData(SideType.Right, 40f)]
    public void A_dash_at_a_mover_aims_where_it_will_be_when_the_goat_gets_there(SideType side, float fromX)
    {
        var world = new ClimbWorld();
        world.Awake(100f, 0f);
        var moverObject = world.Element("Movable_Platform", fromX, 160f, DepthSwitching.PassDepth);
        var mover = moverObject.GetComponent<MovableEntity>()!;
        mover.speed = 50f;
        mover.sideType = side;
        mover.Reset();
        world.Frames(1);
        world.Hold(fromX, 100f, 0f);
        world.Frames(1);
        world.Hold(fromX, 100f, 0f);
        var expected = mover.PositionInFuture(world.Goat.NextLockTargetDistance / world.Goat.dashSpeed);

        Tap(world);

        Assert.Equal(GoatActionType.Dash, world.Goat.goatActionType);
        Assert.Equal(expected, world.Goat.positionInFuture);
        Assert.Equal(Vector3.Normalize(expected - new Vector3(fromX, 100f, 0f)).X * 300f, world.Goat.dashVector.X, 2);
    }
}

/// <summary>The dash marker in the real game scene.</summary>
public sealed class DashMarkerTests : CourseWorldTests
{
    public enum Where { BelowBoth, BetweenThem, FarBelow, Dead }

    [Theory]
    [InlineData(Where.BelowBoth, 0)]
    [InlineData(Where.BetweenThem, 1)]
    [InlineData(Where.FarBelow, -1)]
    [InlineData(Where.Dead, -1)]
    public void The_one_marker_hovers_over_the_nearest_target_in_reach_above_a_living_goat(Where goat, int marked)
    {
        var world = new CourseWorld(new Placed("Platform_Solid", 0f, 300f), new Placed("Platform_Solid", 30f, 360f));
        world.Awake();
        var (y, dies) = goat switch
        {
            Where.BelowBoth => (250f, false),
            Where.BetweenThem => (320f, false),
            Where.FarBelow => (150f, false),
            _ => (250f, true),
        };
        if (dies) world.Goat.Die();
        for (var i = 0; i < 3; i++)
        {
            world.Hold(0f, y, 0f);
            world.Frames(1);
        }

        var platforms = world.Active("Platform_Solid").Where(p => p.Position.Y >= 300f).ToList();
        var marker = world.Loader.Create(LevelLoader.DashTargetName);
        var offset = ElementKinds.PlatformSolid.MarkerOffset!.Value;
        Assert.Equal(marked >= 0, marker.ActiveSelf);
        if (marked >= 0) Assert.Equal(platforms[marked].Position + offset, marker.Position);
        Assert.Equal(marked >= 0 ? 1 : 0, platforms.Count(p => p.GetComponent<TargetLock>()!.IsShowingTarget));
    }
}

/// <summary>The marker's hand-over between two targets in the real game scene.</summary>
public sealed class DashMarkerHandOverTests : CourseWorldTests
{
    [Theory]
    // two platforms side by side above the goat, which stands right under one, goes nearer the other for a
    // frame (it takes the marker over) and comes back (the first one's offer beats the other's last one at
    // once); whichever of the two the frame steps first, one of the rows hands the marker straight back
    [InlineData(-40f, 20f)]
    [InlineData(40f, -20f)]
    public void When_the_choice_goes_back_at_once_the_marker_goes_with_it(float underX, float nearerOtherX)
    {
        var world = new CourseWorld(new Placed("Platform_Solid", -40f, 300f), new Placed("Platform_Solid", 40f, 300f));
        world.Awake();
        var marker = world.Loader.Create(LevelLoader.DashTargetName);

        foreach (var x in new[] { underX, underX, nearerOtherX, underX, underX, nearerOtherX, underX, underX })
        {
            world.Hold(x, 260f, 0f);
            world.Frames(1);
            DashMarkerScanTests.AssertMarkerOver(world.Goat.NextLockTarget!, marker);
        }
        Assert.Equal(MathF.Sign(underX), MathF.Sign(world.Goat.NextLockTarget!.Position.X));
    }
}

/// <summary>Long autoplayed climbs of the real game scene: whenever the goat has a target in reach, the marker is over it.</summary>
public sealed class DashMarkerScanTests
{
    /// <summary>The marker follows its element in its own step, so a mover may have gone on by one frame's motion since.</summary>
    private const float OneFramesMotion = 2f;

    internal static void AssertMarkerOver(SceneObject target, SceneObject marker)
    {
        Assert.True(marker.ActiveSelf, $"no marker over {target.Name} at {target.Position}");
        Assert.Same(target, marker.GetComponent<DashTarget>()!.attachedTo);
        var over = target.Position + ElementKinds.Get(target.Name).MarkerOffset!.Value;
        Assert.True(Vector2.Distance(new(over.X, over.Y), new(marker.Position.X, marker.Position.Y)) <= OneFramesMotion, $"the marker at {marker.Position}, not over {target.Name} at {target.Position}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void Over_a_long_climb_the_marker_is_over_the_chosen_target_in_every_frame_it_is_in_reach(int seed)
    {
        Engine.Reset();
        Log.ClearRecent();
        RandomSource.UseSeed(seed);
        GameScenes.Register(Engine.Scenes, new GameOptions { Autoplay = true }, new RunRecord());
        Engine.Scenes.Load(SceneNames.Game);
        for (var i = 0; i < 20000 && Manager.LevelLoader is not { CourseStarted: true }; i++)
        {
            Engine.RunFrame(ClimbWorld.Step);
            if (!Manager.LevelsReady) Thread.Sleep(1);
        }
        var marker = Manager.LevelLoader!.Create(LevelLoader.DashTargetName);

        var inReach = 0;
        for (var frame = 0; frame < 20000 && !Manager.Goat.IsDead; frame++)
        {
            Engine.RunFrame(ClimbWorld.Step);
            var goat = Manager.Goat;
            if (goat.IsDead || goat.NextLockTarget is not { IsDestroyed: false, ActiveInHierarchy: true } target || !(goat.NextLockTargetDistance < Constants.DashDistance)) continue;
            inReach++;
            AssertMarkerOver(target, marker);
        }
        Assert.True(inReach > 5000, $"only {inReach} frames with a target in reach");
    }
}

/// <summary>A press in the real game scene: on the course it dashes; on a HUD button it is only that button's.</summary>
public sealed class CoursePressTests : CourseWorldTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_click_dashes_unless_a_hud_button_takes_it(bool onThePauseButton, bool dashes)
    {
        var world = new CourseWorld(new Placed("Platform_Solid", 0f, 160f));
        world.Awake();
        world.Hold(0f, 100f, 0f);
        world.Frames(1);
        world.Hold(0f, 100f, 0f);
        Assert.True(world.Goat.NextLockTargetDistance < Constants.DashDistance);

        var pause = world.Scene.FindComponent<PauseButton>()!.GetComponent<ToggleButton>()!;
        var hud = world.Scene.Find("HUD_Camera")!.GetComponent<CameraView>()!;
        var main = world.Scene.Find("Main Camera")!.GetComponent<CameraView>()!;
        var input = Engine.Input;
        input.PointerPosition = onThePauseButton ? hud.WorldToScreen(pause.WorldRect.Center) : main.WorldToScreen(new Vector3(0f, 60f, 0f));
        input.PointerPressed = true;
        input.PointerDown = true;
        input.AnyPressed = true;
        world.Frames(1);

        Assert.Equal(dashes, world.Goat.goatActionType == GoatActionType.Dash);
        Assert.Equal(onThePauseButton, pause.IsPressed);
    }
}
