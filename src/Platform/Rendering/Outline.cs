namespace Stoplight.Platform;

/// <summary>
/// Draws a coloured rim round every mesh renderer on this object and below it. A width of 0 hides it.
/// </summary>
public sealed class Outline : Component
{
    public Color Color { get; set; } = Color.Red;

    /// <summary>Rim thickness in pixels at 720 pixels of window height (0 hides the outline).</summary>
    public float OutlineWidth { get; set; } = 4f;

    internal bool IsShown => IsActiveAndEnabled && OutlineWidth > 0f;
}
