/*
 * Builds a course for trying the runners and keeps it going with a simple round. Build places
 * scenery, obstacles and the finish trigger through its helpers, then creates TestCourseRound and
 * hands it the bots and the player. That component registers itself as the engine's round rules,
 * counts down, alternates green and red, and brings runners that are out back into play.
 * FollowCamera trails the player, and CharacterCycler swaps its model on a key press. The course
 * runs along positive Z, from the start line at 0 to the finish at 70.
 */
using System.Numerics;
using Ambro;
using Stoplight.Platform;

/// <summary>
/// A small course for trying the runners before the round exists: ground, low steps, jumpable blocks, a platform
/// with a ramp, tall walls that cannot be jumped, a hazard strip, a finish line, a few bots and the player with its
/// controls. A stand-in round switches green and red so that the bots run and stop.
/// </summary>
/// <remarks>Keys in the window: WASD/arrows and Space (or gamepad, or the on-screen joystick), C next character.</remarks>
public static class RunnerTestCourse
{
    /// <summary>
    /// Bots start 3 apart from x -9, so seven of them reach x 9. An eighth would stand at 12, right
    /// at the inner face of the right wall.
    /// </summary>
    public const int BotCount = 7;

    private static readonly Color Sand = Color.FromHex("#E9C894");
    private static readonly Color Lane = Color.FromHex("#F2D9AE");
    private static readonly Color OffWhite = Color.FromHex("#F5F1E8");
    private static readonly Color Trim = Color.FromHex("#27B3A6");
    private static readonly Color Coral = Color.FromHex("#F26B5B");
    private static readonly Color Sunflower = Color.FromHex("#FFC93C");
    private static readonly Color Ink = Color.FromHex("#2E3440");

