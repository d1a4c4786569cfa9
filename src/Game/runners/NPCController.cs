using System.Collections;
using System.Numerics;
using Ambro;
using Stoplight.Platform;

/// <summary>
/// The brain of one bot runner. It mills about behind the start border during the countdown, then runs for the
/// finish, stops on red (now and then too late), jumps what is ahead and sidesteps what cannot be jumped. Like the
/// player it only writes a direction and a jump flag into its input source.
/// </summary>
public class NPCController : Component
{
    public const string FinishTag = Tags.Finish;
    public const string DeadTriggerTag = Tags.DeadTrigger;
    public const string CantJumpTag = Tags.CantJump;

    /// <summary>Only obstacles are probed for.</summary>
    public const int ObstacleLayerMask = Layers.ObstacleMask;

    public const float ProbeLength = 1.5f;

    /// <summary>
    /// Height above the feet at which the probe's rays run. The runner's position, as the course and its obstacles
    /// are laid out, is where it stands; the rays start a hand above that, clear of the course, so that the lowest
    /// wall and the smallest crate are in their way as well as everything taller.
    /// </summary>
    public const float ProbeHeight = 0.1f;

    public AdvancedWalkerController AWC;
    public CharacterKeyboardInput CharacterInput;
    public bool isFire;
    public float FireRateCoolDownRemain;
    public SceneObject ModelRoot;
    public Vector2 Direction;

    /// <summary>Seconds until the behaviour loop decides again.</summary>
    public float Time2Action;

    /// <summary>Side (-1 or 1) to steer to round an obstacle that cannot be jumped.</summary>
    public int LeftRight = 1;

    public RayHit hit;
    public RayHit hitLeft;
    public RayHit hitRight;

    /// <summary>The direction chosen by the last decision.</summary>
    public Vector2 dir;

    private Runner runner;

    /// <summary>The owner of this runner's state, through which every request of this brain goes.</summary>
    public Runner Runner => runner.Alive() ? runner : runner = Runner.Of(AWC);

    /// <summary>The input source's direction (x sideways, y forward).</summary>
    public Vector2 VectorVelocity
    {
        get => Runner?.Direction ?? Vector2.Zero;
        set => Runner?.Steer(this, value);
    }

    private GameRandom Random => Engine.Random;

    private IRoundRules Rules => RoundRules.For(Engine);

    protected override void OnWake()
    {
        AWC ??= GetComponent<AdvancedWalkerController>();
        CharacterInput ??= GetComponent<CharacterKeyboardInput>();
        runner = Runner.Of(AWC);
    }

    protected override void OnStart()
    {
        Runner?.PrepareJump(this);
        SetUpData();
        LeftRight = Random.Range(0f, 1f) < 0.5f ? -1 : 1;
    }

    /// <summary>Marks the input source and the motor as a bot's and starts the behaviour loop.</summary>
    public void SetUpData()
    {
        Runner?.MarkAsBot();
        StartRoutine(BehaviourLoop());
    }

    /// <summary>Starts the behaviour loop again after the player continued.</summary>
    public void ContinueGame() => StartRoutine(BehaviourLoop());

    private IEnumerator BehaviourLoop()
    {
        yield return null;
        while (RoundRules.StatusOf(Rules) == GAME_STATUS.wait2Play)
        {
            GetAction();
            yield return null;
        }
        Time2Action = 0f;
        while (RoundRules.StatusOf(Rules) == GAME_STATUS.playing)
        {
            GetActionInGame();
            yield return null;
        }
    }

    /// <summary>One step of the countdown: wander and hop, changing mind every 1 to 2 s.</summary>
    public void GetAction()
    {
        Time2Action -= Time.DeltaSeconds;
        if (Time2Action <= 0f) DoWhatEver(-0.1f);
    }

    /// <summary>One step of the race: decide by the doll.</summary>
    public void GetActionInGame()
    {
        Time2Action -= Time.DeltaSeconds;
        if (Time2Action > 0f) return;
        if (AWC != null && AWC.IsFinish)
        {
            DoWhatEver(-0.1f);
            return;
        }

        var rules = Rules;
        bool allowed = rules != null && rules.IsBossAllowMoving;
        float remain = rules?.TimeRemainToStop ?? 0f;
        if (!allowed)
        {
            dir = Vector2.Zero;
            Time2Action = Random.Range(0.1f, 0.3f);
        }
        else if (remain < 0.1f)
        {
            dir = Random.Range(0, 100) > 84 ? Ahead(0.7f, 1f) : Vector2.Zero;
        }
        else if (remain > 1f)
        {
            Time2Action = Random.Range(0.1f, 0.3f);
            int a = Random.Range(0, 100);
            dir = Ahead(0.7f, 1f);
            if (a >= 95) OnJump();
        }
        else
        {
            dir = Ahead(0.7f, 1f);
        }
        Steer(dir);
    }

