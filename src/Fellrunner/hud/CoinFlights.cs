using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>
/// A taken coin flies from where it was to the coin counter beside the pause button, and the counter's
/// icon pops as it arrives. The flying coins are HUD pictures made once with the scene and taken in turn,
/// so a pick-up makes nothing new; they run on real time and change nothing in play.
/// </summary>
public sealed class CoinFlights : Component
{
    private HUDCoin? _sceneHudCoin;
    private HUDCoin? SceneHudCoin => (_sceneHudCoin ??= Owner.Scene?.Get<HUDCoin>());

    /// <summary>Coins that can be in the air at once; a coin row is taken in well under a flight's time.</summary>
    public const int FlightCount = 8;

    /// <summary>Seconds of one flight.</summary>
    public const float Seconds = 0.45f;

    /// <summary>Seconds of the counter icon's pop, and how much bigger it is at its height.</summary>
    private const float PopSeconds = 0.15f;
    private const float PopGrowth = 0.35f;

    /// <summary>The scale of a flying coin as it sets off and as it arrives (the counter's icon is drawn at 0.7).</summary>
    private const float StartScale = 1f;
    private const float EndScale = 0.7f;

    private PictureRing _coins = null!;
    private readonly Vector2[] _from = new Vector2[FlightCount];
    private float _pop;
    private Vector3 _iconScale;

    /// <summary>Makes the flying coins, hidden, under the HUD's anchor on its <paramref name="layer"/>.</summary>
    public static CoinFlights Build(SceneObject hud, int layer, int order)
    {
        var root = hud.CreateChild("CoinFlights", Vector3.Zero);
        var flights = root.AddComponent<CoinFlights>();
        var coins = new SpriteRenderer[FlightCount];
        for (var i = 0; i < FlightCount; i++)
            coins[i] = root.CreateChild("FlyingCoin", Vector3.Zero).AddComponent(new SpriteRenderer(AssetNames.Sets.IconCoin, AssetNames.Animations.Idle) { Layer = layer, Order = order, UseUnscaledTime = true });
        flights._coins = new PictureRing(coins, Seconds);
        return flights;
    }

    /// <summary>Coins in the air now.</summary>
    public int Flying => _coins.Showing;

    /// <summary>A coin was taken at <paramref name="at"/> on the course: it flies from there as the HUD sees it.</summary>
    public void Fly(Vector3 at)
    {
        var camera = Owner.Scene?.MainCamera?.Transform.Position ?? Vector3.Zero;
        var anchor = Transform.Parent?.Position ?? Vector3.Zero;
        var i = _coins.Start();
        _from[i] = new Vector2(at.X - camera.X + anchor.X, at.Y - camera.Y + anchor.Y);
        Place(i, 0f);
    }

    protected internal override void OnFrame()
    {
        // A frozen run (pause, the retry offer) lands every coin at once: none flies over the screen on top.
        var dt = Clock.TimeScale > 0f ? Clock.UnscaledDeltaTime : float.MaxValue;
        if (_coins.Advance(dt) > 0) _pop = PopSeconds;
        for (var i = 0; i < FlightCount; i++)
            if (_coins.IsShowing(i)) Place(i, _coins.Life(i));
        Pop(dt);
    }

    // The counter may move while a coin flies (its total grows a digit), so the flight aims at where it is now.
    private void Place(int i, float life)
    {
        var target = Target;
        // Slow off the mark, fast into the counter.
        var along = life * life;
        var from = _from[i];
        var t = _coins[i].Transform;
        t.Position = new Vector3(from.X + (target.X - from.X) * along, from.Y + (target.Y - from.Y) * along, -0.2f);
        var scale = StartScale + (EndScale - StartScale) * along;
        t.LocalScale = new Vector3(scale, scale, 1f);
    }

    private Vector2 Target
    {
        get
        {
            var icon = SceneHudCoin?.Transform.Position ?? Vector3.Zero;
            return new Vector2(icon.X, icon.Y);
        }
    }

    private void Pop(float dt)
    {
        if (SceneHudCoin is not { } hud) return;
        var icon = hud.Transform;
        if (_iconScale == Vector3.Zero) _iconScale = icon.LocalScale;
        if (_pop <= 0f) return;
        _pop = MathF.Max(0f, _pop - dt);
        var grow = 1f + PopGrowth * MathF.Sin(MathF.PI * (1f - _pop / PopSeconds));
        icon.LocalScale = new Vector3(_iconScale.X * grow, _iconScale.Y * grow, _iconScale.Z);
    }
}
