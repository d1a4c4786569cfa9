using System.Numerics;

/// <summary>
/// Makes the shipped level catalogue: levels 1 to N whose rewards and time limits rise with the level and whose
/// obstacle rows get denser and harder (jumpable blocks first, then tall walls, then hazard strips).
/// </summary>
/// <remarks>
/// Deterministic: the same level count and seed always give the same catalogue, so the shipped "MapLevels" text
/// can be checked against it and remade by the level tool.
/// </remarks>
public static class LevelCatalogueGenerator
{
    public const int DefaultLevelCount = 30;
    public const int DefaultSeed = 7321;

    /// <summary>Obstacle rows start this far past the start line and end this far before the finish.</summary>
    private const float FirstRowZ = 14f;
    private const float LastRowZ = 88f;

    /// <summary>Each row is cut into lanes; at least one lane per row stays free of obstacles.</summary>
    private const int Lanes = 4;
    private const float LaneWidth = 2f * (ObstacleTemplates.CourseHalfWidth - 1f) / Lanes;

    /// <summary>Level from which barrels, tall obstacles and hazard strips appear.</summary>
    private const int BarrelsFrom = 3, TallFrom = 5, HazardsFrom = 8;

    /// <summary>The catalogue of levels 1 to <paramref name="levelCount"/>.</summary>
    public static List<MapData> Generate(int levelCount = DefaultLevelCount, int seed = DefaultSeed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelCount, 1);
        var levels = new List<MapData>(levelCount);
        for (int level = 1; level <= levelCount; level++)
            levels.Add(GenerateLevel(level, levelCount, seed));
        return levels;
    }

    /// <summary>Level <paramref name="level"/> of a catalogue of <paramref name="levelCount"/> levels.</summary>
    public static MapData GenerateLevel(int level, int levelCount, int seed)
    {
        var rng = new SplitMix((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)level);
        float difficulty = levelCount == 1 ? 0f : (level - 1) / (float)(levelCount - 1);
        var map = new MapData
        {
            LevelID = level,
            GemReward = 50 + 10 * (level - 1),
            TimeOut = 45 + (int)MathF.Round((level - 1) * 1.5f),
        };

        int rows = Math.Min(4 + (level - 1) / 2, 16);
        float spacing = (LastRowZ - FirstRowZ) / Math.Max(1, rows - 1);
        for (int row = 0; row < rows; row++)
        {
            float rowZ = FirstRowZ + row * spacing;
            int maxInRow = Math.Min(Lanes - 1, 1 + (int)MathF.Round(difficulty * 2.4f));
            int count = 1 + rng.Next(maxInRow);
            int blockingLeft = level >= TallFrom ? 1 + (int)(difficulty * 1.99f) : 0;
            foreach (int lane in rng.PickDistinct(Lanes, count))
            {
                string id = PickTemplate(rng, level, difficulty, ref blockingLeft);
                map.obstacleDatas.Add(Place(rng, id, lane, rowZ));
            }
        }
        return map;
    }

    private static string PickTemplate(SplitMix rng, int level, float difficulty, ref int blockingLeft)
    {
        if (blockingLeft > 0 && rng.NextFloat() < 0.25f + 0.45f * difficulty)
        {
            blockingLeft--;
            if (level >= HazardsFrom && rng.NextFloat() < 0.5f)
                return ObstacleTemplates.HazardStrip;
            return rng.NextFloat() < 0.65f ? ObstacleTemplates.TallWall : ObstacleTemplates.Pillar;
        }
        float roll = rng.NextFloat();
        if (level >= BarrelsFrom && roll < 0.3f)
            return ObstacleTemplates.Barrel;
        return roll < 0.65f ? ObstacleTemplates.Block : ObstacleTemplates.LowWall;
    }

    private static ObstacleData Place(SplitMix rng, string id, int lane, float rowZ)
    {
        float laneCentre = -ObstacleTemplates.CourseHalfWidth + 1f + LaneWidth * (lane + 0.5f);
        float x = laneCentre + rng.Range(-0.3f, 0.3f);
        float z = rowZ + rng.Range(-0.8f, 0.8f);
        Vector3 scale = Vector3.One;
        float turn = 0f;
        switch (id)
        {
            case ObstacleTemplates.Block:
                float s = rng.Range(0.9f, 1.25f);
                scale = new Vector3(s, s, s);
                turn = 15f * rng.Next(6);
                break;
            case ObstacleTemplates.Barrel:
                turn = 15f * rng.Next(24);
                break;
            case ObstacleTemplates.LowWall:
            case ObstacleTemplates.HazardStrip:
                scale = new Vector3(rng.Range(0.8f, 1f), 1f, 1f);
                break;
        }
        return new ObstacleData
        {
            ID = id,
            Position = new Vector3(Round(x), 0f, Round(z)),
            LocalScale = new Vector3(Round(scale.X), Round(scale.Y), Round(scale.Z)),
            Rotation = new Vector3(0f, turn, 0f),
        };
    }

    private static float Round(float value) => MathF.Round(value, 2);

    /// <summary>A small seeded generator of our own, so the catalogue never depends on a library's sequence.</summary>
    private sealed class SplitMix(ulong state)
    {
        private ulong state = state;

        private ulong NextRaw()
        {
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        /// <summary>An integer in [0, maxExclusive).</summary>
        public int Next(int maxExclusive) => (int)(NextRaw() % (ulong)maxExclusive);

        /// <summary>A float in [0, 1).</summary>
        public float NextFloat() => (NextRaw() >> 40) / (float)(1 << 24);

        public float Range(float min, float max) => min + (max - min) * NextFloat();

        /// <summary><paramref name="count"/> distinct values of [0, n), in ascending order.</summary>
        public IEnumerable<int> PickDistinct(int n, int count)
        {
            var pool = Enumerable.Range(0, n).ToList();
            var picked = new List<int>(count);
            for (int i = 0; i < count; i++)
            {
                int at = Next(pool.Count);
                picked.Add(pool[at]);
                pool.RemoveAt(at);
            }
            picked.Sort();
            return picked;
        }
    }
}
