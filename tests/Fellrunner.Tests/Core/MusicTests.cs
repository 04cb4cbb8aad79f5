/*
 * Checks which background music plays on each screen and how long it lives. Open builds a fresh
 * engine with short clips, registers the scenes, loads one and steps it at 60 frames a second. The
 * Music property then looks the music object up by name in the current scene, so comparing it with
 * an earlier result shows whether the same source survived a scene change.
 */
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Core;

public sealed class MusicTests
{
    private const float Step = 1f / 60f;

    /// <summary>Opens a scene on a fresh engine, runs it for some frames and returns its music.</summary>
    private static SoundSource Open(string scene, int? isMute = null, int frames = 1)
    {
        Engine.Reset();
        // The instance is static, so it is cleared to keep a music object from an earlier test out
        // of the new engine.
        BG_Music.Instance = null;
        // Long enough to be still playing when looked at, short enough to loop in a test.
        Engine.Audio.AddClip(new SoundClip(AssetNames.Clips.MusicMenu, 2f));
        Engine.Audio.AddClip(new SoundClip(AssetNames.Clips.MusicGame, 2f));
        // Neither 0 nor 1, the two volumes the tests expect, so a scene that failed to apply the
        // sound switch would show up.
        Engine.Audio.MasterVolume = 0.5f;
        if (isMute is int mute) SavedState.SetInt(SavedStateKeys.IsMute, mute);
        GameScenes.Register(Engine.Scenes, new GameOptions());
        // A bare store scene that holds nothing but the menu music, which is the only part of it
        // these tests need.
        Engine.Scenes.Register(SceneNames.Store, scene => BG_Music.AddMenuMusic(scene));
        Engine.Scenes.Load(scene);
        Frames(frames);
        return Music;
    }

    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(Step);
    }

    private static SoundSource Music => Engine.Scene.Find(BG_Music.ObjectName)!.GetComponent<SoundSource>()!;

    [Theory]
    // the sound switch is on unless "IsMute" holds 1; the music plays either way, silenced by the master volume
    [InlineData(SceneNames.Menu, null, AssetNames.Clips.MusicMenu, 1f)]
    [InlineData(SceneNames.Menu, 0, AssetNames.Clips.MusicMenu, 1f)]
    [InlineData(SceneNames.Menu, 1, AssetNames.Clips.MusicMenu, 0f)]
    [InlineData(SceneNames.Game, null, AssetNames.Clips.MusicGame, 1f)]
    [InlineData(SceneNames.Game, 1, AssetNames.Clips.MusicGame, 0f)]
    [InlineData(SceneNames.Game, 2, AssetNames.Clips.MusicGame, 1f)]
    public void Each_screen_loops_its_own_music_under_the_sound_switch(string scene, int? isMute, string clip, float masterVolume)
    {
        // 300 frames of 1/60 second make 5 seconds, so a 2-second clip has come round twice and is
        // in its third pass.
        var music = Open(scene, isMute, frames: 300);
        Assert.Equal(clip, music.Clip!.Name);
        Assert.True(music.Loop);
        Assert.True(music.IsPlaying, "the loop still plays after it came round");
        Assert.Equal(masterVolume, Engine.Audio.MasterVolume);
        Assert.Single(Engine.Scene.Objects, o => o.Name == BG_Music.ObjectName && !o.IsDestroyed);
    }

    [Fact]
    public void The_menu_music_plays_on_without_a_restart_from_the_menu_to_the_store_and_back()
    {
        var music = Open(SceneNames.Menu);
        var device = (SilentAudioDevice)Engine.Audio.Device;

        Engine.Scenes.Load(SceneNames.Store);
        Frames(1);
        Engine.Scenes.Load(SceneNames.Menu);
        Frames(1);

        Assert.Same(music, Music);
        Assert.Same(music.Owner.GetComponent<BG_Music>(), BG_Music.Instance);
        Assert.True(music.IsPlaying);
        // A single voice shows that the returning menu did not start a second copy on top of the
        // first.
        Assert.Equal(1, device.VoiceCount);
        Assert.Single(Engine.Scene.Objects, o => o.Name == BG_Music.ObjectName && !o.IsDestroyed);
    }

    [Fact]
    public void The_loading_screen_stops_the_menu_music()
    {
        var music = Open(SceneNames.Menu);
        // The loading screen is placed straight into the open menu scene, so the music is stopped
        // by it and not by a scene change.
        Loading.CreateTemplate().Instantiate(Loading.Position);
        Frames(1);

        Assert.False(music.IsPlaying);
        Assert.Null(Engine.Scene.Find(BG_Music.ObjectName));
    }
}
