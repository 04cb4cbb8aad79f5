using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Scenes;

/// <summary>
/// The level part of a game scene: the streamer with its templates, and the fade-in cover. Scene builders
/// add it beside the goat, the camera and the HUD; tests and benchmarks use it on its own.
/// </summary>
public static class CourseSceneParts
{
    public static LevelLoader Add(Scene scene, IReadOnlyList<Template>? templates = null, Template? gameOver = null, Template? dashTarget = null)
    {
        var fade = scene.CreateObject(ObjectNames.FadeInBackground);
        fade.Position = new Vector3(0f, 0f, -60f);
        fade.AddComponent(new Quad { Size = new Vector2(2000f, 4000f), Color = Tint.Black, Order = 100 });

        var loaderObject = scene.CreateObject(ObjectNames.LevelLoader);
        // Shared up front, so the first coin taken shares nothing in play.
        Elements.CoinStreak.Of(scene);
        return loaderObject.AddComponent(new LevelLoader
        {
            Templates = templates ?? StandInTemplates.Placeholders(),
            DashTargetTemplate = dashTarget ?? StandInTemplates.DashTarget(),
            GameOverTemplate = gameOver,
        });
    }

    /// <summary>A bare climbing scene: a main camera, a "Goat" object and the course, for tests and benchmarks.</summary>
    public static LevelLoader AddBareClimb(Scene scene, float viewHeight = 320f)
    {
        var camera = scene.CreateObject(ObjectNames.MainCamera, Tags.MainCamera);
        camera.AddComponent(new CameraView { OrthographicSize = viewHeight / 2f });
        scene.CreateObject(ObjectNames.Goat, "Player");
        var view = RunView.Of(scene);
        view.ScreenHeight = viewHeight;
        view.ScreenWidth = viewHeight * 9f / 16f;
        return scene.Share(Add(scene));
    }
}
