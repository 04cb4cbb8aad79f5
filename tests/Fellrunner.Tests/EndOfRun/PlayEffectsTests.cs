/*
 * Steps the real game scene frame by frame and checks what play adds to the picture: landing dust,
 * camera shakes, flying coins and the score's flash. A test opens a run with RunWorld.Open, puts
 * the goat or an element where the event will happen, lets frames pass and then reads the effect
 * component's state. Scene, goat and camera are reached through the static Engine and Manager, so
 * Open has to come before any helper here is used. The goat keeps moving as frames pass, which is
 * why several loops put it back at a height before stepping.
 */
using System.Numerics;
using Fellrunner.Camera;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;
using Fellrunner.Tests.Menus;

namespace Fellrunner.Tests.EndOfRun;

/// <summary>Dust, shakes, flying coins and the score's flash, in the real game scene.</summary>
public class PlayEffectsTests : RunTests
{
    /// <summary>
    /// Looked up again on every read, because a test may open a second run and a kept component
    /// would belong to the earlier scene.
    /// </summary>
    private static CameraShake Shake => Manager.CameraFollowGoat.GetComponent<CameraShake>()!;
    private static CameraView MainView => Manager.CameraFollowGoat.GetComponent<CameraView>()!;
    private static Goat Goat => Manager.Goat;

    private static SceneObject Place(string kind, Vector3 at)
    {
        // Reset goes out last, so whatever handles it finds the copy already in position and named
        // after its kind.
        var copy = ElementTemplates.Get(kind).Instantiate(Engine.Scene, at);
        copy.Name = kind;
        copy.SendMessage("Reset");
        return copy;
    }

    /// <summary>
    /// Sets the height and stops the goat for that moment only; the next frame can move it again,
    /// so a longer hold means calling this before each frame.
    /// </summary>
    private static void Hold(float y)
    {
        Goat.y = y;
        Goat.ySpeed = 0f;
    }

    [Fact]
    public void A_landing_kicks_up_two_puffs_of_dust_at_the_goats_feet_that_are_gone_within_half_a_second()
    {
        RunWorld.Open();
        var dust = Engine.Scene.FindComponent<LandingDust>()!;
        MenuWorld.Frames(30);
        Assert.Equal(0, dust.Showing);

        var platform = Place("Platform_Solid", new Vector3(Goat.posX, 300f, 0f));
        Goat.y = 300f + 4f + Goat.HalfHeight + 1f;
        Goat.ySpeed = -60f;
        // Stops at the first frame with dust, so the puffs are measured while fresh.
        for (var i = 0; i < 10 && dust.Showing == 0; i++) MenuWorld.Frames(1);

        Assert.Equal(2, dust.Showing);
        // The surface comes from the collider, since the platform's position of 300 is not its top
        // edge.
        var top = platform.GetComponent<BoxCollider>()!.WorldBounds.Max.Y;
        foreach (var puff in Engine.Scene.Find("LandingDust")!.Transform.Children)
        {
            if (!puff.Owner.GetComponent<SpriteRenderer>()!.Visible) continue;
            Assert.InRange(puff.Position.Y, top - 2f, top + 8f);
            Assert.InRange(MathF.Abs(puff.Position.X - Goat.posX), 0f, 16f);
        }

        // Seconds times 60 gives frames; the extra one makes up for the cast rounding down.
        MenuWorld.Frames((int)(LandingDust.Seconds * 60f) + 1);
        Assert.Equal(0, dust.Showing);
    }

    /// <summary>
    /// Each name must match a case in Cause: an unmatched one causes nothing, and the test then
    /// fails for want of a shake.
    /// </summary>
    public static TheoryData<string> Shakers => new() { "enemy killed", "shield pops", "crate breaks", "goat killed in the view" };

