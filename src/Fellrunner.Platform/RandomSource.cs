namespace Fellrunner.Platform;

/// <summary>
/// Seeds for every random generator of the game. With a fixed seed (from --seed) each generator gets
/// its own seed derived from it in creation order, so a run replays exactly; otherwise generators are
/// seeded from the clock, as the game's rules expect.
/// </summary>
public static class RandomSource
{
    private static int? _baseSeed;
    private static int _created;

    public static bool IsSeeded => _baseSeed is not null;

    public static void UseSeed(int? seed)
    {
        _baseSeed = seed;
        _created = 0;
    }

    /// <summary>The next generator seed: derived from the fixed seed, else the clock's ticks truncated to 32 bits.</summary>
    public static int NextSeed()
    {
        if (_baseSeed is { } seed)
        {
            var n = Interlocked.Increment(ref _created);
            unchecked { return (int)((uint)seed * 2654435761u ^ (uint)n * 40503u ^ (uint)n << 16); }
        }
        return unchecked((int)DateTime.Now.Ticks);
    }

    public static Random Create() => new(NextSeed());
}
