using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The game's icon: the loading screen's stoplight (its housing, red and green lamps and colours) on a tile of sky
/// over the sand of the course. Painted at start-up for the window, and saved as a PNG for the release archives.
/// </summary>
public static class GameIcon
{
    /// <summary>Side of the PNG that goes into the release archives.</summary>
    public const int FileSize = 256;

    /// <summary>The sizes handed to the window; the desktop picks the one that fits its task bar or title bar.</summary>
    public static readonly IReadOnlyList<int> WindowSizes = [16, 24, 32, 48, 64, 128, 256];

    // The picture in a unit square, y down.
    private const float TileInset = 0.03f, TileCorner = 0.2f;
    private const float CourseTop = 0.72f, TrimHeight = 0.04f, LaneY = 0.86f, LaneHeight = 0.018f;
    private const float HousingWidth = 0.86f, HousingCentreY = 0.42f;

    /// <summary>The icon as a square picture <paramref name="size"/> pixels wide, transparent outside the tile.</summary>
    public static Texture Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        float pixel = 1f / size;

        float scale = HousingWidth / StartScene.StoplightWidth;
        var housingCentre = new Vector2(0.5f, HousingCentreY);
        var housingHalf = new Vector2(StartScene.StoplightWidth, StartScene.StoplightHeight) * (scale / 2f);
        float housingCorner = StartScene.StoplightCorner * scale;
        float lampRadius = StartScene.LampSize * scale / 2f;
        var redCentre = housingCentre - new Vector2(StartScene.LampOffset * scale, 0f);
        var greenCentre = housingCentre + new Vector2(StartScene.LampOffset * scale, 0f);
        var tileCentre = new Vector2(0.5f, 0.5f);
        var tileHalf = new Vector2(0.5f - TileInset);
        Color skyTop = Color.Lerp(StartScene.Sky, Color.White, 0.25f);
        Color housingTop = Color.Lerp(StartScene.Housing, Color.White, 0.12f);

        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
            float tile = Cover(RoundedBox(p, tileCentre, tileHalf, TileCorner), pixel);
            if (tile <= 0f) continue;

            Color c = Color.Lerp(skyTop, StartScene.Sky, p.Y);
            c = Over(c, StartScene.Sand, Cover(CourseTop - p.Y, pixel));
            c = Over(c, StartScene.SandTrim, Cover(Math.Abs(p.Y - CourseTop - TrimHeight / 2f) - TrimHeight / 2f, pixel));
            c = Over(c, Color.White, 0.55f * Cover(Math.Abs(p.Y - LaneY) - LaneHeight / 2f, pixel));

            // A soft shadow on the course and sky, then the housing, lighter towards its top edge.
            float shadow = RoundedBox(p, housingCentre + new Vector2(0f, 0.035f), housingHalf, housingCorner);
            c = Over(c, Color.Black, 0.28f * Soft(shadow, 0.04f));
            float housing = Cover(RoundedBox(p, housingCentre, housingHalf, housingCorner), pixel);
            float depth = Math.Clamp((p.Y - (housingCentre.Y - housingHalf.Y)) / (2f * housingHalf.Y), 0f, 1f);
            c = Over(c, Color.Lerp(housingTop, StartScene.Housing, depth), housing);

            c = Lamp(c, p, redCentre, lampRadius, Ui.Palette.Red, pixel, housing);
            c = Lamp(c, p, greenCentre, lampRadius, Ui.Palette.Green, pixel, housing);

            int i = (y * size + x) * 4;
            var (r, g, b, _) = c.ToBytes();
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = (byte)MathF.Round(tile * 255f);
        }
        return Texture.FromPixels(size, size, pixels);
    }

    /// <summary>The icon at every size of <see cref="WindowSizes"/>.</summary>
    public static IReadOnlyList<Texture> PaintWindowSizes() => WindowSizes.Select(Paint).ToArray();

    /// <summary>Saves the icon as a <see cref="FileSize"/>-pixel PNG at <paramref name="path"/>; false with a log line on failure.</summary>
    public static bool Write(string path)
    {
        var icon = Paint(FileSize);
        icon.Name = "Game icon";
        return icon.SavePng(path);
    }

    /// <summary>A lit lamp: a glow inside the housing, the lamp, a darker rim and a shine at its top left.</summary>
    private static Color Lamp(Color c, Vector2 p, Vector2 centre, float radius, Color colour, float pixel, float housing)
    {
        float d = Vector2.Distance(p, centre) - radius;
        float glow = radius * 0.35f;
        if (d >= glow) return c;
        c = Over(c, colour, 0.45f * housing * Soft(d, glow));
        c = Over(c, colour.Scaled(0.72f), Cover(d, pixel));
        c = Over(c, colour, Cover(d + radius * 0.12f, pixel));
        float shine = Vector2.Distance(p, centre - new Vector2(radius * 0.32f, radius * 0.34f)) - radius * 0.26f;
        return Over(c, Color.White, 0.55f * Cover(shine, pixel));
    }

    /// <summary>Signed distance from <paramref name="p"/> to a box with rounded corners (negative inside).</summary>
    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float corner)
    {
        corner = Math.Min(corner, Math.Min(half.X, half.Y));
        var q = Vector2.Abs(p - centre) - half + new Vector2(corner);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - corner;
    }

    /// <summary>How much of a pixel of side <paramref name="pixel"/> lies inside a shape at signed distance <paramref name="d"/>.</summary>
    private static float Cover(float d, float pixel) => Math.Clamp(0.5f - d / pixel, 0f, 1f);

    /// <summary>A soft edge: 1 well inside, fading to 0 over <paramref name="softness"/> outside.</summary>
    private static float Soft(float d, float softness)
    {
        float t = Math.Clamp(1f - d / softness, 0f, 1f);
        return d <= 0f ? 1f : t * t * (3f - 2f * t);
    }

    private static Color Over(Color under, Color over, float alpha) =>
        alpha <= 0f ? under : Color.Lerp(under, over.WithAlpha(1f), Math.Clamp(alpha * over.A, 0f, 1f)).WithAlpha(1f);
}
