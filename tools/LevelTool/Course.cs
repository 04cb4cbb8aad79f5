/*
 * Yields the blocks of ten levels, eight chunks to a level, followed by five bonus chunks. A
 * level's row names an x pattern, a number of steps and a small callback; Climb walks upwards one
 * gap at a time and calls the callback at each foothold to place elements in a fresh ChunkBuilder,
 * whose Build then sorts and trims them into a Block. Gap and Edge turn the level number into
 * spacing, so a later level is harder through both its elements and its longer rises. The x
 * patterns are shared between chunks and are only read.
 */
using Fellrunner.Level;

namespace Fellrunner.LevelTool;

/// <summary>
/// The shipped course. Every chunk is a climb of footholds no further apart than its level's gap, so it can
/// be climbed on plain bounces alone; springs and carriers are shortcuts, breakable platforms are decoys,
/// and enemies, cacti and clouds are what make the later levels hard. Early coins lie along the path; from
/// the middle levels on they are the prize of the riskier lines: over vultures and spiders, beside spikes,
/// above decoys and at the far end of a slider's track.
/// </summary>
internal static class Course
{
    // Largest rise between two footholds on a level's path, in world units (a bounce peaks 80 above).
    private static float Gap(int level) => 44 + (level * 3f);

    // The path's first foothold and the room above its last one; half a gap each, so that two chunks
    // of any levels meet with no wider gap than the harder of the two.
    private static float Edge(int level) => MathF.Floor(Gap(level) / 2);

    // On the top levels a full gap would leave a lift in reach only for the instant it turns at the
    // bottom; lift chunks there climb in shorter steps, so the lift is in reach for part of every round.
    private const float LiftGapScale = 0.92f;

    /// <summary>
    /// Places whatever belongs to one step of a climb. Climb itself places nothing, so the callback
    /// must put a foothold at (x, y) or the path has a hole there. Only the builder's foothold
    /// calls raise the chunk's top; breakables, coins, cacti and spiked ledges do not. Since Build
    /// sorts by height, the order of calls inside a callback matters only between elements of equal
    /// height.
    /// </summary>
    private delegate void Step(ChunkBuilder chunk, int index, float x, float y);

    /// <summary>
    /// Runs lazily: a chunk is built when the caller asks for it, and enumerating a second time
    /// builds new blocks. The order is level 1 to 10, then the bonus chunks.
    /// </summary>
    public static IEnumerable<Block> All()
    {
        // The bounds match the cases in Level. A number without a case there yields no chunks and
        // raises no error, so a new level needs both a case and a higher bound here.
        for (var level = 1; level <= 10; level++)
        {
            foreach (var block in Level(level))
            {
                yield return block;
            }
        }

        foreach (var block in Bonus())
        {
            yield return block;
        }
    }

    /// <summary>
    /// Climb takes xs[i % length], so a pattern repeats when the steps outnumber it: step 8 is back
    /// at -60. The 0 turns up at steps 2 and 6, where mirroring a decoration to -x would put it in
    /// the path's own column; odd steps are at 30 or -30.
    /// </summary>
    private static readonly float[] _staircase = { -60, -30, 0, 30, 60, 30, 0, -30 };
    /// <summary>
    /// Even steps are on the left, odd steps on the right.
    /// </summary>
    private static readonly float[] _zigzag = { -50, 50 };
    private static readonly float[] _column = { -8, 8 };
    /// <summary>
    /// The two equal neighbours, together with the wrap from last to first, give two footholds
    /// straight above each other on a side before the path crosses over by 116.
    /// </summary>
    private static readonly float[] _towers = { -58, 58, 58, -58 };
    /// <summary>
    /// Steps 0 and 4 of a round are in the middle and odd steps at 45 or -45, so callbacks that
    /// mirror to -x on odd steps get a clear other side.
    /// </summary>
    private static readonly float[] _wave = { 0, 45, 62, 45, 0, -45, -62, -45 };
    private static readonly float[] _hopscotch = { -60, -20, 20, 60, 20, -20 };
    /// <summary>
    /// Both turning points are doubled, the left one through the wrap from step 7 to step 8, so the
    /// path rises straight up once at each side.
    /// </summary>
    private static readonly float[] _swing = { -62, -25, 25, 62, 62, 25, -25, -62 };
    /// <summary>
    /// Steps with i % 3 == 0, 1 and 2 are left, right and centre. Callbacks below rely on this to
    /// choose a side, so reordering the values moves their decorations too.
    /// </summary>
    private static readonly float[] _narrows = { -25, 25, 0 };

