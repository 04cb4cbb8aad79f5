using Fellrunner.Platform;

namespace Fellrunner.Core;

/// <summary>
/// The menu music. It plays on, without a restart, while the player moves between the title menu,
/// store and credits: a music object arriving in a scene where one already plays removes itself.
/// The game scene has a music object of its own, with the game's loop and without this component.
/// </summary>
public sealed class BG_Music : Component
{
    /// <summary>The name of every music object; the loading screen and the end of a run find it by this name.</summary>
    public const string ObjectName = "BG_Music";

    /// <summary>Music sits under the effects, so landings and coins stay clear over it (0 to 1).</summary>
    public const float MusicVolume = 0.6f;

    /// <summary>The music object that currently persists (one per engine: it plays on across the menus' scenes).</summary>
    public static BG_Music? Instance
    {
        get => Engine.Services.GetOrShare<Playing>().Music;
        set => Engine.Services.GetOrShare<Playing>().Music = value;
    }

    private sealed class Playing
    {
        public BG_Music? Music;
    }

    /// <summary>The menu screens' music object: it plays the menu loop unless another one already plays on.</summary>
    public static SceneObject AddMenuMusic(Scene scene)
    {
        var music = AddMusicObject(scene, AssetNames.Clips.MusicMenu, playOnCreate: false);
        music.AddComponent<BG_Music>();
        return music;
    }

    /// <summary>The game's music object: it plays the game loop from the start of a run until something destroys it.</summary>
    public static SceneObject AddGameMusic(Scene scene) => AddMusicObject(scene, AssetNames.Clips.MusicGame, playOnCreate: true);

    private static SceneObject AddMusicObject(Scene scene, string clip, bool playOnCreate)
    {
        var music = scene.CreateObject(ObjectName);
        music.AddComponent(new SoundSource { Clip = Engine.Audio.Clip(clip), Loop = true, Volume = MusicVolume, PlayOnCreate = playOnCreate, Channel = SoundChannel.Music });
        return music;
    }

    protected internal override void OnCreated()
    {
        if (Owner.Scene?.Name == SceneNames.Game)
        {
            Instance = null;
            Owner.Destroy();
            return;
        }
        if (Instance is null || Instance.Owner.IsDestroyed || Instance.Owner.IsDestroyRequested || Instance == this)
        {
            // The first music object of a visit to the menus starts the loop; it then plays on across scenes.
            if (Instance != this) GetComponent<SoundSource>()?.Play();
            Instance = this;
            Owner.KeepAcrossScenes = true;
            return;
        }
        Owner.Destroy();
    }
}
