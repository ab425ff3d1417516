namespace Desktop.Tests;

/// <summary>
/// Mono 16-bit samples recorded from a sound server, read in windows of 10 ms: where something
/// sounds, and how strong a tone is in a stretch of it.
/// </summary>
public sealed class RecordedSound
{
    public const double Window = 0.01;
    // A window whose RMS is above this (about −50 dBFS) sounds; the null sink's silence is all zeros.
    const double SoundingRms = 100;

    readonly short[] _samples;
    readonly int _rate;
    readonly double[] _rms;

    public RecordedSound(short[] samples, int rate)
    {
        _samples = samples;
        _rate = rate;
        int size = (int)(rate * Window);
        _rms = new double[samples.Length / size];
        for (int w = 0; w < _rms.Length; w++)
        {
            double sum = 0;
            for (int i = w * size; i < (w + 1) * size; i++) sum += (double)samples[i] * samples[i];
            _rms[w] = Math.Sqrt(sum / size);
        }
    }

    public double Seconds => _samples.Length / (double)_rate;

    public int Peak => _samples.Length == 0 ? 0 : _samples.Max(s => Math.Abs((int)s));

    /// <summary>From the first to the last sounding window, in seconds of the recording; null for silence.</summary>
    public (double start, double end)? SoundingSpan()
    {
        int first = Array.FindIndex(_rms, r => r > SoundingRms);
        if (first < 0) return null;
        int last = Array.FindLastIndex(_rms, r => r > SoundingRms);
        return (first * Window, (last + 1) * Window);
    }

    /// <summary>Seconds of windows that sound between <paramref name="from"/> and <paramref name="to"/>.</summary>
    public double SoundingSeconds(double from, double to)
    {
        int n = 0;
        for (int w = (int)Math.Round(from / Window); w < Math.Min(_rms.Length, (int)Math.Round(to / Window)); w++)
            if (_rms[w] > SoundingRms) n++;
        return n * Window;
    }

    /// <summary>Amplitude of the <paramref name="hz"/> component between two times (Goertzel, per sample).</summary>
    public double ToneLevel(double hz, double from, double to)
    {
        int a = Math.Clamp((int)(from * _rate), 0, _samples.Length), b = Math.Clamp((int)(to * _rate), a, _samples.Length);
        if (b - a < 2) return 0;
        double k = 2 * Math.Cos(2 * Math.PI * hz / _rate), s1 = 0, s2 = 0;
        for (int i = a; i < b; i++)
        {
            double s0 = _samples[i] + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - k * s1 * s2;
        return 2 * Math.Sqrt(Math.Max(0, power)) / (b - a);
    }

    /// <summary>A line for a failure message: length, peak and where it sounds.</summary>
    public string Describe()
    {
        var span = SoundingSpan();
        return $"recorded {Seconds:0.000} s, peak {Peak}, " + (span is { } s
            ? $"sounding {s.start:0.000}–{s.end:0.000} s ({SoundingSeconds(s.start, s.end):0.000} s of it)"
            : "silent throughout");
    }
}
