/*
 * Checks the ghost by racing twice: a first round records a best run into its own folder, and a
 * later round starts with that folder's ghost files copied in. PathDriver makes both rounds
 * comparable, since it places the player by the count of race steps alone. Round builds the
 * fixture, the driver and the recorder, and Finish takes a race through the podium to the collect
 * click, after which the ghost file is expected on disk. The tests then compare positions, the
 * ghost setting, file bytes and allocated memory.
 */
using System.Numerics;
using Stoplight.Game.Tests.Round;
using Ambro;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runs;

/// <summary>The ghost of the best run: it retraces the recorded path in time, and nothing in the round counts it.</summary>
public sealed class GhostTests
{
    /// <summary>Moves the player's runner along a fixed path, one point per step of the race.</summary>
    private sealed class PathDriver : Component
    {
        /// <summary>
        /// Set by Round right after AddComponent. OnFixedStep reads it without a null check, so it
        /// must be assigned before the engine steps.
        /// </summary>
        public RoundFixture Fixture;
        public int RaceSteps;

        /// <summary>
        /// A pure function of the step number, so two rounds trace the same line whatever their
        /// seeds or frame times. At 50 steps a second step 60 is 1.2 s, where z is 60 * 0.06 = 3.6;
        /// later steps are held at that point by the Min.
        /// </summary>
        public static Vector3 Path(int step)
        {
            // 1.2 s of weaving forward, then standing still (clear of the first red ban).
            int s = Math.Min(step, 60);
            return new Vector3(2f * MathF.Sin(s * 0.08f), 0f, s * 0.06f);
        }

        protected internal override void OnFixedStep()
        {
            // Steps outside play are not counted, so the countdown's length cannot shift the path
            // against the race clock.
            if (Fixture.Round.GameStatus != GAME_STATUS.playing) return;
            RaceSteps++;
            Fixture.Player.Transform.Position = Path(RaceSteps);
        }
    }

    /// <summary>
    /// Ghost files are copied in before the recorder is attached and before play starts. A null
    /// showGhost leaves the choice to the player's stored setting, while true or false decides it
    /// for this recorder.
    /// </summary>
    private static RoundFixture Round(out RunsRecorder recorder, bool? showGhost, string ghostsFrom = null)
    {
        var f = new RoundFixture(bots: 2, level: 1);
        f.Engine.Scenes.Register(GameplayController.HomeSceneIndex, "Home", _ => { });
        if (ghostsFrom != null)
        {
            Directory.CreateDirectory(Path.Combine(f.Folder, PlayerRuns.GhostFolder));
            foreach (string file in Directory.GetFiles(Path.Combine(ghostsFrom, PlayerRuns.GhostFolder)))
                File.Copy(file, Path.Combine(f.Folder, PlayerRuns.GhostFolder, Path.GetFileName(file)));
        }
        new SceneObject("Path driver").AddComponent<PathDriver>().Fixture = f;
        recorder = RunsRecorder.Attach(f.Round);
        recorder.ShowGhost = showGhost;
        return f;
    }

    /// <summary>
    /// Ends a race the way a player does: over the line, a wait of up to 10 s for the podium, then
    /// the two clicks in that order. The tests read the saved files after this has run.
    /// </summary>
    private static void Finish(RoundFixture f)
    {
        f.CrossFinish(f.Player);
        f.RunUntil(() => f.Round.Ranking.ActiveSelf, 10);
        f.Round.OnRankingClick();
        f.Round.OnBtnCollectClick();
    }

    [Fact]
    public void TheGhost_RetracesTheBestRunStepForStep_WithoutCollidingOrCountingInJudging()
    {
        using var best = Round(out _, showGhost: false);
        best.RunToPlaying();
        // Longer than the 1.5 s watched below, so the recording does not run out while the two
        // runners are compared.
        best.Run(1.6);
        Finish(best);
        Assert.True(File.Exists(Path.Combine(best.Folder, PlayerRuns.GhostFile(1))));

        using var f = Round(out var recorder, showGhost: true, ghostsFrom: best.Folder);
        f.RunToPlaying();
        var ghost = recorder.Ghost;
        Assert.NotNull(ghost);
        // Keeps the largest gap seen in any watched frame. Rounding x and z to the centimetre can
        // put each off by 0.005, about 0.0071 together, so the limit of 0.011 leaves a little room
        // but would catch a lag of one step, which is 0.06 in z alone.
        float worst = 0f;
        f.RunWatching(1.5, () =>
        {
            if (f.Round.GameStatus != GAME_STATUS.playing) return;
            worst = MathF.Max(worst, Vector3.Distance(ghost.Puppet.Transform.Position, f.Player.Transform.Position));
        });
        // Positions are kept to the centimetre.
        Assert.InRange(worst, 0f, 0.011f);
        // Guards the comparison above: two runners that both stood at the start would also be 0
        // apart.
        Assert.True(f.Player.Transform.Position.Z > 3f, "the run did not move");

        // No body, no collider, no runner state: the physics and the judging never meet it.
        Assert.Empty(ghost.Owner.GetComponentsInChildren<Collider>(true));
        Assert.Empty(ghost.Owner.GetComponentsInChildren<PhysicsBody>(true));
        Assert.Empty(ghost.Owner.GetComponentsInChildren<AdvancedWalkerController>(true));
        // Two bots and the player make 3; a ghost counted as a runner would make 4.
        Assert.Equal(3, f.Round.Model.Runners.Count);
        Assert.DoesNotContain(f.Round.Model.Runners, r => r.Transform == ghost.Transform || r.Transform.IsChildOf(ghost.Transform));
        // The ghost has finished long before; the player is still first.
        Finish(f);
        Assert.Equal(1, f.Round.FinishRank);
    }

