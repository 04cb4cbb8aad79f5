using Fellrunner.Platform;
using Fellrunner.Platform.Assets;

namespace Fellrunner.Tests.Assets;

/// <summary>The assets folder the game ships, loaded once through the game's own readers.</summary>
internal static class ShippedAssets
{
    private static readonly Lazy<(ArtCatalog Art, AudioMixer Audio, string[] Log)> _loaded = new(() =>
    {
        // Loaded on an engine of its own, so the log lines kept are the loading's alone.
        using var own = Engine.BindFresh();
        var art = new ArtCatalog();
        var audio = new AudioMixer(new SilentAudioDevice());
        AssetLoader.Load(Folder, art, audio);
        return (art, audio, Log.Recent());
    });

    public static string Folder { get; } = AssetFolder.Find() ?? throw new InvalidOperationException("The assets folder is not beside the tests or in the source tree.");

    public static ArtCatalog Art => _loaded.Value.Art;
    public static AudioMixer Audio => _loaded.Value.Audio;

    /// <summary>The log lines written while loading.</summary>
    public static string[] LoadLog => _loaded.Value.Log;

    public static IEnumerable<string> Files(string folder, string pattern) =>
        Directory.GetFiles(Path.Combine(Folder, folder), pattern).OrderBy(f => f, StringComparer.Ordinal);

    public static TheoryData<string> FileNames(string folder, string pattern)
    {
        var data = new TheoryData<string>();
        foreach (var file in Files(folder, pattern)) data.Add(Path.GetFileName(file));
        return data;
    }
}
