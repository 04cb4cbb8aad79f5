using static Fellrunner.AssetGen.Sound.Synth;

namespace Fellrunner.AssetGen.Sound;

/// <summary>
/// The two music loops. Each is a whole number of bars long, with a tempo that makes that an exact
/// number of samples; every note is mixed modulo the loop, so tails ring over into the start and the
/// loop point is inaudible.
/// </summary>
public static class Music
{
    private static readonly int[][] _chords =
    {
        new[] { 60, 64, 67 }, // C
        new[] { 57, 60, 64 }, // Am
        new[] { 53, 57, 60 }, // F
        new[] { 55, 59, 62 }, // G
    };

    /// <summary>The title menu: 8 bars at 100 beats a minute (19.2 s), a relaxed marimba over soft pads.</summary>
    public static float[] Menu()
    {
        const double beat = 0.6;
        const int bars = 8;
        var x = Buffer(bars * 4 * beat);
        var s = new Synth(101);
        var melody = new[] { 76, 79, 81, 79, 76, 74, 72, 74, 76, 74, 72, 69, 72, 74, 76, 79 };
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = _chords[bar % 4];
            var t0 = bar * 4 * beat;
            foreach (var n in chord)
                LoopTone(x, t0, 4 * beat + 0.6, Wave.Sine, _ => Note(n), Swell(0.5, 4 * beat - 0.6, 0.7, 0.08));
            // Bass on one and three.
            foreach (var b in new[] { 0, 2 })
                LoopTone(x, t0 + b * beat, 1.0, Wave.Triangle, _ => Note(chord[0] - 12), Pluck(0.005, 0.3, 0.35));
            // Marimba: two notes a beat, from the pentatonic line, answering phrase on odd bars.
            for (var e = 0; e < 8; e++)
            {
                if ((bar + e) % 5 == 4) continue;
                var n = melody[(bar * 8 + e) % melody.Length] + (bar % 2 == 1 && e >= 4 ? -5 : 0);
                var at = t0 + e * beat / 2;
                LoopTone(x, at, 0.5, Wave.Sine, _ => Note(n), Pluck(0.003, 0.14, 0.28));
                LoopTone(x, at, 0.15, Wave.Sine, _ => Note(n) * 4, Pluck(0.001, 0.02, 0.06));
            }
            // A soft shaker on the off-beats.
            for (var e = 1; e < 8; e += 2) Hat(x, s, t0 + e * beat / 2, 0.05, 0.035);
        }
        return x;
    }

    /// <summary>The run: 16 bars at 128 beats a minute (30 s), bouncy bass, drums, a bright lead.</summary>
    public static float[] Game()
    {
        const double beat = 60.0 / 128.0;
        const int bars = 16;
        var x = Buffer(bars * 4 * beat);
        var s = new Synth(202);
        var phraseA = new[] { 72, 74, 76, 79, 76, 74, 72, 67 };
        var phraseB = new[] { 79, 81, 79, 76, 74, 76, 72, 74 };
        var bassChords = new[] { 0, 3, 1, 2 };
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = _chords[bassChords[bar % 4]];
            var t0 = bar * 4 * beat;
            // Drums: kick on every beat, snare on two and four, hats on the off-beats.
            for (var b = 0; b < 4; b++)
            {
                LoopTone(x, t0 + b * beat, 0.2, Wave.Sine, t => 50 + 110 * Math.Exp(-t / 0.025), Pluck(0.001, 0.06, 0.55));
                if (b % 2 == 1) Snare(x, s, t0 + b * beat);
                Hat(x, s, t0 + b * beat + beat / 2, 0.04, 0.05);
            }
            // Bass in bouncing eighths, root and octave.
            for (var e = 0; e < 8; e++)
            {
                var n = chord[0] - 24 + (e % 2 == 1 ? 12 : 0);
                LoopTone(x, t0 + e * beat / 2, beat / 2, Wave.SoftSquare, _ => Note(n), Swell(0.004, beat / 2 - 0.06, 0.05, 0.17));
            }
            // Chord stabs on the off-beats.
            for (var b = 0; b < 4; b++)
            {
                foreach (var n in chord)
                    LoopTone(x, t0 + b * beat + beat / 2, 0.2, Wave.Triangle, _ => Note(n + 12), Pluck(0.003, 0.06, 0.05));
            }
            // The lead comes in after four bars, alternating phrases; the last bar rests to breathe.
            if (bar >= 4 && bar < bars - 1)
            {
                var phrase = (bar / 2) % 2 == 0 ? phraseA : phraseB;
                for (var e = 0; e < 8; e++)
                {
                    if (e == 7 && bar % 2 == 1) continue;
                    var n = phrase[e] + (bar % 4 == 3 ? 2 : 0);
                    var f = Note(n);
                    LoopTone(x, t0 + e * beat / 2, beat / 2 + 0.08, Wave.Triangle, t => f * (1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t)), Swell(0.006, beat / 2 - 0.05, 0.1, 0.2));
                }
            }
            else
            {
                // Arpeggio intro and outro.
                for (var e = 0; e < 8; e++)
                {
                    var n = chord[e % 3] + 12;
                    LoopTone(x, t0 + e * beat / 2, 0.3, Wave.Sine, _ => Note(n), Pluck(0.003, 0.09, 0.14));
                }
            }
        }
        return x;
    }

    private static void Hat(float[] x, Synth s, double at, double length, double gain)
    {
        var first = Samples(at);
        var count = Samples(length);
        double prev = 0;
        for (var i = 0; i < count; i++)
        {
            var n = s.Noise();
            var high = n - prev;
            prev = n;
            x[(first + i) % x.Length] += (float)(high * gain * Math.Exp(-i / (double)Rate / (length / 4)));
        }
    }

    private static void Snare(float[] x, Synth s, double at)
    {
        var first = Samples(at);
        var count = Samples(0.18);
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)Rate;
            x[(first + i) % x.Length] += (float)(s.Noise() * 0.22 * Math.Exp(-t / 0.045) + Math.Sin(2 * Math.PI * 190 * t) * 0.18 * Math.Exp(-t / 0.03));
        }
    }

    /// <summary>
    /// Stereo from mono: the right channel hears the left a little later (wrapped round the loop),
    /// which opens the picture without changing the loop's length.
    /// </summary>
    public static float[] Widen(float[] mono)
    {
        var delay = Samples(0.011);
        var stereo = new float[mono.Length * 2];
        for (var i = 0; i < mono.Length; i++)
        {
            var late = mono[(i - delay + mono.Length) % mono.Length];
            stereo[2 * i] = 0.85f * mono[i] + 0.15f * late;
            stereo[2 * i + 1] = 0.55f * mono[i] + 0.45f * late;
        }
        return stereo;
    }
}