    /// <summary>
    /// Adding a chunk means adding a row. The step conditions are tied to the pattern and step
    /// count of their own row, so changing either calls for a new look at the conditions.
    /// </summary>
    private static IEnumerable<Block> Level(int level)
    {
        // Two digits, such as 04 and 10, keep names in level order when sorted as text. The prefix
        // also keeps names apart where a title is used again: cloud_chimney occurs in levels 4 and
        // 8, crumbling_towers in 3 and 9.
        var d = level.ToString("D2");
        switch (level)
        {
            case 1:
                yield return Climb($"{d}_first_steps", level, _staircase, 9, (c, i, x, y) => { c.Platform(x, y); c.Coin(x, y + 22); });
                // The three coins cross from the previous foothold's side to this one: for x = 50
                // they are at -30, 0 and 30, rising from y - 30 to y - 12. Step 0 has no foothold
                // before it, and its y of 23 would put the first coin at -7, below the chunk;
                // Build trims only the top.
                yield return Climb($"{d}_zigzag_coins", level, _zigzag, 9, (c, i, x, y) => { c.Platform(x, y); if (i > 0) c.CoinLine(-x * 0.6f, y - 30, x * 0.6f, y - 12, 3); });
                yield return Climb($"{d}_centre_column", level, _column, 10, (c, i, x, y) => { c.Platform(x, y); c.Coin(x, y + 20); c.Coin(x, y + 34); });
                // The second platform lies 44 nearer the middle, at 14 for x = 58 and at -14 for x
                // = -58. Sign gives 0 for x = 0, so this needs a pattern without a centre step.
                yield return Climb($"{d}_wide_ledges", level, _towers, 9, (c, i, x, y) => { c.Platform(x, y); c.Platform(x - (MathF.Sign(x) * 44), y); c.Coin(-x, y + 18); });
                yield return Climb($"{d}_coin_river", level, _wave, 10, (c, i, x, y) => { c.Platform(x, y); c.CoinLine(x, y + 15, x, y + 39, 3); });
                yield return Climb($"{d}_hopscotch", level, _hopscotch, 9, (c, i, x, y) => { c.Platform(x, y); c.Coin(x, y + 24); });
                // The second lane is made of real footholds, so it raises the chunk's top: the
                // last one is at 23 + 7 * 47 + 22 = 374, which puts the top at 397.
                yield return Climb($"{d}_two_lanes", level, _zigzag, 8, (c, i, x, y) => { c.Platform(x, y); c.Platform(-x, y + 22); c.Coin(0, y + 12); });
                yield return Climb($"{d}_coin_arch", level, _narrows, 9, (c, i, x, y) => { c.Platform(x, y); if (i % 3 == 1) Arch(c, 0, y + 10, 50, 5); });
                break;
            case 2:
                yield return Climb($"{d}_long_staircase", level, _staircase, 10, (c, i, x, y) => { c.Platform(x, y); c.Coin(x, y + 22); });
                // The spring takes the platform's place, so the step keeps its foothold. The coins
                // hang straight above it, 25 apart.
                yield return Climb($"{d}_first_spring", level, _zigzag, 9, (c, i, x, y) => { if (i == 4) c.TreeSpring(x, y); else c.Platform(x, y); if (i == 4) c.CoinLine(x, y + 40, x, y + 140, 5); });
                yield return Climb($"{d}_coin_ladder", level, _column, 10, (c, i, x, y) => { c.Platform(x, y); c.Coin(-40, y + 20); c.Coin(40, y + 20); });
                yield return Climb($"{d}_switchbacks", level, _swing, 9, (c, i, x, y) => { c.Platform(x, y); c.Coin(x * 0.5f, y + 26); });
                yield return Climb($"{d}_twin_towers", level, _towers, 10, (c, i, x, y) => { c.Platform(x, y); c.Coin(x, y + 24); });
                yield return Climb($"{d}_wave", level, _wave, 10, (c, i, x, y) => { c.Platform(x, y); if (i % 2 == 0) c.Coin(x, y + 24); });
                yield return Climb($"{d}_spring_pair", level, _hopscotch, 9, (c, i, x, y) => { if (i is 2 or 6) c.TreeSpring(x, y); else c.Platform(x, y); c.Coin(x, y + 30); });
                yield return Climb($"{d}_diamond", level, _narrows, 9, (c, i, x, y) => { c.Platform(x, y); if (i % 3 == 2) Ring(c, 0, y + 28, 18, 6); });
                break;
            case 3:
                yield return Climb($"{d}_cracked_stairs", level, _staircase, 10, (c, i, x, y) => { c.Platform(x, y); if (i % 2 == 1) c.Breakable(-x, y + 20); c.Coin(x, y + 22); });
                // The decoy hangs about halfway between two footholds: the gap is 53 and it is 26
                // below the upper one. Step 0 is left out as it has no foothold beneath it.
                yield return Climb($"{d}_false_floors", level, _zigzag, 10, (c, i, x, y) => { c.Platform(x, y); if (i > 0) c.Breakable(0, y - 26); });
                yield return Climb($"{d}_spring_column", level, _column, 10, (c, i, x, y) => { if (i == 3) c.TreeSpring(x, y); else c.Platform(x, y); if (i == 3) c.CoinLine(0, y + 50, 0, y + 150, 5); });
                yield return Climb($"{d}_crumbling_towers", level, _towers, 10, (c, i, x, y) => { c.Platform(x, y); c.Breakable(-x, y + 10); });
                yield return Climb($"{d}_wave_and_crumbs", level, _wave, 10, (c, i, x, y) => { if (i % 3 == 2) c.Breakable(-x, y); c.Platform(x, y); c.Coin(x, y + 22); });
                yield return Climb($"{d}_springboard_run", level, _hopscotch, 10, (c, i, x, y) => { if (i is 1 or 5) c.TreeSpring(x, y); else c.Platform(x, y); c.Breakable(-x, y + 30); });
                yield return Climb($"{d}_pick_a_side", level, _swing, 9, (c, i, x, y) => { c.Platform(x, y); c.Breakable(-x, y); c.Coin(-x, y + 20); });
                yield return Climb($"{d}_coin_chimney", level, _narrows, 10, (c, i, x, y) => { c.Platform(x, y); c.CoinLine(60, y, 60, y + 30, 2); c.CoinLine(-60, y, -60, y + 30, 2); });
                break;
            case 4:
                yield return Climb($"{d}_cloud_steps", level, _staircase, 10, (c, i, x, y) => { if (i % 3 == 1) c.Cloud(x, y); else c.Platform(x, y); c.Coin(x, y + 22); });
                yield return Climb($"{d}_sliding_zigzag", level, _zigzag, 10, (c, i, x, y) => { if (i == 4) c.SlidingPlatform(x, y, -40); else c.Platform(x, y); });
                yield return Climb($"{d}_shield_column", level, _column, 10, (c, i, x, y) => { c.Platform(x, y); if (i == 2) c.Shield(-50, y + 25); if (i % 2 == 1) c.Breakable(55, y); });
                // The middle clouds count as footholds, so the chunk's top is measured from the
                // last of them, 25 above the last step.
                yield return Climb($"{d}_cloud_bridge", level, _towers, 10, (c, i, x, y) => { if (i % 2 == 1) c.Cloud(x, y); else c.Platform(x, y); c.Cloud(0, y + 25); });
                yield return Climb($"{d}_slider_wave", level, _wave, 10, (c, i, x, y) => { if (i is 3 or 7) c.SlidingPlatform(x, y, 35); else c.Platform(x, y); c.Coin(x, y + 22); });
                // The spring test must come first: step 2 is even and would otherwise become a
                // platform.
                yield return Climb($"{d}_spring_and_clouds", level, _hopscotch, 10, (c, i, x, y) => { if (i == 2) c.TreeSpring(x, y); else if (i % 2 == 1) c.Cloud(x, y); else c.Platform(x, y); });
                yield return Climb($"{d}_split_path", level, _swing, 10, (c, i, x, y) => { c.Platform(x, y); if (i % 2 == 0) c.Breakable(-x, y); else c.Cloud(-x, y + 15); });
                yield return Climb($"{d}_cloud_chimney", level, _narrows, 10, (c, i, x, y) => { if (i % 2 == 0) c.Cloud(x, y); else c.Platform(x, y); c.Coin(0, y + 30); });
                break;
            case 5:
                yield return Climb($"{d}_vulture_stairs", level, _staircase, 10, (c, i, x, y) => { c.Platform(x, y); if (i == 4) c.Vulture(-x, y + 30, 40); if (i == 4) Reward(c, -x, y + 50); });
                yield return Climb($"{d}_net_launch", level, _zigzag, 10, (c, i, x, y) => { if (i == 2) c.NetSpring(x, y); else c.Platform(x, y); if (i == 2) c.CoinLine(x, y + 60, x, y + 280, 8); });
                // The spider moves 25 either side of y + 20, up to y + 45, and the reward at y +
                // 68 stays above that range. A larger pace needs a higher reward.
                yield return Climb($"{d}_spider_well", level, _column, 10, (c, i, x, y) => { c.Platform(x, y); if (i is 3 or 7) c.Spider(-60, y + 20, 30, 25); if (i is 3 or 7) Reward(c, -60, y + 68); });
                // The speed's sign sends the slider inwards first: from x = 58 it gets -45 and
                // sets off left. The coin waits on the opposite side of the screen.
                yield return Climb($"{d}_sliding_towers", level, _towers, 10, (c, i, x, y) => { if (i % 3 == 1) c.SlidingPlatform(x, y, x < 0 ? 45 : -45); else c.Platform(x, y); if (i % 3 == 1) c.Coin(-x, y + 20); });
                yield return Climb($"{d}_vulture_alley", level, _wave, 10, (c, i, x, y) => { c.Platform(x, y); if (i is 2 or 6) c.Vulture(0, y + 35, i == 2 ? 45 : -45); c.Coin(x, y + 22); });
                yield return Climb($"{d}_cloud_hop", level, _hopscotch, 10, (c, i, x, y) => { if (i % 2 == 0) c.Cloud(x, y); else c.Platform(x, y); if (i == 5) c.Breakable(-x, y); if (i == 5) c.Coin(-x, y + 16); });
                yield return Climb($"{d}_guarded_swing", level, _swing, 10, (c, i, x, y) => { c.Platform(x, y); if (i == 5) c.Spider(-x, y + 25, -30, 20); if (i == 1) c.Shield(-x, y + 20); if (i == 5) Reward(c, -x, y + 62); });
                yield return Climb($"{d}_slider_chimney", level, _narrows, 10, (c, i, x, y) => { if (i % 3 == 1) c.SlidingPlatform(x, y, 50); else c.Platform(x, y); if (i % 3 == 1) c.CoinLine(-60, y + 16, 60, y + 16, 3); });
                break;
            case 6:
                // Steps 2, 5 and 8 have x = 0, 30 and -60. Mirroring would leave the ledge over
                // the platform at x = 0, so that step uses 55 instead; the coin repeats the same
                // choice to stay above its cactus.
                yield return Climb($"{d}_cactus_stairs", level, _staircase, 10, (c, i, x, y) => { c.Platform(x, y); if (i % 3 == 2) c.SpikedLedge(x == 0 ? 55 : -x, y + 27); if (i % 3 == 2) c.Coin(x == 0 ? 55 : -x, y + 46); });
                yield return Climb($"{d}_rocket_pad", level, _zigzag, 12, (c, i, x, y) => { c.Platform(x, y); if (i == 1) { c.Rocket(0, y + 25); c.CoinLine(0, y + 80, 0, y + 440, 10); } });
                // LiftPlatform takes the lowest point, so y is where the lift meets the path. With
                // a pace of 12 it rises to y + 24, and the coin at y + 46 is above its whole ride.
                yield return Climb($"{d}_lift_shaft", level, _column, 10, (c, i, x, y) => { if (i is 3 or 6) c.LiftPlatform(x, y, 30, 12); else c.Platform(x, y); if (i == 5) c.Spider(55, y, 25, 30); if (i is 3 or 6) c.Coin(x, y + 46); if (i == 5) c.Coin(55, y + 52); });
                yield return Climb($"{d}_cactus_garden", level, _towers, 10, (c, i, x, y) => { c.Platform(x, y); c.Breakable(-x * 0.3f, y + 20); if (i % 2 == 0) c.Cactus(-x * 0.3f, y + 32); if (i % 2 == 0) c.Coin(-x * 0.3f, y + 50); });
                yield return Climb($"{d}_vulture_wave", level, _wave, 10, (c, i, x, y) => { if (i == 5) c.SlidingPlatform(x, y, -40); else c.Platform(x, y); if (i is 1 or 7) c.Vulture(-x, y + 30, 50); if (i is 1 or 7) Reward(c, -x * 0.5f, y + 50); });
                yield return Climb($"{d}_crumbling_hop", level, _hopscotch, 10, (c, i, x, y) => { c.Platform(x, y); c.Breakable(-x, y + 18); if (i == 6) c.Spider(0, y + 30, 30, 20); c.Coin(-x, y + 32); });
                yield return Climb($"{d}_spring_cacti", level, _swing, 10, (c, i, x, y) => { if (i == 3) c.TreeSpring(x, y); else c.Platform(x, y); if (i == 4) c.SpikedLedge(-x, y + 40); if (i == 4) c.CoinLine(-x, y + 60, -x, y + 120, 3); });
                // Step 4 is not a multiple of 3, so the cloud test ahead of it does not take the
                // lift's place.
                yield return Climb($"{d}_cloud_lifts", level, _narrows, 10, (c, i, x, y) => { if (i % 3 == 0) c.Cloud(x, y); else if (i == 4) c.LiftPlatform(x, y, 25, 12); else c.Platform(x, y); if (i == 4) c.Coin(x, y + 44); });
                break;
            case 7:
                yield return Climb($"{d}_eagle_stairs", level, _staircase, 12, (c, i, x, y) => { c.Platform(x, y); if (i == 1) { c.Eagle(-x, y + 30); c.CoinLine(-x, y + 90, -x, y + 420, 8); } });
                yield return Climb($"{d}_double_vultures", level, _zigzag, 10, (c, i, x, y) => { c.Platform(x, y); if (i is 2 or 6) c.Vulture(0, y + 32, i == 2 ? -50 : 50); if (i is 2 or 6) Reward(c, 0, y + 52); });
                yield return Climb($"{d}_lift_column", level, _column, 10, (c, i, x, y) => { if (i % 3 == 2) c.LiftPlatform(x, y, 30, 14); else c.Platform(x, y); c.Coin(x, y + 24); if (i % 3 == 2) c.Coin(x, y + 50); });
                yield return Climb($"{d}_cloud_towers", level, _towers, 10, (c, i, x, y) => { if (i % 2 == 0) c.Cloud(x, y); else c.Platform(x, y); if (i == 5) c.Spider(0, y + 20, 35, 25); if (i == 5) Reward(c, 0, y + 66); });
                yield return Climb($"{d}_sliding_wave", level, _wave, 10, (c, i, x, y) => { if (i % 3 == 1) c.SlidingPlatform(x, y, 55); else c.Platform(x, y); if (i == 6) c.SpikedLedge(30, y + 12); if (i == 6) c.Coin(30, y + 36); });
                yield return Climb($"{d}_net_and_nest", level, _hopscotch, 10, (c, i, x, y) => { if (i == 1) c.NetSpring(x, y); else c.Platform(x, y); if (i == 5) c.Vulture(-x, y + 30, 45); if (i == 5) Reward(c, -x, y + 50); });
                yield return Climb($"{d}_shielded_gauntlet", level, _swing, 10, (c, i, x, y) => { c.Platform(x, y); if (i == 1) c.Shield(x, y + 25); if (i is 3 or 5 or 7) c.Spider(-x, y + 20, 30, 20); if (i is 3 or 5 or 7) c.Coin(-x, y + 62); });
                yield return Climb($"{d}_breaker_chimney", level, _narrows, 10, (c, i, x, y) => { c.Platform(x, y); c.Breakable(-x - 40, y + 25); c.Breakable(-x + 40, y + 25); c.Coin(-x - 40, y + 38); c.Coin(-x + 40, y + 38); });
                break;
            case 8:
                yield return Climb($"{d}_rocket_stairs", level, _staircase, 12, (c, i, x, y) => { c.Platform(x, y); if (i == 1) c.Rocket(-x, y + 20); if (i % 2 == 0) c.Breakable(-x, y + 35); if (i % 2 == 0 && i > 1) c.Coin(-x, y + 48); });
                // Step 9 is odd too; i < 9 keeps it a plain platform, so the chunk ends on a
                // foothold that stands still. The limit has to follow the step count.
                yield return Climb($"{d}_slider_zigzag", level, _zigzag, 10, (c, i, x, y) => { if (i % 2 == 1 && i < 9) c.SlidingPlatform(x, y, x < 0 ? 50 : -50); else c.Platform(x, y); if (i % 2 == 1 && i < 9) c.Coin(-x, y + 20); });
                // The column's x is only 8 or -8, too near the middle to mirror, so the side comes
                // from the step number: steps 0, 4 and 8 are left, 2 and 6 right.
                yield return Climb($"{d}_spider_column", level, _column, 10, (c, i, x, y) => { c.Platform(x, y); if (i % 2 == 0) c.Spider(i % 4 == 0 ? -58 : 58, y + 25, 35, 25); if (i % 2 == 0) c.Coin(i % 4 == 0 ? -58 : 58, y + 78); });
                yield return Climb($"{d}_vulture_towers", level, _towers, 10, (c, i, x, y) => { if (i % 3 == 2) c.Cloud(x, y); else c.Platform(x, y); if (i is 2 or 6) c.Vulture(0, y + 30, 55); if (i is 2 or 6) Reward(c, 0, y + 50); });
                yield return Climb($"{d}_cactus_wave", level, _wave, 10, (c, i, x, y) => { c.Platform(x, y); if (i % 2 == 1) c.SpikedLedge(-x, y + 22); if (i % 2 == 1) c.Coin(-x, y + 42); });
                yield return Climb($"{d}_lift_hop", level, _hopscotch, 10, (c, i, x, y) => { if (i is 2 or 5 or 8) c.LiftPlatform(x, y, 30, 12); else c.Platform(x, y); c.Coin(x, y + 24); });
                yield return Climb($"{d}_eagle_swing", level, _swing, 12, (c, i, x, y) => { c.Platform(x, y); if (i == 1) c.Eagle(-x, y + 25); if (i is 6 or 9) c.Vulture(-x, y + 30, -50); if (i is 6 or 9) Reward(c, -x, y + 50); });
                yield return Climb($"{d}_cloud_chimney", level, _narrows, 10, (c, i, x, y) => { if (i % 2 == 1) c.Cloud(x, y); else c.Platform(x, y); c.Breakable(-x, y + 30); c.Coin(-x, y + 44); });
                break;
            case 9:
                yield return Climb($"{d}_cloud_stairs", level, _staircase, 10, (c, i, x, y) => { if (i % 2 == 1) c.Cloud(x, y); else c.Platform(x, y); c.Breakable(-x, y); c.Coin(-x, y + 16); });
                // Spikes sit between two footholds, the ledge 16 below the cactus. At step 0 y is
                // 35, which would put that ledge at -9, under the chunk's bottom, hence i > 0.
                yield return Climb($"{d}_cactus_zigzag", level, _zigzag, 10, (c, i, x, y) => { c.Platform(x, y); if (i > 0 && i % 2 == 0) c.SpikedLedge(0, y - 28); if (i > 0 && i % 2 == 0) c.Coin(0, y - 10); });
                // The scale cuts the rise from 71 to about 65.3. A lift's lowest point is that far
                // above the foothold before it and its highest 20 more, about 85.3, against a
                // bounce of 80.
                yield return Climb($"{d}_spider_lifts", level, _column, 10, (c, i, x, y) => { if (i % 3 == 1) c.LiftPlatform(x, y, 35, 10); else c.Platform(x, y); if (i % 3 == 2) c.Spider(-55, y, 40, 30); if (i % 3 == 2) c.Coin(-55, y + 62); }, gapScale: LiftGapScale);
                yield return Climb($"{d}_crumbling_towers", level, _towers, 10, (c, i, x, y) => { c.Platform(x, y); c.Breakable(-x, y); c.Breakable(0, y + 30); c.Coin(0, y + 44); });
                yield return Climb($"{d}_vulture_storm", level, _wave, 10, (c, i, x, y) => { c.Platform(x, y); if (i % 3 == 1) c.Vulture(-x, y + 32, i % 2 == 0 ? 55 : -55); if (i % 3 == 1) Reward(c, -x * 0.5f, y + 52); });
                yield return Climb($"{d}_net_gamble", level, _hopscotch, 10, (c, i, x, y) => { if (i == 3) c.NetSpring(x, y); else if (i % 2 == 0) c.Cloud(x, y); else c.Platform(x, y); if (i == 3) c.CoinLine(x, y + 90, x, y + 300, 6); });
                yield return Climb($"{d}_rocket_swing", level, _swing, 12, (c, i, x, y) => { if (i % 4 == 3) c.SlidingPlatform(x, y, 55); else c.Platform(x, y); if (i == 1) c.Rocket(-x, y + 30); if (i % 4 == 3) c.Coin(-x, y + 20); });
                // The path stays within 25 of the middle, so both sides can hold spikes at 70
                // without blocking it.
                yield return Climb($"{d}_shield_and_spikes", level, _narrows, 10, (c, i, x, y) => { c.Platform(x, y); if (i == 0) c.Shield(50, y + 20); if (i % 2 == 1) { c.SpikedLedge(70, y + 10); c.SpikedLedge(-70, y + 10); } if (i % 2 == 1) { c.Coin(70, y + 36); c.Coin(-70, y + 36); } });
                break;
            case 10:
                yield return Climb($"{d}_summit_stairs", level, _staircase, 10, (c, i, x, y) => { if (i % 3 == 0) c.Cloud(x, y); else c.Platform(x, y); if (i == 4) c.Vulture(-x, y + 30, 60); if (i == 4) Reward(c, -x, y + 50); });
                yield return Climb($"{d}_sliding_gauntlet", level, _zigzag, 10, (c, i, x, y) => { if (i % 2 == 0 && i > 0 && i < 9) c.SlidingPlatform(x, y, 60); else c.Platform(x, y); if (i == 5) c.Spider(0, y + 30, 40, 25); if (i == 5) Reward(c, 0, y + 50); });
                // Lifts take steps 1, 3, 5 and 7; the first and last steps stay plain platforms.
                // The scaled rise is about 68.1 instead of 74, and the lift adds 16 at its
                // highest.
                yield return Climb($"{d}_lift_gauntlet", level, _column, 10, (c, i, x, y) => { if (i % 2 == 1 && i < 9) c.LiftPlatform(x, y, 35, 8); else c.Platform(x, y); if (i % 4 == 2) c.SpikedLedge(45, y + 12); if (i % 4 == 2) c.Coin(45, y + 32); }, gapScale: LiftGapScale);
                yield return Climb($"{d}_eagle_towers", level, _towers, 12, (c, i, x, y) => { c.Platform(x, y); if (i == 1) c.Eagle(0, y + 30); if (i is 7 or 10) c.Vulture(0, y + 30, -60); if (i is 7 or 10) Reward(c, 0, y + 50); });
                yield return Climb($"{d}_storm_wave", level, _wave, 10, (c, i, x, y) => { if (i % 2 == 1) c.Cloud(x, y); else c.Platform(x, y); if (i == 3) c.Vulture(-x, y + 35, 60); c.Breakable(-x, y + 10); if (i == 3) Reward(c, -x, y + 55); c.Coin(-x, y + 24); });
                yield return Climb($"{d}_spider_nest", level, _hopscotch, 10, (c, i, x, y) => { c.Platform(x, y); if (i % 2 == 0) c.Spider(-x, y + 20, 40, 25); if (i == 1) c.Shield(x, y + 22); if (i % 2 == 0) c.Coin(-x, y + 68); });
                // The ledge goes to the side away from the foothold, at a fixed 70 rather than at
                // -x, because the swing also has steps only 25 from the middle.
                yield return Climb($"{d}_rocket_finale", level, _swing, 12, (c, i, x, y) => { c.Platform(x, y); if (i == 1) c.Rocket(-x, y + 25); if (i % 3 == 0) c.SpikedLedge(x < 0 ? 70 : -70, y + 12); if (i % 3 == 0) c.Coin(x < 0 ? 70 : -70, y + 36); });
                yield return Climb($"{d}_last_chimney", level, _narrows, 10, (c, i, x, y) => { if (i % 3 == 1) c.Cloud(x, y); else c.Platform(x, y); c.Breakable(-x - 45, y + 20); c.Breakable(-x + 45, y + 35); c.Coin(-x - 45, y + 34); c.Coin(-x + 45, y + 49); });
                break;
        }
    }

