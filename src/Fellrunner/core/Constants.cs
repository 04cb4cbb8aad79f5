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

    /// <summary>The suffix of the high-course animations.</summary>
    public const string HighCourseSuffix = "_sl";

    /// <summary>True while the object stands strictly below <see cref="LimitOfShadow"/>.</summary>
    public static bool HaveShadow(Transform transform) => transform.Position.Y < LimitOfShadow;

    /// <summary>
    /// The animation to play for an object: <paramref name="animation"/> below the shadow limit, the same
    /// name with "_sl" at or above it. The suffixed names are built once, so play allocates nothing.
    /// </summary>
    public static string AnimationFor(string animation, Transform transform) =>
        HaveShadow(transform) ? animation : HighCourseName(animation);

    private static readonly Dictionary<string, string> _highCourseNames = new(StringComparer.Ordinal);

    public static string HighCourseName(string animation)
    {
        lock (_highCourseNames)
        {
            if (!_highCourseNames.TryGetValue(animation, out var name))
            {
                name = animation + HighCourseSuffix;
                _highCourseNames[animation] = name;
            }
            return name;
        }
    }

    /// <summary>The frame-time limit: true when this frame is too long to move anything.</summary>
    public static bool FrameTooLong(float deltaTime) => deltaTime > LimitDeltaTime;
}
