/*
 * Follows a round with two bots through its model and checks the phases and results it announces.
 * The constructor subscribes to both events before a test body steps the engine, so the two lists
 * hold the announcements in order, the phases with the time at which they came. One test watches
 * the doll's cycle for 30 s; the other two push the round along with a finish or a death and
 * compare the results with the panels on show.
 */
using Stoplight.Platform;
using static Stoplight.Game.Tests.Round.RoundFixture;

namespace Stoplight.Game.Tests.Round;

/// <summary>The round's model: its explicit phase and the results it puts on show, as its views hear of them.</summary>
public sealed class RoundModelTests : IDisposable
{
    private readonly RoundFixture f = new(bots: 2);
    private readonly List<(double At, RoundPhase Phase)> phases = new();
    private readonly List<RoundResult> results = new();

    public RoundModelTests()
    {
        f.Round.Model.PhaseChanged += p => phases.Add((f.Engine.Time.SecondsPrecise, p));
        f.Round.Model.ResultChanged += r => results.Add(r);
    }

    public void Dispose() => f.Dispose();

    //  game s   0 ─── countdown ─── 5 ── green 1.5–4 ── red grace 0.4 ── red 1.5–4 (less the grace) ── green …
    //  moving   forbidden            allowed             allowed            kills
    [Fact]
    public void ThePhase_RunsCountdownGreenGraceRed_InStepWithTheBanOnMoving()
    {
        Assert.Equal(RoundPhase.Countdown, f.Round.Model.Phase);
        f.RunWatching(30, () =>
        {
            var model = f.Round.Model;
            if (model.Phase == RoundPhase.Countdown) Assert.Equal(GAME_STATUS.wait2Play, model.Status);
            else Assert.Equal(model.Phase != RoundPhase.Red, model.IsBossAllowMoving);
            // The signal is red in every phase but Green, so it already shows in the grace, while
            // moving is still allowed.
            Assert.Equal(model.Phase != RoundPhase.Green, model.IsRedSignal);
        });

        Assert.Equal(RoundPhase.Green, phases[0].Phase);
        Assert.InRange(phases[0].At, 5.0, 5.0 + 2 * Frame);
        for (int i = 1; i < phases.Count; i++)
        {
            var (at, phase) = phases[i];
            var (before, previous) = phases[i - 1];
            var expected = previous switch
            {
                RoundPhase.Green => RoundPhase.RedGrace,
                RoundPhase.RedGrace => RoundPhase.Red,
                _ => RoundPhase.Green,
            };
            Assert.Equal(expected, phase);
            // The entry into Red ends the grace, so this gap is the grace's own length; 1e-6
            // absorbs rounding in the subtraction.
            if (phase == RoundPhase.Red) Assert.InRange(at - before, 0.4 - 1e-6, 0.4 + Frame);
            if (phase == RoundPhase.RedGrace) Assert.InRange(at - before, 1.5, 4.0 + 2 * Frame);
        }
        // One cycle adds three entries, so twelve are four cycles within the 25 s left after the 5
        // s countdown.
        Assert.True(phases.Count >= 12, "the doll should have switched a few times in 25 s");
    }

    [Fact]
    public void AFinishOnThePodium_ShowsThePodiumThenTheGems()
    {
        f.RunToPlaying();
        f.CrossFinish(f.Player);
        f.RunUntil(() => f.Round.Model.Result == RoundResult.Podium, 10, "the podium");
        // The click turns Podium into Won at once: no step runs between it and the checks.
        f.Round.OnRankingClick();

        Assert.Equal(new[] { RoundResult.None, RoundResult.Podium, RoundResult.Won }, results);
        Assert.True(f.Round.Win.ActiveSelf);
        Assert.False(f.Round.Ranking.ActiveSelf);
        Assert.Equal(f.Round.GemsWon().ToString(), f.Round.txtGemWin.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFirstDeath_ShowsTheDeathViewAndTheOffer_ThenTheRaceOrTheLoss(bool continues)
    {
        f.KillPlayerInRed();
        Assert.Equal(RoundResult.DeathView, f.Round.Model.Result);
        f.RunUntil(() => f.Round.Model.Result == RoundResult.ContinueOffer, 6, "the offer");
        Assert.True(f.Round.Continue.ActiveSelf);
        if (continues)
        {
            f.Round.OnBtnContinueClick();
            f.Services.EarnReward();
            Assert.Equal(RoundResult.None, f.Round.Model.Result);
            Assert.Equal(RoundPhase.Green, f.Round.Model.Phase);
            Assert.False(f.Round.Continue.ActiveSelf);
        }
        else
        {
            f.RunUntil(() => f.Round.Model.Result == RoundResult.Lost, 8, "the loss");
            Assert.True(f.Round.Gameover.ActiveSelf);
            Assert.False(f.Round.Continue.ActiveSelf);
        }
        // Only the first three are compared, since the fourth depends on the branch: None after a
        // continue, Lost without one.
        Assert.Equal(new[] { RoundResult.None, RoundResult.DeathView, RoundResult.ContinueOffer }, results.Take(3));
    }
}
