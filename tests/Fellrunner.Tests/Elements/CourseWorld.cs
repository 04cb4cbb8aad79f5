using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Hud;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Elements;

/// <summary>One element of a fixture chunk: where it stands and, for a mover, how it moves.</summary>
internal readonly record struct Placed(string Kind, float X, float Y, float Speed = 0f, SideType Side = SideType.Left, float Pace = 0f, bool Flip = false)
{
    public ElementMemento Memento()
    {
        var element = new ElementMemento(Kind) { Y = Y }.With(new PositionMemento(X, Y, 0));
        if (ElementKinds.Get(Kind).Moves) element.With(new MovableEntityMemento(Speed, Side, Flip, Pace, Pace, X, Y));
        return element;
    }
}

/// <summary>
/// The real game scene over a small fixture chunk, stepped at 60 frames a second. The goat sleeps on the
/// ground for its first 50 frames, held still wherever a test puts it; after that it plays.
/// </summary>
internal sealed class CourseWorld
{
    public const float Step = 1f / 60f;

    /// <summary>The chunk is tall enough that nothing of the next one comes near the first screens.</summary>
    public const float ChunkHeight = 2000f;

    public CourseWorld(params Placed[] elements)
        : this(null, elements)
    {
    }

    public CourseWorld(Action? beforeScene, params Placed[] elements)
    {
        Engine.Reset();
        Log.ClearRecent();
        RandomSource.UseSeed(7);
        beforeScene?.Invoke();
        Manager.ResetLevelLoading();
        // Two copies of the chunk, so whichever opens the run holds the fixture; the next is far above.
        var chunks = new[] { "01_fixture_a", "01_fixture_b" }
            .Select(name => new Block(name, ChunkHeight, elements.Select(e => (IMemento?)e.Memento()).ToList()))
            .Select(block => new ChunkAsset(block.Name, ChunkJson.Write(block)))
            .ToArray();
        Manager.BackThreadRun(chunks);
        GameScenes.Register(Engine.Scenes, new GameOptions());
        Engine.Scenes.Load(SceneNames.Game);
        Frames(1);
    }

    public Goat Goat => Manager.Goat;

    public LevelLoader Loader => Manager.LevelLoader!;

    public Scene Scene => Engine.Scene;

    public void Frames(int count = 1, float seconds = Step)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(seconds);
    }

    /// <summary>Lets the goat sleep its start away; it plays from the next frame.</summary>
    public void Awake() => Frames(Goat.StartWaitFrames - (int)Goat.waitToStart);

    /// <summary>Puts the goat at (x, y) with the given vertical speed.</summary>
    public void Hold(float x, float y, float ySpeed)
    {
        Goat.posX = x;
        Goat.y = y;
        Goat.ySpeed = ySpeed;
        Goat.Transform.Position = new Vector3(x, y, 0f);
    }

    /// <summary>A copy of an element from the pool, placed and reset as the streamer places one.</summary>
    public SceneObject Place(string kind, float x, float y, float z = 0f)
    {
        var copy = Loader.Create(kind);
        copy.SetActive(true);
        copy.Position = new Vector3(x, y, z);
        copy.SendMessage("Reset");
        return copy;
    }

    /// <summary>Active copies of <paramref name="kind"/>, lowest first.</summary>
    public List<SceneObject> Active(string kind)
        => Scene.Objects.Where(o => o.Name == kind && o.ActiveInHierarchy && !o.IsDestroyed).OrderBy(o => o.Position.Y).ToList();

    public SceneObject Only(string kind) => Assert.Single(Active(kind));
}

/// <summary>Tests over a <see cref="CourseWorld"/>: its fixture chunks replace the process's levels, which are read afresh afterwards.</summary>
public abstract class CourseWorldTests : IDisposable
{
    public void Dispose() => Manager.ResetLevelLoading();
}
