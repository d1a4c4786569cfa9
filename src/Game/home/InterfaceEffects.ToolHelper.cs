using Stoplight.Platform;

public static partial class ToolHelper
{
    /// <summary>Activates the object and resets its local position to zero and its local scale to one.</summary>
    public static void SetDefaultTransform(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.Owner.SetActive(true);
        transform.LocalPosition = System.Numerics.Vector3.Zero;
        transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>
    /// After <paramref name="timer"/> seconds of real time (the game's time scale does not slow it), sets the
    /// object's active state. Nothing happens when the object is destroyed first.
    /// </summary>
    public static void DelaySetActive(SceneObject target, bool active, float timer)
    {
        ArgumentNullException.ThrowIfNull(target);
        var engine = target.Engine ?? Engine.Current;
        engine.Tweens.DelayedCall(timer, () => target.SetActive(active), target).SetUnscaled();
    }

    /// <summary>
    /// Copies the placement of <paramref name="target"/> to <paramref name="transform"/>: anchored position, anchors,
    /// local position and scale, the offsets (kept by the size) and the pivot.
    /// </summary>
    public static void SetRectTransform(UiRect transform, UiRect target)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(target);
        transform.AnchoredPosition = target.AnchoredPosition;
        transform.AnchorMax = target.AnchorMax;
        transform.AnchorMin = target.AnchorMin;
        transform.Transform.LocalPosition = target.Transform.LocalPosition;
        transform.Transform.LocalScale = target.Transform.LocalScale;
        // Our elements keep both offsets as a size around the pivot, so copying the size copies them.
        transform.Size = target.Size;
        transform.Pivot = target.Pivot;
    }
}
