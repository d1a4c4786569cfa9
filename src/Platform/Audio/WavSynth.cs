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
/// Loudness over the life of a note: a rise, an exponential fall towards the sustain level, a hold, and an exponential
/// fade that reaches silence exactly at the note's end.
/// </summary>
public readonly record struct Envelope(float AttackSeconds, float DecaySeconds, float SustainLevel, float ReleaseSeconds)
{
    /// <summary>A short click-free envelope.</summary>
    public static Envelope Soft => new(0.005f, 0.05f, 0.8f, 0.05f);

    /// <summary>Instant rise and an exponential fall: hits, shots, plucks.</summary>
    public static Envelope Percussive => new(0.002f, 0.12f, 0.0f, 0.02f);

    /// <summary>Gain at <paramref name="t"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float GainAt(float t, float length)
    {
        float g;
        if (t < AttackSeconds) g = AttackSeconds <= 0 ? 1f : t / AttackSeconds;
        else g = SustainLevel + (1f - SustainLevel) * AudioCurves.Decay(t - AttackSeconds, DecaySeconds);
        float untilEnd = length - t;
        if (ReleaseSeconds > 0 && untilEnd < ReleaseSeconds) g *= AudioCurves.FadeOut(1f - Math.Max(0f, untilEnd) / ReleaseSeconds);
        return g;
    }
}

/// <summary>The shapes every fade and decay of the game's sound follows.</summary>
public static class AudioCurves
{
    /// <summary>
    /// Natural log of 100: a decay of this many time constants has fallen by 40 dB. A "decay over N seconds" falls
    /// 99 % of the way in N seconds.
    /// </summary>
    public const float FortyDecibels = 4.6051702f;

    /// <summary>
    /// Exponential decay from 1 at <paramref name="t"/> = 0 that has fallen by 40 dB after
    /// <paramref name="seconds"/>; 0 for a decay of no length.
    /// </summary>
    public static float Decay(float t, float seconds) =>
        seconds <= 0f ? 0f : MathF.Exp(-FortyDecibels * Math.Max(0f, t) / seconds);

    /// <summary>
    /// An exponential fade from 1 at <paramref name="progress"/> 0 to exactly 0 at 1 (the tail of a 40 dB decay bent
    /// down to meet silence, so a fade never ends on a step).
    /// </summary>
    public static float FadeOut(float progress)
    {
        float x = Math.Clamp(progress, 0f, 1f);
        const float floor = 0.01f;
        return (MathF.Exp(-FortyDecibels * x) - floor) / (1f - floor);
    }

    /// <summary>Gain of <paramref name="decibels"/> (0 dB is 1).</summary>
    public static float DecibelsToGain(float decibels) => MathF.Pow(10f, decibels / 20f);

    /// <summary>Decibels of <paramref name="gain"/>; minus infinity for silence.</summary>
    public static float GainToDecibels(float gain) => gain <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(gain);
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
    /// Adds one note, sampled from its continuous-time form: time is measured from <paramref name="start"/> itself, so
    /// only the sample instants depend on the rate.
    /// </summary>
    private static void Render(float[] target, Waveform wave, float fromHz, float toHz, double start, float seconds, float volume,
        Envelope env, int sampleRate, int seed, bool wrap)
    {
        int count = Math.Max(0, (int)MathF.Round(seconds * sampleRate));
        if (target.Length == 0 || count == 0) return;
        int first = (int)Math.Ceiling(start * sampleRate - 1e-9);
        uint noise = (uint)seed * 2654435761u + 1u;
        double from = Math.Max(fromHz, 0.01f), to = Math.Max(toHz, 0.01f);
        bool steady = from == to;
        double nyquist = sampleRate / 2.0, ratio = to / from, logRatio = Math.Log(ratio);
        var weights = wave is Waveform.Square or Waveform.Saw or Waveform.Triangle
            ? HarmonicWeights(wave, HarmonicsBelow(nyquist, Math.Min(from, to)))
            : null;
        // A steady note reads one band-limited cycle, laid out finely enough that reading between its points adds
        // nothing above -80 dB.
        var cycle = steady && weights is { Length: > 0 } ? OneCycle(wave, weights, HarmonicsBelow(nyquist, from), count) : null;
        for (int j = 0; j < count; j++)
        {
            int index = first + j;
            if (wrap) index = ((index % target.Length) + target.Length) % target.Length;
            else if (index < 0) continue;
            else if (index >= target.Length) break;
            double t = (double)(first + j) / sampleRate - start;
            // The glide's phase is its frequency integrated exactly.
            double phase = steady ? from * t : from * seconds / logRatio * (Math.Pow(ratio, t / seconds) - 1);
            phase -= Math.Floor(phase);
            float v;
            if (cycle != null)
            {
                double at = phase * cycle.Length;
                int k = Math.Min((int)at, cycle.Length - 1);
                float a = cycle[k], b = cycle[k + 1 == cycle.Length ? 0 : k + 1];
                v = a + (b - a) * (float)(at - k);
            }
            else if (wave == Waveform.Noise)
            {
                v = NextNoise(ref noise);
            }
            else
            {
                double sin1 = Math.Sin(phase * Math.Tau), cos1 = Math.Cos(phase * Math.Tau);
                double hz = steady ? from : from * Math.Pow(ratio, t / seconds);
                v = wave == Waveform.Sine ? (float)sin1 : BandLimited(wave, weights, sin1, cos1, HarmonicsBelow(nyquist, hz), steady ? 0 : hz / nyquist);
            }
            target[index] += v * volume * env.GainAt((float)t, seconds);
        }
    }

