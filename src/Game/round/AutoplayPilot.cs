using System.Collections;
using System.Numerics;
using Ambro;
using Stoplight.Platform;

/// <summary>
/// Drives the player's runner with the bots' brain under <c>--autoplay</c>. It steers through an input source of
/// its own, so the on-screen controls (which keep writing to the player's input) have no say, and it leaves the
/// finish line, hazards and revival to the player's own controller: the runner stays the player's.
/// </summary>
public sealed class AutoplayPilot : NPCController
{
    private CharacterInput playerInput;

    protected override void OnWake()
    {
        CharacterInput = Owner.AddComponent<CharacterKeyboardInput>();
        base.OnWake();
        if (AWC != null)
        {
            playerInput = AWC.characterInput;
            AWC.characterInput = CharacterInput;
        }
    }

    protected override void OnStart()
    {
        LeftRight = Engine.Random.Range(0f, 1f) < 0.5f ? -1 : 1;
        StartRoutine(PilotLoop());
    }

    protected override void OnDestroyed()
    {
        if (AWC.Alive() && AWC.characterInput == CharacterInput) AWC.characterInput = playerInput;
    }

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
                CharacterInput.direction = Vector2.Zero;
                CharacterInput.isJump = false;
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
