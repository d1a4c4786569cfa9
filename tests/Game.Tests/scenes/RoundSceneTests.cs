/*
 * Builds the round scene in a seeded engine without a window and checks its references, layout,
 * phases, display, results and pause pages. The constructor prepares an engine with a services
 * object that outlives scene loads, and registers the scene's builder. Load then picks a level,
 * builds the scene and returns the controller that the tests question. Tests move the round
 * forward with Step, RunFor or RunUntil and read the state afterwards, so a check made before the
 * step that updates a view sees the old frame. The log capture and the mute switch are static, so
 * the class belongs to the "Engine" collection, whose tests xUnit runs one after another.
 */
using System.Numerics;
using System.Reflection;
using Ambro;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Scenes;

/// <summary>The round scene built headless, as the game loads it: every reference set, and a round that runs.</summary>
[Collection("Engine")]
public sealed class RoundSceneTests : IDisposable
{
    /// <summary>
    /// Seconds of game time in one step. RunFor(0.5, Frame) is therefore about 30 steps, and the
    /// limits given to RunUntil are game seconds, not waiting time.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own folder and finds no
    /// data saved by another. Field initialisers run before the constructor's body, which hands
    /// this path to the engine.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("round-scene-").FullName;
    private readonly Engine engine;
    private readonly DataController data;

    /// <summary>
    /// The order matters: storage is assigned before LoadData runs, and the services object exists
    /// before components are added to it.
    /// </summary>
    public RoundSceneTests()
    {
        // Capture starts before the engine is made, so an error logged while the services or the
        // scene are being built is also found by the tests that search Log.Captured.
        Log.WriteToConsole = false;
        Log.StartCapture();
        engine = new Engine(seed: 3) { ThrowOnCallbackError = true };
        engine.Services = new EngineServices { StorageFolder = folder };
        var services = new SceneObject("Services");
        // The data controller sits on this object and is used again by each Load, so it has to
        // survive the scene change that LoadNow makes.
        engine.KeepAcrossSceneLoads(services);
        services.AddComponent<GlobalTimer>();
        data = services.AddComponent<DataController>();
        data.LoadData();
        // The start-up load would go on to the home screen.
        data.StopAllRoutines();
        engine.Scenes.Register(RoundScene.BuildIndex, "Round", RoundScene.Build);
    }

    /// <summary>
    /// The engine goes first so that it is finished with the folder before the folder is deleted.
    /// An IOException is swallowed because a leftover temporary file should not fail a test that
    /// passed.
    /// </summary>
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

    /// <summary>
    /// The level is written before the scene is loaded, because the round takes its map from it,
    /// and one step runs before the instance is read. A second call in the same test replaces the
    /// scene, so views and objects found earlier must be looked up again.
    /// </summary>
    private GameplayController Load(int level = 1)
    {
        data.gameData.Level = level;
        engine.Scenes.LoadNow(RoundScene.BuildIndex);
        engine.Step(Frame);
        var round = GameplayController.Instance;
        Assert.NotNull(round);
        return round;
    }

