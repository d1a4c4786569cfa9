namespace Stoplight.Platform.Tests.Rendering;

/// <summary>
/// Renders the demo scene in a real window (under Xvfb on CI) and checks the saved frame: this is what catches a
/// shader that does not compile, a view that is mirrored or culled away, or a screenshot written blank.
/// </summary>
public sealed class RenderScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stoplight-render-test-" + Guid.NewGuid().ToString("N"));

    public RenderScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private string BuildHarness()
    {
        string root = WindowRuns.RepositoryRoot();
        string project = Path.Combine(root, "tests", "RenderHarness", "RenderHarness.csproj");
        string output = Path.Combine(folder, "harness");
        var build = WindowRuns.RunDotnet(new[] { "build", project, "-v", "q", "-nologo", "-o", output }, root,
            TimeSpan.FromMinutes(4));
        Assert.True(build.ExitCode == 0, "harness build failed:\n" + build.Output);
        return output;
    }

    [WindowFact]
    public void DemoScene_RendersAColourfulNonBlankFrame_ToTheAskedFile()
    {
        string output = BuildHarness();

        string shot = Path.Combine("shots", "demo.png");
        var run = WindowRuns.RunDotnetInWindow(
            new[] { Path.Combine(output, "RenderHarness.dll"), "--screenshot", shot, "--screenshot-after-frames", "20", "--data-dir", folder },
            folder, TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, "harness exited with " + run.ExitCode + ":\n" + run.Output);

        string file = Path.Combine(folder, shot);
        Assert.True(File.Exists(file), "no screenshot at " + file + ":\n" + run.Output);
        var image = Texture.FromImageBytes(File.ReadAllBytes(file));
        Assert.NotNull(image);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var colours = new HashSet<int>();
        byte[] px = image.Pixels;
        for (int i = 0; i < px.Length; i += 4 * 7)
            colours.Add((px[i] >> 3) << 10 | (px[i + 1] >> 3) << 5 | px[i + 2] >> 3);
        Assert.True(colours.Count > 200, "frame looks blank: " + colours.Count + " distinct colours");

        // Sky above, warm ground below: a mirrored or upside-down view fails this.
        Color top = image.GetPixel(640, 10), bottom = image.GetPixel(640, 700);
        Assert.True(top.B > top.R, "top of the frame should be sky blue, got " + top);
        Assert.True(bottom.R > bottom.B, "bottom of the frame should be sand, got " + bottom);
        Assert.DoesNotContain("Exception", run.Output);
    }

    /// <summary>
    /// The harness shows one outlined banner text twice, its outline once from thickened glyphs and once from a ring
    /// of copies. Both must cover the same pixels: straight away (the thickened glyphs are still being made, so both
    /// are copies) and once the thickened glyphs are ready, a frame's step at a time on the drawing thread.
    /// </summary>
    [WindowFact]
    public void Outlined_text_from_thickened_glyphs_covers_what_the_ring_of_copies_covers()
    {
        string output = BuildHarness();
        Texture Shot(int frames, out string log)
        {
            string shot = Path.Combine("shots", "outline-" + frames + ".png");
            var run = WindowRuns.RunDotnetInWindow(
                new[] { Path.Combine(output, "RenderHarness.dll"), "--outline-text", "--screenshot", shot, "--screenshot-after-frames",
                    frames.ToString(), "--data-dir", folder }, folder, TimeSpan.FromMinutes(2));
            Assert.True(run.ExitCode == 0, "harness exited with " + run.ExitCode + ":\n" + run.Output);
            Assert.DoesNotContain("Exception", run.Output);
            log = run.Output;
            return Texture.FromImageBytes(File.ReadAllBytes(Path.Combine(folder, shot)));
        }

        var early = Shot(2, out string earlyLog);
        Assert.DoesNotContain("outline glyphs", earlyLog);
        var (earlyDiffering, earlyDark) = Compare(early);
        Assert.True(earlyDark > 2000, "the outline is missing before the thickened glyphs are ready: " + earlyDark + " dark pixels");
        Assert.True(earlyDiffering < 20, earlyDiffering + " pixels differ while both outlines are copies");

        var late = Shot(60, out string lateLog);
        var ready = System.Text.RegularExpressions.Regex.Match(lateLog, @"outline glyphs (\d+) px wide ready after (\d+) frames");
        Assert.True(ready.Success, "the thickened glyphs were not made:\n" + lateLog);
        // 4 units of outline on 50-unit text, in the 72-pixel atlas; made over several frames, not at once.
        Assert.Equal("6", ready.Groups[1].Value);
        Assert.InRange(int.Parse(ready.Groups[2].Value), 4, 40);
        var (differing, dark) = Compare(late);
        Assert.True(dark > 2000, "the outline is missing: " + dark + " dark pixels");
        // The rim of a disc against the corners of a ring of copies: a few pixels along the outline's edge only.
        Assert.True(differing < dark / 20, differing + " of " + dark + " outline pixels differ");
    }

    // Pixels of the two banners that differ by more than a quarter in some channel, and the dark (outline) pixels in
    // the thickened one. Both banners are opaque, so the scene behind does not show.
    private static (int Differing, int Dark) Compare(Texture image)
    {
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Where the harness puts them: 1000x120 banners centred 120 units above and below the middle of a 1280x720
        // canvas (one unit a pixel at this size); the rounded ends are left out.
        const int bannerWidth = 1000, bannerHeight = 120, offset = 120;
        int x0 = 640 - bannerWidth / 2 + 20, w = bannerWidth - 40, h = bannerHeight - 20;
        int thickTop = 360 - offset - bannerHeight / 2 + 10, copiesTop = 360 + offset - bannerHeight / 2 + 10;
        byte[] px = image.Pixels;
        int differing = 0, dark = 0;
        for (int y = 0; y < h; y++)
        for (int x = x0; x < x0 + w; x++)
        {
            int a = ((thickTop + y) * image.Width + x) * 4, b = ((copiesTop + y) * image.Width + x) * 4;
            int most = 0;
            for (int c = 0; c < 3; c++) most = Math.Max(most, Math.Abs(px[a + c] - px[b + c]));
            if (most > 64) differing++;
            if (px[a] + px[a + 1] + px[a + 2] < 3 * 70) dark++;
        }
        return (differing, dark);
    }

    /// <summary>
    /// The edge glow over black: strongest at the edges, fading as (1 - d)² to nothing at its reach from the sides
    /// and from the top and bottom, and nothing at all in the middle.
    /// </summary>
    [WindowFact]
    public void The_edge_glow_fades_inwards_from_every_edge_to_a_clear_middle()
    {
        string output = BuildHarness();
        string shot = Path.Combine("shots", "glow.png");
        var run = WindowRuns.RunDotnetInWindow(
            new[] { Path.Combine(output, "RenderHarness.dll"), "--edge-glow", "--screenshot", shot, "--screenshot-after-frames", "5",
                "--data-dir", folder }, folder, TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, "harness exited with " + run.ExitCode + ":\n" + run.Output);
        var image = Texture.FromImageBytes(File.ReadAllBytes(Path.Combine(folder, shot)));
        Assert.Equal((1280, 720), (image.Width, image.Height));
        byte[] px = image.Pixels;
        int Grey(int x, int y) => px[(y * image.Width + x) * 4 + 1];

        // As the harness sets it: white at 0.6, reaching 0.12 / 1.4 of the width and 0.12 / 1.1 of the height.
        const float alpha = 0.6f, across = 0.12f / 1.4f * 1280f, down = 0.12f / 1.1f * 720f;
        for (int i = 0; i < (int)across + 4; i++)
        {
            float d = (i + 0.5f) / across;
            int expected = d < 1f ? (int)MathF.Round(255f * alpha * (1f - d) * (1f - d)) : 0;
            foreach (int x in new[] { i, 1279 - i })
                Assert.True(Math.Abs(Grey(x, 360) - expected) <= 3, $"at x {x}: {Grey(x, 360)}, expected about {expected}");
        }
        for (int i = 0; i < (int)down + 4; i++)
        {
            float d = (i + 0.5f) / down;
            int expected = d < 1f ? (int)MathF.Round(255f * alpha * (1f - d) * (1f - d)) : 0;
            foreach (int y in new[] { i, 719 - i })
                Assert.True(Math.Abs(Grey(640, y) - expected) <= 3, $"at y {y}: {Grey(640, y)}, expected about {expected}");
        }
        // A corner takes the nearer edge's strength; the middle of the screen is untouched.
        Assert.InRange(Grey(0, 0), 150, 156);
        for (int y = (int)down + 2; y < 720 - (int)down - 2; y += 7)
        for (int x = (int)across + 2; x < 1280 - (int)across - 2; x += 7)
            Assert.Equal(0, Grey(x, y));
    }
}
