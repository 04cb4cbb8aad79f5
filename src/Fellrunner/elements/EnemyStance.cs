namespace Fellrunner.Elements;

/// <summary>What a contact with a vulture or spider would do, decided each frame before any contact.</summary>
public enum EnemyStance
{
    /// <summary>The goat kills it: it comes at the enemy from above while falling, or with kill power.</summary>
    Vulnerable,

    /// <summary>The enemy kills the goat: it is above the goat's feet.</summary>
    Deadly,

    /// <summary>The goat rises with its feet at or above the enemy: the last stance holds.</summary>
    Unchanged,
}

/// <summary>The kill rule of the enemies the goat can stomp.</summary>
public static class EnemyKillRule
{
    /// <summary>
    /// How far below the enemy's reference height the goat's feet may be, world units, while a falling
    /// goat still kills it.
    /// </summary>
    public const float StompReach = 10f;

    /// <param name="goatKills">The goat has kill power, dashes or is shot by the cannon.</param>
    /// <param name="enemyHeight">The enemy's reference height (a vulture's centre, a spider's top).</param>
    /// <param name="goatFeet">Height of the goat's feet.</param>
    /// <param name="goatYSpeed">The goat's vertical speed, up positive.</param>
    public static EnemyStance Decide(bool goatKills, float enemyHeight, float goatFeet, float goatYSpeed)
    {
        if (goatKills || (enemyHeight < goatFeet + StompReach && goatYSpeed < 0f)) return EnemyStance.Vulnerable;
        if (enemyHeight > goatFeet) return EnemyStance.Deadly;
        return EnemyStance.Unchanged;
    }
}
