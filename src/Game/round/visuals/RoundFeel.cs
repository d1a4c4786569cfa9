/// <summary>
/// How hard the round's screen effects hit, each amount in one place so that a player preference can scale it: the
/// camera kick at the player's death (<see cref="CameraKick"/>) and the flash of the edge glow at each light switch
/// (<see cref="SignalGlow"/>). The player's reductions (<see cref="PlayerOptions.ShakeFactor"/>,
/// <see cref="PlayerOptions.FlashFactor"/>) scale them where they are played.
/// </summary>
public static class RoundFeel
{
    /// <summary>Real seconds the death kick lasts.</summary>
    public const float KickSeconds = 0.4f;

    /// <summary>How far (world units) the camera is thrown at the start of the kick; it settles to nothing.</summary>
    public const float KickStrength = 0.4f;

    /// <summary>Degrees of turn per unit of <see cref="KickStrength"/>.</summary>
    public const float KickTurnDegrees = 6f;

    /// <summary>Strength of the edge glow between switches.</summary>
    public const float GlowRestAlpha = 0.2f;

    /// <summary>Strength of the edge glow just after a switch.</summary>
    public const float GlowFlashAlpha = 0.6f;

    /// <summary>Real seconds the glow takes to fade from its flash to its rest.</summary>
    public const float GlowFlashSeconds = 0.6f;
}
