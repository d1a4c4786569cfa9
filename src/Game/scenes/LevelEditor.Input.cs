/*
 * Drives the level tool from the player's input, once per frame. OnFrame hands one input state to
 * the scroll, pointer, key and course handlers in turn, then poses the camera from the FocusZ they
 * leave. Picking casts a ray from the camera through the mouse position and tests it against
 * renderer bounds; dragging meets the same kind of ray with the ground plane. The obstacle under a
 * press stays in dragged until the button is released.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game;

public sealed partial class LevelEditor
{
    private const float ScrollSpeed = 25f;

    protected override void OnFrame()
    {
        var input = Input.Of(Engine);
        bool control = input.IsKeyHeld(Key.LeftControl) || input.IsKeyHeld(Key.RightControl);
        HandleCamera(input, control);
        HandlePointer(input);
        HandleKeys(input, control);
        HandleCourseKeys(input);
        PlaceCamera();
    }

    private void HandleCamera(InputState input, bool control)
    {
        float scroll = 0f;
        // Control blocks scrolling, so Ctrl+S saves without also moving the view.
        if (!control && input.IsKeyHeld(Key.W)) scroll += 1f;
        if (!control && input.IsKeyHeld(Key.S)) scroll -= 1f;
        // The speed is per second: half a second of W moves the focus 12.5 units at any frame
        // rate.
        FocusZ += scroll * ScrollSpeed * Time.UnscaledDeltaSeconds;
        if (!UiSystem.Of(Engine).IsPointerOverUi) FocusZ += input.MouseWheel * 4f;
        FocusZ = Math.Clamp(FocusZ, ObstacleTemplates.CourseStartZ, ObstacleTemplates.CourseFinishZ);
    }

    /// <summary>Puts the camera above and behind the point it looks at, so the course reads like a map.</summary>
    private void PlaceCamera()
    {
        var focus = new Vector3(0, 0, FocusZ);
        EditorCamera.Transform.Position = focus + new Vector3(0, 36f, -20f);
        EditorCamera.Transform.LookAt(focus + new Vector3(0, 0, 6f));
    }

    private void HandlePointer(InputState input)
    {
        var ui = UiSystem.Of(Engine);
        if (input.WasMousePressed(MouseButton.Left) && !ui.IsPointerOverUi)
        {
            var ray = EditorCamera.ScreenPointToRay(input.MousePositionTopDown);
            var hit = Pick(ray);
            Select(hit);
            dragged = hit;
            // Keeps the gap between the obstacle and the grabbed ground point, so it does not jump
            // to the pointer. An obstacle at x 2 grabbed at x 2.5 gives -0.5; a pointer at x 4
            // then asks for x 3.5, before clamping.
            if (hit != null && GroundPoint(ray) is Vector3 ground)
                dragOffset = hit.Transform.LocalPosition - ground;
        }
        if (dragged != null && input.IsMouseHeld(MouseButton.Left))
        {
            var ray = EditorCamera.ScreenPointToRay(input.MousePositionTopDown);
            // The delete keys work while the mouse button is held, so the dragged obstacle may
            // already be gone.
            if (GroundPoint(ray) is Vector3 ground && dragged.Alive())
            {
                var p = ClampToCourse(ground + dragOffset);
                // Only X and Z follow the pointer; the ground point says nothing about the
                // obstacle's own height.
                dragged.Transform.LocalPosition = new Vector3(p.X, dragged.Transform.LocalPosition.Y, p.Z);
                RefreshInterface();
            }
        }
        if (input.WasMouseReleased(MouseButton.Left)) dragged = null;
    }

    private void HandleKeys(InputState input, bool control)
    {
        if (control && input.WasKeyPressed(Key.S)) Save();
        if (input.WasKeyPressed(Key.PageUp)) ShowLevel(Creator.SelectedMap - 1);
        if (input.WasKeyPressed(Key.PageDown)) ShowLevel(Creator.SelectedMap + 1);
        // Saving and changing level need no selection; the keys below do.
        if (Selected == null) return;
        if (input.WasKeyPressed(Key.Left)) MoveSelected(new Vector3(-MoveStep, 0, 0));
        if (input.WasKeyPressed(Key.Right)) MoveSelected(new Vector3(MoveStep, 0, 0));
        if (input.WasKeyPressed(Key.Up)) MoveSelected(new Vector3(0, 0, MoveStep));
        if (input.WasKeyPressed(Key.Down)) MoveSelected(new Vector3(0, 0, -MoveStep));
        if (input.WasKeyPressed(Key.Q)) TurnSelected(-TurnStepDegrees);
        if (input.WasKeyPressed(Key.E)) TurnSelected(TurnStepDegrees);
        if (input.WasKeyPressed(Key.Z)) ScaleSelected(-ScaleStep);
        if (input.WasKeyPressed(Key.X)) ScaleSelected(ScaleStep);
        if (input.WasKeyPressed(Key.D) && !control) DuplicateSelected();
        if (input.WasKeyPressed(Key.Delete) || input.WasKeyPressed(Key.Backspace)) DeleteSelected();
    }

    /// <summary>The placed obstacle whose drawn shape the ray meets first, or null.</summary>
    private SceneObject Pick(Ray ray)
    {
        SceneObject best = null;
        float bestDistance = float.MaxValue;
        foreach (var child in Creator.ObstacleContain.Children)
        {
            foreach (var renderer in child.Owner.GetComponentsInChildren<MeshRenderer>())
            {
                // An obstacle may have several renderers. The nearest box among them all wins, so
                // the obstacle in front is taken where two overlap on screen.
                if (renderer.Bounds.IntersectRay(ray) is float distance && distance < bestDistance)
                {
                    bestDistance = distance;
                    best = child.Owner;
                }
            }
        }
        return best;
    }

    private static Vector3? GroundPoint(Ray ray)
    {
        // A ray almost parallel to the ground would divide by nearly zero.
        if (MathF.Abs(ray.Direction.Y) < 1e-4f) return null;
        // Solves origin Y + t × direction Y = 0. From the camera's height of 36 with a direction Y
        // of -0.8, t is 45; a negative t puts the ground behind the ray.
        float t = -ray.Origin.Y / ray.Direction.Y;
        return t < 0 ? null : ray.Origin + ray.Direction * t;
    }
}
