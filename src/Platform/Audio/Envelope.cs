namespace Stoplight.Platform;

/// <summary>
/// Loudness over the life of a note: a rise, an exponential fall towards the sustain level, a hold, and an exponential
/// fade that reaches silence exactly at the note's end.
/// </summary>
public readonly record struct Envelope(float AttackSeconds, float DecaySeconds, float SustainLevel, float ReleaseSeconds)
{
    /// <summary>A short click-free envelope.</summary>
    public static Envelope Soft => new(0.005f, 0.05f, 0.8f, 0.05f);

    /// <summary>Instant rise and an exponential fall: hits, shots, plucks.</summary>
    public static Envelope Percussive => new(0.002f, 0.12f, 0.0f, 0.02f);

    /// <summary>Gain at <paramref name="t"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float GainAt(float t, float length)
    {
        float g;
        if (t < AttackSeconds) g = AttackSeconds <= 0 ? 1f : t / AttackSeconds;
        else g = SustainLevel + (1f - SustainLevel) * AudioCurves.Decay(t - AttackSeconds, DecaySeconds);
        float untilEnd = length - t;
        if (ReleaseSeconds > 0 && untilEnd < ReleaseSeconds) g *= AudioCurves.FadeOut(1f - Math.Max(0f, untilEnd) / ReleaseSeconds);
        return g;
    }
}

/// <summary>The shapes every fade and decay of the game's sound follows.</summary>
public static class AudioCurves
{
    /// <summary>
    /// Natural log of 100: a decay of this many time constants has fallen by 40 dB. A "decay over N seconds" falls
    /// 99 % of the way in N seconds.
    /// </summary>
    public const float FortyDecibels = 4.6051702f;

    /// <summary>
    /// Exponential decay from 1 at <paramref name="t"/> = 0 that has fallen by 40 dB after
    /// <paramref name="seconds"/>; 0 for a decay of no length.
    /// </summary>
    public static float Decay(float t, float seconds) =>
        seconds <= 0f ? 0f : MathF.Exp(-FortyDecibels * Math.Max(0f, t) / seconds);

    /// <summary>
    /// An exponential fade from 1 at <paramref name="progress"/> 0 to exactly 0 at 1 (the tail of a 40 dB decay bent
    /// down to meet silence, so a fade never ends on a step).
    /// </summary>
    public static float FadeOut(float progress)
    {
        float x = Math.Clamp(progress, 0f, 1f);
        const float floor = 0.01f;
        return (MathF.Exp(-FortyDecibels * x) - floor) / (1f - floor);
    }

    /// <summary>Gain of <paramref name="decibels"/> (0 dB is 1).</summary>
    public static float DecibelsToGain(float decibels) => MathF.Pow(10f, decibels / 20f);

    /// <summary>Decibels of <paramref name="gain"/>; minus infinity for silence.</summary>
    public static float GainToDecibels(float gain) => gain <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(gain);
}
