/*
 * Checks how a ghost follows a path, holds during a pause, jumps at the wrap and fades at the end.
 * The constructor resets the engine and loads a scene with one ghost and its quad; each test then
 * steps frames and reads the owner's position or the quad's colour.
 */
using System.Numerics;
using Fellrunner.Platform;
using Fellrunner.Replays;

namespace Fellrunner.Tests.Replays;

/// <summary>The ghost climbs the best run's path frame by frame of play.</summary>
public sealed class GhostTests : IDisposable
{
    private Ghost _ghost = null!;
    private Quad _look = null!;

    public GhostTests()
    {
        Engine.Reset();
        Engine.Scenes.Register("ghost", scene =>
        {
            var obj = scene.CreateObject(Ghost.ObjectName);
            _look = obj.AddComponent(new Quad { Color = Tint.FromRgb(0xFFFFFF, Ghost.Opacity) });
            // Points every four frames of play: up 40 a point, then across the wrap from one side to the other.
            _ghost = obj.AddComponent(new Ghost { Path = new[] { new Vector2(0f, 0f), new Vector2(20f, 40f), new Vector2(80f, 80f), new Vector2(-80f, 120f) } });
        });
        Engine.Scenes.Load("ghost");
    }

    public void Dispose() => Engine.Reset();

    private Vector3 At => _ghost.Owner.Position;

    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(1f / 60f);
    }

    [Fact]
    public void It_moves_between_the_points_of_the_path_and_holds_while_the_game_is_paused()
    {
        // One frame of the four between (0, 0) and (20, 40) is a quarter of the way.
        Frames(1);
        Assert.Equal(new Vector2(5f, 10f), new Vector2(At.X, At.Y));
        Frames(3);
        Assert.Equal(new Vector2(20f, 40f), new Vector2(At.X, At.Y));

        Engine.Clock.TimeScale = 0f;
        Frames(30);
        Assert.Equal(new Vector2(20f, 40f), new Vector2(At.X, At.Y));

        // The 30 paused frames do not count, so two more make six: halfway from (20, 40) to (80,
        // 80).
        Engine.Clock.TimeScale = 1f;
        Frames(2);
        Assert.Equal(new Vector2(50f, 60f), new Vector2(At.X, At.Y));
    }

    [Fact]
    public void Across_the_wrap_it_jumps_as_the_goat_did_instead_of_sweeping_over_the_view()
    {
        // The points at x 80 and -80 fall on frames 8 and 12. Sliding between them would give 40
        // on frame 9.
        Frames(9);
        Assert.Equal(80f, At.X);
        Frames(2);
        Assert.Equal(-80f, At.X);
    }

    [Fact]
    public void Where_the_best_run_ended_it_fades_away()
    {
        // The last point falls on frame 12, where the ghost must still be active.
        Frames(12);
        Assert.True(_ghost.Owner.ActiveSelf);
        Frames(40);
        Assert.False(_ghost.Owner.ActiveSelf);
        Assert.Equal(0f, _look.Color.A);
    }
}
