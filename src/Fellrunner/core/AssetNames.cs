namespace Fellrunner.Core;

/// <summary>
/// Every sprite set, animation, font and sound clip the game asks for by name, in one place. Game code
/// refers to these constants; <c>AssetCatalog</c> lists them with the course's element art for the check
/// that each one resolves in the shipped assets.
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
        public const string Dust = "Dust";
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
}
