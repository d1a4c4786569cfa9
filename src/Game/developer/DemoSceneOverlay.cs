/*
 * Builds the demo scene first, then lays a canvas over it whose only state is a click count held
 * by the button's handler.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game;

/// <summary>The renderer's demo scene with an interface on top: a caption and a button that counts its clicks.</summary>
internal static class DemoSceneOverlay
{
    public static void Build(Engine engine)
    {
        DemoScene.Build(engine);
        var canvas = Ui.CreateCanvas(engine, "Demo canvas");
        var caption = Ui.Text(canvas, "Engine demo: lit shapes, physics, interface", 30f, Ui.Palette.Ink, bold: true);
        caption.GetComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 50));
        int clicks = 0;
        // Declared before the button because the click handler captures the variable, not its
        // value; it must be assigned before the first click runs.
        UiText label = null;
        // The count goes up before it is shown, so the first click reads "Pressed 1×".
        var button = Ui.Button(canvas, "PRESS ME", () => label.Text = "Pressed " + ++clicks + "×", Ui.Palette.Blue,
            UiIcon.Play);
        button.GetComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(320, 96));
        label = Ui.Text(canvas, "Not pressed yet", 26f, Ui.Palette.Ink);
        label.GetComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(400, 40));
    }
}
