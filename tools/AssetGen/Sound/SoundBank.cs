using static Fellrunner.AssetGen.Sound.Synth;

namespace Fellrunner.AssetGen.Sound;

/// <summary>
/// Every sound the game plays, synthesised. Effects are levelled to one loudness, music a little under
/// them; loops are whole numbers of cycles (or bars) long and wrap their tails, so they repeat cleanly.
/// </summary>
public static class SoundBank
{
    /// <summary>RMS loudness of effects (about −16 dBFS) and of music (about −20 dBFS).</summary>
    public const double EffectRms = 0.16;
    public const double MusicRms = 0.10;

    /// <summary>The climb's twelve step notes: C major pentatonic from C5 up.</summary>
    public static readonly int[] StepNotes = { 72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96, 98 };

    /// <summary>The coin streak: each quick pick-up one pentatonic step higher.</summary>
    public static readonly int[] CoinStreakNotes = { 83, 86, 88, 91, 93, 95, 98, 100 };

    public static IEnumerable<(string Name, double Seconds)> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var clips = new List<(string, Func<float[]>, bool Music)>();
        for (var i = 0; i < StepNotes.Length; i++)
        {
            var n = StepNotes[i];
            clips.Add(($"step_{i:00}", () => Step(n), false));
        }
        clips.Add(("goat_bleat_00", () => Bleat(1, 0.0), false));
        clips.Add(("goat_bleat_01", () => Bleat(2, 0.22), false));
        clips.Add(("goat_dash_00", () => Dash(3, 1.0), false));
        clips.Add(("goat_dash_01", () => Dash(4, 1.18), false));
        clips.Add(("goat_dash_hit_00", () => DashHit(5, 1.0), false));
        clips.Add(("goat_dash_hit_01", () => DashHit(6, 1.25), false));
        clips.Add(("goat_die", Die, false));
        clips.Add(("goat_revive", Revive, false));
        clips.Add(("coin", () => Coin(CoinStreakNotes[0]), false));
        for (var i = 0; i < CoinStreakNotes.Length; i++)
        {
            var n = CoinStreakNotes[i];
            clips.Add(($"coin_streak_{i:00}", () => Coin(n), false));
        }
        clips.Add(("boing_tree", () => Boing(7, 190, 2.0, 0.55, leaves: true), false));
        clips.Add(("boing_net", () => Boing(8, 120, 2.4, 0.5, leaves: false), false));
        clips.Add(("platform_break_00", () => PlatformBreak(11, 1.0), false));
        clips.Add(("platform_break_01", () => PlatformBreak(21, 0.85), false));
        clips.Add(("cloud_burst", CloudBurst, false));
        clips.Add(("rocket", Rocket, false));
        clips.Add(("eagle", Eagle, false));
        clips.Add(("vulture", Vulture, false));
        clips.Add(("spider", Spider, false));
        clips.Add(("cactus", Cactus, false));
        clips.Add(("shield_on", ShieldOn, false));
        clips.Add(("shield_off", ShieldOff, false));
        clips.Add(("explosion", () => Explosion(9, 1.3), false));
        clips.Add(("cash_machine", CashMachine, false));
        clips.Add(("button_click", ButtonClick, false));
        clips.Add(("toggle_click", ToggleClick, false));
        clips.Add(("play_button", PlayButton, false));
        clips.Add(("cannon_fuse", CannonFuse, false));
        clips.Add(("cannon_shot", CannonShot, false));
        clips.Add(("motor_loop", MotorLoop, false));
        clips.Add(("motor_click", MotorClick, false));
        clips.Add(("box_burst", BoxBurst, false));
        clips.Add(("retry_appears", RetryAppears, false));
        clips.Add(("new_best", NewBest, false));
        clips.Add(("music_menu", () => Music.Menu(), true));
        clips.Add(("music_game", () => Music.Game(), true));

