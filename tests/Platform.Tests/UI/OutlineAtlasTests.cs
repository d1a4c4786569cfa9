namespace Stoplight.Platform.Tests.UI;

public sealed class OutlineAtlasTests
{
    private const int Size = 40;

    // A grey-and-alpha image with full coverage in a square, soft (half) coverage on one pixel, nothing elsewhere.
    private static byte[] Image(int x0, int y0, int side)
    {
        var pixels = new byte[Size * Size * 2];
        for (int y = y0; y < y0 + side; y++)
        for (int x = x0; x < x0 + side; x++)
            pixels[(y * Size + x) * 2 + 1] = 255;
        return pixels;
    }

    private static int Alpha(byte[] pixels, int x, int y) => pixels[(y * Size + x) * 2 + 1];

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void A_glyph_grows_by_the_radius_all_round_and_no_further(int radius)
    {
        var pixels = Image(15, 15, 8);
        FontFace.Dilate(pixels, Size, Size, radius);

        // Straight out from each side: full coverage inside the radius, the rim half covered at it (a smooth edge),
        // nothing a pixel beyond it.
        for (int d = 1; d < radius; d++)
        {
            Assert.Equal(255, Alpha(pixels, 15 - d, 18));
            Assert.Equal(255, Alpha(pixels, 22 + d, 18));
            Assert.Equal(255, Alpha(pixels, 18, 15 - d));
            Assert.Equal(255, Alpha(pixels, 18, 22 + d));
        }
        Assert.InRange(Alpha(pixels, 15 - radius, 18), 100, 160);
        Assert.InRange(Alpha(pixels, 22 + radius, 18), 100, 160);
        Assert.Equal(0, Alpha(pixels, 15 - radius - 1, 18));
        Assert.Equal(0, Alpha(pixels, 22 + radius + 1, 18));
        // Round at the corners: the diagonal reaches the radius, not the corner of a square around it.
        int reach = (int)(radius / MathF.Sqrt(2f));
        Assert.True(Alpha(pixels, 15 - reach, 15 - reach) > 0);
        if (radius >= 4) Assert.Equal(0, Alpha(pixels, 15 - radius, 15 - radius));
        else Assert.True(Alpha(pixels, 15 - radius - 1, 15 - radius - 1) == 0);
        // The glyph itself stays covered and every pixel is left white, so the colour comes from the text.
        Assert.Equal(255, Alpha(pixels, 18, 18));
        for (int i = 0; i < Size * Size; i++) Assert.Equal(255, pixels[i * 2]);
    }

    [Fact]
    public void Soft_edges_spread_no_more_than_their_own_coverage()
    {
        var pixels = new byte[Size * Size * 2];
        pixels[(20 * Size + 20) * 2 + 1] = 100;
        FontFace.Dilate(pixels, Size, Size, 3);

        Assert.Equal(100, Alpha(pixels, 20, 20));
        Assert.Equal(100, Alpha(pixels, 22, 20));
        Assert.Equal(50, Alpha(pixels, 23, 20));
        Assert.Equal(0, Alpha(pixels, 24, 20));
        // A glyph at the image's border spreads inwards without reaching outside the image.
        var edge = Image(0, 0, 3);
        FontFace.Dilate(edge, Size, Size, 5);
        Assert.Equal(255, Alpha(edge, 6, 1));
        Assert.Equal(0, Alpha(edge, 8, 1));
    }
}
