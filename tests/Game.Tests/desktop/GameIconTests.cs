/*
 * Checks the icon in two ways: by sampling painted pixels in this process, and by running the game
 * with --write-icon as a separate process. The sampling test looks at colour ranges at points
 * given as fractions of the size, so the same points serve every window size. The process tests
 * check the exit code, the output and what is left in a temporary folder.
 */
using Stoplight.Game.Tests.Window;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Desktop;

/// <summary>The game's icon: the loading screen's stoplight on a tile of sky and sand, at every size it is painted.</summary>
public sealed class GameIconTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-icon-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    public static TheoryData<int> Sizes => new(GameIcon.WindowSizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Paint_ShowsTheRedAndGreenLampsInTheHousing_OnSkyAndSand(int size)
    {
        Texture icon = GameIcon.Paint(size);
        // The cast rounds down, so at size 32 the fraction 0.999 gives 31, the last pixel; 1.0
        // would give 32 and fall outside.
        Color At(float x, float y) => icon.GetPixel((int)(x * size), (int)(y * size));

        Assert.Equal((size, size), (icon.Width, icon.Height));
        // Two opposite corners must be fully transparent and the centre opaque, so the tile does
        // not fill the square.
        Assert.Equal(0f, At(0f, 0f).A);
        Assert.Equal(0f, At(0.999f, 0.999f).A);
        Assert.Equal(1f, At(0.5f, 0.5f).A);

        var red = At(0.31f, 0.45f);
        Assert.True(red.R > 0.8f && red.G < 0.45f && red.B < 0.5f, "red lamp on the left: " + red);
        var green = At(0.71f, 0.45f);
        Assert.True(green.G > 0.6f && green.R < 0.4f, "green lamp on the right: " + green);
        var housing = At(0.5f, 0.44f);
        Assert.True(housing.R < 0.35f && housing.G < 0.35f && housing.B < 0.45f, "dark housing between the lamps: " + housing);
        var sky = At(0.5f, 0.08f);
        Assert.True(sky.B > 0.9f && sky.B > sky.R, "sky above: " + sky);
        var sand = At(0.5f, 0.93f);
        Assert.True(sand.R > sand.G && sand.G > sand.B && sand.R > 0.8f, "sand below: " + sand);
    }

    [Fact]
    public void WriteIcon_SavesThePaintedPictureAsAPng_AndQuits()
    {
        // The folder "out" does not exist yet, so the command has to create it.
        string path = Path.Combine(folder, "out", "stoplight-sprint.png");

        var (code, output) = WindowRuns.RunDotnet([WindowTestEnvironment.GameDll, "--write-icon", path], folder, TimeSpan.FromSeconds(60));

        Assert.True(code == 0, output);
        Texture saved = Texture.FromImageBytes(File.ReadAllBytes(path));
        Assert.NotNull(saved);
        // PNG loses no pixel data, so the saved picture can be compared exactly with a fresh
        // painting.
        Assert.Equal(GameIcon.Paint(GameIcon.FileSize).Pixels, saved.Pixels);
        // The folder is also the child's working directory, so any stray file it wrote there would
        // show up here.
        Assert.Equal(["out"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void WriteIcon_WhereNoFileCanBeWritten_FailsWithAnErrorLine()
    {
        // A plain file stands where the path needs a folder, so the icon cannot be created beneath
        // it. The last check makes sure the file was not replaced.
        string blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "not a folder");

        var (code, output) = WindowRuns.RunDotnet(
            [WindowTestEnvironment.GameDll, "--write-icon", Path.Combine(blocker, "icon.png")], folder, TimeSpan.FromSeconds(60));

        Assert.Equal(1, code);
        Assert.Contains("could not be written", output);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }
}
