using Stoplight.Platform;

namespace Stoplight.Game;

/// <summary>The game's scenes by build index, and which one a run opens first.</summary>
public static class GameScenes
{
    public const int Start = 0;
    public const int Home = 1;
    public const int Round = 2;
    public const int Editor = 10;
    public const int Demo = 11;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Start, "Start", StartScene.Build);
        engine.Scenes.Register(Home, "Home", HomeScene.Build);
        engine.Scenes.Register(Round, "Round", BuildPlaceholder);
        engine.Scenes.Register(Demo, "Demo", DemoSceneOverlay.Build);
    }

    /// <summary>Opens the scene the command line asks for: the level tool, or the start scene.</summary>
    public static void LoadFirst(Engine engine)
    {
        if (engine.Options.Demo) engine.Scenes.LoadNow(Demo);
        else if (engine.Options.Editor && engine.Scenes.Has(Editor)) engine.Scenes.LoadNow(Editor);
        else engine.Scenes.LoadNow(Start);
    }

    private static void BuildPlaceholder(Engine engine) => new SceneObject(engine, "Placeholder");
}
