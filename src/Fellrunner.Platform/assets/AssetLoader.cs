namespace Fellrunner.Platform.Assets;

/// <summary>How much of the assets folder loaded, for the start-up log line.</summary>
public readonly record struct AssetLoadReport(int Sheets, int SpriteSets, int Fonts, int Clips, int Problems);

/// <summary>
/// Loads the shipped assets: atlases from "atlas/", fonts from "fonts/" and sound clips from "sounds/"
/// under the assets folder. Only headers are read here; the host decodes images and samples when it
/// prepares them. Nothing here throws for a bad or missing file: it logs and goes on.
/// </summary>
public static class AssetLoader
{
    public const string AtlasFolder = "atlas";
    public const string FontFolder = "fonts";
    public const string SoundFolder = "sounds";

    public static AssetLoadReport Load(string? assetsFolder, ArtCatalog art, AudioMixer audio)
    {
        if (assetsFolder is null || !Directory.Exists(assetsFolder))
        {
            Log.Warning($"No assets folder ('{assetsFolder}'); every sprite and sound will be a placeholder.");
            return new AssetLoadReport(0, 0, 0, 0, 1);
        }
        var problems = 0;
        var sheets = 0;
        foreach (var json in Files(assetsFolder, AtlasFolder, "*.json"))
        {
            if (AtlasReader.LoadAtlas(json, art)) sheets++;
            else problems++;
        }
        var fonts = 0;
        foreach (var json in Files(assetsFolder, FontFolder, "*.json"))
        {
            var font = AtlasReader.LoadFont(json);
            if (font is null)
            {
                problems++;
                continue;
            }
            art.AddFont(font);
            fonts++;
        }
        var clips = 0;
        foreach (var wav in Files(assetsFolder, SoundFolder, "*.wav"))
        {
            var header = WavHeader.Read(wav, out var problem);
            if (header is null)
            {
                Log.Warning($"Sound '{wav}' cannot be used: {problem}.");
                problems++;
                continue;
            }
            audio.AddClip(new SoundClip(Path.GetFileNameWithoutExtension(wav), header.Value.Seconds, wav));
            clips++;
        }
        var report = new AssetLoadReport(sheets, art.Sets.Count, fonts, clips, problems);
        Log.Write($"Assets: {report.Sheets} sheets, {report.SpriteSets} sprite sets, {report.Fonts} fonts, {report.Clips} sounds, {report.Problems} problems.");
        return report;
    }

    /// <summary>The files of one kind, in name order so loading is the same everywhere.</summary>
    private static IEnumerable<string> Files(string root, string folder, string pattern)
    {
        var path = Path.Combine(root, folder);
        if (!Directory.Exists(path))
        {
            Log.Warning($"Assets folder '{root}' has no '{folder}' folder.");
            return Array.Empty<string>();
        }
        var files = Directory.GetFiles(path, pattern);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
