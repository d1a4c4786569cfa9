using System.Collections;
using System.Numerics;
using Stoplight.Platform;

namespace Ambro;

/// <summary>
/// The walker motor of one runner: once per physics step it asks the <see cref="Mover"/> for ground, decides its
/// <see cref="ControllerState"/>, keeps a momentum (gravity, jumps, friction, sliding), adds the walking velocity its
/// <see cref="CharacterInput"/> asks for and hands the sum to the mover.
/// </summary>
/// <remarks>Per physics step the motor does a constant amount of vector arithmetic and allocates nothing.</remarks>
public partial class AdvancedWalkerController : Controller, IRunnerState
{
    bool IRunnerState.Exists => this.Alive();

    bool IRunnerState.IsNPC => IsNPC;

    bool IRunnerState.IsFinish => IsFinish;

    bool IRunnerState.IsDead => currentControllerState == ControllerState.Death;

    bool IRunnerState.IsOnGround => currentControllerState == ControllerState.Grounded;

    Vector3 IRunnerState.Velocity => GetVelocity();

    void IRunnerState.Kill() => OnDeath();

    /// <summary>Blood effect shown at death.</summary>
    public SceneObject Bloodpf;

    /// <summary>The runner's body; its axes are the motor's frame.</summary>
    public Transform tfRoot;

    public Mover mover;
    public CharacterInput characterInput;
    public CeilingDetector ceilingDetector;

    /// <summary>Set when the runner crosses the finish line.</summary>
    public bool IsFinish;

    /// <summary>True for bots; the player's runner clears it.</summary>
    public bool IsNPC = true;

    public AnimationControl AnimationControl;

    /// <summary>The visible character model under the body.</summary>
    public Transform tfModel;

    public bool jumpInputIsLocked;
    public bool jumpKeyWasPressed;
    public bool jumpKeyWasLetGo;
    public bool jumpKeyIsPressed;

    public float movementSpeed = 7f;
    public float airControlRate = 2f;
    public float jumpSpeed = 10f;
    public float jumpDuration = 0.2f;
    public float currentJumpStartTime;
    public float airFriction = 0.5f;
    public float groundFriction = 100f;
    public Vector3 momentum = Vector3.Zero;
    public Vector3 savedVelocity = Vector3.Zero;
    public Vector3 savedMovementVelocity = Vector3.Zero;
    public float gravity = 30f;
    public float slideGravity = 5f;
    public float slopeLimit = 80f;
    public bool useLocalMomentum;
    public ControllerState currentControllerState = ControllerState.Falling;

    /// <summary>When set, steering is relative to this camera instead of the runner's own axes.</summary>
    public Transform cameraTransform;

    /// <summary>The model is at its standing height again when its local height reaches this.</summary>
    public const float BloodModelHeight = 0.52f;

    // Game time advances in whole physics steps; without this slack, float rounding of "start + 0.2" could add one
    // more powered step to a jump.
    private const float StepTimeSlack = 1e-3f;

    protected override void OnWake()
    {
        mover = GetComponent<Mover>();
        tfRoot = Transform;
        characterInput = GetComponent<CharacterInput>();
        ceilingDetector = GetComponent<CeilingDetector>();
        if (characterInput == null)
            Log.Warning("No character input script has been attached to '" + Owner.Name + "': the runner will not steer or jump.");
        Setup();
        BloodTimer.Reserve(this);
    }

    protected virtual void Setup()
    {
    }

    protected override void OnFrame() => HandleJumpKeyInput();

    protected override void OnFixedStep() => ControllerUpdate();

    private void HandleJumpKeyInput()
    {
        bool pressed = IsJumpKeyPressed();
        if (!jumpKeyIsPressed && pressed) jumpKeyWasPressed = true;
        if (jumpKeyIsPressed && !pressed)
        {
            jumpKeyWasLetGo = true;
            jumpInputIsLocked = false;
        }
        jumpKeyIsPressed = pressed;
    }

    /// <summary>One physics step of the motor.</summary>
    internal void ControllerUpdate()
    {
        if (mover == null) return;
        mover.CheckForGround();
        currentControllerState = DetermineControllerState();
        HandleMomentum();
        HandleJumping();

        Vector3 velocity = currentControllerState == ControllerState.Grounded ? CalculateMovementVelocity() : Vector3.Zero;
        velocity += useLocalMomentum ? tfRoot.TransformDirection(momentum) : momentum;

        mover.SetExtendSensorRange(IsGrounded());
        mover.SetVelocity(velocity);

        savedVelocity = velocity;
        savedMovementVelocity = CalculateMovementVelocity();

        jumpKeyWasLetGo = false;
        jumpKeyWasPressed = false;
        ceilingDetector?.ResetFlags();
    }

