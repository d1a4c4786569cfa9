using System.Reflection;
using Ambro;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Scenes;

/// <summary>The round scene built headless, as the game loads it: every reference set, and a round that runs.</summary>
[Collection("Engine")]
public sealed class RoundSceneTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private readonly string folder = Directory.CreateTempSubdirectory("round-scene-").FullName;
    private readonly Engine engine;
    private readonly DataController data;

    public RoundSceneTests()
    {
        Log.WriteToConsole = false;
        Log.StartCapture();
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
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private GameplayController Load(int level = 1)
    {
        data.gameData.Level = level;
        engine.Scenes.LoadNow(RoundScene.BuildIndex);
        engine.Step(Frame);
        var round = GameplayController.Instance;
        Assert.NotNull(round);
        return round;
    }

    [Fact]
    public void EverySceneReferenceOfTheController_IsSet()
    {
        var round = Load();

        var missing = new List<string>();
        foreach (var field in typeof(GameplayController).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType.IsValueType || field.FieldType == typeof(string)) continue;
            object value = field.GetValue(round);
            bool empty = value switch
            {
                null => true,
                Component c => c.IsDestroyed,
                SceneObject o => o.IsDestroyed,
                Array a => a.Length == 0 || a.Cast<object>().Any(e => e == null),
                System.Collections.ICollection list => field.Name != nameof(GameplayController.listAWC) && list.Count == 0,
                _ => false,
            };
            if (empty) missing.Add(field.Name);
        }
        Assert.Empty(missing);

        Assert.Equal(RoundScene.BotCount + 1, round.listAWC.Count);
        Assert.Single(round.listAWC, a => !a.IsNPC);
        Assert.Equal(ObstacleTemplates.All.Select(t => t.Name), round.ListObstacle.Select(t => t.Name));
        Assert.Equal("AWPSound", round.AWPSound.Name);
        Assert.Equal(RoundScene.DroneCount, engine.FindAll<DroneController>().Count);
        Assert.All(engine.FindAll<DroneController>(), d => Assert.NotNull(d.tfRoot));
        Assert.NotNull(engine.FindFirst<PauseController>());
        Assert.NotNull(engine.FindFirst<RunnerControls>());
        Assert.DoesNotContain(Log.Captured, m => m.Kind == LogKind.Error);
    }

    [Fact]
    public void FinishLine_IsATaggedTriggerAtTheEndOfTheCourse_AndTheBorderHoldsTheStart()
    {
        var round = Load();
        var finish = engine.FindAll<Collider>().Single(c => c.CompareTag(Tarvel.PlayerController.FinishTag));
        Assert.True(finish.IsTrigger);
        Assert.InRange(finish.Bounds.Center.Z, 99f, 102f);
        Assert.True(finish.Bounds.Size.X >= 19f);

        Assert.True(round.StartBorder.ActiveSelf);
        var border = round.StartBorder.GetComponent<Collider>();
        Assert.False(border.IsTrigger);
        Assert.All(round.listAWC, a => Assert.True(a.Transform.Position.Z < border.Bounds.Min.Z));
    }

    [Fact]
    public void Obstacles_StandOnTheObstacleLayer_WithTheirTags_AndHazardsReachAboveTheFreeStep()
    {
        var round = Load();
        foreach (var info in ObstacleTemplates.All)
        {
            var placed = round.PlaceObstacle(info.Name);
            Assert.Equal(info.Name, placed.Name);
            Assert.Equal(ObstacleTemplates.Layer, placed.Layer);
            Assert.Equal(info.Tag, placed.Tag);
            var collider = placed.GetComponent<Collider>();
            Assert.NotNull(collider);
            // The runners die from a collision with a hazard, so its collider is solid and reaches the capsule.
            Assert.False(collider.IsTrigger);
            if (info.IsHazard)
            {
                Assert.NotNull(placed.GetComponent<ElectricHazard>());
                Assert.True(collider.Bounds.Max.Y > 0.5f);
            }
        }
    }

    [Fact]
    public void LevelObstacles_ArePlacedUnderTheirContainer()
    {
        var round = Load(level: 12);
        int expected = round.CurrentMap.obstacleDatas.Count;
        Assert.True(expected > 0);
        Assert.Equal(expected, round.ObstacleContain.ChildCount);
    }

    [Fact]
    public void ARound_RunsItsCountdownAndLights_WithTheDisplayAndGlowInStep()
    {
        var round = Load();
        var view = engine.FindFirst<RoundHudView>();
        var eyes = engine.FindFirst<DollEyes>();
        var banners = engine.FindFirst<BannerGate>();
        engine.Step(Frame);
        // The countdown's own digits hold the screen: the red banner of its start stays off.
        Assert.True(round.AlertRed.ActiveSelf);
        Assert.False(banners.IsOpen);
        Assert.True(engine.RunUntil(() => round.GameStatus == GAME_STATUS.playing, 8, Frame));
        engine.Step(Frame);
        Assert.True(banners.IsOpen);
        Assert.False(round.StartBorder.ActiveSelf);
        Assert.Same(round.Green, round.Boss.Material);
        Assert.True(round.AlertGreen.ActiveSelf);
        engine.Step(Frame);
        Assert.False(eyes.IsGlowing);

        Assert.True(engine.RunUntil(() => ReferenceEquals(round.Boss.Material, round.Red), 6, Frame));
        Assert.True(round.AlertRed.ActiveSelf);
        Assert.Contains("RED", view.StateText.Text);
        Assert.True(engine.RunUntil(() => !round.IsBossAllowMoving, 1, Frame));
        engine.Step(Frame);
        Assert.True(eyes.IsGlowing);
        Assert.True(engine.FindFirst<SignalGlow>().IsRed);

        // The banners hide themselves.
        engine.RunFor(RoundHud.BannerSeconds + 0.2, Frame);
        Assert.False(round.AlertGreen.ActiveSelf);
        Assert.DoesNotContain(Log.Captured, m => m.Kind == LogKind.Error);
    }

    [Fact]
    public void TheDisplay_FollowsTheRoundItself_WithoutTheDollsBodyOrThe3DClock()
    {
        engine.Scenes.LoadNow(RoundScene.BuildIndex);
        var round = engine.FindFirst<GameplayController>();
        // Views that guessed the phase from the doll's material or read the countdown off the 3D clock go blind here.
        round.Boss = null;
        round.txtTimeCountDown = null;
        var view = engine.FindFirst<RoundHudView>();
        engine.RunFor(1.2, Frame);
        Assert.Equal("4", view.CountdownDigits.Text);
        Assert.Contains("WAIT", view.StateText.Text);

        Assert.True(engine.RunUntil(() => round.GameStatus == GAME_STATUS.playing, 8, Frame));
        engine.Step(Frame);
        Assert.Contains("GREEN", view.StateText.Text);
        Assert.True(engine.RunUntil(() => round.Model.IsRedSignal, 6, Frame));
        engine.Step(Frame);
        Assert.Contains("RED", view.StateText.Text);
        Assert.True(engine.FindFirst<SignalGlow>().IsRed);
    }

    [Fact]
    public void BotsAndThePlayer_RaceOnTheCourse_AndTheGunshotReturnsToThePool()
    {
        var round = Load(level: 3);
        Assert.True(engine.RunUntil(() => round.GameStatus == GAME_STATUS.playing, 8, Frame));
        engine.RunFor(12, Frame);
        var bots = round.listAWC.Where(a => a.IsNPC).ToList();
        Assert.True(bots.Max(b => b.Transform.Position.Z) > 10f, "the bots should have run down the course");
        Assert.All(round.listAWC, a => Assert.InRange(a.Transform.Position.X, -RoundCourse.HalfWidth, RoundCourse.HalfWidth));
        Assert.All(round.listAWC, a => Assert.True(a.Transform.Position.Y > -0.5f, a.Name + " fell through the course"));

        round.SpawnSoundDead(true);
        var shot = engine.FindAll<AudioSource>().Single(s => s.Owner.Name.StartsWith("AWPSound", StringComparison.Ordinal));
        Assert.True(shot.Owner.ActiveInHierarchy);
        engine.RunFor(RoundSounds.Gunshot.Length + RoundEffects.GunshotTailSeconds + 0.1, Frame);
        Assert.False(shot.Owner.ActiveSelf);
    }

    [Fact]
    public void TheResultPanels_StartHidden_AndTheirButtonsReachTheController()
    {
        var round = Load();
        Assert.All(new[] { round.Continue, round.Win, round.Gameover, round.Ranking }, p => Assert.False(p.ActiveSelf));
        Assert.True(engine.RunUntil(() => round.GameStatus == GAME_STATUS.playing, 8, Frame));

        var me = round.PlayerAWC;
        me.IsFinish = true;
        round.CalculateFinishRank();
        round.OnGameOver();
        engine.Step(Frame);
        Assert.True(round.Ranking.ActiveSelf);
        Assert.Equal("1 ST. YOU", round.txtRank1.Text);

        Assert.True(round.Ranking.GetComponent<UiButton>().Click());
        engine.Step(Frame);
        Assert.True(round.Win.ActiveSelf);
        engine.RunFor(1.5, Frame);
        var counter = round.Win.GetComponent<GemCountUp>();
        Assert.Equal(round.txtGemWin.Text, counter.Shown.Text);
        Assert.Equal(round.GemsWon().ToString(), counter.Shown.Text);
    }

    [Fact]
    public void ARoundPlayedByTheBotBrain_IsDecided_WithRunnersCrossingTheFinish()
    {
        var round = Load(level: 1);
        round.Player.Owner.AddComponent<AutoplayPilot>();
        bool decided = engine.RunUntil(
            () => round.Ranking.ActiveSelf || round.Gameover.ActiveSelf || round.Continue.ActiveSelf, 150, Frame);
        Assert.True(decided, "the round was never decided");
        Assert.True(engine.FindFirst<FinishConfetti>().Crossings > 0 || round.Continue.ActiveSelf,
            "somebody should have crossed the finish line unless the player fell first");
        Assert.DoesNotContain(Log.Captured, m => m.Kind == LogKind.Error);
    }

    private void TapEscape()
    {
        engine.Input.Script.PressKey(Key.Escape);
        engine.Step(Frame);
        engine.Input.Script.ReleaseKey(Key.Escape);
        engine.Step(Frame);
    }

    [Fact]
    public void PauseOverlay_FollowsThePause_ThroughItsSettingsPage_AndTheHookOpensTheGamesPanel()
    {
        Load();
        var overlay = engine.FindFirst<PauseOverlay>();
        var pause = engine.FindFirst<PauseController>();
        SettingsScreen.Provide(engine, null);
        try
        {
            engine.RunFor(1, Frame);
            Assert.False(overlay.IsShown);

            TapEscape();
            Assert.True(pause.IsPaused);
            Assert.True(overlay.MainPage.ActiveSelf);

            // The fallback page switches the sound; Esc goes back to the pause page, a second Esc resumes.
            overlay.MainPage.GetComponentsInChildren<UiButton>().Single(b => b.Owner.Name.Contains("SETTINGS")).Click();
            Assert.True(overlay.SettingsPage.ActiveSelf);
            Assert.False(overlay.MainPage.ActiveSelf);
            bool muted = AudioSystem.Muted;
            try
            {
                overlay.SettingsPage.GetComponentsInChildren<UiButton>().First(b => b.Owner.Name.Contains("SOUND")).Click();
                Assert.NotEqual(muted, AudioSystem.Muted);
                Assert.Equal(AudioSystem.Muted ? "SOUND: OFF" : "SOUND: ON", overlay.SoundLabel.Text);
            }
            finally
            {
                AudioSystem.Muted = muted;
            }
            TapEscape();
            Assert.True(overlay.MainPage.ActiveSelf);
            TapEscape();
            Assert.False(pause.IsPaused);
            Assert.False(overlay.IsShown);

            // With the game's settings panel hooked in, the overlay opens that instead of its own page.
            SceneObject opened = null;
            SettingsScreen.Provide(engine, canvas => opened = new SceneObject("Game settings", canvas.Transform));
            TapEscape();
            overlay.MainPage.GetComponentsInChildren<UiButton>().Single(b => b.Owner.Name.Contains("SETTINGS")).Click();
            Assert.NotNull(opened);
            Assert.False(overlay.SettingsPage.ActiveSelf);
            Assert.False(overlay.MainPage.ActiveSelf);
            // The panel closing itself brings the pause page back.
            opened.SetActive(false);
            engine.Step(Frame);
            Assert.True(overlay.MainPage.ActiveSelf);
        }
        finally
        {
            SettingsScreen.Provide(engine, null);
        }
    }

    [Fact]
    public void RoundSounds_AreAudible_InRange_AndTheLoopsEndWhereTheyBegin()
    {
        var clips = new[]
        {
            RoundSounds.HeadTurnSamples(), RoundSounds.GreenLoopSamples(), RoundSounds.GunshotSamples(),
            RoundSounds.ElectricSamples(0.9f, 7), RoundSounds.HumSamples(),
        };
        foreach (var samples in clips)
        {
            Assert.NotEmpty(samples);
            Assert.All(samples, v => Assert.InRange(v, -1f, 1f));
            Assert.True(samples.Max(MathF.Abs) > 0.1f, "a round sound is nearly silent");
        }
        // A loop whose seam jumps further than the sound ever moves between two samples clicks every time round.
        foreach (var loop in new[] { RoundSounds.GreenLoopSamples(), RoundSounds.HumSamples() })
        {
            float steepest = 0f;
            for (int i = 1; i < loop.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(loop[i] - loop[i - 1]));
            Assert.True(MathF.Abs(loop[0] - loop[^1]) <= steepest + 1e-4f, "the loop's seam jumps");
        }
        Assert.True(RoundSounds.GreenLoop.Length > 2f);
        Assert.InRange(RoundSounds.Gunshot.Length, 0.2f, 1f);
    }
}
