using Fellrunner.Platform;

namespace Fellrunner.Core;

/// <summary>Tuning constants several parts of the game share, and the height test for the high-course art.</summary>
public static class Constants
{
    public const bool IsPaidVersion = false;

    /// <summary>Reach of a dash, world units.</summary>
    public const float DashDistance = 90f;

    /// <summary>A frame longer than this (seconds) moves nothing: no partial step, no clamping.</summary>
    public const float LimitDeltaTime = 0.06f;

    /// <summary>Height from which the course is drawn in its dusk-to-night art.</summary>
    public const float LimitOfShadow = 20300f;

    public const int TimesToAskRate = 5;

    /// <summary>The common gravity of things that fall on their own, world units per second squared (up is positive).</summary>
    public const float Gravity = -370f;

    /// <summary>True while the object stands strictly below <see cref="LimitOfShadow"/>.</summary>
    public static bool HaveShadow(Transform transform) => transform.Position.Y < LimitOfShadow;

    /// <summary>
    /// The animation to play for an object: <paramref name="animation"/> below the shadow limit, its dusk
    /// twin (with <see cref="AssetNames.DuskSuffix"/>) at or above it.
    /// </summary>
    public static string AnimationFor(string animation, Transform transform) =>
        HaveShadow(transform) ? animation : AssetNames.DuskTwin(animation);

    /// <summary>The frame-time limit: true when this frame is too long to move anything.</summary>
    public static bool FrameTooLong(float deltaTime) => deltaTime > LimitDeltaTime;
}