    // Bonus chunks: four-character names, coins everywhere, a reward between the hard parts.
    private static IEnumerable<Block> Bonus()
    {
        // The level argument sets only the spacing here; the name is written out by hand and must
        // be kept in step with it. On the last step, at 503, the chunk's top is 529, so the coins
        // at 503 and 523 stay and those at 543 are trimmed.
        yield return Climb("03cn", 3, _column, 10, (c, i, x, y) => { c.Platform(x, y); c.CoinLine(-60, y, -60, y + 40, 3); c.CoinLine(60, y, 60, y + 40, 3); });
        yield return Climb("05nt", 5, _zigzag, 6, (c, i, x, y) => { if (i is 1 or 3) c.NetSpring(x, y); else c.Platform(x, y); Ring(c, 0, y + 40, 24, 8); }, gapScale: 1);
        yield return Climb("07sk", 7, _wave, 10, (c, i, x, y) => { c.Cloud(x, y); Arch(c, x, y + 12, 24, 3); });
        // Thirteen coins 30 apart mark the flight above the rocket. Step 1 is at 106, so they run
        // from 176 to 536, well below the chunk's top at 851.
        yield return Climb("09rk", 9, _zigzag, 12, (c, i, x, y) => { c.Platform(x, y); if (i == 1) { c.Rocket(0, y + 30); c.CoinLine(0, y + 70, 0, y + 430, 13); } });
        yield return Climb("06tr", 6, _towers, 8, (c, i, x, y) => { if (i % 2 == 1) c.TreeSpring(x, y); else c.Platform(x, y); c.CoinLine(x, y + 30, x, y + 90, 4); });
    }

