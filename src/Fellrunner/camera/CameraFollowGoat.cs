using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Player;

namespace Fellrunner.Camera;

/// <summary>
/// Keeps the goat in view while it climbs and never scrolls back down; notices the fatal fall, kills the
/// goat, sinks after it with a braking motion and, one view height lower, offers the retry. The background
/// cameras (<see cref="BackgroundCameras"/>) follow wherever it goes.
/// </summary>
public sealed class CameraFollowGoat : Component
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    /// <summary>Braking of the sinking camera, world units per second squared.</summary>
    public float cameraAcc
    {
        get => _sink.Braking;
        set => _sink.Braking = value;
    }

    /// <summary>When set, the camera follows the goat downward too.</summary>
    public bool canDecreaseY;

    [FixedName]
    private Goat goat = null!;
    [FixedName]
    private float myY;
    private readonly CameraSink _sink = new();
    [FixedName]
    private float height;
    [FixedName]
    private SceneObject? gameOverCamera;
    private BackgroundCameras _backgrounds = null!;
    [FixedName]
    private SceneObject mainCamera = null!;

    public SceneObject? HUDCamera { get; set; }

    public bool GoatFallingMode => _sink.Sinking;
    public float CameraSpeed => _sink.Speed;
    public float GameOverY => _sink.RestingY;

    /// <summary>Told, besides the retry, when the sinking camera has passed one view height below the fall, with the height to show the end of the run at.</summary>
    public Action<float>? RunEnding { get; set; }

    /// <summary>The retry offer to make when the sinking camera has passed one view height below the fall (the builder hands it).</summary>
    public Action<float>? RetryDue { get; set; }

    protected internal override void OnCreated()
    {
        Owner.Scene?.Share(this);
        Run.CameraRefresh = Refresh;
        mainCamera = Owner;
        var scene = Owner.Scene!;
        _backgrounds = BackgroundCameras.Find(scene);
        goat = scene.Find(ObjectNames.Goat)!.GetComponent<Goat>()!;
        myY = Transform.Position.Y;
        HUDCamera = scene.Find(ObjectNames.HudCamera);
        gameOverCamera = scene.FindIncludingInactive(ObjectNames.GameOverCamera);
    }

    protected internal override void OnFirstFrame()
    {
        var camera = GetComponent<CameraView>()!;
        height = camera.ScreenToWorld(new Vector3(Engine.Screen.Width, Engine.Screen.Height, 0f)).Y - camera.ScreenToWorld(Vector3.Zero).Y;
        SetY(mainCamera, Transform.Position.Y - Run.BannerOffset);
        myY = Transform.Position.Y;
        _backgrounds.Start(myY);
    }

    protected internal override void OnFrame()
    {
        // A carried goat's carrier calls Refresh itself, right after it moved the goat.
        if (!goat.isAttached) Refresh();
    }

    /// <summary>One step of the follow.</summary>
    public void Refresh()
    {
        var cameraY = Transform.Position.Y;

        // The fatal fall is noticed even in a frame too long to move in.
        if (goat.y < cameraY - height * 0.5f && !goat.isAttached)
        {
            goat.Die("fell out of the view");
            GoatFalling(cameraY - height);
        }

        var dt = Clock.DeltaTime;
        if (Constants.FrameTooLong(dt)) return;

        if (_sink.Sinking)
        {
            if (_sink.PassedRetry(cameraY)) EndRun(_sink.RestingY);
            if (_sink.Step(cameraY, dt) is { } y)
            {
                SetY(mainCamera, y);
                _backgrounds.Drag(y, myY);
            }
        }
        else
        {
            var target = goat.y - Run.BannerOffset;
            myY = canDecreaseY ? target : MathF.Max(myY, target);
            if (myY == cameraY) return;
            SetY(mainCamera, myY);
            _backgrounds.Drag(myY, myY);
        }

        _backgrounds.PlaceFarLayers(Run.Score);

        if (gameOverCamera is not null && gameOverCamera.ActiveInHierarchy) gameOverCamera.Position = mainCamera.Position;
    }

    /// <summary>Enters falling mode: the camera sinks after the goat and offers the retry below <paramref name="retryY"/>.</summary>
    public void GoatFalling(float retryY) => _sink.Begin(Transform.Position.Y, retryY, goat.ySpeed);

    /// <summary>
    /// Leaves falling mode after the goat was revived. The view comes down to the goat at once: a revived
    /// goat lies far below where the sinking camera came to rest, and the next fall test must not see it
    /// below the view and kill it again.
    /// </summary>
    public void Revive()
    {
        _sink.Stop();
        myY = goat.y;
        if (Transform.Position.Y == myY) return;
        SetY(mainCamera, myY);
        _backgrounds.Drag(myY, myY);
    }

    private void EndRun(float restingY)
    {
        RetryDue?.Invoke(restingY);
        RunEnding?.Invoke(restingY);
    }

    internal static void SetY(SceneObject obj, float y)
    {
        var p = obj.Position;
        obj.Position = new Vector3(p.X, y, p.Z);
    }
}
