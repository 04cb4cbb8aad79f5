using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>
/// Tilt steering: filters the device's sideways tilt, turns the steered object to face it, moves the
/// object at a speed proportional to it, and carries an object whose centre passed one edge of the
/// screen on from the other.
/// It has no frame step of its own; its owner calls <see cref="getXPosition"/> once a frame.
/// </summary>
public sealed class AccelerometerController : Component
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    /// <summary>World units per second per unit of filtered tilt.</summary>
    public float moveSpeed = 500f;

    /// <summary>Cap of the steering speed either way, world units per second.</summary>
    public float maxMoveSpeed = 300f;

    /// <summary>Base smoothing factor of the tilt filter.</summary>
    public const float FILTERFACTOR = 0.4f;

    /// <summary>Divisor of the smoothing factor for small changes of tilt.</summary>
    public const float ATTENUATION = 5f;

    /// <summary>Change of tilt, in units of gravity, that counts as a real movement.</summary>
    public const float MINSTEP = 0.02f;

    /// <summary>Filtered tilt beyond which the object faces and moves that way.</summary>
    public const float DirectionThreshold = 0.03f;

    public float baseValue;
    public float valueY;
    public float previousValue;

    /// <summary>1 right, −1 left, 0 not decided yet.</summary>
    public int direction;
    public float lastDir = 1f;

    [FixedName]
    private SceneObject? myControlled;
    private BoxCollider? _controlledBox;
    [FixedName]
    private float myControlledBoundsX;

    protected internal override void OnFirstFrame() => direction = 0;

    /// <summary>This frame's horizontal position of <paramref name="controlled"/>, which stood at <paramref name="posX"/>.</summary>
    public float getXPosition(SceneObject controlled, float posX)
    {
        if (controlled != myControlled)
        {
            myControlled = controlled;
            _controlledBox = controlled.GetComponent<BoxCollider>();
            myControlledBoundsX = _controlledBox?.WorldBounds.Size.X ?? 0f;
        }

        var a = Filter(Engine.Input.Acceleration.X);

        if (a > DirectionThreshold) direction = 1;
        else if (a < -DirectionThreshold) direction = -1;

        var dt = Clock.DeltaTime;
        if (dt > 0f) Face(controlled.Transform);

        if (!CentreInside(controlled))
        {
            // The sides of the screen meet: past one edge the object goes on from the other, one view
            // width away, so it slides across the seam (its twin draws the part over the edge) and never
            // rests mostly off the screen.
            var x = controlled.Transform.Position.X;
            return x - MathF.Sign(x) * Run.ScreenWidth;
        }

        // The first frame after a change of direction does not move, so a turn reads as a turn.
        var speed = lastDir != direction ? 0f : a * moveSpeed;
        lastDir = direction;
        return posX + dt * Math.Clamp(speed, -maxMoveSpeed, maxMoveSpeed);
    }

    /// <summary>Smooths the tilt: gently for small changes, which are mostly hand tremor, quickly for real moves.</summary>
    public float Filter(float ax)
    {
        baseValue = ax * FILTERFACTOR + previousValue * (1f - FILTERFACTOR);
        var c = Math.Clamp(MathF.Abs(valueY - ax) / MINSTEP - 1f, 0f, 1f);
        var alpha = c * FILTERFACTOR + (1f - c) * FILTERFACTOR / ATTENUATION;
        var a = ax * alpha + baseValue * (1f - alpha);
        valueY = a;
        previousValue = a;
        return a;
    }

    /// <summary>True while the centre of the object that carries the collision volume is on the screen (an edge counts as on it).</summary>
    public bool CentreInside(SceneObject controlled)
    {
        var carrier = (_controlledBox ?? controlled.GetComponent<BoxCollider>())?.Owner ?? controlled;
        return MathF.Abs(carrier.Transform.Position.X) <= Run.ScreenWidth / 2f;
    }

    /// <summary>True while any part of the object's collision width is on the screen.</summary>
    public bool GoatInside(SceneObject controlled)
    {
        var carrier = (_controlledBox ?? controlled.GetComponent<BoxCollider>())?.Owner ?? controlled;
        var x = carrier.Transform.Position.X;
        var b = myControlledBoundsX;
        var half = Run.ScreenWidth / 2f;
        return x + b / 2f > -half && x - b / 2f < half;
    }

    private void Face(Transform t)
    {
        var s = t.LocalScale;
        if (s.X < 0f && direction == 1) t.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        else if (s.X > 0f && direction == -1) t.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }
}
