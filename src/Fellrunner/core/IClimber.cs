using System.Numerics;

namespace Fellrunner.Core;

/// <summary>
/// The goat as the course's elements, the recycler and the scene's run view meet it: where it is and how it
/// moves, what protects it, and what a touch does to it. They reach the goat only through this, so they
/// never depend on the goat's class.
/// </summary>
public interface IClimber
{
    /// <summary>Height of the goat's centre, world units.</summary>
    float Y { get; }

    /// <summary>Vertical speed, world units per second, up positive.</summary>
    float YSpeed { get; }

    bool IsShield { get; }

    bool IsDead { get; }

    /// <summary>True while the starter cannon shoots the goat up.</summary>
    bool JumpingByCannon { get; }

    /// <summary>False while something protects the goat: a shield, a ride, a dash, kill power or a cannon jump.</summary>
    bool CanDie { get; }

    bool WillKillEnemies { get; }

    /// <summary>Kills the goat; <paramref name="cause"/> goes into the log.</summary>
    void Die(string cause = "unknown");

    /// <summary>The hop of a goat dying on a cactus.</summary>
    void AddSmalltYSpeed();

    /// <summary>A coin the goat touched at <paramref name="at"/> counts as taken.</summary>
    void TakeCoin(Vector3 at);

    /// <summary>An enemy the goat hit counts as killed.</summary>
    void CountKill();
}
