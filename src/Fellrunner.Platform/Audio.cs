namespace Fellrunner.Platform;

/// <summary>A sound clip: a name, its length and where its samples come from.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float lengthSeconds, string? path = null)
    {
        Name = name;
        Length = lengthSeconds;
        Path = path;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>The WAV file it was read from, if any.</summary>
    public string? Path { get; }

    /// <summary>True for the stand-in of a clip that could not be found.</summary>
    public bool IsPlaceholder { get; init; }

    /// <summary>Whatever the audio device keeps for this clip (decoded samples, a device buffer).</summary>
    public object? DeviceData { get; set; }

    public override string ToString() => Name;
}

/// <summary>The sound hardware as the engine sees it. Voices are numbered; 0 is never a voice.</summary>
public interface IAudioDevice
{
    /// <summary>False when sound is tracked but not heard (no audio hardware).</summary>
    bool IsAudible { get; }

    float MasterVolume { get; set; }

    /// <summary>Makes the clip ready to play (decode, upload); called once per clip.</summary>
    void Prepare(SoundClip clip);

    int Start(SoundClip clip, bool loop, float volume);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);

    /// <summary>Advances the device by real seconds (the silent device counts playing time here).</summary>
    void Update(float seconds);

    /// <summary>
    /// Adds the voices that ended by themselves since the last call to <paramref name="ended"/>, for a device
    /// that keeps note of them (true), so no other voice needs asking whether it still plays; false for a
    /// device that does not.
    /// </summary>
    bool TakeEndedVoices(List<int> ended) => false;
}

/// <summary>
/// A device for machines without sound hardware: nothing is heard, but voices play for their clip's
/// length, so the game's "is playing" questions get the answers they would on real hardware. Voices are
/// kept in the order they started, which is the order of their numbers, so a voice is found by halving;
/// the numbers of those playing are also kept in a set, which answers "is it playing" at once.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<Voice> _voices = new(AudioMixer.VoiceRoom);
    private readonly HashSet<int> _playing = new(AudioMixer.VoiceRoom);
    private int _nextVoice;

    private struct Voice : Voices.INumbered
    {
        public int Id { get; set; }
        public float Length;
        public bool Loop;
        public float Elapsed;
    }

    public bool IsAudible => false;
    public float MasterVolume { get; set; } = 1f;
    public int VoiceCount => _voices.Count;
    private readonly List<int> _ended = new(AudioMixer.VoiceRoom);

    public bool TakeEndedVoices(List<int> ended)
    {
        ended.AddRange(_ended);
        _ended.Clear();
        return true;
    }

    public void Prepare(SoundClip clip) { }

    public int Start(SoundClip clip, bool loop, float volume)
    {
        var id = ++_nextVoice;
        // A clip of no length ends as it starts.
        if (clip.Length > 0f)
        {
            _voices.Add(new Voice { Id = id, Length = clip.Length, Loop = loop });
            _playing.Add(id);
        }
        else
        {
            _ended.Add(id);
        }
        return id;
    }

    public void Stop(int voice)
    {
        if (!_playing.Remove(voice)) return;
        _voices.RemoveAt(IndexOf(voice));
    }

    public bool IsPlaying(int voice) => _playing.Contains(voice);

    public void SetVolume(int voice, float volume) { }

    public void Update(float seconds)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Elapsed += seconds;
            if (v.Elapsed >= v.Length)
            {
                if (!v.Loop)
                {
                    _voices.RemoveAt(i);
                    _playing.Remove(v.Id);
                    _ended.Add(v.Id);
                    continue;
                }
                v.Elapsed %= v.Length;
            }
            _voices[i] = v;
        }
    }

    private int IndexOf(int voice) => Voices.IndexOf(_voices, voice);
}

/// <summary>Lists of voices kept in the order of their numbers.</summary>
internal static class Voices
{
    public interface INumbered
    {
        int Id { get; }
    }

