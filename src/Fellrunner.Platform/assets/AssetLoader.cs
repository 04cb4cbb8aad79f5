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

    public static AssetLoadReport Load(string? assetsFolder, ArtCatalog art, AudioMixer audio) => Read(assetsFolder, art).Finish(audio);

    /// <summary>
    /// Reads the atlases and fonts into <paramref name="art"/> (a new catalog when none is given) and the
    /// sound clips' headers; nothing here needs the engine, so a host may read ahead on a worker thread
    /// while its window opens. <see cref="AssetReading.Finish"/> then hands the clips to the sound.
    /// </summary>
    public static AssetReading Read(string? assetsFolder, ArtCatalog? art = null)
    {
        art ??= new ArtCatalog();
        if (assetsFolder is null || !Directory.Exists(assetsFolder))
        {
            Log.Warning($"No assets folder ('{assetsFolder}'); every sprite and sound will be a placeholder.");
            return new AssetReading(art, new List<SoundClip>(), 0, 0, 1, found: false);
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
        var clips = new List<SoundClip>();
        foreach (var wav in Files(assetsFolder, SoundFolder, "*.wav"))
        {
            var header = WavHeader.Read(wav, out var problem);
            if (header is null)
            {
                Log.Warning($"Sound '{wav}' cannot be used: {problem}.");
                problems++;
                continue;
            }
            clips.Add(new SoundClip(Path.GetFileNameWithoutExtension(wav), header.Value.Seconds, wav));
        }
        return new AssetReading(art, clips, sheets, fonts, problems, found: true);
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

/// <summary>The assets as read by <see cref="AssetLoader.Read"/>: the art, and the sound clips still to be handed to the sound.</summary>
public sealed class AssetReading
{
    private readonly List<SoundClip> _clips;
    private readonly int _sheets;
    private readonly int _fonts;
    private readonly int _problems;
    private readonly bool _found;

    internal AssetReading(ArtCatalog art, List<SoundClip> clips, int sheets, int fonts, int problems, bool found)
    {
        Art = art;
        _clips = clips;
        _sheets = sheets;
        _fonts = fonts;
        _problems = problems;
        _found = found;
    }

    public ArtCatalog Art { get; }

    /// <summary>Hands the clips to <paramref name="audio"/> (its device prepares each) and logs what loaded.</summary>
    public AssetLoadReport Finish(AudioMixer audio)
    {
        foreach (var clip in _clips) audio.AddClip(clip);
        var report = new AssetLoadReport(_sheets, Art.Sets.Count, _fonts, _clips.Count, _problems);
        if (_found) Log.Write($"Assets: {report.Sheets} sheets, {report.SpriteSets} sprite sets, {report.Fonts} fonts, {report.Clips} sounds, {report.Problems} problems.");
        return report;
    }
}
