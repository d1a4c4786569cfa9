/*
 * Builds the home screen's 3D stage and animates the character on it. BuildStage creates the
 * camera, light, scenery, character models and confetti, then returns the parts that other code
 * needs in a StageParts. Scenery goes through Prop, which makes one positioned object with a mesh
 * and a material. From then on Turntable works frame by frame: it polls the ChangeModelController
 * and the saved unlocks, and turns the changes into pops, sound and confetti. BuildStage links the
 * turntable's Models and Confetti; Home and Sounds are left unset there, and the turntable runs
 * with either of them null.
 */
using System.Numerics;
using Stoplight.Platform;

public static partial class HomeViews
{
    /// <summary>Where the camera rig stands; the controller's camera poses are local to it.</summary>
    public static readonly Vector3 CameraRigPosition = new(0f, 2.1f, 0f);

    /// <summary>Where the character stands (feet) on the podium.</summary>
    public static readonly Vector3 CharacterPosition = new(0f, 0f, 1f);

    public const float CameraFieldOfView = 60f;

    private static readonly Color Sand = Color.FromHex("#E9C894");
    private static readonly Color SandDark = Color.FromHex("#D9B26F");
    private static readonly Color OffWhite = Color.FromHex("#F5F1E8");
    private static readonly Color Trim = Color.FromHex("#27B3A6");
    private static readonly Color Coral = Color.FromHex("#F26B5B");
    private static readonly Color Sunflower = Color.FromHex("#FFC93C");
    private static readonly Color Housing = Color.FromHex("#3A3F4B");

    internal sealed class StageParts
    {
        /// <summary>
        /// The camera object's own transform, not the rig's, so poses written to it are local to
        /// the rig.
        /// </summary>
        public Transform Camera;
        public ChangeModelController Models;
        public Turntable Turntable;
        public ParticleSystem Confetti;
    }

