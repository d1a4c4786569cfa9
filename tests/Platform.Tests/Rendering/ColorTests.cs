/*
 * Pins how colours are read from hex text, written back, blended and given another alpha.
 */
namespace Stoplight.Platform.Tests.Rendering;

public sealed class ColorTests
{
    /// <summary>
    /// With three or four digits each one is doubled, so "#abc" reads as AA BB CC. Without alpha
    /// digits the alpha is 255, and the hash and outer spaces may be there or not.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("00ff0080", 0, 255, 0, 128)]
    [InlineData("#abc", 0xAA, 0xBB, 0xCC, 255)]
    [InlineData("#1234", 0x11, 0x22, 0x33, 0x44)]
    [InlineData("  #102030  ", 0x10, 0x20, 0x30, 255)]
    public void FromHex_ReadsEveryLength(string hex, byte r, byte g, byte b, byte a)
    {
        Assert.Equal((r, g, b, a), Color.FromHex(hex).ToBytes());
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    [InlineData("red")]
    public void FromHex_RejectsWhatIsNotHex(string hex)
    {
        Assert.False(Color.TryParseHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void LerpClampsAndHexRoundTrips()
    {
        var a = new Color(0f, 0.2f, 1f, 1f);
        var b = new Color(1f, 0.4f, 0f, 0f);
        Assert.Equal(new Color(0.5f, 0.3f, 0.5f, 0.5f), Color.Lerp(a, b, 0.5f));
        // Amounts outside 0 to 1 stop at an end: 7 gives b, -1 gives a.
        Assert.Equal(b, Color.Lerp(a, b, 7f));
        Assert.Equal(a, Color.Lerp(a, b, -1f));
        Assert.Equal("#3366CC80", Color.FromHex("#3366CC80").ToHex());
        Assert.Equal(0.25f, a.WithAlpha(0.25f).A);
    }
}
