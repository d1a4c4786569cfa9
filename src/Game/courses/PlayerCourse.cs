using System.Numerics;

/// <summary>
/// A course the player made in the level tool: a name, a time limit and the obstacles on the course. It lives in the
/// storage folder as one course file (see <see cref="CourseFile"/>) and is played in the normal round, but pays no
/// gems and leaves the level counter alone.
/// </summary>
public sealed class PlayerCourse
{
    /// <summary>Shortest time limit a course can have, in seconds.</summary>
    public const int MinTimeLimit = 10;

    /// <summary>Longest time limit a course can have, in seconds.</summary>
    public const int MaxTimeLimit = 600;

    /// <summary>Time limit of a new course, in seconds.</summary>
    public const int DefaultTimeLimit = 60;

    /// <summary>Most obstacles a course holds.</summary>
    public const int MaxObstacles = 200;

    /// <summary>Longest name, in characters.</summary>
    public const int MaxNameLength = 32;

    /// <summary>Smallest and largest scale along each axis.</summary>
    public const float MinScale = 0.2f, MaxScale = 5f;

    /// <summary>Highest an obstacle may float above the course.</summary>
    public const float MaxHeight = 3f;

    /// <summary>The name the player gave it, as shown in the list.</summary>
    public string Name = "";

    /// <summary>Time limit of its rounds, in seconds.</summary>
    public int TimeLimit = DefaultTimeLimit;

    /// <summary>The obstacles, in the order they are placed.</summary>
    public List<ObstacleData> Obstacles = new();

    /// <summary>
    /// The name of its file in the library, without the extension; null until it has been saved there. Set by the
    /// library, never read from a file.
    /// </summary>
    public string Id;

    /// <summary>
    /// The level record a round plays for this course: level number 0, no gem reward, the course's time limit and a
    /// copy of its obstacles.
    /// </summary>
    public MapData ToMapData() => new()
    {
        LevelID = 0,
        GemReward = 0,
        TimeOut = Math.Clamp(TimeLimit, MinTimeLimit, MaxTimeLimit),
        obstacleDatas = Obstacles.Select(Copy).ToList(),
    };

    /// <summary>A copy that shares nothing with this one (the same <see cref="Id"/>).</summary>
    public PlayerCourse Clone() => new()
    {
        Name = Name,
        TimeLimit = TimeLimit,
        Obstacles = Obstacles.Select(Copy).ToList(),
        Id = Id,
    };

    /// <summary>Whether <paramref name="position"/> lies on the course, between the side walls, the start and the finish.</summary>
    public static bool IsOnCourse(Vector3 position) =>
        float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z) &&
        MathF.Abs(position.X) <= ObstacleTemplates.CourseHalfWidth &&
        position.Z >= ObstacleTemplates.CourseStartZ && position.Z <= ObstacleTemplates.CourseFinishZ;

    private static ObstacleData Copy(ObstacleData o) => new()
    {
        ID = o.ID,
        Position = o.Position,
        LocalScale = o.LocalScale,
        Rotation = o.Rotation,
    };
}
