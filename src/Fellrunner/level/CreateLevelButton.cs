using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>
/// The authoring scenes' "Create Level" button: captures the scene as a chunk into
/// Resources/SerializadedLevels/ of the session's data folder (made when missing), for LevelTool's convert
/// command to turn into JSON, and shows under the button where the file went or why it was not written.
/// </summary>
public class CreateLevelButton : Component
{
    public const string CaptureFolder = "Resources/SerializadedLevels";

    /// <summary>The data folder of the session the scene runs in.</summary>
    public string DataFolderPath { get; set; } = string.Empty;

    /// <summary>What the last press did, shown under the button.</summary>
    public string? Outcome { get; private set; }

    public string OutputPath(string sceneName)
        => Path.Combine(DataFolderPath, "Resources", "SerializadedLevels", sceneName + ".bytes");

    protected internal override void OnInterface()
    {
        if (ImmediateInterface.Button(new Rect(0f, 0f, 100f, 20f), "Create Level"))
        {
            Capture();
        }

        if (Outcome is not null)
        {
            ImmediateInterface.Label(new Rect(0f, 22f, 540f, 20f), Outcome);
        }
    }

    public void Capture()
    {
        var scene = Owner.Scene!;
        try
        {
            var block = LevelCapture.Capture(scene);
            var path = OutputPath(scene.Name);
            LevelCapture.WriteFile(block, path);
            Outcome = "Saved " + path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Outcome = "Create Level failed: " + e.Message;
        }

        Log.Write(Outcome);
    }
}

/// <summary>Authoring scenes: lay elements out, press "Create Level", convert the file with LevelTool.</summary>
public static class AuthoringScenes
{
    public const string Sample = "authoring_sample";

    /// <summary>
    /// Registers the sample scene, laid out with the templates <paramref name="templates"/> gives when the scene
    /// is built (stand-ins when none are given); its captures go under <paramref name="dataFolder"/>.
    /// </summary>
    public static void Register(SceneDirector scenes, string dataFolder, Func<IReadOnlyDictionary<string, Template>>? templates = null) =>
        scenes.Register(Sample, scene => BuildSample(scene, dataFolder, templates?.Invoke() ?? StandInTemplates.Placeholders().ToDictionary(t => t.Name)));

    private static void BuildSample(Scene scene, string dataFolder, IReadOnlyDictionary<string, Template> templates)
    {
        var camera = scene.CreateObject(ObjectNames.MainCamera, Tags.MainCamera);
        camera.AddComponent(new CameraView { OrthographicSize = 160f, ClearColor = Tint.FromRgb(0x8FD3F4) });
        camera.Position = new Vector3(0f, 20f, -10f);

        var ground = scene.CreateObject(ObjectNames.Ground, OutOfBoundsDestroyable.GroundTag);
        ground.Position = new Vector3(0f, -130f, 0f);
        ground.AddComponent(new Quad { Size = new Vector2(180f, 20f), Color = Tint.FromRgb(0x6DBE45) });

        scene.CreateObject("CreateLevelButton").AddComponent(new CreateLevelButton { DataFolderPath = dataFolder });

        (string Kind, float X, float Y)[] layout =
        {
            ("Platform_Solid", -40, -90), ("Platform_Solid", 30, -30), ("Coin", 30, -10), ("Cloud", -30, 30),
            ("Movable_Platform", 0, 90), ("Coin", -20, 110), ("Coin", 0, 110), ("Coin", 20, 110),
        };
        foreach (var (kind, x, y) in layout)
        {
            var copy = templates[kind].Instantiate(scene, new Vector3(x, y, 0f));
            copy.Name = kind;
            foreach (var component in copy.Components)
            {
                if (component is OutOfBoundsDestroyable)
                {
                    component.Enabled = false;
                }
            }
        }
    }
}
