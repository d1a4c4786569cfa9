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

    private readonly GuiStyle style = new() { Alignment = TextAlign.UpperLeft, TextColor = Color.White, Padding = 0f, WordWrap = false };

    /// <summary>The text drawn: milliseconds per frame and frames per second.</summary>
    public string Readout =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000.0f, 1.0f / deltaTime);

    protected override void OnFrame()
    {
        deltaTime += (Time.UnscaledDeltaSeconds - deltaTime) * 0.1f;
        if (Input.Of(Engine).WasKeyPressed(ToggleKey)) Visible = !Visible;
    }

    protected override void OnGui()
    {
        if (!Visible) return;
        var screen = Gui.ScreenSize;
        int width = (int)screen.X;
        int height = (int)screen.Y;
        int size = height * 2 / 100;
        style.FontSize = size;
        Gui.Label(new Rect(0, 0, width, size), Readout, style);
    }
}
