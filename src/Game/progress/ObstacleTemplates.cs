using System.Numerics;

/// <summary>Collider and look of an obstacle template.</summary>
public enum ObstacleShape
{
    Box,
    Cylinder,
}

/// <summary>
/// One obstacle template of the round scene.
/// </summary>
/// <param name="Name">Template name; level records refer to it by this exact (case-sensitive) name.</param>
/// <param name="Size">Footprint at scale 1: width (x), height (y), depth (z), in units.</param>
/// <param name="Tag">Tag of the collider: "CantJump", "DeadTrigger" or "Untagged".</param>
/// <param name="Shape">Collider shape; a cylinder stands upright with its diameter the size's x.</param>
/// <param name="Description">What the player meets.</param>
public sealed record ObstacleTemplateInfo(string Name, Vector3 Size, string Tag, ObstacleShape Shape, string Description)
{
    /// <summary>Too tall to jump: runners have to go round it.</summary>
    public bool IsCantJump => Tag == ObstacleTemplates.CantJumpTag;

    /// <summary>Touching it kills a runner.</summary>
    public bool IsHazard => Tag == ObstacleTemplates.DeadTriggerTag;
}

/// <summary>
/// The obstacle templates that levels place: the one list shared by the level catalogue, the level tool and the
/// round scene, which builds a template for every entry.
/// </summary>
/// <remarks>
/// Every template has its pivot at the centre of its base, so a placement at y = 0 stands on the course. The
/// course runs along +z from the start line at <see cref="CourseStartZ"/> to the finish at
/// <see cref="CourseFinishZ"/>, between x = -<see cref="CourseHalfWidth"/> and +<see cref="CourseHalfWidth"/>.
/// Obstacles sit on <see cref="Layer"/>, the layer the bots' forward probe looks at.
/// </remarks>
public static class ObstacleTemplates
{
    public const string Block = "Block";
    public const string LowWall = "LowWall";
    public const string Barrel = "Barrel";
    public const string TallWall = "TallWall";
    public const string Pillar = "Pillar";
    public const string HazardStrip = "HazardStrip";

    /// <summary>Tag of plain obstacles.</summary>
    public const string Untagged = Tags.Untagged;

    /// <summary>Tag of obstacles that cannot be jumped (bots steer round them).</summary>
    public const string CantJumpTag = Tags.CantJump;

    /// <summary>Tag of hazards that electrocute a runner on contact.</summary>
    public const string DeadTriggerTag = Tags.DeadTrigger;

    /// <summary>Physics layer of every obstacle.</summary>
    public const int Layer = Layers.Obstacles;

    public const float CourseStartZ = 0f;
    public const float CourseFinishZ = 100f;
    public const float CourseHalfWidth = 10f;

    /// <summary>Every template, in the order the round scene lists them.</summary>
    public static readonly IReadOnlyList<ObstacleTemplateInfo> All =
    [
        new(Block, new Vector3(1.6f, 1.0f, 1.6f), Untagged, ObstacleShape.Box, "a chunky crate to jump"),
        new(LowWall, new Vector3(4.0f, 0.8f, 0.5f), Untagged, ObstacleShape.Box, "a low wall to jump"),
        new(Barrel, new Vector3(1.1f, 1.2f, 1.1f), Untagged, ObstacleShape.Cylinder, "an upright barrel to jump"),
        new(TallWall, new Vector3(4.0f, 4.0f, 0.8f), CantJumpTag, ObstacleShape.Box, "a striped wall to run round"),
        new(Pillar, new Vector3(1.2f, 4.0f, 1.2f), CantJumpTag, ObstacleShape.Cylinder, "a tall column to run round"),
        new(HazardStrip, new Vector3(4.0f, 0.15f, 1.0f), DeadTriggerTag, ObstacleShape.Box, "an electric strip to jump"),
    ];

    /// <summary>The template named exactly <paramref name="name"/>, or null.</summary>
    public static ObstacleTemplateInfo Find(string name)
    {
        foreach (ObstacleTemplateInfo info in All)
        {
            if (info.Name == name)
                return info;
        }
        return null;
    }
}
