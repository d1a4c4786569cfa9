using Stoplight.Platform;

internal static class TransformLife
{
    /// <summary>Not null and its object not destroyed.</summary>
    public static bool IsLive(this Transform t) => t != null && !t.Owner.IsDestroyed;
}
