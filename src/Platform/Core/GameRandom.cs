using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// The one uniform generator of the game. Integer draws lie in [min, max) and exclude max; float draws lie in
/// [min, max] and include both ends.
/// </summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed) => random = new Random(seed);

    public GameRandom() => random = new Random();

    /// <summary>The generator of the current engine.</summary>
    public static GameRandom Shared => Engine.Current?.Random ?? FallbackShared;

    private static readonly GameRandom FallbackShared = new();

    public void Seed(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, maxExclusive); min itself when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never returns 1; scaling by the next value above one makes both ends reachable.
        double t = Math.Min(1.0, random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point inside the unit circle, uniformly distributed.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.PI * 2f);
            float radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }
}
