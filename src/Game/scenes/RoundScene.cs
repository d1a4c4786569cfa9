using System.Numerics;
using Quillon.Tools;
using Stoplight.Platform;

/// <summary>
/// Builds the round scene (build index 2) in code: the course with its doll, lamps and finish line, the obstacle
/// templates, the drones, the player's runner and the bots, the camera rig, the display, the result panels, the
/// pause overlay and the sounds, and hands every scene reference to the round controller.
/// </summary>
public static class RoundScene
{
    public const int BuildIndex = SceneIndex.Round;

    /// <summary>Bots racing against the player.</summary>
    public const int BotCount = 15;

    /// <summary>Drones hovering over the course.</summary>
    public const int DroneCount = 4;

    /// <summary>Where the player's runner stands at the start (its feet).</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -9.6f);

    /// <summary>Builds the scene's objects in the engine's active scene.</summary>
    public static void Build(Engine engine) => BuildRound(engine);

    /// <summary>Builds the scene and returns its round controller (which starts with the next frame).</summary>
    public static GameplayController BuildRound(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);

        var sun = new SceneObject(engine, "Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.62f;
        light.AmbientIntensity = 0.72f;
        sun.Transform.EulerAngles = new Vector3(48f, 24f, 0f);

        var course = RoundCourse.Build(engine);

        var pool = new SceneObject(engine, "SmartPool").AddComponent<SmartPool>();
        var uiSound = new SceneObject(engine, "Interface sound");
        uiSound.AddComponent<AudioSource>().Volume = 0.8f;
        uiSound.AddComponent<RoundUiSound>();

        var controllerObject = new SceneObject(engine, "GameplayController");
        var round = controllerObject.AddComponent<GameplayController>();

        round.Red = RoundLook.CreateDollRed();
        round.Green = RoundLook.CreateDollGreen();
        var doll = DollBuilder.Build(engine, new Vector3(0f, 0f, RoundCourse.DollZ), round.Red);
        round.Boss = doll.Body;
        round.DollHead = doll.Head;
        doll.Head.LocalEulerAngles = GameplayController.HeadRedEuler;

        round.StartBorder = course.StartBorder;
        round.RedLights = course.RedLights.ToArray();
        round.GreenLights = course.GreenLights.ToArray();

        round.TurnHeadSound = Sound(controllerObject, "TurnHeadSound", RoundSounds.HeadTurn, 0.75f, false);
        round.AlowMovingSound = Sound(controllerObject, "AlowMovingSound", RoundSounds.GreenLoop, 0.42f, true);
        // At red the music fades out over its current note rather than stopping mid-note.
        round.AlowMovingSound.StopFadeSeconds = RoundSounds.MusicStopFadeSeconds;
        round.DeadElectricSound = Sound(controllerObject, "DeadElectricSound", RoundSounds.Electric, 0.7f, false);
        round.NVD = new SceneObject("NVD", controllerObject.Transform).AddComponent<HapticFeedback>();
        new SceneObject("Hazard hum", controllerObject.Transform).AddComponent<HazardHum>();

        round.ListObstacle = ObstacleBuilders.CreateTemplates();
        round.ObstacleContain = new SceneObject(engine, "ObstacleContain").Transform;
        round.AWPSound = RoundEffects.CreateGunshotTemplate();
        // Made now, so that the first gunshot of the race finds its copies waiting (switched on and off again at
        // once, before any frame: nothing is heard).
        pool.Preload(round.AWPSound, 2);

        var runners = Runners(engine);
        Drones(engine);

        var rig = RoundCameraRig.Build(engine, runners.Transform.Position);
        rig.Pivot.Target = runners.Transform;
        round.CamTransform = rig.CamTransform;

        var clock = new SceneObject("txtTimeCountDown", doll.Plaque);
        clock.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        var clockText = clock.AddComponent<Text3D>();
        clockText.Size = 0.55f;
        clockText.Color = RoundLook.Sunflower;
        round.txtTimeCountDown = clockText;

        var pause = new SceneObject(engine, "PauseController").AddComponent<PauseController>();
        var hud = RoundHud.Build(engine, pause);
        round.AlertGreen = hud.AlertGreen;
        round.AlertRed = hud.AlertRed;
        SoundCaptions.Create(hud.Canvas);
        SignalSymbolView.Attach(engine, round.RedLights, round.GreenLights, hud.Canvas, hud.View.StatePill);
        RoundPanels.Build(round);
        PauseOverlay.Build(pause);
        RunnerControls.Create(engine, runners);

        PodiumStage.Build(engine);
        var shower = new SceneObject(engine, "Celebration").AddComponent<CelebrationShower>();
        shower.Shower = RoundEffects.Confetti(engine, "Celebration confetti", Vector3.Zero, shower.Transform, 70f, 80);
        shower.Shower.SpeedMin = 1.5f;
        shower.Shower.SpeedMax = 3.5f;
        var confetti = course.Finish.AddComponent<FinishConfetti>();
        confetti.Burst = RoundEffects.Confetti(engine, "Finish burst", Vector3.Zero, null, 40f, 90);
        confetti.Cannons = new[]
        {
            RoundEffects.Confetti(engine, "Cannon L", new Vector3(-RoundCourse.HalfWidth - 0.9f, 7f, RoundCourse.FinishZ), null, 30f, 120),
            RoundEffects.Confetti(engine, "Cannon R", new Vector3(RoundCourse.HalfWidth + 0.9f, 7f, RoundCourse.FinishZ), null, 30f, 120),
        };
        confetti.Cannons[0].Transform.LocalRotation = MathX.Euler(0f, 0f, -35f);
        confetti.Cannons[1].Transform.LocalRotation = MathX.Euler(0f, 0f, 35f);

        RunsRecorder.Attach(round);
        RoundShots.Install(engine);
        return round;
    }

    private static AudioSource Sound(SceneObject parent, string name, AudioClip clip, float volume, bool loop)
    {
        var source = new SceneObject(name, parent.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    /// <summary>The player's runner in front, the bots in rows behind the start line; returns the player's runner.</summary>
    private static Tarvel.PlayerController Runners(Engine engine)
    {
        var player = RunnerFactory.CreatePlayer(engine, PlayerStart);
        const int columns = 6;
        for (int i = 0; i < BotCount; i++)
        {
            int row = i / columns, column = i % columns;
            float x = -7.5f + column * 3f + (row % 2 == 1 ? 1.5f : 0f);
            float z = -1.4f - row * 2.7f;
            int character = (i * 5 + 3) % Characters.Count;
            RunnerFactory.CreateBot(engine, "Bot " + (i + 1), new Vector3(x, 0f, z), character);
        }
        return player;
    }

    private static void Drones(Engine engine)
    {
        var root = new SceneObject(engine, "Drones");
        for (int i = 0; i < DroneCount; i++)
        {
            float z = 18f + i * 22f;
            float x = (i % 2 == 0 ? -1f : 1f) * 5.5f;
            DroneBuilder.Build(engine, new Vector3(x, 7f + (i % 2) * 1.2f, z), i, root.Transform);
        }
    }
}
