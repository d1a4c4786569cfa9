using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>
/// An RGBA image kept on the CPU (top row first) and uploaded to the GPU the first time the window draws it, and
/// again after <see cref="Apply"/>. Without a window only the pixels and size exist.
/// </summary>
public sealed class Texture
{
    private byte[] pixels;

    /// <summary>A texture of the given size, filled with white.</summary>
    public Texture(int width = 2, int height = 2)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)255);
    }

    public string Name { get; set; } = "Texture";

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Smooth (bilinear) sampling; false gives crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumps on every pixel change; the window re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    /// <summary>RGBA bytes, 4 per pixel, rows from the top. Call <see cref="Apply"/> after editing in place.</summary>
    public byte[] Pixels => pixels;

    /// <summary>Decodes PNG or JPEG bytes into a new texture, or returns null (with a log line) if they are not an image.</summary>
    public static Texture FromImageBytes(byte[] bytes, string name = "Texture")
    {
        var t = new Texture { Name = name };
        return t.LoadImage(bytes) ? t : null;
    }

    /// <summary>A texture from RGBA bytes (4 per pixel, rows from the top).</summary>
    public static Texture FromPixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("Expected " + width * height * 4 + " bytes for " + width + "x" + height + ".", nameof(rgba));
        var t = new Texture(width, height);
        Buffer.BlockCopy(rgba, 0, t.pixels, 0, rgba.Length);
        return t;
    }

    /// <summary>A texture from colours (rows from the top).</summary>
    public static Texture FromColors(int width, int height, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != width * height) throw new ArgumentException("Colour count does not match the size.", nameof(colors));
        var t = new Texture(width, height);
        t.SetPixels(colors);
        return t;
    }

    /// <summary>Most pixels an image may decode to (4096 × 4096); larger ones are refused before decoding.</summary>
    public const long MaxImagePixels = 4096L * 4096L;

    /// <summary>
    /// Replaces the image with decoded PNG or JPEG bytes and takes their size. On failure the texture keeps its
    /// previous pixels and false is returned.
    /// </summary>
    public bool LoadImage(byte[] bytes)
    {
        if (bytes == null || bytes.Length < 8)
        {
            Log.Error("Texture '" + Name + "': no image data.");
            return false;
        }
        string type = SniffType(bytes);
        if (type == null)
        {
            Log.Error("Texture '" + Name + "': the data is neither PNG nor JPEG.");
            return false;
        }
        // The header tells the size before anything is decoded: a small file must not unpack into gigabytes.
        if (TryReadSize(type, bytes, out int headerWidth, out int headerHeight) && (long)headerWidth * headerHeight > MaxImagePixels)
        {
            Log.Error("Texture '" + Name + "': the image is " + headerWidth + "x" + headerHeight + ", more than the " + MaxImagePixels +
                      " pixels an image may have.");
            return false;
        }
        try
        {
            var decoded = Decode(type, bytes);
            if (decoded == null)
            {
                Log.Error("Texture '" + Name + "': the " + type + " image could not be decoded.");
                return false;
            }
            (Width, Height, pixels) = decoded.Value;
            Version++;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No native decoder on this machine: keep the size from the header so layout code still works.
            if (!TryReadSize(type, bytes, out int w, out int h)) return false;
            Width = w;
            Height = h;
            pixels = new byte[w * h * 4];
            Array.Fill(pixels, (byte)255);
            Version++;
            return true;
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        var (r, g, b, a) = color.ToBytes();
        pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != Width * Height) throw new ArgumentException("Colour count does not match the size.", nameof(colors));
        for (int i = 0; i < colors.Length; i++)
        {
            var (r, g, b, a) = colors[i].ToBytes();
            pixels[i * 4] = r; pixels[i * 4 + 1] = g; pixels[i * 4 + 2] = b; pixels[i * 4 + 3] = a;
        }
        Version++;
    }

    /// <summary>Marks in-place edits of <see cref="Pixels"/> for upload.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// The GPU texture for drawing in the window (uploaded now if needed). False without a window.
    /// </summary>
    public bool TryGetGpuTexture(out Texture2D texture) => GpuResources.TryGetTexture(this, out texture);

    private static string SniffType(byte[] b)
    {
        if (b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47) return ".png";
        if (b[0] == 0xFF && b[1] == 0xD8) return ".jpg";
        return null;
    }

    private static unsafe (int, int, byte[])? Decode(string type, byte[] bytes)
    {
        Image image = Raylib.LoadImageFromMemory(type, bytes);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var data = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, data, 0, data.Length);
            return (image.Width, image.Height, data);
        }
        finally
        {
            if (image.Data != null) Raylib.UnloadImage(image);
        }
    }

    private static bool TryReadSize(string type, byte[] b, out int width, out int height)
    {
        width = height = 0;
        if (type == ".png" && b.Length >= 24)
        {
            width = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16));
            height = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20));
            return width > 0 && height > 0;
        }
        for (int i = 2; i + 9 < b.Length;)
        {
            if (b[i] != 0xFF) return false;
            byte marker = b[i + 1];
            int length = (b[i + 2] << 8) | b[i + 3];
            if (marker is >= 0xC0 and <= 0xC3)
            {
                height = (b[i + 5] << 8) | b[i + 6];
                width = (b[i + 7] << 8) | b[i + 8];
                return width > 0 && height > 0;
            }
            i += 2 + length;
        }
        return false;
    }

    /// <summary>Writes the pixels to <paramref name="path"/> as a PNG file (folders are created); false with a log line on failure.</summary>
    public unsafe bool SavePng(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Raylib reports every saved file; only its warnings belong in our output.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            fixed (byte* data = pixels)
            {
                if (Raylib.ExportImage(AsImage(data), full)) return true;
            }
            Log.Error("Texture '" + Name + "' could not be written to " + full + ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Texture '" + Name + "' could not be written to '" + path + "': " + e.Message);
        }
        return false;
    }

    /// <summary>A Raylib image over <paramref name="data"/> (this texture's pinned pixels); never unload it.</summary>
    internal unsafe Image AsImage(byte* data) => new()
    {
        Data = data,
        Width = Width,
        Height = Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public override string ToString() => "Texture " + Name + " " + Width + "x" + Height;
}
