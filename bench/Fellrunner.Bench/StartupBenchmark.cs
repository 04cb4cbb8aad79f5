using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Fellrunner.Bench;

/// <summary>
/// Start-up and memory against a plain MonoGame program (bench/PlainWindow: one window, one sprite): both
/// are started in turn, round after round, so the machine's moods fall on both alike. Each run opens its
/// window, draws 120 frames (the game on its title menu) and exits; its start-up is the time from the
/// process's start to its first frame shown, and its memory the resident set seen last before it ended.
/// Needs a display (run it under xvfb-run on a machine without one).
/// </summary>
public static class StartupBenchmark
{
    public const int Frames = 120;

    public static int Run(TextWriter output, Figures figures, int rounds = 5, string? game = null)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("start-up: no display; run it under xvfb-run");
            return 1;
        }
        game ??= BuiltProgram("src/Fellrunner.Desktop", "Fellrunner.Desktop");
        var plain = BuiltProgram("bench/PlainWindow", "PlainWindow");
        foreach (var program in new[] { game, plain })
        {
            if (File.Exists(program)) continue;
            output.WriteLine($"start-up: {program} is not built; build it with dotnet build -c Release");
            return 1;
        }

        var data = Directory.CreateTempSubdirectory("fellrunner-startup-");
        var gameArgs = new[] { "--scene", "menu", "--seed", "1", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--report", "-", "--data-dir", data.FullName };
        var plainArgs = new[] { "--frames", Frames.ToString(CultureInfo.InvariantCulture) };
        // One untimed run of each first: files come from the disk cache from then on, for both alike.
        Launch(game, gameArgs);
        Launch(plain, plainArgs);
        var runs = new List<(Measured Game, Measured Plain)>();
        for (var round = 0; round < rounds; round++)
        {
            // Turn about, so neither always runs on the machine the other just warmed.
            Measured g, p;
            if (round % 2 == 0)
            {
                g = Launch(game, gameArgs);
                p = Launch(plain, plainArgs);
            }
            else
            {
                p = Launch(plain, plainArgs);
                g = Launch(game, gameArgs);
            }
            runs.Add((g, p));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start-up round {round + 1}: game {g.StartupMs:0} ms, {g.RssMb:0} MB; plain {p.StartupMs:0} ms, {p.RssMb:0} MB; ratio {g.StartupMs / p.StartupMs:0.00}x, memory {g.RssMb / p.RssMb:0.00}x"));
        }
        data.Delete(recursive: true);

        Report(output, figures, "gameStartupMs", runs.Select(r => r.Game.StartupMs), "ms");
        Report(output, figures, "plainStartupMs", runs.Select(r => r.Plain.StartupMs), "ms");
        Report(output, figures, "startupRatio", runs.Select(r => r.Game.StartupMs / r.Plain.StartupMs), "x");
        Report(output, figures, "gameRssMb", runs.Select(r => r.Game.RssMb), "MB");
        Report(output, figures, "plainRssMb", runs.Select(r => r.Plain.RssMb), "MB");
        Report(output, figures, "rssRatio", runs.Select(r => r.Game.RssMb / r.Plain.RssMb), "x");
        return 0;
    }

    /// <summary>What one run reported: its start-up and the resident memory last seen.</summary>
    private readonly record struct Measured(double StartupMs, double RssMb);

    private static void Report(TextWriter output, Figures figures, string name, IEnumerable<double> values, string unit)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up {name}: min {sorted[0]:0.00}, median {median:0.00}, max {sorted[^1]:0.00} {unit}"));
        figures.Add("startup", name + "Min", sorted[0], unit);
        figures.Add("startup", name + "Median", median, unit);
        figures.Add("startup", name + "Max", sorted[^1], unit);
    }

    /// <summary>Starts the program, watches its resident memory until it exits, and reads its report line.</summary>
    private static Measured Launch(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        var rssKb = 0L;
        while (!process.WaitForExit(10))
            if (ResidentKb(process.Id) is { } kb) rssKb = kb;
        var startupMs = 0.0;
        foreach (var line in stdout.Result.Split('\n'))
        {
            if (!line.StartsWith('{')) continue;
            using var report = JsonDocument.Parse(line);
            if (report.RootElement.TryGetProperty("startupMs", out var ms) && ms.ValueKind == JsonValueKind.Number) startupMs = ms.GetDouble();
        }
        return new Measured(startupMs, rssKb / 1024.0);
    }

    // VmRSS of a running process, from /proc; null once it has gone.
    private static long? ResidentKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return null;
    }

    /// <summary>The Release build of a project of this source tree.</summary>
    private static string BuiltProgram(string project, string name) =>
        Path.Combine(Path.GetDirectoryName(Figures.ResultsFolder())!, "..", project, "bin", "Release", "net10.0", RuntimeInformation.RuntimeIdentifier, name);
}