    /// <summary>A path of <paramref name="steps"/> footholds, one gap apart, walking the x pattern in turn.</summary>
    private static Block Climb(string name, int level, float[] xs, int steps, Step step, float gapScale = 1)
    {
        // The builder collects elements and remembers its highest foothold, so a new one is needed
        // per chunk.
        var chunk = new ChunkBuilder(name);
        // Only the rise between footholds is scaled. Edge stays unscaled at both ends, so a scaled
        // chunk joins its neighbours like any other of its level.
        var gap = Gap(level) * gapScale;
        var y = Edge(level);
        for (var i = 0; i < steps; i++)
        {
            // The pattern must not be empty, as the remainder by a zero length throws.
            step(chunk, i, xs[i % xs.Length], y);
            y += gap;
        }

        // Build adds the edge to the highest foothold and drops whatever lies less than 6 below
        // the resulting top. Nine steps on level 1 end at 23 + 8 * 47 = 399, the top is 422 and
        // the limit 416, so the last coin of first_steps, at 421, is left out. Decorations on a
        // last step are therefore often trimmed.
        return chunk.Build(Edge(level));
    }

    /// <summary>Three coins in a short row: the prize of a risky line, over an enemy or a spike.</summary>
    private static void Reward(ChunkBuilder chunk, float x, float y) => chunk.CoinLine(x - 14, y, x + 14, y, 3);

