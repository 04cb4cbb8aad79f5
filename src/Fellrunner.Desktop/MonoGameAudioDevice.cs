using Fellrunner.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Fellrunner.Desktop;

/// <summary>Sound through MonoGame: clips decoded from WAV once, one effect instance per playing voice.</summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextVoice;

    private MonoGameAudioDevice() { }

    /// <summary>The MonoGame device, or the silent one when this machine has no sound hardware.</summary>
    public static IAudioDevice Create()
    {
        try
        {
            SoundEffect.MasterVolume = 1f;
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
            Log.Error($"Sound '{clip.Name}' could not be read: {e.Message}");
        }
    }

    public int Start(SoundClip clip, bool loop, float volume)
    {
        var id = ++_nextVoice;
        if (clip.DeviceData is not SoundEffect effect) return id;
        var instance = effect.CreateInstance();
        instance.IsLooped = loop;
        instance.Volume = volume;
        instance.Play();
        _voices[id] = instance;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var instance)) return;
        instance.Stop();
        instance.Dispose();
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var i) && i.State == SoundState.Playing;

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var instance)) instance.Volume = volume;
    }

    public void Update(float seconds)
    {
        _finished.Clear();
        foreach (var (id, instance) in _voices)
            if (instance.State == SoundState.Stopped) _finished.Add(id);
        foreach (var id in _finished) Stop(id);
    }
}
