using System.Collections;
using System.Numerics;
using Ambro;
using Quillon.Tools;
using Stoplight.Platform;

namespace Tarvel;

/// <summary>
/// The brain of the player's runner: dresses it in the chosen (or tried) character, forwards the on-screen controls
/// to its input source, reports the finish line, lets hazards electrocute it and revives it after a continue.
/// </summary>
public class PlayerController : Singleton<PlayerController>
{
    public const string FinishTag = Tags.Finish;
    public const string DeadTriggerTag = Tags.DeadTrigger;

    /// <summary>Game seconds the jump key is held for one jump request.</summary>
    public const float JumpHoldSeconds = Runner.JumpHoldSeconds;

    /// <summary>Game seconds of protection from hazards after a revival.</summary>
    public const float RebornProtectionSeconds = 5f;

    public AdvancedWalkerController AWC;
    public CharacterKeyboardInput CharacterInput;
    public bool isFire;
    public float FireRateCoolDownRemain;
    public SceneObject ModelRoot;
    public Vector2 Direction;
    public ChangeModelController ChangeModelController;

    /// <summary>Hazard contacts may kill the runner; false during the protection after a revival.</summary>
    public bool canDie;

    private Runner runner;

    /// <summary>The owner of this runner's state, through which every request of this brain goes.</summary>
    public Runner Runner => runner.Alive() ? runner : runner = Runner.Of(AWC);

    /// <summary>The input source's direction (x sideways, y forward).</summary>
    public Vector2 VectorVelocity
    {
        get => Runner?.Direction ?? Vector2.Zero;
        set => Runner?.Steer(this, value);
    }

    protected override void OnWake()
    {
        base.OnWake();
        AWC ??= GetComponent<AdvancedWalkerController>();
        CharacterInput ??= GetComponent<CharacterKeyboardInput>();
        ChangeModelController ??= GetComponentInChildren<ChangeModelController>(true);
        runner = Runner.Of(AWC);
    }

    protected override void OnStart()
    {
        Runner?.PrepareJump(this);
        canDie = true;
        SetUpData();
    }

    /// <summary>Marks the runner as the player's and shows the tried or the selected character, unlocked, without outline.</summary>
    public void SetUpData()
    {
        if (AWC != null) AWC.IsNPC = false;
        int index = ChosenCharacter();
        if (ChangeModelController == null) return;
        ChangeModelController.ChangeModel(index, true);
        ChangeModelController.HideRed();
    }

    private static int ChosenCharacter()
    {
        var data = DataController.Instance;
        if (data == null || data.gameData == null)
        {
            Log.Warning("PlayerController: no saved progress loaded; wearing character 0.");
            return 0;
        }
        return data.CharacterTryByAds != -1 ? data.CharacterTryByAds : data.gameData.CurrentChar;
    }

    /// <summary>Entry point of the on-screen controls: x sideways, y forward.</summary>
    public void OnMove(Vector2 direction) => Runner?.Steer(this, direction);

    /// <summary>Entry point of the jump control: holds the jump key for 0.1 s when the runner stands on ground.</summary>
    public void OnJump() => Runner?.Jump(this);

    public void ReleaseJump() => Runner?.ReleaseJump(this);

    public void OnDoubleJump(int count)
    {
    }

    public void OnChangeWeapon()
    {
    }

    public void OnDeath() => Runner?.Kill();

    /// <summary>Outlines the shown character in red (the motor calls this when the player's runner dies).</summary>
    public void OnShowRedOutLine() => ChangeModelController?.ShowRed();

    /// <summary>Revives the runner where it died, protected from hazards for 5 s of game time.</summary>
    public void OnReBorn()
    {
        ChangeModelController?.HideRed();
        Runner?.Revive();
        StartRoutine(DelayTrigger());
        canDie = false;
    }

    private IEnumerator DelayTrigger()
    {
        yield return new WaitSeconds(RebornProtectionSeconds);
        canDie = true;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (AWC == null || other == null || !other.CompareTag(FinishTag) || AWC.IsFinish) return;
        AWC.IsFinish = true;
        RoundRules.For(Engine)?.CalculateFinishRank();
    }

    protected override void OnCollisionBegan(Collision collision)
    {
        if (AWC == null || !IsHazard(collision)) return;
        if (!canDie || AWC.currentControllerState == ControllerState.Death) return;
        Runner.Kill();
        var rules = RoundRules.For(Engine);
        rules?.PlayElectricSound();
        rules?.OnGameOver();
    }

    internal static bool IsHazard(Collision collision) =>
        collision?.Other != null && (collision.Other.CompareTag(DeadTriggerTag) ||
                                     (collision.OtherBody != null && collision.OtherBody.CompareTag(DeadTriggerTag)));
}