    /// <summary>
    /// Sets coins along a parabola whose ends are at y and whose middle is 20 higher, whatever the
    /// width.
    /// </summary>
    private static void Arch(ChunkBuilder chunk, float x, float y, float halfWidth, int coins)
    {
        for (var i = 0; i < coins; i++)
        {
            // A single coin goes to the peak; without this case 0 / 0 would give NaN as its
            // position.
            var t = coins == 1 ? 0.5f : i / (float)(coins - 1);
            // Maps 0..1 to -1..1. Five coins get -1, -0.5, 0, 0.5 and 1, which the next step turns
            // into rises of 0, 15, 20, 15 and 0.
            var dx = (t * 2) - 1;
            chunk.Coin(x + (dx * halfWidth), y + ((1 - (dx * dx)) * 20));
        }
    }

    /// <summary>
    /// The centre is (x, y), so the ring also reaches down by its radius: callers add more than the
    /// radius to the foothold's height to keep the lowest coins above it.
    /// </summary>
    private static void Ring(ChunkBuilder chunk, float x, float y, float radius, int coins)
    {
        for (var i = 0; i < coins; i++)
        {
            // Dividing the full turn by the number of coins, not by one less, keeps the last coin
            // off the first: six coins are 60 degrees apart, from 0 to 300.
            var angle = i * MathF.Tau / coins;
            chunk.Coin(x + (radius * MathF.Cos(angle)), y + (radius * MathF.Sin(angle)));
        }
    }
}