    /// <summary>
    /// Loads the scene twice in one engine and compares the near-to-far mesh maps of the two, so a
    /// copy rebuilt for the second scene shows up as a different object.
    /// </summary>
    [Fact]
    public void DetailedModels_HaveCoarserFarCopies_MadeOnceAndSharedByEveryRoundScene()
    {
        Load();
        // Reads whichever scene is loaded when it is called. Keying by the near mesh folds
        // renderers that share a mesh into one entry.
        Dictionary<Mesh, Mesh> FarCopies()
        {
            var copies = new Dictionary<Mesh, Mesh>();
            foreach (var r in engine.ComponentsOf<MeshRenderer>())
            {
                // A renderer may go without a far copy. The list of expected names below keeps
                // this skip from hiding a detailed model that lost its copy.
                if (r.FarMesh == null) continue;
                Assert.True(r.FarDistance > 0f, r.Owner.Name);
                Assert.True(r.FarMesh.TriangleCount < r.Mesh.TriangleCount,
                    r.Transform.Root.Owner.Name + "/" + r.Mesh.Name + ": far copy has " + r.FarMesh.TriangleCount + " of " + r.Mesh.TriangleCount + " triangles");
                Assert.Equal(r.Mesh.SubMeshCount, r.FarMesh.SubMeshCount);
                copies[r.Mesh] = r.FarMesh;
            }
            return copies;
        }

        var first = FarCopies();
        var names = first.Keys.Select(m => m.Name).ToHashSet();
        foreach (string expected in new[] { "Stand", "Lamp post", "Drone body", "Drone head", "Doll head", "Doll dress", "Signal housing" })
            Assert.Contains(expected, names);
        // Every runner's head, whichever characters the bots drew.
        var heads = engine.ComponentsOf<CharacterRig>().Select(rig => rig.Head.Owner.GetComponent<MeshRenderer>()).ToList();
        Assert.NotEmpty(heads);
        Assert.All(heads, h => Assert.NotNull(h.FarMesh));

        Load();
        var second = FarCopies();
        // Equal counts, together with each second key being found in the first map, mean that both
        // scenes use exactly the same set of near meshes.
        Assert.Equal(first.Count, second.Count);
        foreach (var (near, far) in second)
        {
            Assert.True(first.TryGetValue(near, out var before), near.Name + " was built again for the second scene");
            Assert.Same(before, far);
        }
    }

    [Fact]
    public void AHeadlessRound_GivesNoRendererAFarCopy()
    {
        // The options have to be replaced before Load, since the far copies are given out while
        // the scene is built.
        engine.Options = EngineOptions.Parse(new[] { "--headless" });
        Load();
        // Assert.All passes on an empty collection, so the runners are looked for first to show
        // that there are models in the scene at all.
        Assert.NotEmpty(engine.ComponentsOf<CharacterRig>());
        Assert.All(engine.ComponentsOf<MeshRenderer>(), r => Assert.Null(r.FarMesh));
    }

