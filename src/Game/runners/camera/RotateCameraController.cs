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

    public override float GetHorizontalCameraInput() => throw new NotImplementedException();

    public override float GetVerticalCameraInput() => throw new NotImplementedException();

    public void OnBeginDrag(PointerEvent data) => throw new NotImplementedException();

    public void OnDrag(PointerEvent data) => throw new NotImplementedException();

    public void OnEndDrag(PointerEvent data) => throw new NotImplementedException();

    void IDragStartHandler.OnDragStart(PointerEvent e) => OnBeginDrag(e);

    void IDragEndHandler.OnDragEnd(PointerEvent e) => OnEndDrag(e);
}
