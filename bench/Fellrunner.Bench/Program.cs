using System.Globalization;

namespace Fellrunner.Bench;

/// <summary>
/// Benchmarks by name: dotnet run -c Release --project bench/Fellrunner.Bench -- [name ...] [--elements N]
/// [--game PATH] (the crowd of "crowded"; the game program "startup" starts, instead of this tree's Release build).
/// </summary>
public static class Program
{
    /// <summary>The options a run was given besides the benchmarks' names.</summary>
    public sealed record Options(int? Elements, string? Game);

    private static readonly Dictionary<string, Action<Figures, Options>> _benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["collisions"] = (figures, _) => RunCollisionPasses(Console.Out, figures),
        ["chunks"] = (figures, _) => LevelBenchmarks.RunChunkParsing(Console.Out, figures),
        ["streaming"] = (figures, _) => LevelBenchmarks.RunStreaming(Console.Out, figures),
        ["game"] = (figures, _) => GameSceneBenchmark.Run(Console.Out, figures),
        ["crowded"] = (figures, options) => CrowdedCourseBenchmark.Run(Console.Out, figures, options.Elements ?? CrowdedCourseBenchmark.DefaultElements),
        ["startup"] = (figures, options) => StartupBenchmark.Run(Console.Out, figures, game: options.Game),
        ["soak"] = (figures, _) => SoakRun.Run(Console.Out, figures),
    };

    // Run only when named: the hour-long soak, and the start-up runs, which need a display.
    private static readonly string[] _onlyWhenNamed = { "soak", "startup" };

    public static int Main(string[] args)
    {
        var names = new List<string>();
        int? elements = null;
        string? game = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--game" && i + 1 < args.Length)
            {
                game = Path.GetFullPath(args[++i]);
                continue;
            }
            if (args[i] == "--elements")
            {
                if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                {
                    Console.Error.WriteLine("--elements takes a whole number of elements, 1 or more.");
                    return 2;
                }
                elements = n;
                i++;
                continue;
            }
            if (!_benchmarks.ContainsKey(args[i]))
            {
                Console.Error.WriteLine($"Unknown benchmark '{args[i]}'. Benchmarks: {string.Join(", ", _benchmarks.Keys)}.");
                return 2;
            }
            names.Add(args[i]);
        }
        if (names.Count == 0) names.AddRange(_benchmarks.Keys.Where(n => !_onlyWhenNamed.Contains(n)));
        var figures = new Figures();
        figures.NoteLoad();
        var options = new Options(elements, game);
        foreach (var name in names) _benchmarks[name](figures, options);
        figures.NoteLoad();
        var path = figures.Write(Figures.ResultsFolder(), DateTime.Now);
        Console.WriteLine($"figures written to {path}");
        return 0;
    }

    /// <summary>The collision pass frame by frame on packed and spread scenes, with a line per scene at the end.</summary>
    private static void RunCollisionPasses(TextWriter output, Figures figures)
    {
        var lines = new List<string>();
        MicroBenchmarks.Run<CollisionPassBenchmarks>(output, (name, statistics) =>
        {
            var scene = string.Join(".", name.Parameters.Select(p => p.Value));
            var mean = statistics.Mean / 1000.0;
            var p99 = MicroBenchmarks.P99(statistics) / 1000.0;
            figures.Add("collisions", $"passUsMean.{scene}", mean, "us");
            figures.Add("collisions", $"passUsP99.{scene}", p99, "us");
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"collisions {scene}: pass mean {mean:0.00} us, p99 {p99:0.00} us"));
        });
        foreach (var line in lines) output.WriteLine(line);
    }
}
