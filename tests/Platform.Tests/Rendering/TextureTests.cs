/*
 * Checks image decoding and pixel edits of Texture without opening a window. The image tests get
 * their bytes from EncodedChecker, which writes a checkerboard into a temporary folder and reads
 * it back, then compare the texture's size, pixels and version. xUnit builds a new instance for
 * each test case, so the folder is made in the constructor and removed in Dispose.
 */
using Raylib_cs;

namespace Stoplight.Platform.Tests.Rendering;

// Bad images are reported through the shared log, which other tests capture.
public sealed class TextureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stoplight-texture-tests-" + Guid.NewGuid().ToString("N"));

    public TextureTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    private byte[] EncodedChecker(string extension, int width, int height)
    {
        // Squares are 4 by 4 pixels and start with red, so pixel (0,0) is red and x = 5 lies in
        // the second, blue square.
        Image image = Raylib.GenImageChecked(width, height, 4, 4, Raylib_cs.Color.Red, Raylib_cs.Color.Blue);
        string path = Path.Combine(folder, "img" + extension);
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
        return File.ReadAllBytes(path);
    }

    [Theory]
    [InlineData(".png")]
    [InlineData(".jpg")]
    public void LoadImage_TakesTheImageSizeAndPixels_WithoutAWindow(string extension)
    {
        byte[] bytes = EncodedChecker(extension, 24, 16);
        var texture = new Texture(2, 2);

        Assert.True(texture.LoadImage(bytes));
        Assert.Equal((24, 16), (texture.Width, texture.Height));
        Assert.Equal(24 * 16 * 4, texture.Pixels.Length);
        Color topLeft = texture.GetPixel(0, 0);
        // The limits are loose because JPEG is lossy and shifts the pure colours.
        Assert.True(topLeft.R > 0.8f && topLeft.B < 0.35f, "checker starts red, got " + topLeft);
        Color next = texture.GetPixel(5, 0);
        Assert.True(next.B > 0.8f && next.R < 0.2f, "then blue, got " + next);
    }

    [Fact]
    public void LoadImage_OfBadBytes_FailsAndKeepsThePreviousImage()
    {
        var texture = Texture.FromImageBytes(EncodedChecker(".png", 8, 8));
        int version = texture.Version;

        Assert.False(texture.LoadImage(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }));
        Assert.False(texture.LoadImage(null));
        // A PNG's signature and header chunk take 33 bytes, so 40 bytes keep a readable size but
        // no complete pixel data.
        var truncated = EncodedChecker(".png", 8, 8)[..40];
        Assert.False(texture.LoadImage(truncated));

        Assert.Equal((8, 8), (texture.Width, texture.Height));
        Assert.Equal(version, texture.Version);
        Assert.Null(Texture.FromImageBytes(new byte[20]));
    }

    [Fact]
    public void FromPixels_ChecksTheLength_AndSetPixelMarksAChange()
    {
        // 2 × 2 pixels at 4 bytes each need 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => Texture.FromPixels(2, 2, new byte[15]));
        var t = Texture.FromColors(2, 1, new[] { Color.Red, Color.Green });
        int version = t.Version;
        t.SetPixel(1, 0, Color.Blue);
        // Lies outside the 2 × 1 texture and must be ignored without throwing.
        t.SetPixel(5, 5, Color.Blue);
        t.Apply();
        Assert.Equal(Color.Blue, t.GetPixel(1, 0));
        Assert.NotEqual(version, t.Version);
        Assert.False(t.TryGetGpuTexture(out _));
    }
}
