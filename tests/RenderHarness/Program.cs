using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.RenderHarness;

/// <summary>
/// Shows the demo scene: `--screenshot FILE [--screenshot-after-frames N]` saves a frame and quits. With
/// `--outline-text` it shows the same outlined banner text twice over the scene, the upper one with its outline from
/// thickened glyphs, the lower one with its outline drawn as a ring of copies, to compare the two. With `--edge-glow`
/// it shows a white edge glow at <see cref="GlowAlpha"/> over a black screen.
/// </summary>
public static class Program
{
    /// <summary>The compared text, its size and outline (canvas units) and where each copy sits (canvas, y up from the middle).</summary>
    public const string OutlineText = "RED LIGHT - FREEZE! 3 2 1 GO!";
    public const float OutlineSize = 50f, OutlineWidth = 4f;
    public static readonly Vector2 BannerSize = new(1000f, 120f);
    public const float ThickY = 120f, CopiesY = -120f;
    public const float GlowAlpha = 0.6f, GlowAcross = 0.12f / 1.4f, GlowDown = 0.12f / 1.1f;

    public static int Main(string[] args)
    {
        bool outlineText = args.Contains("--outline-text"), edgeGlow = args.Contains("--edge-glow");
        var options = EngineOptions.Parse(args.Where(a => a != "--outline-text" && a != "--edge-glow").ToArray());
        using var engine = new Engine(new RealClock(), options.Seed) { Options = options };
        string folder = options.DataDir ?? Path.Combine(Path.GetTempPath(), "stoplight-render-harness");
        Directory.CreateDirectory(folder);
        engine.Services = new EngineServices { StorageFolder = Path.GetFullPath(folder) };
        engine.Scenes.Register(0, "Demo", e =>
        {
            DemoScene.Build(e);
            if (outlineText) BuildOutlineText(e);
            if (edgeGlow) BuildEdgeGlow(e);
        });
        engine.Scenes.LoadNow(0);
        return WindowHost.Run(engine);
    }

    private static void BuildOutlineText(Engine engine)
    {
        var canvas = Ui.CreateCanvas(engine, "Outline text", sortOrder: 10);
        Banner(canvas, ThickY, copies: false);
        Banner(canvas, CopiesY, copies: true);
    }

    private static void BuildEdgeGlow(Engine engine)
    {
        var canvas = Ui.CreateCanvas(engine, "Edge glow", sortOrder: 10);
        var black = Ui.Panel(canvas, "Black", Color.Black, 0f);
        black.ShadowColor = Color.Clear;
        black.Highlight = 0f;
        black.GetComponent<UiRect>().Stretch();
        var rect = Ui.CreateRect("Glow", canvas).Stretch();
        var glow = rect.Owner.AddComponent<UiEdgeGlow>();
        glow.ReachAcross = GlowAcross;
        glow.ReachDown = GlowDown;
        glow.Color = Color.White.WithAlpha(GlowAlpha);
    }

    private static void Banner(Canvas canvas, float y, bool copies)
    {
        var back = Ui.Panel(canvas, copies ? "Copies" : "Thick", Color.FromHex("#E8372B"), 20f);
        back.ShadowColor = Color.Clear;
        back.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), BannerSize);
        var text = Ui.Text(back, OutlineText, OutlineSize, Color.White, bold: true);
        text.OutlineWidth = OutlineWidth;
        text.OutlineColor = new Color(0.08f, 0.1f, 0.16f, 0.85f);
        text.ShadowOffset = new Vector2(0f, 3f);
        text.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        text.OutlineFromCopies = copies;
    }
}
