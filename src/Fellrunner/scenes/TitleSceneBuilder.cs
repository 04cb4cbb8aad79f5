using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Scenes;

/// <summary>The title screen: the game's name over a meadow sky; a tap or Space starts a run.</summary>
public static class TitleSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera", Tags.MainCamera);
        camera.AddComponent(new CameraView { OrthographicSize = 160f, ClearColor = Tint.FromRgb(0xA6DDF6) });

        // The meadow picture of the climb's first background fills the screen behind the title.
        var scenery = scene.CreateObject("Scenery");
        scenery.Position = new Vector3(0f, 0f, 10f);
        scenery.AddComponent(new SpriteRenderer(AssetNames.Sets.Background, "0"));

        var clouds = scene.CreateObject("MenuClouds");
        clouds.Position = new Vector3(0f, 120f, 5f);
        clouds.AddComponent(new SpriteRenderer(AssetNames.Sets.MenuClouds, AssetNames.Animations.Idle) { Order = 1 });

        var title = scene.CreateObject("TitleLogo");
        title.Position = new Vector3(0f, 70f, 0f);
        title.AddComponent(new SpriteRenderer(AssetNames.Sets.LogoTitle, AssetNames.Animations.Idle) { Order = 2 });

        var goat = scene.CreateObject("TitleGoat");
        goat.Position = new Vector3(0f, -20f, 0f);
        goat.AddComponent(new SpriteRenderer(AssetNames.Sets.LoadingGoat, AssetNames.Animations.Sleep) { Order = 2 });

        var hint = scene.CreateObject("HintLabel");
        hint.Position = new Vector3(0f, -80f, 0f);
        hint.AddComponent(new Label("Press Space to play", "body", 11f) { Color = Tint.FromRgb(0xFFF6E0), Order = 3 });

        BG_Music.AddMenuMusic(scene);
        scene.CreateObject("Title").AddComponent<StartOnPress>();
        ServiceObjects.AddTo(scene);
    }

    /// <summary>Starts the chunk parse as the menu opens, and a run through the loading screen on a press.</summary>
    private sealed class StartOnPress : Component
    {
        private bool _started;

        // The menu's music and sounds play under the player's sound switch from the first frame.
        protected internal override void OnCreated() => Engine.Audio.MasterVolume = SavedState.MasterVolume;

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
