/*
 * Checks the decisions of Autoplay against small hand-placed courses. Course places the elements,
 * runs a frame and returns their boxes in the order given, so a theory row can name its expected
 * choice by index, with -1 for none. The foothold and pick-up tests pass the goat's position and
 * speed as plain numbers, while the dash test needs a live goat that has locked on to a target.
 */
using System.Numerics;
using Fellrunner.Elements;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Tests.Climb;

namespace Fellrunner.Tests.Moves;

/// <summary>The built-in player's choices, from what lies on screen: the goat rises from (0, 100) at 240 a second.</summary>
public class AutoplayTests
{
    private const float Rise = 240f;

    /// <summary>
    /// Boxes keep the order of the elements, which is what makes the indices in the rows valid. A
    /// kind without a BoxCollider would put a null in the list. The view is taken after the frame
    /// has run, from the scene's colliders.
    /// </summary>
    private static (ClimbWorld World, List<BoxCollider> Boxes, CourseView View) Course(params (string Kind, float X, float Y)[] elements)
    {
        var world = new ClimbWorld();
        var placed = elements.Select(e => world.Element(e.Kind, e.X, e.Y, DepthSwitching.SolidDepth)).ToList();
        world.Frames(1);
        var boxes = placed.Select(p => p.GetComponent<BoxCollider>()!).ToList();
        return (world, boxes, CourseView.Of(world.Scene.Colliders));
    }

    private static readonly Vector2 _goatBox = new(8f, 10f);

    /// <summary>
    /// The last value is the index of the expected platform. In the third row the cactus at (30,
    /// 150) stands between the goat at x 0 and the higher platform at x 60, so the lower platform,
    /// index 0, wins. In the fourth both platforms are at 160 and the cactus above the left one
    /// decides.
    /// </summary>
    public static TheoryData<string, (string, float, float)[], int> Footholds => new()
    {
        // the highest reachable foothold, unless a cactus stands on it or sits on the way there
        { "the higher one", new[] { ("Platform_Solid", 0f, 140f), ("Platform_Solid", 30f, 160f) }, 1 },
        { "not under a cactus", new[] { ("Platform_Solid", 0f, 140f), ("Platform_Solid", 30f, 160f), ("Cactus", 30f, 176f) }, 0 },
        { "not past a cactus", new[] { ("Platform_Solid", 0f, 140f), ("Platform_Solid", 60f, 160f), ("Cactus", 30f, 150f) }, 0 },
        { "the other half of the screen", new[] { ("Platform_Solid", -40f, 160f), ("Platform_Solid", 40f, 160f), ("Cactus", -40f, 176f) }, 1 },
    };

    [Theory]
    [MemberData(nameof(Footholds))]
    public void It_heads_for_the_highest_foothold_it_can_reach_without_meeting_a_cactus(string course, (string, float, float)[] elements, int chosen)
    {
        // The text just labels the row in the test results.
        _ = course;
        var (world, boxes, view) = Course(elements);

        var target = Autoplay.ChooseFoothold(view, 0f, 100f, Rise, ClimbWorld.GoatHalfHeight, 180f, world.Goat.gravity, _goatBox);

        Assert.Same(boxes[chosen], target);
    }

    /// <summary>
    /// Element 0 must be the foothold, because the test passes boxes[0] as such; pick-ups therefore
    /// start at index 1. In the third row the coin at 130 is met before the one at 150 although it
    /// is listed later, giving 2.
    /// </summary>
    public static TheoryData<string, (string, float, float)[], int> PickUps => new()
    {
        // a carrier before a shield before a coin; of one kind the first met; none that leads into a cactus
        { "a rocket before all", new[] { ("Platform_Solid", 0f, 120f), ("Coin", 10f, 130f), ("Shield_Icon", -10f, 140f), ("Rocket", 20f, 150f) }, 3 },
        { "a shield before a coin", new[] { ("Platform_Solid", 0f, 120f), ("Coin", 10f, 130f), ("Shield_Icon", -10f, 140f) }, 2 },
        { "the first coin", new[] { ("Platform_Solid", 0f, 120f), ("Coin", 10f, 150f), ("Coin", -10f, 130f) }, 2 },
        { "no coin into a cactus", new[] { ("Platform_Solid", 0f, 120f), ("Coin", 30f, 150f), ("Cactus", 30f, 130f) }, -1 },
        { "no coin out of reach", new[] { ("Platform_Solid", 0f, 120f), ("Coin", 85f, 110f) }, -1 },
    };

    [Theory]
    [MemberData(nameof(PickUps))]
    public void On_its_way_it_swerves_for_a_carrier_a_shield_or_a_coin_it_can_take_safely(string course, (string, float, float)[] elements, int chosen)
    {
        _ = course;
        var (world, boxes, view) = Course(elements);
        var foothold = boxes[0];

        var pickUp = Autoplay.ChoosePickUp(view, 0f, 100f, Rise, world.Goat.gravity, foothold, canBoard: true, _goatBox);

        Assert.Same(chosen < 0 ? null : boxes[chosen], pickUp);
    }

    /// <summary>
    /// No foothold here, so indices start at the first pick-up. The coin at (80, 120) is 20 above
    /// the goat, which rises that far in 0.1 s and would have to move aside at 800 a second to get
    /// under it.
    /// </summary>
    public static TheoryData<string, (string, float, float)[], int> RidePickUps => new()
    {
        // riding up at 200 a second from (0, 100): the first one above it can be steered under
        { "the lower coin", new[] { ("Coin", 20f, 200f), ("Coin", -20f, 160f) }, 1 },
        { "a shield too", new[] { ("Shield_Icon", 20f, 150f) }, 0 },
        { "nothing below", new[] { ("Coin", 0f, 90f) }, -1 },
        { "nothing too far aside", new[] { ("Coin", 80f, 120f) }, -1 },
        { "no second carrier", new[] { ("EagleRocket", 0f, 150f) }, -1 },
    };

    [Theory]
    [MemberData(nameof(RidePickUps))]
    public void On_a_carrier_it_steers_under_the_next_coin_or_shield_above(string course, (string, float, float)[] elements, int chosen)
    {
        _ = course;
        var (_, boxes, view) = Course(elements);

        var pickUp = Autoplay.ChooseRidePickUp(view, 0f, 100f, 200f);

        Assert.Same(chosen < 0 ? null : boxes[chosen], pickUp);
    }

    [Theory]
    // what the marker shows, how the goat moves -> a tap
    [InlineData("Vulture", 40f, true)]
    [InlineData("Vulture", -40f, true)]
    [InlineData("Platform_Solid", 40f, false)]
    [InlineData("Platform_Solid", -40f, true)]
    public void It_taps_to_dash_at_a_marked_enemy_and_at_a_marked_foothold_when_falling_short(string kind, float ySpeed, bool taps)
    {
        var world = new ClimbWorld();
        world.Awake(100f, 0f);
        var marked = world.Element(kind, 0f, 160f);
        world.Frames(1);
        // A frame moves the goat, so it is put back after each one; the last Hold gives WantsDash
        // the exact speed of the row.
        world.Hold(0f, 100f, ySpeed);
        world.Frames(1);
        world.Hold(0f, 100f, ySpeed);
        // Without a locked target the row expecting no tap would prove nothing.
        Assert.Same(marked, world.Goat.NextLockTarget);

        Assert.Equal(taps, Autoplay.WantsDash(world.Goat, null, new CourseView()));
    }
}