    /// <summary>
    /// Goes through the controller's fields by reflection, so a public reference field added later
    /// is covered without touching this test.
    /// </summary>
    [Fact]
    public void EverySceneReferenceOfTheController_IsSet()
    {
        var round = Load();

        var missing = new List<string>();
        // Without DeclaredOnly this also returns public fields inherited from base classes.
        foreach (var field in typeof(GameplayController).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // A value type can't be null, and a string isn't a reference into the scene.
            if (field.FieldType.IsValueType || field.FieldType == typeof(string)) continue;
            object value = field.GetValue(round);
            // The first matching case wins. Arrays also implement ICollection, so their case must
            // come before it: an array of three with one null entry counts as missing, while a
            // list is only checked for having no entries. An empty listAWC is let through here
            // because its exact count is checked below, but a null one is still reported.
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
        // Names are gathered first, so one failure lists all the unset fields instead of stopping
        // at the first.
        Assert.Empty(missing);

        // The bots plus one player. The next check makes sure that the extra runner is the only
        // one that isn't an NPC.
        Assert.Equal(RoundScene.BotCount + 1, round.listAWC.Count);
        Assert.Single(round.listAWC, a => !a.IsNPC);
        // Compares sequences, so the obstacles must be in the same order as the templates, not
        // just have the same names.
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
        // Single throws on none and on more than one, so this also proves that only one collider
        // carries the finish tag.
        var finish = engine.FindAll<Collider>().Single(c => c.CompareTag(Tarvel.PlayerController.FinishTag));
        Assert.True(finish.IsTrigger);
        Assert.InRange(finish.Bounds.Center.Z, 99f, 102f);
        Assert.True(finish.Bounds.Size.X >= 19f);

        Assert.True(round.StartBorder.ActiveSelf);
        var border = round.StartBorder.GetComponent<Collider>();
        Assert.False(border.IsTrigger);
        // Runners head towards greater Z, so being below the border's Min.Z means standing on the
        // start side of its near face.
        Assert.All(round.listAWC, a => Assert.True(a.Transform.Position.Z < border.Bounds.Min.Z));
    }

    [Fact]
    public void Obstacles_StandOnTheObstacleLayer_WithTheirTags_AndHazardsReachAboveTheFreeStep()
    {
        var round = Load();
        foreach (var info in ObstacleTemplates.All)
        {
            // Placing by name goes through the controller's own lookup, so a template without a
            // matching obstacle fails here.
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
        // Without this check a level with no obstacles would pass the comparison below as 0 equal
        // to 0.
        Assert.True(expected > 0);
        Assert.Equal(expected, round.ObstacleContain.ChildCount);
    }

    /// <summary>
    /// Follows one round through countdown, green and red, and compares the controller's state with
    /// the display, the doll's eyes and the glow at each change.
    /// </summary>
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
        // RunUntil stops on the step in which the status changed. One more step gives the views
        // time to react to it.
        engine.Step(Frame);
        Assert.True(banners.IsOpen);
        Assert.False(round.StartBorder.ActiveSelf);
        Assert.Same(round.Green, round.Boss.Material);
        Assert.True(round.AlertGreen.ActiveSelf);
        engine.Step(Frame);
        Assert.False(eyes.IsGlowing);

        // The doll's material turns red first and movement is forbidden a little later, so the two
        // are awaited separately, with up to one second between them.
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
        // Load isn't used here because it runs a step. The two references have to be cleared
        // before the first step, so that no view can read them even once.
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
        // The signal is read from the model, as the doll's body, whose material the other test
        // watches, is gone.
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
        // Max asks only that the leading bot got past 10. Others may have been stopped on the way.
        Assert.True(bots.Max(b => b.Transform.Position.Z) > 10f, "the bots should have run down the course");
        Assert.All(round.listAWC, a => Assert.InRange(a.Transform.Position.X, -RoundCourse.HalfWidth, RoundCourse.HalfWidth));
        Assert.All(round.listAWC, a => Assert.True(a.Transform.Position.Y > -0.5f, a.Name + " fell through the course"));

        round.SpawnSoundDead(true);
        // Matching the start of the name leaves room for a suffix on the spawned copy, and Single
        // makes sure that one call gave one source.
        var shot = engine.FindAll<AudioSource>().Single(s => s.Owner.Name.StartsWith("AWPSound", StringComparison.Ordinal));
        Assert.True(shot.Owner.ActiveInHierarchy);
        // The clip's length plus its tail, with 0.1 s to spare. After that the object is inactive
        // but can still be read, so it was put away and not destroyed.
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
        // The steps must stay in this order: the finish flag is what the ranking reads, and the
        // panel opened by OnGameOver shows that ranking. With the player as the only finisher, the
        // first line reads "1 ST. YOU".
        me.IsFinish = true;
        round.CalculateFinishRank();
        round.OnGameOver();
        engine.Step(Frame);
        Assert.True(round.Ranking.ActiveSelf);
        Assert.Equal("1 ST. YOU", round.txtRank1.Text);

        Assert.True(round.Ranking.GetComponent<UiButton>().Click());
        engine.Step(Frame);
        Assert.True(round.Win.ActiveSelf);
        // Gives the counter time to run up to its final number before it is compared with the gems
        // won.
        engine.RunFor(1.5, Frame);
        var counter = round.Win.GetComponent<GemCountUp>();
        Assert.Equal(round.txtGemWin.Text, counter.Shown.Text);
        Assert.Equal(round.GemsWon().ToString(), counter.Shown.Text);
    }

    [Fact]
    public void AFinish_SwingsTheCameraRound_ThenThePodiumStandsThePlacedRunnersInTheirCharacters()
    {
        var round = Load();
        var follow = engine.FindFirst<CameraFollow>();
        var stage = engine.FindFirst<PodiumStageView>();
        var hud = engine.FindFirst<HudGate>().Hud;
        Assert.True(engine.RunUntil(() => round.GameStatus == GAME_STATUS.playing, 8, Frame));
        engine.Step(Frame);
        Assert.Equal(CameraFollow.Mode.Race, follow.Current);

        // One bot is through first; the player comes second.
        var first = round.listAWC.First(a => a.IsNPC);
        first.IsFinish = true;
        var me = round.PlayerAWC;
        me.IsFinish = true;
        // Both runners are flagged before this single ranking call, which settles the places used
        // by the podium further down.
        round.CalculateFinishRank();
        engine.RunFor(0.5, Frame);
        Assert.Equal(CameraFollow.Mode.Celebration, follow.Current);
        Assert.True(engine.FindFirst<CelebrationShower>().IsShowering);
        Assert.False(engine.FindFirst<BannerGate>().IsOpen);
        // Swung round to the runner's front: the camera is ahead of it, looking back at it.
        engine.RunFor(CameraFollow.CelebrationSwingSeconds, Frame);
        var camera = Camera.Main.Transform;
        Assert.True(camera.Position.Z > me.Transform.Position.Z, "the celebration view should look at the runner from the front");
        // A positive dot product means less than 90 degrees between the view direction and the
        // line to the runner, so the runner is ahead of the camera and not behind it.
        Assert.True(Vector3.Dot(camera.Forward, me.Transform.Position - camera.Position) > 0f, "the runner should be in front of the camera");
        Assert.True(camera.Position.Z < RoundCourse.EndZ, "the camera should stay on the course");

        round.OnGameOver();
        engine.Step(Frame);
        Assert.Equal(CameraFollow.Mode.Podium, follow.Current);
        Assert.False(hud.Enabled);
        Assert.True(stage.IsShowing);
        Assert.Same(first, stage.Placed[0]);
        Assert.Same(me, stage.Placed[1]);
        Assert.NotNull(stage.Placed[2]);
        // Only two runners finished, so third place goes to one of the others. Which one is left
        // open, as long as nobody stands on two blocks.
        Assert.DoesNotContain(stage.Placed[2], new[] { first, me });
        // Placed and Standing count from 0 but the blocks from 1, so place 0 is checked against
        // BlockFront(1). The height may differ by 0.35.
        for (int place = 0; place < 3; place++)
        {
            var model = stage.Standing[place];
            Assert.True(model.Alive() && model.ActiveInHierarchy);
            Assert.True(PodiumStage.TryIndexFromName(model.Name, out int index));
            Assert.Equal(PodiumStage.CharacterOf(stage.Placed[place]), index);
            // Stood on its block.
            Assert.Equal(PodiumStage.BlockFront(place + 1).Y, model.Transform.Position.Y, 0.35f);
        }
        // The player's character is the one its runner wears.
        var worn = me.GetComponentsInChildren<CharacterRig>().Single();
        Assert.True(PodiumStage.TryIndexFromName(worn.Owner.Name, out int wornIndex));
        Assert.Equal(wornIndex, PodiumStage.CharacterOf(me));
    }

    [Fact]
    public void TheFirstRoundsCountdown_ShowsTheBoundKeysAndTheRedRule_ThenTheRaceHidesIt()
    {
        // Rebound before the scene loads, so the hint can only name J if it reads the live
        // bindings and not a fixed text.
        ControlBindings.Of(engine).Bind(InputAction.Jump, 0, Key.J);
        var round = Load(level: 3);
        var hint = engine.FindFirst<ControlsHint>();
        engine.Step(Frame);
        Assert.True(hint.Root.ActiveInHierarchy, "the first round after start-up shows the hint");
        Assert.Equal("W A S D TO RUN   -   J TO JUMP", hint.Controls.Text);
        Assert.Equal(LabelKeys.HintRedRule, hint.Rule.Text);

        Assert.True(engine.RunUntil(() => round.GameStatus == GAME_STATUS.playing, 8, Frame));
        engine.Step(Frame);
        Assert.False(hint.Root.ActiveInHierarchy);

        // A later round of a later level goes without; every round of the first level has it.
        Load(level: 3);
        engine.Step(Frame);
        Assert.False(engine.FindFirst<ControlsHint>().Root.ActiveInHierarchy);
        // The third load in this engine, so the hint showing again comes from the level and not
        // from this being a first round.
        Load(level: 1);
        engine.Step(Frame);
        Assert.True(engine.FindFirst<ControlsHint>().Root.ActiveInHierarchy);
    }

    [Fact]
    public void TheControlsHint_NamesThePadsStickAndButton_WhenAPadIsInUse()
    {
        // Connected before the scene is built, so the hint's first text is already the one for the
        // pad.
        engine.Input.Script.SetGamepadConnected(true);
        Load();
        var hint = engine.FindFirst<ControlsHint>();
        engine.Step(Frame);
        Assert.Equal("LEFT STICK TO RUN   -   A TO JUMP", hint.Controls.Text);

        // A key pressed on the keyboard makes it the keyboard's keys again.
        engine.Input.Script.PressKey(Key.W);
        engine.Step(Frame);
        engine.Input.Script.ReleaseKey(Key.W);
        // The key is held over one step and released over another, so the engine sees both
        // changes. The hint stays with the keyboard after the release although the pad is still
        // connected.
        engine.Step(Frame);
        Assert.Equal("W A S D TO RUN   -   SPACE TO JUMP", hint.Controls.Text);
    }

    /// <summary>
    /// Each row gives the name, whether a number is found, and the number. "Char0" yields 0 as a
    /// real result while a failed read also yields 0, so only the flag tells them apart. "Char12
    /// Wizard" needs both digits, and "Character" has the prefix but no digit after it.
    /// </summary>
    public static TheoryData<string, bool, int> ModelNames => new()
    {
        { "Char7 Robot", true, 7 },
        { "Char12 Wizard", true, 12 },
        { "Char0", true, 0 },
        { "Character", false, 0 },
        { "Char Robot", false, 0 },
        { "Bot 3", false, 0 },
        { "", false, 0 },
    };

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void APodiumModel_ReadsItsCharacterFromTheModelsName(string name, bool found, int index)
    {
        Assert.Equal(found, PodiumStage.TryIndexFromName(name, out int read));
        Assert.Equal(index, read);
    }

    [Fact]
    public void ARoundPlayedByTheBotBrain_IsDecided_WithRunnersCrossingTheFinish()
    {
        var round = Load(level: 1);
        // Steers the player's runner too, so the round can be decided without scripted input.
        round.Player.Owner.AddComponent<AutoplayPilot>();
        // Stops at whichever of the three panels opens first, and returns false if 150 game
        // seconds pass without one.
        bool decided = engine.RunUntil(
            () => round.Ranking.ActiveSelf || round.Gameover.ActiveSelf || round.Continue.ActiveSelf, 150, Frame);
        Assert.True(decided, "the round was never decided");
        Assert.True(engine.FindFirst<FinishConfetti>().Crossings > 0 || round.Continue.ActiveSelf,
            "somebody should have crossed the finish line unless the player fell first");
        Assert.DoesNotContain(Log.Captured, m => m.Kind == LogKind.Error);
    }

    /// <summary>
    /// The step after the press lets the game see the key go down. The step after the release lets
    /// it see the key up, without which a second tap would not count as a new press.
    /// </summary>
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
        // Null leaves the overlay without a panel from the game, so the first half of the test
        // gets its own fallback page.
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
            // The mute switch is static and would carry over into later tests, so it is put back
            // even when a check fails.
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
            // Stands in for the game's panel: it makes an object under the overlay's canvas and
            // keeps it, so the test can tell that the hook was called and can close the panel
            // itself.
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
            // The largest change between neighbouring samples sets the limit for the jump from the
            // last sample back to the first. If the steepest step is 0.05, a seam of 0.04 passes
            // and one of 0.2 fails; 1e-4 allows for rounding.
            float steepest = 0f;
            for (int i = 1; i < loop.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(loop[i] - loop[i - 1]));
            Assert.True(MathF.Abs(loop[0] - loop[^1]) <= steepest + 1e-4f, "the loop's seam jumps");
        }
        Assert.True(RoundSounds.GreenLoop.Length > 2f);
        Assert.InRange(RoundSounds.Gunshot.Length, 0.2f, 1f);
    }
}
