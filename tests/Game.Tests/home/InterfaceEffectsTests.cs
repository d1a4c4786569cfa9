/*
 * Pins down the small visual helpers of the interface: counting numbers, colour parsing, greying
 * out, the dotted loading text, letter-by-letter fades, the profile picture, the flying coin and
 * the transform tools. xUnit creates the class anew for each test, so each gets its own engine and
 * canvas. The tests step the engine by chosen frame lengths and compare what is shown after each
 * step with exact values, which makes the results depend on the order of steps and on the frame
 * length.
 */
using System.Numerics;
using Raylib_cs;
using Stoplight.Platform;
using Color = Stoplight.Platform.Color;

namespace Stoplight.Game.Tests.Home;

[Collection("Engine")]
public sealed class InterfaceEffectsTests : IDisposable
{
    /// <summary>
    /// Initialisers run in textual order, so the engine exists by the time Ui.CreateCanvas, which
    /// is given none, is called for the field below.
    /// </summary>
    private readonly EffectsFixture fx = new();
    private readonly Canvas canvas = Ui.CreateCanvas();

    public void Dispose() => fx.Dispose();

    /// <summary>Starts <paramref name="routine"/> in a frame of <paramref name="frame"/> seconds, then runs frames until it ends.</summary>
    private List<string> ShownWhileCounting(UiText label, Func<System.Collections.IEnumerator> routine, double frame, int maxFrames = 100)
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        // Stepping once before the start makes the frame length already count for the routine's
        // first run, which happens inside StartRoutine.
        fx.Engine.Step(frame);
        var shown = new List<string>();
        var running = host.StartRoutine(routine());
        // Records what that first run showed. A routine that finishes straight away therefore
        // gives a list of exactly one entry.
        shown.Add(label.Text);
        for (int i = 0; i < maxFrames && !running.IsDone; i++)
        {
            fx.Engine.Step(frame);
            shown.Add(label.Text);
        }
        // Fails a routine that is still going after maxFrames, so an endless one cannot hang the
        // run.
        Assert.True(running.IsDone);
        return shown;
    }

    [Fact]
    public void CurrencyChange_RisesOneWholeNumberPerFrame_AndEndsOnTheFrameTheTimeIsUp()
    {
        var label = Ui.Text(canvas, "");
        // Each step of 0.125 seconds adds 250 / 8 = 31.25, and the fraction is cut off: 31.25
        // shows 31, 62.5 shows 62 and 93.75 shows 93. The eighth value is the end itself, and the
        // routine finishes in the run that shows it.
        var shown = ShownWhileCounting(label, () => Common.CurrencyChange(label, 0, 250, 1f, false), 0.125);

        Assert.Equal(new[] { "31", "62", "93", "125", "156", "187", "218", "250" }, shown);
    }

    [Fact]
    public void CurrencyChange_ToTheSameNumber_EndsOnItsFirstStep()
    {
        var label = Ui.RichText(canvas, "");
        var shown = ShownWhileCounting(label, () => Common.CurrencyChange(label, 10, 10, 1f, true), 0.1);

        Assert.Equal(new[] { "10" }, shown);
    }

    [Fact]
    public void CurrencyChange_ToAFraction_ShowsWholeNumbers_ThenTheExactEnd()
    {
        var label = Ui.Text(canvas, "");
        // A quarter second adds 3.125, so 3.125, 6.25 and 9.375 show as 3, 6 and 9. Only the last
        // value keeps its fraction, because the end is shown as given.
        var shown = ShownWhileCounting(label, () => Common.CurrencyChange(label, 0, 12.5, 1f, false), 0.25);

        Assert.Equal(new[] { "3", "6", "9", "12.5" }, shown);
    }

    [Fact]
    public void CurrencyChange_WithNoTime_JumpsToTheEnd()
    {
        var label = Ui.Text(canvas, "");
        // A duration of zero must show the target in the first run, without passing through the
        // start value 5.
        Assert.Equal(new[] { "40" }, ShownWhileCounting(label, () => Common.CurrencyChange(label, 5, 40, 0f, false), 0.1));
    }

    /// <summary>
    /// Short forms double each digit, so the 8 in #FFF8 becomes 88 hex, which is 136 of 255. Names
    /// are read in any case, as Red shows. Five digits, a missing # and unknown words all give
    /// opaque white.
    /// </summary>
    [Theory]
    [InlineData("#F00", 1f, 0f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("#0000FF", 0f, 0f, 1f, 1f)]
    [InlineData("#FFF8", 1f, 1f, 1f, 136 / 255f)]
    [InlineData("teal", 0f, 128 / 255f, 128 / 255f, 1f)]
    [InlineData("Red", 1f, 0f, 0f, 1f)]
    [InlineData("#12345", 1f, 1f, 1f, 1f)]
    [InlineData("FF0000", 1f, 1f, 1f, 1f)]
    [InlineData("not a colour", 1f, 1f, 1f, 1f)]
    public void GetColerByIndex_ReadsHtmlColours_AndFallsBackToWhite(string text, float r, float g, float b, float a)
    {
        var colour = Common.GetColerByIndex(1, ["#000", text]);

        Assert.Equal(r, colour.R, 3);
        Assert.Equal(g, colour.G, 3);
        Assert.Equal(b, colour.B, 3);
        Assert.Equal(a, colour.A, 3);
    }

    /// <summary>
    /// The list has two entries, so -1 and 2 are the nearest indexes outside it on either side. A
    /// bad index throws, whereas a bad colour text falls back to white.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void GetColerByIndex_OutsideTheList_IsAnArgumentError(int index)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Common.GetColerByIndex(index, ["#000", "#fff"]));
    }

    [Fact]
    public void GrayAllImage_GreysActiveImagesOnce_AndUndoRestoresThem()
    {
        var button = Ui.Button(canvas, "UNLOCK", null, icon: GemLook.Icon);
        var hidden = Ui.Image(button, "Hidden Badge", Color.White);
        var hiddenChild = Ui.Image(hidden, "Inner", Color.White);
        // The inactive branch carries a material of its own, so the end of the test can show that
        // neither greying nor undoing touched it.
        var ownMaterial = new UiMaterial("Own");
        hiddenChild.Material = ownMaterial;
        hidden.Owner.SetActive(false);
        var gray = button.Owner.AddComponent<GrayAllImage>();
        var panel = button.GetComponent<UiPanel>();
        var icon = button.GetComponentInChildren<UiImage>();
        var label = button.GetComponentInChildren<UiText>();

        Assert.Equal(GrayAllImage.NormalStatus, gray.Status);
        gray.DoGray();
        Assert.Same(UiMaterial.Gray, panel.Material);
        Assert.Same(UiMaterial.Gray, icon.Material);
        // Text is left out of the greying, so the label keeps its missing material.
        Assert.Null(label.Material);
        Assert.Equal(GrayAllImage.GrayStatus, gray.Status);

        // Clearing the panel by hand exposes a second pass: if DoGray ran again while already
        // grey, the panel would turn grey once more.
        panel.Material = null;
        gray.DoGray();
        Assert.Null(panel.Material);

        gray.UndoGray();
        Assert.Null(icon.Material);
        Assert.Equal(GrayAllImage.NormalStatus, gray.Status);
        Assert.Null(hidden.Material);
        Assert.Same(ownMaterial, hiddenChild.Material);
    }

    [Fact]
    public void TextAnimation_CyclesItsDots_AndStartsOverEveryCycle()
    {
        var label = Ui.RichText(canvas, "");
        var animation = label.Owner.AddComponent<TextAnimation>();
        // One dot step takes 0.5 seconds, so two frames of 0.25 make exactly one step.
        animation.Time = 0.5f;
        animation.OnShow();
        var shown = new List<string> { label.Text };
        for (int i = 0; i < 14; i++)
        {
            fx.Frames(2, 0.25);
            shown.Add(label.Text);
        }

        // The dots are padded with spaces to a fixed ten characters. A cycle begins and ends
        // without dots, so that text shows twice in a row where cycles meet. The first label plus
        // 14 steps gives 15 entries: two cycles of seven and the start of a third.
        string[] cycle = ["Loading   ", "Loading.  ", "Loading.. ", "Loading...", "Loading.. ", "Loading.  ", "Loading   "];
        Assert.Equal(cycle.Concat(cycle).Append(cycle[0]), shown);

        animation.OnHide();
        fx.Frames(2, 0.25);
        Assert.Equal("", label.Text);

        animation.SetText("Wait");
        Assert.Equal("Wait   ", label.Text);
        // The half second spent inactive adds no dot, so the text is unchanged on return and the
        // first dot needs another full step.
        label.Owner.SetActive(false);
        fx.Frames(2, 0.25);
        label.Owner.SetActive(true);
        Assert.Equal("Wait   ", label.Text);
        fx.Frames(2, 0.25);
        Assert.Equal("Wait.  ", label.Text);
    }

    private static byte[] Alphas(UiRichText text) =>
        Enumerable.Range(0, text.GlyphCount).Select(i => ShownAlpha(text, i)).ToArray();

    /// <summary>
    /// Rounding to a byte lets the tests compare alphas exactly, free of float error.
    /// </summary>
    private static byte ShownAlpha(UiRichText text, int i) => (byte)MathF.Round(text.GetShownGlyphColor(i).A * 255f);

    [Fact]
    public void VertexReveal_FadesVisibleCharactersIn_SkipsSpaces_AndRaisesOnce()
    {
        // The colour tags produce no glyphs, so the text has five: a, b, the space, c and d at
        // index 4.
        var text = Ui.RichText(canvas, "ab <color=#FF0000>cd</color>");
        var reveal = text.Owner.AddComponent<VertexRevealAnimation>();
        int raised = 0;
        reveal.OnCompleteAnimationFadeIn += () => raised++;

        reveal.StartAnimateVertexFadeInColors();
        // Each step adds 25 to the letters already started and moves on by one character. The
        // space is at full alpha from the beginning yet still takes its turn, which is why c
        // remains at 0 in the third check.
        Assert.Equal(new byte[] { 25, 0, 255, 0, 0 }, Alphas(text));
        fx.Engine.Step(0.24);
        Assert.Equal(new byte[] { 50, 25, 255, 0, 0 }, Alphas(text));
        fx.Engine.Step(0.24);
        Assert.Equal(new byte[] { 75, 50, 255, 0, 0 }, Alphas(text));

        // At 25 a step a letter needs 11 steps to reach 255, so 30 frames leave room for the later
        // letters while still ending a fade that never completes.
        for (int i = 0; i < 30 && raised == 0; i++)
            fx.Engine.Step(0.24);

        Assert.Equal(1, raised);
        Assert.All(Alphas(text), a => Assert.Equal(255, a));
        // Index 3 is the c inside the tag, so the fade has changed only its alpha and kept its
        // red.
        Assert.Equal(Color.FromHex("#FF0000"), text.GetShownGlyphColor(3));
        fx.Frames(20, 0.24);
        Assert.Equal(1, raised);
        Assert.False(reveal.IsFading);
    }

    [Fact]
    public void VertexReveal_Stop_ShowsTheWholeTextAtOnce_AndRaises()
    {
        var text = Ui.RichText(canvas, "hello");
        var reveal = text.Owner.AddComponent<VertexRevealAnimation>();
        int raised = 0;
        reveal.OnCompleteAnimationFadeIn += () => raised++;
        reveal.StartAnimateVertexFadeInColors();
        fx.Engine.Step(0.24);

        reveal.StopAnimateVertexFadeInColors();

        // The event comes from within the stop call, before any frame, and the frames that follow
        // must not raise it again.
        Assert.Equal(1, raised);
        Assert.All(Alphas(text), a => Assert.Equal(255, a));
        fx.Frames(5, 0.24);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Trailing spaces, spaces alone and an empty text leave no visible letter to fade last, so
    /// completion must not depend on one.
    /// </summary>
    [Theory]
    [InlineData("ab  ")]
    [InlineData("   ")]
    [InlineData("")]
    public void VertexReveal_OfTextEndingInSpaces_StillFinishes(string content)
    {
        var text = Ui.RichText(canvas, content);
        var reveal = text.Owner.AddComponent<VertexRevealAnimation>();
        int raised = 0;
        reveal.OnCompleteAnimationFadeIn += () => raised++;
        reveal.FadeSpeed = 30f;

        reveal.StartAnimateVertexFadeInColors();
        fx.Frames(20);

        Assert.Equal(1, raised);
    }

    [Fact]
    public void ProfilePicture_IsReadFromTheStorageFolder_AndAMissingFileKeepsTheOldPicture()
    {
        var display = Ui.CreateRect("Pic", canvas).Owner.AddComponent<UiRawImage>();
        var controller = display.Owner.AddComponent<ProfilePicController>();
        controller.profilePic = display;
        var before = new Stoplight.Platform.Texture(4, 4);
        display.Texture = before;

        // A missing file throws and leaves the old texture in place.
        Assert.Throws<FileNotFoundException>(controller.LoadProfilePicture);
        Assert.Same(before, display.Texture);

        // The 24 by 16 size differs from the 4 by 4 texture, so the size checked below proves the
        // picture came from the file. The image lives in native memory and is freed by hand once
        // exported.
        Image image = Raylib.GenImageChecked(24, 16, 4, 4, Raylib_cs.Color.Red, Raylib_cs.Color.Blue);
        string path = Path.Combine(fx.Storage, ProfilePicController.FileName);
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
        controller.LoadProfilePicture();

        Assert.NotSame(before, display.Texture);
        Assert.Equal((24, 16), (display.Texture.Width, display.Texture.Height));

        var shown = display.Texture;
        // Ten bytes that form no picture are passed over without an exception, unlike a missing
        // file, and the last good texture stays.
        File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]);
        controller.LoadProfilePicture();
        Assert.Same(shown, display.Texture);
    }

    [Fact]
    public void MoveToPosition_PulsesTheScale_FliesToTheTarget_ThenCallsBackAndHides()
    {
        var coin = new SceneObject("Coin");
        coin.Transform.Position = new Vector3(1, 2, 0);
        int called = 0;
        Common.MoveToPosition(coin.Transform, new Vector3(10, -5, 0), 99f, () => called++);

        // Twelve frames make 0.15 seconds, which falls in the opening growth, so the scale has
        // risen while the coin has not left its place.
        fx.Frames(12, 0.0125);
        Assert.True(coin.Transform.LocalScale.X > 1.3f, "grows towards 1.5 first");
        Assert.Equal(new Vector3(1, 2, 0), coin.Transform.Position);

        float largest = 0;
        // Ends as soon as the coin hides itself, or after 2.5 seconds at most. The peak has to be
        // collected on the way, because the scale has changed again by the end.
        for (int i = 0; i < 200 && coin.ActiveSelf; i++)
        {
            fx.Engine.Step(0.0125);
            largest = Math.Max(largest, coin.Transform.LocalScale.X);
        }

        Assert.False(coin.ActiveSelf);
        Assert.Equal(1, called);
        Assert.Equal(new Vector3(10, -5, 0), coin.Transform.Position);
        Assert.True(largest > 1.9f, "pulses up to 2 while flying");
        Assert.Equal(0f, coin.Transform.LocalScale.Z);
    }

    [Fact]
    public void TransformHelpers_ResetPlace_AndDelayInRealTime()
    {
        var item = new SceneObject("Item");
        item.Transform.LocalPosition = new Vector3(3, 4, 5);
        item.Transform.LocalScale = new Vector3(2, 2, 2);
        item.SetActive(false);
        // Besides resetting position and scale, this also switches the item on, which is why it
        // was made inactive first.
        ToolHelper.SetDefaultTransform(item.Transform);
        Assert.True(item.ActiveSelf);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);

        // Game time stands still here, so only a delay counted in real time can run out. After two
        // frames 0.4 of the 0.5 seconds have passed and the item is still on, and the third brings
        // it to 0.6.
        fx.Engine.Time.TimeScale = 0f;
        ToolHelper.DelaySetActive(item, false, 0.5f);
        fx.Frames(2, 0.2);
        Assert.True(item.ActiveSelf);
        fx.Frames(1, 0.2);
        Assert.False(item.ActiveSelf);
        fx.Engine.Time.TimeScale = 1f;

        var source = Ui.CreateRect("Source", canvas);
        source.AnchorMin = new Vector2(0.1f, 0.2f);
        source.AnchorMax = new Vector2(0.8f, 0.9f);
        source.Pivot = new Vector2(0, 1);
        source.Size = new Vector2(-20, -30);
        source.AnchoredPosition = new Vector2(7, 8);
        source.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1);
        var copy = Ui.CreateRect("Copy", canvas);
        ToolHelper.SetRectTransform(copy, source);

        // Both rects sit under the same canvas, so equal canvas rects cover anchors, size and
        // position together. The values are all uneven, so a property left uncopied would show.
        Assert.Equal(source.CanvasRect, copy.CanvasRect);
        Assert.Equal(source.Pivot, copy.Pivot);
        Assert.Equal(source.Transform.LocalScale, copy.Transform.LocalScale);
    }
}
