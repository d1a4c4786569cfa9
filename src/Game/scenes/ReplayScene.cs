using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// Builds the replay scene (build index 3): the course of the recorded round with its obstacles, the doll and its lamps,
/// a puppet for every runner, the replay's camera and its controls. It shows what <see cref="PlayerRuns.Showing"/>
/// holds, or a card that says why the replay asked for cannot be shown. <c>--replay FILE</c> opens it once the home
/// screen is reached.
/// </summary>
public static class ReplayScene
{
    public const int BuildIndex = SceneIndex.Replay;

    /// <summary>Builds the scene's objects in the engine's active scene.</summary>
    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var runs = PlayerRuns.Of(engine);
        // Whatever slowed or stopped the game's clock in the scene before (a death view, a pause) stays behind.
        engine.Time.TimeScale = 1f;
        var sun = new SceneObject(engine, "Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.62f;
        light.AmbientIntensity = 0.72f;
        sun.Transform.EulerAngles = new Vector3(48f, 24f, 0f);

        var course = RoundCourse.Build(engine);
        var red = RoundLook.CreateDollRed();
        var green = RoundLook.CreateDollGreen();
        var doll = DollBuilder.Build(engine, new Vector3(0f, 0f, RoundCourse.DollZ), red);

        var cameraObject = new SceneObject(engine, "Replay camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfViewDegrees = 55f;
        camera.Far = 700f;
        camera.Look = new SceneLook
        {
            SkyTop = Color.FromHex("#2A78DC"), SkyHorizon = Color.FromHex("#CDE7F6"), GroundHaze = Color.FromHex("#EAD9BC"),
            FogStart = 80f, FogEnd = 320f, ShadowStrength = 0.38f,
        };
        cameraObject.Transform.Position = RoundScene.PlayerStart + ReplayCamera.FollowOffset;
        var rig = cameraObject.AddComponent<ReplayCamera>();

        var playerObject = new SceneObject(engine, "Replay");
        var player = playerObject.AddComponent<ReplayPlayer>();
        player.Doll = new ReplayDoll
        {
            Body = doll.Body, Red = red, Green = green, Head = doll.Head, RedLights = course.RedLights, GreenLights = course.GreenLights,
            StartBorder = course.StartBorder,
        };
        rig.Player = player;

        if (runs.Showing is { } replay)
        {
            PlaceObstacles(engine, replay.Header);
            player.Load(replay.Header, replay.Trace);
            player.Ended += p =>
            {
                var (dead, finished) = p.Counts();
                Log.Info("Replay: reached its end at " + p.DurationSeconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) +
                         " s: " + finished + " finished, " + dead + " dead");
            };
            Log.Info("Replay: " + runs.ShowingTitle + ", level " + replay.Header.Level + ", " + replay.Trace.RunnerCount + " runners, " +
                     replay.Trace.DurationSeconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s");
            ReplayScreen.Build(engine, player, rig, runs.ShowingTitle, null);
        }
        else
        {
            string problem = runs.ShowingProblem ?? "There is no replay to show.";
            ReplayScreen.Build(engine, null, rig, runs.ShowingTitle, problem);
        }
    }

    private static void PlaceObstacles(Engine engine, TraceHeader header)
    {
        var templates = ObstacleBuilders.CreateTemplates();
        var parent = new SceneObject(engine, "ObstacleContain").Transform;
        foreach (var obstacle in header.Obstacles)
        {
            var template = templates.FirstOrDefault(t => t.Name == obstacle.Id);
            if (template == null) continue;
            var placed = engine.Instantiate(template, parent);
            placed.Transform.Position = obstacle.Position;
            placed.Transform.LocalScale = obstacle.Scale;
            placed.Transform.Rotation = MathX.Euler(obstacle.Rotation);
        }
    }

    /// <summary>
    /// With <c>--replay FILE</c>, opens the replay screen on that file once the home screen is first reached (or says
    /// there why it cannot be shown).
    /// </summary>
    public static void InstallCommandLine(Engine engine)
    {
        string file = GameOptions.Of(engine).Replay;
        if (string.IsNullOrEmpty(file)) return;
        bool done = false;
        Action<int> onLoaded = null;
        onLoaded = index =>
        {
            if (done || index != SceneIndex.Home) return;
            done = true;
            engine.Scenes.Loaded -= onLoaded;
            var runs = PlayerRuns.Of(engine);
            var replay = PlayerRuns.TryLoadPath(file, out string problem);
            string title = Path.GetFileName(file);
            if (replay != null) runs.ShowReplay(replay.Value, title);
            else
            {
                Log.Error("--replay " + file + ": " + problem);
                runs.ShowProblem(title, problem);
            }
            engine.Scenes.Load(SceneIndex.Replay);
        };
        engine.Scenes.Loaded += onLoaded;
    }
}