    [Fact]
    public void TheGhostSetting_TurnsGhostsOff_AndAPlayerCourseNeverHasOne()
    {
        using var best = Round(out _, showGhost: false);
        best.RunToPlaying();
        best.Run(1.4);
        Finish(best);

        using (var off = Round(out var recorder, showGhost: null, ghostsFrom: best.Folder))
        {
            // Written after the recorder is attached and before play, so the setting has to be
            // read no earlier than the start of the round.
            PlayerRuns.SetGhostsOn(off.Engine, false);
            off.RunToPlaying();
            Assert.Null(recorder.Ghost);
            // The default passed here is true, so a false answer proves that the setting was
            // really stored.
            Assert.False(off.Engine.Services.Settings.GetBool(PlayerRuns.GhostsSettingKey, true));
        }
        using (var on = Round(out var recorder, showGhost: null, ghostsFrom: best.Folder))
        {
            on.RunToPlaying();
            Assert.NotNull(recorder.Ghost);
        }
        using (var course = Round(out var recorder, showGhost: true, ghostsFrom: best.Folder))
        {
            // Set while ShowGhost is true and a ghost for the level lies in the folder, so the
            // course name is what keeps the ghost away.
            recorder.Course = "practice";
            course.RunToPlaying();
            Assert.Null(recorder.Ghost);
        }
    }

    [Fact]
    public void OnlyAFasterFinish_ReplacesTheGhost()
    {
        using var first = Round(out var recorder1, showGhost: false);
        first.RunToPlaying();
        first.Run(1.5);
        Finish(first);
        byte[] ghost = File.ReadAllBytes(Path.Combine(first.Folder, PlayerRuns.GhostFile(1)));
        Assert.True(recorder1.BestChange.NewBestTime);

        // The same folder's runs, a slower round: the ghost stays.
        using var slower = Round(out var recorder2, showGhost: false, ghostsFrom: first.Folder);
        // Round copies ghosts alone. Without the history and the bests the slower run would have
        // nothing to lose against and would count as a new best.
        foreach (string name in new[] { RunHistory.FileName, PersonalBests.FileName })
            File.Copy(Path.Combine(first.Folder, name), Path.Combine(slower.Folder, name));
        slower.RunToPlaying();
        slower.Run(2.5);
        Finish(slower);
        Assert.False(recorder2.BestChange.NewBestTime);
        // The runs last about 1.5 s and 2.5 s, a gap of about 1 s; 0.9 leaves room for a few steps
        // of difference.
        Assert.True(recorder2.BestChange.GapTo(recorder2.Record.FinishSeconds!.Value) > 0.9);
        Assert.Equal(ghost, File.ReadAllBytes(Path.Combine(slower.Folder, PlayerRuns.GhostFile(1))));
    }

    [Fact]
    public void RecordingAndTheGhost_AddNoAllocationToARoundsFrames()
    {
        // A best run of a minute, so the ghost is still running while the frames are measured.
        var longRun = new RunTrace(new[] { new TraceRunner("Player", 3, true) }, 3000);
        // 3000 steps at 50 a second make the minute. Ten steps in each hundred are in the air, so
        // the measured frames may meet a change of motion as well as plain running.
        for (int i = 0; i < 3000; i++)
        {
            longRun.BeginStep(TraceSignal.Green, true);
            longRun.SetPose(0, new Vector3(MathF.Sin(i * 0.03f), i % 100 < 10 ? 0.5f : 0f, i * 0.04f), i % 100 < 10 ? TraceMotion.Air : TraceMotion.Ground, false);
        }

        // Plays a round with or without recorder and ghost and returns the bytes this thread
        // allocated over 120 steps. The seed and the bots are the same both times, so the recorder
        // and its ghost are the difference between the rounds.
        long Allocated(bool recorded)
        {
            using var f = new RoundFixture(bots: 3, level: 1, seed: 4, withNpcBrains: true);
            RunsRecorder recorder = null;
            if (recorded)
            {
                // Must come before the round starts, because the ghost is looked up in the saved
                // runs.
                PlayerRuns.Of(f.Engine).SaveGhost(1, new TraceHeader { Level = 1 }, longRun);
                recorder = RunsRecorder.Attach(f.Round);
                recorder.ShowGhost = true;
                f.RunToPlaying();
                Assert.NotNull(recorder.Ghost);
            }
            else
            {
                f.RunToPlaying();
            }
            // Past the first red and green switches, whose waits are made once.
            f.Run(9);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++) f.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // A ghost that had already ended would cost nothing and make the comparison empty.
            if (recorded) Assert.True(recorder.Ghost.Owner.ActiveSelf, "the ghost was not running");
            return allocated;
        }

        // The result is dropped on purpose: this round absorbs one-time costs such as static
        // initialisers, which would otherwise fall on whichever measured round came first.
        Allocated(recorded: true);
        long bare = Allocated(recorded: false);
        long recorded = Allocated(recorded: true);
        Assert.Equal(bare, recorded);
    }
}
