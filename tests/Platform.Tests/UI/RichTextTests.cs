/*
 * Checks how rich text turns colour tags into glyph colours and how edited vertex colours reach
 * the screen. Edits go to a working set of colours first; ApplyVertexColors makes them the shown
 * ones, and a rebuild or a new text discards them.
 */
namespace Stoplight.Platform.Tests.UI;

public sealed class RichTextTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    [Fact]
    public void ColourTags_AreStripped_AndColourTheirCharacters()
    {
        var text = Ui.RichText(Ui.CreateCanvas(), "Get <color=#FF0000>300</color> gems", 32, Color.White);
        Assert.Equal("Get 300 gems".Length, text.GlyphCount);
        Assert.Equal(Color.White, text.GetGlyphColor(0));
        Assert.Equal(Color.Red, text.GetGlyphColor(4));
        Assert.Equal(Color.White, text.GetGlyphColor(8));
        // Glyph 3 is the space before the number. It is not visible but still owns four vertices,
        // which is why glyph 4 starts at vertex 16.
        Assert.False(text.GetGlyph(3).IsVisible);
        Assert.True(text.GetGlyph(4).IsVisible);
        Assert.Equal(16, text.GetGlyph(4).FirstVertex);
    }

    [Fact]
    public void EditedVertexColours_ShowAfterApply_AndRebuildRestoresThem()
    {
        var text = Ui.RichText(Ui.CreateCanvas(), "Hi there", 32, Color.White);
        var colors = text.GetVertexColors(0);
        Assert.Equal(8 * 4, colors.Length);
        for (int i = 0; i < text.GlyphCount; i++) text.SetGlyphAlpha(i, 0);
        Assert.Equal(0, text.GetGlyphAlpha(0));
        Assert.Equal(1f, text.GetShownGlyphColor(0).A);

        text.ApplyVertexColors();
        Assert.Equal(0f, text.GetShownGlyphColor(0).A);

        colors[text.GetGlyph(1).FirstVertex + 2].A = 25 / 255f;
        // Only the third of the glyph's four corners was written, and the reported alpha remains
        // the 0 set in the loop.
        Assert.Equal(0, text.GetGlyphAlpha(1));

        text.Rebuild();
        Assert.Equal(255, text.GetGlyphAlpha(0));
        Assert.Equal(1f, text.GetShownGlyphColor(1).A);

        text.SetGlyphAlpha(0, 10);
        text.Text = "Changed";
        Assert.Equal(255, text.GetGlyphAlpha(0));
    }

    [Fact]
    public void BrokenTags_ShowAsText()
    {
        // Neither the lone bracket nor the tag without its closing bracket is removed.
        var text = Ui.RichText(Ui.CreateCanvas(), "a < b <color=#00FF00", 32, Color.White);
        Assert.Equal("a < b <color=#00FF00".Length, text.GlyphCount);
    }
}
