namespace Fellrunner.Platform;

/// <summary>One sound source per object: a new sound replaces the clip of the one before.</summary>
public sealed class SoundSource : Component
{
    private int _voice;
    private float _volume = 1f;

    public SoundClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>The volume setting this source follows (music or effects).</summary>
    public SoundChannel Channel { get; set; }

    /// <summary>Starts playing when its object is created.</summary>
    public bool PlayOnCreate { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0) Engine.Audio.SetVolume(_voice, _volume);
        }
    }

    public bool IsPlaying => _voice != 0 && Engine.Audio.Device.IsPlaying(_voice);

    /// <summary>Plays the current clip from its start, stopping whatever this source played.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null) return;
        _voice = Engine.Audio.Start(Clip, Loop, _volume, Channel);
    }

    /// <summary>Sets the clip and plays it.</summary>
    public void Play(SoundClip clip)
    {
        Clip = clip;
        Play();
    }

    /// <summary>Plays <paramref name="clip"/> once through, in place of whatever this source played.</summary>
    public void PlayOnce(SoundClip clip)
    {
        Loop = false;
        Play(clip);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Engine.Audio.Stop(_voice);
        _voice = 0;
    }

    protected internal override void OnCreated()
    {
        if (PlayOnCreate) Play();
    }

    protected internal override void OnDestroyed() => Stop();
}
