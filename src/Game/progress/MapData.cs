using System.Numerics;

/// <summary>One level of the catalogue: its number, base gem reward, time limit and obstacle placements.</summary>
public class MapData
{
    /// <summary>Level number the record is looked up by; the game's level counter starts at 1.</summary>
    public int LevelID;

    /// <summary>Base gems for finishing the level (the round adds a rank bonus).</summary>
    public int GemReward;

    /// <summary>Time limit of the round, in seconds.</summary>
    public int TimeOut;

    /// <summary>Obstacles to place, in order.</summary>
    public List<ObstacleData> obstacleDatas = new();
}

/// <summary>One obstacle placement of a level.</summary>
public class ObstacleData
{
    /// <summary>Name of the obstacle template to place (see <see cref="ObstacleTemplates"/>).</summary>
    public string ID;

    /// <summary>Position; the round applies it as a world position.</summary>
    public Vector3 Position;

    /// <summary>Local scale.</summary>
    public Vector3 LocalScale;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation;
}
