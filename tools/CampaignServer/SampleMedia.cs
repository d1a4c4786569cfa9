/*
 * Produces the pictures and optional videos for the sample campaigns. Make draws two interstitials
 * and an icon on Art canvases, then reuses the interstitials as the stills that Video passes to
 * ffmpeg. The caller checks HasFfmpeg first and supplies the work folder, which holds the
 * temporary stills and finished videos. DrawBadge is shared by the icon and the interstitials, so
 * a change there shows in both.
 */
using System.Diagnostics;
using System.Numerics;

namespace Stoplight.Tools.CampaignServer;

/// <summary>One sample campaign: its look and its media files.</summary>
internal sealed record SampleCampaign(string Id, string Title, string StoreUrl, string Top, string Bottom, string Accent, bool Tiles);

/// <summary>Draws the sample campaigns' icons and interstitials, and makes short videos with ffmpeg when it is installed.</summary>
internal static class SampleMedia
{
    /// <summary>
    /// Ids become part of file names and links, so keep them unique and free of characters that
    /// need escaping. Titles show only characters found in Art's font, and colours must be
    /// "#RRGGBB".
    /// </summary>
    public static readonly SampleCampaign[] Campaigns =
    [
        new("dev-tiles", "TILE TWIST", "https://example.com/store/tile-twist", "#9B5DE5", "#5B2A9E", "#FF9F1C", Tiles: true),
        new("dev-hills", "HILL DASH", "https://example.com/store/hill-dash", "#3D8BFF", "#9FD8FF", "#FFD23F", Tiles: false),
    ];

    /// <summary>The media of a campaign: (kind, file name, bytes). Videos only when ffmpeg is available.</summary>
    public static List<(string Type, string File, byte[] Bytes)> Make(SampleCampaign c, string workFolder, bool withVideo)
    {
        byte[] landscape = Interstitial(c, 1280, 720);
        byte[] vertical = Interstitial(c, 720, 1280);
        var media = new List<(string, string, byte[])>
        {
            ("1", c.Id + "-icon.png", Icon(c, 256)),
            ("5", c.Id + "-landscape.png", landscape),
            ("4", c.Id + "-vertical.png", vertical),
        };
        if (withVideo)
        {
            // The video sizes are half the stills' sizes, which keeps the proportions. A null
            // result is skipped, so the catalogue lists only videos that were made.
            if (Video(landscape, 640, 360, workFolder, c.Id + "-landscape.mp4") is { } l) media.Add(("7", c.Id + "-landscape.mp4", l));
            if (Video(vertical, 360, 640, workFolder, c.Id + "-vertical.mp4") is { } v) media.Add(("6", c.Id + "-vertical.mp4", v));
        }
        return media;
    }

    public static byte[] Icon(SampleCampaign c, int size)
    {
        var art = new Art(size, size);
        // The same colour at both ends gives a flat background.
        art.Gradient(Art.Hex(c.Bottom), Art.Hex(c.Bottom));
        DrawBadge(art, c, 0, 0, size);
        return art.ToPng();
    }

    private static byte[] Interstitial(SampleCampaign c, int width, int height)
    {
        var art = new Art(width, height);
        art.Gradient(Art.Hex(c.Top), Art.Hex(c.Bottom));
        for (int i = 0; i < 14; i++)
        {
            // The strides and remainders scatter the circles without randomness, so each run draws
            // the same picture. On a 1280×720 canvas i = 8 gives x = 1384 % 1280 = 104, y = 776 %
            // 720 = 56 and radius 18 + 16 = 34.
            float x = (i * 173 % width), y = (i * 97 % height);
            art.Circle(x, y, 18 + i * 7 % 40, Vector3.One, 0.08f);
        }
        // The higher, darker hills come first so that the nearer, lighter ones cover them.
        art.Hills(height * 0.78f, height * 0.03f, 2.5f, 0.7f, Art.Hex("#2E9E5B"));
        art.Hills(height * 0.84f, height * 0.025f, 3.5f, 2.1f, Art.Hex("#34C759"));

        bool wide = width > height;
        float badge = wide ? height * 0.5f : width * 0.62f;
        float bx = wide ? width * 0.27f - badge / 2 : (width - badge) / 2;
        float by = wide ? height * 0.2f : height * 0.16f;
        // The shadow, black at a quarter strength and shifted by (8, 14), has to be drawn before
        // the badge that covers most of it.
        art.RoundedRect(bx + 8, by + 14, bx + badge + 8, by + badge + 14, badge * 0.18f, Vector3.Zero, 0.25f);
        DrawBadge(art, c, bx, by, badge);

        float textX = wide ? width * 0.7f : width / 2f;
        float titleY = wide ? height * 0.33f : height * 0.6f;
        // Titles are not wrapped or shrunk. At 11, the ten characters of "TILE TWIST" are 649 wide
        // and run from 571.5 to 1220.5 on the 1280 canvas, clear of the badge that ends near 526;
        // a longer title needs a smaller value.
        float pixel = wide ? 11 : 9;
        art.Caption(c.Title, textX + 4, titleY + 5, pixel, Vector3.Zero);
        art.Caption(c.Title, textX, titleY, pixel, Vector3.One);

        float buttonW = wide ? 440 : 460, buttonH = wide ? 110 : 130;
        float buttonY = wide ? height * 0.55f : height * 0.7f;
        // The darker copy, 10 pixels lower, leaves a rim below the button, which gives it depth.
        art.RoundedRect(textX - buttonW / 2, buttonY + 10, textX + buttonW / 2, buttonY + buttonH + 10, 40, Art.Hex("#1E7F3C"));
        art.RoundedRect(textX - buttonW / 2, buttonY, textX + buttonW / 2, buttonY + buttonH, 40, Art.Hex("#34C759"));
        art.Caption("PLAY NOW", textX, buttonY + buttonH / 2, wide ? 8 : 9, Vector3.One);
        return art.ToPng();
    }

