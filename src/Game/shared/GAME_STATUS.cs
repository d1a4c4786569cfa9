/// <summary>Status of a round, stored as an integer.</summary>
public enum GAME_STATUS
{
    /// <summary>Start countdown: the runners wait behind the start border.</summary>
    wait2Play = 0,

    /// <summary>The race runs; the red/green cycle is active and moving in red kills.</summary>
    playing = 1,

    /// <summary>The player died; the continue offer counts down.</summary>
    waitContinue = 2,

    /// <summary>The round is decided; result panels are shown.</summary>
    gameOver = 3,
}
