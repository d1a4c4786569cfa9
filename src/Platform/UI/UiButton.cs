using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// A clickable element: put it on an object with a <see cref="UiRect"/> and a graphic (usually a
/// <see cref="UiPanel"/>). It brightens under the pointer, shrinks while pressed and springs back, greys when not
/// interactable, and can be focused and pressed with the keyboard (arrows/Tab, Enter) or a gamepad (d-pad/stick, South).
/// </summary>
public sealed class UiButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    IPointerClickHandler
{
    private int hoverCount;
    private float punch;

    /// <summary>When false the button ignores clicks and looks disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Called when the button is clicked (pointer, keyboard or gamepad).</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>The graphic that shows the state; by default the first graphic on the same object.</summary>
    public UiGraphic TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(1.1f, 1.1f, 1.1f);

    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f);

    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.85f);

    /// <summary>Scale while pressed (press animation).</summary>
    public float PressScale { get; set; } = 0.9f;

    /// <summary>Scale under the pointer or focus.</summary>
    public float HoverScale { get; set; } = 1.04f;

    /// <summary>Whether keyboard/gamepad focus can land here.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The button focused first when the player starts navigating with keys or a pad.</summary>
    public bool DefaultFocus { get; set; }

    /// <summary>
    /// Where Up and Down (arrows, d-pad, stick) take the focus from here instead of the nearest button that way; null,
    /// or a button that cannot take the focus now, leaves it to the nearest.
    /// </summary>
    public UiButton NavigateUp { get; set; }

    /// <inheritdoc cref="NavigateUp"/>
    public UiButton NavigateDown { get; set; }

    public bool IsHovered => hoverCount > 0;

    public bool IsPressed { get; private set; }

    public bool IsFocused => UiSystem.Of(Engine).Focused == this;

    /// <summary>Whether a click would be taken now (this flag, groups above, the canvas, active and enabled).</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiSystem.IsBranchInteractable(this);

    internal float VisualScale { get; set; } = 1f;

    /// <summary>Clicks the button from code as a player would (nothing happens when it is not interactable).</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        punch = 0.12f;
        OnClick.Invoke();
        return true;
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (IsInteractable) IsPressed = true;
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e) => IsPressed = false;

    void IPointerEnterHandler.OnPointerEnter(PointerEvent e) => hoverCount++;

    void IPointerExitHandler.OnPointerExit(PointerEvent e) => hoverCount = Math.Max(0, hoverCount - 1);

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable) return;
        OnClick.Invoke();
    }

    protected internal override void OnDisabled()
    {
        hoverCount = 0;
        IsPressed = false;
        VisualScale = 1f;
        var rect = GetComponent<UiRect>();
        if (rect != null) rect.EffectScale = Vector2.One;
        var g = TargetGraphic ?? GetComponent<UiGraphic>();
        if (g != null) g.StateTint = Color.White;
    }

    /// <summary>Moves the tint and the press animation one frame on (real time, so it works while the game is paused).</summary>
    internal void Animate(float dt, bool focusShown)
    {
        bool interactable = IsInteractable;
        if (!interactable) IsPressed = false;
        var g = TargetGraphic ?? GetComponent<UiGraphic>();
        bool lit = IsHovered || focusShown;
        if (g != null)
            g.StateTint = !interactable ? DisabledTint : IsPressed || punch > 0 ? PressedTint : lit ? HoverTint : NormalTint;
        punch = Math.Max(0, punch - dt);
        float target = !interactable ? 1f : IsPressed || punch > 0 ? PressScale : lit ? HoverScale : 1f;
        float k = 1f - MathF.Exp(-dt * 28f);
        VisualScale += (target - VisualScale) * k;
        if (MathF.Abs(VisualScale - target) < 0.001f) VisualScale = target;
        var rect = GetComponent<UiRect>();
        if (rect != null) rect.EffectScale = new Vector2(VisualScale, VisualScale);
    }
}

/// <summary>Makes its element scale in with a small overshoot and fade in each time it is shown.</summary>
public sealed class UiPopIn : Component
{
    private float elapsed;

    /// <summary>Seconds of real time the pop takes.</summary>
    public float Duration { get; set; } = 0.28f;

    /// <summary>Scale at the start of the pop.</summary>
    public float StartScale { get; set; } = 0.7f;

    /// <summary>Restarts the pop.</summary>
    public void Play() => elapsed = 0;

    public bool IsPlaying => elapsed < Duration;

    protected internal override void OnEnabled()
    {
        elapsed = 0;
        Apply();
    }

    protected internal override void OnDisabled()
    {
        elapsed = Duration;
        Apply();
    }

    internal void Animate(float dt)
    {
        if (elapsed >= Duration) return;
        elapsed = Math.Min(Duration, elapsed + dt);
        Apply();
    }

    private void Apply()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        float t = Duration > 0 ? Math.Clamp(elapsed / Duration, 0f, 1f) : 1f;
        // Back-out easing: overshoots a little before settling.
        const float s = 1.70158f;
        float u = t - 1f;
        float eased = 1f + u * u * ((s + 1f) * u + s);
        float scale = StartScale + (1f - StartScale) * eased;
        rect.PopScale = scale;
        rect.EffectAlpha = Math.Clamp(t * 2.5f, 0f, 1f);
    }
}
