/*
 * Drives background columns by moving a camera or the goat in a BackgroundWorld, then reads back
 * which tiles exist, where they stand and what they show. The ring tests set the score first and
 * raise the view afterwards, since they judge the picture of the tile that the lift brings up. The
 * night and dusk tests climb in small steps and watch tiles come into view, and the last test
 * measures allocations during a steady climb.
 */
using Fellrunner.Camera;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Camera;

/// <summary>The four background layers: the rings' lifting and pictures, the windows, their ends.</summary>
public class BackgroundTests
{
    private const float TileHeight = 400f;
    private const float ScreenHeight = 240f;

    private static BackgroundWorld Ring(string kind, float viewY = 0f) => kind switch
    {
        "Background" => new BackgroundWorld(TileHeight, ScreenHeight, (new Background(), "Background", viewY)),
        // The upper ring built from height 0, so that the same views lift it.
        _ => new BackgroundWorld(TileHeight, ScreenHeight, (new BackgroundUpper { yOffeset = 0f }, "BackgroundUpper", viewY)),
    };

    /// <summary>A view that lifts exactly one more tile of the ring (the lift test is strict).</summary>
    private static float ViewLiftingOnce(SceneObject top) => top.Position.Y + TileHeight * 0.5f - 2f * ScreenHeight + 1f;

    /// <summary>
    /// Traced for view 4000: the column must reach 4480. Its top edge starts at 3000 and gains 399
    /// a lift, as a lifted tile overlaps by one: 3399, 3798, 4197, 4596. The fourth lift is the
    /// first to reach far enough, leaving the top centre at 4396.
    /// </summary>
    [Theory]
    // tiles 400 high from -800: the top tile's centre is 2800, and 2800 + 200 must stay at least 480 above the view
    [InlineData(0f, 0, 2800f)]
    [InlineData(2520f, 0, 2800f)]
    [InlineData(2521f, 1, 3199f)]
    [InlineData(2919f, 1, 3199f)]
    [InlineData(2920f, 2, 3598f)]
    [InlineData(4000f, 4, 4396f)]
    public void The_ring_lifts_its_lowest_tile_while_the_column_ends_less_than_two_views_above_the_view(float viewY, int lifts, float topY)
    {
        var world = Ring("Background");
        world.Frames();
        world.ViewAt(viewY);

        var tiles = world.Tiles().OrderBy(t => t.Position.Y).ToList();
        Assert.Equal(10, tiles.Count);
        Assert.Equal(topY, tiles[^1].Position.Y, 3);
        // The tiles not yet lifted keep their spacing of 400, so each lift moves the bottom up one
        // full tile: four lifts leave it at 800.
        Assert.Equal(-800f + TileHeight * lifts, tiles[0].Position.Y, 3);
        // Neighbours, which overlap by a unit where lifted, alternate between the camera's two draw layers.
        for (var i = 1; i < tiles.Count; i++)
            Assert.NotEqual(tiles[i - 1].GetComponent<SpriteRenderer>()!.Layer, tiles[i].GetComponent<SpriteRenderer>()!.Layer);
        Assert.All(tiles, t => Assert.InRange(t.GetComponent<SpriteRenderer>()!.Layer, BackgroundWorld.FirstLayer, BackgroundWorld.FirstLayer + 1));
    }

    [Theory]
    [InlineData("Background", 0, "0")]
    [InlineData("Background", 4999, "0")]
    [InlineData("Background", 5000, "1")]
    [InlineData("Background", 12000, "1")]
    [InlineData("BackgroundUpper", 14999, "0")]
    [InlineData("BackgroundUpper", 15000, "1")]
    [InlineData("BackgroundUpper", 25000, "1")]
    public void The_first_lift_shows_picture_0_below_the_first_threshold_and_the_transition_at_or_above_it(string kind, int score, string picture)
    {
        var world = Ring(kind);
        world.SetScore(score);
        // TopShownTile considers active tiles only, so the upper ring starts from its first tile
        // in scene order, active or not.
        var top = kind == "Background" ? world.TopShownTile() : world.Tiles()[0];
        // For a top tile at 2800 the view becomes 2800 + 200 - 480 + 1 = 2521, one past the last
        // view that needs no lift.
        world.ViewAt(ViewLiftingOnce(top));

        var lifted = world.TopShownTile();
        // Proves that a lift took place; otherwise the cases expecting "0" could pass on the old
        // tile.
        Assert.NotSame(top, lifted);
        Assert.Equal(picture, BackgroundWorld.Picture(lifted));
    }