    /// <summary>The campaign's badge: a rounded square with coloured tiles or a sunny hill.</summary>
    private static void DrawBadge(Art art, SampleCampaign c, float x, float y, float size)
    {
        float pad = size * 0.06f;
        art.RoundedRect(x + pad, y + pad, x + size - pad, y + size - pad, size * 0.2f, Art.Hex(c.Top));
        art.RoundedRect(x + pad, y + size * 0.55f, x + size - pad, y + size - pad, size * 0.2f, Art.Hex(c.Bottom), 0.6f);
        if (c.Tiles)
        {
            string[] colours = ["#FF4D5E", "#FFD23F", "#34C759", "#3FE0E8", "#FF9F1C", "#3D8BFF", "#FFF8EC", "#FF4D5E", "#34C759"];
            // Three cells and two gaps span the grid, so half of it is 1.5 cells plus one gap,
            // taken off the centre. At size 256 a cell is about 54, a gap 8.7 and start 38.2.
            float cell = (size - 2 * pad) * 0.24f, gap = cell * 0.16f, start = x + size / 2 - 1.5f * cell - gap;
            float top = y + size / 2 - 1.5f * cell - gap;
            for (int i = 0; i < 9; i++)
            {
                // The remainder picks the column and the whole division the row: i = 5 is column
                // 2, row 1.
                float cx = start + i % 3 * (cell + gap), cy = top + i / 3 * (cell + gap);
                art.RoundedRect(cx, cy + cell * 0.08f, cx + cell, cy + cell + cell * 0.08f, cell * 0.25f, Vector3.Zero, 0.2f);
                art.RoundedRect(cx, cy, cx + cell, cy + cell, cell * 0.25f, Art.Hex(colours[i]));
            }
        }
        else
        {
            // Only this branch reads Accent, for the sun.
            art.Circle(x + size * 0.64f, y + size * 0.36f, size * 0.16f, Art.Hex(c.Accent));
            art.RoundedRect(x + pad, y + size * 0.6f, x + size - pad, y + size - pad, size * 0.2f, Art.Hex("#2E9E5B"));
            art.RoundedRect(x + pad, y + size * 0.72f, x + size - pad, y + size - pad, size * 0.2f, Art.Hex("#34C759"));
            art.PlayTriangle(x + size * 0.36f, y + size * 0.4f, size * 0.16f, Vector3.One);
        }
    }

    /// <summary>Whether the ffmpeg program can be started.</summary>
    public static bool HasFfmpeg()
    {
        try
        {
            using Process p = Process.Start(new ProcessStartInfo("ffmpeg")
            {
                ArgumentList = { "-hide_banner", "-version" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            // Drains the output so that ffmpeg cannot block on a full pipe before it exits.
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Starting a program that is not installed throws, which counts here as not available.
            return false;
        }
    }

    /// <summary>An eight-second slow zoom over <paramref name="png"/>, as MPEG-4 video; null when ffmpeg fails.</summary>
    private static byte[] Video(byte[] png, int width, int height, string folder, string file)
    {
        string still = Path.Combine(folder, file + ".png");
        string output = Path.Combine(folder, file);
        File.WriteAllBytes(still, png);
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        // The still is looped for 8 seconds. Zoom grows by 0.0012 a frame, so 200 frames at 25 fps
        // reach about 1.24, just under the 1.25 cap; raising the length or the step would make the
        // zoom stop early. The x and y terms keep the view centred, and scaling to double size
        // first gives the zoom finer steps.
        foreach (string a in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-y", "-loop", "1", "-i", still, "-t", "8",
                     "-vf", $"scale={width * 2}:{height * 2},zoompan=z='min(zoom+0.0012,1.25)':x='iw/2-(iw/zoom/2)':y='ih/2-(ih/zoom/2)':d=1:s={width}x{height}:fps=25",
                     "-c:v", "mpeg4", "-q:v", "4", "-pix_fmt", "yuv420p", output,
                 })
            start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        // Read to the end before waiting: if the error pipe filled up, ffmpeg would stall and
        // WaitForExit would not return.
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // The still goes whether or not ffmpeg succeeded; the video stays in the folder until the
        // caller removes it.
        File.Delete(still);
        if (p.ExitCode != 0 || !File.Exists(output))
        {
            Console.WriteLine("ffmpeg could not make " + file + ": " + errors.Trim());
            return null;
        }
        return File.ReadAllBytes(output);
    }
}
