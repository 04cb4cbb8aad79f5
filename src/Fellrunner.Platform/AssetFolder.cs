namespace Fellrunner.Platform;

/// <summary>Finds the folder of the assets the game ships: next to the game, or in the source tree when run from it.</summary>
public static class AssetFolder
{
    public const string FolderName = "assets";

    public static string? Find(string? startDirectory = null)
    {
        var baseDir = startDirectory ?? AppContext.BaseDirectory;
        var beside = Path.Combine(baseDir, FolderName);
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(baseDir); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Fellrunner.sln"))) return candidate;
        }
        return null;
    }
}
