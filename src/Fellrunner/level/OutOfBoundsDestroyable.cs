using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>
/// Sends its object back to the streamer's pool once the climb has left it behind: the object has been in
/// the band around the view and has left it, or it lies below the band. The band is checked every tenth
/// frame, and every frame while the object is below it or the goat flies from the cannon.
/// </summary>
public class OutOfBoundsDestroyable : Component
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);
    private LevelLoader? _sceneLevelLoader;
    private LevelLoader? SceneLevelLoader => (_sceneLevelLoader ??= Owner.Scene?.Get<LevelLoader>());

    public const string GroundTag = "Ground";
    public const string WillDestroyTag = "WillDestroy";
    public const string BackgroundTag = "Background";

    private SceneObject? _mainCamera;
    private float _radius;
    private string _myTag = string.Empty;
    private bool _isGround;
    private bool _willDestroy;
    private ICanDispose? _disposableObject;
    private int _count;

    /// <summary>The object has been inside the band since it was last placed.</summary>
    public bool objectEnabled { get; private set; }

    /// <summary>The object is pooled and waits for its next placement.</summary>
    public bool needReset { get; private set; }

    /// <summary>Whether this scene's goat is being shot up by the cannon; no goat counts as not launched.</summary>
    private bool GoatJumpingByCannon => Run.Goat is { JumpingByCannon: true };

    protected internal override void OnFirstFrame()
    {
        _mainCamera = Owner.Scene?.MainCamera?.Owner;
        _myTag = Owner.Tag;
        _radius = Run.ScreenHeight * 0.5f * (_myTag == BackgroundTag ? 7f : 1f);
        _isGround = _myTag == GroundTag;
        _willDestroy = _myTag == WillDestroyTag;
        _disposableObject = Owner.GetComponent<ICanDispose>();
    }

    /// <summary>Placed again by the streamer: the object starts over outside the band.</summary>
    public void Reset()
    {
        objectEnabled = false;
        needReset = false;
    }

    protected internal override void OnFrame()
    {
        if (_mainCamera is null)
        {
            return;
        }

        var c = _mainCamera.Position.Y;
        var r = _radius;
        var y = Transform.Position.Y;
        _count++;
        if (_count % 10 != 0 && !GoatJumpingByCannon && !(y < c - r))
        {
            return;
        }

        _count = 0;
        if (needReset)
        {
            return;
        }

        var height = _isGround ? y + 10f : y;
        if (c - r - 10f < height && height < c + (5f * r) + (objectEnabled ? r : 0f))
        {
            objectEnabled = true;
            return;
        }

        if (!objectEnabled && !(height < c - r))
        {
            return;
        }

        if (_disposableObject is not null && !_disposableObject.CanDispose())
        {
            return;
        }

        // The registry keeps the last game scene's streamer; a scene without its own has no pool to feed.
        var loader = SceneLevelLoader;
        if (loader is null || !loader.Owner.IsLive || loader.Owner.Scene != Owner.Scene || _isGround || _willDestroy)
        {
            Owner.Destroy();
            return;
        }

        Owner.SetActive(false);
        objectEnabled = false;
        needReset = true;
        loader.Dispose(Owner);
    }
}
