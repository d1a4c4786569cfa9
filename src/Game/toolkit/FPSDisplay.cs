using System.Globalization;
using Stoplight.Platform;

namespace Quillon.Tools;

/// <summary>Frame-time readout in the top-left corner, smoothed over recent frames; <see cref="ToggleKey"/> shows and hides it.</summary>
public class FPSDisplay : Component
{
    /// <summary>Smoothed real frame time in seconds.</summary>
    public float deltaTime;

    /// <summary>The readout is drawn.</summary>
    public bool Visible = true;

    /// <summary>Pressing it shows or hides the readout.</summary>
    public Key ToggleKey = Key.F3;

    private readonly GuiStyle style = new() { Alignment = TextAlign.MiddleLeft, TextColor = Color.White, Padding = 0f, WordWrap = false };

    /// <summary>The backing behind the readout, so it reads over a bright sky or course.</summary>
    public static readonly Color Backing = new(0.06f, 0.08f, 0.14f, 0.72f);

    /// <summary>Real seconds between two refreshes of the drawn text (which would otherwise be a new string a frame).</summary>
    public const float RefreshSeconds = 0.25f;

    private string shown;
    private float shownAge = float.PositiveInfinity;

    /// <summary>The text drawn: milliseconds per frame and frames per second.</summary>
    public string Readout =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000.0f, 1.0f / deltaTime);

    protected override void OnFrame()
    {
        deltaTime += (Time.UnscaledDeltaSeconds - deltaTime) * 0.1f;
        shownAge += Time.UnscaledDeltaSeconds;
        if (Input.Of(Engine).WasKeyPressed(ToggleKey)) Visible = !Visible;
    }

    protected override void OnGui()
    {
        if (!Visible) return;
        var screen = Gui.ScreenSize;
        int width = (int)screen.X;
        int height = (int)screen.Y;
        int size = Math.Max(12, height * 2 / 100);
        style.FontSize = size;
        if (shown == null || shownAge >= RefreshSeconds)
        {
            shown = Readout;
            shownAge = 0f;
        }
        float pad = MathF.Ceiling(size * 0.45f);
        float textWidth = style.CalcSize(shown).X;
        Gui.Box(new Rect(4, 4, Math.Min(width - 8, textWidth + 2 * pad), size * 1.15f + pad), Backing, pad * 0.8f);
        Gui.Label(new Rect(4 + pad, 4 + pad * 0.5f, width, size * 1.15f), shown, style);
    }
}
