/*
 * Maps build indices to scene builders and picks the scene a run opens from its command line
 * options. Register fills the engine's scene table and LoadFirst loads from it by index, so
 * Register has to run first. The developer slot is the exception: LoadFirst registers it itself
 * just before loading it.
 */
using Stoplight.Platform;

namespace Stoplight.Game;

/// <summary>The game's scenes by build index, and which one a run opens first.</summary>
public static class GameScenes
{
    public const int Start = SceneIndex.Start;
    public const int Home = SceneIndex.Home;
    public const int Round = SceneIndex.Round;
    public const int Replay = SceneIndex.Replay;
    public const int Editor = SceneIndex.Editor;
    public const int Demo = SceneIndex.Demo;
    /// <summary>
    /// Register leaves this index out; LoadFirst fills it with the one developer scene asked for by
    /// name.
    /// </summary>
    public const int DeveloperScene = SceneIndex.DeveloperScene;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Start, "Start", StartScene.Build);
        engine.Scenes.Register(Home, "Home", HomeScene.Build);
        engine.Scenes.Register(Round, "Round", RoundScene.Build);
        engine.Scenes.Register(Replay, "Replay", ReplayScene.Build);
        ReplayScene.InstallCommandLine(engine);
        engine.Scenes.Register(Demo, "Demo", DemoSceneOverlay.Build);
        engine.Scenes.Register(Editor, "Level tool", EditorScene.Build);
    }

    /// <summary>Developer scenes that <c>--scene NAME</c> opens.</summary>
    public static IReadOnlyDictionary<string, Action<Engine>> DeveloperScenes => global::DeveloperScenes.ByName;

    /// <summary>Opens the scene the command line asks for: a developer scene, the level tool, or the start scene.</summary>
    public static void LoadFirst(Engine engine)
    {
        var options = GameOptions.Of(engine);
        string scene = options.Scene;
        bool developer = PlayerBuild.DeveloperOptionsOn(engine);
        // With developer options off the request is only logged, and control falls through to the
        // checks below, so the run still opens a scene. An unknown name ends the same way.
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
        if (options.Demo && !developer) Log.Warning(PlayerBuild.OffLine("--demo"));
        // The order is the priority. With the demo and editor options both set, the demo opens
        // when developer options are on, and the level tool when they are off.
        if (options.Demo && developer) engine.Scenes.LoadNow(Demo);
        else if (options.Editor) engine.Scenes.LoadNow(Editor);
        else if (RoundShots.Requested(engine) != null) engine.Scenes.LoadNow(Round);
        else engine.Scenes.LoadNow(Start);
    }

    private static void BuildPlaceholder(Engine engine) => new SceneObject(engine, "Placeholder");
}