    internal static StageParts BuildStage(Engine engine)
    {
        var parts = new StageParts();

        var rig = new SceneObject(engine, "Camera rig");
        rig.Transform.Position = CameraRigPosition;
        var cameraObject = new SceneObject(engine, "Character camera", rig.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfViewDegrees = CameraFieldOfView;
        camera.Look = new SceneLook
        {
            SkyTop = Color.FromHex("#3D8BF2"),
            SkyHorizon = Color.FromHex("#CDEBFA"),
            FogStart = 18f,
            FogEnd = 70f,
            ShadowStrength = 0.4f,
        };
        cameraObject.Transform.LocalPosition = HomeController.MainCameraPosition;
        cameraObject.Transform.LocalEulerAngles = HomeController.MainCameraEuler;
        parts.Camera = cameraObject.Transform;

        var sun = new SceneObject(engine, "Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.6f;
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);

        // Ground, lane and stripes lie at -0.32, -0.31 and -0.3: the 0.01 steps keep the flat
        // planes from flickering through each other. Props that stand on the ground use the same
        // -0.32.
        Prop(engine, "Ground", Mesh.Plane(120f, 120f), Sand, new Vector3(0f, -0.32f, 20f));
        Prop(engine, "Lane", Mesh.Plane(7f, 90f), Color.FromHex("#F2D9AE"), new Vector3(0f, -0.31f, 40f));
        // Stripe centres run from z = 6 to z = 31 in steps of 5.
        for (int i = 0; i < 6; i++)
            Prop(engine, "Stripe " + i, Mesh.Plane(0.25f, 2.2f), OffWhite, new Vector3(0f, -0.3f, 6f + i * 5f));
        BuildPodium(engine);
        BuildBackdrop(engine);

        var turntableObject = new SceneObject(engine, "Turntable");
        turntableObject.Transform.Position = CharacterPosition;
        parts.Turntable = turntableObject.AddComponent<Turntable>();

        // The models hang below the turntable, so they inherit the rotation and scale it writes to
        // its own transform.
        var modelRoot = new SceneObject(engine, "Models", turntableObject.Transform);
        modelRoot.AddComponent<CharacterAnimator>().SetBool(CharacterAnimator.IsGrounded, true);
        var models = modelRoot.AddComponent<ChangeModelController>();
        models.matUnlock = CharacterFactory.UnlockedMaterial;
        models.matLock = CharacterFactory.LockedMaterial;
        // The list position must equal the character index: Turntable uses the same number to look
        // up the model here and the unlock in the saved data.
        for (int i = 0; i < Characters.Count; i++)
            models.ListModel.Add(CharacterFactory.Build(engine, i, modelRoot.Transform));
        // Selecting the first character comes after the list and both materials are filled in, so
        // entry 0 exists by then.
        models.ChangeModel(0, true);
        parts.Models = models;
        parts.Turntable.Models = models;

        // Not a child of the turntable, so the burst neither turns nor scales with the character.
        var confetti = new SceneObject(engine, "Confetti");
        confetti.Transform.Position = CharacterPosition + new Vector3(0f, 0.4f, 0f);
        var burst = confetti.AddComponent<ParticleSystem>();
        // The burst waits for Turntable, which plays it when the shown character becomes unlocked.
        burst.PlayOnWake = false;
        burst.BurstCount = 70;
        burst.Duration = 0.2f;
        burst.SpeedMin = 4f;
        burst.SpeedMax = 7.5f;
        burst.SpreadDegrees = 38f;
        burst.LifetimeMin = 1.1f;
        burst.LifetimeMax = 1.7f;
        burst.SizeMin = 0.07f;
        burst.SizeMax = 0.13f;
        burst.EndSizeFactor = 0.8f;
        burst.Palette = [Coral, Sunflower, Trim, Color.FromHex("#8E5BD8"), Color.FromHex("#3D8BF2"), OffWhite];
        burst.EndColor = Color.White.WithAlpha(0.1f);
        parts.Confetti = burst;
        parts.Turntable.Confetti = burst;
        return parts;
    }

    internal static void BuildPodium(Engine engine)
    {
        // With heights centred on their offsets, the base spans -0.32 to -0.12 and the upper disc
        // -0.16 to 0. The podium thus rests on the ground, has no gap between its discs, and its
        // top meets the character's feet at y = 0.
        var podium = new MeshBuilder()
            .Add(Mesh.Cylinder(1.45f, 0.2f, 28), new Vector3(0f, -0.22f, 0f), Trim)
            .Add(Mesh.Cylinder(1.3f, 0.16f, 28), new Vector3(0f, -0.08f, 0f), OffWhite)
            .Add(Mesh.Torus(1.3f, 0.045f, 32, 6), new Vector3(0f, 0f, 0f), Sunflower)
            .Build("Podium");
        // The colours were given to the builder part by part, so the material itself is plain
        // white.
        var renderer = Prop(engine, "Podium", podium, Color.White, CharacterPosition);
        renderer.CastShadow = false;
    }

    /// <summary>A curved wall with a trim, two stoplights and a few cones behind the podium.</summary>
    internal static void BuildBackdrop(Engine engine)
    {
        var wall = new MeshBuilder();
        const int segments = 9;
        for (int i = 0; i < segments; i++)
        {
            // Nine segments give steps of 15 degrees, from -60 to 60. The first stands at about x
            // = -9.5, z = 8.5 and the middle one at x = 0, z = 11, on an ellipse 11 wide and 5
            // deep. Changing the count keeps the arc but can open gaps between the boxes, which
            // are 2.9 wide.
            float angle = -60f + i * (120f / (segments - 1));
            float rad = angle * MathX.Deg2Rad;
            var at = new Vector3(MathF.Sin(rad) * 11f, 0f, 6f + MathF.Cos(rad) * 5f);
            var turn = MathX.Euler(0f, angle, 0f);
            wall.Add(Mesh.Box(2.9f, 1.9f, 0.5f), at + new Vector3(0f, 0.63f, 0f), turn, Vector3.One, OffWhite);
            // The trim spans 1.52 to 1.80 and the wall ends at 1.58, so they overlap. It is also
            // slightly wider and deeper than the wall, which keeps their faces apart.
            wall.Add(Mesh.Box(3.0f, 0.28f, 0.6f), at + new Vector3(0f, 1.66f, 0f), turn, Vector3.One, i % 2 == 0 ? Trim : Coral);
        }
        Prop(engine, "Back wall", wall.Build("Back wall"), Color.White, Vector3.Zero);

        Stoplight(engine, new Vector3(-4.2f, -0.32f, 5.5f), greenLit: true);
        Stoplight(engine, new Vector3(4.2f, -0.32f, 5.5f), greenLit: false);

        // The white band has a mean radius of 0.18 where the cone's is 0.17, so it shows as a
        // stripe around the middle.
        var cone = new MeshBuilder()
            .Add(Mesh.Box(0.7f, 0.08f, 0.7f), new Vector3(0f, 0.04f, 0f), Coral)
            .Add(Mesh.Frustum(0.28f, 0.06f, 0.8f, 10), new Vector3(0f, 0.48f, 0f), Coral)
            .Add(Mesh.Frustum(0.21f, 0.15f, 0.14f, 10), new Vector3(0f, 0.48f, 0f), OffWhite)
            .Build("Cone");
        Prop(engine, "Cone L", cone, Color.White, new Vector3(-2.6f, -0.32f, 3.2f));
        Prop(engine, "Cone R", cone, Color.White, new Vector3(2.9f, -0.32f, 2.6f));
        Prop(engine, "Cone far", cone, Color.White, new Vector3(-1.4f, -0.32f, 8.5f));
    }

    /// <summary>
    /// Here at is the foot of the pole; the lamps are separate props because their materials
    /// differ, and exactly one is lit.
    /// </summary>
    internal static void Stoplight(Engine engine, Vector3 at, bool greenLit)
    {
        var body = new MeshBuilder()
            .Add(Mesh.Cylinder(0.1f, 2.8f, 8), new Vector3(0f, 1.4f, 0f), Housing)
            .Add(Mesh.Box(0.7f, 1.5f, 0.5f), new Vector3(0f, 3.2f, 0f), Housing)
            .Add(Mesh.Box(0.8f, 0.1f, 0.6f), new Vector3(0f, 3.98f, 0f), Housing)
            .Build("Stoplight");
        Prop(engine, "Stoplight", body, Color.White, at);
        var red = Color.FromHex("#FF3B30");
        var green = Color.FromHex("#34C759");
        // The housing's front face is at z = -0.25, so a lamp of radius 0.21 centred at -0.24
        // sticks out by almost half towards the camera.
        var redLamp = Prop(engine, "Red lamp", Mesh.Sphere(0.21f, 6, 10),
            greenLit ? Dimmed(red) : Lamp(red), at + new Vector3(0f, 3.58f, -0.24f));
        var greenLamp = Prop(engine, "Green lamp", Mesh.Sphere(0.21f, 6, 10),
            greenLit ? Lamp(green) : Dimmed(green), at + new Vector3(0f, 2.82f, -0.24f));
        redLamp.ReceiveShadow = greenLamp.ReceiveShadow = false;
    }

    internal static Material Lamp(Color c) => new("Lamp lit", c) { Emission = c.Scaled(0.75f) };

    internal static Material Dimmed(Color c) => Material.Lit(c.Scaled(0.35f), "Lamp off");

    internal static MeshRenderer Prop(Engine engine, string name, Mesh mesh, Color color, Vector3 position) =>
        Prop(engine, name, mesh, Material.Lit(color), position);

    /// <summary>
    /// The object gets no parent, so the position is in world space. The renderer is returned for
    /// callers that adjust its shadow flags.
    /// </summary>
    internal static MeshRenderer Prop(Engine engine, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(engine, name);
        obj.Transform.Position = position;
        return MeshRenderer.Attach(obj, mesh, material);
    }

    /// <summary>
    /// Turns the character slowly about its vertical, follows drags and flings, and pops the model each time the
    /// carousel shows another character (with confetti when the shown one has just been unlocked).
    /// </summary>
    internal sealed class Turntable : Component
    {
        /// <summary>Degrees per second of the idle turn.</summary>
        public float IdleDegreesPerSecond = 20f;

        /// <summary>Degrees the character turns per pixel dragged.</summary>
        public float DragDegreesPerPixel = 0.45f;

        /// <summary>Extra turn speed a fling gives, degrees per second.</summary>
        public float FlingDegreesPerSecond = 540f;

        public const float PopSeconds = 0.32f;
        public const float PopStartScale = 0.72f;

        /// <summary>The character stands a little taller on the main view, where the camera is further away.</summary>
        public const float MainViewScale = 1.2f;

        public ChangeModelController Models;
        public HomeController Home;
        public ParticleSystem Confetti;
        public Sounds Sounds;

        private float yaw = 180f;
        private float viewScale = MainViewScale;
        /// <summary>
        /// Extra turn speed in degrees per second, signed like yaw; it fades in OnFrame and is
        /// cleared by a drag or a change of character.
        /// </summary>
        private float spin;
        /// <summary>
        /// Starts at the full duration, meaning no pop is running; setting it to 0 starts one.
        /// </summary>
        private float popElapsed = PopSeconds;
        /// <summary>
        /// -1 means no character has been seen yet.
        /// </summary>
        private int shownIndex = -1;
        private Material shownMaterial;
        private bool shownUnlocked;

        /// <summary>Degrees the character is turned from facing away from the camera (180 faces it).</summary>
        public float Yaw => yaw;

        /// <summary>
        /// While true, OnFrame adds neither idle turn nor spin, so the yaw follows Drag alone.
        /// </summary>
        public bool IsDragging { get; set; }

        /// <summary>Turns the character by a horizontal drag of <paramref name="pixels"/> (positive to the right).</summary>
        public void Drag(float pixels)
        {
            // Dragging 100 pixels right lowers yaw by 45 degrees; Fling uses the same sign, so a
            // release carries on in the drag's direction.
            yaw -= pixels * DragDegreesPerPixel;
            spin = 0f;
        }

        /// <summary>Gives the turn a push to the left (−1) or right (+1).</summary>
        public void Fling(int direction) => spin = -direction * FlingDegreesPerSecond;

        protected override void OnFrame()
        {
            float dt = Time.DeltaSeconds;
            if (!IsDragging)
            {
                // Exponential decay makes the fade independent of the frame rate. About 11% of the
                // speed is left after one second, and a full fling adds roughly 540 / 2.2 = 245
                // degrees in total.
                spin *= MathF.Exp(-dt * 2.2f);
                yaw += (IdleDegreesPerSecond + spin) * dt;
            }
            yaw = MathX.Wrap360(yaw);
            // Runs before the scale and rotation are worked out, so a pop or a reset yaw takes
            // effect in the same frame and the new model is not first shown at full size.
            WatchModel();
            float scale = 1f;
            if (popElapsed < PopSeconds)
            {
                popElapsed += dt;
                float t = Math.Clamp(popElapsed / PopSeconds, 0f, 1f);
                // Goes from 0.72 at t = 0 to 1 at t = 1; the OutBack curve overshoots, so the
                // model is briefly larger than its final size.
                scale = PopStartScale + (1f - PopStartScale) * Easing.Evaluate(Ease.OutBack, t);
            }
            // Follows the camera's move between the views (about 0.3 s).
            float targetView = Home != null && Home.IsSelecting ? 1f : MainViewScale;
            // The rate is the whole 0.2 difference per camera tween, so a full change lasts as
            // long as the tween and one reversed midway needs only the time for the part covered.
            viewScale = MathX.MoveTowards(viewScale, targetView, dt * (MainViewScale - 1f) / HomeController.CameraTweenSeconds);
            Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
            Transform.LocalScale = new Vector3(scale * viewScale);
        }

        /// <summary>
        /// Compares the selection with what the previous frame recorded. The order of the cases
        /// matters: a change of index comes first, so browsing to an already unlocked character
        /// pops without confetti, and an unlock comes before a material change, so it gets the full
        /// celebration.
        /// </summary>
        private void WatchModel()
        {
            if (Models == null) return;
            int index = Models.CurrentSelect;
            // An index outside the list, an empty entry or a model without a skin gives null.
            var material = index >= 0 && index < Models.ListModel.Count
                ? Models.ListModel[index]?.GetComponent<CharacterSkin>()?.Material
                : null;
            // If any link in the saved data is null, the character counts as locked.
            bool unlocked = DataController.Instance?.gameData?.UnlockChar?.Contains(index) ?? false;
            if (index != shownIndex)
            {
                // The first character of the screen comes in without a pop; later ones pop and face the camera.
                if (shownIndex != -1)
                {
                    popElapsed = 0f;
                    yaw = 180f;
                    spin = 0f;
                }
            }
            else if (unlocked && !shownUnlocked)
            {
                popElapsed = 0f;
                Confetti?.Play();
                Sounds?.Gems();
            }
            else if (material != shownMaterial)
            {
                popElapsed = 0f;
            }
            // Recorded whichever case ran, so one change triggers one reaction.
            shownIndex = index;
            shownMaterial = material;
            shownUnlocked = unlocked;
        }
    }
}
