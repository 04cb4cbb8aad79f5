namespace Fellrunner.Bench;

/// <summary>Benchmarks by name: dotnet run -c Release --project bench/Fellrunner.Bench -- [name ...]</summary>
public static class Program
{
    private static readonly Dictionary<string, Action<Figures>> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["collisions"] = figures => CollisionBenchmark.Run(figures),
        ["chunks"] = figures => LevelBenchmarks.RunChunkParsing(Console.Out, figures),
        ["streaming"] = figures => LevelBenchmarks.RunStreaming(Console.Out, figures),
        ["game"] = figures => GameSceneBenchmark.Run(Console.Out, figures),
        ["crowded"] = figures => CrowdedCourseBenchmark.Run(Console.Out, figures),
        ["soak"] = figures => SoakRun.Run(Console.Out, figures),
    };

    public static int Main(string[] args)
    {
        // The hour-long soak runs only when asked for by name.
        var names = args.Length == 0 ? Benchmarks.Keys.Where(n => n != "soak").ToArray() : args;
        foreach (var name in names)
        {
            if (!Benchmarks.ContainsKey(name))
            {
                Console.Error.WriteLine($"Unknown benchmark '{name}'. Benchmarks: {string.Join(", ", Benchmarks.Keys)}.");
                return 2;
            }
        }
        var figures = new Figures();
        foreach (var name in names) Benchmarks[name](figures);
        var path = figures.Write(Figures.ResultsFolder(), DateTime.Now);
        Console.WriteLine($"figures written to {path}");
        return 0;
    }
}
