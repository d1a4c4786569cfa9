using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The on-screen controls of the player's runner: the bound keys and pad buttons (<see cref="ControlBindings"/>: WASD or
/// the arrow keys and Space, the d-pad and the south button, unless the player changed them), the gamepad's left
/// stick, and a virtual joystick (press anywhere on the left half of the screen and drag) with a jump
/// button at the bottom right for the mouse and touches. Every frame it sends the direction to
/// <see cref="Tarvel.PlayerController.OnMove"/> (y forward) and each jump press to
/// <see cref="Tarvel.PlayerController.OnJump"/>.
/// </summary>
/// <remarks>
/// With running set to toggle, a press of run forward starts the runner running and the next press (or back) stops
/// it; steering sideways still works while it runs. A jump pressed shortly before landing is kept for <see cref="JumpBufferSeconds"/> and sent once the runner
/// stands again, since the runner ignores jumps in the air.
/// </remarks>
public sealed class RunnerControls : Component
{
    /// <summary>Canvas units from the joystick's centre to the edge of its travel.</summary>
    public const float JoystickRadius = 90f;

    public const float JumpButtonRadius = 72f;

    public const float JumpBufferSeconds = 0.15f;

    /// <summary>The runner steered. When not set, the scene's player.</summary>
    public Tarvel.PlayerController Player;

    private Canvas canvas;
    private UiRect joystickBase, joystickKnob, jumpButton;
    private UiImage jumpImage;
    private int joystickFinger = -1;
    private Vector2 joystickCentre;
    private Vector2 joystickOffset;
    private float jumpBuffer;
    private bool pointerControlsShown = true;
    private ControlBindings bindings;

    /// <summary>The direction sent this frame (x sideways, y forward).</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>
    /// With running set to toggle (<see cref="PlayerOptions.RunMode"/>): true from a press of run forward until the
    /// next one, a press of back, or the runner's death.
    /// </summary>
    public bool RunToggledOn { get; private set; }

    /// <summary>True while a finger (or the mouse) holds the virtual joystick.</summary>
    public bool JoystickHeld => joystickFinger >= 0;

    /// <summary>Where the jump button sits, in canvas units from the bottom-left corner.</summary>
    public Vector2 JumpButtonCentre => canvas == null
        ? new Vector2(1280f - 150f, 150f)
        : new Vector2(canvas.Size.X - 150f, 150f);

    /// <summary>Builds the controls with their drawn joystick and jump button for <paramref name="player"/>.</summary>
    public static RunnerControls Create(Engine engine, Tarvel.PlayerController player)
    {
        var root = new SceneObject(engine, "Runner controls");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        var controls = root.AddComponent<RunnerControls>();
        controls.Player = player;
        controls.canvas = canvas;
        controls.BuildWidgets();
        return controls;
    }

