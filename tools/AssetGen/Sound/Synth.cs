namespace Fellrunner.AssetGen.Sound;

/// <summary>
/// A tiny additive synthesiser: oscillators with a pitch curve, envelopes, seeded noise and a few
/// filters. Everything is plain float arrays at 44.1 kHz, so the output is the same on every run.
/// </summary>
public sealed class Synth
{
    public const int Rate = WavFile.SampleRate;
    private uint _seed;

    public Synth(uint seed) => _seed = seed == 0 ? 1u : seed;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>White noise in [-1, 1] from our own xorshift, so no library change can alter a sound.</summary>
    public float Noise()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed / (float)uint.MaxValue) * 2f - 1f;
    }

    public double NextDouble() => (Noise() + 1f) * 0.5;

    public enum Wave { Sine, Triangle, Square, Saw, SoftSquare }

    public static float Osc(Wave wave, double phase)
    {
        var t = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(2 * Math.PI * t),
            Wave.Triangle => (float)(t < 0.5 ? 4 * t - 1 : 3 - 4 * t),
            Wave.Square => t < 0.5 ? 1f : -1f,
            Wave.Saw => (float)(2 * t - 1),
            // A square with its harsh edges rounded: the first three odd harmonics.
            _ => (float)((Math.Sin(2 * Math.PI * t) + Math.Sin(6 * Math.PI * t) / 3 + Math.Sin(10 * Math.PI * t) / 5) * 0.85),
        };
    }

    /// <summary>
    /// Adds a tone into <paramref name="into"/> from <paramref name="start"/> seconds: pitch follows
    /// <paramref name="freq"/>(t) and loudness <paramref name="amp"/>(t), t in seconds from the start.
    /// </summary>
    public static void Tone(float[] into, double start, double length, Wave wave, Func<double, double> freq, Func<double, double> amp, double phase0 = 0)
    {
        var first = Samples(start);
        var count = Samples(length);
        var phase = phase0;
        for (var i = 0; i < count; i++)
        {
            var idx = first + i;
            if (idx >= into.Length) break;
            var t = i / (double)Rate;
            if (idx >= 0) into[idx] += (float)(Osc(wave, phase) * amp(t));
            phase += freq(t) / Rate;
        }
    }

    /// <summary>Like <see cref="Tone"/> but wrapping past the end to the start: for seamless loops.</summary>
    public static void LoopTone(float[] into, double start, double length, Wave wave, Func<double, double> freq, Func<double, double> amp)
    {
        var first = Samples(start);
        var count = Samples(length);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var idx = (first + i) % into.Length;
            var t = i / (double)Rate;
            into[idx] += (float)(Osc(wave, phase) * amp(t));
            phase += freq(t) / Rate;
        }
    }

    public void NoiseBurst(float[] into, double start, double length, Func<double, double> amp)
    {
        var first = Samples(start);
        var count = Samples(length);
        for (var i = 0; i < count && first + i < into.Length; i++)
            into[first + i] += (float)(Noise() * amp(i / (double)Rate));
    }

    /// <summary>Attack then exponential decay to silence; the usual pluck or hit.</summary>
    public static Func<double, double> Pluck(double attack, double decay, double peak = 1) =>
        t => peak * (t < attack ? t / attack : Math.Exp(-(t - attack) / decay));

    /// <summary>Attack, hold and release, with smooth ends.</summary>
    public static Func<double, double> Swell(double attack, double hold, double release, double peak = 1) => t =>
    {
        if (t < attack) return peak * Smooth(t / attack);
        if (t < attack + hold) return peak;
        var r = (t - attack - hold) / release;
        return r >= 1 ? 0 : peak * Smooth(1 - r);
    };

    private static double Smooth(double x) => x * x * (3 - 2 * x);

    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>One-pole low-pass, cutoff in Hz (may follow the sample index).</summary>
    public static void LowPass(float[] x, Func<int, double> cutoff)
    {
        var y = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            var a = 1 - Math.Exp(-2 * Math.PI * cutoff(i) / Rate);
            y += a * (x[i] - y);
            x[i] = (float)y;
        }
    }

    public static void LowPass(float[] x, double cutoff) => LowPass(x, _ => cutoff);

    public static void HighPass(float[] x, double cutoff)
    {
        var a = Math.Exp(-2 * Math.PI * cutoff / Rate);
        double prevX = 0, prevY = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var y = a * (prevY + x[i] - prevX);
            prevX = x[i];
            prevY = y;
            x[i] = (float)y;
        }
    }

    /// <summary>A resonant band-pass (biquad) whose centre may move with the sample index.</summary>
    public static void BandPass(float[] x, Func<int, double> centre, double q)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var w = 2 * Math.PI * centre(i) / Rate;
            var alpha = Math.Sin(w) / (2 * q);
            var a0 = 1 + alpha;
            var b0 = alpha / a0;
            var b2 = -alpha / a0;
            var a1 = -2 * Math.Cos(w) / a0;
            var a2 = (1 - alpha) / a0;
            var y = b0 * x[i] + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = y;
            x[i] = (float)y;
        }
    }

    public static void Mix(float[] into, float[] from, double at = 0, double gain = 1)
    {
        var first = Samples(at);
        for (var i = 0; i < from.Length && first + i < into.Length; i++) into[first + i] += (float)(from[i] * gain);
    }

    /// <summary>
    /// Scales the clip so its loudness (RMS over the part that sounds) meets the target, then rounds off
    /// any peak above 0.95 with a soft limiter so nothing clips.
    /// </summary>
    public static void Normalise(float[] x, double targetRms)
    {
        var peak = x.Max(v => Math.Abs(v));
        if (peak <= 0) return;
        var first = Array.FindIndex(x, v => Math.Abs(v) > peak * 0.05);
        var last = Array.FindLastIndex(x, v => Math.Abs(v) > peak * 0.05);
        double sum = 0;
        for (var i = first; i <= last; i++) sum += x[i] * (double)x[i];
        var rms = Math.Sqrt(sum / Math.Max(1, last - first + 1));
        var gain = targetRms / rms;
        for (var i = 0; i < x.Length; i++)
        {
            var v = x[i] * gain;
            x[i] = (float)(Math.Abs(v) <= 0.8 ? v : Math.Sign(v) * (0.8 + 0.15 * Math.Tanh((Math.Abs(v) - 0.8) / 0.15)));
        }
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops at silence.</summary>
    public static void Edges(float[] x, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        var fi = Math.Min(x.Length, Samples(fadeIn));
        var fo = Math.Min(x.Length, Samples(fadeOut));
        for (var i = 0; i < fi; i++) x[i] *= i / (float)fi;
        for (var i = 0; i < fo; i++) x[x.Length - 1 - i] *= i / (float)fo;
    }
}
