namespace Stoplight.Platform;

/// <summary>Sky gradient, fog and shadow settings a camera draws with.</summary>
public sealed class SceneLook
{
    /// <summary>Colour of the sky straight up.</summary>
    public Color SkyTop { get; set; } = Color.FromHex("#2F7FE0");

    /// <summary>Colour of the sky at the horizon (and the fog).</summary>
    public Color SkyHorizon { get; set; } = Color.FromHex("#CFE8F7");

    /// <summary>Colour below the horizon, where no ground is drawn.</summary>
    public Color GroundHaze { get; set; } = Color.FromHex("#E9DCC3");

    public bool FogEnabled { get; set; } = true;

    /// <summary>Colour surfaces fade to in the distance (by default the horizon colour).</summary>
    public Color? FogColor { get; set; }

    /// <summary>Distance from the camera where fog starts.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance where surfaces are fully fogged.</summary>
    public float FogEnd { get; set; } = 180f;

    /// <summary>Darkness at the centre of blob shadows (0 none, 1 black).</summary>
    public float ShadowStrength { get; set; } = 0.35f;

    internal Color EffectiveFogColor => FogColor ?? SkyHorizon;

    public SceneLook Clone() => (SceneLook)MemberwiseClone();
}