    /// <summary>Where the voice numbered <paramref name="id"/> is, found by halving; −1 when it is not there.</summary>
    public static int IndexOf<T>(List<T> voices, int id) where T : struct, INumbered
    {
        int lo = 0, hi = voices.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var at = voices[mid].Id;
            if (at == id) return mid;
            if (at < id) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }
}

/// <summary>Which volume setting a sound follows: the music loops, or every other sound.</summary>
public enum SoundChannel
{
    Effects,
    Music,
}

/// <summary>
/// The engine's sound: the device, the master volume, one volume per <see cref="SoundChannel"/> and the
/// clips by name. A voice plays at its source's volume times its channel's; changing a channel's volume
/// reaches the voices already playing. Its voices are kept in the order of their numbers, so each is found
/// by halving, however many play at once.
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly float[] _channelVolumes = { 1f, 1f };
    private readonly List<PlayingVoice> _voices = new(VoiceRoom);
    private readonly List<int> _ended = new(VoiceRoom);

    /// <summary>Voices room is made for up front: more than a busy screen sounds at once, so starting one never grows a list in play.</summary>
    public const int VoiceRoom = 64;

    private struct PlayingVoice : Voices.INumbered
    {
        public int Id { get; set; }
        public float Volume;
        public SoundChannel Channel;
    }

    public AudioMixer(IAudioDevice device) => Device = device;

    public IAudioDevice Device { get; }

    /// <summary>Master volume, 0 (silent) to 1.</summary>
    public float MasterVolume
    {
        get => Device.MasterVolume;
        set => Device.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    public IReadOnlyDictionary<string, SoundClip> Clips => _clips;

    public void AddClip(SoundClip clip)
    {
        Device.Prepare(clip);
        _clips[clip.Name] = clip;
    }

    /// <summary>The clip of that name; a missing one is logged once and stands in as a silent clip.</summary>
    public SoundClip Clip(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (_reportedMissing.Add(name)) Log.Warning($"Sound clip '{name}' is missing; playing silence instead.");
        clip = new SoundClip(name, 0f) { IsPlaceholder = true };
        _clips[name] = clip;
        return clip;
    }

    /// <summary>The volume of one channel, 0 to 1.</summary>
    public float ChannelVolume(SoundChannel channel) => _channelVolumes[(int)channel];

    public void SetChannelVolume(SoundChannel channel, float volume)
    {
        volume = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        _channelVolumes[(int)channel] = volume;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Channel == channel) Device.SetVolume(v.Id, v.Volume * volume);
        }
    }

    /// <summary>Starts a voice at <paramref name="volume"/> scaled by its channel's volume.</summary>
    public int Start(SoundClip clip, bool loop, float volume, SoundChannel channel)
    {
        var id = Device.Start(clip, loop, volume * ChannelVolume(channel));
        if (id == 0) return id;
        // Devices number their voices upwards, so a new one nearly always goes last.
        var at = _voices.Count;
        while (at > 0 && _voices[at - 1].Id > id) at--;
        _voices.Insert(at, new PlayingVoice { Id = id, Volume = volume, Channel = channel });
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        var v = _voices[i];
        v.Volume = volume;
        _voices[i] = v;
        Device.SetVolume(voice, volume * ChannelVolume(v.Channel));
    }

    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i >= 0) _voices.RemoveAt(i);
        Device.Stop(voice);
    }

    internal void Update(float realSeconds)
    {
        Device.Update(realSeconds);
        // Voices that ended by themselves leave the channel list: those the device names, or else every one it says has stopped.
        _ended.Clear();
        if (Device.TakeEndedVoices(_ended))
        {
            for (var i = 0; i < _ended.Count; i++)
            {
                var at = IndexOf(_ended[i]);
                if (at >= 0) _voices.RemoveAt(at);
            }
            return;
        }
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (!Device.IsPlaying(_voices[i].Id)) _voices.RemoveAt(i);
    }

    private int IndexOf(int voice) => Voices.IndexOf(_voices, voice);
}
