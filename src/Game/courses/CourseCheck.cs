using System.Numerics;

/// <summary>
/// What can be seen of a course without playing it: whether obstacles that cannot be jumped or run under close the
/// whole width somewhere between the start and the finish, so that nobody can get past.
/// </summary>
public static class CourseCheck
{
    /// <summary>Width a runner needs to get through (its body is one unit across).</summary>
    public const float RunnerWidth = 1f;

    /// <summary>Height a runner needs to pass under something.</summary>
    public const float RunnerHeight = 2f;

    /// <summary>The tallest obstacle top a runner clears with a jump.</summary>
    public const float MaxJumpHeight = 2.5f;

    /// <summary>The deepest electric strip a runner clears with a jump.</summary>
    public const float MaxJumpDepth = 4f;

    /// <summary>One stretch of the course that no runner gets past.</summary>
    /// <param name="FromZ">Where along the course it begins.</param>
    /// <param name="ToZ">Where it ends.</param>
    /// <param name="Obstacles">Indices into the course's obstacles that close it.</param>
    public sealed record Blockage(float FromZ, float ToZ, IReadOnlyList<int> Obstacles);

    /// <summary>Where obstacles close the whole width of <paramref name="course"/>, from the start on; empty when nowhere.</summary>
    public static List<Blockage> FindBlockages(PlayerCourse course)
    {
        ArgumentNullException.ThrowIfNull(course);
        var walls = new List<(float MinX, float MaxX, float MinZ, float MaxZ, int Index)>();
        for (int i = 0; i < course.Obstacles.Count; i++)
        {
            var o = course.Obstacles[i];
            var template = ObstacleTemplates.Find(o?.ID);
            if (template == null || !Blocks(template, o)) continue;
            var (halfX, halfZ) = HalfFootprint(template, o);
            walls.Add((o.Position.X - halfX, o.Position.X + halfX, o.Position.Z - halfZ, o.Position.Z + halfZ, i));
        }
        walls.Sort((a, b) => a.MinZ.CompareTo(b.MinZ));

        // Walls that overlap along the course form one barrier; it closes the course when no gap across it is wide
        // enough for a runner.
        var found = new List<Blockage>();
        int start = 0;
        while (start < walls.Count)
        {
            float reach = walls[start].MaxZ;
            int end = start + 1;
            while (end < walls.Count && walls[end].MinZ <= reach)
            {
                reach = MathF.Max(reach, walls[end].MaxZ);
                end++;
            }
            var group = walls.GetRange(start, end - start);
            if (Closes(group.Select(w => (w.MinX, w.MaxX))))
                found.Add(new Blockage(group.Min(w => w.MinZ), reach, group.Select(w => w.Index).ToList()));
            start = end;
        }
        return found;
    }

    /// <summary>Whether a runner can neither jump this obstacle nor run under it.</summary>
    public static bool Blocks(ObstacleTemplateInfo template, ObstacleData o)
    {
        float height = template.Size.Y * o.LocalScale.Y;
        if (o.Position.Y >= RunnerHeight) return false;
        if (template.IsCantJump) return true;
        if (o.Position.Y + height > MaxJumpHeight) return true;
        if (template.IsHazard)
        {
            var (_, halfZ) = HalfFootprint(template, o);
            return halfZ * 2f > MaxJumpDepth;
        }
        return false;
    }

    /// <summary>Half the obstacle's extent across (x) and along (z) the course, turned about the vertical.</summary>
    public static (float X, float Z) HalfFootprint(ObstacleTemplateInfo template, ObstacleData o)
    {
        float width = template.Size.X * MathF.Abs(o.LocalScale.X);
        float depth = template.Size.Z * MathF.Abs(o.LocalScale.Z);
        if (template.Shape == ObstacleShape.Cylinder) return (width / 2f, width / 2f);
        float turn = o.Rotation.Y * MathF.PI / 180f;
        float c = MathF.Abs(MathF.Cos(turn)), s = MathF.Abs(MathF.Sin(turn));
        return ((c * width + s * depth) / 2f, (s * width + c * depth) / 2f);
    }

    /// <summary>Whether the spans across the course leave no gap of a runner's width between the walls.</summary>
    private static bool Closes(IEnumerable<(float MinX, float MaxX)> spans)
    {
        float half = ObstacleTemplates.CourseHalfWidth;
        float covered = -half;
        foreach (var (minX, maxX) in spans.OrderBy(s => s.MinX))
        {
            if (minX - covered >= RunnerWidth) return false;
            covered = MathF.Max(covered, maxX);
            if (covered >= half) return true;
        }
        return half - covered < RunnerWidth;
    }
}
