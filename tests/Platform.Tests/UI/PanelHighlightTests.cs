namespace Stoplight.Platform.Tests.UI;

/// <summary>
/// A panel's highlight is composed into the panel's own colours instead of blended over it as a second layer; the
/// pixels must come out as they did with two layers, over whatever lies behind.
/// </summary>
public sealed class PanelHighlightTests
{
    private static (float R, float G, float B) Blend((float R, float G, float B) under, Color over) =>
        (under.R * (1f - over.A) + over.R * over.A, under.G * (1f - over.A) + over.G * over.A, under.B * (1f - over.A) + over.B * over.A);

    public static TheoryData<string, float, bool> Panels => new()
    {
        { "#34C759", 0.12f, true },   // an opaque button
        { "#FF4D5E", 0.2f, true },    // the banner's face
        { "#FFD23F", 1f, true },      // opaque with a strong band: still exact
        { "#1A2138C7", 0.12f, true }, // a see-through pill of the round's top row
        { "#1A2138D9", 0.12f, true },
        { "#1A2138C0", 0.166f, true },
        { "#00000080", 0.24f, false },
        { "#FFFFFF40", 0.12f, true }, // nearly clear and white already
        { "#1A21389E", 0.3f, false }, // see-through with a strong band: drawn as two layers
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void One_composed_layer_blends_like_the_panel_with_its_highlight_over_it(string hex, float highlight, bool composed)
    {
        var panel = Color.FromHex(hex);
        Assert.Equal(composed, UiPainter.ComposesHighlight(panel, highlight));
        if (!composed) return;
        float h = highlight * panel.A;
        foreach (var behind in new[] { (0f, 0f, 0f), (1f, 1f, 1f), (0.3f, 0.6f, 0.9f) })
        {
            // At the top edge, and half way down the band (where the vertex colours are half way between the top
            // colour and the panel's own).
            var twoLayers = Blend(Blend(behind, panel), new Color(1f, 1f, 1f, h));
            var oneLayer = Blend(behind, UiPainter.WhiteOver(panel, h));
            Assert.Equal(twoLayers.R, oneLayer.R, 0.001f);
            Assert.Equal(twoLayers.G, oneLayer.G, 0.001f);
            Assert.Equal(twoLayers.B, oneLayer.B, 0.001f);

            var twoHalf = Blend(Blend(behind, panel), new Color(1f, 1f, 1f, h / 2f));
            var oneHalf = Blend(behind, Color.Lerp(UiPainter.WhiteOver(panel, h), panel, 0.5f));
            Assert.Equal(twoHalf.R, oneHalf.R, 0.5f / 255f);
            Assert.Equal(twoHalf.G, oneHalf.G, 0.5f / 255f);
            Assert.Equal(twoHalf.B, oneHalf.B, 0.5f / 255f);
        }
    }
}
