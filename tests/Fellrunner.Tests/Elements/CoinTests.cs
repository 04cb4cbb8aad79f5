using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Elements;

public sealed class CoinTests : CourseWorldTests
{
    public static TheoryData<double[], int[]> Streaks => new()
    {
        // a second apart, three clips: round and round the streak
        { new[] { 1.0, 1.0, 1.0, 1.0, 1.0 }, new[] { 0, 1, 2, 0, 1 } },
        // more than five seconds of pause starts it over; exactly five keeps it going
        { new[] { 1.0, 1.0, 5.5, 1.0 }, new[] { 0, 1, 0, 1 } },
        { new[] { 1.0, 1.0, 5.0, 1.0 }, new[] { 0, 1, 2, 0 } },
        { new[] { 1.0, 5.0001 }, new[] { 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void Coins_taken_in_quick_succession_climb_the_streak_and_a_pause_over_five_seconds_starts_it_over(double[] gaps, int[] clips)
    {
        var streak = new CoinStreak();
        var now = 100.0;
        var played = new List<int>();
        foreach (var gap in gaps)
        {
            now += gap;
            played.Add(streak.NextClip(now, 5f, 3));
        }

        Assert.Equal(clips, played);
    }

    [Fact]
    public void Every_run_climbs_a_streak_of_its_own()
    {
        var first = new CourseWorld();
        first.Place("Coin", 30f, 200f);
        first.Place("Coin", 30f, 260f);
        first.Hold(30f, 200f, 50f);
        first.Frames(1);
        first.Hold(30f, 260f, 50f);
        first.Frames(1);
        Assert.Equal(2, Coin.CoinSound);

        // The next run's scene starts over at the first clip, however soon it comes.
        _ = new CourseWorld();
        Assert.Equal(0, Coin.CoinSound);
    }

    [Fact]
    public void A_coin_touched_twice_counts_once_and_drops_away_keeping_its_x()
    {
        var world = new CourseWorld();
        var coin = world.Place("Coin", 30f, 200f).GetComponent<Coin>()!;
        var score = Manager.Score!;

        world.Hold(30f, 200f, 50f);
        world.Frames(1);
        Assert.True(coin.IsPicked);
        Assert.Equal(1, score.CollectCoins);

        // Away and back while it drops: still one coin.
        world.Hold(-40f, 200f, 50f);
        world.Frames(14);
        world.Hold(30f, coin.Transform.Position.Y, 50f);
        world.Frames(16);
        Assert.Equal(1, score.CollectCoins);

        // 30 frames after the pick-up, at 60 a second under -200, speed before position: 200 × (30 × 31 / 2) / 3600 below.
        Assert.Equal(200f - 25.83f, coin.Transform.Position.Y, 1);
        Assert.Equal(30f, coin.Transform.Position.X);
    }

    [Fact]
    public void A_picked_coin_goes_back_to_the_pool_once_its_bling_and_its_sound_are_over()
    {
        var world = new CourseWorld(() => Engine.Audio.AddClip(new SoundClip(AssetNames.Clips.Numbered(AssetNames.Clips.CoinStreakPrefix, 0), 2f)));
        var coin = world.Place("Coin", 30f, 200f);
        var idle = world.Loader.IdleCopies("Coin");
        world.Hold(30f, 200f, 50f);
        world.Frames(1);

        // The bling is long over after a second; the sound holds it for two.
        world.Frames(60);
        Assert.True(coin.ActiveSelf);
        world.Frames(62);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(idle + 1, world.Loader.IdleCopies("Coin"));
    }

    [Fact]
    public void A_coin_placed_again_mid_drop_rests_idle_at_its_new_place()
    {
        var world = new CourseWorld();
        var copy = world.Place("Coin", 30f, 200f);
        var coin = copy.GetComponent<Coin>()!;
        world.Hold(30f, 200f, 50f);
        world.Frames(10);
        Assert.True(coin.IsDropping);

        // Recycled below the view while dropping, then placed again by the streamer.
        world.Hold(-60f, 150f, 50f);
        copy.Position = new System.Numerics.Vector3(10f, 240f, 0f);
        copy.SendMessage("Reset");
        world.Frames(20);

        Assert.False(coin.IsPicked);
        Assert.False(coin.IsDropping);
        Assert.Equal(240f, copy.Position.Y);
        Assert.Equal(Coin.IdleAnimation, copy.GetComponent<SpriteRenderer>()!.CurrentAnimationName);
    }

    [Fact]
    public void The_coin_label_shows_the_banked_coins_and_the_runs_together()
    {
        var world = new CourseWorld(() => SavedState.SetInt(SavedStateKeys.Coins, 120));
        for (var i = 0; i < 4; i++)
        {
            world.Place("Coin", -60f + 30f * i, 200f);
        }

        for (var i = 0; i < 4; i++)
        {
            world.Hold(-60f + 30f * i, 200f, 50f);
            world.Frames(1);
        }

        Assert.Equal(4, Manager.Score!.CollectCoins);
        Assert.Equal("124", Manager.CoinsLabel!.Text.Trim());
        Assert.True(Manager.CoinsLabel.Owner.ActiveInHierarchy);
    }
}
