using Fellrunner.Platform;

namespace Fellrunner.Core;

/// <summary>
/// The player's desktop settings: music and sound volume, full screen, the window's place, the ghost and reduced motion, kept in the preferences beside
/// the saved state and applied the moment they change. The sound switch ("IsMute") stays the master
/// switch over both volumes.
/// </summary>
public static class GameSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";
    public const string FullScreenKey = "FullScreen";
    public const string GhostKey = "Ghost";
    public const string WindowXKey = "WindowX";
    public const string WindowYKey = "WindowY";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string ReduceMotionKey = "ReduceMotion";

    /// <summary>Volumes run from 0 (silent) to 1 (as the sounds were made); both start full.</summary>
    public const float DefaultVolume = 1f;

    private static IPreferenceStore Store => Engine.Preferences;

    public static float MusicVolume
    {
        get => ReadVolume(MusicVolumeKey);
        set
        {
            Store.SetFloat(MusicVolumeKey, Math.Clamp(value, 0f, 1f));
            Engine.Audio.SetChannelVolume(SoundChannel.Music, MusicVolume);
        }
    }

    public static float SoundVolume
    {
        get => ReadVolume(SoundVolumeKey);
        set
        {
            Store.SetFloat(SoundVolumeKey, Math.Clamp(value, 0f, 1f));
            Engine.Audio.SetChannelVolume(SoundChannel.Effects, SoundVolume);
        }
    }

    public static bool FullScreen
    {
        get => Store.GetInt(FullScreenKey) == 1;
        set
        {
            Store.SetInt(FullScreenKey, value ? 1 : 0);
            Engine.Window.FullScreen = value;
            Store.Save();
        }
    }

    /// <summary>A faint goat climbs the best run beside the player (once there is a best run); on unless switched off.</summary>
    public static bool Ghost
    {
        get => Store.GetInt(GhostKey, 1) != 0;
        set
        {
            Store.SetInt(GhostKey, value ? 1 : 0);
            Store.Save();
        }
    }

    /// <summary>
    /// Where the window was left, in screen pixels (left, top and the size of its picture), or none before
    /// the first windowed run or when a key is missing. Written with the other preferences when the game closes.
    /// </summary>
    public static WindowPlace? WindowPlace
    {
        get
        {
            string[] keys = { WindowXKey, WindowYKey, WindowWidthKey, WindowHeightKey };
            if (!keys.All(Store.HasKey)) return null;
            return new WindowPlace(Store.GetInt(WindowXKey), Store.GetInt(WindowYKey), Store.GetInt(WindowWidthKey), Store.GetInt(WindowHeightKey));
        }
        set
        {
            if (value is not { } place) return;
            Store.SetInt(WindowXKey, place.X);
            Store.SetInt(WindowYKey, place.Y);
            Store.SetInt(WindowWidthKey, place.Width);
            Store.SetInt(WindowHeightKey, place.Height);
        }
    }

    /// <summary>No camera shake and no flashes, for players whom they trouble; off unless switched on.</summary>
    public static bool ReduceMotion
    {
        get => Store.GetInt(ReduceMotionKey) == 1;
        set
        {
            Store.SetInt(ReduceMotionKey, value ? 1 : 0);
            Store.Save();
        }
    }

    /// <summary>Puts every stored setting into effect (at start, once the preferences are open).</summary>
    public static void ApplyAll()
    {
        Engine.Audio.SetChannelVolume(SoundChannel.Music, MusicVolume);
        Engine.Audio.SetChannelVolume(SoundChannel.Effects, SoundVolume);
        Engine.Window.FullScreen = FullScreen;
        Engine.Controls.Load(Store);
    }

    /// <summary>Forgets the high-score table (the best score with it); coins, cannons and lives stay.</summary>
    public static void ResetScores()
    {
        Store.DeleteKey(SavedStateKeys.Scores.Key());
        Store.Save();
        Log.Write("Scores reset by the player.");
    }

    // A hand-edited file may hold anything; a volume outside 0 to 1 counts as its nearest end.
    private static float ReadVolume(string key)
    {
        var value = Store.GetFloat(key, DefaultVolume);
        return float.IsNaN(value) ? DefaultVolume : Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>A rectangle of the desktop in pixels: a window's place or a screen's bounds.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height);
