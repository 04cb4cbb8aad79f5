using System.Text;
using BenchmarkDotNet.Attributes;
using Fellrunner.Level;

namespace Fellrunner.Bench;

/// <summary>Parsing every shipped chunk, as the loading thread does at start-up (the loading screen waits on it).</summary>
[Config(typeof(InProcessConfig))]
public class ChunkParsingBenchmarks
{
    private IReadOnlyList<ChunkAsset> _assets = Array.Empty<ChunkAsset>();

    /// <summary>The shipped chunks, read from disk once.</summary>
    public static IReadOnlyList<ChunkAsset> Shipped()
    {
        var folder = ChunkFolder.FindShippedFolder() ?? throw new DirectoryNotFoundException("no assets/json found");
        return new ChunkFolder(folder).Load();
    }

    public static long Bytes(IReadOnlyList<ChunkAsset> assets) => assets.Sum(a => (long)Encoding.UTF8.GetByteCount(a.Text));

    [GlobalSetup]
    public void Setup() => _assets = Shipped();

    [Benchmark]
    public int ParseAll()
    {
        var records = 0;
        foreach (var asset in _assets) records += ChunkJson.Read(asset.Text).Mementos.Count;
        return records;
    }
}
