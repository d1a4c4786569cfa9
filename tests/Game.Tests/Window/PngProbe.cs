/*
 * Load turns a PNG file into one RGBA buffer, and Pixel and DistinctColours then read colours from
 * it. It walks the file's chunks, joins the IDAT data, inflates it as one zlib stream and undoes
 * the row filters from top to bottom, because a row may be stored as differences from the one
 * above. Anything but 8-bit RGB or RGBA is refused with an InvalidDataException.
 */
using System.IO.Compression;

namespace Stoplight.Game.Tests.Window;

/// <summary>Reads an 8-bit RGB or RGBA PNG (what screenshots are) into pixels, to check what a window showed.</summary>
internal sealed class PngProbe
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    private byte[] rgba;

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // Rows lie one after another at four bytes a pixel: in a 1280-wide image (640, 5) starts
        // at (5 * 1280 + 640) * 4 = 28160.
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>Distinct colours among a grid of samples, quantised so noise does not count.</summary>
    public int DistinctColours(int grid = 48)
    {
        var seen = new HashSet<int>();
        for (int gy = 0; gy < grid; gy++)
        for (int gx = 0; gx < grid; gx++)
        {
            // Dividing by grid - 1 puts the first and last samples exactly on the image's edges,
            // so grid must be at least 2.
            var (r, g, b) = Pixel(gx * (Width - 1) / (grid - 1), gy * (Height - 1) / (grid - 1));
            // Keeps the top four bits of each channel: 0x83 and 0x87 count as the same shade.
            seen.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
        }
        return seen.Count;
    }

    public static PngProbe Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G') throw new InvalidDataException("not a PNG");
        int pos = 8, width = 0, height = 0, colourType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int length = file[pos] << 24 | file[pos + 1] << 16 | file[pos + 2] << 8 | file[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            int data = pos + 8;
            if (type == "IHDR")
            {
                width = file[data] << 24 | file[data + 1] << 16 | file[data + 2] << 8 | file[data + 3];
                height = file[data + 4] << 24 | file[data + 5] << 16 | file[data + 6] << 8 | file[data + 7];
                if (file[data + 8] != 8) throw new InvalidDataException("only 8-bit PNGs");
                colourType = file[data + 9];
            }
            else if (type == "IDAT") idat.Write(file, data, length);
            else if (type == "IEND") break;
            // Steps over the data and the four-byte checksum, which is not verified.
            pos = data + length + 4;
        }
        int channels = colourType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("colour type " + colourType) };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] bytes = raw.ToArray();
        int stride = width * channels;
        var pixels = new byte[width * height * 4];
        var previous = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // A filter byte precedes each row, hence stride + 1.
            int filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left (a), above (b) and above-left (c) are bytes already decoded, as line is
                // overwritten in place; outside the image they count as 0.
                int a = i >= channels ? line[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => 0,
                };
                // The cast wraps as the format requires: 250 + 10 gives 4.
                line[i] = (byte)(line[i] + predictor);
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                pixels[o] = line[x * channels];
                pixels[o + 1] = line[x * channels + 1];
                pixels[o + 2] = line[x * channels + 2];
                pixels[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (previous, line) = (line, previous);
        }
        return new PngProbe { Width = width, Height = height, rgba = pixels };
    }
}
