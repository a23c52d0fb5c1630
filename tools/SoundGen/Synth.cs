namespace SoundGen;

/// <summary>A mono buffer of samples in −1..1 with the few operations the sounds are made of.</summary>
public sealed class Buffer
{
    public readonly int Rate;
    public readonly float[] S;

    public Buffer(int rate, double seconds)
    {
        Rate = rate;
        S = new float[(int)Math.Round(rate * seconds)];
    }

    public int Length => S.Length;
    public double Seconds => (double)S.Length / Rate;

    /// <summary>Adds another buffer at a time offset; with <paramref name="wrap"/> what runs past the end comes in at the start (loops).</summary>
    public void Mix(Buffer other, double at, float gain = 1f, bool wrap = false)
    {
        int start = (int)Math.Round(at * Rate);
        for (int i = 0; i < other.Length; i++)
        {
            int j = start + i;
            if (wrap) j = ((j % Length) + Length) % Length;
            else if (j < 0 || j >= Length) continue;
            S[j] += other.S[i] * gain;
        }
    }

    /// <summary>Scales to a root-mean-square level (dBFS) without letting the peak pass <paramref name="peakDb"/>.</summary>
    public void Normalise(double rmsDb, double peakDb = -1)
    {
        double sum = 0, peak = 0;
        foreach (var v in S) { sum += v * v; peak = Math.Max(peak, Math.Abs(v)); }
        if (peak <= 0) return;
        double rms = Math.Sqrt(sum / S.Length);
        double k = Math.Min(Math.Pow(10, rmsDb / 20) / rms, Math.Pow(10, peakDb / 20) / peak);
        for (int i = 0; i < S.Length; i++) S[i] = (float)(S[i] * k);
    }

    /// <summary>Short fades at both ends so that no clip starts or stops with a click.</summary>
    public void Edges(double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int a = Math.Min(Length, (int)(fadeIn * Rate)), b = Math.Min(Length, (int)(fadeOut * Rate));
        for (int i = 0; i < a; i++) S[i] *= (float)i / a;
        for (int i = 0; i < b; i++) S[Length - 1 - i] *= (float)i / b;
    }

    /// <summary>Folds the last <paramref name="seconds"/> over the start with an equal-power crossfade and cuts them, so the buffer loops without a seam.</summary>
    public Buffer Looped(double seconds)
    {
        int w = (int)(seconds * Rate);
        var o = new Buffer(Rate, (double)(Length - w) / Rate);
        Array.Copy(S, o.S, o.Length);
        for (int i = 0; i < w; i++)
        {
            double t = (double)i / w;
            o.S[i] = (float)(S[i] * Math.Sin(t * Math.PI / 2) + S[o.Length + i] * Math.Cos(t * Math.PI / 2));
        }
        return o;
    }
}

/// <summary>A seeded generator (xorshift): the same seed gives the same sounds in every run and on every machine.</summary>
public sealed class Rng
{
    private ulong state;
    public Rng(ulong seed) => state = seed * 0x9E3779B97F4A7C15UL + 1;

    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (state >> 11) * (1.0 / (1UL << 53));
    }

    public double Range(double a, double b) => a + (b - a) * Next();
    public float Noise() => (float)(Next() * 2 - 1);
}

/// <summary>A two-pole filter (the usual biquad forms): low pass, high pass and band pass, with a settable frequency.</summary>
public sealed class Filter
{
    public enum Kind { Low, High, Band }
    private readonly Kind kind;
    private readonly int rate;
    private readonly double q;
    private double b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public Filter(Kind kind, int rate, double freq, double q = 0.707)
    {
        this.kind = kind;
        this.rate = rate;
        this.q = q;
        Tune(freq);
    }

    public void Tune(double freq)
    {
        freq = Math.Clamp(freq, 10, rate * 0.45);
        double w = 2 * Math.PI * freq / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
        switch (kind)
        {
            case Kind.Low: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2; break;
            case Kind.High: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        b0 /= a0; b1 /= a0; b2 /= a0; a1 = -2 * cos / a0; a2 = (1 - alpha) / a0;
    }

    public float Run(float x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return (float)y;
    }
}

/// <summary>The building blocks: tones, noises and their envelopes.</summary>
public static class Synth
{
    /// <summary>Exponential decay from 1 with the given time constant, after a linear attack.</summary>
    public static double Env(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>A tone whose frequency glides from <paramref name="f0"/> to <paramref name="f1"/>, with harmonics at the given weights.</summary>
    public static Buffer Tone(int rate, double seconds, double f0, double f1, double attack, double decay, params double[] harmonics)
    {
        var b = new Buffer(rate, seconds);
        if (harmonics.Length == 0) harmonics = new[] { 1.0 };
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / rate, f = f0 * Math.Pow(f1 / f0, t / seconds);
            phase += 2 * Math.PI * f / rate;
            double v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin(phase * (h + 1));
            b.S[i] = (float)(v * Env(t, attack, decay));
        }
        return b;
    }

    /// <summary>A struck bell or metal: inharmonic partials, the higher ones dying sooner.</summary>
    public static Buffer Bell(int rate, double seconds, double f, double decay, params double[] ratios)
    {
        var b = new Buffer(rate, seconds);
        if (ratios.Length == 0) ratios = new[] { 1.0, 2.76, 5.4, 8.93 };
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / rate, v = 0;
            for (int p = 0; p < ratios.Length; p++)
                v += Math.Sin(2 * Math.PI * f * ratios[p] * t) * Math.Exp(-t * (p + 1) / decay) / (p + 1);
            b.S[i] = (float)(v * Math.Min(1, t / 0.002));
        }
        return b;
    }

    /// <summary>Noise through a filter whose frequency follows <paramref name="freq"/>(t), shaped by <paramref name="env"/>(t).</summary>
    public static Buffer Noise(int rate, double seconds, Rng rng, Filter.Kind kind, Func<double, double> freq, Func<double, double> env, double q = 0.9)
    {
        var b = new Buffer(rate, seconds);
        var f = new Filter(kind, rate, freq(0), q);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / rate;
            if ((i & 15) == 0) f.Tune(freq(t));
            b.S[i] = (float)(f.Run(rng.Noise()) * env(t));
        }
        return b;
    }

    /// <summary>A band of noise struck like a hit: a short burst with its own decay.</summary>
    public static Buffer Burst(int rate, Rng rng, double seconds, double freq, double decay, double q = 1.2, Filter.Kind kind = Filter.Kind.Band) =>
        Noise(rate, seconds, rng, kind, _ => freq, t => Env(t, 0.001, decay), q);
}
