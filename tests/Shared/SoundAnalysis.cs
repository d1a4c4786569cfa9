using System.Numerics;

namespace Stoplight.Tests.Shared;

/// <summary>Measurements on mono samples, as one would make on a recording: spectra, levels, silences.</summary>
internal static class SoundAnalysis
{
    /// <summary>
    /// Magnitude spectrum of the whole signal under a 4-term Blackman-Harris window (side lobes below -92 dB),
    /// zero-padded to <paramref name="size"/> points; bin k is k × rate / size hertz.
    /// </summary>
    public static double[] Spectrum(ReadOnlySpan<float> samples, int size)
    {
        if (size < samples.Length || (size & (size - 1)) != 0) throw new ArgumentException("size must be a power of two at least as long as the signal");
        var buffer = new Complex[size];
        int n = samples.Length;
        for (int i = 0; i < n; i++)
        {
            double x = 2 * Math.PI * i / Math.Max(1, n - 1);
            double w = 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x);
            buffer[i] = samples[i] * w;
        }
        Fft(buffer);
        var magnitude = new double[size / 2 + 1];
        for (int k = 0; k < magnitude.Length; k++) magnitude[k] = buffer[k].Magnitude;
        return magnitude;
    }

    /// <summary>
    /// Energy of a steady signal that is not at a multiple of any of <paramref name="fundamentalsHz"/>, as a share of
    /// its whole energy. The samples must hold a whole number of periods of every partial (whole hertz over whole
    /// seconds), so that each partial's energy sits in one frequency bin.
    /// </summary>
    public static double EnergyOffHarmonicSeries(ReadOnlySpan<float> samples, int rate, params double[] fundamentalsHz)
    {
        int n = samples.Length;
        double total = 0;
        foreach (float v in samples) total += (double)v * v;
        if (total <= 0) return 0;
        var bins = new SortedSet<int>();
        double binHz = (double)rate / n;
        foreach (double f in fundamentalsHz)
            for (double hz = f; hz < rate / 2.0; hz += f)
                bins.Add((int)Math.Round(hz / binHz));
        double onSeries = 0;
        foreach (int bin in bins)
        {
            // One bin of the discrete Fourier transform (Goertzel); a real signal's energy at bin k is 2|X_k|²/n.
            double w = 2 * Math.PI * bin / n, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
            for (int i = 0; i < n; i++)
            {
                double s0 = samples[i] + coeff * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            double re = s1 - s2 * Math.Cos(w), im = s2 * Math.Sin(w);
            onSeries += 2 * (re * re + im * im) / n;
        }
        return Math.Max(0, total - onSeries) / total;
    }

    /// <summary>
    /// How far the spectrum of <paramref name="clip"/> (at <paramref name="rate"/>) rises above that of the same sound
    /// rendered at twice the rate, below <paramref name="upToHz"/>: in decibels of the clip's strongest line. At twice
    /// the rate every harmonic up to <paramref name="rate"/> hertz is present, so below the clip's Nyquist frequency
    /// the reference is the true harmonic series; whatever the clip has beyond it is a partial folded back.
    /// </summary>
    public static double FoldedBackDb(float[] clip, float[] atTwiceTheRate, int rate, float upToHz)
    {
        int size = 1;
        while (size < clip.Length) size *= 2;
        var a = Spectrum(clip, size);
        var b = Spectrum(atTwiceTheRate, size * 2);
        double peak = a.Max(), scale = b.Max() / peak, worst = 0;
        int last = (int)(upToHz * size / rate);
        for (int k = 1; k <= last; k++) worst = Math.Max(worst, a[k] - b[k] / scale);
        return 20 * Math.Log10(worst / peak + 1e-12);
    }

    /// <summary>Level in decibels (re full-scale RMS of 1) of the A-weighted signal: how loud it sounds, roughly.</summary>
    public static double AWeightedLevelDb(ReadOnlySpan<float> samples, int rate)
    {
        int size = 1;
        while (size < samples.Length) size *= 2;
        var buffer = new Complex[size];
        for (int i = 0; i < samples.Length; i++) buffer[i] = samples[i];
        Fft(buffer);
        double sum = 0;
        for (int k = 1; k < size / 2; k++)
        {
            double f = (double)k * rate / size, f2 = f * f;
            double ra = 12194.0 * 12194.0 * f2 * f2 /
                        ((f2 + 20.6 * 20.6) * Math.Sqrt((f2 + 107.7 * 107.7) * (f2 + 737.9 * 737.9)) * (f2 + 12194.0 * 12194.0));
            double weight = ra * 1.2589; // +2 dB puts 1 kHz at 0 dB
            double m = buffer[k].Magnitude * weight;
            sum += 2 * m * m;
        }
        double meanSquare = sum / ((double)size * samples.Length);
        return 10 * Math.Log10(meanSquare + 1e-30);
    }

    /// <summary>RMS level in decibels of full scale.</summary>
    public static double RmsDb(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return double.NegativeInfinity;
        double sum = 0;
        foreach (float v in samples) sum += (double)v * v;
        return 10 * Math.Log10(sum / samples.Length + 1e-30);
    }

    /// <summary>Longest run of samples quieter than <paramref name="threshold"/>, in samples.</summary>
    public static int LongestSilence(ReadOnlySpan<float> samples, float threshold = 1e-4f)
    {
        int longest = 0, run = 0;
        foreach (float v in samples)
        {
            run = MathF.Abs(v) < threshold ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    /// <summary>Amplitude-weighted mean frequency of a stretch of signal, in hertz.</summary>
    public static double SpectralCentroidHz(ReadOnlySpan<float> samples, int rate)
    {
        int size = 1;
        while (size < samples.Length) size *= 2;
        var magnitude = Spectrum(samples, size);
        double weighted = 0, sum = 0;
        for (int k = 1; k < magnitude.Length; k++)
        {
            weighted += magnitude[k] * k * rate / size;
            sum += magnitude[k];
        }
        return sum <= 0 ? 0 : weighted / sum;
    }

    /// <summary>Radix-2 fast Fourier transform in place.</summary>
    public static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = -2 * Math.PI / length;
            var turn = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += length)
            {
                Complex w = 1;
                for (int j = 0; j < length / 2; j++)
                {
                    var u = a[i + j];
                    var v = a[i + j + length / 2] * w;
                    a[i + j] = u + v;
                    a[i + j + length / 2] = u - v;
                    w *= turn;
                }
            }
        }
    }
}
