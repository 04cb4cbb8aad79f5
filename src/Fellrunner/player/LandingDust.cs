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

    /// <summary>Sideways roll and rise of a puff, world units per second, and its growth over its life.</summary>
    private const float Roll = 40f;
    private const float Rise = 5f;
    private const float StartScale = 0.7f;
    private const float EndScale = 1.3f;

    private static readonly Tint Dust = Tint.FromRgb(0xFFFFFF, 0.95f);

    private readonly SpriteRenderer[] _puffs = new SpriteRenderer[PuffCount];
    private readonly float[] _age = new float[PuffCount];
    private readonly Vector2[] _start = new Vector2[PuffCount];
    private readonly float[] _way = new float[PuffCount];
    private int _next;

    /// <summary>Makes the puffs, hidden, as children of the dust's object, on <paramref name="layer"/> just behind the goat.</summary>
    public static LandingDust Build(Scene scene, int layer, int order)
    {
        var root = scene.CreateObject("LandingDust");
        var dust = root.AddComponent<LandingDust>();
        for (var i = 0; i < PuffCount; i++)
        {
            var puff = root.CreateChild("Puff", Vector3.Zero);
            dust._puffs[i] = puff.AddComponent(new SpriteRenderer(AssetNames.Sets.Dust, AssetNames.Animations.Idle) { Layer = layer, Order = order, Color = Dust, Visible = false });
            dust._age[i] = Seconds;
        }
        return dust;
    }

    /// <summary>Puffs in flight now.</summary>
    public int Showing
    {
        get
        {
            var count = 0;
            foreach (var puff in _puffs)
                if (puff.Visible) count++;
            return count;
        }
    }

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
        var i = _next;
        _next = (_next + 1) % PuffCount;
        _age[i] = 0f;
        _start[i] = at;
        _way[i] = way;
        _puffs[i].Visible = true;
        Place(i);
    }

    protected internal override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        for (var i = 0; i < PuffCount; i++)
        {
            if (!_puffs[i].Visible) continue;
            _age[i] += dt;
            if (_age[i] >= Seconds)
            {
                _puffs[i].Visible = false;
                continue;
            }
            Place(i);
        }
    }

    private void Place(int i)
    {
        var life = _age[i] / Seconds;
        // Quick out, then settling: the roll slows as the puff thins.
        var spread = 1f - (1f - life) * (1f - life);
        var t = _puffs[i].Transform;
        t.Position = new Vector3(_start[i].X + _way[i] * Roll * Seconds * spread, _start[i].Y - 1f + Rise * Seconds * spread, -0.5f);
        var scale = StartScale + (EndScale - StartScale) * spread;
        t.LocalScale = new Vector3(scale * _way[i], scale, 1f);
        // Thick at first, thinning away at the end.
        _puffs[i].Color = Dust.WithAlpha(Dust.A * (1f - life * life));
    }
}
