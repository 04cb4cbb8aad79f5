using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Windows;

namespace Fellrunner.Services.Local;

/// <summary>
/// The house banner: a strip across the bottom of the screen, in the room the game's layout keeps free
/// for it (<see cref="Run.BannerOffset"/>), advertising the store. It stays across scene changes.
/// </summary>
public sealed class HouseBanner : Component
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    public const int Layer = 30;
    public const string ObjectName = "HouseBanner";

    /// <summary>Height of the strip, world units: the banner offset of a game with adverts.</summary>
    public const float StripHeight = 20f;

    public static string Text => Texts.Get(TextKey.BannerText);

    // The right edge of the advert's tag, world units from the middle of the view.
    private const float TagRight = 88f;

    public static HouseBanner Create()
    {
        var root = ModalLook.Overlay(ObjectName, 7000f, Layer, 100f);
        var bottom = -ModalLook.ViewHalfHeight + StripHeight * 0.5f;
        var strip = root.CreateChild("Strip", new Vector3(0f, bottom, 0f));
        strip.AddComponent(new Quad { Size = new Vector2(400f, StripHeight), Color = Tint.FromRgb(0x243A52), Layer = Layer, Order = 0 });
        strip.CreateChild("Rim", new Vector3(0f, StripHeight * 0.5f, -0.1f))
            .AddComponent(new Quad { Size = new Vector2(400f, 1f), Color = Tint.FromRgb(0xFFC93F), Layer = Layer, Order = 1 });
        strip.CreateChild("Icon", new Vector3(-78f, 0f, -0.1f))
            .AddComponent(new SpriteRenderer(AssetNames.Sets.IconCannon, AssetNames.Animations.Idle) { Layer = Layer, Order = 2 });
        var text = strip.CreateChild("Text", new Vector3(-66f, 0f, -0.1f))
            .AddComponent(new Label(Text, AssetNames.Fonts.Body, 7f) { Align = TextAlign.Left, Color = ModalLook.Light, Layer = Layer, Order = 2 });
        // The tag grows leftwards with its word ("Ad", "Anzeige"), its right edge kept at the view's; the text ends before it.
        var tagText = new Label(Texts.Get(TextKey.AdTag), AssetNames.Fonts.BodyPlain, 5.5f) { Color = ModalLook.Ink, Layer = Layer, Order = 3 };
        var tagWidth = MathF.Max(12f, tagText.MeasureWidth() + 4f);
        var tag = strip.CreateChild("AdTag", new Vector3(TagRight - tagWidth * 0.5f, 4f, -0.1f));
        tag.AddComponent(new Quad { Size = new Vector2(tagWidth, 7f), Color = Tint.FromRgb(0xFFC93F), Layer = Layer, Order = 2 });
        tag.CreateChild("Text", new Vector3(0f, 0f, -0.1f)).AddComponent(tagText);
        text.MaxWidth = TagRight - tagWidth - 2f + 66f;
        root.SetActive(false);
        return root.AddComponent<HouseBanner>();
    }
}
