namespace Fellrunner.Core;

/// <summary>
/// Every sprite set, animation, font and sound clip the game asks for by name, in one place. Game code
/// refers to these constants; a test loads the shipped assets and checks that each one resolves.
/// </summary>
public static class AssetNames
{
    /// <summary>Appended to an animation name for objects at or above the shadow limit (the dusk look).</summary>
    public const string DuskSuffix = "_sl";

    /// <summary>The dusk twin of an animation: its name with <see cref="DuskSuffix"/>, built once, so play allocates nothing.</summary>
    public static string DuskTwin(string animation)
    {
        var twins = DuskTwins.Names;
        lock (twins)
        {
            if (!twins.TryGetValue(animation, out var name))
            {
                name = animation + DuskSuffix;
                twins[animation] = name;
            }
            return name;
        }
    }

    // A class of its own, so that play asking for a twin does not build the asset tables below.
    private static class DuskTwins
    {
        public static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal);
    }

    /// <summary>Sprite sets: one kind of object each. The course's elements are named by their kinds' table.</summary>
    public static class Sets
    {
        public const string Goat = "Goat";
        public const string GoatSleep = "GoatSleep";
        public const string LoadingGoat = "LoadingGoat";
        public const string Shield = "Shield";
        public const string Cannon = "Cannon";
        public const string WickFire = "WickFire";
        public const string DashTarget = "DashTarget";
        public const string Ground = "Ground";
        public const string Smoke = "Smoke";
        public const string Helm = "Helm";
        public const string Projectile = "Projectile";

        public const string Background = "Background";
        public const string BackgroundUpper = "BackgroundUpper";
        public const string Background03 = "Background_03";
        public const string Background04 = "Background_04";

        public const string ButtonGreen = "Button_Green";
        public const string ButtonBlue = "Button_Blue";
        public const string ButtonRed = "Button_Red";
        public const string ButtonYellow = "Button_Yellow";
        public const string PlayButton = "PlayButton";
        public const string ButtonStore = "Button_Store";
        public const string ButtonCredits = "Button_Credits";
        public const string ButtonBack = "Button_Back";
        public const string ButtonClose = "Button_Close";
        public const string ButtonMenu = "Button_Menu";
        public const string ButtonRetry = "Button_Retry";
        public const string ButtonWatch = "Button_Watch";
        public const string ButtonYes = "Button_Yes";
        public const string ButtonNo = "Button_No";
        public const string ButtonSettings = "Button_Settings";
        public const string ButtonWeb = "Button_Web";
        public const string Switch = "Switch";
        public const string SliderTrack = "Slider_Track";
        public const string SliderKnob = "Slider_Knob";
        public const string PanelDialog = "Panel_Dialog";
        public const string PanelLarge = "Panel_Large";
        public const string SoundToggle = "SoundButton";
        public const string PauseToggle = "PauseButton";
        public const string CannonToggle = "CannonToogleButton";
        public const string Panel = "Panel";
        public const string PanelDark = "Panel_Dark";
        public const string PanelBanner = "Panel_Banner";

        /// <summary>The cream panel in nine pieces (<see cref="Animations.PanelSlices"/>), for panels of any size.</summary>
        public const string PanelSlice = "Panel_Slice";
        public const string TextField = "TextField";
        public const string IconCoin = "Icon_Coin";
        public const string IconCannon = "Icon_Cannon";
        public const string IconLife = "Icon_Life";
        public const string IconShield = "Icon_Shield";
        public const string IconPause = "Icon_Pause";
        public const string IconSound = "Icon_Sound";
        public const string IconSoundOff = "Icon_SoundOff";
        public const string IconKey = "Icon_Key";
        public const string ProgBar = "ProgBar";
        public const string ProgStar = "ProgStar";
        public const string NewHighScoreEffects = "NewHighScoreEffects";
        public const string ArrowGoHighTutorial = "ArrowGoHighTutorial";
        public const string TutorialTilt = "Tutorial_Tilt";
        public const string LogoTitle = "Logo_Title";
        public const string LogoSplash = "Logo_Splash";
        public const string StoreCoins10k = "Store_Coins_10k";
        public const string StoreCoins25k = "Store_Coins_25k";
        public const string StoreCoins50k = "Store_Coins_50k";
        public const string StoreCoins100k = "Store_Coins_100k";
        public const string StoreCannon = "Store_Cannon";
        public const string StoreExtraLife = "Store_ExtraLife";
        public const string MenuClouds = "MenuClouds";
    }

    /// <summary>Animation names, as the game plays them (add <see cref="DuskSuffix"/> where the height asks).</summary>
    public static class Animations
    {
        public const string Idle = "idle";
        public const string Sleep = "sleep";
        public const string Up = "up";
        public const string Down = "down";
        public const string Dash = "dash";
        public const string Die = "die";
        public const string Cannon = "cannon";
        public const string EagleGoatFly = "eagle_goat_fly";
        public const string RocketGoatFly = "rocket_goat_fly";
        public const string Break = "break";
        public const string Explode = "explode";
        public const string NetBoing = "netBoing";
        public const string Horizontal = "horizontal";
        public const string Vertical = "vertical";
        public const string Static = "static";
        public const string Fly = "fly";
        public const string Walk = "walk";
        public const string Bump = "bump";
        public const string Bling = "bling";
        public const string Boom = "boom";
        public const string Piece = "piece";
        public const string Light = "light";

        /// <summary>Buttons: up, held, and both as frames 0 and 1 of "button".</summary>
        public const string Normal = "normal";
        public const string Pressed = "pressed";
        public const string Button = "button";

        /// <summary>Two-state toggles: state 0, state 1, and both as frames of "toggle".</summary>
        public const string State0 = "state0";
        public const string State1 = "state1";
        public const string Toggle = "toggle";

        /// <summary>The nine pieces of a sliced panel: corners, edges and centre, top row first.</summary>
        public static readonly string[] PanelSlices = { "tl", "t", "tr", "l", "c", "r", "bl", "b", "br" };

        /// <summary>The numbered looks of a debris piece, 1-based like the pieces' names.</summary>
        public static string PieceLook(int number) => "piece_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>A background tile's picture number.</summary>
        public static string Picture(int number) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static class Fonts
    {
        /// <summary>Big bold digits for the score, and titles.</summary>
        public const string Hud = "hud";

        /// <summary>Labels, dialogs and credits.</summary>
        public const string Body = "body";

        /// <summary>Body text without outline or shadow, for dark lettering on the cream panels.</summary>
        public const string BodyPlain = "body_plain";
    }

    /// <summary>Sound clips; numbered series count from "_00".</summary>
    public static class Clips
    {
        public const int StepCount = 12;
        public const int CoinStreakCount = 8;

        public const string GoatDie = "goat_die";
        public const string GoatRevive = "goat_revive";
        public const string Coin = "coin";
        public const string BoingTree = "boing_tree";
        public const string BoingNet = "boing_net";
        public const string CloudBurst = "cloud_burst";
        public const string Rocket = "rocket";
        public const string Eagle = "eagle";
        public const string Vulture = "vulture";
        public const string Spider = "spider";
        public const string Cactus = "cactus";
        public const string ShieldOn = "shield_on";
        public const string ShieldOff = "shield_off";
        public const string Explosion = "explosion";
        public const string CashMachine = "cash_machine";
        public const string ButtonClick = "button_click";
        public const string ToggleClick = "toggle_click";
        public const string PlayButton = "play_button";
        public const string CannonFuse = "cannon_fuse";
        public const string CannonShot = "cannon_shot";
        public const string MotorLoop = "motor_loop";
        public const string MotorClick = "motor_click";
        public const string BoxBurst = "box_burst";
        public const string RetryAppears = "retry_appears";
        public const string NewBest = "new_best";
        public const string MusicMenu = "music_menu";
        public const string MusicGame = "music_game";

        /// <summary>Prefixes of the numbered series, for "prefix00", "prefix01", …</summary>
        public const string StepPrefix = "step_";
        public const string GoatBleatPrefix = "goat_bleat_";
        public const string GoatDashPrefix = "goat_dash_";
        public const string GoatDashHitPrefix = "goat_dash_hit_";
        public const string PlatformBreakPrefix = "platform_break_";
        public const string CoinStreakPrefix = "coin_streak_";

        public static string Numbered(string prefix, int index) => prefix + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Sets with their animations; "dusk" ones also come with the <see cref="DuskSuffix"/> twin.</summary>
    public static IReadOnlyList<(string Set, string[] Animations, bool Dusk)> SpriteTable { get; } = BuildSpriteTable();

    /// <summary>Every (set, animation) the game may ask for, dusk twins included.</summary>
    public static IReadOnlyList<(string Set, string Animation)> AllAnimations { get; } =
        SpriteTable.SelectMany(row => row.Animations.SelectMany(a => row.Dusk ? new[] { a, DuskTwin(a) } : new[] { a }).Select(a => (row.Set, a))).ToArray();

    public static IReadOnlyList<string> AllFonts { get; } = new[] { Fonts.Hud, Fonts.Body, Fonts.BodyPlain };

    public static IReadOnlyList<string> AllClips { get; } = BuildClipList();

    private static (string, string[], bool)[] BuildSpriteTable()
    {
        const string idle = Animations.Idle;
        string[] button = { Animations.Normal, Animations.Pressed, Animations.Button };
        string[] toggle = { Animations.State0, Animations.State1, Animations.Toggle };
        string[] Pictures(int count) => Enumerable.Range(0, count).Select(Animations.Picture).ToArray();
        // The course's elements come from their own table; everything else is listed here.
        var elements = Level.ElementKinds.All.Select(kind => (kind.ArtSet, kind.Art.Animations.ToArray(), kind.Art.Dusk));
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

    private static string[] BuildClipList()
    {
        var clips = new List<string>();
        for (var i = 0; i < Clips.StepCount; i++) clips.Add(Clips.Numbered(Clips.StepPrefix, i));
        for (var i = 0; i < 2; i++)
        {
            clips.Add(Clips.Numbered(Clips.GoatBleatPrefix, i));
            clips.Add(Clips.Numbered(Clips.GoatDashPrefix, i));
            clips.Add(Clips.Numbered(Clips.GoatDashHitPrefix, i));
            clips.Add(Clips.Numbered(Clips.PlatformBreakPrefix, i));
        }
        for (var i = 0; i < Clips.CoinStreakCount; i++) clips.Add(Clips.Numbered(Clips.CoinStreakPrefix, i));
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