    /// <summary>Gain of a harmonic at <paramref name="ofNyquist"/> times the Nyquist frequency while gliding (1 when steady).</summary>
    private static double GlideFade(double ofNyquist)
    {
        double x = (ofNyquist - (1 - GlideFadeBand)) / GlideFadeBand;
        if (x <= 0) return 1;
        if (x >= 1) return 0;
        return 1 - x * x * (3 - 2 * x);
    }

    /// <summary>
    /// One cycle of the wave at 16 points or more per period of its highest harmonic; null when laying it out would
    /// cost more than summing the <paramref name="samples"/> directly.
    /// </summary>
    private static float[] OneCycle(Waveform wave, double[] weights, int harmonics, int samples)
    {
        int points = 256;
        while (points < 16 * harmonics) points *= 2;
        if (points >= samples) return null;
        var cycle = new float[points];
        for (int i = 0; i < points; i++)
        {
            double x = Math.Tau * i / points;
            cycle[i] = BandLimited(wave, weights, Math.Sin(x), Math.Cos(x), harmonics);
        }
        return cycle;
    }

    /// <summary>Most harmonics one band-limited note sums (a lower note drops its highest partials, far above hearing).</summary>
    private const int MaxHarmonics = 4096;

    /// <summary>Largest value the partial sums of the saw's series reach (the Gibbs overshoot of its jump).</summary>
    private const double SawPeak = 1.1789797;

    /// <summary>How many harmonics of <paramref name="hz"/> lie below <paramref name="nyquist"/>.</summary>
    private static int HarmonicsBelow(double nyquist, double hz) => (int)Math.Min(MaxHarmonics, Math.Floor((nyquist - 1e-6) / hz));

    /// <summary>
    /// The series' weights, scaled so the wave never leaves [−1, 1]: for the square (odd harmonics, 1/k) its
    /// fundamental has amplitude 1; the saw (every harmonic, 1/k) is divided by its overshoot; the triangle (odd
    /// harmonics, ±1/k²) needs no scaling. Square and triangle list the odd harmonics only.
    /// </summary>
    private static double[] HarmonicWeights(Waveform wave, int harmonics)
    {
        int count = wave == Waveform.Saw ? harmonics : (harmonics + 1) / 2;
        var w = new double[Math.Max(count, 0)];
        for (int j = 0; j < w.Length; j++)
        {
            w[j] = wave switch
            {
                // A rising ramp is the negated series; it starts at zero, mid-ramp.
                Waveform.Saw => -2.0 / Math.PI / SawPeak / (j + 1),
                Waveform.Square => 1.0 / (2 * j + 1),
                _ => (j % 2 == 0 ? 8.0 : -8.0) / (Math.PI * Math.PI) / ((2.0 * j + 1) * (2 * j + 1)),
            };
        }
        return w;
    }

    /// <summary>Share of the band below the Nyquist frequency over which a gliding note fades each harmonic out.</summary>
    private const double GlideFadeBand = 0.2;

    /// <summary>
    /// One sample of a square, saw or triangle wave summed from its first <paramref name="harmonics"/> harmonics
    /// (counting every harmonic for the saw, odd ones for the others), given the sine and cosine of its phase. For a
    /// gliding note (<paramref name="fundamentalOfNyquist"/> is its frequency over the Nyquist frequency) each
    /// harmonic fades out smoothly as it nears the Nyquist frequency, so none stops with a click.
    /// </summary>
    private static float BandLimited(Waveform wave, double[] weights, double sin1, double cos1, int harmonics,
        double fundamentalOfNyquist = 0)
    {
        double sum = 0;
        if (wave == Waveform.Saw)
        {
            // sin(kx) by the recurrence sin((k+1)x) = 2cos(x)sin(kx) - sin((k-1)x).
            double previous = 0, current = sin1, twoCos = 2 * cos1;
            for (int j = 0; j < harmonics; j++)
            {
                sum += weights[j] * current * GlideFade((j + 1) * fundamentalOfNyquist);
                double next = twoCos * current - previous;
                previous = current;
                current = next;
            }
            return (float)sum;
        }
        {
            // Odd harmonics only: sin((k+2)x) = 2cos(2x)sin(kx) - sin((k-2)x).
            double twoCos2 = 2 * (2 * cos1 * cos1 - 1);
            double previous = -sin1, current = sin1;
            int odd = (harmonics + 1) / 2;
            for (int j = 0; j < odd; j++)
            {
                sum += weights[j] * current * GlideFade((2 * j + 1) * fundamentalOfNyquist);
                double next = twoCos2 * current - previous;
                previous = current;
                current = next;
            }
            return (float)sum;
        }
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
