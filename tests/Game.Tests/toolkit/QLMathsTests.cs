/*
 * Pins down the results of QLMaths with tables of inputs and outputs: angles, stepping, rounding,
 * rotation, random draws and collection helpers. Each test gets an engine with a fixed seed.
 * Chance and RandomVector3 are checked against a separate GameRandom built from the same seed,
 * which matches only while both sides make the same draws in the same order.
 */
using System.Numerics;
using Quillon.Tools;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Toolkit;

public sealed class QLMathsTests : IDisposable
{
    private const int Seed = 1234;
    private readonly Engine engine = new(seed: Seed);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// With y pointing up, turning from (1, 0) to (0, -1) is clockwise and gives 90, while (0, 1)
    /// lies the long way round at 270. A zero vector gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, -1, 90)]
    [InlineData(1, 0, 0, 1, 270)]
    [InlineData(1, 0, 1, 0, 0)]
    [InlineData(0.3f, 0.7f, 0.3f, 0.7f, 0)]
    [InlineData(1, 0, -1, 0, 180)]
    [InlineData(1, 0, 1, -1, 45)]
    [InlineData(1, 0, 1, 1, 315)]
    [InlineData(0, 0, 1, 0, 0)]
    public void AngleBetween_GrowsClockwiseFromAToB(float ax, float ay, float bx, float by, float expected)
    {
        Assert.Equal(expected, QLMaths.AngleBetween(new Vector2(ax, ay), new Vector2(bx, by)), 3);
    }

