/*
 * Measures the round's music, hum, gunshot and interface sounds in the real scene, built in a
 * seeded engine as the constructor sets it up. Game time moves with the engine's steps, while
 * sound is pulled separately by Listen from the static loop mixer, so a test can hear what follows
 * a moment without the round moving on. Because that mixer is shared by the whole process, it is
 * emptied before and after each test. PutPlayer moves the runner and steps once, so that sounds
 * that depend on distance follow.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Scenes;

/// <summary>
/// The round's sounds as a player hears them, in the real round scene: the loops are measured on the mix the sound
/// device pulls (<see cref="AudioSystem.Loops"/>), which these tests render themselves.
/// </summary>
[Collection("Engine")]
public sealed class RoundSoundSceneTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private const int Rate = WavSynth.DefaultSampleRate;

    private readonly string folder = Directory.CreateTempSubdirectory("round-sound-").FullName;
    private readonly Engine engine;
    private readonly DataController data;

    public RoundSoundSceneTests()
    {
        Log.WriteToConsole = false;
        Log.StartCapture();
        // A loop left playing by an earlier test would be mixed into the levels measured here.
        AudioSystem.Loops.Clear();
        engine = new Engine(seed: 3) { ThrowOnCallbackError = true };
        engine.Services = new EngineServices { StorageFolder = folder };
        var services = new SceneObject("Services");
        engine.KeepAcrossSceneLoads(services);
        services.AddComponent<GlobalTimer>();
        data = services.AddComponent<DataController>();
        data.LoadData();
        // The start-up load would go on to the home screen.
        data.StopAllRoutines();
        engine.Scenes.Register(RoundScene.BuildIndex, "Round", RoundScene.Build);
    }

    public void Dispose()
    {
        engine.Dispose();
        AudioSystem.Loops.Clear();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The level is set before the load because the map, and with it the hazards, depends on it.
    /// </summary>
    private GameplayController Load(int level)
    {
        data.gameData.Level = level;
        engine.Scenes.LoadNow(RoundScene.BuildIndex);
        engine.Step(Frame);
        return GameplayController.Instance;
    }

    /// <summary>
    /// Renders the mix in blocks of 256 samples, the last one cut to what is left: 1000 samples are
    /// pulled as 256, 256, 256 and 232. The engine isn't stepped, so the round stands still
    /// meanwhile.
    /// </summary>
    private static float[] Listen(double seconds)
    {
        var output = new float[(int)(seconds * Rate)];
        for (int at = 0; at < output.Length; at += 256)
            AudioSystem.Loops.Render(output.AsSpan(at, Math.Min(256, output.Length - at)));
        return output;
    }

    /*  countdown ─▶ green: music loop sounding ─▶ red: head turns, music fades over its note, then silence
     *                       |── steady level ──|   |─ 20 ms ─|── falling ──|── silent from 0.22 s ──|        */
    [Fact]
    public void AtRed_TheGreenMusicFadesOut_InsteadOfStoppingMidNote()
    {
        var round = Load(level: 1);
        Assert.True(engine.RunUntil(() => round.GameStatus == GAME_STATUS.playing && round.IsBossAllowMoving, 10, Frame));
        Assert.True(round.AlowMovingSound.IsPlaying);
        // Measured over one whole loop, so quiet and loud notes average out into a steady level.
        double music = SoundAnalysis.RmsDb(Listen(RoundSounds.GreenLoop.Length));

        Assert.True(engine.RunUntil(() => !round.IsBossAllowMoving, 15, Frame));
        Assert.False(round.AlowMovingSound.IsPlaying);
        // The source already reports that it has stopped, so what is heard from here on is the
        // mixer's own fade-out.
        var fade = Listen(0.4);

        // Rate / 50 samples are 20 ms. Straight after red the level may be at most 12 dB under the
        // music, and the 20 ms starting at 0.1 s must be at least 15 dB quieter still.
        Assert.True(SoundAnalysis.RmsDb(fade.AsSpan(0, Rate / 50)) > music - 12, "the music is cut at red");
        Assert.True(SoundAnalysis.RmsDb(fade.AsSpan(Rate / 10, Rate / 50)) < SoundAnalysis.RmsDb(fade.AsSpan(0, Rate / 50)) - 15,
            "the music does not fade");
        // 10 ms after the fade's end the samples must be exactly zero, not just quiet.
        int silentFrom = (int)((RoundSounds.MusicStopFadeSeconds + 0.01) * Rate);
        Assert.All(fade.Skip(silentFrom), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void NearAStrip_TheHumIsHeardOverTheMusic_AndFarAwayNotAtAll()
    {
        var round = Load(level: 11);
        var hum = engine.FindFirst<HazardHum>();
        Assert.True(engine.RunUntil(() => engine.FindAll<ElectricHazard>().Any(), 3, Frame));
        engine.RunFor(2.1, Frame);
        // The strip with the lowest Z, so that stepping back from it towards the start, as done
        // below, leads away from the others too.
        var strip = engine.FindAll<ElectricHazard>().OrderBy(h => h.Transform.Position.Z).First();

        // One metre beside the strip's end.
        var side = strip.NearestPoint(strip.Transform.Position + new Vector3(20f, 0f, 0f));
        PutPlayer(round, side + new Vector3(1f, 0f, 0f));
        // The range leaves room for the runner moving a little during the step that PutPlayer
        // runs.
        Assert.InRange(hum.NearestDistance, 0.8f, 1.3f);
        var source = hum.GetComponent<AudioSource>();
        Assert.True(source.IsPlaying);
        Assert.Equal(hum.VolumeAt(hum.NearestDistance), source.Volume, 4);

        // As loud to the ear as the green music, or louder (the music's own level, at its own volume).
        double Heard(AudioClip clip, float volume) => SoundAnalysis.AWeightedLevelDb(clip.MonoSamples(), Rate) + AudioCurves.GainToDecibels(volume);
        Assert.True(Heard(RoundSounds.Hum, source.Volume) > Heard(RoundSounds.GreenLoop, round.AlowMovingSound.Volume) - 3,
            "the hum is lost under the music next to a strip");

        PutPlayer(round, strip.Transform.Position + new Vector3(0f, 0f, -hum.HearingDistance - 5f));
        Assert.Equal(0f, source.Volume);
        Assert.True(source.IsPlaying, "the hum keeps running, silent, so coming back near never restarts it");
    }

    [Fact]
    public void TheHum_FallsOffWithDistance_AsASoundInTheOpen_ToSilenceAtTheHearingDistance()
    {
        var hum = new SceneObject(engine, "hum").AddComponent<HazardHum>();
        float full = hum.MaxVolume, near = hum.FullVolumeDistance, far = hum.HearingDistance;
        Assert.Equal(full, hum.VolumeAt(0f));
        Assert.Equal(full, hum.VolumeAt(near));
        // Each doubling of the distance is 6 dB quieter, until the last stretch eases it to nothing.
        Assert.Equal(-6.02, AudioCurves.GainToDecibels(hum.VolumeAt(2 * near) / full), 1);
        // A quarter of the gain: 20 * log10(1/4) = -12.04 dB, compared to one decimal.
        Assert.Equal(-12.04, AudioCurves.GainToDecibels(hum.VolumeAt(4 * near) / full), 1);
        float previous = full;
        for (float d = near; d < far; d += 0.25f)
        {
            Assert.True(hum.VolumeAt(d) <= previous, "the hum grows louder further away at " + d + " m");
            previous = hum.VolumeAt(d);
        }
        Assert.Equal(0f, hum.VolumeAt(far));
        Assert.Equal(0f, hum.VolumeAt(float.PositiveInfinity));
    }

    [Fact]
    public void EveryGunshot_TheFirstOfTheRoundToo_SoundsForItsWholeLength_ThenGoesBackToThePool()
    {
        var round = Load(level: 1);
        Assert.True(engine.RunUntil(() => round.GameStatus == GAME_STATUS.playing, 8, Frame));
        // The second pass expects a play count of 2 on the source, which holds only if the pool
        // gives the same object out again.
        for (int shot = 0; shot < 2; shot++)
        {
            round.SpawnSoundDead(true);
            engine.Step(Frame);
            var source = round.GetComponentsInChildren<AudioSource>().Single(s => s.Clip == RoundSounds.Gunshot);
            Assert.Equal(shot + 1, source.PlayCount);
            // Stops just short of the clip's end, where it must still be playing. The next wait
            // goes past the end and the tail.
            engine.RunFor(RoundSounds.Gunshot.Length - 0.05, Frame);
            Assert.True(source.Owner.ActiveInHierarchy && source.IsPlaying, "gunshot " + (shot + 1) + " is cut short");
            engine.RunFor(RoundEffects.GunshotTailSeconds + 0.2, Frame);
            Assert.False(source.Owner.ActiveSelf);
        }
    }

    [Fact]
    public void HomeAndRound_PlayTheSameClickAndGemSounds()
    {
        var round = Load(level: 1);
        var roundSource = engine.FindFirst<RoundUiSound>().GetComponent<AudioSource>();
        round.Win.SetActive(true);
        Assert.Same(InterfaceSounds.Gems, roundSource.LastOneShot);
        // The button's own action is empty, so the click sound must come with the button itself.
        var button = RoundUi.Button(round.Win.GetComponent<UiRect>(), "TEST", () => { }, RoundLook.Sky, UiIcon.None,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f));
        button.Click();
        Assert.Same(InterfaceSounds.Click, roundSource.LastOneShot);

        var homeSounds = new SceneObject(engine, "home sounds").AddComponent<HomeViews.Sounds>();
        var homeSource = homeSounds.GetComponent<AudioSource>();
        homeSounds.Click();
        Assert.Same(InterfaceSounds.Click, homeSource.LastOneShot);
        homeSounds.Gems();
        Assert.Same(InterfaceSounds.Gems, homeSource.LastOneShot);
    }

    /// <summary>
    /// The step is needed because the hum works out its distance and volume while the engine runs,
    /// not when the position is set.
    /// </summary>
    private void PutPlayer(GameplayController round, Vector3 at)
    {
        round.PlayerAWC.Transform.Position = at;
        engine.Step(Frame);
    }
}