    private static void Cause(string what)
    {
        switch (what)
        {
            case "enemy killed": Goat.CountKill(); break;
            case "shield pops":
                Goat.EnableShield();
                // The crate's shake is long over by the time the shield runs out.
                for (var i = 0; i < 1200 && Goat.IsShield; i++)
                {
                    Hold(200f);
                    MenuWorld.Frames(1);
                }
                break;
            // Enabling the shield is itself what shakes here, so the case above has to wait that
            // shake out.
            case "crate breaks": Goat.EnableShield(); break;
            case "goat killed in the view": Goat.Die("Cactus"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Shakers))]
    public void Kills_breaks_and_a_popping_shield_shake_the_picture_for_a_moment_without_moving_the_camera(string what)
    {
        RunWorld.Open();
        Hold(200f);
        MenuWorld.Frames(1);
        Cause(what);
        if (what == "shield pops") Assert.False(Goat.IsShield);
        var cameraY = Manager.CameraFollowGoat.Transform.Position.Y;
        // Keeps the largest offset of six frames, as a single frame's may happen to be small.
        var seen = 0f;
        for (var i = 0; i < 6; i++)
        {
            // Caps the height without lifting the goat: 203 becomes 200, while 180 stays 180. A
            // climb could take the camera up and spoil the exact comparison of its height below.
            Hold(MathF.Min(Goat.y, 200f));
            MenuWorld.Frames(1);
            seen = MathF.Max(seen, MainView.DrawOffset.Length());
        }

        // The factor leaves room for a diagonal: full strength on both axes is about 1.41 times as
        // long as on one.
        Assert.InRange(seen, 0.5f, CameraShake.GoatKilledShake * 1.5f);
        Assert.Equal(cameraY, Manager.CameraFollowGoat.Transform.Position.Y);
        MenuWorld.Frames((int)(CameraShake.Seconds * 60f) + 1);
        Assert.Equal(Vector2.Zero, MainView.DrawOffset);
    }

    [Fact]
    public void A_goat_that_falls_out_of_the_view_shakes_nothing_and_reduce_motion_keeps_every_shake_off()
    {
        RunWorld.Open();
        RunWorld.Fall();
        Assert.False(Shake.Shaking);

        // Open resets the engine before it runs this callback and loads the scene after it, so the
        // setting is in place when the scene starts.
        RunWorld.Open(() => Engine.Preferences.SetInt(GameSettings.ReduceMotionKey, 1));
        Hold(200f);
        MenuWorld.Frames(1);
        Goat.CountKill();
        MenuWorld.Frames(2);
        Assert.False(Shake.Shaking);
        Assert.Equal(Vector2.Zero, MainView.DrawOffset);
    }

    [Fact]
    public void A_taken_coin_flies_from_where_it_was_taken_to_the_coin_counter()
    {
        RunWorld.Open();
        var flights = Engine.Scene.FindComponent<CoinFlights>()!;
        Hold(300f);
        MenuWorld.Frames(1);
        var cameraY = Manager.CameraFollowGoat.Transform.Position.Y;
        Place("Coin", new Vector3(Goat.posX, Goat.y, 0f));
        MenuWorld.Frames(2);
        Assert.InRange(flights.Flying, 1, CoinFlights.FlightCount);

        // Each sets off from its coin's place as the HUD sees it, and ends on the counter.
        var coins = Engine.Scene.Find("CoinFlights")!.Transform.Children.Select(c => c.Owner.GetComponent<SpriteRenderer>()!).ToList();
        // The HUD has its own coordinates, so the camera's height is taken off: with the goat at
        // 300 and the camera at 250, the coin should start near 50.
        Assert.Contains(coins, c => c.Visible && MathF.Abs(c.Transform.Position.Y - (Goat.y - cameraY)) < 20f);
        var last = coins.Select(c => c.Transform.Position).ToArray();
        for (var i = 0; i < 60 && flights.Flying > 0; i++)
        {
            // Noted before each step and only while visible, so what remains is the last place a
            // coin was seen before it was hidden.
            for (var c = 0; c < coins.Count; c++)
                if (coins[c].Visible) last[c] = coins[c].Transform.Position;
            Hold(300f);
            MenuWorld.Frames(1);
        }

        Assert.Equal(0, flights.Flying);
        var counter = Manager.HUDCoin!.Transform.Position;
        // A last position of exactly zero marks a coin that never flew. The others were last seen
        // a frame before arriving, hence the 15 of tolerance.
        for (var c = 0; c < coins.Count; c++)
            if (last[c] != Vector3.Zero) Assert.InRange(Vector2.Distance(new Vector2(last[c].X, last[c].Y), new Vector2(counter.X, counter.Y)), 0f, 15f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_score_flashes_when_the_best_is_beaten_unless_motion_is_reduced(bool reduceMotion, bool flashes)
    {
        RunWorld.Open(() =>
        {
            Engine.Preferences.SetString("Scores", "{\"Normal\":[{\"Name\":\"Goat\",\"Score\":100}]}");
            Engine.Preferences.SetInt(GameSettings.ReduceMotionKey, reduceMotion ? 1 : 0);
        });
        var flash = Engine.Scene.FindComponent<ScoreFlash>()!;
        // A height of 150 is enough to beat the saved best of 100.
        Hold(150f);
        var flashed = false;
        for (var i = 0; i < 12; i++)
        {
            MenuWorld.Frames(1);
            flashed |= flash.Flashing;
        }

        Assert.True(Engine.Scene.FindComponent<ProgStar>() is null or { HoldsGameFrozen: true } or { ShowingNewHighScore: true });
        Assert.Equal(flashes, flashed);
    }
}
