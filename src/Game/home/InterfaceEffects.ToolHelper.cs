using Stoplight.Platform;

public static partial class ToolHelper
{
    /// <summary>Activates the object and resets its local position to zero and its local scale to one.</summary>
    public static void SetDefaultTransform(Transform transform) => throw new NotImplementedException();

    /// <summary>After <paramref name="timer"/> seconds of real time, sets the object's active state.</summary>
    public static void DelaySetActive(SceneObject gameObject, bool active, float timer) => throw new NotImplementedException();

    /// <summary>Copies the placement of <paramref name="target"/> (anchors, offsets, pivot, position, scale) to <paramref name="transform"/>.</summary>
    public static void SetRectTransform(UiRect transform, UiRect target) => throw new NotImplementedException();
}
