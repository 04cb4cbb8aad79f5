using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>
/// The first-run "climb higher" hint: once the score passes <see cref="ShowAbove"/>, a bobbing arrow and
/// a line of text at the top of the view, until the score reaches <see cref="scoreLimit"/>. A player who
/// has scored before never sees it.
/// </summary>
public sealed class GoHighTutorial : Component
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    public const string ObjectName = ObjectNames.GoHighTutorial;
    public const string ArrowName = "ArrowGoHighTutorial";
    public const string TextName = "TextGoHighTutorial";

    /// <summary>The hint shows once the score is above this.</summary>
    public const int ShowAbove = 300;

    /// <summary>Gaps below the top edge of the view, world units: the text, and the arrow at each end of its bob.</summary>
    public const float TextGap = 38f;
    public const float ArrowHighGap = 22f;
    public const float ArrowLowGap = 26f;

    /// <summary>Frames of one bob, half up and half down.</summary>
    public const int BobFrames = 24;

    /// <summary>The score at which the hint has done its job.</summary>
    public int scoreLimit = 1000;

    [FixedName]
    private float height;
    [FixedName]
    private Score? scoreScript;
    [FixedName]
    private SceneObject? arrowGoHighTutorial;
    [FixedName]
    private SceneObject? textGoHighTutorial;
    [FixedName]
    private Vector3 parentPosition;
    [FixedName]
    private int count;
    [FixedName]
    private bool disable;

    /// <summary>True while the arrow and the text are shown.</summary>
    public bool Showing => arrowGoHighTutorial is { ActiveSelf: true };

    public static int HighScore() => TutorialController.HighScore();

    protected internal override void OnCreated()
    {
        if (HighScore() > 0) Owner.Destroy();
    }

    protected internal override void OnFirstFrame()
    {
        scoreScript = Owner.Scene?.Find(ObjectNames.Score)?.GetComponent<Score>();
        height = Run.ScreenHeight;
        arrowGoHighTutorial = Owner.FindChild(ArrowName);
        textGoHighTutorial = Owner.FindChild(TextName);
        parentPosition = Transform.Parent?.Position ?? Vector3.Zero;
        var z = Transform.Position.Z;
        if (textGoHighTutorial is not null) textGoHighTutorial.Position = new Vector3(parentPosition.X, parentPosition.Y + height * 0.5f - TextGap, z);
        arrowGoHighTutorial?.SetActive(false);
        textGoHighTutorial?.SetActive(false);
    }

    protected internal override void OnFrame()
    {
        var s = scoreScript?.MyScore ?? 0;
        if (arrowGoHighTutorial is null) return;
        if (!arrowGoHighTutorial.ActiveSelf && s > ShowAbove)
        {
            arrowGoHighTutorial.SetActive(true);
            textGoHighTutorial?.SetActive(true);
        }
        if (!arrowGoHighTutorial.ActiveSelf) return;

        var d = count < BobFrames / 2 ? ArrowHighGap : ArrowLowGap;
        arrowGoHighTutorial.Position = new Vector3(parentPosition.X, parentPosition.Y + height * 0.5f - d, Transform.Position.Z);
        count = (count + 1) % BobFrames;

        if (disable || s < scoreLimit) return;
        disable = true;
        Owner.Destroy();
    }
}
