using System.Collections;
using System.Numerics;
using Ambro;
using Stoplight.Platform;

public partial class GameplayController
{
    /// <summary>Local rotation of the doll's head while it looks away (green).</summary>
    public static readonly Vector3 HeadGreenEuler = Vector3.Zero;

    /// <summary>Local rotation of the doll's head while it watches the runners (red).</summary>
    public static readonly Vector3 HeadRedEuler = new(0f, -180f, 0f);

    private Routine startRoutine;
    private Routine cycleRoutine;
    private Routine redDelayRoutine;

    /// <summary>The red/green cycle now running, or null.</summary>
    public Routine CycleRoutine => cycleRoutine is { IsDone: false } ? cycleRoutine : null;

    /// <summary>The start sequence: five seconds of countdown behind the start border, then the race.</summary>
    public IEnumerator GameCore()
    {
        if (txtTimeCountDown != null) txtTimeCountDown.Text = "";
        StartBorder?.SetActive(true);
        BossDoNotAllowMoving();
        listAWC = new List<AdvancedWalkerController>(Engine.FindAll<AdvancedWalkerController>());
        GameTime = StartCountdownSeconds;
        yield return new WaitSeconds(StartCountdownSeconds);

        GameTime = RoundTimeOut();
        BossAllowMoving();
        StartBorder?.SetActive(false);
        GameStatus = GAME_STATUS.playing;
        cycleRoutine = StartRoutine(IEGameCore());
        yield return cycleRoutine;
    }

    private int RoundTimeOut()
    {
        if (CurrentMap != null && CurrentMap.TimeOut > 0) return CurrentMap.TimeOut;
        // A round time of 0 or less would never count down to 0, so the round could not run out.
        Log.Warning("GameplayController: level " + CurrentMap?.LevelID + " has no positive time limit; using " +
                    FallbackTimeOutSeconds + " s.");
        return FallbackTimeOutSeconds;
    }

    /// <summary>The endless alternation of green and red phases; ends at the first check that finds the continue offer.</summary>
    public IEnumerator IEGameCore()
    {
        while (GameStatus is GAME_STATUS.playing or GAME_STATUS.gameOver)
        {
            BossAllowMoving();
            TimeRemainToStop = Engine.Random.Range(MinPhaseSeconds, MaxPhaseSeconds);
            yield return IEReduceTimeRemainToStop();

            BossDoNotAllowMoving();
            TimeRemainToMove = Engine.Random.Range(MinPhaseSeconds, MaxPhaseSeconds);
            yield return IEReduceTimeRemainToMove();
        }
    }

    /// <summary>Counts the green phase down by the scaled frame time; ends one frame after it reaches 0.</summary>
    public IEnumerator IEReduceTimeRemainToStop()
    {
        while (TimeRemainToStop > 0f)
        {
            TimeRemainToStop -= Time.DeltaSeconds;
            yield return null;
        }
        yield return null;
    }

    /// <summary>Counts the red phase down by the scaled frame time; ends one frame after it reaches 0.</summary>
    public IEnumerator IEReduceTimeRemainToMove()
    {
        while (TimeRemainToMove > 0f)
        {
            TimeRemainToMove -= Time.DeltaSeconds;
            yield return null;
        }
        yield return null;
    }

    /// <summary>Switches to green: moving is allowed from this frame.</summary>
    public void BossAllowMoving()
    {
        SetLight(true);
        TurnHeadSound?.Play();
        AlowMovingSound?.Play();
        if (DollHead != null) Engine.Tweens.RotateLocal(DollHead, HeadGreenEuler, 0.3f);
        AlertGreen?.SetActive(true);
        if (Boss != null) Boss.Material = Green;
        // A red delay still pending would otherwise forbid moving in the middle of this green phase.
        if (redDelayRoutine != null) StopRoutine(redDelayRoutine);
        IsBossAllowMoving = true;
    }

    /// <summary>Switches to red: the signal at once, the ban on moving 0.4 s later.</summary>
    public void BossDoNotAllowMoving()
    {
        SetLight(false);
        TurnHeadSound?.Play();
        AlertRed?.SetActive(true);
        AlowMovingSound?.Stop();
        redDelayRoutine = StartRoutine(IEDelayBossDoNotAllowMoving());
        NVD?.PlayWarning();
        if (DollHead != null) Engine.Tweens.RotateLocal(DollHead, HeadRedEuler, 0.4f);
    }

    private IEnumerator IEDelayBossDoNotAllowMoving()
    {
        if (Boss != null) Boss.Material = Red;
        yield return new WaitSeconds(RedGraceSeconds);
        IsBossAllowMoving = false;
    }

    /// <summary>Shows the green lamps and hides the red ones when <paramref name="isSafe"/>, and the reverse otherwise.</summary>
    public void SetLight(bool isSafe)
    {
        SetAll(GreenLights, isSafe);
        SetAll(RedLights, !isSafe);
    }

    private static void SetAll(SceneObject[] lights, bool active)
    {
        if (lights == null) return;
        foreach (var light in lights)
            if (light.Alive()) light.SetActive(active);
    }

    /// <summary>Stops the running cycle, so the cycle a continue starts is the only one.</summary>
    private void StopCycle()
    {
        if (cycleRoutine != null) StopRoutine(cycleRoutine);
        cycleRoutine = null;
    }
}
