/// <summary>The game's scenes by build index: the one place the numbers are written.</summary>
public static class SceneIndex
{
    /// <summary>The start scene with the long-lived services.</summary>
    public const int Start = 0;

    /// <summary>The home screen.</summary>
    public const int Home = 1;

    /// <summary>The round.</summary>
    public const int Round = 2;

    /// <summary>The replay of a recorded round.</summary>
    public const int Replay = 3;

    /// <summary>The level tool.</summary>
    public const int Editor = 10;

    /// <summary>The engine's demo scene.</summary>
    public const int Demo = 11;

    /// <summary>Whichever developer scene the command line asks for.</summary>
    public const int DeveloperScene = 12;
}
