using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>The menus' buttons: square icon buttons with a caption under them, and pills with a word on them.</summary>
public static class MenuButton
{
    public static readonly Vector2 IconSize = new(24f, 24f);
    public static readonly Vector2 PillSize = new(64f, 22f);

    /// <summary>Light, outlined lettering that reads on the sky and on the dark panels.</summary>
    public static readonly Tint Caption = Tint.FromRgb(0xFFF6E0);

    /// <summary>Caption height under an icon button, world units.</summary>
    public const float CaptionSize = 7f;

    /// <summary>Room for a caption under an icon: the menus' columns stand 50 units apart.</summary>
    public const float CaptionWidth = 48f;

    /// <summary>Room for the word on a pill: its face inside the rim.</summary>
    public static readonly Vector2 PillTextBox = new(PillSize.X - 12f, PillSize.Y - 8f);

    public static Button Icon(SceneObject parent, string name, string set, Vector3 position, string? caption, int layer, int order)
    {
        var obj = parent.CreateChild(name, position);
        obj.AddComponent(new SpriteRenderer(set, AssetNames.Animations.Normal) { Layer = layer, Order = order });
        AddCaption(obj, caption, layer, order);
        return obj.AddComponent(new Button { Size = IconSize, Layer = layer, Order = order });
    }

    /// <summary>A two-state switch whose art shows "state0" and "state1".</summary>
    public static ToggleButton Toggle(SceneObject parent, string name, string set, Vector3 position, string? caption, int layer, int order, Vector2? size = null)
    {
        var obj = parent.CreateChild(name, position);
        obj.AddComponent(new SpriteRenderer(set, AssetNames.Animations.State0) { Layer = layer, Order = order });
        AddCaption(obj, caption, layer, order);
        return obj.AddComponent(new ToggleButton { Size = size ?? IconSize, Layer = layer, Order = order });
    }

    public static Button Pill(SceneObject parent, string name, string set, Vector3 position, string text, int layer, int order)
    {
        var obj = parent.CreateChild(name, position);
        obj.AddComponent(new SpriteRenderer(set, AssetNames.Animations.Normal) { Layer = layer, Order = order });
        // The word sits on the pill's face, a little above its lip.
        obj.CreateChild(name + "Text", new Vector3(0f, 1f, -0.1f))
            .AddComponent(new Label(text, AssetNames.Fonts.Body, 9f) { Color = Caption, Layer = layer, Order = order + 1, MaxWidth = PillTextBox.X, MaxHeight = PillTextBox.Y });
        return obj.AddComponent(new Button { Size = PillSize, Layer = layer, Order = order });
    }

    private static void AddCaption(SceneObject button, string? caption, int layer, int order)
    {
        if (caption is null) return;
        button.CreateChild(button.Name + "Caption", new Vector3(0f, -IconSize.Y * 0.5f - 5f, -0.1f))
            .AddComponent(new Label(caption, AssetNames.Fonts.Body, CaptionSize) { Color = Caption, Layer = layer, Order = order + 1, MaxWidth = CaptionWidth });
    }
}
