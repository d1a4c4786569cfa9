/*
 * Checks sound synthesis from raw float samples to a clip that loads. WavSynth makes or combines
 * float arrays, ToWav turns them into 16-bit PCM bytes, and AudioClip.FromWav reads those bytes
 * back. The band-limit tests look at the samples through their spectrum, to show that harmonics
 * above half the sample rate are left out and not folded back into the audible range. The envelope
 * test works on GainAt alone, without making sound. Several expected lengths rest on a default
 * rate of 22050 Hz.
 */
using System.Buffers.Binary;
using System.Text;

namespace Stoplight.Platform.Tests.Audio;

public sealed class WavSynthTests
{
    [Theory]
    [InlineData(0, 22050)]
    [InlineData(1, 22050)]
    [InlineData(22050, 22050)]
    [InlineData(4410, 44100)]
    public void ToWav_WritesAMono16BitPcmHeader_WithMatchingSizes(int sampleCount, int rate)
    {
        byte[] wav = WavSynth.ToWav(new float[sampleCount], rate);
        var s = wav.AsSpan();

        Assert.Equal(44 + sampleCount * 2, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the eight bytes of the tag and the size itself: one sample
        // makes a 46-byte file and a stored size of 38.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));      // mono
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes per second: one channel of two bytes, so 22050 Hz gives 44100. A wrong value here
        // would contradict the rate above it.
        Assert.Equal(rate * 2, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(sampleCount * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));

        var clip = AudioClip.FromWav(wav, "x");
        Assert.Equal(sampleCount, clip.FrameCount);
        // 4410 frames at 44100 Hz last 0.1 s, and an empty clip lasts 0 s.
        Assert.Equal((float)sampleCount / rate, clip.Length, 5);
    }

    [Fact]
    public void Samples_AreClampedAndScaled_NaNBecomesSilence()
    {
        byte[] wav = WavSynth.ToWav(new[] { 0f, 1f, -1f, 3f, -3f, float.NaN, 0.5f });
        short Sample(int i) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2));
        // Full scale is 32767 on both sides, so -1 does not reach -32768. 0.5 gives 16383.5, which
        // must be rounded to 16384 and not cut off.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32767, 0, 16384 },
            Enumerable.Range(0, 7).Select(Sample).ToArray());
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Noise)]
    public void Tone_HasTheAskedLength_StaysInRange_AndFadesToSilence(Waveform wave)
    {
        float[] samples = WavSynth.Tone(wave, 440f, 0.5f, 0.8f, Envelope.Soft);
        // Half a second at the default 22050 Hz.
        Assert.Equal(11025, samples.Length);
        Assert.All(samples, v => Assert.InRange(v, -0.8f, 0.8f));
        Assert.True(samples.Max(MathF.Abs) > 0.3f, "the tone must be audible");
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.05f, "no click at either end");
    }

    [Fact]
    public void Noise_RepeatsForTheSameSeed()
    {
        // Arrays are compared element by element, so this holds only if the noise depends on
        // nothing but its arguments.
        Assert.Equal(WavSynth.Noise(0.1f, seed: 3), WavSynth.Noise(0.1f, seed: 3));
        Assert.NotEqual(WavSynth.Noise(0.1f, seed: 3), WavSynth.Noise(0.1f, seed: 4));
    }

    [Fact]
    public void ConcatMixAndMelody_CombineLengths()
    {
        var a = WavSynth.Sine(440, 0.1f);
        var b = WavSynth.Silence(0.2f);
        Assert.Equal(a.Length + b.Length, WavSynth.Concat(a, b).Length);
        // Mix is as long as its longest input: 2205 and 4410 samples give 4410, where Concat gives
        // 6615.
        Assert.Equal(b.Length, WavSynth.Mix(a, b).Length);
        var melody = WavSynth.Melody(Waveform.Square, new[] { (WavSynth.NoteHz(0), 0.1f), (0f, 0.05f), (WavSynth.NoteHz(3), 0.1f) });
        // The 0 Hz entry is a rest that still takes its time: 0.1 + 0.05 + 0.1 s is a quarter
        // second. Integer division makes that 5512 samples, so the rest's 1102.5 samples must not
        // be rounded up.
        Assert.Equal(WavSynth.DefaultSampleRate / 4, melody.Length);
        Assert.Equal(880f, WavSynth.NoteHz(12), 2);
    }

    /// <summary>
    /// The second text carries valid RIFF and WAVE marks, so it gets past a check of those alone
    /// and must fail on the chunks after them.
    /// </summary>
    [Theory]
    [InlineData("not a wave file at all, just text")]
    [InlineData("RIFF\0\0\0\0WAVEjunk")]
    public void FromWav_RejectsBytesThatAreNotPcmWav(string text)
    {
        var e = Assert.Throws<FormatException>(() => AudioClip.FromWav(Encoding.ASCII.GetBytes(text), "bad"));
        Assert.Contains("bad", e.Message);
    }

    /// <summary>
    /// The rows differ in how many harmonics fit under 11025 Hz: the 110 Hz saw has 100, the 2100
    /// Hz square three (2100, 6300 and 10500 Hz), and the 4410 Hz square only its fundamental.
    /// </summary>
    public static readonly TheoryData<Waveform, float> SteadyTones = new()
    {
        { Waveform.Square, 440f },
        { Waveform.Square, 2100f },
        { Waveform.Square, 4410f },
        { Waveform.Saw, 110f },
        { Waveform.Saw, 1250f },
        { Waveform.Saw, 3150f },
        { Waveform.Triangle, 1760f },
    };

    [Theory]
    [MemberData(nameof(SteadyTones))]
    public void BandLimitedWaves_KeepTheirHarmonics_AndPutNoEnergyOffTheSeries(Waveform wave, float hz)
    {
        // One second of whole-hertz tone: every harmonic falls on a bin of its own, and a partial folded back from
        // above 11 kHz falls between them.
        var tone = WavSynth.Tone(wave, hz, 1f, 0.5f, new Envelope(0f, 0f, 1f, 0f));

        double off = SoundAnalysis.EnergyOffHarmonicSeries(tone, WavSynth.DefaultSampleRate, hz);
        // 1e-7 of the energy is -70 dB. The added 1e-30 keeps the logarithm finite in the message
        // when nothing at all is off the series.
        Assert.True(off < 1e-7, $"{wave} at {hz} Hz puts {10 * Math.Log10(off + 1e-30):0.0} dB of its energy off its harmonic series");

        // Still the wave asked for: its top harmonic under the Nyquist frequency has the series' own amplitude.
        var spectrum = SoundAnalysis.Spectrum(tone, 32768);
        // Bins are 22050 / 32768, about 0.67 Hz, apart, so a partial rarely sits right on one. The
        // highest of seven bins around the nearest is taken: for 440 Hz, bins 651 to 657.
        double Amplitude(double f) => Enumerable.Range(-3, 7).Max(d => spectrum[(int)Math.Round(f * 32768 / WavSynth.DefaultSampleRate) + d]);
        // Taking 1 Hz off keeps the harmonic strictly below the Nyquist frequency. For the 1760 Hz
        // triangle, 11024 / 1760 gives 6, which the next step lowers to 5, so 1/25 of the
        // fundamental is expected.
        int top = (int)((WavSynth.DefaultSampleRate / 2 - 1) / hz);
        // Square and triangle waves hold odd harmonics only; an even one would have no amplitude
        // to measure.
        if (wave != Waveform.Saw && top % 2 == 0) top--;
        double expected = wave == Waveform.Triangle ? 1.0 / (top * top) : 1.0 / top;
        Assert.InRange(Amplitude(top * hz) / Amplitude(hz), expected * 0.9, expected * 1.1);
        // A harmonic series cut short overshoots at the wave's jumps, so this shows that the asked
        // level bounds those peaks too.
        Assert.All(tone, v => Assert.InRange(v, -0.5f, 0.5f));
    }

    [Fact]
    public void ASweptSquare_FoldsNothingBack_AgainstTheSameSweepAtTwiceTheRate()
    {
        // At twice the rate the sweep has all its harmonics up to 22 kHz: below 11 kHz that is the true spectrum.
        // Any energy the 22.05 kHz sweep has beyond it is a partial folded back from above its Nyquist frequency.
        var envelope = new Envelope(0.01f, 0.1f, 0.8f, 0.05f);
        var sweep = WavSynth.Sweep(Waveform.Square, 300f, 3000f, 0.5f, 0.5f, envelope);
        var reference = WavSynth.Sweep(Waveform.Square, 300f, 3000f, 0.5f, 0.5f, envelope, 2 * WavSynth.DefaultSampleRate);
        double folded = SoundAnalysis.FoldedBackDb(sweep, reference, WavSynth.DefaultSampleRate, 10000f);
        Assert.True(folded < -60, $"the swept square folds partials back ({folded:0.0} dB)");
    }

    public static readonly TheoryData<Envelope> Decays = new()
    {
        Envelope.Percussive,
        new Envelope(0.004f, 0.3f, 0.5f, 0.1f),
        new Envelope(0f, 0.05f, 0.2f, 0.02f),
    };

    [Theory]
    [MemberData(nameof(Decays))]
    public void Envelopes_FallExponentially_AndEndInSilence(Envelope envelope)
    {
        // Long enough that the decay is over before the release begins: in the second row the
        // decay ends at 0.304 s and the release starts at 0.9 s.
        const float length = 1f;
        float s = envelope.SustainLevel;
        // Above the sustain level, equal steps of time take equal steps in decibels.
        float Above(float t) => envelope.GainAt(t, length) - s;
        // The three points lie at 10, 30 and 50 percent of the decay, clear of the attack and of
        // the sustain level.
        float t0 = envelope.AttackSeconds + 0.1f * envelope.DecaySeconds, step = 0.2f * envelope.DecaySeconds;
        // A fall of 40 dB over the whole decay makes each ratio about 0.01 to the power 0.2, or
        // 0.398.
        float first = Above(t0 + step) / Above(t0), second = Above(t0 + 2 * step) / Above(t0 + step);
        Assert.Equal(first, second, 3);
        // Forty decibels of the fall are done once the decay time is over.
        Assert.InRange(Above(envelope.AttackSeconds + envelope.DecaySeconds) / (1f - s), 0.0099f, 0.0101f);
        // The release bends down to silence exactly at the end, always falling.
        float previous = envelope.GainAt(length - envelope.ReleaseSeconds, length);
        // The step is a fiftieth of the release, so each row of Decays needs a release above zero
        // or this loop would not move on.
        for (float t = length - envelope.ReleaseSeconds; t <= length; t += envelope.ReleaseSeconds / 50f)
        {
            float g = envelope.GainAt(t, length);
            Assert.True(g <= previous + 1e-6f, "the release rises");
            previous = g;
        }
        // Checked apart from the loop, whose summed float steps need not land exactly on the end.
        Assert.Equal(0f, envelope.GainAt(length, length), 6);
    }

    [Fact]
    public void Mixing_SumsWithoutClipping_AndNormaliseSetsThePeak()
    {
        // Two equal sines in phase add up to a peak near 1.6.
        var loud = WavSynth.Mix(WavSynth.Sine(220f, 0.1f, 0.8f), WavSynth.Sine(220f, 0.1f, 0.8f));
        Assert.True(loud.Max(MathF.Abs) > 1.5f, "a sum over full scale is kept as it is, for the caller to scale");
        // Copied out before Normalise, which changes the array in place; a lazy query would read
        // the scaled values instead.
        var shape = loud.Select(v => v / loud.Max(MathF.Abs)).ToArray();

        WavSynth.Normalise(loud, 0.5f);
        Assert.Equal(0.5f, loud.Max(MathF.Abs), 5);
        for (int i = 0; i < loud.Length; i++) Assert.Equal(shape[i] * 0.5f, loud[i], 4);
        // Silence has a peak of zero, so scaling by target over peak would turn it into NaN.
        Assert.All(WavSynth.Normalise(new float[8], 0.5f), v => Assert.Equal(0f, v));
    }
}

