using System.Collections;
using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>
/// Which level the next chunk comes from. Ten rows of chances, one per stage of the run; each row is used
/// for its number of draws plus one, and the last row for the rest of the run, so a climb starts easy and
/// drifts towards the hard chunks. An endless sequence: <see cref="MoveNext"/> draws, <see cref="Current"/> reads.
/// </summary>
public sealed class PercentageLevelsProgression : IEnumerator<int>
{
    public const int RowCount = 10;

    // Draws allowed on each row before moving on; the last row is never left.
    [FixedName]
    private static readonly int[] NumberOfTimes = { 2, 2, 4, 6, 20, 20, 20, 20, 20, int.MaxValue };

    // Chance of level column + 1 on each row. Compared in single precision, as the rows were tuned.
    [FixedName]
    private static readonly float[][] Progression =
    {
        new[] { 1f, 0, 0, 0, 0, 0, 0, 0, 0, 0 },
        new[] { 0f, 1, 0, 0, 0, 0, 0, 0, 0, 0 },
        new[] { 0f, 0.4f, 0.6f, 0, 0, 0, 0, 0, 0, 0 },
        new[] { 0f, 0.2f, 0.3f, 0.5f, 0, 0, 0, 0, 0, 0 },
        new[] { 0f, 0, 0.2f, 0.3f, 0.5f, 0, 0, 0, 0, 0 },
        new[] { 0f, 0, 0, 0.2f, 0.3f, 0.5f, 0, 0, 0, 0 },
        new[] { 0f, 0, 0, 0.1f, 0.2f, 0.2f, 0.5f, 0, 0, 0 },
        new[] { 0f, 0, 0, 0, 0.1f, 0.2f, 0.2f, 0.5f, 0, 0 },
        new[] { 0f, 0, 0, 0, 0, 0.1f, 0.2f, 0.2f, 0.5f, 0 },
        new[] { 0f, 0, 0, 0, 0, 0, 0.1f, 0.2f, 0.2f, 0.5f },
    };

    private readonly Random _rnd;
    private int _current;
    private int _times;
    private int _level;

    /// <summary>A progression drawing from its own generator: seeded for a replayable run, else unpredictable.</summary>
    public PercentageLevelsProgression(int? seed = null)
        : this(seed is int value ? new Random(value) : new Random())
    {
    }

    public PercentageLevelsProgression(Random rnd)
    {
        _rnd = rnd;
    }

    /// <summary>The level of the last draw, 1 to 10; 1 before the first.</summary>
    public int Current => _current + 1;

    object IEnumerator.Current => Current;

    /// <summary>The row in use, 0 to 9.</summary>
    internal int Row => _level;

    /// <summary>Draws made on the current row.</summary>
    internal int Times => _times;

    public bool MoveNext()
    {
        var r = (float)_rnd.NextDouble();
        var row = Progression[_level];
        var sum = -1f;
        for (var column = 0; column < row.Length; column++)
        {
            var p = row[column];
            if (r > sum && p > 0f && r <= sum + p)
            {
                _current = column;
                break;
            }

            sum = MathF.Max(0f, sum);
            sum += p;
        }

        _times++;
        if (_times > NumberOfTimes[_level])
        {
            _times = 0;
            _level++;
        }

        return true;
    }

    /// <summary>Back to the first row; the last draw still stands.</summary>
    public void Reset()
    {
        _times = 0;
        _level = 0;
    }

    public void Dispose()
    {
    }
}
