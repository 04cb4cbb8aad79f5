using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>
/// The chunk files the game ships: every "*.json" in assets/json next to the game, or in the source tree's
/// assets/json when the game runs from a build folder that has none. A file above the chunk size limit is
/// logged and left unread.
/// </summary>
public sealed class ChunkFolder : IChunkAssets
{
    private readonly string? _folder;

    public ChunkFolder(string? folder = null)
    {
        _folder = folder;
    }

    public string? Folder => _folder ?? FindShippedFolder();

    public IReadOnlyList<ChunkAsset> Load()
    {
        var folder = Folder;
        if (folder is null || !Directory.Exists(folder))
        {
            Log.Warning("no level chunk folder found (assets/json)");
            return Array.Empty<ChunkAsset>();
        }

        var files = Directory.GetFiles(folder, "*.json");
        var names = new string[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            names[i] = Path.GetFileNameWithoutExtension(files[i]);
        }

        Array.Sort(names, files, StringComparer.Ordinal);
        var assets = new List<ChunkAsset>(files.Length);
        for (var i = 0; i < files.Length; i++)
        {
            try
            {
                var length = new FileInfo(files[i]).Length;
                if (length > ChunkJson.MaxChunkBytes)
                {
                    Log.Warning("error on:" + names[i] + "\n" + $"the file is {length} bytes, above the limit of {ChunkJson.MaxChunkBytes}");
                    continue;
                }

                assets.Add(new ChunkAsset(names[i], File.ReadAllText(files[i])));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("error on:" + names[i] + "\n" + e.Message);
            }
        }

        return assets;
    }

    /// <summary>The shipped chunk folder: beside the game first, else the nearest source tree above it.</summary>
    public static string? FindShippedFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets", "json");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        return FindSourceFolder();
    }

    /// <summary>assets/json of the source tree the game was built from, found by walking up to the solution.</summary>
    public static string? FindSourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Fellrunner.sln")))
            {
                return Path.Combine(dir.FullName, "assets", "json");
            }
        }

        return null;
    }
}
