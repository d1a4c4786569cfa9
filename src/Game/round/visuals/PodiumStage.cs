using System.Numerics;
using Ambro;
using Stoplight.Platform;

/// <summary>
/// The winners' podium: a small stage behind the doll, off the course where no runner goes, with three blocks and the
/// round's three placed runners standing on them in their own characters. The camera cuts to it when the podium
/// panel opens and stays while the win panel is up; the arena and the doll's back stand behind it.
/// </summary>
public static class PodiumStage
{
    /// <summary>Where the middle of the stage floor is.</summary>
    public static readonly Vector3 Centre = new(0f, 0f, RoundCourse.DollZ + 28f);

    /// <summary>Where the camera stands to look at the stage, and the point it looks at.</summary>
    /// <remarks>The stage fills the upper two thirds of the screen; the podium panel's card takes the bottom.</remarks>
    public static readonly Vector3 CameraAt = Centre + new Vector3(0f, 2.9f, 7.4f), LookAt = Centre + new Vector3(0f, 1.1f, 0f);

    /// <summary>
    /// The blocks of places 1, 2 and 3: where they stand across the stage and how tall they are. The camera looks
    /// back along -z, so +x is on the left of the picture: second place stands on the left, third on the right.
    /// </summary>
    public static readonly (float X, float Height)[] Blocks = { (0f, 1.15f), (2.3f, 0.8f), (-2.3f, 0.5f) };

    /// <summary>The middle of the front edge of the top of block <paramref name="place"/> (1 to 3), in the world.</summary>
    public static Vector3 BlockFront(int place)
    {
        var (x, height) = Blocks[place - 1];
        return Centre + new Vector3(x, FloorHeight + height, BlockDepth * 0.5f);
    }

    public const float BlockWidth = 1.9f, BlockDepth = 1.6f;

    /// <summary>Height of the stage floor the blocks stand on.</summary>
    public const float FloorHeight = 0.16f;

    /// <summary>Builds the stage (empty until the podium opens) and returns its view.</summary>
    public static PodiumStageView Build(Engine engine)
    {
        var root = new SceneObject(engine, "Podium stage");
        root.Transform.Position = Centre;
        var view = root.AddComponent<PodiumStageView>();

        var set = RoundKit.Shared("Podium set", BuildSet);
        RoundKit.Prop("Set", set, Vector3.Zero, root.Transform).CastShadow = false;
        Color[] colours = { RoundUi.Gold, RoundUi.Silver, RoundUi.Bronze };
        for (int place = 1; place <= 3; place++)
        {
            var (x, height) = Blocks[place - 1];
            var block = RoundKit.Prop("Block " + place,
                RoundKit.Shared("Podium block " + place, () => new MeshBuilder()
                    .BoxOn(new Vector3(BlockWidth, height, BlockDepth), Vector3.Zero, colours[place - 1])
                    .BoxOn(new Vector3(BlockWidth + 0.08f, 0.08f, BlockDepth + 0.08f), new Vector3(0f, height - 0.08f, 0f), RoundLook.OffWhite)
                    .Build("Podium block " + place)),
                new Vector3(x, FloorHeight, 0f), root.Transform);
            block.CastShadow = true;

            var number = new SceneObject("Number " + place, block.Transform);
            // On the front face, which looks towards the camera (+z).
            number.Transform.LocalPosition = new Vector3(0f, height * 0.5f, BlockDepth * 0.5f + 0.02f);
            number.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            var text = number.AddComponent<Text3D>();
            text.Text = place.ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.Size = MathF.Min(0.8f, height * 0.8f);
            text.Color = Color.White;

            var spot = new SceneObject("Spot " + place, root.Transform);
            // Characters face +z, down the course and here towards the camera.
            spot.Transform.LocalPosition = new Vector3(x, FloorHeight + height, 0f);
            view.Spots[place - 1] = spot.Transform;
        }

        view.Confetti = new[]
        {
            RoundEffects.Confetti(engine, "Podium confetti L", new Vector3(-3.6f, 4.6f, 0.6f), root.Transform, 32f, 90),
            RoundEffects.Confetti(engine, "Podium confetti R", new Vector3(3.6f, 4.6f, 0.6f), root.Transform, 32f, 90),
        };
        view.Confetti[0].Transform.LocalRotation = MathX.Euler(0f, 0f, -28f);
        view.Confetti[1].Transform.LocalRotation = MathX.Euler(0f, 0f, 28f);
        return view;
    }

    private static Mesh BuildSet()
    {
        var b = new MeshBuilder();
        // A round stage floor with a trim, and a backdrop behind the blocks.
        b.Add(Mesh.Cylinder(4.4f, FloorHeight, 28), new Vector3(0f, FloorHeight * 0.5f, 0f), RoundLook.OffWhite);
        b.Add(Mesh.Cylinder(4.5f, 0.06f, 28), new Vector3(0f, 0.03f, 0f), RoundLook.Trim);
        b.BoxOn(new Vector3(8.6f, 3.3f, 0.3f), new Vector3(0f, 0f, -1.5f), RoundLook.Sky);
        b.BoxOn(new Vector3(8.8f, 0.3f, 0.4f), new Vector3(0f, 3.3f, -1.5f), RoundLook.Sunflower);
        for (int i = -3; i <= 3; i++)
            b.BoxOn(new Vector3(0.42f, 0.42f, 0.12f), new Vector3(i * 1.15f, 2.7f, -1.3f), i % 2 == 0 ? RoundLook.Sunflower : RoundLook.OffWhite);
        return b.Build("Podium set");
    }