    [Theory]
    [InlineData("Background", 4000, 12000)]
    [InlineData("BackgroundUpper", 14000, 22000)]
    public void A_score_jump_past_both_thresholds_shows_the_transition_then_the_closing_tile_and_the_ring_stops(string kind, int before, int after)
    {
        var world = Ring(kind);
        world.SetScore(before);
        var top = kind == "Background" ? world.TopShownTile() : world.Tiles()[0];
        // Two lifts at the low score put picture "0" on show, so the jump starts from a ring
        // already in use.
        world.ViewAt(ViewLiftingOnce(top));
        world.ViewAt(ViewLiftingOnce(world.TopShownTile()));
        Assert.Equal("0", BackgroundWorld.Picture(world.TopShownTile()));

        world.SetScore(after);
        var shown = new List<string?>();
        // Four tries for two expected lifts: the spare ones show that the ring has stopped, since
        // an unchanged top tile adds nothing to the list.
        for (var i = 0; i < 4; i++)
        {
            top = world.TopShownTile();
            world.ViewAt(ViewLiftingOnce(top));
            var now = world.TopShownTile();
            if (now != top) shown.Add(BackgroundWorld.Picture(now));
        }

        Assert.Equal(new[] { "1", "3" }, shown);
        // Looks at inactive tiles too, so a skipped picture "2" cannot hide on a tile that is not
        // shown.
        Assert.DoesNotContain(world.Tiles(), t => BackgroundWorld.Picture(t) == "2");
    }

    [Theory]
    [InlineData("Background")]
    [InlineData("BackgroundUpper")]
    public void A_ring_whose_pictures_ran_out_destroys_itself_and_its_camera_once_the_closing_tile_is_far_below_the_view(string kind)
    {
        var world = Ring(kind);
        world.SetScore(30000);
        SceneObject? closing = null;
        var view = 0f;
        while (world.Tiles().Count > 0)
        {
            // Checked before each step, so the ring has to go from ten tiles to none at once and
            // never lose them one by one.
            Assert.Equal(10, world.Tiles().Count);
            // Keeps the first closing tile seen, because after the ring's end it can no longer be
            // found in the scene.
            closing ??= world.Tiles().FirstOrDefault(t => BackgroundWorld.Picture(t) == "3" && t.ActiveSelf);
            view += 10f;
            Assert.True(view < 100_000f, "the ring never ended");
            world.ViewAt(view);
        }

        Assert.NotNull(closing);
        Assert.True(world.Camera.IsDestroyed);
        // The tile's top edge must lie below the view's bottom edge, which is 120 under the view's
        // centre.
        Assert.True(closing!.Position.Y + TileHeight * 0.5f < view - ScreenHeight * 0.5f, "the closing tile was still in view");
    }

