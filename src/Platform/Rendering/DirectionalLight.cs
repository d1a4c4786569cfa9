using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// The sun: light travelling along its transform's forward, plus the ambient light from sky and ground. The first
/// active one in the scene lights everything; without one a default warm sun is used.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.FromHex("#FFE9C4");

    public float Intensity { get; set; } = 0.55f;

    /// <summary>Ambient light from above (sky side of the hemisphere).</summary>
    public Color Ambient { get; set; } = Color.FromHex("#D6E4F0");

    /// <summary>Ambient light from below (bounce off the ground).</summary>
    public Color GroundAmbient { get; set; } = Color.FromHex("#C9B79C");

    /// <summary>Scale of both ambient colours.</summary>
    public float AmbientIntensity { get; set; } = 0.75f;

    /// <summary>Direction the light travels in (the transform's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The default sun: from behind the right shoulder of a camera looking along +z, high in the sky.</summary>
    internal static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.4f));
}
