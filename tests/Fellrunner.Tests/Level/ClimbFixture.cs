using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Level;

/// <summary>A bare climbing scene over fixture chunks: a goat object the test moves, a camera and the streamer.</summary>
internal sealed class ClimbFixture
{
    public ClimbFixture(IReadOnlyList<ChunkAsset>? chunks, int seed = 3)
    {
        Engine.Reset();
        RandomSource.UseSeed(seed);
        Manager.ResetLevelLoading();
        if (chunks is not null)
        {
            Manager.BackThreadRun(chunks);
        }

        Engine.Scenes.Register("climb", scene =>
        {
            Loader = CourseSceneParts.AddBareClimb(scene);
            Goat = scene.Find("Goat")!;
            Camera = scene.Find("Main Camera")!;
        });
        Engine.Scenes.Load("climb");
    }

    public LevelLoader Loader { get; private set; } = null!;

    public SceneObject Goat { get; private set; } = null!;

    public SceneObject Camera { get; private set; } = null!;

    public Scene Scene => Engine.Scene;

    public void Frame(float goatY)
    {
        Goat.Position = new Vector3(0f, goatY, 0f);
        Camera.Position = new Vector3(0f, goatY, -10f);
        Engine.RunFrame(1f / 60f);
    }

    /// <summary>Placed copies of <paramref name="name"/>, lowest first.</summary>
    public List<SceneObject> Placed(string name)
        => Scene.Objects.Where(o => o.Name == name && o.ActiveSelf && !o.IsDestroyed).OrderBy(o => o.Position.Y).ToList();

    /// <summary>A chunk asset holding the given elements (name, x, y), in that order.</summary>
    public static ChunkAsset Chunk(string name, float topY, params (string Kind, float X, float Y)[] elements)
    {
        var block = new Block(name, topY, elements.Select(e => (IMemento?)new ElementMemento(e.Kind) { Y = e.Y }.With(new PositionMemento(e.X, e.Y, 0))).ToList());
        return new ChunkAsset(name, ChunkJson.Write(block));
    }
}
