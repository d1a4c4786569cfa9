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

    [WindowFact]
    public void DemoScene_RendersAColourfulNonBlankFrame_ToTheAskedFile()
    {
        string root = WindowRuns.RepositoryRoot();
        string project = Path.Combine(root, "tests", "RenderHarness", "RenderHarness.csproj");
        string output = Path.Combine(folder, "harness");
        var build = WindowRuns.RunDotnet(new[] { "build", project, "-v", "q", "-nologo", "-o", output }, root,
            TimeSpan.FromMinutes(4));
        Assert.True(build.ExitCode == 0, "harness build failed:\n" + build.Output);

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
}
