using Stoplight.Platform;

namespace Stoplight.Game.Tests.Round;

/// <summary>The synthesised clips measured as a recording would be: levels, spectra, seams and shapes.</summary>
public sealed class RoundSoundTests
{
    private const int Rate = WavSynth.DefaultSampleRate;

    public static readonly TheoryData<string> Clips = new()
    {
        "head turn", "green loop", "gunshot", "electric", "hum", "beep", "go", "fanfare", "lose", "click", "gems",
    };

    private static AudioClip Clip(string name) => name switch
    {
        "head turn" => RoundSounds.HeadTurn,
        "green loop" => RoundSounds.GreenLoop,
        "gunshot" => RoundSounds.Gunshot,
        "electric" => RoundSounds.Electric,
        "hum" => RoundSounds.Hum,
        "beep" => RoundSounds.Beep,
        "go" => RoundSounds.Go,
        "fanfare" => RoundSounds.Fanfare,
        "lose" => RoundSounds.Lose,
        "click" => InterfaceSounds.Click,
        "gems" => InterfaceSounds.Gems,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClip_IsAudible_PeaksBelowFullScale_AndHasNoClippedTops(string name)
    {
        // The samples as the device gets them, decoded from the clip's WAV bytes.
        var samples = Clip(name).MonoSamples();
        float peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 0.9f);
        // A clipped sum shows as runs of samples held at its loudest value.
        for (int i = 2; i < samples.Length; i++)
            Assert.False(MathF.Abs(samples[i]) >= peak - 1e-4f && MathF.Abs(samples[i - 1]) >= peak - 1e-4f && MathF.Abs(samples[i - 2]) >= peak - 1e-4f,
                $"{name} is held at its peak at sample {i}");
    }

    public static readonly TheoryData<string> TonalClips = new()
    {
        "green loop notes", "hum", "electric buzz", "beep", "go", "fanfare", "lose", "gems",
    };

    private static float[] Render(string name, int rate) => name switch
    {
        "green loop notes" => RoundSounds.GreenLoopLayers(rate).Tonal,
        "hum" => RoundSounds.HumSamples(rate),
        "electric buzz" => RoundSounds.ElectricBuzz(0.9f, rate),
        "beep" => RoundSounds.BeepSamples(660f, 0.12f, rate),
        "go" => RoundSounds.BeepSamples(990f, 0.35f, rate),
        "fanfare" => RoundSounds.FanfareSamples(rate),
        "lose" => RoundSounds.LoseSamples(rate),
        "gems" => InterfaceSounds.GemSamples(rate),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(TonalClips))]
    public void TonalClips_HaveNoEnergyOffTheirHarmonicSeries(string name)
    {
        // The same score made at twice the rate holds every harmonic up to 22 kHz: below 10 kHz it is the clip's
        // true harmonic series. A square or saw summed naively folds its upper partials back into that band, 20 to
        // 30 dB under the tune, where the reference has nothing.
        double folded = SoundAnalysis.FoldedBackDb(Render(name, Rate), Render(name, 2 * Rate), Rate, 10000f);
        Assert.True(folded < -60, $"{name} folds partials back at {folded:0.0} dB");
    }

    [Theory]
    [InlineData("green loop")]
    [InlineData("hum")]
    public void Loops_RunOnAcrossTheirSeam_AndNeverFallSilent(string name)
    {
        var loop = Clip(name).MonoSamples();
        int n = loop.Length;
        float Sample(int i) => loop[((i % n) + n) % n];
        // At the seam the wave moves on as it does everywhere else: no larger jump, no sharper bend.
        float jump = 0f, bend = 0f;
        for (int i = 1; i < n - 1; i++)
        {
            jump = MathF.Max(jump, MathF.Abs(loop[i] - loop[i - 1]));
            bend = MathF.Max(bend, MathF.Abs(loop[i + 1] - 2 * loop[i] + loop[i - 1]));
        }
        Assert.True(MathF.Abs(Sample(n) - Sample(n - 1)) <= jump, $"{name} jumps at its seam");
        Assert.True(MathF.Abs(Sample(n) - 2 * Sample(n - 1) + Sample(n - 2)) <= bend, $"{name} bends at its seam");
        Assert.True(MathF.Abs(Sample(n + 1) - 2 * Sample(n) + Sample(n - 1)) <= bend, $"{name} bends at its seam");
        // Played round twice it never drops below -60 dB for 2 ms: the music has no hole for a restart to widen.
        var twice = loop.Concat(loop).ToArray();
        Assert.True(SoundAnalysis.LongestSilence(twice, 1e-3f) < Rate / 500, $"{name} falls silent");
    }

    [Fact]
    public void TheGunshot_CracksFirst_ThenBooms_ThenEchoesOffTheStands()
    {
        var shot = RoundSounds.GunshotSamples();
        int Ms(double ms) => (int)(ms * Rate / 1000);
        ReadOnlySpan<float> Between(double fromMs, double toMs) => shot.AsSpan(Ms(fromMs), Ms(toMs) - Ms(fromMs));

        // The crack comes first and is bright: the loudest sample is in the first milliseconds, most of it high up.
        int loudest = Array.IndexOf(shot, shot.MaxBy(MathF.Abs));
        Assert.InRange(loudest, 0, Ms(6));
        Assert.True(SoundAnalysis.SpectralCentroidHz(Between(0, 8), Rate) > 3000, "the crack is dull");
        // Then the boom: low, and carrying the weight of the shot.
        Assert.True(SoundAnalysis.SpectralCentroidHz(Between(20, 80), Rate) < 1200, "the boom is not low");
        Assert.True(SoundAnalysis.RmsDb(Between(10, 110)) > SoundAnalysis.RmsDb(Between(0, 8)) - 12, "the boom is too weak");
        // About 85 ms later the shot comes back, duller: the level rises again after falling.
        Assert.True(SoundAnalysis.RmsDb(Between(86, 100)) > SoundAnalysis.RmsDb(Between(70, 84)) + 1, "no echo");
        Assert.True(SoundAnalysis.SpectralCentroidHz(Between(85, 93), Rate) < SoundAnalysis.SpectralCentroidHz(Between(0, 8), Rate) * 0.75,
            "the echo is as bright as the shot");
        // And it dies away to silence.
        Assert.True(SoundAnalysis.RmsDb(Between(700, 750)) < -60, "the shot does not die away");
    }
}
