/*
 * Plays clips as numbered voices, or falls back to a silent device when the sound system will not
 * open. Prepare decodes a clip's file into its DeviceData, which Start needs before the clip can
 * sound. Start returns an id that Stop, IsPlaying and SetVolume look up in one table. Update has
 * to be called regularly, since it moves voices that ended by themselves to the idle stacks.
 */
using Fellrunner.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Fellrunner.Desktop;

/// <summary>
/// Sound through MonoGame: clips decoded from WAV once, one effect instance per playing voice. A voice
/// that ends leaves its instance to the next voice of the same clip, so once each clip has had its
/// busiest moment, starting a sound makes nothing new.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, (SoundEffectInstance Instance, SoundEffect Effect)> _voices = new(AudioMixer.VoiceRoom);
    private readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> _idle = new();
    private readonly List<int> _finished = new(AudioMixer.VoiceRoom);
    /// <summary>
    /// The last id given out; Start adds one first, so the first voice is 1.
    /// </summary>
    private int _nextVoice;

    private MonoGameAudioDevice() { }

    /// <summary>The MonoGame device, or the silent one when this machine has no sound hardware.</summary>
    public static IAudioDevice Create()
    {
        try
        {
            SoundEffect.MasterVolume = 1f;
            // Opening a throwaway instance makes missing hardware fail here, where the silent
            // device can still be chosen.
            using var probe = new DynamicSoundEffectInstance(44100, AudioChannels.Mono);
            return new MonoGameAudioDevice();
        }
        catch (Exception e) when (e is NoAudioHardwareException or TypeInitializationException or DllNotFoundException or InvalidOperationException or NullReferenceException)
        {
            Log.Warning($"No sound hardware ({e.GetType().Name}); the game runs silent.");
            return new SilentAudioDevice();
        }
    }

    public bool IsAudible => true;

    public float MasterVolume
    {
        get => SoundEffect.MasterVolume;
        set => SoundEffect.MasterVolume = value;
    }

    public void Prepare(SoundClip clip)
    {
        if (clip.DeviceData is not null || clip.Path is null) return;
        try
        {
            using var stream = File.OpenRead(clip.Path);
            clip.DeviceData = SoundEffect.FromStream(stream);
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // DeviceData stays null, so the clip plays silently and a later Prepare tries the file
            // again.
            Log.Error($"Sound '{clip.Name}' could not be read: {e.Message}");
        }
    }

    public int Start(SoundClip clip, bool loop, float volume)
    {
        var id = ++_nextVoice;
        // An undecoded clip still gets an id, but no table entry: IsPlaying is false for it, and
        // Stop and SetVolume do nothing.
        if (clip.DeviceData is not SoundEffect effect) return id;
        var instance = _idle.TryGetValue(effect, out var idle) && idle.Count > 0 ? idle.Pop() : effect.CreateInstance();
        // A reused instance still carries its last voice's loop and volume, so both are set before
        // it plays.
        instance.IsLooped = loop;
        instance.Volume = volume;
        instance.Play();
        _voices[id] = (instance, effect);
        return id;
    }

    public void Stop(int voice)
    {
        // Removing the entry first makes a second Stop harmless: the instance is never pushed
        // twice and so never shared by two voices.
        if (!_voices.Remove(voice, out var playing)) return;
        playing.Instance.Stop();
        if (!_idle.TryGetValue(playing.Effect, out var idle))
        {
            idle = new Stack<SoundEffectInstance>();
            _idle[playing.Effect] = idle;
        }
        idle.Push(playing.Instance);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.Instance.State == SoundState.Playing;

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Instance.Volume = volume;
    }

    public void Update(float seconds)
    {
        _finished.Clear();
        foreach (var (id, playing) in _voices)
            if (playing.Instance.State == SoundState.Stopped) _finished.Add(id);
        // Stop removes entries from the table, so it runs after the loop over that table.
        foreach (var id in _finished) Stop(id);
    }
}
