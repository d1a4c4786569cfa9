using System.Buffers.Binary;

namespace Stoplight.Platform;

/// <summary>Shape of a synthesised wave.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}

/// <summary>Loudness over the life of a note: rise, fall to the sustain level, hold, fade out at the end.</summary>
public readonly record struct Envelope(float AttackSeconds, float DecaySeconds, float SustainLevel, float ReleaseSeconds)
{
    /// <summary>A short click-free envelope.</summary>
    public static Envelope Soft => new(0.005f, 0.05f, 0.8f, 0.05f);

    /// <summary>Instant rise and an exponential-looking fall: hits, shots, plucks.</summary>
    public static Envelope Percussive => new(0.002f, 0.12f, 0.0f, 0.02f);

    /// <summary>Gain at <paramref name="t"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float GainAt(float t, float length)
    {
        float g;
        if (t < AttackSeconds) g = AttackSeconds <= 0 ? 1f : t / AttackSeconds;
        else if (t < AttackSeconds + DecaySeconds) g = 1f - (1f - SustainLevel) * ((t - AttackSeconds) / DecaySeconds);
        else g = SustainLevel;
        float untilEnd = length - t;
        if (ReleaseSeconds > 0 && untilEnd < ReleaseSeconds) g *= Math.Max(0f, untilEnd / ReleaseSeconds);
        return g;
    }
}

/// <summary>
/// Builds sounds from code: waves with envelopes, sweeps, melodies, mixing and simple filters, written out as mono
/// 16-bit PCM WAV bytes. Every sound of the game is made this way at start-up.
/// </summary>
public static class WavSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>A note of one wave shape at a fixed frequency.</summary>
    public static float[] Tone(Waveform wave, float frequencyHz, float seconds, float volume = 0.5f, Envelope? envelope = null,
        int sampleRate = DefaultSampleRate, int seed = 1) =>
        Sweep(wave, frequencyHz, frequencyHz, seconds, volume, envelope, sampleRate, seed);

    public static float[] Sine(float hz, float seconds, float volume = 0.5f, Envelope? envelope = null) =>
        Tone(Waveform.Sine, hz, seconds, volume, envelope);

    public static float[] Square(float hz, float seconds, float volume = 0.3f, Envelope? envelope = null) =>
        Tone(Waveform.Square, hz, seconds, volume, envelope);

    public static float[] Saw(float hz, float seconds, float volume = 0.3f, Envelope? envelope = null) =>
        Tone(Waveform.Saw, hz, seconds, volume, envelope);

    public static float[] Noise(float seconds, float volume = 0.5f, Envelope? envelope = null, int seed = 1) =>
        Tone(Waveform.Noise, 0f, seconds, volume, envelope, DefaultSampleRate, seed);

    /// <summary>A note whose frequency glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, float volume = 0.5f, Envelope? envelope = null,
        int sampleRate = DefaultSampleRate, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int n = Math.Max(0, (int)MathF.Round(seconds * sampleRate));
        var samples = new float[n];
        var env = envelope ?? Envelope.Soft;
        double phase = 0;
        uint noise = (uint)seed * 2654435761u + 1u;
        float from = MathF.Max(fromHz, 0.01f), to = MathF.Max(toHz, 0.01f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float k = n <= 1 ? 0f : (float)i / (n - 1);
            double hz = from * Math.Pow(to / from, k);
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Saw => 2f * p - 1f,
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                _ => NextNoise(ref noise),
            };
            samples[i] = v * volume * env.GainAt(t, seconds);
        }
        return samples;
    }

    /// <summary>Silence of the given length.</summary>
    public static float[] Silence(float seconds, int sampleRate = DefaultSampleRate) =>
        new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))];

    /// <summary>
    /// A melody: one note per (frequency, seconds) pair, a frequency of 0 is a rest. Notes use
    /// <paramref name="envelope"/> so that they do not click.
    /// </summary>
    public static float[] Melody(Waveform wave, IEnumerable<(float Hz, float Seconds)> notes, float volume = 0.3f, Envelope? envelope = null)
    {
        var parts = new List<float[]>();
        foreach (var (hz, seconds) in notes)
            parts.Add(hz <= 0f ? Silence(seconds) : Tone(wave, hz, seconds, volume, envelope));
        return Concat(parts.ToArray());
    }

    /// <summary>Frequency of a note given in semitones from A4 (440 Hz).</summary>
    public static float NoteHz(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>The parts one after the other.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var result = new float[parts.Sum(p => p?.Length ?? 0)];
        int at = 0;
        foreach (var p in parts)
        {
            if (p == null) continue;
            Array.Copy(p, 0, result, at, p.Length);
            at += p.Length;
        }
        return result;
    }

    /// <summary>The parts played together (as long as the longest), summed and clamped to [−1, 1].</summary>
    public static float[] Mix(params float[][] parts)
    {
        var result = new float[parts.Max(p => p?.Length ?? 0)];
        foreach (var p in parts)
            if (p != null)
                for (int i = 0; i < p.Length; i++)
                    result[i] += p[i];
        for (int i = 0; i < result.Length; i++) result[i] = Math.Clamp(result[i], -1f, 1f);
        return result;
    }

    /// <summary><paramref name="part"/> added into <paramref name="target"/> from <paramref name="atSeconds"/> on (in place).</summary>
    public static float[] MixInto(float[] target, float[] part, float atSeconds, int sampleRate = DefaultSampleRate)
    {
        int start = (int)MathF.Round(atSeconds * sampleRate);
        for (int i = 0; i < part.Length && start + i < target.Length; i++)
            if (start + i >= 0) target[start + i] = Math.Clamp(target[start + i] + part[i], -1f, 1f);
        return target;
    }

    /// <summary>The samples multiplied by <paramref name="gain"/> (new array).</summary>
    public static float[] Gain(float[] samples, float gain) => samples.Select(s => Math.Clamp(s * gain, -1f, 1f)).ToArray();

    /// <summary>One-pole low-pass filter (new array): softens noise into whooshes and thumps.</summary>
    public static float[] LowPass(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        var result = new float[samples.Length];
        float rc = 1f / (MathF.Tau * MathF.Max(1f, cutoffHz));
        float dt = 1f / sampleRate;
        float a = dt / (rc + dt);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            result[i] = y;
        }
        return result;
    }

    /// <summary>One-pole high-pass filter (new array).</summary>
    public static float[] HighPass(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        var low = LowPass(samples, cutoffHz, sampleRate);
        var result = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) result[i] = samples[i] - low[i];
        return result;
    }

    /// <summary>Mono 16-bit PCM WAV file bytes; samples are clamped to [−1, 1].</summary>
    public static byte[] ToWav(float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        const short channels = 1, bits = 16;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * short.MaxValue));
        }
        return bytes;
    }

    /// <summary>A clip made from the samples.</summary>
    public static AudioClip ToClip(float[] samples, string name, int sampleRate = DefaultSampleRate) =>
        AudioClip.FromWav(ToWav(samples, sampleRate), name);

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}
