/*
 * Runs the spring's bounce as a frame counter. DoBoing records the current scale, sets boingLevel
 * to 1 and bursts leaves. Each OnFrame then acts on the level and raises it, until level 5 puts
 * the recorded scale back and returns the counter to 0.
 */
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>A tree spring: throws the goat twice as high, squashing and stretching over five frames.</summary>
public sealed class TreeSpring : Component
{
    private LevelLoader? _sceneLevelLoader;
    private LevelLoader? SceneLevelLoader => (_sceneLevelLoader ??= Owner.Scene?.Get<LevelLoader>());

    public const string LeavesGroup = "TreeSpringLeaves";

    /// <summary>Step of the squash-and-stretch; 0 is at rest.</summary>
    public int boingLevel;
    public float initialScaleX = 1f;
    public float initialScaleY = 1f;

    public void Reset() { }

    public void DoBoing()
    {
        boingLevel = 1;
        var s = Transform.LocalScale;
        initialScaleX = s.X;
        initialScaleY = s.Y;
        // Leaves fly up from the crown and fall slower than the goat.
        if (SceneLevelLoader is { } loader)
        {
            // A failed burst costs only the leaves: boingLevel is already 1, so the squash still
            // plays.
            try
            {
                BoxExplode.Burst(loader, LeavesGroup, Transform.Position, 0f, 150f, 0.8f);
            }
            catch (Exception e)
            {
                Log.Warning(LeavesGroup + ": " + e.Message);
            }
        }
    }

    protected internal override void OnFrame()
    {
        // Levels 2 and 4 have no case and hold the previous shape for one more frame: from a
        // height scale of 1 the frames give 0.5, 0.5, 1.2, 1.2, 1.
        switch (boingLevel)
        {
            case 0:
                return;
            case 1:
                SetScale(1.2f * initialScaleX, 0.5f * initialScaleY);
                break;
            case 3:
                SetScale(0.8f * initialScaleX, 1.2f * initialScaleY);
                break;
            case 5:
                SetScale(initialScaleX, initialScaleY);
                // The return after this skips the increment below, which would otherwise make the
                // level 1 and start the squash again.
                boingLevel = 0;
                return;
        }
        boingLevel++;
    }

    private void SetScale(float x, float y) => Transform.LocalScale = new Vector3(x, y, Transform.LocalScale.Z);
}
