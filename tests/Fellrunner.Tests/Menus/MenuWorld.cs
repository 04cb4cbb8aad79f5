using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Tests.Assets;

namespace Fellrunner.Tests.Menus;

/// <summary>The game's real screens with the shipped art, stepped in-process.</summary>
public static class MenuWorld
{
    public const float Step = 1f / 60f;

    /// <summary>A fresh engine on <paramref name="audio"/>; <paramref name="prepare"/> sets the saved state before the scene opens.</summary>
    public static void Open(string scene, Action? prepare = null, IAudioDevice? audio = null)
    {
        Engine.Reset(audio);
        Log.ClearRecent();
        Engine.Art = ShippedAssets.Art;
        prepare?.Invoke();
        GameScenes.Register(Engine.Scenes, new GameOptions());
        Engine.Scenes.Load(scene);
    }

    public static void Frames(int count, float seconds = Step)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(seconds);
    }

    /// <summary>One frame with an interface key pressed.</summary>
    public static void Key(InterfaceKey key)
    {
        Engine.Input.PressKey(key);
        Frames(1);
    }

    /// <summary>One frame with Back (Escape, the gamepad's B) pressed.</summary>
    public static void Back()
    {
        Engine.Input.BackPressed = true;
        Frames(1);
    }

    public static T Component<T>() where T : class => Engine.Scene.FindComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in '{Engine.Scene.Name}'.");

    public static T Widget<T>(string objectName) where T : Widget =>
        Engine.Scene.Find(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{objectName}'.");

    /// <summary>Clicks a widget where it is shown: press and release over its centre through the camera that draws it.</summary>
    public static void Click(Widget widget)
    {
        var camera = Engine.Scene.Cameras.First(c => c.IsActiveAndEnabled && c.DrawsLayer(widget.Layer) && c.VisibleBounds.Contains(new Vector2(widget.Transform.Position.X, widget.Transform.Position.Y)));
        var at = camera.WorldToScreen(widget.Transform.Position);
        var input = Engine.Input;
        input.PointerPosition = at;
        input.PointerDown = input.PointerPressed = input.AnyPressed = true;
        Frames(1);
        input.PointerDown = false;
        input.PointerReleased = true;
        Frames(1);
    }

    public static bool Has(string objectName) => Engine.Scene.Find(objectName) is not null;

    public static void SetInt(SavedStateKeys key, int? value)
    {
        if (value is int v) Engine.Preferences.SetInt(key.Key(), v);
    }

    public static int GetInt(SavedStateKeys key, int missing = 0) => Engine.Preferences.GetInt(key.Key(), missing);
}

/// <summary>A sound device on which nothing ever reports playing, as a machine whose sound is gone.</summary>
public sealed class NeverPlayingAudioDevice : IAudioDevice
{
    public bool IsAudible => false;
    public float MasterVolume { get; set; } = 1f;
    public void Prepare(SoundClip clip) { }
    public int Start(SoundClip clip, bool loop, float volume) => 1;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void Update(float seconds) { }
}