        var loops = new HashSet<string> { "shield_on", "motor_loop", "music_menu", "music_game" };
        foreach (var (name, make, music) in clips)
        {
            var samples = make();
            Normalise(samples, music ? MusicRms : EffectRms);
            var channels = music ? 2 : 1;
            var output = music ? Music.Widen(samples) : samples;
            if (loops.Contains(name)) output = StartAtZeroCrossing(output, channels);
            WavFile.Write(Path.Combine(folder, name + ".wav"), channels, output);
            yield return (name, samples.Length / (double)Rate);
        }
    }

    /// <summary>
    /// Turns a seamless loop so that it starts (and so ends) where every channel is closest to silence,
    /// within its first 40 ms: a player that joins the ends less than perfectly still makes no click,
    /// and the music moves off its downbeat by no more than a blink.
    /// </summary>
    public static float[] StartAtZeroCrossing(float[] interleaved, int channels)
    {
        var frames = interleaved.Length / channels;
        var window = Math.Min(frames, Samples(0.04));
        var best = 0;
        var bestLevel = double.MaxValue;
        for (var k = 0; k < window; k++)
        {
            var before = (k - 1 + frames) % frames;
            double level = 0;
            for (var c = 0; c < channels; c++)
                level += Math.Abs(interleaved[k * channels + c]) + Math.Abs(interleaved[before * channels + c]);
            if (level < bestLevel)
            {
                bestLevel = level;
                best = k;
            }
        }
        var turned = new float[interleaved.Length];
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++)
                turned[i * channels + c] = interleaved[((i + best) % frames) * channels + c];
        }

        return turned;
    }

    /// <summary>A mallet note: a woody fundamental, a bright overtone that dies fast, a soft knock.</summary>
    public static float[] Step(int midi)
    {
        var f = Note(midi);
        var x = Buffer(0.42);
        Tone(x, 0, 0.42, Wave.Sine, _ => f, Pluck(0.003, 0.12));
        Tone(x, 0, 0.2, Wave.Sine, _ => f * 4, Pluck(0.001, 0.025, 0.35));
        Tone(x, 0, 0.3, Wave.Sine, _ => f * 2, Pluck(0.002, 0.06, 0.25));
        Tone(x, 0, 0.03, Wave.Triangle, _ => f * 0.5, Pluck(0.001, 0.008, 0.3));
        Edges(x);
        return x;
    }

    /// <summary>"Meh-eh-eh": a buzzy voice through two vowel formants, wobbling in pitch and loudness.</summary>
    private static float[] Bleat(uint seed, double shift)
    {
        var s = new Synth(seed);
        const double length = 0.62;
        var x = Buffer(length);
        var baseF = 430 * (1 + shift);
        Tone(x, 0, length, Wave.Saw,
            t => baseF * (1 + 0.06 * Math.Sin(2 * Math.PI * 8.5 * t)) * (1 - 0.18 * t),
            t => Swell(0.03, 0.36, 0.22)(t) * (0.65 + 0.35 * Math.Sin(2 * Math.PI * 9 * t)));
        var breath = Buffer(length);
        s.NoiseBurst(breath, 0, length, t => 0.08 * Swell(0.02, 0.4, 0.2)(t));
        Mix(x, breath);
        var a = (float[])x.Clone();
        var b = (float[])x.Clone();
        BandPass(a, _ => 620 * (1 + shift * 0.5), 3.5);
        BandPass(b, _ => 1900 * (1 + shift * 0.3), 5);
        for (var i = 0; i < x.Length; i++) x[i] = a[i] + 0.6f * b[i];
        Edges(x, 0.005, 0.03);
        return x;
    }

    /// <summary>A whoosh: noise through a band that sweeps up, with a rising whistle under it.</summary>
    private static float[] Dash(uint seed, double pitch)
    {
        var s = new Synth(seed);
        const double length = 0.34;
        var x = Buffer(length);
        s.NoiseBurst(x, 0, length, Swell(0.05, 0.08, 0.2));
        var n = x.Length;
        BandPass(x, i => 500 * pitch + 3200 * pitch * i / n, 1.6);
        Tone(x, 0, length, Wave.Sine, t => 380 * pitch + 900 * pitch * t / length, Swell(0.04, 0.1, 0.18, 0.25));
        Edges(x);
        return x;
    }

    /// <summary>A punchy hit: a pitch-dropping thump, a click of noise and a little ring.</summary>
    private static float[] DashHit(uint seed, double pitch)
    {
        var s = new Synth(seed);
        var x = Buffer(0.3);
        Tone(x, 0, 0.3, Wave.Sine, t => 60 + 190 * pitch * Math.Exp(-t / 0.03), Pluck(0.002, 0.07));
        var click = Buffer(0.05);
        s.NoiseBurst(click, 0, 0.05, Pluck(0.0005, 0.01, 0.9));
        LowPass(click, 3500);
        Mix(x, click);
        Tone(x, 0.005, 0.25, Wave.Sine, _ => 1320 * pitch, Pluck(0.001, 0.05, 0.22));
        Edges(x);
        return x;
    }

    /// <summary>A sad trombone slide down four notes and a soft bonk.</summary>
    private static float[] Die()
    {
        var x = Buffer(1.25);
        var notes = new[] { 67, 66, 65, 62 };
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var f = Note(notes[i]);
            var len = last ? 0.6 : 0.2;
            Tone(x, i * 0.2, len, Wave.Saw, t => f * (last ? 1 - 0.06 * t + 0.015 * Math.Sin(2 * Math.PI * 6 * t) : 1), Swell(0.02, len - 0.1, 0.08, 0.6));
        }
        LowPass(x, 1400);
        Tone(x, 0, 0.12, Wave.Sine, t => 300 * Math.Exp(-t / 0.05) + 80, Pluck(0.001, 0.04, 0.8));
        Edges(x);
        return x;
    }

    /// <summary>A bright rising arpeggio with a bell shimmer.</summary>
    private static float[] Revive()
    {
        var x = Buffer(1.0);
        var notes = new[] { 72, 76, 79, 84, 88 };
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Note(notes[i]);
            Tone(x, i * 0.08, 0.6, Wave.Sine, _ => f, Pluck(0.003, 0.2, 0.7));
            Tone(x, i * 0.08, 0.3, Wave.Sine, _ => f * 3.01, Pluck(0.002, 0.05, 0.18));
        }
        Edges(x);
        return x;
    }

    /// <summary>The coin "bling": two quick notes a fourth apart, square-ish and bright.</summary>
    public static float[] Coin(int midi)
    {
        var x = Buffer(0.36);
        var f1 = Note(midi);
        var f2 = Note(midi + 5);
        Tone(x, 0, 0.07, Wave.SoftSquare, _ => f1, Swell(0.002, 0.05, 0.015, 0.5));
        Tone(x, 0.065, 0.29, Wave.SoftSquare, _ => f2, Pluck(0.002, 0.09, 0.5));
        Tone(x, 0.065, 0.29, Wave.Sine, _ => f2 * 2, Pluck(0.002, 0.05, 0.2));
        LowPass(x, 7000);
        Edges(x);
        return x;
    }

    /// <summary>A spring "boing": a rising tone whose vibrato dies away.</summary>
    private static float[] Boing(uint seed, double baseF, double rise, double length, bool leaves)
    {
        var s = new Synth(seed);
        var x = Buffer(length);
        Tone(x, 0, length, Wave.Triangle,
            t => baseF * (1 + (rise - 1) * (1 - Math.Exp(-t / 0.08))) * (1 + 0.12 * Math.Exp(-t / 0.15) * Math.Sin(2 * Math.PI * 18 * t)),
            Pluck(0.004, length / 3));
        LowPass(x, 2500);
        if (leaves)
        {
            var rustle = Buffer(length);
            s.NoiseBurst(rustle, 0, length * 0.7, t => 0.25 * Swell(0.02, 0.05, 0.3)(t) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 23 * t)));
            BandPass(rustle, _ => 4200, 1.2);
            Mix(x, rustle);
        }
        Edges(x);
        return x;
    }

    /// <summary>Wood cracking: two sharp crackles and a hollow knock.</summary>
    private static float[] PlatformBreak(uint seed, double pitch)
    {
        var s = new Synth(seed);
        var x = Buffer(0.5);
        foreach (var at in new[] { 0.0, 0.05, 0.09 })
        {
            var crack = Buffer(0.12);
            s.NoiseBurst(crack, 0, 0.12, Pluck(0.0005, 0.018));
            BandPass(crack, _ => (1800 + at * 8000) * pitch, 2.5);
            Mix(x, crack, at, 1.4);
        }
        Tone(x, 0, 0.3, Wave.Triangle, t => (190 - 90 * t) * pitch, Pluck(0.002, 0.06, 0.7));
        Tone(x, 0.02, 0.2, Wave.Sine, _ => 420, Pluck(0.001, 0.03, 0.3));
        Edges(x);
        return x;
    }

    /// <summary>A soft "poof" and a sprinkle of sparkles.</summary>
    private static float[] CloudBurst()
    {
        var s = new Synth(12);
        var x = Buffer(0.6);
        s.NoiseBurst(x, 0, 0.6, Pluck(0.01, 0.12));
        LowPass(x, i => 1800 - i * 0.03);
        foreach (var (at, n) in new[] { (0.04, 96), (0.1, 100), (0.16, 103) })
            Tone(x, at, 0.25, Wave.Sine, _ => Note(n), Pluck(0.001, 0.05, 0.12));
        Edges(x);
        return x;
    }

    /// <summary>The rocket's flight: a rumbling roar that climbs and fades.</summary>
    private static float[] Rocket()
    {
        var s = new Synth(13);
        const double length = 2.6;
        var x = Buffer(length);
        s.NoiseBurst(x, 0, length, Swell(0.08, 1.8, 0.7));
        var n = x.Length;
        LowPass(x, i => 500 + 1600.0 * i / n);
        Tone(x, 0, length, Wave.Saw, t => 70 + 40 * t, Swell(0.1, 1.8, 0.7, 0.25));
        var whistle = Buffer(length);
        Tone(whistle, 0, length, Wave.Sine, t => 600 + 500 * t, Swell(0.3, 1.4, 0.8, 0.12));
        Mix(x, whistle);
        Edges(x);
        return x;
    }

    /// <summary>The eagle: wing flaps and its cry, "kee-ah".</summary>
    private static float[] Eagle()
    {
        var s = new Synth(14);
        var x = Buffer(1.5);
        for (var i = 0; i < 4; i++)
        {
            var flap = Buffer(0.16);
            s.NoiseBurst(flap, 0, 0.16, Swell(0.03, 0.02, 0.1));
            LowPass(flap, 900);
            Mix(x, flap, i * 0.3, 1.2);
        }
        Tone(x, 0.15, 0.55, Wave.Saw,
            t => (t < 0.18 ? 1900 + 500 * t / 0.18 : 2400 - 900 * (t - 0.18)) * (1 + 0.02 * Math.Sin(2 * Math.PI * 30 * t)),
            Swell(0.02, 0.35, 0.18, 0.35));
        BandPass(x, _ => 2100, 0.9);
        Edges(x);
        return x;
    }

    /// <summary>The vulture's squawk as it falls: a rough "kraa" going down.</summary>
    private static float[] Vulture()
    {
        var s = new Synth(15);
        var x = Buffer(0.55);
        Tone(x, 0, 0.5, Wave.Saw, t => 620 - 380 * t + 40 * Math.Sin(2 * Math.PI * 40 * t), Swell(0.01, 0.3, 0.15, 0.7));
        s.NoiseBurst(x, 0, 0.5, t => 0.25 * Swell(0.01, 0.3, 0.15)(t));
        BandPass(x, _ => 1100, 1.4);
        Edges(x);
        return x;
    }

    /// <summary>The spider squished: a wet splat and a squeak down.</summary>
    private static float[] Spider()
    {
        var s = new Synth(16);
        var x = Buffer(0.42);
        var splat = Buffer(0.2);
        s.NoiseBurst(splat, 0, 0.2, Pluck(0.001, 0.04));
        LowPass(splat, 1200);
        Mix(x, splat, 0, 1.3);
        Tone(x, 0.03, 0.35, Wave.Sine, t => 1500 * Math.Exp(-t / 0.12) + 300, Pluck(0.005, 0.1, 0.45));
        Edges(x);
        return x;
    }

    /// <summary>The cactus prick: a sharp "tik" and a low "oof".</summary>
    private static float[] Cactus()
    {
        var x = Buffer(0.4);
        Tone(x, 0, 0.06, Wave.Square, _ => 2600, Pluck(0.0005, 0.012, 0.4));
        Tone(x, 0.03, 0.35, Wave.Triangle, t => 240 - 160 * t, Swell(0.01, 0.15, 0.15, 0.8));
        LowPass(x, 4000);
        Edges(x);
        return x;
    }

    /// <summary>
    /// The shield's hum, a loop of exactly two seconds: every partial and the shimmer complete whole
    /// cycles in that time, so the end meets the start.
    /// </summary>
    private static float[] ShieldOn()
    {
        const double length = 2.0;
        var x = Buffer(length);
        foreach (var (f, a) in new[] { (440.0, 0.5), (660.5, 0.3), (880.0, 0.2), (1320.5, 0.1), (441.5, 0.3) })
            LoopTone(x, 0, length, Wave.Sine, _ => f, t => a * (0.75 + 0.25 * Math.Sin(2 * Math.PI * 4 * t)));
        return x;
    }

    /// <summary>The shield popping: a glassy chime falling away.</summary>
    private static float[] ShieldOff()
    {
        var x = Buffer(0.6);
        Tone(x, 0, 0.6, Wave.Sine, t => 1320 * Math.Exp(-t / 0.25) + 330, Pluck(0.002, 0.15));
        Tone(x, 0, 0.4, Wave.Sine, t => 1980 * Math.Exp(-t / 0.2) + 500, Pluck(0.002, 0.08, 0.4));
        Edges(x);
        return x;
    }

    private static float[] Explosion(uint seed, double length)
    {
        var s = new Synth(seed);
        var x = Buffer(length);
        s.NoiseBurst(x, 0, length, Pluck(0.004, length / 5));
        var n = x.Length;
        LowPass(x, i => 2600 * Math.Exp(-4.0 * i / n) + 150);
        Tone(x, 0, length * 0.7, Wave.Sine, t => 110 * Math.Exp(-t / 0.2) + 38, Pluck(0.003, 0.18, 0.9));
        Edges(x);
        return x;
    }

    /// <summary>"Ka-ching": a drawer click, a bell and coins.</summary>
    private static float[] CashMachine()
    {
        var s = new Synth(17);
        var x = Buffer(1.0);
        var click = Buffer(0.06);
        s.NoiseBurst(click, 0, 0.06, Pluck(0.0005, 0.01));
        BandPass(click, _ => 2500, 2);
        Mix(x, click, 0, 1.2);
        Mix(x, click, 0.07, 0.9);
        foreach (var (f, at) in new[] { (2093.0, 0.14), (2637.0, 0.2) })
        {
            Tone(x, at, 0.7, Wave.Sine, _ => f, Pluck(0.002, 0.25, 0.6));
            Tone(x, at, 0.5, Wave.Sine, _ => f * 2.76, Pluck(0.002, 0.08, 0.2));
        }
        for (var i = 0; i < 6; i++)
            Tone(x, 0.3 + i * 0.05, 0.15, Wave.Sine, _ => 3800 + 400 * (i % 3), Pluck(0.001, 0.03, 0.15));
        Edges(x);
        return x;
    }

    private static float[] ButtonClick()
    {
        var x = Buffer(0.09);
        Tone(x, 0, 0.09, Wave.Sine, t => 900 - 3000 * t, Pluck(0.001, 0.02));
        Tone(x, 0, 0.03, Wave.Triangle, _ => 2200, Pluck(0.0005, 0.006, 0.4));
        Edges(x);
        return x;
    }

    private static float[] ToggleClick()
    {
        var x = Buffer(0.14);
        Tone(x, 0, 0.05, Wave.Sine, _ => 700, Pluck(0.001, 0.015));
        Tone(x, 0.05, 0.09, Wave.Sine, _ => 1050, Pluck(0.001, 0.02));
        Tone(x, 0, 0.02, Wave.Triangle, _ => 2600, Pluck(0.0005, 0.004, 0.3));
        Edges(x);
        return x;
    }

    /// <summary>The Play button: a springy upward chirp and a bright chord.</summary>
    private static float[] PlayButton()
    {
        var x = Buffer(0.55);
        Tone(x, 0, 0.2, Wave.Triangle, t => 300 + 1400 * t, Swell(0.005, 0.1, 0.08, 0.6));
        foreach (var n in new[] { 72, 76, 79 })
            Tone(x, 0.12, 0.43, Wave.SoftSquare, _ => Note(n), Pluck(0.003, 0.12, 0.25));
        LowPass(x, 5000);
        Edges(x);
        return x;
    }

    /// <summary>The burning fuse: a fizz with crackles, as long as the fuse burns.</summary>
    private static float[] CannonFuse()
    {
        var s = new Synth(18);
        var x = Buffer(1.7);
        s.NoiseBurst(x, 0, 1.7, t => 0.35 * Swell(0.05, 1.55, 0.1)(t));
        HighPass(x, 3000);
        for (var i = 0; i < 16; i++)
        {
            var at = s.NextDouble() * 1.6;
            var crack = Buffer(0.02);
            s.NoiseBurst(crack, 0, 0.02, Pluck(0.0003, 0.003));
            Mix(x, crack, at, 1.6);
        }
        Edges(x);
        return x;
    }

    private static float[] CannonShot()
    {
        var x = Explosion(19, 1.1);
        Tone(x, 0.05, 0.9, Wave.Sine, t => 900 + 1400 * t, Swell(0.05, 0.5, 0.35, 0.25));
        return x;
    }

    /// <summary>The moving platform's motor, a one-second loop of whole cycles with a soft purr.</summary>
    private static float[] MotorLoop()
    {
        const double length = 1.0;
        var x = Buffer(length);
        LoopTone(x, 0, length, Wave.Triangle, _ => 110, t => 0.5 * (0.8 + 0.2 * Math.Sin(2 * Math.PI * 12 * t)));
        LoopTone(x, 0, length, Wave.Sine, _ => 220, _ => 0.25);
        LoopTone(x, 0, length, Wave.Sine, _ => 331, t => 0.1 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 6 * t)));
        return x;
    }

    private static float[] MotorClick()
    {
        var s = new Synth(20);
        var x = Buffer(0.12);
        s.NoiseBurst(x, 0, 0.04, Pluck(0.0005, 0.006));
        BandPass(x, _ => 3000, 3);
        Tone(x, 0, 0.12, Wave.Sine, _ => 1200, Pluck(0.001, 0.025, 0.5));
        Edges(x);
        return x;
    }

    private static float[] BoxBurst()
    {
        var x = PlatformBreak(22, 0.7);
        var poof = CloudBurst();
        Mix(x, poof, 0.02, 0.6);
        return x;
    }

    /// <summary>The retry panel: a gentle two-note "ta-da".</summary>
    private static float[] RetryAppears()
    {
        var x = Buffer(0.9);
        foreach (var (n, at) in new[] { (79, 0.0), (84, 0.12) })
        {
            Tone(x, at, 0.7, Wave.Sine, _ => Note(n), Pluck(0.004, 0.22, 0.6));
            Tone(x, at, 0.5, Wave.Triangle, _ => Note(n - 12), Pluck(0.004, 0.15, 0.3));
        }
        Edges(x);
        return x;
    }

    /// <summary>A new best score: a short fanfare.</summary>
    private static float[] NewBest()
    {
        var x = Buffer(1.3);
        var notes = new[] { (72, 0.0, 0.12), (76, 0.12, 0.12), (79, 0.24, 0.12), (84, 0.36, 0.8) };
        foreach (var (n, at, len) in notes)
        {
            Tone(x, at, len + 0.15, Wave.SoftSquare, _ => Note(n), Swell(0.005, len, 0.15, 0.35));
            Tone(x, at, len + 0.15, Wave.Triangle, _ => Note(n + 7), Swell(0.005, len, 0.15, 0.15));
        }
        LowPass(x, 5000);
        Edges(x);
        return x;
    }
}
