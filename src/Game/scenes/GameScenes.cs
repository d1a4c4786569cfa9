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
    public const int DeveloperScene = 12;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Start, "Start", StartScene.Build);
        engine.Scenes.Register(Home, "Home", HomeScene.Build);
        engine.Scenes.Register(Round, "Round", RoundScene.Build);
        engine.Scenes.Register(Demo, "Demo", DemoSceneOverlay.Build);
        engine.Scenes.Register(Editor, "Level tool", EditorScene.Build);
    }

    /// <summary>Developer scenes that <c>--scene NAME</c> opens.</summary>
    public static readonly IReadOnlyDictionary<string, Action<Engine>> DeveloperScenes = new Dictionary<string, Action<Engine>>
    {
        ["demo"] = DemoSceneOverlay.Build,
        ["runner-test"] = RunnerTestCourse.Build,
        ["characters"] = e => CharacterLineup.Build(e, false),
        ["characters-locked"] = e => CharacterLineup.Build(e, true),
        ["interface-effects"] = e => InterfaceEffectsShowcase.Build(e, false),
        ["reward-wheel"] = e => InterfaceEffectsShowcase.Build(e, true),
    };

    /// <summary>Opens the scene the command line asks for: a developer scene, the level tool, or the start scene.</summary>
    public static void LoadFirst(Engine engine)
    {
        string scene = engine.Options.Scene;
        bool developer = PlayerBuild.DeveloperOptionsOn(engine);
        if (scene != null && !developer) Log.Warning(PlayerBuild.OffLine("--scene"));
        else if (scene != null)
        {
            if (DeveloperScenes.TryGetValue(scene, out var build))
            {
                engine.Scenes.Register(DeveloperScene, scene, build);
                engine.Scenes.LoadNow(DeveloperScene);
                return;
            }
            Log.Error("Unknown scene '" + scene + "'; known: " + string.Join(", ", DeveloperScenes.Keys) + ".");
        }
        if (engine.Options.Demo && !developer) Log.Warning(PlayerBuild.OffLine("--demo"));
        if (engine.Options.Demo && developer) engine.Scenes.LoadNow(Demo);
        else if (engine.Options.Editor) engine.Scenes.LoadNow(Editor);
        else if (RoundScene.DevShots.Requested(engine) != null) engine.Scenes.LoadNow(Round);
        else engine.Scenes.LoadNow(Start);
    }

    private static void BuildPlaceholder(Engine engine) => new SceneObject(engine, "Placeholder");
}
