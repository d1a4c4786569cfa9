namespace Stoplight.Platform.Tests.Audio;

[Collection("Engine")]
public sealed class VolumeControlTests : IDisposable
{
    public void Dispose()
    {
        AudioSystem.MasterVolume = 1f;
        AudioSystem.Muted = false;
    }

    [Fact]
    public void TheVolumeControl_StepsInEqualDecibels_FromSilenceToFull_AndKeepsItsPosition()
    {
        Assert.Equal(1f, AudioSystem.VolumeGain(1f));
        Assert.Equal(0f, AudioSystem.VolumeGain(0f));
        Assert.Equal(0f, AudioSystem.VolumeGain(float.NaN));
        Assert.Equal(1f, AudioSystem.VolumeGain(3f));

        // Each tenth of the control is the same step to the ear; the top half alone spans the first 20 dB.
        var decibels = Enumerable.Range(1, 10).Select(i => AudioCurves.GainToDecibels(AudioSystem.VolumeGain(i / 10f))).ToArray();
        for (int i = 1; i < decibels.Length; i++) Assert.Equal(4.0, decibels[i] - decibels[i - 1], 3);
        Assert.Equal(-20.0, AudioCurves.GainToDecibels(AudioSystem.VolumeGain(0.5f)), 3);

        // What is kept is the control's position; the device gets its gain, or nothing while muted.
        AudioSystem.MasterVolume = 0.5f;
        Assert.Equal(0.5f, AudioSystem.MasterVolume);
        Assert.Equal(AudioSystem.VolumeGain(0.5f), AudioSystem.EffectiveGain);
        AudioSystem.Muted = true;
        Assert.Equal(0f, AudioSystem.EffectiveGain);
    }
}