    /// <summary>Builds the course into the engine's active scene.</summary>
    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);

        var sun = new SceneObject(engine, "Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        // The box is 1 thick and centred at -0.5, which puts the running surface at height 0; it
        // spans z -20 to 130.
        Static(engine, "Ground", new Vector3(0f, -0.5f, 55f), new Vector3(26f, 1f, 150f), Sand);
        // These planes are drawn without colliders and lie 0.01 or 0.02 off the ground's surface,
        // since faces at the same height would flicker.
        Visual(engine, "Dunes", Mesh.Plane(160f, 260f), Sand.Scaled(0.96f), new Vector3(0f, -0.02f, 60f));
        Visual(engine, "Lane", Mesh.Plane(14f, 140f), Lane, new Vector3(0f, 0.01f, 55f));
        Visual(engine, "Start line", Mesh.Plane(14f, 0.5f), OffWhite, new Vector3(0f, 0.02f, 0f));
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = new MeshBuilder()
                .Add(Mesh.Box(0.6f, 1.6f, 150f), new Vector3(0, 0.8f, 0), OffWhite)
                .Add(Mesh.Box(0.7f, 0.25f, 150f), new Vector3(0, 1.7f, 0), Trim)
                .Build("Wall");
            var w = Visual(engine, side < 0 ? "Left wall" : "Right wall", wall, Color.White, new Vector3(side * 12.3f, 0f, 55f));
            var box = w.Owner.AddComponent<BoxCollider>();
            // The collider is 4 high although the drawn wall ends near 1.8, so it still blocks a
            // runner who jumps above the visible edge.
            box.Size = new Vector3(0.6f, 4f, 150f);
            box.Center = new Vector3(0f, 2f, 0f);
        }

        // Low steps inside the free step height: runners glide over them.
        for (int i = 0; i < 3; i++)
            Static(engine, "Step", new Vector3(-6f + i * 6f, 0.15f, 9f), new Vector3(3f, 0.3f, 2f), OffWhite);

        // Blocks to jump over or onto.
        for (int i = 0; i < 4; i++)
            Obstacle(engine, "Block", new Vector3(-7.5f + i * 5f, 0.6f, 17f), new Vector3(2.2f, 1.2f, 2.2f), Coral, null);

        // A platform with a ramp: land on it, run off its edge.
        Obstacle(engine, "Platform", new Vector3(-5f, 0.75f, 28f), new Vector3(6f, 1.5f, 6f), Sunflower, null);
        // At 17 degrees the 5 long box rises about 1.46. Its upper edge ends just before z 25,
        // where the platform begins, at a height of about 1.38, which leaves a small step to the
        // platform's top at 1.5.
        var ramp = Static(engine, "Ramp", new Vector3(-5f, 0.55f, 22.6f), new Vector3(5f, 0.2f, 5f), Trim);
        ramp.Transform.Rotation = MathX.Euler(-17f, 0f, 0f);
        Obstacle(engine, "Block", new Vector3(4f, 1f, 29f), new Vector3(3f, 2f, 3f), Coral, null);

        // Tall walls with warning stripes: bots step round them.
        TallWall(engine, new Vector3(-5.5f, 0f, 40f));
        // Both walls are 4 wide, so a gap of 5 stays open between x -3.5 and 1.5.
        TallWall(engine, new Vector3(3.5f, 0f, 40f));

        // An electric fence: touching it kills. It stands taller than the free step height (which glides over
        // anything lower) and than a bot's probe ray, so bots see it and jump.
        var hazard = Obstacle(engine, "Hazard", new Vector3(4f, 0.55f, 50f), new Vector3(8f, 1.1f, 0.4f),
            Color.FromHex("#7B2CBF"), Tarvel.PlayerController.DeadTriggerTag);
        hazard.GetComponent<MeshRenderer>().Material = new Material("Hazard", Color.FromHex("#9D4EDD")) { Emission = Color.FromHex("#3C096C") };

        // The finish line: a trigger across the course under a banner.
        var finish = new SceneObject(engine, "Finish") { Tag = Tarvel.PlayerController.FinishTag };
        finish.Transform.Position = new Vector3(0f, 1.5f, 70f);
        // The box fills the 24 between the side walls and reaches from the ground up to 3. As a
        // trigger it detects runners without stopping them.
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(24f, 3f, 1f);
        trigger.IsTrigger = true;
        Visual(engine, "Finish line", Mesh.Plane(14f, 1f), Ink, new Vector3(0f, 0.02f, 70f));
        var banner = new MeshBuilder()
            .Add(Mesh.Box(0.4f, 4.5f, 0.4f), new Vector3(-7.5f, 2.25f, 0f), OffWhite)
            .Add(Mesh.Box(0.4f, 4.5f, 0.4f), new Vector3(7.5f, 2.25f, 0f), OffWhite)
            .Add(Mesh.Box(15.4f, 1f, 0.3f), new Vector3(0f, 4.2f, 0f), Trim)
            .Build("Banner");
        Visual(engine, "Banner", banner, Color.White, new Vector3(0f, 0f, 70f));
        var label = new SceneObject(engine, "Finish label");
        label.Transform.Position = new Vector3(0f, 4.2f, 69.7f);
        var text = label.AddComponent<Text3D>();
        text.Text = "FINISH";
        text.Size = 0.8f;
        text.Color = Color.White;

        var round = new SceneObject(engine, "Test round").AddComponent<TestCourseRound>();

        for (int i = 0; i < BotCount; i++)
        {
            // Bots stand in two staggered rows: the first at x -9, z -3, the second at x -6, z -5.
            // The modulo below keeps the character index in range.
            float x = -9f + i * 3f;
            var bot = RunnerFactory.CreateBot(engine, "Bot " + (i + 1), new Vector3(x, 0f, -3f - (i % 2) * 2f), (i * 5 + 3) % Characters.Count);
            round.Bots.Add(bot);
        }

        var player = RunnerFactory.CreatePlayer(engine, new Vector3(0f, 0f, -6f));
        player.Owner.AddComponent<CharacterCycler>();
        round.Player = player;
        RunnerControls.Create(engine, player);

        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfViewDegrees = 55f;
        cameraObject.AddComponent<FollowCamera>().Target = player.Transform;
    }

    /// <summary>
    /// Solid scenery: the drawn box and its collider share one size and one object, so a caller
    /// that turns the returned object, as the ramp does, turns both.
    /// </summary>
    private static SceneObject Static(Engine engine, string name, Vector3 center, Vector3 size, Color color)
    {
        var r = Visual(engine, name, Mesh.Box(size), color, center);
        r.Owner.AddComponent<BoxCollider>().Size = size;
        return r.Owner;
    }

    private static SceneObject Obstacle(Engine engine, string name, Vector3 center, Vector3 size, Color color, string tag)
    {
        var obj = Static(engine, name, center, size, color);
        obj.Layer = RunnerFactory.ObstacleLayer;
        if (tag != null) obj.Tag = tag;
        return obj;
    }

    private static void TallWall(Engine engine, Vector3 at)
    {
        var mesh = new MeshBuilder().Add(Mesh.Box(4f, 3.2f, 0.6f), new Vector3(0, 1.6f, 0), OffWhite);
        var stripe = Mesh.Box(0.45f, 1.4f, 0.06f);
        // Six slanted stripes run from x -1.5 to 1.5. At z -0.32 they stand out just past the
        // wall's face at -0.3, on the side that faces the start.
        for (int i = 0; i < 6; i++)
            mesh.Add(stripe, new Vector3(-1.5f + i * 0.6f, 2.2f, -0.32f), MathX.Euler(0, 0, 35f), Vector3.One, Sunflower);
        mesh.Add(Mesh.Box(4.1f, 0.25f, 0.7f), new Vector3(0, 3.25f, 0), Ink);
        var r = Visual(engine, "Tall wall", mesh.Build("Tall wall"), Color.White, at);
        r.Owner.Layer = RunnerFactory.ObstacleLayer;
        r.Owner.Tag = NPCController.CantJumpTag;
        var box = r.Owner.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 3.4f, 0.6f);
        box.Center = new Vector3(0f, 1.7f, 0f);
    }

    private static MeshRenderer Visual(Engine engine, string name, Mesh mesh, Color color, Vector3 at)
    {
        var obj = new SceneObject(engine, name);
        obj.Transform.Position = at;
        return MeshRenderer.Attach(obj, mesh, Material.Lit(color));
    }
}

