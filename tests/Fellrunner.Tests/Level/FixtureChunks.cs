/*
 * Supplies chunk data without touching the disk: each generated chunk holds one solid platform at
 * height 20, and a source hands out a given list.
 */
using Fellrunner.Level;

namespace Fellrunner.Tests.Level;

/// <summary>Small chunk texts and an in-memory chunk source for the loading tests.</summary>
internal static class FixtureChunks
{
    public static string Text(string name, float topY = 100)
        => "{\"Name\":\"" + name + "\",\"TopY\":" + topY + ",\"Mementos\":[{\"MyType\":\"ElementMemento\",\"Name\":\"Platform_Solid\",\"Y\":20,"
           + "\"Mementos\":{\"PositionMemento\":{\"MyType\":\"PositionMemento\",\"x\":0,\"y\":20}}}]}";

    public static ChunkAsset Asset(string name) => new(name, Text(name));

    public static ChunkAsset[] Assets(params string[] names) => names.Select(Asset).ToArray();
}

internal sealed class ListedChunks : IChunkAssets
{
    private readonly IReadOnlyList<ChunkAsset> _assets;

    public ListedChunks(IReadOnlyList<ChunkAsset> assets)
    {
        _assets = assets;
    }

    /// <summary>
    /// Counts calls to Load, which returns the same list each time, so a test can tell whether
    /// chunks were fetched again.
    /// </summary>
    public int Loads { get; private set; }

    public IReadOnlyList<ChunkAsset> Load()
    {
        Loads++;
        return _assets;
    }
}
