using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>
/// Makes an element a dash target. Every frame it offers the goat its distance (the largest float while it
/// is not above the goat); the goat keeps the nearest offer. While this element is the goat's choice and in
/// reach, the single dash target marker hovers over it.
/// </summary>
public sealed class TargetLock : Component
{
    private Goat? _sceneGoat;
    private Goat SceneGoat => (_sceneGoat ??= Owner.Scene?.Get<Goat>())!;
    private LevelLoader? _sceneLevelLoader;
    private LevelLoader? SceneLevelLoader => (_sceneLevelLoader ??= Owner.Scene?.Get<LevelLoader>());

    /// <summary>Offset of the marker from the element's position, world units.</summary>
    public Vector3 positionAdjust;

    [FixedName]
    private SceneObject? target;
    [FixedName]
    private DashTarget? dashTarget;

    public bool CanShowTarget { get; private set; }

    /// <summary>
    /// The marker hovers over this element now. Asked of the marker itself, never remembered: another
    /// element may take the marker over and hide it again before this one looks.
    /// </summary>
    public bool IsShowingTarget => target is { IsDestroyed: false, ActiveSelf: true } && DashTarget is { } marker && marker.attachedTo == Owner;

    /// <summary>The marker's component, looked up once.</summary>
    public DashTarget? DashTarget => dashTarget ??= target?.GetComponent<DashTarget>();

    public void SetCanShowTarget() => CanShowTarget = true;

    protected internal override void OnFirstFrame() => CanShowTarget = true;

    protected internal override void OnFrame()
    {
        var goat = SceneGoat;
        if (goat is null) return;

        // Only an element above the goat can be dashed at.
        var d = float.MaxValue;
        var here = Transform.Position;
        var there = goat.Transform.Position;
        if (there.Y < here.Y) d = Vector3.Distance(here, there);
        goat.SetNextLockTarget(Owner, d);

        if (goat.NextLockTarget == Owner && goat.NextLockTargetDistance != float.MaxValue && d < Constants.DashDistance && !goat.IsDead)
        {
            if (!IsShowingTarget) ShowTarget();
        }
        else if (IsShowingTarget)
        {
            HideTarget();
        }
    }

    /// <summary>Takes the marker and puts it over this element.</summary>
    public void ShowTarget()
    {
        var loader = SceneLevelLoader;
        if (!CanShowTarget || loader is null) return;
        SceneObject marker;
        try
        {
            marker = loader.Create(LevelLoader.DashTargetName);
        }
        catch (InvalidOperationException)
        {
            return; // a course without a marker still dashes
        }

        if (marker != target)
        {
            target = marker;
            dashTarget = null;
        }

        marker.SetActive(true);
        if (DashTarget is { } component)
        {
            component.attachedTo = Owner;
            component.PositionAdjust = positionAdjust;
            component.Follow();
        }
        else
        {
            // A marker that cannot follow is put over the element each frame it is chosen.
            marker.Position = Transform.Position + positionAdjust;
        }
    }

    /// <summary>Hides the marker, unless another element has taken it over meanwhile.</summary>
    public void HideTarget()
    {
        if (target is null) return;
        if (DashTarget is { } component && component.attachedTo != Owner) return;
        target.SetActive(false);
    }

    public void Reset()
    {
        if (IsShowingTarget) HideTarget();
    }
}
