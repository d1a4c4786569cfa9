/*
 * Checks the playback state an AudioSource keeps when nothing can be heard. The tests start a
 * clip, run the engine for a time chosen just short of or just past the expected end, and read
 * IsPlaying. AudioSystem and Haptics keep static state that outlives a test's engine, so tests
 * that change it reset it themselves.
 */
namespace Stoplight.Platform.Tests.Audio;

/// <summary>No sound device is opened in tests, so these check the silent behaviour the game relies on headless.</summary>
[Collection("Engine")]
public sealed class AudioSourceTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly AudioClip halfSecond = WavSynth.ToClip(WavSynth.Sine(440f, 0.5f), "beep");

    public void Dispose() => engine.Dispose();

    private AudioSource MakeSource(bool playOnWake = false)
    {
        var obj = new SceneObject(engine, "speaker");
        // Kept inactive during setup so that the clip and PlayOnWake are in place before the
        // source wakes.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = halfSecond;
        source.PlayOnWake = playOnWake;
        obj.SetActive(true);
        return source;
    }

    [Fact]
    public void IsPlaying_FollowsTheClipLength_InRealTime()
    {
        Assert.False(AudioSystem.IsDeviceReady);
        var source = MakeSource();
        engine.Step(0.1);
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.True(source.IsPlaying);
        engine.RunFor(0.4);
        Assert.True(source.IsPlaying);
        // 0.4 + 0.15 = 0.55 seconds, just past the half-second clip.
        engine.RunFor(0.15);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void TimeScale_DoesNotStretchASound_ButPitchDoes()
    {
        var source = MakeSource();
        engine.Time.TimeScale = 0.5f;
        source.Play();
        // At half time scale only 0.275 seconds of game time pass here, so the sound could not
        // have ended if it followed scaled time.
        engine.RunFor(0.55);
        Assert.False(source.IsPlaying);

        source.Pitch = 0.5f;
        source.Play();
        // Half pitch stretches the clip to 1 second: still playing at 0.9, over at 1.05.
        engine.RunFor(0.9);
        Assert.True(source.IsPlaying);
        engine.RunFor(0.15);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Loop_PlaysUntilStopped_AndDisablingStops()
    {
        var source = MakeSource(playOnWake: true);
        source.Loop = true;
        engine.RunFor(3.0);
        Assert.True(source.IsPlaying);
        // After several passes the position must wrap back into the clip instead of growing.
        Assert.InRange(source.PlaybackSeconds, 0f, halfSecond.Length);

        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOneShot_CountsAsPlaying_ForItsOwnLength_AndNullIsIgnored()
    {
        var source = MakeSource();
        var longClip = WavSynth.ToClip(WavSynth.Silence(1f), "long");
        source.PlayOneShot(longClip);
        source.PlayOneShot(null);
        // The one-shot lasts its own 1 second, not the half second of the source's clip: it sounds
        // at 0.8 and is over at 1.1. The null call is not counted.
        engine.RunFor(0.8);
        Assert.True(source.IsPlaying);
        engine.RunFor(0.3);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.OneShotCount);
    }

    [Fact]
    public void PlayWithoutClip_IsSilentAndNotPlaying()
    {
        var source = MakeSource();
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        source.Volume = 7f;
        // Volume is capped at 1, and the master volume below is floored at 0.
        Assert.Equal(1f, source.Volume);
        AudioSystem.MasterVolume = -2f;
        Assert.Equal(0f, AudioSystem.MasterVolume);
        // Restores the static volume for the tests that follow.
        AudioSystem.MasterVolume = 1f;
    }

    [Fact]
    public void Haptics_CountsCalls_WithoutAWindow()
    {
        // The count is static, so calls made earlier would otherwise be included.
        Haptics.ResetCount();
        Haptics.Vibrate();
        Haptics.Vibrate(0.1f);
        Assert.Equal(2, Haptics.VibrateCount);
    }
}
