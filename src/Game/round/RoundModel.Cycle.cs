using System.Collections;
using Stoplight.Platform;

public sealed partial class RoundModel
{
    private Routine cycleRoutine;

    // Made once with the model and run again at every red switch, so that a switch allocates nothing.
    private DelayedCall redDelay;

    private DelayedCall RedDelay => redDelay ??= new DelayedCall(EndRedGrace);

    /// <summary>The red/green cycle now running, or null.</summary>
    public Routine CycleRoutine => cycleRoutine is { IsDone: false } ? cycleRoutine : null;

    /// <summary>The start sequence: five seconds of countdown behind the start border, then the race.</summary>
    public IEnumerator GameCore()
    {
        CountdownStarted?.Invoke();
        BossDoNotAllowMoving();
        host.CollectRunners();
        GameTime = StartCountdownSeconds;
        yield return new WaitSeconds(StartCountdownSeconds);

        GameTime = RoundTimeOut();
        BossAllowMoving();
        RaceStarted?.Invoke();
        Status = GAME_STATUS.playing;
        cycleRoutine = host.StartRoutine(IEGameCore());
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
    /// <remarks>
    /// The phases count down here, frame for frame as <see cref="IEReduceTimeRemainToStop"/> and
    /// <see cref="IEReduceTimeRemainToMove"/> do, rather than in a nested routine made at every switch.
    /// </remarks>
    public IEnumerator IEGameCore()
    {
        while (Status is GAME_STATUS.playing or GAME_STATUS.gameOver)
        {
            BossAllowMoving();
            TimeRemainToStop = host.Random.Range(MinPhaseSeconds, MaxPhaseSeconds);
            while (TimeRemainToStop > 0f)
            {
                TimeRemainToStop -= host.Time.DeltaSeconds;
                yield return null;
            }
            yield return null;

            BossDoNotAllowMoving();
            TimeRemainToMove = host.Random.Range(MinPhaseSeconds, MaxPhaseSeconds);
            while (TimeRemainToMove > 0f)
            {
                TimeRemainToMove -= host.Time.DeltaSeconds;
                yield return null;
            }
            yield return null;
        }
    }

    /// <summary>Counts the green phase down by the scaled frame time; ends one frame after it reaches 0.</summary>
    public IEnumerator IEReduceTimeRemainToStop()
    {
        while (TimeRemainToStop > 0f)
        {
            TimeRemainToStop -= host.Time.DeltaSeconds;
            yield return null;
        }
        yield return null;
    }

    /// <summary>Counts the red phase down by the scaled frame time; ends one frame after it reaches 0.</summary>
    public IEnumerator IEReduceTimeRemainToMove()
    {
        while (TimeRemainToMove > 0f)
        {
            TimeRemainToMove -= host.Time.DeltaSeconds;
            yield return null;
        }
        yield return null;
    }

    /// <summary>Switches to green: moving is allowed from this frame.</summary>
    public void BossAllowMoving()
    {
        SetPhase(RoundPhase.Green);
        GreenSwitched?.Invoke();
        // A red delay still pending would otherwise forbid moving in the middle of this green phase.
        redDelay?.Stop();
        IsBossAllowMoving = true;
    }

    /// <summary>Switches to red: the signal at once, the ban on moving 0.4 s later.</summary>
    public void BossDoNotAllowMoving()
    {
        SetPhase(Status == GAME_STATUS.wait2Play ? RoundPhase.Countdown : RoundPhase.RedGrace);
        RedSwitched?.Invoke();
        RedDelay.Start(host.RoutineOwner, RedGraceSeconds);
    }

    private void EndRedGrace()
    {
        IsBossAllowMoving = false;
        if (phase == RoundPhase.RedGrace) SetPhase(RoundPhase.Red);
    }

    /// <summary>Makes the bookkeeping of the round's repeated timers while the scene is built, not in play.</summary>
    public void ReserveTimers()
    {
        RedDelay.Reserve(host.RoutineOwner);
        SoundCooldown.Reserve(host.RoutineOwner);
    }

    /// <summary>Stops the running cycle, so the cycle a continue starts is the only one.</summary>
    private void StopCycle()
    {
        if (cycleRoutine != null) host.StopRoutine(cycleRoutine);
        cycleRoutine = null;
    }
}
