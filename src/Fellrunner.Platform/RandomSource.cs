namespace Fellrunner.Platform;

/// <summary>
/// Seeds for every random generator of the game. Each run has a seed of its own (<see cref="BeginRun"/>),
/// and the generators made during the run derive theirs from it in creation order, so a run replays
/// exactly from its seed, whatever ran before it in the process. With a fixed seed (from --seed) the run
/// seeds follow from it too; without one they are drawn fresh. The seeds belong to the engine
/// (<see cref="Engine.Seeds"/>), so each engine's runs follow their own.
/// </summary>
public static class RandomSource
{
    public static bool IsSeeded => Engine.Seeds.IsSeeded;

    public static void UseSeed(int? seed) => Engine.Seeds.UseSeed(seed);

    public static int NextRunSeed() => Engine.Seeds.NextRunSeed();

    public static void BeginRun(int runSeed) => Engine.Seeds.BeginRun(runSeed);

    public static int NextSeed() => Engine.Seeds.NextSeed();

    public static Random Create() => new(NextSeed());
}

/// <summary>One engine's seeds: the session's fixed seed, the run's, and how many generators it has made.</summary>
public sealed class RandomSeeds
{
    private readonly object _gate = new();
    private int? _baseSeed;
    private int _runs;
    private int? _runSeed;
    private int _created;

    /// <summary>True when the session was given a fixed seed: every run seed follows from it.</summary>
    public bool IsSeeded
    {
        get
        {
            lock (_gate) return _baseSeed is not null;
        }
    }

    /// <summary>Fixes (or, with null, frees) the seed the session's generators follow; starts the count of runs over.</summary>
    public void UseSeed(int? seed)
    {
        lock (_gate)
        {
            _baseSeed = seed;
            _runs = 0;
            _runSeed = seed;
            _created = 0;
        }
    }

    /// <summary>
    /// The seed for the session's next run: the fixed seed itself for the first run, then derived from it
    /// and the run's number; drawn fresh without a fixed seed.
    /// </summary>
    public int NextRunSeed()
    {
        lock (_gate)
        {
            if (_baseSeed is not { } seed) return Random.Shared.Next();
            return ++_runs == 1 ? seed : Derive(seed, _runs);
        }
    }

    /// <summary>A run starts: the generators made from now on derive their seeds from <paramref name="runSeed"/>.</summary>
    public void BeginRun(int runSeed)
    {
        lock (_gate)
        {
            _runSeed = runSeed;
            _created = 0;
        }
    }

    /// <summary>
    /// The next generator seed: derived from the run's (or the session's) seed in creation order, else drawn
    /// from the system's generator, so two generators made back to back never share a seed.
    /// </summary>
    public int NextSeed()
    {
        lock (_gate)
        {
            return _runSeed is { } seed ? Derive(seed, ++_created) : Random.Shared.Next();
        }
    }

    // A multiplicative mix: neighbouring seeds and counts give unrelated generator seeds.
    private static int Derive(int seed, int n)
    {
        unchecked { return (int)((uint)seed * 2654435761u ^ (uint)n * 40503u ^ (uint)n << 16); }
    }
}
