using System.Collections;
using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// Drives the player's runner with the bots' brain under <c>--autoplay</c>. It takes the runner over, so the on-screen
/// controls (which keep asking the player's controller to steer) have no say, and it leaves the finish line, hazards
/// and revival to the player's own controller: the runner stays the player's.
/// </summary>
public sealed class AutoplayPilot : NPCController
{
    protected override void OnWake()
    {
        base.OnWake();
        Runner?.TakeOver(this);
    }

    protected override void OnStart()
    {
        Runner?.PrepareJump(this);
        LeftRight = Engine.Random.Range(0f, 1f) < 0.5f ? -1 : 1;
        StartRoutine(PilotLoop());
    }

    protected override void OnDestroyed() => Runner?.GiveBack(this);

    private IEnumerator PilotLoop()
    {
        var previous = GAME_STATUS.gameOver;
        while (true)
        {
            var status = RoundRules.StatusOf(RoundRules.For(Engine));
            if (status == GAME_STATUS.wait2Play)
            {
                GetAction();
            }
            else if (status == GAME_STATUS.playing && AWC != null && !AWC.IsFinish)
            {
                if (previous != GAME_STATUS.playing) Time2Action = 0f;
                GetActionInGame();
            }
            else
            {
                // Past the line, or with the round decided, a player stands still and waits for the podium.
                OnMove(Vector2.Zero);
                ReleaseJump();
            }
            previous = status;
            yield return null;
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
    }

    protected override void OnCollisionBegan(Collision collision)
    {
    }
}
