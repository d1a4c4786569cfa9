namespace Stoplight.Platform.Tests.Audio;

/// <summary>
/// The looping player measured on its mixed output: the samples <see cref="AudioSystem.Loops"/> renders are exactly
/// what the device's stream callback hands the sound card, so rendering them here is listening to the game.
/// </summary>
[Collection("Engine")]
public sealed class LoopPlayerTests : IDisposable
{
    private const int Rate = WavSynth.DefaultSampleRate;
    private const double Frame = 1.0 / 60.0;

    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public LoopPlayerTests() => AudioSystem.Loops.Clear();

    public void Dispose()
    {
        engine.Dispose();
        AudioSystem.Loops.Clear();
    }

    /// <summary>A steady 441 Hz tone of 132 whole cycles (50 samples each), so that it loops seamlessly.</summary>
    private static readonly AudioClip Tone = WavSynth.ToClip(WavSynth.Tone(Waveform.Sine, 441f, 6600f / Rate, 0.5f, new Envelope(0f, 0f, 1f, 0f)), "tone");

    private AudioSource Speaker(AudioClip clip, float volume = 1f)
    {
        var source = new SceneObject(engine, "speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        return source;
    }

    /// <summary>Renders <paramref name="seconds"/> of the mix in blocks of uneven sizes, as a sound card asks for them.</summary>
    private static float[] Listen(double seconds, int seed = 1)
    {
        var output = new float[(int)(seconds * Rate)];
        var random = new Random(seed);
        for (int at = 0; at < output.Length;)
        {
            int block = Math.Min(output.Length - at, random.Next(1, 700));
            AudioSystem.Loops.Render(output.AsSpan(at, block));
            at += block;
        }
        return output;
    }

    [Fact]
    public void ALoop_PlaysItsClipOverAndOver_SampleForSample_WithNoGapAtTheSeam()
    {
        var ramp = Enumerable.Range(0, 1000).Select(i => 0.2f + 0.6f * i / 999f).ToArray();
        var clip = WavSynth.ToClip(ramp, "ramp");
        var source = Speaker(clip, 0.5f);
        source.Play();
        // The device pulls the mix on its own thread; the game's frames come and go in between and change nothing.
        var heard = Listen(0.4);
        engine.RunFrames(5);
        heard = heard.Concat(Listen(0.2, seed: 2)).ToArray();

        var samples = clip.MonoSamples();
        int fadeIn = (int)(LoopMixer.DeclickSeconds * Rate);
        for (int i = fadeIn; i < heard.Length; i++)
            Assert.Equal(0.5f * samples[i % samples.Length], heard[i], 5);
        Assert.Equal(0, SoundAnalysis.LongestSilence(heard.AsSpan(fadeIn)));
    }

    [Fact]
    public void PlayingALoopAgain_CrossFadesToItsStart_WithoutAGapOrAClick()
    {
        var source = Speaker(Tone);
        source.Play();
        var before = Listen(0.2);
        source.Play();
        var after = Listen(0.2);
        var heard = before.Concat(after).ToArray();

        // The level never drops out round the restart: every 2 ms stays within 6 dB of the steady tone.
        double steady = SoundAnalysis.RmsDb(before.AsSpan(before.Length / 2));
        int window = Rate / 500;
        for (int at = before.Length - 10 * window; at < before.Length + 10 * window; at += window)
            Assert.True(SoundAnalysis.RmsDb(heard.AsSpan(at, window)) > steady - 6, $"the level dips at {at - before.Length} samples from the restart");
        // No step: the output never moves faster than the tone itself does.
        float steepest = Steepest(before.AsSpan(before.Length / 2));
        Assert.True(Steepest(heard.AsSpan(before.Length - 50, 400)) <= steepest * 1.05f, "the restart clicks");
        // And it is the start of the clip that plays on once the old voice has faded out.
        Assert.Equal(1, AudioSystem.Loops.VoiceCount);
        var samples = Tone.MonoSamples();
        for (int i = 1000; i < 1200; i++) Assert.Equal(samples[i], after[i], 4);
    }

    [Fact]
    public void Stopping_FadesOutExponentially_OverTheFadeTime_ThenIsSilent()
    {
        var source = Speaker(Tone);
        source.StopFadeSeconds = 0.2f;
        source.Play();
        Listen(0.1);
        source.Stop();
        Assert.False(source.IsPlaying);
        var fade = Listen(0.3);

        // Level every 20 ms of the fade: falling all the way, equal steps in decibels at first (an exponential),
        // and silent once the fade time is over.
        int window = Rate / 50;
        var levels = Enumerable.Range(0, 10).Select(k => SoundAnalysis.RmsDb(fade.AsSpan(k * window, window))).ToArray();
        for (int k = 1; k < levels.Length; k++) Assert.True(levels[k] < levels[k - 1], "the fade rises at " + k * 20 + " ms");
        double firstStep = levels[0] - levels[1], secondStep = levels[1] - levels[2];
        Assert.InRange(secondStep, firstStep * 0.8, firstStep * 1.25);
        Assert.True(levels[0] > SoundAnalysis.RmsDb(Tone.MonoSamples()) - 6, "the music is cut instead of fading");
        Assert.All(fade.Skip((int)(0.2 * Rate) + 1), v => Assert.Equal(0f, v));
        Assert.Equal(0, AudioSystem.Loops.VoiceCount);
    }

    [Fact]
    public void VolumeChanges_Glide_AndAFasterPitch_ReadsTheLoopFaster_WithoutASeam()
    {
        var source = Speaker(Tone, 0.2f);
        source.Play();
        var quiet = Listen(0.1);
        source.Volume = 1f;
        var loud = Listen(0.1);
        float steepest = Steepest(quiet.AsSpan(quiet.Length / 2)) * 5f;
        Assert.True(Steepest(loud) <= steepest * 1.05f, "a volume change jumps");
        Assert.InRange(SoundAnalysis.RmsDb(loud.AsSpan(loud.Length / 2)) - SoundAnalysis.RmsDb(quiet.AsSpan(quiet.Length / 2)), 13.5, 14.5);

        // At pitch 1.5 the 441 Hz tone sounds at 661.5 Hz, and the resampled seam passes unnoticed.
        source.Pitch = 1.5f;
        var fast = Listen(1.0);
        var steadyPart = fast.AsSpan(Rate / 10, (int)(0.8 * Rate));
        Assert.InRange(ZeroCrossingsPerSecond(steadyPart) / 2, 655, 668);
        Assert.True(Steepest(steadyPart) <= Steepest(loud.AsSpan(loud.Length / 2)) * 1.5f * 1.05f, "the resampled loop clicks at its seam");
    }

    [Fact]
    public void WithoutADevice_LoopsAreSilentAndHarmless_AndTheirVoicesStayBounded()
    {
        Assert.False(AudioSystem.IsDeviceReady);
        var source = Speaker(Tone);
        for (int i = 0; i < 200; i++)
        {
            source.Play();
            source.Stop();
        }
        Assert.InRange(AudioSystem.Loops.VoiceCount, 1, LoopMixer.MaxVoices);
        source.Play();
        engine.Destroy(source.Owner);
        engine.RunFrames(2);
        Listen(0.05);
        Assert.Equal(0, AudioSystem.Loops.VoiceCount);
    }

    private static float Steepest(ReadOnlySpan<float> samples)
    {
        float steepest = 0f;
        for (int i = 1; i < samples.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(samples[i] - samples[i - 1]));
        return steepest;
    }

    private static double ZeroCrossingsPerSecond(ReadOnlySpan<float> samples)
    {
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
            if ((samples[i - 1] < 0f) != (samples[i] < 0f)) crossings++;
        return crossings * (double)Rate / samples.Length;
    }
    [Fact]
    public void ALoopStartedAgainReusesAFinishedVoice_WhichAnOldHolderCannotStopOrTurnDown()
    {
        var music = Speaker(Tone);
        music.Play();
        Listen(0.05);
        var block = new float[Rate / 20];
        long before = GC.GetAllocatedBytesForCurrentThread();
        music.Stop();
        AudioSystem.Loops.Render(block);
        music.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        music.Stop();
        Listen(0.05);
        Assert.Equal(0, AudioSystem.Loops.VoiceCount);

        // A full mixer drops its oldest voice for a new start, which takes it over: the first holder, still playing
        // as far as it knows, must not stop or turn down the loop that now sounds in its voice.
        var first = Speaker(Tone);
        first.Play();
        for (int i = 1; i < LoopMixer.MaxVoices; i++) Speaker(Tone).Play();
        var last = Speaker(Tone);
        last.Play();
        first.Volume = 0f;
        first.Stop();
        Listen(0.1);

        Assert.Equal(LoopMixer.MaxVoices, AudioSystem.Loops.VoiceCount);
        last.Stop();
        Listen(0.1);
        Assert.Equal(LoopMixer.MaxVoices - 1, AudioSystem.Loops.VoiceCount);
    }
}
