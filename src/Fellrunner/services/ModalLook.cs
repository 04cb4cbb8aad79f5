using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Services;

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

    /// <summary>A panel of the given size, stretched from the panel art.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector3 position, Vector2 size, int layer, int order, bool dark = false)
    {
        var panel = parent.CreateChild(name, position);
        var sprite = panel.AddComponent(new SpriteRenderer(dark ? AssetNames.Sets.PanelDark : AssetNames.Sets.Panel, AssetNames.Animations.Idle) { Layer = layer, Order = order });
        var art = Engine.Art.GetAnimation(sprite.SetName, AssetNames.Animations.Idle).Frames[0];
        panel.Transform.LocalScale = new Vector3(size.X / MathF.Max(1f, art.Width), size.Y / MathF.Max(1f, art.Height), 1f);
        return panel;
    }

    /// <summary>Dark lettering for a cream panel.</summary>
    public static Label Text(SceneObject parent, string name, Vector3 position, string text, float size, float wrap, int layer, int order)
    {
        var obj = parent.CreateChild(name, position);
        return obj.AddComponent(new Label(text, AssetNames.Fonts.BodyPlain, size) { Color = Ink, WrapWidth = wrap, Layer = layer, Order = order, LineSpacing = 0.25f });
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
        caption.AddComponent(new Label(text, AssetNames.Fonts.Body, 10f) { Color = Light, Layer = layer, Order = order + 1 });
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
