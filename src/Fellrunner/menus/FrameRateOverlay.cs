using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>
/// The frame-rate counter as an overlay over every screen: an object of its own with its own camera,
/// kept across scene changes, far from anything a screen shows so no other camera sees it.
/// </summary>
public static class FrameRateOverlay
{
    public const string ObjectName = "FrameRateOverlay";

    /// <summary>The draw layer only the overlay's camera draws.</summary>
    public const int Layer = 31;

    private static readonly Vector3 _home = new(20000f, 20000f, -100f);
    // The counter is kept across scenes, so the engine holds it, not a scene.
    private sealed class Shown
    {
        public SceneObject? Overlay;
    }

    private static Shown Counter => Engine.Services.GetOrShare<Shown>();

    public static bool IsShown => Counter.Overlay is { IsDestroyed: false, IsDestroyRequested: false } overlay && overlay.Scene == Engine.Scene;

    /// <summary>Shows the counter when it is hidden, hides it when it shows (F3 on the desktop).</summary>
    public static void Toggle()
    {
        var counter = Counter;
        if (IsShown)
        {
            counter.Overlay!.Destroy();
            counter.Overlay = null;
            return;
        }
        counter.Overlay = Build();
        Engine.Scene.Add(counter.Overlay);
    }

    private static SceneObject Build()
    {
        var root = new SceneObject(ObjectName) { KeepAcrossScenes = true };
        root.Transform.Position = _home;
        var camera = root.AddComponent(new CameraView { Depth = 1000f, LayerMask = 1 << Layer });
        // Top centre: the score holds the left corner and the pause button the right one.
        var text = root.CreateChild("FPSText", new Vector3(0f, camera.OrthographicSize - 4f, 0f));
        text.AddComponent(new Label("-- FPS", "body", 6f) { Layer = Layer, Color = FPSCounter.Good });
        text.AddComponent<FPSCounter>();
        return root;
    }
}