    private void BuildWidgets()
    {
        joystickBase = Circle("Joystick", JoystickRadius * 2f + 20f, new Color(1f, 1f, 1f, 0.22f), out _);
        joystickKnob = Circle("Knob", 78f, new Color(1f, 1f, 1f, 0.75f), out var knob);
        knob.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        jumpButton = Circle("Jump", JumpButtonRadius * 2f, Color.FromHex("#FFC93C").WithAlpha(0.9f), out jumpImage);
        jumpImage.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        var arrow = new SceneObject(Engine, "Jump arrow", jumpButton.Transform);
        arrow.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 70f));
        var icon = arrow.AddComponent<UiImage>();
        icon.Icon = UiIcon.ArrowUp;
        icon.Color = Color.White;
        icon.RaycastTarget = false;
        PlaceIdle();
    }

    private UiRect Circle(string name, float diameter, Color color, out UiImage image)
    {
        var obj = new SceneObject(Engine, name, Transform);
        var rect = obj.AddComponent<UiRect>();
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(diameter, diameter));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        image = obj.AddComponent<UiImage>();
        image.Shape = ImageShape.Circle;
        image.Color = color;
        image.RaycastTarget = false;
        return rect;
    }

    protected override void OnWake() => canvas ??= GetComponent<Canvas>();

    protected override void OnFrame()
    {
        var player = Player.Alive() ? Player : Tarvel.PlayerController.Instance;
        var input = Engine.Input;
        bindings ??= ControlBindings.Of(Engine);
        bool jumpPressed = ReadPointer(input);
        UpdateRunToggle(input, player);

        Vector2 direction = joystickFinger >= 0 ? JoystickDirection() : Vector2.Zero;
        if (direction == Vector2.Zero && input.Gamepad.Connected && input.Gamepad.LeftStick != Vector2.Zero)
        {
            direction = ClampLength(input.Gamepad.LeftStick);
            pointerControlsShown = false;
        }
        if (direction == Vector2.Zero)
        {
            direction = KeyboardDirection(input, bindings, RunToggledOn);
            if (direction != Vector2.Zero) pointerControlsShown = false;
        }

        if (bindings.WasPressedAny(input, InputAction.Jump))
        {
            jumpPressed = true;
            if (joystickFinger < 0) pointerControlsShown = false;
        }

        Direction = direction;
        if (player == null) return;
        player.OnMove(direction);

        if (jumpPressed) jumpBuffer = JumpBufferSeconds;
        if (jumpBuffer > 0f)
        {
            if (player.AWC != null && player.AWC.IsGrounded())
            {
                player.OnJump();
                jumpBuffer = 0f;
            }
            else
            {
                jumpBuffer -= Time.UnscaledDeltaSeconds;
            }
        }
    }

    protected override void OnLateFrame() => UpdateWidgets();

    /// <summary>Follows the joystick finger and reports whether the jump button went down this frame.</summary>
    private bool ReadPointer(InputState input)
    {
        bool jump = false;
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        var touches = input.Touches;
        bool fingerStillDown = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            Vector2 at = touch.Position / scale;
            if (touch.Phase == TouchPhase.Began)
            {
                pointerControlsShown = true;
                if (Vector2.Distance(at, JumpButtonCentre) <= JumpButtonRadius * 1.15f)
                {
                    jump = true;
                    continue;
                }
                if (joystickFinger < 0 && at.X < CanvasWidth * 0.5f && !OverOtherInterface(touch.Position))
                {
                    joystickFinger = touch.FingerId;
                    joystickCentre = ClampCentre(at);
                    joystickOffset = at - joystickCentre;
                    fingerStillDown = true;
                }
                continue;
            }
            if (touch.FingerId != joystickFinger) continue;
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            joystickOffset = at - joystickCentre;
            fingerStillDown = true;
        }
        if (!fingerStillDown) joystickFinger = -1;
        return jump;
    }

    private bool OverOtherInterface(Vector2 screen) => UiSystem.Of(Engine).IsScreenPointOverUi(screen);

    private float CanvasWidth => canvas != null ? canvas.Size.X : 1280f;

    private Vector2 ClampCentre(Vector2 at)
    {
        float margin = JoystickRadius + 20f;
        return new Vector2(MathF.Max(at.X, margin), MathF.Max(at.Y, margin));
    }

    private Vector2 JoystickDirection()
    {
        Vector2 d = joystickOffset / JoystickRadius;
        return ClampLength(d.Length() < 0.12f ? Vector2.Zero : d);
    }

    /// <summary>The direction of the bound keys and pad buttons; with running toggled, forward comes from the toggle.</summary>
    private Vector2 KeyboardDirection(InputState input, ControlBindings bindings, bool runToggledOn)
    {
        float x = 0f, y = 0f;
        if (bindings.IsHeldAny(input, InputAction.MoveRight)) x += 1f;
        if (bindings.IsHeldAny(input, InputAction.MoveLeft)) x -= 1f;
        if (PlayerOptions.Of(Engine).RunMode == RunMode.Toggle ? runToggledOn : bindings.IsHeldAny(input, InputAction.MoveForward)) y += 1f;
        if (bindings.IsHeldAny(input, InputAction.MoveBack)) y -= 1f;
        return ClampLength(new Vector2(x, y));
    }

    private void UpdateRunToggle(InputState input, Tarvel.PlayerController player)
    {
        bool dead = player?.AWC != null && player.AWC.currentControllerState == ControllerState.Death;
        if (PlayerOptions.Of(Engine).RunMode != RunMode.Toggle || dead)
        {
            RunToggledOn = false;
            return;
        }
        if (bindings.WasPressedAny(input, InputAction.MoveForward))
        {
            RunToggledOn = !RunToggledOn;
            pointerControlsShown = false;
        }
        if (bindings.WasPressedAny(input, InputAction.MoveBack)) RunToggledOn = false;
    }

    private static Vector2 ClampLength(Vector2 v)
    {
        float length = v.Length();
        return length > 1f ? v / length : v;
    }

    private void UpdateWidgets()
    {
        if (joystickBase == null) return;
        joystickBase.Owner.SetActive(pointerControlsShown);
        jumpButton.Owner.SetActive(pointerControlsShown);
        if (joystickFinger >= 0)
        {
            joystickBase.AnchoredPosition = joystickCentre;
            joystickKnob.AnchoredPosition = joystickCentre + JoystickDirection() * JoystickRadius;
        }
        else
        {
            PlaceIdle();
        }
        jumpButton.AnchoredPosition = JumpButtonCentre;
        float pressed = jumpBuffer > 0f ? 0.9f : 1f;
        jumpButton.Transform.LocalScale = new Vector3(pressed, pressed, 1f);
    }

    private void PlaceIdle()
    {
        var rest = new Vector2(170f, 170f);
        joystickBase.AnchoredPosition = rest;
        joystickKnob.AnchoredPosition = rest;
        joystickKnob.Owner.SetActive(pointerControlsShown);
        if (jumpButton != null) jumpButton.AnchoredPosition = JumpButtonCentre;
    }
}
