/*
 * Follows the cause of the player's exit from the round model to the reason key that
 * GameoverReason picks. Each test brings a RoundFixture into play, puts the player out by red
 * light, hazard or clock, and reads Model.PlayerOutCause. CauseOf is checked beside it, because
 * the two differ when a finished player runs out of time.
 */
using static Stoplight.Game.Tests.Round.RoundFixture;

namespace Stoplight.Game.Tests.Round;

/// <summary>What put the player out is kept for the game-over panel: a red light, a hazard or the clock.</summary>
public sealed class OutCauseTests
{
    public static TheoryData<string, OutCause, string> Ways => new()
    {
        { "red", OutCause.RedLight, LabelKeys.OutOnRed },
        { "hazard", OutCause.Hazard, LabelKeys.OutOnHazard },
        { "time", OutCause.TimeOut, LabelKeys.OutOfTime },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void ThePlayersWayOut_IsKept_AndNamesTheReason(string way, OutCause expected, string reasonKey)
    {
        // The short limit lets the clock case end within its 5 s wait.
        using var f = new RoundFixture(bots: 2, timeOut: 3);
        f.RunToPlaying();
        Assert.Equal(OutCause.None, f.Round.Model.PlayerOutCause);
        switch (way)
        {
            case "red":
                f.RunToRedBan();
                Move(f.Player, 1f);
                f.Step();
                break;
            case "hazard":
                // As the player's runner does on touching a hazard.
                f.Player.OnDeath();
                f.Round.PlayElectricSound();
                f.Round.OnGameOver();
                break;
            case "time":
                f.RunUntil(() => f.Round.GameTime == 0, 5, "the time-out");
                break;
        }
        Assert.True(IsDead(f.Player));
        Assert.Equal(expected, f.Round.Model.PlayerOutCause);
        Assert.Equal(expected, GameoverReason.CauseOf(f.Round.Model));
        Assert.Equal(reasonKey, GameoverReason.ReasonKey(GameoverReason.CauseOf(f.Round.Model)));
    }

    [Fact]
    public void AContinue_ClearsTheCause_AndTheNextWayOutIsTheOneShown()
    {
        using var f = new RoundFixture(bots: 2);
        f.RunToPlaying();
        f.Player.OnDeath();
        f.Round.OnGameOver();
        Assert.Equal(OutCause.Hazard, f.Round.Model.PlayerOutCause);
        // DoContinue is called only once the round has reached its continue offer.
        f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue, 7, "the continue offer");
        f.Round.DoContinue();
        Assert.Equal(OutCause.None, f.Round.Model.PlayerOutCause);

        // The second exit is of another kind than the first, so a hazard cause left over from
        // before would be noticed.
        f.RunToRedBan();
        Move(f.Player, 1f);
        f.Step();
        Assert.Equal(OutCause.RedLight, f.Round.Model.PlayerOutCause);
    }

    [Fact]
    public void AFinishedPlayer_CaughtByTheClock_LosesToTheClock()
    {
        using var f = new RoundFixture(bots: 2, timeOut: 2);
        f.RunToPlaying();
        f.CrossFinish(f.Player);
        f.RunUntil(() => f.Round.GameTime == 0, 4, "the time-out");
        // The clock stores no cause for a player who has finished; CauseOf works out TimeOut from
        // the model, so the reason has to be read through it and not from PlayerOutCause.
        Assert.Equal(OutCause.None, f.Round.Model.PlayerOutCause);
        Assert.Equal(OutCause.TimeOut, GameoverReason.CauseOf(f.Round.Model));
    }
}
