using System.Diagnostics;
using System.Globalization;
using System.Text;
using Fellrunner.Level;

namespace Fellrunner.Bench;

/// <summary>
/// Level figures: how long the shipped chunks take to parse (the loading screen waits on it), and, once the
/// streaming exists, how the streamer behaves over a long climb.
/// </summary>
public static class LevelBenchmarks
{
    /// <summary>Parses every shipped chunk: once cold, as the loading thread does, then warm, and prints both.</summary>
    public static int RunChunkParsing(TextWriter output, int warmRounds = 50)
    {
        var folder = ChunkFolder.FindShippedFolder();
        if (folder is null)
        {
            output.WriteLine("chunk parsing: no assets/json found");
            return 1;
        }

        var assets = new ChunkFolder(folder).Load();
        long bytes = 0;
        foreach (var asset in assets)
        {
            bytes += Encoding.UTF8.GetByteCount(asset.Text);
        }

        var cold = Stopwatch.StartNew();
        ParseAll(assets);
        cold.Stop();

        var rounds = new double[warmRounds];
        for (var i = 0; i < warmRounds; i++)
        {
            var round = Stopwatch.StartNew();
            ParseAll(assets);
            rounds[i] = round.Elapsed.TotalMilliseconds;
        }

        Array.Sort(rounds);
        var warmMs = rounds[warmRounds / 2];
        var coldMs = cold.Elapsed.TotalMilliseconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"chunk parsing: {assets.Count} files, {bytes} bytes, cold {coldMs:0.00} ms ({Rate(bytes, coldMs):0.0} MB/s), warm median {warmMs:0.00} ms ({Rate(bytes, warmMs):0.0} MB/s)"));
        return 0;
    }

    private static void ParseAll(IReadOnlyList<ChunkAsset> assets)
    {
        foreach (var asset in assets)
        {
            ChunkJson.Read(asset.Text);
        }
    }

    private static double Rate(long bytes, double ms) => bytes / (1024.0 * 1024.0) / (ms / 1000.0);
}