/// <summary>
/// The test course's stand-in round: a short countdown, then green and red phases of 1.5 to 4 s; a dead player is
/// revived after two seconds and dead or finished bots go back to the start.
/// </summary>
internal sealed class TestCourseRound : Component, IRoundRules
{
    public readonly List<NPCController> Bots = new();
    public Tarvel.PlayerController Player;

    /// <summary>
    /// Seconds left in the current phase; the first value is the length of the countdown.
    /// </summary>
    private float phaseLeft = 3f;
    private bool green;
    /// <summary>
    /// Seconds of red during which IsBossAllowMoving still stays true.
    /// </summary>
    private float redGrace;
    private float playerDeadFor;
    private UiText banner;

    public GAME_STATUS GameStatus { get; private set; } = GAME_STATUS.wait2Play;

    public bool IsBossAllowMoving { get; private set; }

    /// <summary>
    /// Seconds until red while green is on; 0 during the countdown and during red.
    /// </summary>
    public float TimeRemainToStop { get; private set; }

    public void CalculateFinishRank() => Log.Info("Test course: the player crossed the finish line.");

    /// <summary>
    /// Does nothing because a death does not end this round; ReviveAndRecycle finds it by looking
    /// at the runner's state.
    /// </summary>
    public void OnGameOver()
    {
    }

    public void PlayElectricSound()
    {
    }

