/*
 * Maps a tween's linear progress to eased progress, with no state kept between calls.
 * Tween.Advance passes elapsed time divided by duration to Evaluate, then uses the result as the
 * interpolation factor between start and end values. Evaluate settles out-of-range input first, so
 * each formula only sees times strictly between 0 and 1. Cube and OutBounce are shared pieces from
 * which several of the curves are built.
 */
namespace Stoplight.Platform;

/// <summary>Shapes of a tween's progress over time.</summary>
public enum Ease
{
    /// <summary>The tween service's default curve (<see cref="OutQuad"/>).</summary>
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>The easing curves as pure functions of normalised time.</summary>
public static class Easing
{
    /// <summary>The curve used when a tween does not choose one.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Eased progress for normalised time <paramref name="t"/> (clamped to [0, 1]). Every curve gives exactly 0 at 0 and
    /// exactly 1 at 1; back and elastic curves leave [0, 1] in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // NaN needs its own test because it fails every comparison. These two guards also make the
        // ends exact: the InExpo formula alone would give 2^-10, about 0.001, at 0.
        if (float.IsNaN(t) || t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            // This shared case is what resolves Ease.Default; it does not read DefaultEase, so
            // change both together.
            case Ease.Default:
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The halves of an in-out curve must meet at t = 0.5, or the value jumps: here both
            // give 0.5.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - 8f * Cube(1f - t) * (1f - t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            // Dips below 0 before rising, to about -0.1 near t = 0.42.
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot); }
            case Ease.InOutBack:
            {
                const float s = BackOvershoot * 1.525f;
                if (t < 0.5f) { float a = 2f * t; return 0.5f * a * a * ((s + 1f) * a - s); }
                float b = 2f * t - 2f;
                return 0.5f * (b * b * ((s + 1f) * b + s) + 2f);
            }
            case Ease.InElastic:
                // Mirror image of OutElastic, equal to 1 - OutElastic(1 - t).
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * (1f + OutBounce(2f * t - 1f));
            // An undefined enum value runs as linear instead of throwing.
            default: return t;
        }
    }

    private static float Cube(float x) => x * x * x;

    private static float OutBounce(float t)
    {
        // Four parabolas joined where each reaches 1. As n = d * d, the first gets there at t = 1
        // / d; later ones are shifted to their own low points, 0.75, 0.9375 and 0.984375.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