    /// <summary>A random wander move: any direction, forward at least <paramref name="delY"/>, 40 % hops.</summary>
    public void DoWhatEver(float delY)
    {
        float x = Random.Range(-1f, 1f);
        float y = Random.Range(delY, 1f);
        Steer(new Vector2(x, y));
        if (Random.Range(0f, 1f) < 0.4f) OnJump();
        Time2Action = Random.Range(1f, 2f);
    }

    protected override void OnFrame() => ProbeObstacles();

    /// <summary>The forward obstacle probe: jump it, sidestep it, or stop in front of it near a red switch.</summary>
    internal void ProbeObstacles()
    {
        var physics = Engine.Physics;
        var tr = Transform;
        Vector3 origin = ProbeOrigin;
        if (!physics.RayCast(origin, tr.Forward, ProbeLength, ObstacleLayerMask, QueryTriggers.Ignore, out hit) ||
            hit.Collider == null)
            return;

        var rules = Rules;
        if (rules == null || !rules.IsBossAllowMoving) return;
        float remain = rules.TimeRemainToStop;

        if (remain < 0.3f)
        {
            dir = Random.Range(0f, 1f) < 0.95f ? Vector2.Zero : Ahead(0.67f, 0.9f);
            SetDirection(dir, 0.3f);
            return;
        }

        if (remain > 1f)
        {
            bool jumpIt = Random.Range(0f, 1f) < 0.95f;
            bool cantJump = hit.Collider.CompareTag(CantJumpTag);
            if (jumpIt && !cantJump)
            {
                dir = Ahead(0.67f, 0.9f);
                OnJump();
                SetDirection(dir, 0.3f);
                return;
            }
            if (cantJump)
            {
                if (physics.RayCast(origin, -tr.Right, ProbeLength, ObstacleLayerMask, QueryTriggers.Ignore, out hitLeft) &&
                    hitLeft.Collider != null && hitLeft.Collider.CompareTag(CantJumpTag))
                    LeftRight = -LeftRight;
                if (physics.RayCast(origin, tr.Right, ProbeLength, ObstacleLayerMask, QueryTriggers.Ignore, out hitRight) &&
                    hitRight.Collider != null && hitRight.Collider.CompareTag(CantJumpTag))
                    LeftRight = -LeftRight;
                dir = new Vector2(Random.Range(0.67f, 0.9f) * LeftRight, 0f);
                SetDirection(dir, 0.1f);
                return;
            }
        }

        dir = Ahead(0.67f, 0.9f);
        SetDirection(dir, 0.3f);
    }

    /// <summary>Where the probe's rays start: <see cref="ProbeHeight"/> above the runner's feet.</summary>
    public Vector3 ProbeOrigin
    {
        get
        {
            var mover = AWC != null ? AWC.mover : null;
            Vector3 feet = mover != null ? mover.GetFeetPosition() : Transform.Position;
            return feet + Transform.Up * ProbeHeight;
        }
    }

    private void SetDirection(Vector2 direction, float nextDecision)
    {
        Steer(direction);
        Time2Action = nextDecision;
    }

    private void Steer(Vector2 direction) => Runner?.Steer(this, direction);

    private Vector2 Ahead(float minForward, float maxForward)
    {
        float x = Random.Range(-0.2f, 0.2f);
        return new Vector2(x, Random.Range(minForward, maxForward));
    }

    /// <summary>Holds the jump key for 0.1 s of game time when the bot stands on ground.</summary>
    public void OnJump() => Runner?.Jump(this);

    public void ReleaseJump() => Runner?.ReleaseJump(this);

    public void OnMove(Vector2 direction) => Steer(direction);

    public void OnDeath() => Runner?.Kill();

    public void OnDoubleJump(int count)
    {
    }

    public void OnChangeWeapon()
    {
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (AWC == null || other == null || !other.CompareTag(FinishTag)) return;
        if (AWC.IsFinish) DoWhatEver(0f);
        else AWC.IsFinish = true;
    }

    protected override void OnCollisionBegan(Collision collision)
    {
        if (AWC == null || !Tarvel.PlayerController.IsHazard(collision)) return;
        if (AWC.currentControllerState == ControllerState.Death) return;
        Runner.Kill();
        Rules?.PlayElectricSound();
    }
}