    [Fact]
    public void The_night_shows_a_variant_on_every_third_tile_it_shows_and_repeats_its_three_tiles_without_end()
    {
        var world = new BackgroundWorld(TileHeight, ScreenHeight, (new Background_04 { yOffeset = 0f }, "Background_04", 0f));
        world.Frames();
        var tiles = world.Tiles();
        Assert.Equal(3, tiles.Count);
        // All start as not shown, so tiles already active at the first look count as newly shown.
        var wasShown = tiles.Select(_ => false).ToArray();
        var waiting = new List<SceneObject>();
        var pictures = new List<string?>();
        for (var view = 0f; pictures.Count < 60; view += 50f)
        {
            Assert.True(view < 100_000f, "the night stopped showing tiles");
            world.ViewAt(view);
            // A tile gets its picture in the frame after it came into view.
            foreach (var tile in waiting) pictures.Add(BackgroundWorld.Picture(tile));
            // Cleared before new tiles are gathered, so each picture is read once, one frame after
            // its tile appeared.
            waiting.Clear();
            for (var i = 0; i < tiles.Count; i++)
            {
                if (tiles[i].ActiveSelf && !wasShown[i]) waiting.Add(tiles[i]);
                wasShown[i] = tiles[i].ActiveSelf;
            }
        }

        Assert.Equal(3, world.Tiles().Count);
        for (var n = 1; n <= pictures.Count; n++)
        {
            // n counts from 1, so tiles 3, 6, 9 and so on carry a variant.
            if (n % 3 == 0) Assert.Contains(pictures[n - 1], new[] { "1", "2" });
            else Assert.Equal("0", pictures[n - 1]);
        }
        // The 60 pictures hold 20 variants, and both kinds must be among them; BackgroundWorld
        // seeds RandomSource with a fixed value.
        Assert.Contains("1", pictures);
        Assert.Contains("2", pictures);
    }

    /// <summary>
    /// The view reaches 120 either way. At 470 its top is 590, short of tile 2's bottom edge at
    /// 600, so leaving downwards destroys nothing; at 480 it touches. At 1000 its bottom is 880,
    /// still below tile 2's top edge at 1000.
    /// </summary>
    [Theory]
    // tiles at 0, 400 and 800: tile 2 comes into view at 480 and all three have left it above 1120
    [InlineData(470f, -1000f, false)]
    [InlineData(480f, -1000f, true)]
    [InlineData(1000f, 1000f, false)]
    [InlineData(2000f, 2000f, true)]
    public void The_dusk_is_destroyed_only_after_its_last_tile_was_shown_and_all_three_left_the_view(float highest, float last, bool destroyed)
    {
        var world = new BackgroundWorld(TileHeight, ScreenHeight, (new Background_03(), "Background_03", 0f));
        world.Frames();
        var tiles = world.Tiles();
        Assert.Equal(3, tiles.Count);
        // Steps of 10 bring each tile into view in turn; a single jump could pass one by unseen.
        for (var view = 0f; view <= highest; view += 10f)
        {
            world.ViewAt(view);
            world.Frames();
            for (var i = 0; i < tiles.Count; i++)
                if (tiles[i].ActiveSelf) Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), BackgroundWorld.Picture(tiles[i]));
        }
        world.ViewAt(last);
        world.Frames();

        Assert.Equal(destroyed, world.Camera.IsDestroyed);
        Assert.Equal(destroyed ? 0 : 3, world.Tiles().Count);
    }

    [Fact]
    public void Steady_play_with_the_backgrounds_allocates_nothing_per_frame()
    {
        var world = new BackgroundWorld(320f, 320f,
            (new Background(), "Background", 0f),
            (new BackgroundUpper { yOffeset = 0f }, "BackgroundUpper", 0f),
            (new Background_04 { yOffeset = 0f }, "Background_04", 0f));
        var cameras = world.Scene.Objects.Where(o => o.Name.EndsWith("Camera", StringComparison.Ordinal)).ToArray();
        void Climb(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                foreach (var camera in cameras) camera.Position = camera.Position with { Y = camera.Position.Y + 3f };
                world.Goat.y += 3f;
                world.Frames();
            }
        }

        // A warm-up, so that one-time allocations of the first frames fall outside the
        // measurement.
        Climb(60);
        var allocated = Runtime.Allocations.Fewest(() => Climb(400));

        Assert.Equal(0, allocated);
        // The warm-up climbs 180 and each Climb(400) another 1200, so four measured calls end at
        // 4980, just under the threshold of 5000. A longer climb would bring in picture changes.
        Assert.True(world.Goat.y < Background.FirstThreshold, "the climb left steady play");
    }
}
