/*
 * Checks what the Gui calls return when no window is being drawn, and how GuiStyle measures text.
 * xUnit builds a new instance, and with it a new engine, for every test and disposes it
 * afterwards. The measuring test compares sizes with one another and not with fixed pixel counts.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.UI;

public sealed class GuiTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    [Fact]
    public void WithoutAWindow_CallsDoNothing_AndReturnTheirDefaults()
    {
        bool contentsRan = false;
        var rect = new Rect(10, 360, 1270, 360);
        Assert.Equal(rect, Gui.Window(100, rect, _ => contentsRan = true, ""));
        Assert.False(contentsRan);
        Assert.False(Gui.Button(new Rect(0, 0, 50, 20), "X"));
        Assert.Equal(new Vector2(3, 4), Gui.BeginScrollView(rect, new Vector2(3, 4), new Rect(0, 0, 100, 1000)));
        Gui.EndScrollView();
        Gui.Label(rect, "hello");
        Gui.DragWindow();
        Gui.RunPass(engine);
        Assert.False(Gui.IsDrawing);
    }

    [Fact]
    public void CalcSize_AndCalcHeight_MeasureLabels()
    {
        var style = new GuiStyle { FontSize = 20 };
        var one = style.CalcSize("Log line");
        var longer = style.CalcSize("Log line that is longer");
        var twoLines = style.CalcSize("Log line\nsecond");
        Assert.True(longer.X > one.X);
        // The width is that of the widest line, so a shorter second line leaves it unchanged.
        Assert.Equal(one.X, style.CalcSize("Log line\nLog").X);
        Assert.True(twoLines.Y > one.Y * 1.8f);

        float wide = style.CalcHeight(string.Join(" ", Enumerable.Repeat("word", 40)), 2000);
        float narrow = style.CalcHeight(string.Join(" ", Enumerable.Repeat("word", 40)), 200);
        // At a width of 2000 the 40 words stay on one line; at 200 they wrap to more than four.
        Assert.Equal(one.Y, wide, 1);
        Assert.True(narrow > wide * 4);
        Assert.True(style.CalcSize("").Y > 0);
    }
}
