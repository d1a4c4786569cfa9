/*
 * Parses a window size followed by an unrelated switch, and checks the size, the number of errors
 * and the arguments left over. A null width in a row marks a value that must be refused.
 */
namespace Stoplight.Platform.Tests.Core;

public sealed class EngineOptionsTests
{
    public static readonly TheoryData<string, int?, int?> Sizes = new()
    {
        { "800x450", 800, 450 },
        { "1920X1080", 1920, 1080 },
        { "160x160", 160, 160 },
        // Refused: the window keeps the host's size and the problem is reported.
        { "800", null, null },
        { "x450", null, null },
        { "800x", null, null },
        { "-800x450", null, null },
        { "800x450x2", null, null },
        { "10x10", null, null },
        { "99999x450", null, null },
        { " 800x450", null, null },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void WindowSize_TakesWidthByHeight_AndRefusesAnythingElse(string value, int? width, int? height)
    {
        var options = EngineOptions.Parse(["--window-size", value, "--own-option"]);

        Assert.Equal(width is int w ? (w, height!.Value) : null, options.WindowSize);
        Assert.Equal(width == null ? 1 : 0, options.Errors.Count);
        // A refused value is still consumed with its switch: "800x" counts as one error and does
        // not turn up here as an unknown argument.
        Assert.Equal(["--own-option"], options.Unknown);
    }
}
