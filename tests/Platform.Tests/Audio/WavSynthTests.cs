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
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));      // mono
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(rate * 2, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(sampleCount * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));

        var clip = AudioClip.FromWav(wav, "x");
        Assert.Equal(sampleCount, clip.FrameCount);
        Assert.Equal((float)sampleCount / rate, clip.Length, 5);
    }

    [Fact]
    public void Samples_AreClampedAndScaled_NaNBecomesSilence()
    {
        byte[] wav = WavSynth.ToWav(new[] { 0f, 1f, -1f, 3f, -3f, float.NaN, 0.5f });
        short Sample(int i) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2));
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
        Assert.Equal(11025, samples.Length);
        Assert.All(samples, v => Assert.InRange(v, -0.8f, 0.8f));
        Assert.True(samples.Max(MathF.Abs) > 0.3f, "the tone must be audible");
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.05f, "no click at either end");
    }

    [Fact]
    public void Noise_RepeatsForTheSameSeed()
    {
        Assert.Equal(WavSynth.Noise(0.1f, seed: 3), WavSynth.Noise(0.1f, seed: 3));
        Assert.NotEqual(WavSynth.Noise(0.1f, seed: 3), WavSynth.Noise(0.1f, seed: 4));
    }

    [Fact]
    public void ConcatMixAndMelody_CombineLengths()
    {
        var a = WavSynth.Sine(440, 0.1f);
        var b = WavSynth.Silence(0.2f);
        Assert.Equal(a.Length + b.Length, WavSynth.Concat(a, b).Length);
        Assert.Equal(b.Length, WavSynth.Mix(a, b).Length);
        var melody = WavSynth.Melody(Waveform.Square, new[] { (WavSynth.NoteHz(0), 0.1f), (0f, 0.05f), (WavSynth.NoteHz(3), 0.1f) });
        Assert.Equal(WavSynth.DefaultSampleRate / 4, melody.Length);
        Assert.Equal(880f, WavSynth.NoteHz(12), 2);
    }

    [Theory]
    [InlineData("not a wave file at all, just text")]
    [InlineData("RIFF\0\0\0\0WAVEjunk")]
    public void FromWav_RejectsBytesThatAreNotPcmWav(string text)
    {
        var e = Assert.Throws<FormatException>(() => AudioClip.FromWav(Encoding.ASCII.GetBytes(text), "bad"));
        Assert.Contains("bad", e.Message);
    }
}
