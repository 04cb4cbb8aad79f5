using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Windows;

/// <summary>
/// The look shared by the game's modal windows (dialogs, the advert screens, the store's own window, the
/// rating and consent questions): a shade over the screen, a cream panel with a wooden rim, dark
/// lettering and chunky pill buttons. Sizes are world units of the 180 × 320 portrait view.
/// </summary>
public static class ModalLook
{
    /// <summary>Half the height of a window camera's view: the same 320 units the screens use.</summary>
    public const float ViewHalfHeight = 160f;

    /// <summary>Size of a pill button's art.</summary>
    public static readonly Vector2 PillSize = new(64f, 22f);

    public static readonly Tint Ink = Tint.FromRgb(0x4A2F1C);
    public static readonly Tint Shade = Tint.FromRgb(0x10182A, 0.62f);
    public static readonly Tint Light = Tint.FromRgb(0xFFF6E0);

    /// <summary>
    /// A window that floats over whatever scene is showing and stays across scene changes: a root far
    /// from every screen's own objects, with its own camera that draws only <paramref name="layer"/>.
    /// </summary>
    public static SceneObject Overlay(string name, float x, int layer, float depth)
    {
        var root = new SceneObject(name) { KeepAcrossScenes = true, Position = new Vector3(x, 0f, 0f) };
        Camera(root, name + "Camera", layer, depth);
        Engine.Scene.Add(root);
        return root;
    }

    /// <summary>A camera that draws only <paramref name="layer"/>, over everything of lower depth.</summary>
    public static CameraView Camera(SceneObject parent, string name, int layer, float depth)
    {
        var camera = parent.CreateChild(name, new Vector3(0f, 0f, -100f));
        return camera.AddComponent(new CameraView { OrthographicSize = ViewHalfHeight, Depth = depth, LayerMask = 1 << layer });
    }

    /// <summary>The shade over the whole screen; it takes presses so nothing behind the window sees them.</summary>
    public static SceneObject ShadeCover(SceneObject parent, string name, int layer, int order)
    {
        var shade = parent.CreateChild(name, new Vector3(0f, 0f, 1f));
        shade.AddComponent(new Quad { Size = new Vector2(1000f, 1000f), Color = Shade, Layer = layer, Order = order });
        shade.AddComponent(new PressCatcher { Size = new Vector2(1000f, 1000f), Layer = layer, Order = order });
        return shade;
    }

    /// <summary>Size of a sliced panel's corner and length of its edge tiles, world units (as the art is cut).</summary>
    public const float SliceCorner = 10f;
    public const float SliceTile = 12f;

    /// <summary>
    /// A cream panel of the given size. It is built from the nine-piece panel: corners kept square, edge
    /// tiles repeated along the sides, the centre stretched, so its rim is as thick at every size. The
    /// dark panel, and the cream one where the pieces are missing, stretch the whole picture.
    /// </summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector3 position, Vector2 size, int layer, int order, bool dark = false)
    {
        var panel = parent.CreateChild(name, position);
        if (!dark && Engine.Art.HasAnimation(AssetNames.Sets.PanelSlice, "c"))
        {
            Slices(panel, size, layer, order);
            return panel;
        }
        var sprite = panel.AddComponent(new SpriteRenderer(dark ? AssetNames.Sets.PanelDark : AssetNames.Sets.Panel, AssetNames.Animations.Idle) { Layer = layer, Order = order });
        var art = Engine.Art.GetAnimation(sprite.SetName, AssetNames.Animations.Idle).Frames[0];
        panel.Transform.LocalScale = new Vector3(size.X / MathF.Max(1f, art.Width), size.Y / MathF.Max(1f, art.Height), 1f);
        return panel;
    }

    /// <summary>The pieces are drawn larger than cut: the chunky rim of the game's big buttons.</summary>
    public const float RimScale = 1.7f;

