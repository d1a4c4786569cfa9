/*
 * Checks who dies in the red phase, when the ban on moving starts, and how deaths affect the round
 * and the gunshots. The fixture's runners have no ground mover, so a test sets speed and state by
 * hand and the next Step passes judgement. A red signal lights the lamp first, and
 * IsBossAllowMoving turns false only 0.4 s later; tests that need deaths therefore run to the ban
 * before moving anyone. A separate class measures that the repeated checks allocate no memory.
 */
using Ambro;
using Stoplight.Platform;
using static Stoplight.Game.Tests.Round.RoundFixture;

namespace Stoplight.Game.Tests.Round;

public sealed class RedPhaseTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees runners killed by another.
    /// </summary>
    private readonly RoundFixture f = new(bots: 3);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The speed limit is strict: 0.1 survives and 0.11 dies. Any state but Grounded listed here is
    /// deadly even at speed 0, and finishing exempts a runner from both rules.
    /// </summary>
    public static TheoryData<float, ControllerState, bool, bool> Judgements => new()
    {
        // speed, state, finished, dies
        { 0f, ControllerState.Grounded, false, false },
        { 0.1f, ControllerState.Grounded, false, false },
        { 0.11f, ControllerState.Grounded, false, true },
        { 5f, ControllerState.Grounded, false, true },
        { 0f, ControllerState.Falling, false, true },
        { 0f, ControllerState.Rising, false, true },
        { 0f, ControllerState.Jumping, false, true },
        { 0f, ControllerState.Sliding, false, true },
        { 5f, ControllerState.Grounded, true, false },
        { 0f, ControllerState.Falling, true, false },
    };

    [Theory]
    [MemberData(nameof(Judgements))]
    public void AfterTheGrace_ABotDies_WhenAirborneOrFasterThanATenth(float speed, ControllerState state, bool finished,
        bool dies)
    {
        var bot = f.Bots[0];
        f.RunToRedBan();
        bot.IsFinish = finished;
        bot.currentControllerState = state;
        Move(bot, speed);

        f.Step();

        Assert.Equal(dies, IsDead(bot));
        Assert.Equal(GAME_STATUS.playing, f.Round.GameStatus);
        // The other runners stand still, so their survival shows that each runner is judged alone.
        Assert.All(f.Bots.Skip(1).Append(f.Player), r => Assert.False(IsDead(r)));
    }

    //  status   wait2Play ........ playing: green ........ red signal |0.4 s grace| ban
    //  runners  all moving, airborne and fast, the whole time                          ^ first deaths here
    [Fact]
    public void NobodyDies_InTheCountdown_InGreen_OrInTheFirstPointFourSecondsOfRed()
    {
        var movers = f.Bots;
        void KeepMoving()
        {
            for (int i = 0; i < movers.Count; i++)
            {
                // Writing a new state to a dead runner would overwrite Death and hide the very
                // failure the test looks for.
                if (IsDead(movers[i])) continue;
                // Bot 0 covers the airborne rule and the others the speed rule, so both are shown
                // to rest until the ban.
                movers[i].currentControllerState = i == 0 ? ControllerState.Jumping : ControllerState.Grounded;
                Move(movers[i], 6f);
            }
        }

        void AssertNobodyDead(string when) =>
            Assert.True(f.Runners.All(r => !IsDead(r)), "A runner died " + when);

        KeepMoving();
        while (f.Round.GameStatus == GAME_STATUS.wait2Play)
        {
            f.Step();
            KeepMoving();
            AssertNobodyDead("during the countdown");
        }

        while (!f.Round.RedLights[0].ActiveSelf)
        {
            f.Step();
            KeepMoving();
            AssertNobodyDead("during green");
        }

        float signalAt = f.Engine.Time.Seconds;
        // The small margin keeps float rounding from demanding one more frame of grace than the
        // 0.4 s.
        while (f.Engine.Time.Seconds - signalAt < 0.4f - 1e-4f)
        {
            Assert.True(f.Round.IsBossAllowMoving);
            f.Step();
            KeepMoving();
            AssertNobodyDead("within 0.4 s of the red signal");
        }

        // Two frames leave time for the ban to fall and for the check to act on it.
        f.Step();
        f.Step();
        Assert.All(movers, r => Assert.True(IsDead(r)));
        Assert.False(IsDead(f.Player));
    }

    //  red signal ── 0.1 s ── green (a continue's new cycle starts green) ── where the ban would have fallen: nothing
    [Fact]
    public void AGreenSwitch_CancelsTheBanOfARedSignalStillInItsGrace()
    {
        f.RunToPlaying();
        f.Round.BossDoNotAllowMoving();
        f.Run(0.1);
        Assert.True(f.Round.IsBossAllowMoving);

        f.Round.BossAllowMoving();
        // The signal is already 0.1 s old, so 0.6 s runs well past the 0.3 s left until its ban
        // would have fallen. Moving the bot in each frame would turn a ban that still arrived into
        // a death.
        f.RunWatching(0.6, () =>
        {
            Move(f.Bots[0], 5f);
            Assert.True(f.Round.IsBossAllowMoving, "moving was forbidden in green");
        });

        Assert.False(IsDead(f.Bots[0]));
    }

    [Fact]
    public void MovingKillsNobody_AfterTheRoundIsDecided()
    {
        f.RunToPlaying();
        f.Round.OnGameOver();
        Assert.True(f.Round.Ranking.ActiveSelf);

        // The doll goes on switching after the decision, so the bots below really do move under a
        // ban and survive only because the round is over.
        f.RunUntil(() => !f.Round.IsBossAllowMoving, 10, "the red ban behind the podium");
        f.RunWatching(0.5, () =>
        {
            foreach (var bot in f.Bots) Move(bot, 5f);
        });

        Assert.All(f.Bots, b => Assert.False(IsDead(b)));
    }

    /// <summary>
    /// In the last row the death at 0.5 s is silent and does not restart the wait, so the one at
    /// 1.1 s is measured from the first shot and fires again: 2 shots.
    /// </summary>
    public static TheoryData<float[], int> GunshotSpacing => new()
    {
        { new[] { 0f, 0f, 0f }, 1 },
        { new[] { 0f, 0.5f }, 1 },
        { new[] { 0f, 1.5f }, 2 },
        { new[] { 0f, 0.5f, 1.1f }, 2 },
    };

    //  ban ──┬─ death(s) at the given game-time offsets; a red phase stretched to 5 s so every offset falls in red
    //        └─ gunshots: at most one per game second
    [Theory]
    [MemberData(nameof(GunshotSpacing))]
    public void DeathsInQuickSuccession_GiveAtMostOneGunshotPerSecond(float[] offsets, int gunshots)
    {
        f.RunToRedBan();
        f.Round.TimeRemainToMove = 5f;
        float banAt = f.Engine.Time.Seconds;
        int next = 0;
        while (next < offsets.Length)
        {
            // An inner loop, so that equal offsets such as 0, 0, 0 all move in the same frame and
            // die together.
            while (next < offsets.Length && f.Engine.Time.Seconds - banAt >= offsets[next] - 1e-4f)
                Move(f.Bots[next++], 2f);
            f.Step();
        }
        f.Step();

        Assert.All(f.Bots.Take(offsets.Length), b => Assert.True(IsDead(b)));
        Assert.Equal(gunshots, f.Gunshots);
    }

    [Fact]
    public void ThePlayersDeathInRed_DecidesTheRoundAtOnce_AndTheWalkGoesOn()
    {
        f.RunToRedBan();
        Move(f.Player, 1f);
        // A bot that moves in the same frame as the player shows that the check does not stop at
        // the player's death.
        Move(f.Bots[2], 1f);

        f.Step();

        Assert.True(IsDead(f.Player));
        Assert.True(IsDead(f.Bots[2]));
        Assert.Equal(GAME_STATUS.gameOver, f.Round.GameStatus);
        Assert.True(f.Round.IsInDeathView);
        // Two deaths in one frame share a single shot under the limit of one per second.
        Assert.Equal(1, f.Gunshots);
    }
}

public sealed class JudgingAllocationTests
{
    [Fact]
    public void TheRedPhaseCheck_AndTheDronesPick_AllocateNothing()
    {
        using var f = new RoundFixture(bots: 15);
        f.RunToRedBan();
        // One call of each before measuring keeps one-time costs of the first run out of the
        // count.
        f.Round.CheckRedPhase();
        f.Round.GetRandomAlive();

        // This counter covers the current thread only, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            f.Round.CheckRedPhase();
            f.Round.GetRandomAlive();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the round was still undecided, so the loop measured the check in a live red
        // phase.
        Assert.Equal(GAME_STATUS.playing, f.Round.GameStatus);
        Assert.Equal(0, allocated);
    }
}
