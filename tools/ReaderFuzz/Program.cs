/*
 * Runs many seeded cases, or one replayed case, against the targets in Readers. Main checks the
 * arguments and picks the targets; Fuzz runs consecutive seeds and counts outcomes, and Replay
 * runs a single seed and prints the whole exception. In both, a check that returns has kept its
 * promise and an exception from it is an escape, which makes the exit code 1; bad arguments give
 * 2.
 */
using System.Diagnostics;
using System.Globalization;

namespace Fellrunner.ReaderFuzz;

/// <summary>
/// Drives damaged files through each of the game's readers and reports every escape with its seed:
/// dotnet run -c Release --project tools/ReaderFuzz -- [--cases N] [--seed S] [--reader NAME] [--replay SEED]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var cases = 100_000;
        var firstSeed = 1;
        string? only = null;
        int? replay = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Each option takes a value, so the loop advances by two: once below the switch and
            // once in the loop header. An option in last place gets null, which fails its guard
            // and falls through to the usage text.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--cases" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n > 0:
                    cases = n;
                    break;
                case "--seed" when int.TryParse(value, CultureInfo.InvariantCulture, out var s):
                    firstSeed = s;
                    break;
                case "--reader" when Readers.All.Any(t => t.Name == value):
                    only = value;
                    break;
                case "--replay" when int.TryParse(value, CultureInfo.InvariantCulture, out var r):
                    replay = r;
                    break;
                default:
                    Console.Error.WriteLine($"usage: ReaderFuzz [--cases N] [--seed S] [--reader {string.Join("|", Readers.All.Select(t => t.Name))}] [--replay SEED]");
                    return 2;
            }

            i++;
        }

        var targets = only is null ? Readers.All : new[] { Readers.Named(only) };
        return replay is { } seed ? Replay(targets, seed) : Fuzz(targets, cases, firstSeed);
    }

    private static int Fuzz(IEnumerable<ReaderTarget> targets, int cases, int firstSeed)
    {
        var escapes = 0;
        foreach (var target in targets)
        {
            var outcomes = new int[Enum.GetValues<Outcome>().Length];
            var failures = new List<(int Seed, string What)>();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < cases; i++)
            {
                // Seeds wrap past the top: --seed 2147483647 --cases 2 runs 2147483647 and then
                // -2147483648.
                var seed = unchecked(firstSeed + i);
                try
                {
                    // The count goes up only after Run returns, so the outcomes and the failures
                    // add up to the number of cases.
                    outcomes[(int)target.Run(seed)]++;
                }
                catch (Exception e)
                {
                    failures.Add((seed, $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}"));
                }
            }

            clock.Stop();
            escapes += failures.Count;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{target.Name}: {cases} inputs from {target.Seeds.Count} valid files, {outcomes[(int)Outcome.Accepted]} read whole, {outcomes[(int)Outcome.ReadInPart]} read in part, {outcomes[(int)Outcome.Refused]} refused, {failures.Count} escapes, {clock.Elapsed.TotalSeconds:0.0} s"));
            // Only the first 20 are listed; the summary and the exit code count them all.
            foreach (var (seed, what) in failures.Take(20))
            {
                Console.WriteLine($"  escape at seed {seed}: {what} (replay: --reader {target.Name} --replay {seed})");
            }
        }

        return escapes == 0 ? 0 : 1;
    }

    private static int Replay(IEnumerable<ReaderTarget> targets, int seed)
    {
        var code = 0;
        foreach (var target in targets)
        {
            // The seed picks its starting file by position in the target's list, so a replay gives
            // the same bytes only while the seed files are unchanged.
            var input = target.Case(seed);
            try
            {
                Console.WriteLine($"{target.Name} seed {seed} ({input.Length} bytes): {target.Check(input)}");
            }
            catch (Exception e)
            {
                Console.WriteLine($"{target.Name} seed {seed} ({input.Length} bytes): escape");
                Console.WriteLine(e);
                code = 1;
            }
        }

        return code;
    }
}
