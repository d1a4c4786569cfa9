/*
 * Checks how canvases scale with the screen, how rects are placed inside their parents, and how
 * text is measured and shrunk. Tests that depend on the screen size set it through the scripted
 * input and then step the engine one frame before reading the layout. The others read CanvasRect
 * or text sizes straight after building or changing the elements. Expected numbers come from a
 * canvas of 1280 by 720 units, with y growing upwards.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The width and height ratios to 1280 by 720 are blended by multiplication, not by averaging.
    /// At 720 by 1280 they are 0.5625 and 1.7778: a match of 0 takes the first, 1 takes the second,
    /// and 0.5 gives the square root of their product, which is 1. A plain average would give 1.17.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    [InlineData(720, 1280, 0f, 0.5625f)]
    [InlineData(720, 1280, 1f, 1.7778f)]
    [InlineData(720, 1280, 0.5f, 1f)]
    public void ScaleFactor_BlendsWidthAndHeight(int w, int h, float match, float expected)
    {
        var canvas = Ui.CreateCanvas();
        canvas.MatchWidthOrHeight = match;
        engine.Input.Script.SetScreenSize(w, h);
        engine.Step(UiTestKit.Frame);
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        Assert.Equal(w / expected, canvas.Size.X, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(800, 450)]
    public void CornerAnchoredElements_StayInTheirCorners_AtEverySize(int w, int h)
    {
        var canvas = Ui.CreateCanvas();
        engine.Input.Script.SetScreenSize(w, h);
        // The anchor serves as the pivot too: the offset of -20 is measured from the screen's
        // corner to the element's own top right corner, so XMax is w - 20 * s.
        var topRight = Ui.CreateRect("tr", canvas).Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 50));
        var bottomLeft = Ui.CreateRect("bl", canvas).Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(100, 50));
        var full = Ui.CreateRect("full", canvas).Stretch(10);
        engine.Step(UiTestKit.Frame);

        float s = canvas.ScaleFactor;
        var tr = topRight.ScreenRect;
        Assert.Equal(w - 20 * s, tr.XMax, 2);
        Assert.Equal(h - 20 * s, tr.YMax, 2);
        Assert.Equal(100 * s, tr.Width, 2);
        var bl = bottomLeft.ScreenRect;
        Assert.Equal(20 * s, bl.X, 2);
        Assert.Equal(20 * s, bl.Y, 2);
        var f = full.ScreenRect;
        Assert.Equal(10 * s, f.X, 2);
        Assert.Equal(w - 20 * s, f.Width, 2);
        Assert.Equal(h - 20 * s, f.Height, 2);
    }

    [Fact]
    public void Children_LayOutInsideTheirParent_AndScaleAboutThePivot()
    {
        var canvas = Ui.CreateCanvas();
        var parent = Ui.CreateRect("parent", canvas).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        // The anchors span the left half of the parent, 200 by 200, and the inset of 10 on each
        // side leaves 180 by 180 starting at (450, 270).
        var child = Ui.CreateRect("child", parent).Stretch(new Vector2(0, 0), new Vector2(0.5f, 1), 10, 10, 10, 10);
        Assert.Equal(new Rect(440, 260, 400, 200), parent.CanvasRect);
        Assert.Equal(new Rect(450, 270, 180, 180), child.CanvasRect);

        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // Doubling about the centre (640, 360) moves the parent's corner from (440, 260) to (240,
        // 160). The child's inset doubles as well, from 10 to 20, which puts it at (260, 180).
        Assert.Equal(new Rect(240, 160, 800, 400), parent.CanvasRect);
        Assert.Equal(new Rect(260, 180, 360, 360), child.CanvasRect);
        Assert.True(child.ContainsScreenPoint(new Vector2(300, 200)));
        // The child now ends at x = 620, so this point lies in the parent but outside the child.
        Assert.False(child.ContainsScreenPoint(new Vector2(700, 200)));
    }

    [Fact]
    public void TurnedElement_HitTestsItsTurnedShape()
    {
        var canvas = Ui.CreateCanvas();
        var bar = Ui.CreateRect("bar", canvas).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 20));
        // The bar reaches from x = 440 to 840 but is only 20 high. After the quarter turn it
        // covers x from 630 to 650 and y from 160 to 560, so the two points swap results.
        Assert.True(bar.ContainsScreenPoint(new Vector2(640 + 150, 360)));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.False(bar.ContainsScreenPoint(new Vector2(640 + 150, 360)));
        Assert.True(bar.ContainsScreenPoint(new Vector2(640, 360 + 150)));
    }

    [Fact]
    public void TextMeasure_IsDeterministic_AndWrapsToWidth()
    {
        var text = Ui.Text(Ui.CreateCanvas(), "Tap to play the next level", 40f);
        float width = text.PreferredWidth;
        Assert.InRange(width, 300f, 700f);
        Assert.Equal(width * 2, TextLayoutWidth(text, 80f), 1);
        // TextLayoutWidth left the size at 80; it has to go back to 40 before the line heights are
        // compared.
        text.FontSize = 40f;

        var oneLine = text.GetPreferredSize(float.PositiveInfinity);
        var wrapped = text.GetPreferredSize(width * 0.6f);
        // A line is 1.15 times the font size high, here 46.
        Assert.Equal(40f * 1.15f, oneLine.Y, 2);
        Assert.True(wrapped.Y >= 2 * oneLine.Y - 0.01f);
        Assert.True(wrapped.X <= width * 0.6f);
        Assert.True(UiFonts.Bold.MeasureWidth("Wide", 40) > UiFonts.Regular.MeasureWidth("i", 40));
    }

    [Fact]
    public void AutoShrink_FitsLongTextIntoItsBox()
    {
        var canvas = Ui.CreateCanvas();
        var box = Ui.CreateRect("box", canvas).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 50));
        var text = Ui.Text(box, "A rather long caption", 48f);
        text.Wrap = false;
        // With wrapping off, the caption can fit the 200 wide box only through a smaller font.
        text.AutoShrink = true;
        float size = text.EffectiveFontSize;
        Assert.True(size < 48f);
        Assert.True(UiFonts.Regular.MeasureWidth("A rather long caption", size) <= 200.5f);
    }

    private static float TextLayoutWidth(UiText t, float size)
    {
        t.FontSize = size;
        return t.PreferredWidth;
    }
}
