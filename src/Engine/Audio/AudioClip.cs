using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A sound: PCM samples as floats in [-1, 1], interleaved by channel. Its length is known without
/// an audio device; the desktop host plays <see cref="FileBytes"/> (or the samples) through its backend.
/// </summary>
public sealed class AudioClip : EngineObject
{
    float[] _data;

    AudioClip(string name, int channels, int frequency, float[] data, byte[]? fileBytes)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        _data = data;
        FileBytes = fileBytes;
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> samples per channel, to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0 || channels < 1 || frequency < 1) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "a clip needs samples ≥ 0, channels ≥ 1 and a frequency ≥ 1");
        return new AudioClip(name, channels, frequency, new float[lengthSamples * channels], null);
    }

    public int channels { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int samples => _data.Length / channels;

    /// <summary>Seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The .wav file the clip came from, if any (hosts may hand it to their audio backend as is).</summary>
    public byte[]? FileBytes { get; private set; }

    /// <summary>Copies samples (interleaved) starting at sample frame <paramref name="offsetSamples"/> into <paramref name="data"/>.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int n = Math.Min(data.Length, _data.Length - start);
        Array.Copy(_data, start, data, 0, n);
        return true;
    }

    /// <summary>Overwrites samples (interleaved) from sample frame <paramref name="offsetSamples"/>.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int n = Math.Min(data.Length, _data.Length - start);
        Array.Copy(data, 0, _data, start, n);
        FileBytes = null; // the file no longer matches
        return true;
    }

    /// <summary>
    /// Reads a RIFF/WAVE file of 8-bit (unsigned) or 16-bit (signed) PCM, mono or stereo. Null, with
    /// <paramref name="error"/> set, for anything else.
    /// </summary>
    public static AudioClip? FromWav(byte[] file, string name, out string? error)
    {
        error = null;
        var b = file.AsSpan();
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return null;
        }
        int pos = 12;
        int format = -1, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveData = false;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            long size = BitConverter.ToUInt32(b.Slice(pos + 4, 4));
            int body = pos + 8;
            long available = Math.Min(size, b.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) { error = "fmt chunk too short"; return null; }
                var f = b.Slice(body, (int)available);
                format = BitConverter.ToUInt16(f[..2]);
                channels = BitConverter.ToUInt16(f.Slice(2, 2));
                rate = BitConverter.ToInt32(f.Slice(4, 4));
                blockAlign = BitConverter.ToUInt16(f.Slice(12, 2));
                bits = BitConverter.ToUInt16(f.Slice(14, 2));
                if (format == 0xFFFE && f.Length >= 26) format = BitConverter.ToUInt16(f.Slice(24, 2)); // extensible: the sub-format's tag
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A file cut short (or written by a stream that never fixed the size) keeps what is there.
                pcm = b.Slice(body, (int)available);
                haveData = true;
                if (format >= 0) break;
            }
            pos = (int)Math.Min(b.Length, body + size + (size & 1));
        }
        if (format < 0) { error = "no fmt chunk"; return null; }
        if (!haveData) { error = "no data chunk"; return null; }
        if (format != 1) { error = $"format {format} is not PCM"; return null; }
        if (bits != 8 && bits != 16) { error = $"{bits}-bit samples are not supported (8 or 16)"; return null; }
        if (channels != 1 && channels != 2) { error = $"{channels} channels are not supported (mono or stereo)"; return null; }
        if (rate <= 0) { error = $"bad sample rate {rate}"; return null; }
        int frameBytes = channels * bits / 8;
        if (blockAlign != frameBytes) blockAlign = frameBytes;
        int frames = pcm.Length / frameBytes;
        var data = new float[frames * channels];
        if (bits == 8)
            for (int i = 0; i < data.Length; i++) data[i] = (pcm[i] - 128) / 128f;
        else
            for (int i = 0; i < data.Length; i++) data[i] = BitConverter.ToInt16(pcm.Slice(i * 2, 2)) / 32768f;
        return new AudioClip(name, channels, rate, data, file);
    }

    /// <summary>A 16-bit PCM .wav file of the clip's samples (for tools that make sounds).</summary>
    public byte[] EncodeToWav()
    {
        int dataBytes = _data.Length * 2;
        var w = new byte[44 + dataBytes];
        var s = w.AsSpan();
        "RIFF"u8.CopyTo(s);
        BitConverter.TryWriteBytes(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BitConverter.TryWriteBytes(s[16..], 16);
        BitConverter.TryWriteBytes(s[20..], (short)1);
        BitConverter.TryWriteBytes(s[22..], (short)channels);
        BitConverter.TryWriteBytes(s[24..], frequency);
        BitConverter.TryWriteBytes(s[28..], frequency * channels * 2);
        BitConverter.TryWriteBytes(s[32..], (short)(channels * 2));
        BitConverter.TryWriteBytes(s[34..], (short)16);
        "data"u8.CopyTo(s[36..]);
        BitConverter.TryWriteBytes(s[40..], dataBytes);
        for (int i = 0; i < _data.Length; i++)
            BitConverter.TryWriteBytes(s[(44 + i * 2)..], (short)Math.Clamp((int)MathF.Round(_data[i] * 32767f), -32768, 32767));
        return w;
    }
}