    /// <summary>The character a runner wears: the player's chosen one, or the one a bot was dressed in.</summary>
    public static int CharacterOf(AdvancedWalkerController runner)
    {
        if (runner == null) return 0;
        var models = runner.GetComponent<ChangeModelController>() ?? runner.GetComponentInChildren<ChangeModelController>();
        if (models != null) return models.CurrentSelect;
        foreach (var rig in runner.GetComponentsInChildren<CharacterRig>())
            if (TryIndexFromName(rig.Owner.Name, out int index)) return index;
        return 0;
    }

    /// <summary>Reads the index out of a character model's name ("Char7 Robot" is character 7).</summary>
    internal static bool TryIndexFromName(string name, out int index)
    {
        index = 0;
        if (name == null || !name.StartsWith("Char", StringComparison.Ordinal)) return false;
        int end = 4;
        while (end < name.Length && char.IsAsciiDigit(name[end])) end++;
        return end > 4 && int.TryParse(name.AsSpan(4, end - 4), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out index);
    }
}

/// <summary>
/// Fills the podium stage when the round's podium opens: the player on its place when it made the first three, the
/// bots that crossed the line first on the others (then the bots nearest the line, when fewer have finished).
/// </summary>
public sealed class PodiumStageView : RoundFollower
{
    /// <summary>Where the runners of places 1, 2 and 3 stand.</summary>
    public readonly Transform[] Spots = new Transform[3];

    public ParticleSystem[] Confetti = Array.Empty<ParticleSystem>();

    private readonly SceneObject[] standing = new SceneObject[3];
    private readonly AdvancedWalkerController[] placed = new AdvancedWalkerController[3];

    /// <summary>Whether the stage shows its runners (from the podium until the round is left).</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The runners standing on places 1, 2 and 3 (null where none could be found).</summary>
    public IReadOnlyList<AdvancedWalkerController> Placed => placed;

    /// <summary>The character models standing on places 1, 2 and 3.</summary>
    public IReadOnlyList<SceneObject> Standing => standing;

    protected override void Follow(RoundModel round) => round.ResultChanged += OnResult;

    private void OnResult(RoundResult result)
    {
        if (result != RoundResult.Podium || IsShowing) return;
        Fill();
    }

    /// <summary>Puts the three placed runners' characters on the blocks and fires the confetti.</summary>
    public void Fill()
    {
        var controller = Controller;
        if (controller == null) return;
        IsShowing = true;
        ChoosePlaced(controller);
        for (int i = 0; i < 3; i++)
        {
            if (standing[i] != null) Engine.Destroy(standing[i]);
            standing[i] = null;
            if (placed[i] == null || Spots[i] == null) continue;
            var model = CharacterFactory.Build(Engine, PodiumStage.CharacterOf(placed[i]), Spots[i]);
            model.Transform.LocalPosition = Vector3.Zero;
            var cheer = model.AddComponent<PodiumCheer>();
            cheer.Phase = i * 1.3f;
            cheer.Winner = i == 0;
            standing[i] = model;
        }
        foreach (var burst in Confetti)
        {
            if (burst == null) continue;
            burst.Clear();
            burst.Play();
        }
    }

    private void ChoosePlaced(GameplayController controller)
    {
        Array.Clear(placed);
        var player = controller.PlayerAWC;
        int rank = controller.FinishRank;
        if (rank is >= 1 and <= 3 && player != null) placed[rank - 1] = player;
        var crossings = Engine.FindFirst<FinishConfetti>()?.Order;
        // First the bots in the order they crossed, then other finished bots, then the living bots nearest the line.
        if (crossings != null)
            foreach (var awc in crossings)
                if (awc.IsNPC) Take(awc);
        foreach (var awc in controller.listAWC)
            if (awc.Alive() && awc.IsNPC && awc.IsFinish) Take(awc);
        while (TakeNearest(controller, alive: true))
        {
        }
        while (TakeNearest(controller, alive: false))
        {
        }
    }

    private bool Take(AdvancedWalkerController awc)
    {
        if (Array.IndexOf(placed, awc) >= 0) return false;
        int free = Array.IndexOf(placed, null);
        if (free < 0) return false;
        placed[free] = awc;
        return true;
    }

    private bool TakeNearest(GameplayController controller, bool alive)
    {
        if (Array.IndexOf(placed, null) < 0) return false;
        AdvancedWalkerController best = null;
        foreach (var awc in controller.listAWC)
        {
            if (!awc.Alive() || !awc.IsNPC || Array.IndexOf(placed, awc) >= 0) continue;
            if (alive && awc.currentControllerState == ControllerState.Death) continue;
            if (best == null || awc.Transform.Position.Z > best.Transform.Position.Z) best = awc;
        }
        return best != null && Take(best);
    }
}

/// <summary>A character on the podium cheering: arms up and waving, a little hop; the winner jumps highest.</summary>
public sealed class PodiumCheer : Component
{
    public float Phase;
    public bool Winner;

    private CharacterRig rig;
    private Vector3 rest;

    protected override void OnStart()
    {
        rig = GetComponent<CharacterRig>();
        rig?.CaptureRestPose();
        rest = Transform.LocalPosition;
    }

    protected override void OnLateFrame()
    {
        if (rig == null) return;
        // Real time: the game may be slowed or stopped behind the panels.
        float t = Time.RealSeconds * 5f + Phase;
        float wave = MathF.Sin(t);
        float hop = MathF.Max(0f, MathF.Sin(t * 0.5f)) * (Winner ? 0.28f : 0.14f);
        Transform.LocalPosition = rest + new Vector3(0f, hop, 0f);
        if (rig.ArmLeft != null) rig.ArmLeft.LocalRotation = MathX.Euler(0f, 0f, -150f - 15f * wave);
        if (rig.ArmRight != null) rig.ArmRight.LocalRotation = MathX.Euler(0f, 0f, 150f + 15f * wave);
    }
}
