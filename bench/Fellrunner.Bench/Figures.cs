using System.Runtime.InteropServices;
using System.Text.Json;

namespace Fellrunner.Bench;

/// <summary>
/// The figures of one run of the benchmarks, written as one JSON file (machine, runtime, date, each
/// figure with its unit) under bench/results/, so runs on different days or machines can be compared.
/// </summary>
public sealed class Figures
{
    private readonly List<(string Benchmark, string Name, double Value, string Unit)> _figures = new();
    private readonly List<(DateTime At, double[] Averages)> _loads = new();

    public void Add(string benchmark, string name, double value, string unit) => _figures.Add((benchmark, name, value, unit));

    public int Count => _figures.Count;

    /// <summary>
    /// Notes the machine's load averages (1, 5 and 15 minutes) now, as before and after the benchmarks: the
    /// figures of a busy machine are read with its load beside them. Nothing is noted where the system keeps none.
    /// </summary>
    public void NoteLoad()
    {
        if (LoadAverages() is { } averages) _loads.Add((DateTime.Now, averages));
    }

    /// <summary>The load averages over 1, 5 and 15 minutes, from /proc/loadavg; null where there is none.</summary>
    public static double[]? LoadAverages()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return parts.Take(3).Select(p => double.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Writes the figures to a new file named after the date and machine; returns its path.</summary>
    public string Write(string folder, DateTime now)
    {
        Directory.CreateDirectory(folder);
        // Two runs within one second must not overwrite each other: the later one takes the next free number.
        var stem = Path.Combine(folder, $"bench-{now:yyyyMMdd-HHmmss}-{Environment.MachineName}");
        var path = stem + ".json";
        for (var n = 2; File.Exists(path); n++) path = $"{stem}-{n}.json";
        using var stream = new FileStream(path, FileMode.CreateNew);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("date", now.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        json.WriteString("machine", Environment.MachineName);
        json.WriteString("os", RuntimeInformation.OSDescription);
        json.WriteString("architecture", RuntimeInformation.ProcessArchitecture.ToString());
        json.WriteNumber("processors", Environment.ProcessorCount);
        json.WriteStartArray("load");
        foreach (var (at, averages) in _loads)
        {
            json.WriteStartObject();
            json.WriteString("at", at.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteNumber("average1Min", averages[0]);
            json.WriteNumber("average5Min", averages[1]);
            json.WriteNumber("average15Min", averages[2]);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteString("runtime", RuntimeInformation.FrameworkDescription);
        json.WriteBoolean("readyToRun", IsReadyToRunImage());
        json.WriteString("tieredPgo", AppContext.GetData("System.Runtime.TieredPGO")?.ToString() ?? "default");
        json.WriteStartArray("figures");
        foreach (var (benchmark, name, value, unit) in _figures)
        {
            json.WriteStartObject();
            json.WriteString("benchmark", benchmark);
            json.WriteString("name", name);
            json.WriteNumber("value", Math.Round(value, 6));
            json.WriteString("unit", unit);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
        return path;
    }

    /// <summary>The folder for result files: bench/results of the source tree, else beside the benchmarks.</summary>
    public static string ResultsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fellrunner.sln"))) return Path.Combine(dir.FullName, "bench", "results");
        return Path.Combine(AppContext.BaseDirectory, "results");
    }

    // A ReadyToRun image carries a managed native header beside its IL.
    private static bool IsReadyToRunImage()
    {
        using var file = File.OpenRead(typeof(Figures).Assembly.Location);
        using var pe = new System.Reflection.PortableExecutable.PEReader(file);
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }
}