    /// <summary>The walking direction the input asks for, at most unit length; zero when dead or without input.</summary>
    protected virtual Vector3 CalculateMovementDirection()
    {
        if (characterInput == null || currentControllerState == ControllerState.Death) return Vector3.Zero;
        float h = characterInput.GetHorizontalMovementInput();
        float v = characterInput.GetVerticalMovementInput();

        Vector3 direction;
        if (cameraTransform == null)
        {
            direction = tfRoot.Right * h + tfRoot.Forward * v;
        }
        else
        {
            Vector3 up = tfRoot.Up;
            direction = VectorMath.Normalized(MathX.ProjectOnPlane(cameraTransform.Right, up)) * h +
                        VectorMath.Normalized(MathX.ProjectOnPlane(cameraTransform.Forward, up)) * v;
        }

        if (direction.LengthSquared() > 1f) direction = Vector3.Normalize(direction);
        return direction;
    }

    protected virtual Vector3 CalculateMovementVelocity() => CalculateMovementDirection() * movementSpeed;

    protected virtual bool IsJumpKeyPressed() => characterInput != null && characterInput.IsJumpKeyPressed();

    public override Vector3 GetVelocity() => savedVelocity;

    public override Vector3 GetMovementVelocity() => savedMovementVelocity;

    public override bool IsGrounded() =>
        currentControllerState is ControllerState.Grounded or ControllerState.Sliding;

    public bool IsSliding() => currentControllerState == ControllerState.Sliding;

    /// <summary>The momentum in world space.</summary>
    public Vector3 GetMomentum() => useLocalMomentum ? tfRoot.TransformDirection(momentum) : momentum;

    public void AddMomentum(Vector3 value)
    {
        Vector3 world = GetMomentum() + value;
        momentum = useLocalMomentum ? tfRoot.InverseTransformDirection(world) : world;
    }

    public void SetMomentum(Vector3 value) =>
        momentum = useLocalMomentum ? tfRoot.InverseTransformDirection(value) : value;

    public void ResetSavedVelocity() => savedVelocity = Vector3.Zero;

    /// <summary>Kills the runner: no more steering, the death animation, the blood effect and, for the player, the red outline.</summary>
    public void OnDeath()
    {
        if (currentControllerState == ControllerState.Death) return;
        if (!IsNPC)
        {
            var player = GetComponent<Tarvel.PlayerController>() ?? GetComponentInParent<Tarvel.PlayerController>();
            player?.OnShowRedOutLine();
        }
        currentControllerState = ControllerState.Death;
        AnimationControl ??= GetComponent<AnimationControl>();
        AnimationControl?.OnDeath();
        Bloodpf?.SetActive(true);
        if (IsActiveAndEnabled) BloodTimer.Start();
    }

    // Shared waits (their lengths never change), so that the later steps of the routine make nothing.
    private static readonly WaitSeconds BloodDelay = new(0.4f), BloodShown = new(2.4f);

    private BloodTime bloodTimer;

    // Made once per runner (at wake-up, with its routine): a death in the race then allocates nothing for it.
    private BloodTime BloodTimer => bloodTimer ??= new BloodTime(this);

    /// <summary>Shows the blood for 2.4 s after the model is back at its standing height (at the earliest 0.4 s after death).</summary>
    private sealed class BloodTime : ReusableRoutine
    {
        private readonly AdvancedWalkerController walker;
        private int step;

        public BloodTime(AdvancedWalkerController walker) => this.walker = walker;

        public void Start() => Run(walker);

        protected override ReusableRoutine MakeAnother() => new BloodTime(walker);

        protected override void Restart() => step = 0;

        public override bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    Current = BloodDelay;
                    return true;
                case 1:
                    var model = walker.tfModel;
                    if (model != null && !model.Owner.IsDestroyed && model.LocalPosition.Y < BloodModelHeight)
                    {
                        Current = WaitForEndOfFrame.Instance;
                        return true;
                    }
                    step = 2;
                    Current = BloodShown;
                    return true;
                case 2:
                    step = 3;
                    Current = null;
                    if (walker.Bloodpf.Alive()) walker.Bloodpf.SetActive(false);
                    return false;
                default:
                    return false;
            }
        }
    }

    private float GameTime => Time.InFixedStep ? Time.FixedSeconds : Time.Seconds;
}
