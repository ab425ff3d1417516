using ContentGen.Core;
using static ContentGen.Core.DMath;

namespace ContentGen.Audio;

/// <summary>16-bit PCM mono WAV files.</summary>
public static class Wav
{
    public const int Rate = 44100;

    public static byte[] Encode(float[] samples)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        void Str(int at, string s) { for (int i = 0; i < 4; i++) b[at + i] = (byte)s[i]; }
        void U32(int at, uint v) { b[at] = (byte)v; b[at + 1] = (byte)(v >> 8); b[at + 2] = (byte)(v >> 16); b[at + 3] = (byte)(v >> 24); }
        void U16(int at, ushort v) { b[at] = (byte)v; b[at + 1] = (byte)(v >> 8); }
        Str(0, "RIFF"); U32(4, (uint)(36 + dataBytes)); Str(8, "WAVE");
        Str(12, "fmt "); U32(16, 16); U16(20, 1); U16(22, 1); U32(24, Rate); U32(28, Rate * 2); U16(32, 2); U16(34, 16);
        Str(36, "data"); U32(40, (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            double v = Math.Floor(Clamp(samples[i], -1, 1) * 32767 + 0.5);
            short s = (short)v;
            b[44 + i * 2] = (byte)s;
            b[45 + i * 2] = (byte)(s >> 8);
        }
        return b;
    }
}

/// <summary>A mono mixing buffer with the few voices the game's sounds are made of.</summary>
public sealed class Track
{
    public readonly float[] S;
    private readonly bool _wrap;

    /// <summary>A buffer of the given length; with wrap, notes running past the end continue at the start (a seamless loop).</summary>
    public Track(double seconds, bool wrap = false)
    {
        S = new float[(int)Math.Round(seconds * Wav.Rate)];
        _wrap = wrap;
    }

    public static double Midi(double note) => 440 * Pow(2, (note - 69) / 12.0);

    private void Add(int i, double v)
    {
        if (i < 0) return;
        if (i >= S.Length)
        {
            if (!_wrap) return;
            i %= S.Length;
        }
        S[i] += (float)v;
    }

    /// <summary>Attack then exponential decay, with a short release at the end so nothing clicks.</summary>
    private static double Env(double t, double dur, double attack, double decay)
    {
        if (t < 0 || t > dur) return 0;
        double a = t < attack ? t / attack : Exp(-(t - attack) / decay);
        double rel = Math.Min(1, (dur - t) / 0.01);
        return a * rel;
    }

    /// <summary>A tone whose pitch glides exponentially from f0 to f1; harmonics give it colour.</summary>
    public void Tone(double start, double dur, double f0, double f1, double amp, double attack, double decay, params double[] harmonics)
    {
        if (harmonics.Length == 0) harmonics = new[] { 1.0 };
        int n0 = (int)Math.Round(start * Wav.Rate), n = (int)(dur * Wav.Rate);
        double phase = 0, ratio = f1 / f0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Wav.Rate;
            double f = f0 * Pow(ratio, t / dur);
            phase += f / Wav.Rate;
            if (phase > 1e6) phase -= Math.Floor(phase);
            double v = 0;
            for (int h = 0; h < harmonics.Length; h++)
                v += harmonics[h] * Sin(TwoPi * Fract(phase * (h + 1)));
            Add(n0 + i, v * amp * Env(t, dur, attack, decay));
        }
    }

    /// <summary>A bell or electric-piano voice: a sine carrier with a decaying sine modulator.</summary>
    public void Bell(double start, double dur, double freq, double amp, double decay, double ratio = 3.5, double index = 2.0, double vibrato = 0)
    {
        int n0 = (int)Math.Round(start * Wav.Rate), n = (int)(dur * Wav.Rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Wav.Rate;
            double vib = vibrato > 0 ? 1 + vibrato * Sin(TwoPi * 5.5 * t) * SmoothStep(0.1, 0.4, t) : 1;
            double modEnv = Exp(-t / (decay * 0.35));
            double m = Sin(TwoPi * Fract(freq * ratio * t)) * index * modEnv;
            double v = Sin(TwoPi * Fract(freq * vib * t) + m);
            Add(n0 + i, v * amp * Env(t, dur, 0.004, decay));
        }
    }

    /// <summary>Noise through a one-pole low-pass with a moving cut-off (seeded hash noise).</summary>
    public void Noise(double start, double dur, double amp, double cut0, double cut1, double attack, double decay, uint seed)
    {
        int n0 = (int)Math.Round(start * Wav.Rate), n = (int)(dur * Wav.Rate);
        double y = 0, y2 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Wav.Rate;
            double cut = cut0 * Pow(cut1 / cut0, t / dur);
            double k = 1 - Exp(-TwoPi * cut / Wav.Rate);
            double x = Hash.Unit(Hash.Of((uint)i, seed)) * 2 - 1;
            y += k * (x - y);
            y2 += k * (y - y2);
            // a band: the two-pole low-pass minus a slower copy removes the rumble
            Add(n0 + i, (y - y2 * 0.5) * amp * Env(t, dur, attack, decay));
        }
    }

    /// <summary>Scales to a peak level; fades the very ends (unless the buffer loops).</summary>
    public float[] Finish(double peak)
    {
        double max = 0;
        foreach (float v in S) max = Math.Max(max, Math.Abs(v));
        double k = max > 0 ? peak / max : 0;
        for (int i = 0; i < S.Length; i++)
        {
            double g = k;
            if (!_wrap)
            {
                g *= Math.Min(1, i / 44.0);
                g *= Math.Min(1, (S.Length - 1 - i) / 441.0);
            }
            S[i] = (float)(S[i] * g);
        }
        return S;
    }

    /// <summary>A simple echo for space: delayed, damped copies mixed back in.</summary>
    public void Echo(double delay, double feedback, int taps)
    {
        int d = (int)(delay * Wav.Rate);
        for (int tap = 0; tap < taps; tap++)
            for (int i = S.Length - 1; i >= d; i--)
                S[i] += (float)(S[i - d] * feedback * 0.5);
    }
}
