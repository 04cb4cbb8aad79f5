using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Menus;
using Fellrunner.Platform;

namespace Fellrunner.Scenes;

/// <summary>The splash screen, the app's first scene: the goat's badge on the sky for a second.</summary>
public static class SplashSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject(ObjectNames.MainCamera, Tags.MainCamera);
        camera.AddComponent(new CameraView { OrthographicSize = 160f, ClearColor = Tint.FromRgb(0xA6DDF6) });

        var logo = scene.CreateObject("SplashLogo");
        logo.Position = new Vector3(0f, 12f, 0f);
        logo.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        logo.AddComponent(new SpriteRenderer(AssetNames.Sets.LogoSplash, AssetNames.Animations.Idle));

        scene.CreateObject("Splash").AddComponent<Splash>();
    }
}
