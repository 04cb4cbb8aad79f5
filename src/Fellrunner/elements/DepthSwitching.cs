using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>
/// How a landing element lets the goat land on it from above and rise through it from below: the goat
/// lives at depth 0, so an element at depth 0 touches it and one at depth 20 does not.
/// </summary>
public static class DepthSwitching
{
    /// <summary>Depth at which an element is solid for the goat.</summary>
    public const float SolidDepth = 0f;

    /// <summary>Depth at which the goat passes through an element.</summary>
    public const float PassDepth = 20f;

    /// <summary>Height above the goat's feet, world units, within which an element keeps its last depth.</summary>
    public const float HoldBand = 10f;

    /// <summary>
    /// Moves the element to the depth the goat's feet and direction call for: solid when the goat falls
    /// with its feet above the element's pivot, passable once the pivot is more than the band above them.
    /// </summary>
    public static void Apply(Transform element, float goatFeet, float goatYSpeed)
    {
        var p = element.Position;
        if (p.Y < goatFeet && goatYSpeed < 0f)
        {
            if (p.Z != SolidDepth) element.Position = new Vector3(p.X, p.Y, SolidDepth);
        }
        else if (p.Y > goatFeet + HoldBand)
        {
            if (p.Z != PassDepth) element.Position = new Vector3(p.X, p.Y, PassDepth);
        }
    }

    /// <summary>Applies the rule against the scene's goat, when there is one.</summary>
    public static void FollowGoat(Transform element, RunView run)
    {
        if (run.Goat is { } goat) Apply(element, goat.Y - run.GoatHalfHeight, goat.YSpeed);
    }

    /// <summary>Moves an element out of the goat's plane, keeping x and y.</summary>
    public static void Pass(Transform element)
    {
        var p = element.Position;
        element.Position = new Vector3(p.X, p.Y, PassDepth);
    }
}
