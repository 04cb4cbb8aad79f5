using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Climb;

/// <summary>A goat over a ground in a 180 × 320 view, with elements placed by hand; stepped at 60 frames a second.</summary>
internal sealed class ClimbWorld
{
    public const float Step = 1f / 60f;
    public const float GoatHalfHeight = 10f;

    public ClimbWorld()
    {
        Engine.Reset();
        RandomSource.UseSeed(11);
        Log.ClearRecent();
        Engine.Scenes.Register("climb", scene =>
        {
            var ground = scene.CreateObject("Ground", GameTags.Ground);
            ground.Position = new Vector3(0f, -30f, 0f);
            ground.AddComponent(new BoxCollider { Size = new Vector3(240f, 40f, 4f) });
            var goat = scene.CreateObject("Goat", GameTags.Player);
            goat.AddComponent(new BoxCollider { Size = GameSceneBuilder.GoatSize, IsBody = true });
            goat.AddComponent(new SpriteRenderer("Goat"));
            goat.AddComponent<SoundSource>();
            goat.AddComponent<AccelerometerController>();
            Goat = goat.AddComponent(new Goat { fx_shep_audio = Notes, fx_die = new SoundClip("die", 1f) });
        });
        Engine.Scenes.Load("climb");
        var view = RunView.Of(Engine.Scene);
        view.GoatHalfHeight = GoatHalfHeight;
        view.ScreenWidth = 180f;
        view.ScreenHeight = 320f;
    }

    public static readonly SoundClip[] Notes = Enumerable.Range(0, 12).Select(i => new SoundClip($"step_{i:00}", 0.2f)).ToArray();

    public Goat Goat { get; private set; } = null!;
    public Scene Scene => Engine.Scene;

    public void Frames(int count = 1, float seconds = Step)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(seconds);
    }

    /// <summary>Lets the goat sleep its start away, then holds it at <paramref name="y"/> with <paramref name="ySpeed"/>.</summary>
    public void Awake(float y, float ySpeed)
    {
        Frames(Player.Goat.StartWaitFrames + 1);
        Hold(0f, y, ySpeed);
    }

    public void Hold(float x, float y, float ySpeed)
    {
        Goat.posX = x;
        Goat.y = y;
        Goat.ySpeed = ySpeed;
        Goat.Transform.Position = new Vector3(x, y, 0f);
    }

    /// <summary>A copy of an element, placed and reset as the streamer does.</summary>
    public SceneObject Element(string name, float x, float y, float z = DepthSwitching.PassDepth)
    {
        var copy = ElementTemplates.Get(name).Instantiate(Scene, new Vector3(x, y, z));
        copy.Name = name;
        copy.SendMessage("Reset");
        return copy;
    }

    /// <summary>The height of the top of the goat's bounce, from its launch speed.</summary>
    public float Peak => Goat.y + Goat.ySpeed * Goat.ySpeed / (-2f * Goat.gravity);
}