    protected override void OnWake()
    {
        RoundRules.Register(Engine, this);
        var canvasObject = new SceneObject(Engine, "Test round banner");
        canvasObject.AddComponent<Canvas>();
        var textObject = new SceneObject(Engine, "Banner text", canvasObject.Transform);
        textObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(700f, 70f));
        banner = textObject.AddComponent<UiText>();
        banner.FontSize = 46f;
        banner.Bold = true;
        banner.OutlineWidth = 3f;
    }

    protected override void OnDestroyed() => RoundRules.Unregister(Engine, this);

    protected override void OnFrame()
    {
        float dt = Time.DeltaSeconds;
        phaseLeft -= dt;
        if (GameStatus == GAME_STATUS.wait2Play)
        {
            // Rounded up, so 2.3 s left reads 3. The minimum of 1 covers the frame in which the
            // time runs out, just before SwitchGreen replaces the text.
            Show("GET READY " + Math.Max(1, (int)MathF.Ceiling(phaseLeft)), Color.White);
            if (phaseLeft <= 0f)
            {
                GameStatus = GAME_STATUS.playing;
                SwitchGreen();
            }
        }
        else if (green)
        {
            TimeRemainToStop = phaseLeft;
            if (phaseLeft <= 0f) SwitchRed();
        }
        else
        {
            redGrace -= dt;
            if (redGrace <= 0f) IsBossAllowMoving = false;
            if (phaseLeft <= 0f) SwitchGreen();
        }

        ReviveAndRecycle(dt);
    }

    private void SwitchGreen()
    {
        green = true;
        IsBossAllowMoving = true;
        phaseLeft = Engine.Random.Range(1.5f, 4f);
        TimeRemainToStop = phaseLeft;
        Show("GREEN LIGHT", Color.FromHex("#5CC45B"));
    }

    /// <summary>
    /// IsBossAllowMoving is left true here; OnFrame clears it once the 0.4 s of grace are used up,
    /// well within the shortest red phase of 1.5 s.
    /// </summary>
    private void SwitchRed()
    {
        green = false;
        redGrace = 0.4f;
        TimeRemainToStop = 0f;
        phaseLeft = Engine.Random.Range(1.5f, 4f);
        Show("RED LIGHT", Color.FromHex("#FF3B30"));
    }

    private void Show(string text, Color color)
    {
        if (banner == null) return;
        banner.Text = text;
        banner.Color = color;
    }

    private void ReviveAndRecycle(float dt)
    {
        if (Player.Alive() && Player.AWC.currentControllerState == ControllerState.Death)
        {
            playerDeadFor += dt;
            if (playerDeadFor > 2f)
            {
                playerDeadFor = 0f;
                Player.OnReBorn();
            }
        }
        foreach (var bot in Bots)
        {
            if (!bot.Alive()) continue;
            var motor = bot.AWC;
            bool dead = motor.currentControllerState == ControllerState.Death;
            // A living bot is left alone until it is 10 past the finish at z 70 or has fallen to
            // -20. Position decides this, not IsFinish, so a finisher first runs on beyond the
            // line.
            if (!dead && motor.Transform.Position.Z < 80f && motor.Transform.Position.Y > -20f) continue;
            if (dead && motor.Bloodpf.Alive() && motor.Bloodpf.ActiveSelf) continue;
            motor.Transform.Position = new Vector3(Engine.Random.Range(-9f, 9f), RunnerFactory.CentreHeight, -4f);
            // The state has to leave Death, or the next frame would take the bot for dead and move
            // it again. Momentum and IsFinish are cleared so that the last run does not carry over
            // into the new one.
            motor.currentControllerState = ControllerState.Falling;
            motor.SetMomentum(Vector3.Zero);
            motor.IsFinish = false;
            if (dead) motor.AnimationControl?.OnReBorn();
        }
    }
}

/// <summary>Keeps the camera behind and above its target, easing after it.</summary>
internal sealed class FollowCamera : Component
{
    public Transform Target;
    /// <summary>
    /// Measured in world axes, so the camera keeps to the negative Z side whichever way the target
    /// faces.
    /// </summary>
    public Vector3 Offset = new(0f, 6.5f, -9f);
    public Vector3 LookAhead = new(0f, 1f, 5f);

    protected override void OnLateFrame()
    {
        if (Target == null || Target.Owner.IsDestroyed) return;
        Vector3 goal = Target.Position + Offset;
        // The exponential makes the easing independent of the frame rate: at 60 frames a second k
        // is about 0.095, and two such steps close as much of the gap as one step at 30. Unscaled
        // time keeps the pace when the game's time is slowed.
        float k = 1f - MathF.Exp(-6f * Time.UnscaledDeltaSeconds);
        // The first frame jumps straight to the goal, so the view does not glide in from where the
        // camera was created.
        Transform.Position = Time.FrameCount <= 1 ? goal : Vector3.Lerp(Transform.Position, goal, k);
        Transform.LookAt(Target.Position + LookAhead);
    }
}

/// <summary>Test aid: the C key dresses the player in the next character.</summary>
internal sealed class CharacterCycler : Component
{
    protected override void OnFrame()
    {
        if (!Engine.Input.WasKeyPressed(Key.C)) return;
        var player = GetComponent<Tarvel.PlayerController>();
        var models = player?.ChangeModelController;
        // A count of zero must stop here, because the modulo below would divide by it. That modulo
        // wraps the choice: with 5 models, index 4 is followed by 0.
        if (models == null || models.NumberChar == 0) return;
        models.ChangeModel((models.CurrentSelect + 1) % models.NumberChar, true);
    }
}
