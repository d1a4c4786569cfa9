/*
 * Starts the game on its reward-wheel scene, has it save a screenshot after 60 frames, and
 * compares single pixels of that picture with expected colours. The scratch folder holds both the
 * picture and the game's data until Dispose deletes it.
 */
using Stoplight.Game.Tests.Window;

namespace Stoplight.Game.Tests.Home;

/// <summary>Opens the reward wheel's developer scene in a real window and looks at the drawn wheel.</summary>
public sealed class EffectsWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-wheel-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static void AssertNear((byte R, byte G, byte B) actual, (int R, int G, int B) expected, string where)
    {
        // The three channel differences are added up, so 60 is the budget for all of them
        // together: (250, 250, 250) against white gives 15 and passes.
        int d = Math.Abs(actual.R - expected.R) + Math.Abs(actual.G - expected.G) + Math.Abs(actual.B - expected.B);
        Assert.True(d < 60, where + ": " + actual + " is not close to " + expected);
    }

    [WindowFact]
    public void TheRewardWheel_IsDrawnWithItsSectorsHubPointerAndSpinButton()
    {
        string shot = Path.Combine(folder, "wheel.png");
        var (code, output) = WindowTestEnvironment.RunGame(
            ["--scene", "reward-wheel", "--data-dir", Path.Combine(folder, "data"), "--screenshot", shot, "--screenshot-after-frames", "60"],
            TimeSpan.FromSeconds(90), folder);

        // Checked before the picture is loaded, so that a failed run reports the game's own output
        // and not a load error.
        Assert.True(code == 0 && File.Exists(shot), "the game did not save its screenshot:\n" + output);
        var png = PngProbe.Load(shot);
        // The card is centred in the room above the banner strip; the pointer sits on the rim.
        AssertNear(png.Pixel(640, 326), (255, 255, 255), "hub");
        AssertNear(png.Pixel(640, 112), (0xFF, 0x4D, 0x5E), "pointer");
        AssertNear(png.Pixel(560, 560), (0xFF, 0x9F, 0x1C), "spin button");
        AssertNear(png.Pixel(400, 560), (0xFF, 0xF8, 0xEC), "card");
        AssertNear(png.Pixel(640, 440), (0x34, 0xC7, 0x59), "bottom sector");
        Assert.True(png.DistinctColours() > 30, "the wheel looks flat");
    }
}