    /// <summary>
    /// The results are not normalised to one range: (1, 0) gives 270 but (1, 1) gives -45, the same
    /// direction as 315. Code that compares these angles has to allow for both forms.
    /// </summary>
    [Theory]
    [InlineData(1, 1, -45)]
    [InlineData(1, 0, 270)]
    [InlineData(1, -1, -135)]
    [InlineData(-1, 1, 45)]
    [InlineData(-1, 0, 90)]
    [InlineData(-1, -1, 135)]
    [InlineData(0, -1, 180)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, 0)]
    public void CalculateAngle_FollowsTheQuadrantTable(float vx, float vy, float expectedDegrees)
    {
        Assert.Equal(expectedDegrees, QLMaths.CalculateAngle(new Vector2(vx, vy)), 3);
    }

    /// <summary>
    /// The amount is a positive step in both directions: 10 towards 0 by 3 gives 7, and 9 towards
    /// 10 by 3 stops at 10.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(9, 10, 3, 10)]
    [InlineData(10, 0, 3, 7)]
    [InlineData(1, 0, 3, 0)]
    [InlineData(5, 5, 3, 5)]
    public void Approach_MovesTowardsTheTarget_WithoutPassingIt(float from, float to, float amount, float expected)
    {
        Assert.Equal(expected, QLMaths.Approach(from, to, amount));
    }

    /// <summary>
    /// For -3 the candidates -2 and -4 are both 1 away, and -2 wins because it comes first. An
    /// empty array yields 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, new[] { 1f, 2f }, 1f)]
    [InlineData(1.6f, new[] { 1f, 2f }, 2f)]
    [InlineData(-3f, new[] { 4f, -2f, -4f }, -2f)]
    [InlineData(7f, new float[0], 0f)]
    public void RoundToClosest_PrefersTheEarlierElementOnATie(float value, float[] candidates, float expected)
    {
        Assert.Equal(expected, QLMaths.RoundToClosest(value, candidates));
    }

    [Fact]
    public void SmallConversionsAndFormulas()
    {
        Assert.Equal(new Vector2(1, 2), QLMaths.Vector3ToVector2(new Vector3(1, 2, 3)));
        Assert.Equal(new Vector3(1, 2, 0), QLMaths.Vector2ToVector3(new Vector2(1, 2)));
        Assert.Equal(new Vector3(1, 2, 5), QLMaths.Vector2ToVector3(new Vector2(1, 2), 5));
        // Halves go to the even neighbour: 2.5 becomes 2, 3.5 becomes 4 and -2.5 becomes -2.
        Assert.Equal(new Vector3(2, 4, -2), QLMaths.RoundVector3(new Vector3(2.5f, 3.5f, -2.5f)));
        Assert.Equal(new Vector3(3, -1, 0), QLMaths.RoundVector3(new Vector3(2.6f, -0.7f, 0.4f)));
        // 5 is halfway from 0 to 10, so the result is halfway from 50 to 100.
        Assert.Equal(75f, QLMaths.Remap(5, 0, 10, 50, 100));
        Assert.Equal(0, QLMaths.Sum());
        Assert.Equal(6, QLMaths.Sum(1, 2, 3));
        // Overflow wraps round instead of throwing.
        Assert.Equal(int.MinValue, QLMaths.Sum(int.MaxValue, 1));
    }

    [Fact]
    public void RotatePointAroundPivot_InThePlane_ByEuler_AndByQuaternion()
    {
        // The point lies 1 to the right of the pivot, and a quarter turn puts it 1 above, at (1,
        // 2). The planar overload returns z as 0, not the 7 passed in.
        var planar = QLMaths.RotatePointAroundPivot(new Vector3(2, 1, 7), new Vector3(1, 1, 0), 90f);
        Assert.Equal(1f, planar.X, 5);
        Assert.Equal(2f, planar.Y, 5);
        Assert.Equal(0f, planar.Z);

        var byEuler = QLMaths.RotatePointAroundPivot(new Vector3(1, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 90, 0));
        var byQuaternion = QLMaths.RotatePointAroundPivot(new Vector3(1, 0, 1), new Vector3(1, 0, 0), MathX.Euler(0, 90, 0));
        Assert.Equal(byQuaternion, byEuler);
        // A quarter turn about y takes forward (z) to right (x).
        Assert.Equal(2f, byEuler.X, 5);
        Assert.Equal(0f, byEuler.Z, 5);
    }

    [Fact]
    public void RollADice_NeverReturnsTheNumberOfSides()
    {
        // The set keeps distinct rolls only; 2000 of them are ample for each of the five possible
        // values to turn up.
        var rolls = Enumerable.Range(0, 2000).Select(_ => QLMaths.RollADice(6)).ToHashSet();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, rolls.Order());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(50)]
    [InlineData(99)]
    [InlineData(150)]
    public void Chance_IsTrueWhenADrawFromZeroToNinetyNineIsAtMostThePercent(int percent)
    {
        var mirror = new GameRandom(Seed);
        int trues = 0;
        for (int i = 0; i < 5000; i++)
        {
            bool chance = QLMaths.Chance(percent);
            // Both sides must consume exactly one draw per call, or all later comparisons drift
            // apart.
            Assert.Equal(mirror.Range(0, 100) <= percent, chance);
            if (chance) trues++;
        }
        // The highest draw is 99, so 99 percent already succeeds every time. At 0 percent a draw
        // of 0 still passes, about 50 times in 5000, hence the range below.
        if (percent >= 99) Assert.Equal(5000, trues);
        if (percent == 0) Assert.InRange(trues, 20, 90);
    }

    [Fact]
    public void RandomVector3_DrawsEachComponentInItsRange_XThenYThenZ()
    {
        var mirror = new GameRandom(Seed);
        var v = QLMaths.RandomVector3(new Vector3(0, 10, -5), new Vector3(1, 20, -4));
        // C# evaluates arguments from left to right, so the mirror draws x, y, z in that order;
        // swapping the order in RandomVector3 would fail here.
        Assert.Equal(new Vector3(mirror.Range(0f, 1f), mirror.Range(10f, 20f), mirror.Range(-5f, -4f)), v);
        Assert.Equal(new Vector3(3, 3, 3), QLMaths.RandomVector3(new Vector3(3), new Vector3(3)));
    }

    [Fact]
    public void GetRandomNoDuplicate_TakesDistinctElementsOutOfTheCallersList()
    {
        // Four distinct values among seven elements: one of each is taken, which leaves three
        // duplicates behind.
        var list = new List<int> { 1, 2, 2, 3, 3, 3, 4 };
        var taken = QLMaths.GetRandomNoDuplicate(list, 4);

        Assert.Equal(4, taken.Distinct().Count());
        Assert.Equal(new[] { 1, 2, 3, 4 }, taken.Order());
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void GetRandomNoDuplicate_AskingForMoreThanTheDistinctValues_StopsInsteadOfHanging()
    {
        var list = new List<string> { "a", "a", "b" };
        var taken = QLMaths.GetRandomNoDuplicate(list, 3);

        Assert.Equal(new[] { "a", "b" }, taken.Order());
        // Only the taken elements leave the list, so the second "a" remains.
        Assert.Equal(new[] { "a" }, list);
        Assert.Empty(QLMaths.GetRandomNoDuplicate(new List<int>(), 2));
    }

    [Fact]
    public void Shuffle_ReversesTheStack()
    {
        var stack = new Stack<string>();
        stack.Push("C");
        stack.Push("B");
        stack.Push("A");

        QLMaths.Shuffle(stack);

        // A stack enumerates from the top, so A came first before the call and C does after it.
        Assert.Equal(new[] { "C", "B", "A" }, stack);
    }
}
