using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Menus;
using Fellrunner.Platform;

namespace Fellrunner.Scenes;

/// <summary>
/// The credits, scene "credits": the names on the night sky, on a list that glides up by itself, with
/// a Back button that stays in its corner.
/// </summary>
public static class CreditsSceneBuilder
{
    private const float HeadingSize = 9f;
    private const float LineSize = 8f;

    /// <summary>The credits, top to bottom, in the player's language: a heading (null for none) and its lines.</summary>
    // The names of programs and of the font's licence are names, the same in every language.
    public static (string? Heading, string[] Lines)[] Entries =>
    new (string?, string[])[]
    {
        (null, new[] { Texts.Get(TextKey.CreditsTagline), Texts.Get(TextKey.CreditsTaglineEnd) }),
        (Texts.Get(TextKey.CreditsDesign), new[] { Texts.Get(TextKey.CreditsTeam) }),
        (Texts.Get(TextKey.CreditsArt), new[] { Texts.Get(TextKey.CreditsArtHow), Texts.Get(TextKey.CreditsArtWho) }),
        (Texts.Get(TextKey.CreditsType), new[] { Texts.Get(TextKey.CreditsFont), "SIL Open Font License 1.1" }),
        (Texts.Get(TextKey.CreditsBuiltWith), new[] { "MonoGame", ".NET", "SkiaSharp" }),
        (Texts.Get(TextKey.CreditsTestedBy), new[] { Texts.Get(TextKey.CreditsTesters) }),
        (null, new[] { Texts.Get(TextKey.CreditsThanks) }),
        (null, new[] { Texts.Format(TextKey.CreditsVersion, GameVersion.Text) }),
    };

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject(ObjectNames.MainCamera, Tags.MainCamera);
        camera.AddComponent(new CameraView { OrthographicSize = 160f, ClearColor = Tint.FromRgb(0x1E2652) });

        var sky = scene.CreateObject("NightSky");
        sky.Position = new Vector3(0f, 0f, 10f);
        sky.AddComponent(new SpriteRenderer(AssetNames.Sets.Background04, AssetNames.Animations.Picture(0)));

        var list = scene.CreateObject("CreditsList");
        var content = list.CreateChild("CreditsContent", Vector3.Zero);
        var height = Lay(content);
        // The list ends with its last line in the middle of the view.
        list.AddComponent(new ScrollList { Content = content.Transform, MaxOffset = MathF.Max(0f, height - 160f), Order = 0 });
        list.AddComponent<CreditsSlider>();

        var credits = scene.CreateObject("Credits").AddComponent<Credits>();
        var back = MenuButton.Icon(scene.CreateObject("CreditsGUI"), "BackButton", AssetNames.Sets.ButtonBack, new Vector3(-68f, 138f, -1f), null, 0, 10);
        back.Clicked += credits.Back;
        scene.CreateObject("FocusFrame").AddComponent<FocusFrame>();
        BG_Music.AddMenuMusic(scene);
        scene.CreateObject("FocusBack").AddComponent(new FocusOnStart { Target = back });
    }

    /// <summary>Lays the credits out from the top of the view down; returns how far they reach, world units.</summary>
    private static float Lay(SceneObject content)
    {
        var y = 84f;
        content.CreateChild("CreditsLogo", new Vector3(0f, y, 0f))
            .AddComponent(new SpriteRenderer(AssetNames.Sets.LogoTitle, AssetNames.Animations.Idle) { Order = 2 });
        y -= 56f;
        var n = 0;
        foreach (var (heading, lines) in Entries)
        {
            if (heading is not null)
            {
                content.CreateChild($"Heading{n}", new Vector3(0f, y, 0f))
                    .AddComponent(new Label(heading, AssetNames.Fonts.Body, HeadingSize) { Color = Tint.FromRgb(0xFFE9A8), Order = 2 });
                y -= HeadingSize * 1.6f;
            }
            foreach (var line in lines)
            {
                content.CreateChild($"Line{n++}", new Vector3(0f, y, 0f))
                    .AddComponent(new Label(line, AssetNames.Fonts.Body, LineSize) { Color = MenuButton.Caption, Order = 2 });
                y -= LineSize * 1.5f;
            }
            y -= 22f;
        }
        return 160f - y;
    }
}
