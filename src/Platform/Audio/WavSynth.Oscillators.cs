namespace Stoplight.Platform;

/// <remarks>
/// The notes themselves: each is sampled from its continuous-time form, and square, saw and triangle waves are summed
/// from their harmonics below the Nyquist frequency only.
/// </remarks>
public static partial class WavSynth
{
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
}
