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

/// <summary>
/// Builds sounds from code: waves with envelopes, sweeps, melodies, mixing and simple filters, written out as mono
/// 16-bit PCM WAV bytes. Every sound of the game is made this way at start-up.
/// </summary>
public static partial class WavSynth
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

    /// <summary>
    /// A note whose frequency glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.
    /// Square, saw and triangle waves are built from their harmonics up to the Nyquist frequency only, so no partial
    /// folds back into the audible band; their peaks stay within <paramref name="volume"/>.
    /// </summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, float volume = 0.5f, Envelope? envelope = null,
        int sampleRate = DefaultSampleRate, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var samples = new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))];
        Render(samples, wave, fromHz, toHz, 0, seconds, volume, envelope ?? Envelope.Soft, sampleRate, seed, false);
        return samples;
    }

    /// <summary>
    /// Adds a steady note into <paramref name="target"/> starting exactly <paramref name="atSeconds"/> in (between
    /// samples if need be, so a score sounds the same at any sample rate); with <paramref name="wrap"/> the note's
    /// tail carries on from the start of the target, as in a loop. Returns the target.
    /// </summary>
    public static float[] AddNote(float[] target, Waveform wave, float hz, float atSeconds, float seconds, float volume = 0.3f,
        Envelope? envelope = null, int sampleRate = DefaultSampleRate, bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Render(target, wave, hz, hz, atSeconds, seconds, volume, envelope ?? Envelope.Soft, sampleRate, 1, wrap);
        return target;
    }

    /// <summary>
    /// A steady sum of sine partials, each a (frequency, amplitude) pair; partials at or above the Nyquist frequency
    /// are left out, so nothing folds back. Partials on whole hertz repeat every second exactly, which makes seamless
    /// one-second loops.
    /// </summary>
    public static float[] Partials(IEnumerable<(float Hz, float Amplitude)> partials, float seconds, float volume = 0.5f,
        Envelope? envelope = null, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(partials);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int n = Math.Max(0, (int)MathF.Round(seconds * sampleRate));
        var sum = new double[n];
        foreach (var (hz, amplitude) in partials)
        {
            if (hz <= 0f || hz >= sampleRate / 2f || amplitude == 0f) continue;
            // Turn a unit vector by the partial's step each sample; its y is the sine.
            double w = Math.Tau * hz / sampleRate, turnCos = Math.Cos(w), turnSin = Math.Sin(w);
            double c = 1, sn = 0;
            for (int i = 0; i < n; i++)
            {
                sum[i] += amplitude * sn;
                double nc = c * turnCos - sn * turnSin;
                sn = sn * turnCos + c * turnSin;
                c = nc;
            }
        }
        var env = envelope ?? Envelope.Soft;
        var samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = (float)sum[i] * volume * env.GainAt((float)i / sampleRate, seconds);
        return samples;
    }

    /// <summary>Silence of the given length.</summary>
    public static float[] Silence(float seconds, int sampleRate = DefaultSampleRate) =>
        new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))];

    /// <summary>
    /// A melody: one note per (frequency, seconds) pair, a frequency of 0 is a rest. Notes use
    /// <paramref name="envelope"/> so that they do not click.
    /// </summary>
    public static float[] Melody(Waveform wave, IEnumerable<(float Hz, float Seconds)> notes, float volume = 0.3f, Envelope? envelope = null,
        int sampleRate = DefaultSampleRate)
    {
        var list = notes.ToList();
        var result = new float[list.Sum(n => Math.Max(0, (int)MathF.Round(n.Seconds * sampleRate)))];
        double at = 0;
        foreach (var (hz, seconds) in list)
        {
            if (hz > 0f) Render(result, wave, hz, hz, at, seconds, volume, envelope ?? Envelope.Soft, sampleRate, 1, false);
            at += seconds;
        }
        return result;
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

    /// <summary>
    /// The parts played together (as long as the longest), summed as they are: nothing is clamped, so a sum that
    /// may pass full scale is brought down with <see cref="Normalise"/>.
    /// </summary>
    public static float[] Mix(params float[][] parts)
    {
        var result = new float[parts.Max(p => p?.Length ?? 0)];
        foreach (var p in parts)
            if (p != null)
                for (int i = 0; i < p.Length; i++)
                    result[i] += p[i];
        return result;
    }

    /// <summary><paramref name="part"/> added into <paramref name="target"/> from <paramref name="atSeconds"/> on (in place, unclamped).</summary>
    public static float[] MixInto(float[] target, float[] part, float atSeconds, int sampleRate = DefaultSampleRate)
    {
        int start = (int)MathF.Round(atSeconds * sampleRate);
        for (int i = 0; i < part.Length && start + i < target.Length; i++)
            if (start + i >= 0) target[start + i] += part[i];
        return target;
    }

    /// <summary>
    /// <paramref name="part"/> added into the loop <paramref name="target"/> from <paramref name="atSeconds"/> on, its
    /// tail wrapping round to the loop's start (in place): a note that rings over the seam sounds on after it.
    /// </summary>
    public static float[] MixIntoLoop(float[] target, float[] part, float atSeconds, int sampleRate = DefaultSampleRate)
    {
        if (target.Length == 0) return target;
        int start = (int)MathF.Round(atSeconds * sampleRate);
        for (int i = 0; i < part.Length; i++)
        {
            int at = (start + i) % target.Length;
            if (at < 0) at += target.Length;
            target[at] += part[i];
        }
        return target;
    }

    /// <summary>The samples multiplied by <paramref name="gain"/> (new array, unclamped).</summary>
    public static float[] Gain(float[] samples, float gain) => samples.Select(s => s * gain).ToArray();

    /// <summary>Scales the samples in place so that the loudest one is <paramref name="peak"/> (silence stays silent).</summary>
    public static float[] Normalise(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return samples;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }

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

    /// <summary>Mono 16-bit PCM WAV file bytes; a sample outside [−1, 1] is clamped as a last guard.</summary>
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