    private static void Slices(SceneObject panel, Vector2 size, int layer, int order)
    {
        // Panels smaller than two corners shrink their corners to fit.
        var k = MathF.Min(RimScale, MathF.Min(size.X, size.Y) / (2f * SliceCorner));
        var corner = SliceCorner * k;
        var inner = new Vector2(MathF.Max(0f, size.X - 2f * corner), MathF.Max(0f, size.Y - 2f * corner));
        var half = size * 0.5f;
        void Piece(string slice, float x, float y, float sx, float sy)
        {
            var piece = panel.CreateChild(slice, new Vector3(x, y, 0f));
            piece.AddComponent(new SpriteRenderer(AssetNames.Sets.PanelSlice, slice) { Layer = layer, Order = order });
            piece.Transform.LocalScale = new Vector3(sx, sy, 1f);
        }
        var cx = half.X - corner * 0.5f;
        var cy = half.Y - corner * 0.5f;
        Piece("tl", -cx, cy, k, k);
        Piece("tr", cx, cy, k, k);
        Piece("bl", -cx, -cy, k, k);
        Piece("br", cx, -cy, k, k);
        var tile = SliceTile * k;
        var across = Math.Max(1, (int)MathF.Round(inner.X / tile));
        var along = inner.X / across;
        for (var i = 0; i < across; i++)
        {
            var x = -inner.X * 0.5f + (i + 0.5f) * along;
            Piece("t", x, cy, along / SliceTile, k);
            Piece("b", x, -cy, along / SliceTile, k);
        }
        var down = Math.Max(1, (int)MathF.Round(inner.Y / tile));
        var step = inner.Y / down;
        for (var i = 0; i < down; i++)
        {
            var y = inner.Y * 0.5f - (i + 0.5f) * step;
            Piece("l", -cx, y, k, step / SliceTile);
            Piece("r", cx, y, k, step / SliceTile);
        }
        Piece("c", 0f, 0f, inner.X / SliceTile, inner.Y / SliceTile);
    }

    /// <summary>Dark lettering for a cream panel.</summary>
    public static Label Text(SceneObject parent, string name, Vector3 position, string text, float size, float wrap, int layer, int order)
    {
        var obj = parent.CreateChild(name, position);
        return obj.AddComponent(new Label(text, AssetNames.Fonts.BodyPlain, size) { Color = Ink, WrapWidth = wrap, MaxWidth = wrap, Layer = layer, Order = order, LineSpacing = 0.25f });
    }

    /// <summary>Light, outlined lettering for dark backgrounds and titles.</summary>
    public static Label Title(SceneObject parent, string name, Vector3 position, string text, float size, int layer, int order)
    {
        var obj = parent.CreateChild(name, position);
        return obj.AddComponent(new Label(text, AssetNames.Fonts.Hud, size) { Color = Light, Layer = layer, Order = order });
    }

    /// <summary>A pill button with a word on it, <paramref name="width"/> times as wide as the art.</summary>
    public static ModalButton Pill(SceneObject parent, string name, Vector3 position, string text, string set, int layer, int order, float width = 1f)
    {
        var obj = parent.CreateChild(name, position);
        var art = obj.CreateChild("Art", Vector3.Zero);
        art.AddComponent(new SpriteRenderer(set, AssetNames.Animations.Normal) { Layer = layer, Order = order });
        art.Transform.LocalScale = new Vector3(width, 1f, 1f);
        var caption = obj.CreateChild("Text", new Vector3(0f, 1f, -0.1f));
        // The word stays on the pill's face, inside its rim.
        caption.AddComponent(new Label(text, AssetNames.Fonts.Body, 10f) { Color = Light, Layer = layer, Order = order + 1, MaxWidth = PillSize.X * width - 12f, MaxHeight = PillSize.Y - 8f });
        return obj.AddComponent(new ModalButton { Size = new Vector2(PillSize.X * width, PillSize.Y), Layer = layer, Order = order });
    }

    /// <summary>A square icon button (close, back).</summary>
    public static ModalButton Icon(SceneObject parent, string name, Vector3 position, string set, int layer, int order)
    {
        var obj = parent.CreateChild(name, position);
        obj.CreateChild("Art", Vector3.Zero).AddComponent(new SpriteRenderer(set, AssetNames.Animations.Normal) { Layer = layer, Order = order });
        return obj.AddComponent(new ModalButton { Size = new Vector2(24f, 24f), Layer = layer, Order = order });
    }
}
