using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Menus;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Languages;

/// <summary>
/// Measures every text a screen shows, as the renderer sets it (the same font metrics and line
/// breaking), against the panel it is drawn on: the smallest picture under the middle of the text
/// (a button, a card, a dialog), or the view when it stands on the screen itself.
/// </summary>
internal static class TextBoxes
{
    /// <summary>Room a text keeps inside a panel's edge, world units: the panels' rims are thicker.</summary>
    public const float PanelMargin = 1.5f;

    /// <summary>What two texts may share of each other's room before they run into each other, world units.</summary>
    public const float Touch = 0.5f;

    /// <summary>The game area a window of this size gives: the largest 9:16 rectangle inside it.</summary>
    public static (int Width, int Height) GameArea(int width, int height) =>
        (float)width / height > 9f / 16f ? ((int)MathF.Round(height * 9f / 16f), height) : (width, (int)MathF.Round(width * 16f / 9f));

    /// <summary>Every text of the scene that leaves its panel or the view, or runs into another on the same panel, one line each.</summary>
    public static List<string> Overflows(string state)
    {
        var problems = new List<string>();
        var labels = new List<Label>();
        Engine.Scene.FindComponents(labels);
        var drawables = new List<Drawable>();
        Engine.Scene.FindComponents(drawables);
        var shown = new List<(Label Label, object Surface, Vector2 Min, Vector2 Max)>();
        foreach (var label in labels)
        {
            if (!label.Visible || label.Text.AsSpan().Trim().Length == 0) continue;
            var p = label.Transform.Position;
            var camera = Engine.Scene.Cameras.FirstOrDefault(c => c.IsActiveAndEnabled && c.DrawsLayer(label.Layer) && c.VisibleBounds.Contains(new Vector2(p.X, p.Y)));
            if (camera is null) continue;
            var (min, max) = Inked(label);
            var what = $"{state}: \"{label.Text.Trim().ReplaceLineEndings(" ")}\" ({label.Owner.Name})";

            var bounds = camera.VisibleBounds;
            var view = (Min: new Vector2(bounds.Min.X, bounds.Min.Y), Max: new Vector2(bounds.Max.X, bounds.Max.Y));
            var scrolls = ScrollListOf(label.Owner) is not null;
            if (min.X < view.Min.X || max.X > view.Max.X || (!scrolls && (min.Y < view.Min.Y || max.Y > view.Max.Y)))
                problems.Add($"{what} leaves the view: {Show(min, max)} in {Show(view.Min, view.Max)}");

            var panel = Panel(label, camera, drawables, (min + max) * 0.5f);
            shown.Add((label, panel is { OnScreen: false } on ? on.Drawable : camera, min, max));
            if (RunsInto(label, camera, panel, drawables, min, max) is { } other)
                problems.Add($"{what} runs into {other.Owner.Name}: {Show(min, max)}");
            if (panel is not { OnScreen: false } found) continue;
            // Small panels (a tag, a band behind one line) keep a margin in proportion.
            var size = found.Max - found.Min;
            var margin = new Vector2(MathF.Min(PanelMargin, 0.08f * MathF.Min(size.X, size.Y)));
            if (min.X < found.Min.X + margin.X || max.X > found.Max.X - margin.X || min.Y < found.Min.Y + margin.Y || max.Y > found.Max.Y - margin.Y)
                problems.Add($"{what} leaves its panel {found.Drawable.Owner.Name}: {Show(min, max)} in {Show(found.Min, found.Max)}");
        }

        // Texts on one panel (or both on the screen itself) must not run into each other.
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                if (a.Surface != b.Surface) continue;
                var overlapX = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
                var overlapY = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
                if (overlapX > Touch && overlapY > Touch)
                    problems.Add($"{state}: \"{a.Label.Text.Trim()}\" ({a.Label.Owner.Name}) runs into \"{b.Label.Text.Trim()}\" ({b.Label.Owner.Name})");
            }
        }
        return problems;
    }

    /// <summary>
    /// The picture the text is drawn on: of those drawn before it by its camera that hold its middle, the
    /// last drawn (the smallest among equals). A shade or backdrop as large as the view is the screen
    /// itself (<c>OnScreen</c>): the text is then measured against the view.
    /// </summary>
    private static (Drawable Drawable, Vector2 Min, Vector2 Max, bool OnScreen)? Panel(Label label, CameraView camera, List<Drawable> drawables, Vector2 middle)
    {
        (Drawable, Vector2, Vector2, bool)? best = null;
        var bestArea = float.MaxValue;
        var bestLayer = int.MinValue;
        var bestOrder = int.MinValue;
        foreach (var d in drawables)
        {
            if (!Draws(camera, d) || !Before(d, label)) continue;
            if (!Extent(d, out var min, out var max)) continue;
            if (middle.X < min.X || middle.X > max.X || middle.Y < min.Y || middle.Y > max.Y) continue;
            var area = (max.X - min.X) * (max.Y - min.Y);
            var later = d.Layer > bestLayer || (d.Layer == bestLayer && (d.Order > bestOrder || (d.Order == bestOrder && area < bestArea)));
            if (!later) continue;
            (bestLayer, bestOrder, bestArea) = (d.Layer, d.Order, area);
            best = (d, min, max, IsScreenWide(camera, min, max));
        }
        return best;
    }

    /// <summary>
    /// A picture on the same panel as the text (a button, an icon, a picture of the card) that the text
    /// runs into, whether drawn under or over it; none when the text keeps clear of them all. What lies
    /// under the text's panel, or over a shade that covers the text (a dialog over the screen), is not
    /// on its panel; nor is what stays put over a scrolling list.
    /// </summary>
    private static Drawable? RunsInto(Label label, CameraView camera, (Drawable Drawable, Vector2 Min, Vector2 Max, bool OnScreen)? panel, List<Drawable> drawables, Vector2 min, Vector2 max)
    {
        // The first shade as large as the view drawn over the text: what comes after it is another window.
        Drawable? cover = null;
        foreach (var d in drawables)
        {
            if (!Draws(camera, d) || Before(d, label) || !d.TryGetWorldExtent(out var a, out var b) || !IsScreenWide(camera, a, b)) continue;
            if (cover is null || Before(d, cover)) cover = d;
        }
        var list = ScrollListOf(label.Owner);
        var focusedCaption = Engine.Scene.Interface.Focused is { } focused && IsWithin(label.Owner, focused.Owner);
        foreach (var d in drawables)
        {
            if (!Draws(camera, d) || IsWithin(d.Owner, label.Owner)) continue;
            if (panel is { } p && (d == p.Drawable || SamePanel(d, p.Drawable) || !Before(p.Drawable, d))) continue;
            if (cover is not null && !Before(d, cover)) continue;
            if (list is not null && ScrollListOf(d.Owner) != list) continue;
            // The focus frame goes round the focused button, caption and all.
            if (focusedCaption && d.Owner.Transform.Parent?.Owner.GetComponent<FocusFrame>() is not null) continue;
            if (!d.TryGetWorldExtent(out var a, out var b) || IsScreenWide(camera, a, b)) continue;
            var middle = (a + b) * 0.5f;
            if (panel is { OnScreen: false } on && (middle.X < on.Min.X || middle.X > on.Max.X || middle.Y < on.Min.Y || middle.Y > on.Max.Y)) continue;
            var overlapX = MathF.Min(max.X, b.X) - MathF.Max(min.X, a.X);
            var overlapY = MathF.Min(max.Y, b.Y) - MathF.Max(min.Y, a.Y);
            if (overlapX > Touch && overlapY > Touch) return d;
        }
        return null;
    }

    private static bool Draws(CameraView camera, Drawable d) => d is not Label && d.Visible && d.Color.A > 0f && camera.DrawsLayer(d.Layer);

    /// <summary>True when <paramref name="a"/> is drawn before <paramref name="b"/> (layer, then order).</summary>
    private static bool Before(Drawable a, Drawable b) => a.Layer < b.Layer || (a.Layer == b.Layer && a.Order < b.Order);

    private static bool IsScreenWide(CameraView camera, Vector2 min, Vector2 max)
    {
        var view = camera.VisibleBounds;
        return (max.X - min.X) * (max.Y - min.Y) >= (view.Max.X - view.Min.X) * (view.Max.Y - view.Min.Y) * 0.95f;
    }

    private static ScrollList? ScrollListOf(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
            if (t.Owner.GetComponent<ScrollList>() is { } list) return list;
        return null;
    }

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Owner == root) return true;
        return false;
    }

    private static bool SamePanel(Drawable d, Drawable panel) =>
        d is SpriteRenderer { SetName: AssetNames.Sets.PanelSlice } && panel is SpriteRenderer { SetName: AssetNames.Sets.PanelSlice } && d.Transform.Parent == panel.Transform.Parent;

    // A panel made of nine pieces is one panel: the pieces of one parent together.
    private static bool Extent(Drawable d, out Vector2 min, out Vector2 max)
    {
        if (!d.TryGetWorldExtent(out min, out max)) return false;
        if (d is not SpriteRenderer { SetName: AssetNames.Sets.PanelSlice } || d.Transform.Parent is not { } parent) return true;
        foreach (var piece in parent.Children)
        {
            if (piece.Owner.GetComponent<SpriteRenderer>() is not { SetName: AssetNames.Sets.PanelSlice } sprite || !sprite.TryGetWorldExtent(out var a, out var b)) continue;
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        return true;
    }

    /// <summary>The text's rectangle as drawn, less the blanks a counter pads its one line with (they draw nothing).</summary>
    private static (Vector2 Min, Vector2 Max) Inked(Label label)
    {
        var (min, max) = label.TextRect();
        var text = label.Text;
        if (text.Contains('\n') || text.Trim(' ').Length == text.Length) return (min, max);
        var font = Engine.Art.GetFont(label.FontName);
        var unitsPerPixel = label.DrawSize * MathF.Abs(label.Transform.LossyScale.Y) / font.LineHeight;
        var leading = font.MeasureLine(text.AsSpan(0, text.Length - text.TrimStart(' ').Length)) * unitsPerPixel;
        var trailing = font.MeasureLine(text.AsSpan(text.TrimEnd(' ').Length)) * unitsPerPixel;
        return (min with { X = min.X + leading }, max with { X = max.X - trailing });
    }

    private static string Show(Vector2 min, Vector2 max) => FormattableString.Invariant($"[{min.X:0.#},{min.Y:0.#} .. {max.X:0.#},{max.Y:0.#}]");
}
