using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Windows;

namespace Fellrunner.Menus;

/// <summary>The look of the menus' own panels (settings, controls): a camera of their own over the screen, a shade, the large blue panel and its title.</summary>
public static class MenuPanel
{
    /// <summary>Height of the title over the panel's middle, world units.</summary>
    public const float TitleY = 104f;

    /// <summary>Builds the panel under <paramref name="root"/> (named <paramref name="name"/>), drawn on <paramref name="layer"/> by a camera of <paramref name="depth"/>.</summary>
    public static void Build(SceneObject root, string name, string title, int layer, float depth)
    {
        ModalLook.Camera(root, name + "Camera", layer, depth);
        ModalLook.ShadeCover(root, "Shade", layer, 0);
        root.CreateChild("Panel", new Vector3(0f, 0f, 1f))
            .AddComponent(new SpriteRenderer(AssetNames.Sets.PanelLarge, AssetNames.Animations.Idle) { Layer = layer, Order = 1 });
        root.CreateChild(name + "Title", new Vector3(0f, TitleY, 0f))
            .AddComponent(new Label(title, AssetNames.Fonts.Hud, 16f) { Color = MenuButton.Caption, Layer = layer, Order = 2 });
    }
}
