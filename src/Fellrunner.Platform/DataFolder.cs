namespace Fellrunner.Platform;

/// <summary>Where the game keeps its saves and log: the usual per-user data folder of each system.</summary>
public static class DataFolder
{
    public const string GameFolderName = "Fellrunner";

    /// <summary>The data folder: <paramref name="overrideDir"/> when given, else the system's per-user data folder.</summary>
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return System.IO.Path.GetFullPath(overrideDir);
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), GameFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support", GameFolderName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(dataHome, GameFolderName);
    }

    public const string PreferencesFileName = "preferences.json";
    public const string LogFileName = "fellrunner.log";
}
