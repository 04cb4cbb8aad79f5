/*
 * Checks the sequence of levels that PercentageLevelsProgression draws while a climb goes on. Each
 * MoveNext takes one random number, picks a level from the current row's shares and, after a set
 * number of draws, moves on to the next row. Scripted numbers test exact bounds, and seeded runs
 * test what must hold over many draws.
 */
using Fellrunner.Level;

namespace Fellrunner.Tests.Level;

public class PercentageLevelsProgressionTests
{
    // Draws made on rows 0 to 5, so that the next draw is the first one on row 6.
    private const int DrawsBeforeRow6 = 3 + 3 + 5 + 7 + 21 + 21;

    /// <summary>
    /// The loop makes drawsBefore + 1 draws: fillers of 0.999 to walk to the wanted row, then r.
    /// With 6 and 0.4, the seventh draw is the first on row 2 and gives level 2.
    /// </summary>
    private static int LevelOfDraw(int drawsBefore, double r)
    {
        var values = Enumerable.Repeat(0.999, drawsBefore).Append(r).ToArray();
        var progression = new PercentageLevelsProgression(new ScriptedRandom(values));
        for (var i = 0; i <= drawsBefore; i++)
        {
            progression.MoveNext();
        }

        return progression.Current;
    }

    [Fact]
    public void The_first_three_draws_give_level_one_and_the_next_three_level_two()
    {
        var progression = new PercentageLevelsProgression(seed: 1234);
        Assert.Equal(1, progression.Current);

        var levels = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            Assert.True(progression.MoveNext());
            levels.Add(progression.Current);
        }

        Assert.Equal(new[] { 1, 1, 1, 2, 2, 2 }, levels);
    }

    // Row 2 splits 0.4 / 0.6; row 6 splits 0.1 / 0.2 / 0.2 / 0.5 over levels 4 to 7. The bounds are
    // inclusive above and the sums are single precision (0.1f + 0.2f rounds to 0.3f).
    [Theory]
    [InlineData(3 + 3, 0.0, 2)]
    [InlineData(3 + 3, 0.4, 2)]
    [InlineData(3 + 3, 0.40000004, 3)]
    [InlineData(3 + 3, 0.9999, 3)]
    [InlineData(DrawsBeforeRow6, 0.1, 4)]
    [InlineData(DrawsBeforeRow6, 0.3, 5)]
    [InlineData(DrawsBeforeRow6, 0.5, 6)]
    [InlineData(DrawsBeforeRow6, 0.9, 7)]
    public void A_draw_picks_the_level_whose_share_holds_it(int drawsBefore, double r, int level)
    {
        Assert.Equal(level, LevelOfDraw(drawsBefore, r));
    }

    /// <summary>
    /// The left side ends on the 60th draw, the last of row 5. The right side makes the same 60
    /// draws and then the zero draw, so equal levels mean that the zero draw changed nothing.
    /// </summary>
    [Fact]
    public void A_zero_draw_on_a_row_whose_first_levels_have_no_share_keeps_the_last_level()
    {
        // On row 6 nothing below level 4 has a share, and r = 0 is not above the running sum 0.
        Assert.Equal(LevelOfDraw(DrawsBeforeRow6 - 1, 0.999), LevelOfDraw(DrawsBeforeRow6, 0.0));
    }

    [Fact]
    public void The_last_row_is_reached_after_123_draws_and_never_left()
    {
        // Rows 0 to 5 take 60 draws and rows 6, 7 and 8 take 21 each, which makes 123.
        var progression = new PercentageLevelsProgression(seed: 7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 123; i++)
        {
            progression.MoveNext();
        }

        Assert.Equal(9, progression.Row);
        for (var i = 0; i < 100_000; i++)
        {
            progression.MoveNext();
            seen.Add(progression.Current);
        }

        Assert.Equal(9, progression.Row);
        // Sorted because a HashSet promises no order; 100,000 draws leave practically no chance of
        // missing one of the four levels.
        Assert.Equal(new[] { 7, 8, 9, 10 }, seen.Order());
    }

    [Fact]
    public void Levels_over_a_run_stay_within_each_stage()
    {
        // Draw numbers (from 1) at which each stage ends, with the levels it may give.
        (int LastDraw, int Low, int High)[] stages =
        {
            (3, 1, 1), (6, 2, 2), (11, 2, 3), (18, 2, 4), (39, 3, 5),
            (60, 4, 6), (81, 4, 7), (102, 5, 8), (123, 6, 9), (400, 7, 10),
        };
        for (var seed = 0; seed < 50; seed++)
        {
            var progression = new PercentageLevelsProgression(seed);
            var stage = 0;
            for (var draw = 1; draw <= 400; draw++)
            {
                progression.MoveNext();
                // LastDraw is inclusive: draw 3 is still in the first stage and draw 4 moves to
                // the second. The last stage ends at 400, as the loop does, so the index stays in
                // range.
                while (draw > stages[stage].LastDraw)
                {
                    stage++;
                }

                Assert.InRange(progression.Current, stages[stage].Low, stages[stage].High);
            }
        }
    }

    [Fact]
    public void Reset_returns_to_the_first_row_but_keeps_the_last_draw()
    {
        // Twelve draws end on row 3, whose levels are 2 to 4, so the last level is above 1. After
        // the reset, the next draw is made on row 0 and still keeps that level instead of going
        // back to 1.
        var progression = new PercentageLevelsProgression(new ScriptedRandom(0.9));
        for (var i = 0; i < 12; i++)
        {
            progression.MoveNext();
        }

        var last = progression.Current;
        progression.Reset();

        Assert.Equal((0, 0, last), (progression.Row, progression.Times, progression.Current));
        progression.MoveNext();
        Assert.Equal(last, progression.Current);
    }

    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        static int[] Run(int seed)
        {
            // Builds a new progression on each call, so the two runs have only the seed in common.
            var progression = new PercentageLevelsProgression(seed);
            return Enumerable.Range(0, 200).Select(_ => progression.MoveNext() ? progression.Current : 0).ToArray();
        }

        Assert.Equal(Run(42), Run(42));
    }
}
