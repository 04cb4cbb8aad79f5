using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>A puff that drifts, spins and grows by three percent every frame.</summary>
public sealed class Smoke : Component
{
    /// <summary>Growth per frame, not per second: the puff swells quickly whatever the frame rate.</summary>
    public const float GrowthPerFrame = 1.03f;

    // One per piece, made with it: a generator shared by the process would carry one run's draws into the next.
    private readonly Random _rnd = RandomSource.Create();

    public float x;
    public float y;
    public float xSpeed;
    public float ySpeed;
    public float yAcc;

    /// <summary>Degrees per second.</summary>
    public float rotation;

    public void SetSpeed(float speed) => ySpeed = 0.9f * speed;

    protected internal override void OnFirstFrame()
    {
        var p = Transform.Position;
        x = p.X;
        y = p.Y;
        xSpeed = (float)_rnd.NextDouble() * 100f - 50f;
        rotation = (float)_rnd.NextDouble() * 1000f - 500f;
    }

    protected internal override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        ySpeed += dt * yAcc;
        y += dt * ySpeed;
        x += dt * xSpeed;
        Transform.Position = new Vector3(x, y, Transform.Position.Z);
        Transform.Rotation += dt * rotation * (MathF.PI / 180f);
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X * GrowthPerFrame, s.Y * GrowthPerFrame, 1f);
    }
}
