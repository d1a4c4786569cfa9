using System.Numerics;
using Stoplight.Platform;

namespace Quillon.Tools;

/// <summary>Small stateless vector, angle and randomness helpers. Angles are in degrees unless a name says otherwise.</summary>
/// <remarks>The random helpers draw from the engine's shared generator and so belong to the main thread.</remarks>
public static class QLMaths
{
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>Angle in [0, 360) from <paramref name="a"/> to <paramref name="b"/>, growing clockwise.</summary>
    public static float AngleBetween(Vector2 a, Vector2 b)
    {
        float angle = UnsignedAngle(a, b);
        float crossZ = a.X * b.Y - a.Y * b.X;
        return crossZ > 0 ? 360f - angle : angle;
    }

    public static Vector2 Vector3ToVector2(Vector3 target) => new(target.X, target.Y);

    public static Vector3 Vector2ToVector3(Vector2 target) => new(target.X, target.Y, 0f);

    public static Vector3 Vector2ToVector3(Vector2 target, float newZValue) => new(target.X, target.Y, newZValue);

    /// <summary>Each component rounded to the nearest integer, halves to the even neighbour.</summary>
    public static Vector3 RoundVector3(Vector3 vector) =>
        new(MathF.Round(vector.X, MidpointRounding.ToEven), MathF.Round(vector.Y, MidpointRounding.ToEven),
            MathF.Round(vector.Z, MidpointRounding.ToEven));

    /// <summary>Each component drawn from [minimum, maximum] of that component, x first, then y, then z.</summary>
    public static Vector3 RandomVector3(Vector3 minimum, Vector3 maximum)
    {
        var random = GameRandom.Shared;
        float x = random.Range(minimum.X, maximum.X);
        float y = random.Range(minimum.Y, maximum.Y);
        float z = random.Range(minimum.Z, maximum.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>Rotates the point round the pivot in the x-y plane; the result's z is 0.</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, float angle)
    {
        angle *= DegreesToRadians;
        float dx = point.X - pivot.X;
        float dy = point.Y - pivot.Y;
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        return new Vector3(pivot.X + dx * cos - dy * sin, pivot.Y + dx * sin + dy * cos, 0f);
    }

    /// <summary>Rotates the point round the pivot by Euler angles in degrees.</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles) =>
        RotatePointAroundPivot(point, pivot, MathX.Euler(angles));

    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Quaternion quaternion) =>
        Vector3.Transform(point - pivot, quaternion) + pivot;

    /// <summary>Sum of the elements with ordinary 32-bit wrap-around; 0 for an empty array.</summary>
    public static int Sum(params int[] thingsToAdd)
    {
        int sum = 0;
        if (thingsToAdd == null) return sum;
        foreach (int value in thingsToAdd)
            sum = unchecked(sum + value);
        return sum;
    }

    /// <summary>A number from 1 to <paramref name="numberOfSides"/> − 1.</summary>
    public static int RollADice(int numberOfSides) => GameRandom.Shared.Range(1, numberOfSides);

    /// <summary>True when a draw from [0, 100) is at most <paramref name="percent"/>.</summary>
    public static bool Chance(int percent) => GameRandom.Shared.Range(0, 100) <= percent;

    /// <summary>Moves <paramref name="from"/> by <paramref name="amount"/> towards <paramref name="to"/> without passing it.</summary>
    public static float Approach(float from, float to, float amount)
    {
        if (from < to)
        {
            from += amount;
            return from > to ? to : from;
        }
        from -= amount;
        return from < to ? to : from;
    }

    /// <summary>Maps <paramref name="x"/> from the range [A, B] to [C, D].</summary>
    public static float Remap(float x, float A, float B, float C, float D) => (x - A) / (B - A) * (D - C) + C;

    /// <summary>The element closest to <paramref name="value"/> (the earlier one on a tie); 0 for an empty array.</summary>
    public static float RoundToClosest(float value, float[] possibleValues)
    {
        if (possibleValues == null || possibleValues.Length == 0) return 0f;
        float closest = possibleValues[0];
        float best = MathF.Abs(closest - value);
        for (int i = 1; i < possibleValues.Length; i++)
        {
            float distance = MathF.Abs(possibleValues[i] - value);
            if (distance < best)
            {
                best = distance;
                closest = possibleValues[i];
            }
        }
        return closest;
    }

    /// <summary>Heading in degrees of a 2D velocity: 0 straight up, counter-clockwise positive, from −90 to 270.</summary>
    public static float CalculateAngle(Vector2 velocity)
    {
        float vx = velocity.X;
        float vy = velocity.Y;
        float radians;
        if (vx > 0)
        {
            if (vy > 0) radians = -MathF.Atan(vx / vy);
            else if (vy == 0) radians = 4.712389f;
            else radians = -MathF.PI / 2f - MathF.Atan(-vy / vx);
        }
        else if (vx < 0)
        {
            if (vy > 0) radians = MathF.Atan(-vx / vy);
            else if (vy == 0) radians = MathF.PI / 2f;
            else radians = MathF.Atan(vy / vx) + MathF.PI / 2f;
        }
        else
        {
            radians = vy < 0 ? MathF.PI : 0f;
        }
        return radians * 180f / MathF.PI;
    }

    /// <summary>
    /// Takes <paramref name="number"/> distinct elements at random out of <paramref name="list"/> (which loses them).
    /// Stops early when the list holds no further distinct value, rather than drawing for ever.
    /// </summary>
    public static List<T> GetRandomNoDuplicate<T>(List<T> list, int number)
    {
        var result = new List<T>();
        var random = GameRandom.Shared;
        for (int n = 0; n < number; n++)
        {
            if (!HasElementNotIn(list, result)) break;
            int index;
            do index = random.Range(0, list.Count);
            while (result.Contains(list[index]));
            result.Add(list[index]);
            list.RemoveAt(index);
        }
        return result;
    }

    /// <summary>Empties the stack and pushes its contents back in popping order, which reverses it.</summary>
    public static void Shuffle<T>(Stack<T> stack)
    {
        var popped = new List<T>(stack.Count);
        while (stack.Count > 0) popped.Add(stack.Pop());
        foreach (var item in popped) stack.Push(item);
    }

    /// <summary>A deep copy of a graph of serialisable objects; null for null.</summary>
    /// <exception cref="ArgumentException">An object in the graph is of a type not marked serialisable.</exception>
    public static T Clone<T>(T source) => DeepCopy.Clone(source);

    private static bool HasElementNotIn<T>(List<T> list, List<T> taken)
    {
        foreach (var item in list)
            if (!taken.Contains(item))
                return true;
        return false;
    }

    private static float UnsignedAngle(Vector2 a, Vector2 b)
    {
        // Double precision keeps the angle of a vector with itself at exactly 0.
        double ax = a.X, ay = a.Y, bx = b.X, by = b.Y;
        double denominator = Math.Sqrt((ax * ax + ay * ay) * (bx * bx + by * by));
        if (denominator < 1e-15) return 0f;
        double dot = (ax * bx + ay * by) / denominator;
        return (float)(Math.Acos(Math.Clamp(dot, -1.0, 1.0)) * 180.0 / Math.PI);
    }
}
