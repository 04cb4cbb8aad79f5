using Fellrunner.Platform;

namespace Fellrunner.Core;

/// <summary>The saved-state keys. The member name is the key in the preference store; the number is never stored.</summary>
public enum SavedStateKeys
{
    Scores = 0,
    PlayerName = 1,
    DiedTimes = 2,
    IsMute = 3,
    Rated = 4,
    LaunchTimes = 5,
    Coins = 6,
    Cannons = 7,
    UseCannons = 8,
    ExtraLives = 9,
    ChestKeys = 10,
    NoAds = 11,
    GoToCannonShop = 12,
    ShowOfflineAd = 13,
    GoToSubShop = 14,
    OpenedMenuFromScene = 15,
    DoNotBotherTheUsers = 16,
    CurrentScore = 17,
    HighScore = 18,
    FromStoreBackToGameOver = 19,
    SessionDiedTimes = 20,
}

/// <summary>Field names of one high-score entry.</summary>
public enum ScoreKeys
{
    Name = 0,
    Score = 1,
}

/// <summary>The high-score table's lists; the name is the list's key.</summary>
public enum GameType
{
    Normal = 0,
}

/// <summary>Which store page to open; the number is the stored value of "GoToSubShop".</summary>
public enum SubShopTypes
{
    None = 0,
    Coins = 1,
    Cannon = 2,
    ExtraLife = 3,
}

/// <summary>Reads and writes the saved state by key, with each key's default.</summary>
public static class SavedState
{
    // Names in value order; the members run 0 to 20 without gaps.
    private static readonly string[] _names = Enum.GetNames<SavedStateKeys>();

    /// <summary>The store key of a member (its name), without allocating.</summary>
    public static string Key(this SavedStateKeys key) => _names[(int)key];

    private static IPreferenceStore Store => Engine.Preferences;

    public static int GetInt(SavedStateKeys key, int defaultValue = 0) => Store.GetInt(key.Key(), defaultValue);
    public static void SetInt(SavedStateKeys key, int value) => Store.SetInt(key.Key(), value);

    /// <summary>
    /// Adds to a stored count as it stands now and returns the new count. Counts are never written back
    /// from a copy read earlier: something else (a purchase delivered meanwhile) may have changed them.
    /// </summary>
    public static int Add(SavedStateKeys key, int amount) => Store.AddInt(key.Key(), amount);

    public static string GetString(SavedStateKeys key) => Store.GetString(key.Key());
    public static void SetString(SavedStateKeys key, string value) => Store.SetString(key.Key(), value);
    public static bool Has(SavedStateKeys key) => Store.HasKey(key.Key());

    /// <summary>True when the stored count can take <paramref name="amount"/> more in full, without reaching past the integer's limits.</summary>
    public static bool CanAdd(SavedStateKeys key, int amount)
    {
        var sum = (long)GetInt(key) + amount;
        return sum is >= int.MinValue and <= int.MaxValue;
    }

    /// <summary>Writes the saved state; a save that fails is logged and the game goes on. True when it reached storage.</summary>
    public static bool Save() => Engine.SaveSafely(Store);

    /// <summary>"IsMute" is 1 when the player switched sound off.</summary>
    public static bool IsMute => GetInt(SavedStateKeys.IsMute) == 1;

    /// <summary>The master volume the sound switch allows: silent when muted, else full.</summary>
    public static float MasterVolume => IsMute ? 0f : 1f;

    /// <summary>The name shown at game over: the last one entered, "Goat" before any.</summary>
    public static string PlayerName => Has(SavedStateKeys.PlayerName) ? GetString(SavedStateKeys.PlayerName) : Texts.Get(TextKey.DefaultName);

    /// <summary>A run starts from the cannon only when "UseCannons" is 1 (default 1) and a cannon is owned.</summary>
    public static bool WillUseCannon => GetInt(SavedStateKeys.UseCannons, 1) == 1 && GetInt(SavedStateKeys.Cannons) >= 1;

    /// <summary>
    /// What every suspend and quit handler of a screen that can be left for the title menu does:
    /// forget the session's deaths, note the menu was not reached from inside the app, and save.
    /// </summary>
    public static void RecordSessionInterrupted()
    {
        SetInt(SavedStateKeys.SessionDiedTimes, 0);
        SetInt(SavedStateKeys.OpenedMenuFromScene, 0);
        Save();
    }
}
