using System.Numerics;
using Stoplight.Platform;

/// <summary>Turns finger drags on an interface area into camera rotation input (the drag's direction, per frame).</summary>
public class RotateCameraController : Ambro.CameraInput, IDragStartHandler, IDragHandler, IDragEndHandler
{
    public string mouseHorizontalAxis = "Mouse X";
    public string mouseVerticalAxis = "Mouse Y";
    public bool invertHorizontalInput;
    public bool invertVerticalInput;
    public float mouseInputMultiplier = 0.01f;
    public PointerEvent pointer;
    public UiRect cachedRectTransform;
    public bool cachedRectTransformSet;

    /// <summary>Unit direction of the current drag.</summary>
    public Vector2 DirValue;

    /// <summary>An invisible drag area filling <paramref name="parent"/> (a canvas or an element).</summary>
    public static RotateCameraController CreateArea(Component parent, string name = "Camera Drag Area")
    {
        ArgumentNullException.ThrowIfNull(parent);
        var area = Ui.Image(parent, name, Color.Clear, ImageShape.Rectangle);
        area.GetComponent<UiRect>().Stretch();
        return area.Owner.AddComponent<RotateCameraController>();
    }

    /// <summary>The drag's horizontal direction per second of frame time, scaled; 0 while time stands still.</summary>
    public override float GetHorizontalCameraInput() => Scaled(DirValue.X, invertHorizontalInput);

    /// <summary>The drag's vertical direction (downwards positive) per second of frame time, scaled.</summary>
    public override float GetVerticalCameraInput() => Scaled(-DirValue.Y, invertVerticalInput);

    public void OnBeginDrag(PointerEvent data)
    {
        EnsureRect();
        DirValue = Vector2.Zero;
    }

    /// <summary>The drag's direction since the last drag event, as a unit vector (zero when it did not move).</summary>
    public void OnDrag(PointerEvent data)
    {
        EnsureRect();
        Vector2 delta = data?.Delta ?? Vector2.Zero;
        float length = delta.Length();
        DirValue = length > 0f && float.IsFinite(length) ? delta / length : Vector2.Zero;
    }

    public void OnEndDrag(PointerEvent data) => DirValue = Vector2.Zero;

    protected override void OnDisabled() => DirValue = Vector2.Zero;

    private float Scaled(float direction, bool invert)
    {
        float dt = Time.DeltaSeconds;
        float scale = Time.TimeScale;
        float a = scale > 0f && dt > 0f ? direction / dt * scale : 0f;
        a *= mouseInputMultiplier;
        return invert ? -a : a;
    }

    private void EnsureRect()
    {
        if (cachedRectTransformSet)
            return;
        cachedRectTransform = GetComponent<UiRect>();
        cachedRectTransformSet = true;
    }

    void IDragStartHandler.OnDragStart(PointerEvent e) => OnBeginDrag(e);

    void IDragEndHandler.OnDragEnd(PointerEvent e) => OnEndDrag(e);
}
