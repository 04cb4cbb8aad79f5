using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>
/// Dust kicked up where the goat lands: two small puffs that roll out to either side of its feet, swell
/// and fade. The puffs are made once with the scene and taken in turn, so a landing makes nothing new.
/// They are pictures only; nothing in play sees them.
/// </summary>
public sealed class LandingDust : Component
{
    /// <summary>Puffs kept ready; each landing takes two, and a landing comes at most every few frames.</summary>
    public const int PuffCount = 8;

    /// <summary>Seconds a puff lives.</summary>
    public const float Seconds = 0.4f;

    /// <summary>Sideways roll and rise of a puff over its life, world units, and its growth.</summary>
    private const float Roll = 16f;
    private const float Rise = 2f;
    private const float StartScale = 0.7f;
    private const float EndScale = 1.3f;

    private static readonly Tint _dust = Tint.FromRgb(0xFFFFFF, 0.95f);

    private PictureRing _puffs = null!;
    private readonly Vector2[] _start = new Vector2[PuffCount];
    private readonly float[] _way = new float[PuffCount];

    /// <summary>Makes the puffs, hidden, as children of the dust's object, on <paramref name="layer"/> just behind the goat.</summary>
    public static LandingDust Build(Scene scene, int layer, int order)
    {
        var root = scene.CreateObject("LandingDust");
        var dust = root.AddComponent<LandingDust>();
        var puffs = new SpriteRenderer[PuffCount];
        for (var i = 0; i < PuffCount; i++)
            puffs[i] = root.CreateChild("Puff", Vector3.Zero).AddComponent(new SpriteRenderer(AssetNames.Sets.Dust, AssetNames.Animations.Idle) { Layer = layer, Order = order, Color = _dust });
        dust._puffs = new PictureRing(puffs, Seconds);
        return dust;
    }

    /// <summary>Puffs in the air now.</summary>
    public int Showing => _puffs.Showing;

    /// <summary>The goat landed on <paramref name="on"/>: dust at its feet, on the top of what it landed on.</summary>
    public void Land(float x, BoxCollider on)
    {
        var tag = on.Owner.Tag;
        if (tag is not (GameTags.Platform or GameTags.BreakablePlatform or GameTags.TreeSpring or GameTags.NetSpring or GameTags.Ground)) return;
        var feet = new Vector2(x, on.WorldBounds.Max.Y);
        Start(feet, -1f);
        Start(feet, 1f);
    }

    private void Start(Vector2 at, float way)
    {
        var i = _puffs.Start();
        _start[i] = at;
        _way[i] = way;
        Place(i);
    }

    protected internal override void OnFrame()
    {
        _puffs.Advance(Clock.DeltaTime);
        for (var i = 0; i < PuffCount; i++)
            if (_puffs.IsShowing(i)) Place(i);
    }

    private void Place(int i)
    {
        var life = _puffs.Life(i);
        // Quick out, then settling: the roll slows as the puff thins.
        var spread = 1f - (1f - life) * (1f - life);
        var t = _puffs[i].Transform;
        t.Position = new Vector3(_start[i].X + _way[i] * Roll * spread, _start[i].Y - 1f + Rise * spread, -0.5f);
        var scale = StartScale + (EndScale - StartScale) * spread;
        t.LocalScale = new Vector3(scale * _way[i], scale, 1f);
        // Thick at first, thinning away at the end.
        _puffs[i].Color = _dust.WithAlpha(_dust.A * (1f - life * life));
    }
}
