/*
 * Builds, once per process, flat lists of the sprite animations, fonts and sound clips that the
 * game refers to by name. Static initializers run in the order they are written, so the sprite
 * table is built first and the animation list is then flattened from it; moving that list above
 * the table would make it read null and fail the type's initialization. The sprite rows join the
 * element kinds' own art with a hand-written table, and the clip list mixes numbered families with
 * single names. Nothing here opens an asset or checks that one exists: the lists hold names alone.
 */
using Fellrunner.Core;
using Fellrunner.Level;
using static Fellrunner.Core.AssetNames;

namespace Fellrunner.Scenes;

/// <summary>
/// Everything the game may ask the shipped assets for: the course's element art from the kinds' table and
/// the rest of <see cref="AssetNames"/>. It sits at the top, where the game knows all its parts.
/// </summary>
public static class AssetCatalog
{
    /// <summary>Sets with their animations; "dusk" ones also come with the <see cref="DuskSuffix"/> twin.</summary>
    public static IReadOnlyList<(string Set, string[] Animations, bool Dusk)> SpriteTable { get; } = BuildSpriteTable();

    /// <summary>Every (set, animation) the game may ask for, dusk twins included.</summary>
    public static IReadOnlyList<(string Set, string Animation)> AllAnimations { get; } =
        SpriteTable.SelectMany(row => row.Animations.SelectMany(a => row.Dusk ? new[] { a, DuskTwin(a) } : new[] { a }).Select(a => (row.Set, a))).ToArray();

    /// <summary>
    /// Kept by hand: a font added to the name constants appears here only once it is added to this
    /// array too.
    /// </summary>
    public static IReadOnlyList<string> AllFonts { get; } = new[] { Fonts.Hud, Fonts.Body, Fonts.BodyPlain };

    /// <summary>
    /// Built once at type initialization, so readers share one list and its order stays the same
    /// for the whole run.
    /// </summary>
    public static IReadOnlyList<string> AllClips { get; } = BuildClipList();

    /// <summary>
    /// Returns one row per set: element kinds first, then the hand-written rows. Duplicates are not
    /// removed, so a set named in both places would appear twice, and its animations twice in the
    /// flattened list.
    /// </summary>
    private static (string, string[], bool)[] BuildSpriteTable()
    {
        const string idle = Animations.Idle;
        // This array and the toggle one below are shared by the rows that name them, not copied;
        // changing an element through one row would change it for the others.
        string[] button = { Animations.Normal, Animations.Pressed, Animations.Button };
        string[] toggle = { Animations.State0, Animations.State1, Animations.Toggle };
        // Counts from zero: Pictures(3) gives the names for pictures 0, 1 and 2. A scene that asks
        // for a higher picture needs a larger count in its row.
        string[] Pictures(int count) => Enumerable.Range(0, count).Select(Animations.Picture).ToArray();
        // The course's elements come from their own table; everything else is listed here.
        var elements = ElementKinds.All.Select(kind => (kind.ArtSet, kind.Art.Animations.ToArray(), kind.Art.Dusk));
        // Each hand-written row passes false for dusk, so dusk twins come from element kinds
        // alone. A dusk kind with two animations yields four entries in the flattened list, each
        // name followed by its twin.
        return elements.Concat(new (string, string[], bool)[]
        {
            (Sets.Goat, new[] { Animations.Sleep, idle, Animations.Up, Animations.Down, Animations.Dash, Animations.Die, Animations.Cannon, Animations.EagleGoatFly, Animations.RocketGoatFly }, false),
            (Sets.GoatSleep, new[] { Animations.Sleep, Animations.Cannon }, false),
            (Sets.LoadingGoat, new[] { Animations.Sleep }, false),
            (Sets.Shield, new[] { idle }, false),
            (Sets.Cannon, new[] { idle, Animations.Boom }, false),
            (Sets.WickFire, new[] { idle }, false),
            (Sets.DashTarget, new[] { idle }, false),
            (Sets.Ground, new[] { idle }, false),
            (Sets.Smoke, new[] { idle }, false),
            (Sets.Dust, new[] { idle }, false),
            (Sets.Helm, new[] { idle }, false),
            (Sets.Projectile, new[] { idle }, false),
            (Sets.Background, Pictures(4), false),
            (Sets.BackgroundUpper, Pictures(4), false),
            (Sets.Background03, Pictures(3), false),
            (Sets.Background04, Pictures(3), false),
            (Sets.ButtonGreen, button, false),
            (Sets.ButtonBlue, button, false),
            (Sets.ButtonRed, button, false),
            (Sets.ButtonYellow, button, false),
            (Sets.PlayButton, new[] { idle, Animations.Normal, Animations.Pressed }, false),
            (Sets.ButtonStore, button, false),
            (Sets.ButtonCredits, button, false),
            (Sets.ButtonBack, button, false),
            (Sets.ButtonClose, button, false),
            (Sets.ButtonMenu, button, false),
            (Sets.ButtonRetry, button, false),
            (Sets.ButtonWatch, button, false),
            (Sets.ButtonYes, button, false),
            (Sets.ButtonNo, button, false),
            (Sets.ButtonSettings, button, false),
            (Sets.ButtonWeb, button, false),
            (Sets.Switch, toggle, false),
            (Sets.SliderTrack, new[] { idle }, false),
            (Sets.SliderKnob, new[] { idle }, false),
            (Sets.PanelDialog, new[] { idle }, false),
            (Sets.PanelLarge, new[] { idle }, false),
            (Sets.SoundToggle, toggle, false),
            (Sets.PauseToggle, toggle, false),
            (Sets.CannonToggle, toggle, false),
            (Sets.Panel, new[] { idle }, false),
            (Sets.PanelDark, new[] { idle }, false),
            (Sets.PanelBanner, new[] { idle }, false),
            (Sets.PanelSlice, Animations.PanelSlices, false),
            (Sets.TextField, new[] { idle }, false),
            (Sets.IconCoin, new[] { idle }, false),
            (Sets.IconCannon, new[] { idle }, false),
            (Sets.IconLife, new[] { idle }, false),
            (Sets.IconShield, new[] { idle }, false),
            (Sets.IconPause, new[] { idle }, false),
            (Sets.IconSound, new[] { idle }, false),
            (Sets.IconSoundOff, new[] { idle }, false),
            (Sets.IconKey, new[] { idle }, false),
            (Sets.ProgBar, new[] { idle }, false),
            (Sets.ProgStar, new[] { idle, Animations.Light }, false),
            (Sets.NewHighScoreEffects, new[] { idle }, false),
            (Sets.ArrowGoHighTutorial, new[] { idle }, false),
            (Sets.TutorialTilt, new[] { idle }, false),
            (Sets.LogoTitle, new[] { idle }, false),
            (Sets.LogoSplash, new[] { idle }, false),
            (Sets.StoreCoins10k, new[] { idle }, false),
            (Sets.StoreCoins25k, new[] { idle }, false),
            (Sets.StoreCoins50k, new[] { idle }, false),
            (Sets.StoreCoins100k, new[] { idle }, false),
            (Sets.StoreCannon, new[] { idle }, false),
            (Sets.StoreExtraLife, new[] { idle }, false),
            (Sets.MenuClouds, new[] { idle }, false),
        }).ToArray();
    }

