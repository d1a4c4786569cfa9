/*
 * Plays a real round scene in an engine that the tests step by hand, and checks the captions,
 * signal symbols, camera kick, edge glow and electric strips against PlayerOptions. The
 * constructor sets up storage, the lasting services and the scene's registration; Load or
 * LoadAndStart then builds the round, and only after that can a test find its components. Time
 * moves in frames of a sixtieth of a second through Step, RunFor and RunUntil. Language and Log
 * are static, so both are put back in Dispose.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Options;

/// <summary>
/// The comfort options in a round built as the game builds it: captions of the sound cues, the symbols on the light
/// signal, and the camera shake and flashes at their reduced strength.
/// </summary>
[Collection("Engine")]
public sealed class RoundComfortTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private readonly string folder = Directory.CreateTempSubdirectory("round-comfort-").FullName;
    private readonly Engine engine;
    private readonly DataController data;

    public RoundComfortTests()
    {
        Log.WriteToConsole = false;
        Log.StartCapture();
        Language.Reset();
        engine = new Engine(seed: 5) { ThrowOnCallbackError = true };
        // Set before the data and the options are first used, so that they are kept in this test's
        // own folder.
        engine.Services = new EngineServices { StorageFolder = folder };
        var services = new SceneObject("Services");
        // The data controller has to outlive the scene load, because Load sets the level on it and
        // then loads the round.
        engine.KeepAcrossSceneLoads(services);
        services.AddComponent<GlobalTimer>();
        data = services.AddComponent<DataController>();
        data.LoadData();
        // Ends the routines the controller has started by now, so that they do not run on into the
        // stepped round.
        data.StopAllRoutines();
        engine.Scenes.Register(RoundScene.BuildIndex, "Round", RoundScene.Build);
    }

    public void Dispose()
    {
        // The engine goes first, since its storage lies in the folder deleted below.
        engine.Dispose();
        Language.Reset();
        Log.StopCapture();
        Directory.Delete(folder, true);
    }

    private PlayerOptions Options => PlayerOptions.Of(engine);

    /// <summary>
    /// Sets the level before the scene is built and reads Instance after one step, so the caller
    /// gets the new round. The round is not waited for here; a test that needs the opening moments
    /// can still subscribe to events.
    /// </summary>
    private GameplayController Load()
    {
        data.gameData.Level = 1;
        engine.Scenes.LoadNow(RoundScene.BuildIndex);
        engine.Step(Frame);
        return GameplayController.Instance;
    }

    /// <summary>
    /// Steps on until the round is being played, and fails if that takes longer than the limit of
    /// 8.
    /// </summary>
    private GameplayController LoadAndStart()
    {
        var round = Load();
        Assert.True(engine.RunUntil(() => round.GameStatus == GAME_STATUS.playing, 8, Frame));
        return round;
    }

    [Fact]
    public void WithCaptionsOn_EverySoundCue_PutsUpItsCaption()
    {
        Options.SetCaptions(true);
        // Load rather than LoadAndStart: the handler must be attached before play begins, or the
        // opening cues would be missed.
        var round = Load();
        var captions = engine.FindFirst<SoundCaptions>();
        var heard = new List<SoundCue>();
        captions.Emitted += heard.Add;

        Assert.True(engine.RunUntil(() => round.GameStatus == GAME_STATUS.playing, 8, Frame));
        engine.Step(Frame);
        Assert.Contains(SoundCue.Go, heard);
        Assert.Contains(SoundCue.HeadTurn, heard);
        Assert.Contains(LabelKeys.CaptionGo, captions.ShownTexts);

        // Emptied so that the next check can demand the exact list: the turn to red brings one
        // head turn and nothing else.
        heard.Clear();
        Assert.True(engine.RunUntil(() => round.Model.IsRedSignal, 6, Frame));
        engine.Step(Frame);
        Assert.Equal([SoundCue.HeadTurn], heard);

        // No step follows these two calls before the check, so the cues must be emitted within the
        // calls themselves.
        round.SpawnSoundDead(true);
        round.PlayElectricSound();
        Assert.Equal([SoundCue.HeadTurn, SoundCue.Gunshot, SoundCue.Electrocution], heard);

        // A strip right beside the player's runner is heard, and captioned for as long as it is.
        var strip = new SceneObject(engine, "Strip");
        strip.Transform.Position = round.PlayerAWC.Transform.Position + new Vector3(1f, 0f, 0f);
        ElectricHazard.Dress(strip, new Vector3(3f, 0.3f, 1f));
        engine.RunFor(2.5, Frame);
        Assert.Contains(SoundCue.ElectricHum, heard);
        Assert.Contains(SoundCue.ElectricHum, captions.Showing);
        // Longer than one caption line lasts. The gunshot's line has run out by then, but the
        // hum's stays because the strip is still there to be heard.
        engine.RunFor(SoundCaptions.LineSeconds + 0.5, Frame);
        Assert.Contains(SoundCue.ElectricHum, captions.Showing);
        Assert.DoesNotContain(SoundCue.Gunshot, captions.Showing);

        engine.Destroy(strip);
        // Leaves time for the hum to be noticed as gone and then for its last line to run out.
        engine.RunFor(2.5 + SoundCaptions.LineSeconds + 0.2, Frame);
        Assert.DoesNotContain(SoundCue.ElectricHum, captions.Showing);
    }

    [Fact]
    public void Captions_AreOffUntilChosen_AndGoAwayWhenSwitchedOff()
    {
        var round = LoadAndStart();
        var captions = engine.FindFirst<SoundCaptions>();
        var heard = new List<SoundCue>();
        captions.Emitted += heard.Add;
        round.SpawnSoundDead(true);
        engine.Step(Frame);
        // With captions off the cue is not even emitted, rather than emitted and hidden.
        Assert.Empty(heard);
        Assert.Empty(captions.Showing);

        Options.SetCaptions(true);
        round.SpawnSoundDead(true);
        Assert.Equal([SoundCue.Gunshot], heard);
        // Takes effect on the next step, without waiting for the line to run out.
        Options.SetCaptions(false);
        engine.Step(Frame);
        Assert.Empty(captions.Showing);
    }

    [Theory]
    [InlineData(Languages.en)]
    [InlineData(Languages.vn)]
    public void Captions_AreInTheChosenLanguage_AndKeepAtMostThreeLines(Languages language)
    {
        Language.ChangeLanguage(language);
        Options.SetCaptions(true);
        var round = LoadAndStart();
        var captions = engine.FindFirst<SoundCaptions>();

        // Four cues for three lines, with the gunshot given twice. The first gunshot must be gone
        // and the later one stand last, so the lines run from oldest to newest. Any captions left
        // from the round's start have to make way as well.
        foreach (var cue in new[] { SoundCue.Gunshot, SoundCue.Electrocution, SoundCue.HeadTurn, SoundCue.Gunshot })
            captions.Emit(cue);

        var expected = new[] { SoundCue.Electrocution, SoundCue.HeadTurn, SoundCue.Gunshot }
            .Select(c => Language.GetKey(SoundCaptions.CaptionKey(c)).Trim()).ToArray();
        Assert.Equal(expected, captions.ShownTexts);
        // The key doubles as the English text, so finding it here would mean the Vietnamese text
        // is missing and the key was shown instead.
        if (language == Languages.vn) Assert.DoesNotContain(LabelKeys.CaptionGunshot, captions.ShownTexts);
        // Counts the labels actually active in the scene, so that ShownTexts cannot claim lines
        // that are not on screen.
        Assert.True(engine.FindAll<UiText>().Count(t => t.Owner.ActiveInHierarchy && expected.Contains(t.Text)) == SoundCaptions.MaxLines);
    }

    [Fact]
    public void LightSymbols_RideOnEveryLamp_AndBesideTheLightState_WhenChosen()
    {
        var round = LoadAndStart();
        var symbols = engine.FindFirst<SignalSymbolView>();
        // The shapes exist from the start, one for each lamp, and are only hidden while the option
        // is off.
        Assert.Equal(round.RedLights.Length + round.GreenLights.Length, symbols.Shapes.Count);
        Assert.All(symbols.Shapes, s => Assert.False(s.ActiveSelf));
        Assert.False(symbols.StateIcon.Owner.ActiveInHierarchy);

        Options.SetSignalSymbols(true);
        engine.Step(Frame);
        // ActiveSelf, not ActiveInHierarchy: the lamps of the unlit colour are inactive, and that
        // hides their shapes even though these are switched on.
        foreach (var lamp in round.RedLights)
            Assert.Contains(lamp.Transform.Children, c => c.Owner.Name == SignalSymbolView.StopSymbolName && c.Owner.ActiveSelf);
        foreach (var lamp in round.GreenLights)
            Assert.Contains(lamp.Transform.Children, c => c.Owner.Name == SignalSymbolView.GoSymbolName && c.Owner.ActiveSelf);
        Assert.True(symbols.StateIcon.Owner.ActiveInHierarchy);
        Assert.Equal(round.Model.IsRedSignal ? UiIcon.Close : UiIcon.ArrowUp, symbols.StateIcon.Icon);

        // Each shape faces the runners, in front of its lamp and within its size.
        foreach (var shape in symbols.Shapes)
        {
            var lamp = shape.Transform.Parent;
            // The runners are on the side of smaller Z, so a shape in front of its lamp has the
            // lower Z.
            Assert.True(shape.Transform.Position.Z < lamp.Position.Z, shape.Name + " is behind its lamp");
            Assert.InRange(Vector3.Distance(shape.Transform.Position, lamp.Position), 0.05f, 1.5f);
        }

        // Remembers whichever colour is lit and waits for the other, so the check works from red
        // and from green.
        bool red = round.Model.IsRedSignal;
        Assert.True(engine.RunUntil(() => round.Model.IsRedSignal != red, 6, Frame));
        engine.Step(Frame);
        Assert.Equal(round.Model.IsRedSignal ? UiIcon.Close : UiIcon.ArrowUp, symbols.StateIcon.Icon);
        // The shapes go with their lamps: only the lit colour's shapes are seen.
        Assert.All(round.RedLights, l => Assert.Equal(round.Model.IsRedSignal, l.ActiveInHierarchy));
    }

    /// <summary>The farthest the camera is thrown off its rest during one kick.</summary>
    private float KickReach()
    {
        var kick = engine.FindFirst<CameraKick>();
        kick.Kick();
        // Keeps the greatest distance from the local origin, where the camera rests. The loop
        // relies on IsKicking being true straight after Kick; otherwise the reach stays 0.
        float reach = 0f;
        while (kick.IsKicking)
        {
            engine.Step(Frame);
            reach = MathF.Max(reach, kick.Transform.LocalPosition.Length());
        }
        return reach;
    }

    [Fact]
    public void ReducedCameraShake_ThrowsTheCameraAFifthAsFar()
    {
        LoadAndStart();
        var kick = engine.FindFirst<CameraKick>();
        float full = KickReach();
        Options.SetReduceShake(true);
        float reduced = KickReach();

        // The two ranges are meant not to overlap: a full kick reaches at least half the strength,
        // while with a factor of 0.2 a reduced one may reach 0.2 × 1.5 = 0.3 of it.
        Assert.InRange(full, kick.Strength * 0.5f, kick.Strength * 1.5f);
        Assert.True(reduced <= kick.Strength * PlayerOptions.ReducedShakeFactor * 1.5f, "reduced kick reached " + reduced);
        Assert.True(reduced > 0f, "a reduced kick still shows a little");
    }

    /// <summary>The brightest the edge glow gets in the second after the next switch of the light.</summary>
    private float GlowPeakAfterSwitch(GameplayController round)
    {
        var glow = engine.FindFirst<SignalGlow>();
        bool red = round.Model.IsRedSignal;
        Assert.True(engine.RunUntil(() => round.Model.IsRedSignal != red, 6, Frame));
        // The glow's alpha changes from frame to frame, so the highest value is kept, not the
        // last.
        float peak = 0f;
        for (int i = 0; i < 30; i++)
        {
            engine.Step(Frame);
            peak = MathF.Max(peak, glow.GlowColor.A);
        }
        return peak;
    }

    [Fact]
    public void ReducedFlashing_KeepsTheGlowNearItsRest_AndTheStripsSteady()
    {
        var round = LoadAndStart();
        var glow = engine.FindFirst<SignalGlow>();
        float full = GlowPeakAfterSwitch(round);
        Options.SetReduceFlashing(true);
        float reduced = GlowPeakAfterSwitch(round);

        Assert.True(full > glow.FlashAlpha - 0.1f, "full flash peaked at " + full);
        // The resting glow plus the reduced share of the rise above it. With a rest of 0.2, a
        // flash of 0.8 and a factor of 0.25 this would be 0.2 + 0.6 × 0.25 = 0.35.
        float reducedTop = glow.RestAlpha + (glow.FlashAlpha - glow.RestAlpha) * PlayerOptions.ReducedFlashFactor;
        Assert.InRange(reduced, glow.RestAlpha, reducedTop + 0.01f);

        var strip = new SceneObject(engine, "Strip");
        var hazard = ElectricHazard.Dress(strip, new Vector3(3f, 0.3f, 1f));
        var renderers = strip.GetComponentsInChildren<MeshRenderer>().Where(r => r.Owner.Name is "Core" or "Field" or "Arc").ToList();
        int jumpsBefore = hazard.Jumps;
        for (int i = 0; i < 120; i++)
        {
            engine.Step(Frame);
            Assert.All(renderers, r => Assert.True(r.Enabled, r.Owner.Name + " went dark"));
        }
        // 120 frames are 2 seconds. Dividing by the factor stretches the time between jumps, so
        // 0.1 seconds at a factor of 0.25 would become 0.4 and allow 2 / 0.4 + 1 = 6 jumps. At
        // least one is required, so the arcs still move.
        Assert.InRange(hazard.Jumps - jumpsBefore, 1, 2f / (ElectricHazard.JumpSeconds / PlayerOptions.ReducedFlashFactor) + 1);

        Options.SetReduceFlashing(false);
        int darkFrames = 0;
        for (int i = 0; i < 120; i++)
        {
            engine.Step(Frame);
            if (renderers.Any(r => !r.Enabled)) darkFrames++;
        }
        // Also proves the steady check above meant something: with no renderers found, that check
        // would pass but this one would fail.
        Assert.True(darkFrames > 0, "at full strength the strips crackle");
    }
}
