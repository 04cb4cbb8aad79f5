using System.Globalization;
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>
/// A debris group from the streamer's pool (crate splinters, shield shards, leaves, blood, feathers): a
/// burst throws each piece up and sideways with its own speed and spin, the pieces fall, and the group
/// goes back to the pool once its highest piece is below the view and its sound has ended.
/// </summary>
public sealed class BoxExplode : Component, ICanDispose
{
    /// <summary>Pieces are the group's direct children "Piece_01", "Piece_02", … ("Piece_0" and the number).</summary>
    public const string PiecePrefix = "Piece_0";

    /// <summary>Upward speed each piece gets on top of the burst's, at most, world units per second.</summary>
    public const float RandomRise = 100f;

    /// <summary>Sideways spread either side, world units per second, and the burst's own sideways factor.</summary>
    public const float RandomSpread = 100f;
    public const float SidewaysFactor = 10f;

    /// <summary>Largest spin either way, degrees per second.</summary>
    public const float MaxSpin = 500f;

    /// <summary>World units per second squared.</summary>
    public float gravity = -370f;
    public float gravityFactor = 1f;

    /// <summary>Burst sound; may be empty.</summary>
    public SoundClip? fx_onHit;

    public int size;
    [FixedName]
    private SceneObject[]? pieces;
    [FixedName]
    private float[] xSpeed = Array.Empty<float>();
    [FixedName]
    private float[] ySpeed = Array.Empty<float>();
    [FixedName]
    private float[] rotations = Array.Empty<float>();
    [FixedName]
    private int maxYSpeedIndex;
    [FixedName]
    private float height;
    [FixedName]
    private float radius;
    [FixedName]
    private readonly Random rnd = RandomSource.Create();
    [FixedName]
    private SceneObject? mainCamera;
    [FixedName]
    private LevelLoader? levelLoader;
    private SoundSource? _audio;
    private bool _flying;

    public SoundSource? Audio => _audio ??= GetComponent<SoundSource>();

    /// <summary>How many of this group's bursts have gone back to the pool.</summary>
    public int Returned { get; private set; }

    /// <summary>True from a burst until the group is back in the pool.</summary>
    public bool IsFlying => _flying;

    /// <summary>Starting vertical speed of each piece of the last burst (read by tests).</summary>
    public IReadOnlyList<float> PieceYSpeeds => ySpeed;

    public IReadOnlyList<float> PieceXSpeeds => xSpeed;

    /// <summary>
    /// The recycler leaves a burst alone: the group stays where it burst while its pieces fly, and it
    /// goes back to the pool itself once they are down, so pieces never vanish mid-air.
    /// </summary>
    public bool CanDispose() => !_flying;

    // The pieces are found as the copy is made, while the pool fills, and serve every burst.
    protected internal override void OnCreated() => FindPieces();

    /// <summary>Finds the numbered pieces; the name of the first one missing, if any (then none are kept).</summary>
    private string? FindPieces()
    {
        var count = Owner.Transform.ChildCount;
        var found = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            var name = PiecePrefix + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (Owner.FindChild(name) is not { } piece) return name;
            found[i] = piece;
        }

        pieces = found;
        xSpeed = new float[count];
        ySpeed = new float[count];
        rotations = new float[count];
        return null;
    }

    protected internal override void OnFirstFrame()
    {
        mainCamera = Owner.Scene?.Find(ObjectNames.MainCamera);
        var view = mainCamera?.GetComponent<CameraView>();
        if (view is null) return;
        var bottom = view.ScreenToWorld(Vector3.Zero);
        var top = view.ScreenToWorld(new Vector3(Engine.Screen.Width, Engine.Screen.Height, 0f));
        height = top.Y - bottom.Y;
        radius = height / 2f;
    }

    /// <summary>
    /// Takes the debris group <paramref name="name"/> from the pool, shows it and its pieces at
    /// <paramref name="position"/> and bursts it; none when the pool has no such group.
    /// </summary>
    public static BoxExplode? Burst(LevelLoader loader, string name, Vector3 position, float xSpeed, float ySpeed, float gravityFactor = 1f)
    {
        var group = loader.Create(name);
        group.SetActive(true);
        group.Position = position;
        var pieces = group.Transform.Children;
        for (var i = 0; i < pieces.Count; i++) pieces[i].Owner.SetActive(true);
        var burst = group.GetComponent<BoxExplode>();
        burst?.Explode(xSpeed, ySpeed, gravityFactor);
        return burst;
    }

    public void Explode(float xSpeed, float ySpeed) => Explode(xSpeed, ySpeed, 1f);

    /// <summary>
    /// Bursts the group from where it stands. The caller has taken it from the pool, activated it and its
    /// pieces, and placed it.
    /// </summary>
    public void Explode(float xSpeed, float ySpeed, float gravityFactor)
    {
        this.gravityFactor = gravityFactor;
        size = Owner.Transform.ChildCount;
        levelLoader ??= Owner.Scene?.Find(ObjectNames.LevelLoader)?.GetComponent<LevelLoader>() ?? Owner.Scene?.Get<LevelLoader>();

        var missing = pieces is null ? FindPieces() : null;
        var all = pieces ?? throw new InvalidOperationException($"{Owner.Name} has no piece named {missing}");

        if (fx_onHit is not null && Audio is { } audio) audio.PlayOnce(fx_onHit);

        var origin = Owner.Position;
        maxYSpeedIndex = 0;
        for (var i = 0; i < all.Length; i++)
        {
            var r1 = (float)rnd.NextDouble();
            var r2 = (float)rnd.NextDouble();
            var r3 = (float)rnd.NextDouble();
            all[i].Position = origin;
            this.ySpeed[i] = r1 * RandomRise + ySpeed;
            if (this.ySpeed[i] > this.ySpeed[maxYSpeedIndex]) maxYSpeedIndex = i;
            this.xSpeed[i] = xSpeed * SidewaysFactor + (r2 - 0.5f) * RandomSpread;
            rotations[i] = r3 * 2f * MaxSpin - MaxSpin;
        }
        _flying = true;
    }

    protected internal override void OnFrame()
    {
        if (pieces is null || !_flying) return;
        var dt = Clock.DeltaTime;
        for (var i = 0; i < pieces.Length; i++)
        {
            ySpeed[i] += dt * gravity * gravityFactor;
            var piece = pieces[i].Transform;
            piece.Rotation += dt * rotations[i] * (MathF.PI / 180f);
            var p = piece.Position;
            piece.Position = new Vector3(p.X + dt * xSpeed[i], p.Y + dt * ySpeed[i], p.Z);
        }

        // The piece that flies highest comes down last; the burst sound is never cut short.
        var cameraY = mainCamera?.Position.Y ?? 0f;
        if (pieces.Length > 0 && !(pieces[maxYSpeedIndex].Position.Y < cameraY - radius - 10f)) return;
        if (Audio is { IsPlaying: true }) return;

        foreach (var piece in pieces)
        {
            var p = piece.Position;
            piece.Position = new Vector3(p.X, p.Y, p.Z - 100f);
        }
        _flying = false;
        Returned++;
        levelLoader?.Dispose(Owner);
        Owner.SetActive(false);
        foreach (var piece in pieces) piece.SetActive(false);
    }
}
