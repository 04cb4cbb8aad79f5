using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>
/// Chooses the chunk to stack next: its level from the progression (or level 0, which replaces the
/// progression when it has chunks), then a chunk of that level at random under the course's rules.
/// </summary>
public sealed class ChunkPicker
{
    // Random picks before the whole level is looked through for a chunk the rules allow.
    private const int RandomPicksBeforeScan = 16;

    private static readonly string[] _progressionLines = BuildProgressionLines();

    private readonly Random _rnd;
    private bool _reportedNoChunks;

    /// <param name="rnd">The streamer's generator, which also decides the boost zone's drops.</param>
    public ChunkPicker(Random rnd, PercentageLevelsProgression progression)
    {
        _rnd = rnd;
        Progression = progression;
    }

    public PercentageLevelsProgression Progression { get; }

    /// <summary>The last chunk picked; none before the first pick.</summary>
    public string? LastBlock { get; private set; }

    /// <summary>The level of the next chunk: 0 while level 0 has chunks, else the progression's next step.</summary>
    public int NextLevel(IReadOnlyList<LevelChunks>? levels)
    {
        if (levels is not null && levels[0].Count > 0)
        {
            return 0;
        }

        Log.Debug(_progressionLines[Progression.Current]);
        Progression.MoveNext();
        return Progression.Current;
    }

    /// <summary>
    /// A chunk of <paramref name="level"/> that the rules allow: no bonus chunk while the goat is below a
    /// boost zone's top (<paramref name="belowBoostZone"/>), no chunk twice in a row (except on level 0),
    /// no two bonus chunks in a row. A few random picks first; then a look through the whole level; and
    /// when no chunk there can satisfy the rules, they are relaxed rather than retried for ever. An empty
    /// level lends from the nearest lower level with chunks (else higher). None when no level has any.
    /// </summary>
    public Block? Pick(IReadOnlyList<LevelChunks>? levels, int level, bool belowBoostZone)
    {
        var source = levels is null ? -1 : NearestLevelWithChunks(levels, level);
        if (source < 0)
        {
            if (!_reportedNoChunks)
            {
                _reportedNoChunks = true;
                Log.Write("LevelLoader: no level has any chunk; nothing more is stacked");
            }

            return null;
        }

        var chunks = levels![source];
        if (source != level)
        {
            Log.Write($"LevelLoader: level {level} has no chunks; taking one from level {source}");
        }

        for (var i = 0; i < RandomPicksBeforeScan; i++)
        {
            var pick = chunks.Pick(_rnd)!;
            if (Allowed(pick, source, belowBoostZone, repeatRules: true))
            {
                return Accept(pick);
            }
        }

        var count = chunks.Count;
        var start = _rnd.Next(count);
        for (var i = 0; i < count; i++)
        {
            var candidate = chunks[(start + i) % count];
            if (Allowed(candidate, source, belowBoostZone, repeatRules: true))
            {
                return Accept(candidate);
            }
        }

        for (var i = 0; i < count; i++)
        {
            var candidate = chunks[(start + i) % count];
            if (Allowed(candidate, source, belowBoostZone, repeatRules: false))
            {
                Log.Write($"LevelLoader: level {source} has no other chunk to follow {LastBlock}; repeating is allowed");
                return Accept(candidate);
            }
        }

        Log.Write($"LevelLoader: level {source} has only bonus chunks inside the boost zone; taking one anyway");
        return Accept(chunks[start]);
    }

    private bool Allowed(Block block, int level, bool belowBoostZone, bool repeatRules)
    {
        if (block.IsBonus && belowBoostZone)
        {
            return false;
        }

        if (!repeatRules || LastBlock is null)
        {
            return true;
        }

        if (level != 0 && block.Name == LastBlock)
        {
            return false;
        }

        return !(block.IsBonus && Block.IsBonusName(LastBlock));
    }

    private Block Accept(Block block)
    {
        LastBlock = block.Name;
        return block;
    }

    private static int NearestLevelWithChunks(IReadOnlyList<LevelChunks> levels, int level)
    {
        for (var i = Math.Min(level, levels.Count - 1); i >= 0; i--)
        {
            if (levels[i].Count > 0)
            {
                return i;
            }
        }

        for (var i = level + 1; i < levels.Count; i++)
        {
            if (levels[i].Count > 0)
            {
                return i;
            }
        }

        return -1;
    }

    private static string[] BuildProgressionLines()
    {
        var lines = new string[PercentageLevelsProgression.RowCount + 1];
        for (var level = 0; level < lines.Length; level++)
        {
            lines[level] = "PercentageLevelsProgression.Current: " + level;
        }

        return lines;
    }
}
