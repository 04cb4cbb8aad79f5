using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Replays;

/// <summary>
/// A faint goat that climbs the player's best run beside them: it follows the path the best run's goat
/// took, frame by frame of play (a pause holds it), and fades away where that run ended.
/// </summary>
public sealed class Ghost : Component
{
    public const string ObjectName = "Ghost";

    /// <summary>How much of the goat shows through: enough to race, too little to mistake for the goat.</summary>
    public const float Opacity = 0.35f;

    // Frames over which the ghost fades out at the end of its path.
    private const int FadeFrames = 30;

    // Half the course's width: a step longer than this between two points is the goat going round the wrap.
    private const float WrapStep = 90f;

    private int _frame;
    private int _fadeLeft = FadeFrames;
    private Drawable? _look;

    /// <summary>The best run's path: the goat's place every <see cref="Replay.PathEvery"/> frames of play.</summary>
    public IReadOnlyList<Vector2> Path { get; set; } = Array.Empty<Vector2>();

    protected internal override void OnFirstFrame()
    {
        _look = Owner.GetComponent<Drawable>();
        Place();
    }

    protected internal override void OnFrame()
    {
        // Frames of play only: the best run's path was taken on its frames of play too.
        if (!(Clock.DeltaTime > 0f)) return;
        _frame++;
        Place();
    }

    private void Place()
    {
        var index = _frame / Replay.PathEvery;
        if (index + 1 >= Path.Count)
        {
            FadeOut();
            return;
        }

        var from = Path[index];
        var to = Path[index + 1];
        var share = (_frame % Replay.PathEvery) / (float)Replay.PathEvery;
        // Across the wrap the goat jumps from one side to the other; so does its ghost.
        var x = MathF.Abs(to.X - from.X) > WrapStep ? (share < 0.5f ? from.X : to.X) : from.X + ((to.X - from.X) * share);
        var y = from.Y + ((to.Y - from.Y) * share);
        Owner.Position = new Vector3(x, y, Owner.Position.Z);
    }

    private void FadeOut()
    {
        if (_fadeLeft <= 0) return;
        _fadeLeft--;
        if (_look is not null) _look.Color = _look.Color with { A = Opacity * _fadeLeft / FadeFrames };
        if (_fadeLeft == 0) Owner.SetActive(false);
    }
}
