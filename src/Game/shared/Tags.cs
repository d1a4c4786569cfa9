/// <summary>The tags scene objects carry for the game's rules: the one place the names are written.</summary>
public static class Tags
{
    /// <summary>No tag.</summary>
    public const string Untagged = Stoplight.Platform.SceneObject.Untagged;

    /// <summary>The finish line's trigger.</summary>
    public const string Finish = "FinishTag";

    /// <summary>A hazard that electrocutes a runner on contact.</summary>
    public const string DeadTrigger = "DeadTrigger";

    /// <summary>An obstacle too tall to jump: bots steer round it.</summary>
    public const string CantJump = "CantJump";
}
