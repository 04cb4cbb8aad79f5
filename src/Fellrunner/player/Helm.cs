using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>A spinning piece that falls, drifting a little sideways; scene and animation events may give it a kick.</summary>
public sealed class Helm : Component
{
    // One per piece, made with it: a generator shared by the process would carry one run's draws into the next.
    private readonly Random _rnd = RandomSource.Create();

    public float x;
    public float y;
    public float xSpeed;
    public float ySpeed;

    /// <summary>World units per second squared.</summary>
    public float yAcc = -370f;

    /// <summary>Degrees per second.</summary>
    public float rotation;

    public void SetSpeed(float speed) => ySpeed = 0.995f * speed;

    protected internal override void OnFirstFrame()
    {
        var p = Transform.Position;
        x = p.X;
        y = p.Y;
        rotation = 300f;
        xSpeed = (float)_rnd.NextDouble() * 40f - 20f;
    }

    protected internal override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (Constants.FrameTooLong(dt)) return;
        ySpeed += dt * yAcc;
        y += dt * ySpeed;
        x += dt * xSpeed;
        Transform.Position = new Vector3(x, y, Transform.Position.Z);
        Transform.Rotation += dt * rotation * (MathF.PI / 180f);
    }
}
