using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The light signal for players who do not tell red from green, on by the player's choice: a cross on every red lamp
/// and an arrow pointing ahead on every green one, facing the runners, and the same two shapes beside the light state
/// at the top of the screen. The lamps themselves still switch as before; the shapes only ride on them.
/// </summary>
public sealed class SignalSymbolView : RoundFollower
{
    /// <summary>Name of the shape put on a red lamp.</summary>
    public const string StopSymbolName = "Stop symbol";

    /// <summary>Name of the shape put on a green lamp.</summary>
    public const string GoSymbolName = "Go symbol";

    private static readonly Color Ink = Color.FromHex("#141A2A");

    private static readonly Lazy<Mesh> CrossMesh = new(() => new MeshBuilder()
        .Add(Mesh.Box(1.4f, 0.36f, 0.06f), Vector3.Zero, MathX.Euler(0f, 0f, 45f), Vector3.One, Color.White)
        .Add(Mesh.Box(1.4f, 0.36f, 0.06f), Vector3.Zero, MathX.Euler(0f, 0f, -45f), Vector3.One, Color.White)
        .Build(StopSymbolName));

    // An arrow pointing up the course: a stem under a head whose two arms meet at the tip.
    private static readonly Lazy<Mesh> ArrowMesh = new(() => new MeshBuilder()
        .Add(Mesh.Box(0.32f, 1.05f, 0.06f), new Vector3(0f, -0.08f, 0f), Color.White)
        .Add(Mesh.Box(0.82f, 0.32f, 0.06f), new Vector3(-0.26f, 0.26f, 0f), MathX.Euler(0f, 0f, 45f), Vector3.One, Color.White)
        .Add(Mesh.Box(0.82f, 0.32f, 0.06f), new Vector3(0.26f, 0.26f, 0f), MathX.Euler(0f, 0f, -45f), Vector3.One, Color.White)
        .Build(GoSymbolName));

    private static readonly Lazy<Material> SymbolMaterial = new(() => new Material("Signal symbol", Ink) { Unlit = true, Fog = false });

    private readonly List<SceneObject> shapes = new();
    private UiImage stateIcon;
    private UiPanel stateBack;
    private bool shown;
    private bool known;

    /// <summary>Whether the shapes are shown now.</summary>
    public bool Shown => shown;

    /// <summary>The shapes on the lamps, shown or not.</summary>
    public IReadOnlyList<SceneObject> Shapes => shapes;

    /// <summary>The icon beside the light state at the top of the screen.</summary>
    public UiImage StateIcon => stateIcon;

    /// <summary>
    /// Puts the shapes on <paramref name="redLamps"/> and <paramref name="greenLamps"/>, and an icon beside
    /// <paramref name="statePill"/> on <paramref name="hud"/> (both may be null), all hidden until the option is on.
    /// </summary>
    public static SignalSymbolView Attach(Engine engine, IEnumerable<SceneObject> redLamps, IEnumerable<SceneObject> greenLamps, Canvas hud,
        UiPanel statePill)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var symbols = new SceneObject(engine, "Signal symbols").AddComponent<SignalSymbolView>();
        foreach (var lamp in redLamps ?? Array.Empty<SceneObject>()) symbols.Put(lamp, StopSymbolName, CrossMesh.Value);
        foreach (var lamp in greenLamps ?? Array.Empty<SceneObject>()) symbols.Put(lamp, GoSymbolName, ArrowMesh.Value);
        if (hud != null && statePill != null)
        {
            // To the right of the light state (whose anchor and pivot are the top middle), clear of the clock on its left.
            var rect = statePill.GetComponent<UiRect>();
            var back = RoundUi.Pill(hud, "Light symbol", Color.White, new Vector2(0.5f, 1f),
                rect.AnchoredPosition + new Vector2(rect.Size.X / 2f + 40f, 0f), new Vector2(rect.Size.Y, rect.Size.Y));
            back.OutlineWidth = 4f;
            back.OutlineColor = Ink;
            var icon = Ui.CreateRect("Icon", back).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f)).Owner.AddComponent<UiImage>();
            icon.RaycastTarget = false;
            icon.Color = Ink;
            symbols.stateBack = back;
            symbols.stateIcon = icon;
        }
        symbols.Show(false);
        return symbols;
    }

    private void Put(SceneObject lamp, string name, Mesh mesh)
    {
        if (!lamp.Alive()) return;
        // Sized to the lamp and just in front of it, on the side the runners see.
        var bounds = lamp.GetComponent<MeshRenderer>()?.Mesh?.Bounds;
        var extents = bounds?.Extents ?? new Vector3(0.3f);
        var scale = lamp.Transform.LossyScale;
        var size = extents * new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        var world = Vector3.Transform(extents, lamp.Transform.Rotation);
        float radius = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        float depth = MathF.Min(MathF.Abs(world.Z), radius);
        var shape = new SceneObject(name, lamp.Transform);
        shape.Transform.Position = lamp.Transform.Position + new Vector3(0f, 0f, -(depth + 0.04f));
        shape.Transform.Rotation = Quaternion.Identity;
        shape.Transform.LocalScale = Vector3.One * (radius * 0.72f) / MathF.Max(1e-3f, MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        MeshRenderer.Attach(shape, mesh, SymbolMaterial.Value).ReceiveShadow = false;
        shapes.Add(shape);
    }

    protected override void OnLateFrame()
    {
        var round = Round;
        bool on = PlayerOptions.Of(Engine).SignalSymbols;
        if (on != shown || !known) Show(on);
        known = true;
        if (stateIcon == null || !on) return;
        bool waiting = round == null || round.Status == GAME_STATUS.wait2Play;
        // Red (and the wait at the line, when moving is not allowed either) shows the cross.
        stateIcon.Icon = waiting || round.IsRedSignal ? UiIcon.Close : UiIcon.ArrowUp;
    }

    private void Show(bool on)
    {
        shown = on;
        foreach (var shape in shapes)
            if (shape.Alive()) shape.SetActive(on);
        if (stateBack != null) stateBack.Owner.SetActive(on);
    }
}
