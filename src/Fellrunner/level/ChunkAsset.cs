namespace Fellrunner.Level;

/// <summary>A chunk file as the loader sees it: the asset name (file name without extension) and its text.</summary>
public readonly record struct ChunkAsset(string Name, string Text);

/// <summary>Where the loading thread's chunk texts come from.</summary>
public interface IChunkAssets
{
    /// <summary>Every chunk asset, in ascending ordinal order of name.</summary>
    IReadOnlyList<ChunkAsset> Load();
}