    /// <summary>
    /// Gathers the numbered families first, then the single names; the result has StepCount + 8 +
    /// CoinStreakCount + 27 entries.
    /// </summary>
    private static string[] BuildClipList()
    {
        var clips = new List<string>();
        for (var i = 0; i < Clips.StepCount; i++) clips.Add(Clips.Numbered(Clips.StepPrefix, i));
        // Two variants, 0 and 1, of each of four sounds, which makes eight names. The 2 is written
        // here rather than taken from a shared count, so a third variant needs this bound raised.
        for (var i = 0; i < 2; i++)
        {
            clips.Add(Clips.Numbered(Clips.GoatBleatPrefix, i));
            clips.Add(Clips.Numbered(Clips.GoatDashPrefix, i));
            clips.Add(Clips.Numbered(Clips.GoatDashHitPrefix, i));
            clips.Add(Clips.Numbered(Clips.PlatformBreakPrefix, i));
        }
        // The bound is the shared constant, so the list follows a change in the streak's length by
        // itself; the last index is CoinStreakCount - 1.
        for (var i = 0; i < Clips.CoinStreakCount; i++) clips.Add(Clips.Numbered(Clips.CoinStreakPrefix, i));
        // Clips without a number, the two music tracks among them. A new single clip has to be
        // added by hand to be listed.
        clips.AddRange(new[]
        {
            Clips.GoatDie, Clips.GoatRevive, Clips.Coin, Clips.BoingTree, Clips.BoingNet, Clips.CloudBurst, Clips.Rocket,
            Clips.Eagle, Clips.Vulture, Clips.Spider, Clips.Cactus, Clips.ShieldOn, Clips.ShieldOff, Clips.Explosion,
            Clips.CashMachine, Clips.ButtonClick, Clips.ToggleClick, Clips.PlayButton, Clips.CannonFuse, Clips.CannonShot,
            Clips.MotorLoop, Clips.MotorClick, Clips.BoxBurst, Clips.RetryAppears, Clips.NewBest, Clips.MusicMenu, Clips.MusicGame,
        });
        return clips.ToArray();
    }
}
