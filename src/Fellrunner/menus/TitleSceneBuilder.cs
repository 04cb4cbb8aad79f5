using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>The title screen: the game's name over a meadow sky; a tap or Space starts a run.</summary>
public static class TitleSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera", Tags.MainCamera);
        camera.AddComponent(new CameraView { OrthographicSize = 160f, ClearColor = Tint.FromRgb(0x8FD3F4) });

        var meadow = scene.CreateObject("Meadow");
        meadow.Position = new Vector3(0f, -130f, 10f);
        meadow.AddComponent(new Quad { Size = new Vector2(180f, 60f), Color = Tint.FromRgb(0x6DBE45) });

        var title = scene.CreateObject("TitleLabel");
        title.Position = new Vector3(0f, 60f, 0f);
        title.AddComponent(new Label("Fellrunner", "hud", 26f) { Color = Tint.FromRgb(0xFFF6E0), Order = 2 });

        var hint = scene.CreateObject("HintLabel");
        hint.AddComponent(new Label("Press Space to play", "body", 10f) { Color = Tint.FromRgb(0x2E4A62), Order = 2 });

        scene.CreateObject("Title").AddComponent<StartOnPress>();
    }

    /// <summary>Starts the chunk parse as the menu opens, and a run through the loading screen on a press.</summary>
    private sealed class StartOnPress : Component
    {
        private bool _started;

        protected internal override void OnFirstFrame()
        {
            Manager.ResetBannerOffset();
            Manager.Initialize();
        }

        protected internal override void OnFrame()
        {
            if (_started || !Engine.Input.GamePressed) return;
            _started = true;
            Owner.Scene!.Find("HintLabel")?.SetActive(false);
            Loading.CreateTemplate().Instantiate(Loading.Position);
        }
    }
}
