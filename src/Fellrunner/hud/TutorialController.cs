using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>
/// The first-run steering hint in the bottom-left corner, shown from the start of the run until the
/// score reaches <see cref="scoreLimit"/>. A player who has scored before never sees it.
/// </summary>
public sealed class TutorialController : Component
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    public const string ObjectName = ObjectNames.TiltTutorial;

    /// <summary>Gap from the left and bottom edges of the view, world units.</summary>
    public const float EdgeGap = 18f;

    /// <summary>The score at which the hint has done its job.</summary>
    public int scoreLimit = 150;

    [FixedName]
    private float height;
    [FixedName]
    private float width;
    [FixedName]
    private Score? scoreScript;
    [FixedName]
    private bool disable;

    /// <summary>The best saved score, or -1 with no table saved.</summary>
    public static int HighScore() => HighScoreTable.Load()?.BestScore ?? -1;

    protected internal override void OnCreated()
    {
        if (HighScore() > 0) Owner.Destroy();
    }

    protected internal override void OnFirstFrame()
    {
        scoreScript = Owner.Scene?.Find(ObjectNames.Score)?.GetComponent<Score>();
        width = Run.ScreenWidth;
        height = Run.ScreenHeight;
        var p = Transform.Parent?.Position ?? Vector3.Zero;
        Transform.Position = new Vector3(p.X - width * 0.5f + EdgeGap, p.Y - height * 0.5f + EdgeGap + Run.BannerOffset, Transform.Position.Z);
    }

    protected internal override void OnFrame()
    {
        if (disable) return;
        if ((scoreScript?.MyScore ?? 0) < scoreLimit) return;
        disable = true;
        Owner.Destroy();
    }
}
