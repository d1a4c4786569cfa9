/// <summary>The physics layers of the game's objects, and the masks made from them: the one place they are written.</summary>
public static class Layers
{
    /// <summary>Every runner's body.</summary>
    public const int Runners = 8;

    /// <summary>The obstacles that levels place, which the bots' forward probe looks for.</summary>
    public const int Obstacles = 10;

    /// <summary>A cast mask that hits the obstacle layer only.</summary>
    public const int ObstacleMask = 1 << Obstacles;
}
