/*
 * Checks the shipped art, fonts and sounds against the names in AssetCatalog and against sizes
 * that the game relies on. The tests read the assets through ShippedAssets, so a failure points at
 * the asset files or the name tables, not at a fixture built here.
 */
using Fellrunner.Core;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Assets;

public sealed class AssetNamesTests
{
    [Fact]
    public void The_shipped_assets_load_without_a_problem()
    {
        // Lines that start with "Assets:" are allowed; any other line in the load log fails the
        // test and is shown.
        Assert.DoesNotContain(ShippedAssets.LoadLog, line => !line.StartsWith("Assets:", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_animation_the_game_names_has_art()
    {
        // Missing names are gathered first, so one failure lists them all.
        var missing = AssetCatalog.AllAnimations.Where(a => !ShippedAssets.Art.HasAnimation(a.Set, a.Animation)).Select(a => $"{a.Set}/{a.Animation}").ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_clip_the_game_names_is_a_sound_file()
    {
        var missing = AssetCatalog.AllClips.Where(c => !ShippedAssets.Audio.Clips.ContainsKey(c)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_font_the_game_names_is_baked()
    {
        Assert.All(AssetCatalog.AllFonts, name => Assert.True(ShippedAssets.Art.Fonts.ContainsKey(name), name));
    }

    [Fact]
    public void Elements_that_change_at_dusk_have_the_same_frame_count_in_both_lights()
    {
        // Covers just the rows marked Dusk, whose evening art has the same animation name plus
        // DuskSuffix. Equal frame counts mean that a frame index valid in one light is valid in
        // the other.
        foreach (var (set, animations, dusk) in AssetCatalog.SpriteTable.Where(row => row.Dusk))
        {
            foreach (var animation in animations)
            {
                var day = ShippedAssets.Art.GetAnimation(set, animation);
                var evening = ShippedAssets.Art.GetAnimation(set, animation + AssetNames.DuskSuffix);
                Assert.Equal(day.Frames.Length, evening.Frames.Length);
                Assert.Equal(day.Loop, evening.Loop);
            }
        }
    }

    [Theory]
    [InlineData(AssetNames.Sets.Background, 4)]
    [InlineData(AssetNames.Sets.BackgroundUpper, 4)]
    [InlineData(AssetNames.Sets.Background03, 3)]
    [InlineData(AssetNames.Sets.Background04, 3)]
    public void Background_tiles_are_the_full_view_width_and_equally_tall(string set, int pictures)
    {
        // Single also requires each picture to have exactly one frame. Distinct then leaves one
        // entry only if all the tiles share the same width and height.
        var sizes = Enumerable.Range(0, pictures)
            .Select(i => ShippedAssets.Art.GetAnimation(set, AssetNames.Animations.Picture(i)).Frames.Single())
            .Select(f => (f.Width, f.Height))
            .Distinct()
            .ToList();
        var size = Assert.Single(sizes);
        Assert.Equal(180f, size.Width, 0.01f);
        Assert.True(size.Height >= 320f, $"a tile of {size.Height} units leaves gaps in a 320-unit view");
    }

    [Theory]
    [InlineData("Platform_Solid", "idle", 44f)]
    [InlineData("Breakable_Platform", "idle", 44f)]
    [InlineData("Movable_Platform", "horizontal", 44f)]
    [InlineData(AssetNames.Sets.Ground, "idle", 180f)]
    public void Measured_sprites_keep_their_world_width(string set, string animation, float width)
    {
        // Moving platforms turn at the screen edge less their sprite width; the ground spans the view.
        Assert.All(ShippedAssets.Art.GetAnimation(set, animation).Frames, f => Assert.Equal(width, f.Width, 0.01f));
    }
}
