namespace Fellrunner.Bench;

/// <summary>Benchmarks by name: dotnet run -c Release --project bench/Fellrunner.Bench -- [name ...]</summary>
public static class Program
{
    private static readonly Dictionary<string, Action> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["collisions"] = () => CollisionBenchmark.Run(),
        ["chunks"] = () => LevelBenchmarks.RunChunkParsing(Console.Out),
        ["streaming"] = () => LevelBenchmarks.RunStreaming(Console.Out),
        ["game"] = () => GameSceneBenchmark.Run(Console.Out),
        ["crowded"] = () => CrowdedCourseBenchmark.Run(Console.Out),
        ["soak"] = () => SoakRun.Run(Console.Out),
    };

    public static int Main(string[] args)
    {
        // The hour-long soak runs only when asked for by name.
        var names = args.Length == 0 ? Benchmarks.Keys.Where(n => n != "soak").ToArray() : args;
        foreach (var name in names)
        {
            if (!Benchmarks.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"Unknown benchmark '{name}'. Benchmarks: {string.Join(", ", Benchmarks.Keys)}.");
                return 2;
            }
            run();
        }
        return 0;
    }
}
