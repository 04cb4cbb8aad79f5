using Fellrunner.Platform;

namespace Fellrunner.Core;

/// <summary>
/// What the parts of a scene share about its view and its run without depending on each other: the view
/// in world units, the room kept for the banner, the goat as the course sees it, the score so far. The
/// scene owns it (<see cref="Of"/>); a new scene starts with a fresh one.
/// </summary>
public sealed class RunView
{
    /// <summary>Width of the main camera's view in world units (the 9:16 view, whatever the window).</summary>
    public float ScreenWidth { get; set; }

    /// <summary>Height of the main camera's view in world units.</summary>
    public float ScreenHeight { get; set; }

    /// <summary>Room kept free at the bottom for the advert banner, world units: taken from "NoAds" as the scene starts.</summary>
    public float BannerOffset { get; set; } = AdFree.BannerOffset;

    /// <summary>Half the height of the goat's box.</summary>
    public float GoatHalfHeight { get; set; }

    /// <summary>The goat, as the course and the camera see it; none in a scene without one.</summary>
    public IClimber? Goat { get; set; }

    /// <summary>The height the score counts from.</summary>
    public Transform? GroundScoreReference { get; set; }

    /// <summary>The camera of the purchase dialog, off until a dialog needs it.</summary>
    public SceneObject? DialogCamera { get; set; }

    /// <summary>The run's score as the score last counted it.</summary>
    public int Score { get; set; }

    /// <summary>Called when the goat has taken a coin: the HUD counts it and lights up.</summary>
    public Action? CoinTaken { get; set; }

    /// <summary>Called when a carrier has moved the goat and the camera must follow it at once.</summary>
    public Action? CameraRefresh { get; set; }

    /// <summary>The scene's run view, made on first use.</summary>
    public static RunView Of(Scene scene) => scene.GetOrShare<RunView>();

    /// <summary>Measures the view in world units through the main camera's corners.</summary>
    public void MeasureView(CameraView mainCamera)
    {
        var bottomLeft = mainCamera.ScreenToWorld(System.Numerics.Vector3.Zero);
        var topRight = mainCamera.ScreenToWorld(new System.Numerics.Vector3(Engine.Screen.Width, Engine.Screen.Height, 0f));
        ScreenWidth = topRight.X - bottomLeft.X;
        ScreenHeight = topRight.Y - bottomLeft.Y;
    }
}

/// <summary>Whether the game runs without adverts, and the room the banner needs otherwise.</summary>
public static class AdFree
{
    /// <summary>World units kept free at the bottom for the banner when adverts are shown.</summary>
    public const float BannerRoom = 20f;

    /// <summary>True in the paid version, or when "NoAds" is stored as 1.</summary>
    public static bool IsOn => Constants.IsPaidVersion || SavedState.GetInt(SavedStateKeys.NoAds) == 1;

    /// <summary>0 without adverts, else <see cref="BannerRoom"/>.</summary>
    public static float BannerOffset => IsOn ? 0f : BannerRoom;
}
