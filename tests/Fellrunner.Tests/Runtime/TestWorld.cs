/*
 * Resets the static Engine and loads one scene, then steps it at a fixed rate so that tests can
 * count frames instead of seconds. Box adds an object with a collider and a ContactRecorder, which
 * lists the names of the objects it touched in the order it was told.
 */
using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Runtime;

/// <summary>A fresh engine with one empty scene, stepped in fixed 1/60 s frames.</summary>
public sealed class TestWorld
{
    public const float Step = 1f / 60f;

    public TestWorld(string sceneName = "test", Action<Scene>? build = null)
    {
        Engine.Reset();
        Log.ClearRecent();
        Engine.Scenes.Register(sceneName, build ?? (_ => { }));
        Engine.Scenes.Load(sceneName);
    }

    /// <summary>
    /// Read from the Engine on each use, so it follows a scene switch.
    /// </summary>
    public Scene Scene => Engine.Scene;

    public void Frames(int count = 1, float seconds = Step)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(seconds);
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool overlapOnly = false, string tag = Tags.Untagged, bool isBody = true)
    {
        var obj = new SceneObject(name, tag) { Position = position };
        obj.AddComponent(new BoxCollider { Size = size, IsOverlapOnly = overlapOnly, IsBody = isBody });
        obj.AddComponent<ContactRecorder>();
        // Added last, with position, collider and recorder in place, so the scene does not receive
        // a half-built box.
        Scene.Add(obj);
        return obj;
    }
}

/// <summary>Remembers every contact its object was told about.</summary>
public sealed class ContactRecorder : Component
{
    public List<string> Solid { get; } = new();
    public List<string> Overlaps { get; } = new();

    protected internal override void OnSolidContact(BoxCollider other) => Solid.Add(other.Owner.Name);
    protected internal override void OnOverlap(BoxCollider other) => Overlaps.Add(other.Owner.Name);
}
