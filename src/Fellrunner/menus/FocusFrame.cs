using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>
/// Draws a frame around the widget that has the keyboard focus, so keyboard and gamepad players see
/// which button Enter or A will press. It sits on the widget's draw layer, over the widget, and glows
/// gently; with nothing focused it hides.
/// </summary>
public sealed class FocusFrame : Component
{
    /// <summary>Room between the widget's edge and the frame, world units.</summary>
    public const float Margin = 1.5f;

    /// <summary>Width of the frame's gold line, world units.</summary>
    public const float Thickness = 2f;

    /// <summary>Width of the dark rim the gold line lies on, world units: a band of it shows on each side of the line.</summary>
    public const float OutlineThickness = 4.4f;

    private const int DrawOrder = 90;

    // Two bands that stand out on every surface a button sits on: the gold line on the blue panels, the
    // sky and the wood, the solid dark rim on the cream cards and the yellow buttons, where gold alone
    // would vanish. The glow swings between two golds, never towards cream, so it never fades into a card.
    public static readonly Tint Gold = Tint.FromRgb(0xFFC23A);
    public static readonly Tint Glow = Tint.FromRgb(0xFFE066);
    public static readonly Tint Dark = Tint.FromRgb(0x3B2A1E);

    private readonly Quad[] _outline = new Quad[4];
    private readonly Quad[] _light = new Quad[4];
    // Where the bars were last put, and where the frame itself stood then: while neither moves, only the glow changes.
    private (Vector2 Min, Vector2 Max, int Layer, Vector3 At, Vector3 Scale)? _placed;

    protected internal override void OnCreated()
    {
        for (var i = 0; i < 4; i++)
        {
            _outline[i] = Owner.CreateChild("FocusOutline").AddComponent(new Quad { Color = Dark, Order = DrawOrder });
            _light[i] = Owner.CreateChild("FocusLight").AddComponent(new Quad { Color = Gold, Order = DrawOrder + 1 });
        }
    }

    protected internal override void OnFrame()
    {
        var focused = Interface?.Focused;
        var show = focused is not null && focused.IsActiveAndEnabled && focused.Owner.Scene == Owner.Scene;
        for (var i = 0; i < 4; i++)
        {
            _outline[i].Visible = show;
            _light[i].Visible = show;
        }
        if (!show) return;

        var rect = focused!.WorldRect;
        var min = new Vector2(rect.Min.X - Margin, rect.Min.Y - Margin);
        var max = new Vector2(rect.Max.X + Margin, rect.Max.Y + Margin);
        // A slider's knob rides past the ends of its track: the frame takes it in at either end.
        if (focused is HorizontalSlider { Knob: { } knob } && knob.Owner.GetComponent<Drawable>() is { } art && art.TryGetWorldExtent(out var knobMin, out var knobMax))
        {
            var overhang = (knobMax.X - knobMin.X) * 0.5f;
            min.X -= overhang;
            max.X += overhang;
        }
        TakeInCaptions(focused, ref min, ref max);
        KeepInView(focused, ref min, ref max);
        var glow = 0.5f + 0.5f * MathF.Sin((float)Clock.UnscaledTime * 5f);
        var colour = LineColour(glow);
        Transform.GetWorld(out var at, out var scale);
        var placing = (min, max, focused.Layer, at, scale);
        if (_placed != placing)
        {
            _placed = placing;
            Place(_outline, min, max, OutlineThickness, focused.Layer, Dark);
            Place(_light, min, max, Thickness, focused.Layer, colour);
            return;
        }
        for (var i = 0; i < 4; i++) _light[i].Color = colour;
    }

    // The caption under an icon button belongs to it: the frame goes round the words too, its rim clear of
    // them, instead of running across their tops.
    private static void TakeInCaptions(Widget focused, ref Vector2 min, ref Vector2 max)
    {
        var transform = focused.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).Owner;
            if (!child.ActiveInHierarchy || child.GetComponent<Label>() is not { Visible: true } caption || caption.Text.Length == 0) continue;
            var (textMin, textMax) = caption.TextRect();
            var room = new Vector2(Margin + OutlineThickness * 0.5f);
            min = Vector2.Min(min, textMin - room);
            max = Vector2.Max(max, textMax + room);
        }
    }

    // A button in a corner of the view (the pause button) keeps its whole frame on screen: the frame
    // is pulled inside the view of the camera that draws the button, rim and all.
    private void KeepInView(Widget focused, ref Vector2 min, ref Vector2 max)
    {
        var cameras = Owner.Scene?.Cameras;
        if (cameras is null) return;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled || !camera.DrawsLayer(focused.Layer)) continue;
            var view = camera.VisibleBounds;
            var rect = focused.WorldRect;
            var centre = (rect.Min + rect.Max) * 0.5f;
            if (centre.X < view.Min.X || centre.X > view.Max.X || centre.Y < view.Min.Y || centre.Y > view.Max.Y) continue;
            const float inset = OutlineThickness * 0.5f;
            min = Vector2.Max(min, new Vector2(view.Min.X + inset, view.Min.Y + inset));
            max = Vector2.Min(max, new Vector2(view.Max.X - inset, view.Max.Y - inset));
            return;
        }
    }

    /// <summary>The gold line's colour at a point of its glow, from 0 (deep gold) to 1 (bright gold).</summary>
    public static Tint LineColour(float glow) => Mix(Gold, Glow, Math.Clamp(glow, 0f, 1f));

    private static Tint Mix(Tint a, Tint b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    /// <summary>Four bars along the rectangle's edges, centred on them.</summary>
    private static void Place(Quad[] bars, Vector2 min, Vector2 max, float thickness, int layer, Tint colour)
    {
        var centre = (min + max) * 0.5f;
        var size = max - min;
        Set(bars[0], new Vector2(centre.X, max.Y), new Vector2(size.X + thickness, thickness));
        Set(bars[1], new Vector2(centre.X, min.Y), new Vector2(size.X + thickness, thickness));
        Set(bars[2], new Vector2(min.X, centre.Y), new Vector2(thickness, size.Y + thickness));
        Set(bars[3], new Vector2(max.X, centre.Y), new Vector2(thickness, size.Y + thickness));

        void Set(Quad bar, Vector2 at, Vector2 barSize)
        {
            bar.Transform.Position = new Vector3(at.X, at.Y, -5f);
            bar.Size = barSize;
            bar.Layer = layer;
            bar.Color = colour;
        }
    }
}
