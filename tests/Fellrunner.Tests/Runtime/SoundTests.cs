/*
 * Checks that sound sources, the mixer and the audio device agree on which voices play, for how
 * long and how loud. Most tests reset the Engine through TestWorld and step frames of 1/60 s, so
 * clip lengths are measured in frames. Two nested devices are used where a test must see what the
 * mixer passes down to them. The test with hundreds of voices drives an AudioMixer directly and
 * compares it with a list of its own.
 */
using Fellrunner.Elements;
using Fellrunner.Platform;
using Fellrunner.Tests.Level;

namespace Fellrunner.Tests.Runtime;

public class SoundTests
{
    [Fact]
    public void Without_sound_hardware_a_clip_still_plays_for_its_length()
    {
        var world = new TestWorld();
        var source = world.Scene.CreateObject("Goat").AddComponent<SoundSource>();
        source.Play(new SoundClip("die", 0.5f));

        // 20 frames are 0.33 s, short of the clip's 0.5 s; 15 more make 0.58 s, past its end.
        world.Frames(20);
        Assert.True(source.IsPlaying);
        world.Frames(15);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_a_new_sound_replaces_the_old()
    {
        var world = new TestWorld();
        var source = world.Scene.CreateObject("BG_Music").AddComponent(new SoundSource { Loop = true });
        source.Play(new SoundClip("music_menu", 0.2f));
        world.Frames(120);
        Assert.True(source.IsPlaying);

        source.Loop = false;
        source.Play(new SoundClip("coin", 0.1f));
        Assert.True(source.IsPlaying);
        // A single voice proves that the looping music was stopped and not left playing under the
        // coin.
        Assert.Equal(1, ((SilentAudioDevice)Engine.Audio.Device).VoiceCount);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_missing_clip_is_logged_once_and_plays_silence()
    {
        _ = new TestWorld();
        // Both lookups must give the same placeholder. TestWorld has emptied the recent log, so
        // exactly one line may name the clip.
        var first = Engine.Audio.Clip("no_such_clip");
        var second = Engine.Audio.Clip("no_such_clip");

        Assert.True(first.IsPlaceholder);
        Assert.Same(first, second);
        Assert.Single(Log.Recent(), l => l.Contains("no_such_clip"));
    }

    [Fact]
    public void Master_volume_stays_between_silent_and_full()
    {
        _ = new TestWorld();
        Engine.Audio.MasterVolume = 3f;
        Assert.Equal(1f, Engine.Audio.MasterVolume);
        Engine.Audio.MasterVolume = -1f;
        Assert.Equal(0f, Engine.Audio.MasterVolume);
    }

    /// <summary>
    /// The rows fit an index of draw times candidates, rounded down: 0.9 * 2 = 1.8 gives index 1,
    /// which is b in a list of three but past the end of a list of one. With int.MaxValue the whole
    /// list is drawn among.
    /// </summary>
    [Theory]
    // a draw of 0.9 picks the last of the clips drawn among
    [InlineData(3, int.MaxValue, 0.9, "c")]
    [InlineData(3, 2, 0.9, "b")]
    [InlineData(3, 2, 0.1, "a")]
    // drawing among more than the list holds may fall past its end: then nothing plays
    [InlineData(1, 2, 0.9, null)]
    [InlineData(1, 2, 0.1, "a")]
    [InlineData(0, int.MaxValue, 0.5, null)]
    public void One_of_a_list_of_clips_plays_once_through_replacing_the_sound_before(int clips, int among, double draw, string? played)
    {
        var world = new TestWorld();
        // Starts out looping, so the later check proves that PlayOneOf turned looping off.
        var source = world.Scene.CreateObject("Cloud").AddComponent(new SoundSource { Loop = true });
        var before = new SoundClip("hum", 5f);
        source.Play(before);
        var list = new[] { "a", "b", "c" }.Take(clips).Select(n => new SoundClip(n, 1f)).ToArray();

        source.PlayOneOf(list, new ScriptedRandom(draw), among);

        Assert.Equal(played ?? "hum", source.Clip!.Name);
        Assert.True(source.IsPlaying);
        // With nothing drawn the old sound goes on, so the checks on a new clip do not apply.
        if (played is null) return;
        Assert.False(source.Loop);
        world.Frames(70);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_channel_volume_scales_its_sources_and_reaches_the_voices_already_playing()
    {
        var device = new VolumeRecorder();
        Engine.Reset(device);
        Engine.Audio.SetChannelVolume(SoundChannel.Music, 0.5f);
        var music = new SceneObject("BG_Music").AddComponent(new SoundSource { Channel = SoundChannel.Music, Loop = true, Volume = 0.6f });
        var effect = new SceneObject("Coin").AddComponent(new SoundSource { Volume = 0.8f });
        music.Play(new SoundClip("music_menu", 10f));
        effect.Play(new SoundClip("coin", 10f));
        // A voice's volume is its source's times its channel's: 0.6 * 0.5 = 0.3 for the music. The
        // recorder numbers voices from 1 in the order they start, so the effect is voice 2.
        Assert.Equal(0.3f, device.Volumes[1], 4);
        Assert.Equal(0.8f, device.Volumes[2], 4);

        Engine.Audio.SetChannelVolume(SoundChannel.Music, 0.25f);
        Engine.Audio.SetChannelVolume(SoundChannel.Effects, 0.5f);
        Assert.Equal(0.15f, device.Volumes[1], 4);
        Assert.Equal(0.4f, device.Volumes[2], 4);

        music.Volume = 1f;
        Assert.Equal(0.25f, device.Volumes[1], 4);
        Engine.Audio.SetChannelVolume(SoundChannel.Music, 9f);
        Assert.Equal(1f, Engine.Audio.ChannelVolume(SoundChannel.Music));
    }

    /// <summary>Remembers the last volume each voice was given.</summary>
    private sealed class VolumeRecorder : IAudioDevice
    {
        private int _next;

        /// <summary>
        /// An entry also means that the voice is playing: Stop removes it and IsPlaying looks for
        /// it. Update does nothing, so a voice here does not end by itself.
        /// </summary>
        public Dictionary<int, float> Volumes { get; } = new();
        public bool IsAudible => false;
        public float MasterVolume { get; set; } = 1f;
        public void Prepare(SoundClip clip) { }

        public int Start(SoundClip clip, bool loop, float volume)
        {
            Volumes[++_next] = volume;
            return _next;
        }

        public void Stop(int voice) => Volumes.Remove(voice);
        public bool IsPlaying(int voice) => Volumes.ContainsKey(voice);
        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
        public void Update(float seconds) { }
    }

    [Theory]
    // the device names the voices that ended (the silent one does), or it does not and every voice is asked
    [InlineData(true)]
    [InlineData(false)]
    public void Hundreds_of_voices_each_play_their_length_and_a_channel_volume_reaches_exactly_those_still_playing(bool deviceCountsEndings)
    {
        var device = new Watched(deviceCountsEndings);
        var mixer = new AudioMixer(device);
        var voices = new List<(int Id, float Length, bool Loop, bool Stopped)>();
        for (var i = 0; i < 400; i++)
        {
            // Lengths of 0 to 0.6 s (a clip of no length ends at once), every ninth looping, every fifth stopped later.
            var length = i % 7 * 0.1f;
            var id = mixer.Start(new SoundClip("clip" + i, length), loop: i % 9 == 0, volume: 1f, SoundChannel.Effects);
            voices.Add((id, length, i % 9 == 0, false));
        }
        for (var frame = 1; frame <= 30; frame++)
        {
            if (frame == 10)
            {
                for (var i = 0; i < voices.Count; i += 5)
                {
                    mixer.Stop(voices[i].Id);
                    voices[i] = voices[i] with { Stopped = true };
                }
            }

            mixer.Update(1f / 60f);
            // Emptied after Update and before the channel change, so it holds only the voices that
            // this change reached.
            device.Volumed.Clear();
            mixer.SetChannelVolume(SoundChannel.Effects, frame / 30f);

            var elapsed = frame / 60f;
            // The expected set comes from the test's own list. A clip of 0.1 s counts as ended in
            // frame 6, and the margin of 1e-4 keeps float rounding from deciding that. A looping
            // clip of no length, such as number 63, is expected to have ended too.
            var playing = voices.Where(v => !v.Stopped && v.Length > 0f && (v.Loop || elapsed < v.Length - 1e-4f)).Select(v => v.Id).ToHashSet();
            Assert.Equal(playing, voices.Where(v => device.IsPlaying(v.Id)).Select(v => v.Id).ToHashSet());
            Assert.Equal(playing, device.Volumed);
        }
    }

    /// <summary>The silent device, watched: which voices were given a volume, and whether the voices it names as ended are heard.</summary>
    private sealed class Watched : IAudioDevice
    {
        private readonly SilentAudioDevice _inner = new();
        private readonly bool _countsEndings;

        public Watched(bool countsEndings) => _countsEndings = countsEndings;

        public HashSet<int> Volumed { get; } = new();
        public bool IsAudible => false;
        public float MasterVolume { get; set; } = 1f;
        /// <summary>
        /// When endings are not counted this returns false and leaves the list untouched, so the
        /// mixer has to ask IsPlaying instead.
        /// </summary>
        public bool TakeEndedVoices(List<int> ended) => _countsEndings && _inner.TakeEndedVoices(ended);
        public void Prepare(SoundClip clip) { }
        public int Start(SoundClip clip, bool loop, float volume) => _inner.Start(clip, loop, volume);
        public void Stop(int voice) => _inner.Stop(voice);
        public bool IsPlaying(int voice) => _inner.IsPlaying(voice);
        /// <summary>
        /// Only notes the voice and does not pass the volume on, since the test asks just which
        /// voices were reached.
        /// </summary>
        public void SetVolume(int voice, float volume) => Volumed.Add(voice);
        public void Update(float seconds) => _inner.Update(seconds);
    }
}
