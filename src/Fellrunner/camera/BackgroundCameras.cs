using Fellrunner.Platform;

namespace Fellrunner.Camera;

/// <summary>
/// The cameras of the background layers, moved with the main camera: the near layer always, the upper
/// layer once the climb passes where it waits, and the dusk and night layers by the score once it is high
/// enough. A layer that has shown all its pictures destroys itself with its camera; it then counts as missing.
/// </summary>
public sealed class BackgroundCameras
{
    /// <summary>Scores above which the dusk and the night layers follow the score.</summary>
    public const int DuskFromScore = 20000;
    public const int NightFromScore = 100000;

    // The scene objects the game scene names its background cameras by.
    public const string NearName = "BackgroundCamera";
    public const string UpperName = "BackgroundUpperCamera";
    public const string DuskName = "BackgroundCamera_03";
    public const string NightName = "BackgroundCamera_04";

    private readonly SceneObject? _near;
    private readonly SceneObject? _upper;
    private readonly SceneObject? _dusk;
    private readonly SceneObject? _night;
    private float _upperY;

    private BackgroundCameras(SceneObject? near, SceneObject? upper, SceneObject? dusk, SceneObject? night)
    {
        _near = near;
        _upper = upper;
        _dusk = dusk;
        _night = night;
    }

    /// <summary>The background cameras of <paramref name="scene"/>, whichever of them it has.</summary>
    public static BackgroundCameras Find(Scene scene) =>
        new(scene.Find(NearName), scene.Find(UpperName), scene.Find(DuskName), scene.Find(NightName));

    /// <summary>Height of the far layers' cameras at a score: they climb about one ninety-fifth as fast as the score.</summary>
    public static float FarLayerHeight(int score) => score * 0.0105665f - 284.65f;

    /// <summary>The run starts with the main camera at <paramref name="y"/>: the upper layer waits, the far ones are placed.</summary>
    public void Start(float y)
    {
        if (_near is not null) CameraFollowGoat.SetY(_near, y);
        if (_upper is not null)
        {
            _upperY = _upper.Position.Y;
            _upper.SetActive(false);
        }
        _dusk?.SetActive(false);
        _night?.SetActive(true);
    }

    /// <summary>The main camera moved to <paramref name="y"/>; the climb's highest view is at <paramref name="climbY"/>.</summary>
    public void Drag(float y, float climbY)
    {
        if (Live(_near) is { } near) CameraFollowGoat.SetY(near, y);
        if (Live(_upper) is { } upper && climbY > _upperY)
        {
            if (!upper.ActiveSelf) upper.SetActive(true);
            CameraFollowGoat.SetY(upper, y);
        }
    }

    /// <summary>The far layers climb with the score once it is high enough.</summary>
    public void PlaceFarLayers(int score)
    {
        var h = FarLayerHeight(score);
        if (score > DuskFromScore) ShowFarLayer(_dusk, h);
        if (score > NightFromScore) ShowFarLayer(_night, h);
    }

    private static void ShowFarLayer(SceneObject? camera, float y)
    {
        if (Live(camera) is not { } layer) return;
        if (!layer.ActiveSelf) layer.SetActive(true);
        CameraFollowGoat.SetY(layer, y);
    }

    private static SceneObject? Live(SceneObject? camera) => camera is { IsDestroyed: false } ? camera : null;
}
