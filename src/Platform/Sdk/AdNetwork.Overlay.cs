/*
 * Draws the ad network's banner strip or full-screen advertisement over the game, reading state
 * that the rest of the class keeps and changing none of it. A registered screen layer looks up the
 * engine's network and calls Draw, which prefers the overlay, then a banner that is shown and not
 * covered, then nothing. Positions are worked out afresh on each draw from the window size,
 * through the same BannerRect and OverlayLayout that input tests presses against, so picture and
 * click areas move together. One painter serves all shapes: BeginScreen must come before them, and
 * every pushed clip must be popped.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Stoplight.Platform;

public sealed partial class AdNetwork
{
    private const string LayerName = "ad-network";

    private static readonly Color Ink = Color.FromHex("#26304A");
    private static readonly Color Gold = Color.FromHex("#FFD23F");
    private static readonly Color Go = Color.FromHex("#34C759");
    private static readonly Color StripTop = Color.FromHex("#1C2134");
    private static readonly Color StripBottom = Color.FromHex("#161A2A");

    private readonly UiPainter painter = new();

    /// <summary>Height in pixels of the adaptive banner strip in a window <paramref name="windowHeight"/> pixels tall.</summary>
    public static int BannerHeightPixels(int windowHeight) => Math.Clamp((int)MathF.Round(windowHeight * 0.075f), 50, 90);

    /// <summary>
    /// Each network's constructor calls this, so the callback holds no instance: it is static and
    /// finds the network through the engine being drawn.
    /// </summary>
    private static void RegisterOverlayLayer() =>
        ScreenLayers.Add(ScreenLayers.Order.SdkOverlay, LayerName, static e =>
        {
            if (PerEngine.TryGet(e, out var network)) network.Draw();
        });

    /// <summary>Draws the banner or the full-screen advertisement in the game's own fonts (window only).</summary>
    private void Draw()
    {
        // The flush sits in a finally block so shapes already batched are still handed over when
        // drawing throws; the exception itself carries on to the caller.
        try
        {
            // Input lays out the same rectangles from its own ScreenSize, so both sizes must use
            // the same pixels or presses miss what is drawn.
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            painter.BeginScreen();
            // A full-screen ad replaces the banner without touching its flags, so the strip
            // returns by itself once the overlay is gone.
            if (overlay != null) DrawOverlay(overlay, screen);
            else if (IsBannerShown && !IsBannerCovered) DrawBanner(BannerRect(screen, BannerPosition));
        }
        finally
        {
            // Hand the batch to the GPU now, so a screenshot taken right after the layers includes the ad.
            RenderStats.Flush();
        }
    }

    private void DrawBanner(Rect strip)
    {
        float h = strip.Height;
        painter.RoundedRectGradient(strip, 0.5f, StripTop, StripBottom);
        // The gold line lies on the side facing the game: the strip's upper edge at the bottom of
        // the window, its lower edge at the top.
        var edge = BannerPosition == AdBannerPosition.Bottom ? new Rect(strip.X, strip.Y, strip.Width, 3) : new Rect(strip.X, strip.YMax - 3, strip.Width, 3);
        painter.RoundedRect(edge, 0.5f, Gold);

        // Sizes follow the strip height. A 720-pixel window gives a 54-pixel strip, so text is
        // 19.4 and padding 13.5 pixels.
        float size = Math.Clamp(h * 0.36f, 16f, 30f);
        float pad = Math.Max(12f, h * 0.25f);
        float middle = strip.Y + h / 2f;

        // Drawn before the slogan because the returned rectangle marks where the slogan's room
        // begins.
        var badge = Pill("AD", size * 0.85f, new Vector2(pad, middle), Gold, Ink, bold: true, anchorRight: false);

        float actionWidth = UiFonts.Bold.MeasureWidth("OPEN", size) + size * 1.6f;
        var action = new Rect(strip.XMax - pad - actionWidth, middle - size * 0.8f, actionWidth, size * 1.6f);
        painter.Shadow(action, action.Height / 2f, new Vector2(0, 3), 6, new Color(0, 0, 0, 0.35f));
        painter.RoundedRectGradient(action, action.Height / 2f, Color.Lerp(Go, Color.White, 0.15f), Go.Scaled(0.9f));
        painter.Text("OPEN", action, size, Color.White, TextAlign.MiddleCenter, false, bold: true);

        // The longest line that fits between the badge and the button.
        var room = new Rect(badge.XMax + pad, strip.Y, action.X - badge.XMax - 2 * pad, h);
        // Ordered longest first, since the loop stops at the first line that fits. When none fits,
        // or the room's width is negative in a narrow window, no line is drawn.
        foreach (string line in (ReadOnlySpan<string>)["Sample banner \u2013 more fun games are waiting", "More fun games are waiting", "More games"])
        {
            if (UiFonts.Regular.MeasureWidth(line, size) > room.Width) continue;
            painter.Text(line, room, size, new Color(0.93f, 0.94f, 0.97f), TextAlign.MiddleLeft, false, bold: false);
            break;
        }
    }

    private void DrawOverlay(Overlay showing, Vector2 screen)
    {
        var layout = OverlayLayout.For(screen);
        float k = layout.Scale;
        bool rewarded = showing.Kind == AdUnit.RewardedVideo;
        // Elapsed stands still while the network is paused, so the bubbles freeze along with the
        // countdown.
        float t = (float)showing.Elapsed;

        painter.RoundedRect(new Rect(0, 0, screen.X, screen.Y), 0.5f, new Color(0.03f, 0.04f, 0.08f, 0.95f));

        var card = layout.Card;
        float corner = 22f * k;
        var top = rewarded ? Color.FromHex("#703AC4") : Color.FromHex("#1C8CA0");
        var bottom = rewarded ? Color.FromHex("#FA8048") : Color.FromHex("#244096");
        painter.Shadow(card, corner, new Vector2(0, 8 * k), 24 * k, new Color(0, 0, 0, 0.5f));
        painter.RoundedRectGradient(card, corner, top, bottom);

        // A little motion so the "video" reads as playing; the bubbles stay inside the card.
        painter.PushClip(new Vector4(1, 0, 0, -card.X));
        // Each clip is a half-plane that keeps points where x times the first number, plus y times
        // the second, plus the last is not negative. This one keeps x up to card.XMax; the four
        // together form the card's rectangle.
        painter.PushClip(new Vector4(-1, 0, 0, card.XMax));
        painter.PushClip(new Vector4(0, 1, 0, -card.Y));
        painter.PushClip(new Vector4(0, -1, 0, card.YMax));
        for (int i = 0; i < 5; i++)
        {
            // Speed and starting offset differ per bubble so they drift apart instead of moving as
            // one group.
            float phase = t * (0.6f + i * 0.17f) + i * 1.3f;
            var centre = new Vector2(card.X + card.Width * (0.5f + 0.36f * MathF.Sin(phase)),
                card.Y + card.Height * (0.5f + 0.28f * MathF.Cos(phase * 1.3f)));
            painter.Circle(centre, card.Height * (0.06f + 0.02f * i), new Color(1, 1, 1, 0.14f));
        }
        // Undoes the four pushes above; left in place, they would cut off the progress bar and
        // close button, which lie outside the card.
        for (int i = 0; i < 4; i++) painter.PopClip();

        float iconSide = card.Height * 0.26f;
        var icon = new Rect(card.Center.X - iconSide / 2f, card.Y + card.Height * 0.14f, iconSide, iconSide);
        painter.Circle(icon.Center, iconSide * 0.62f, new Color(1, 1, 1, 0.22f));
        painter.Icon(rewarded ? UiIcon.Play : UiIcon.Star, icon.Inflate(-iconSide * 0.12f), Color.White, false, null);

        // Icon, title and subtitle stack downwards, each placed from the one above. At 1280x720
        // the card is 475 pixels high, the icon ends 190 below its top, and the title box runs
        // from 238 to 305.
        float titleSize = Math.Max(24f, card.Height / 8.5f);
        var titleBox = new Rect(card.X, icon.YMax + card.Height * 0.1f, card.Width, titleSize * 1.2f);
        string title = rewarded ? "Rewarded video" : "Advertisement";
        painter.Text(title, titleBox.Offset(new Vector2(0, 3 * k)), titleSize, new Color(0, 0, 0, 0.3f), TextAlign.MiddleCenter, false, true);
        painter.Text(title, titleBox, titleSize, Color.White, TextAlign.MiddleCenter, false, true);
        var subtitleBox = new Rect(card.X, titleBox.YMax + titleSize * 0.15f, card.Width, titleSize * 0.8f);
        painter.Text("A stand-in ad of the test network", subtitleBox, Math.Max(16f, titleSize * 0.48f),
            new Color(1, 1, 1, 0.85f), TextAlign.MiddleCenter, false, false);

        float ctaSize = Math.Max(16f, titleSize * 0.5f);
        // Only a picture of a button: input counts a press anywhere on the card as a click.
        Pill("LEARN MORE", ctaSize, new Vector2(card.Center.X, card.YMax - card.Height * 0.15f), Color.White, Ink, bold: true,
            anchorRight: null, shadow: true);

        // The tiny minimum avoids dividing by zero for a zero-length ad, which reads 0 at first
        // and 1 as soon as any time has passed.
        float progress = (float)Math.Clamp(showing.Elapsed / Math.Max(showing.Duration, 1e-6), 0, 1);
        float barHeight = Math.Max(6f, 8f * k);
        var track = new Rect(card.X + corner, card.YMax + 16f * k, card.Width - 2 * corner, barHeight);
        painter.RoundedRect(track, barHeight / 2f, new Color(1, 1, 1, 0.18f));
        // The fill is at least as wide as it is high, so its round ends keep their shape when
        // progress is small.
        if (progress > 0) painter.RoundedRect(new Rect(track.X, track.Y, Math.Max(barHeight, track.Width * progress), barHeight), barHeight / 2f, Gold);

        float pillSize = Math.Max(16f, 22f * k);
        float margin = Math.Max(16f, 22f * k);
        var badge = Pill("AD", pillSize, new Vector2(margin, layout.Close.Y), Gold, Ink, bold: true, anchorRight: false);
        // Rounded up, so 4.2 seconds left shows 5, and 0 appears only when the time has run out.
        int seconds = (int)MathF.Ceiling(OverlaySecondsLeft);
        // A finished interstitial yields an empty text, which skips the pill below.
        string status = rewarded
            ? (showing.Completed ? "Reward earned \u2713" : CountdownText(rewardIn, "Reward in ", seconds))
            : (showing.Completed ? "" : CountdownText(closeIn, "Close in ", seconds));
        if (status.Length > 0)
            Pill(status, pillSize, new Vector2(badge.XMax + pillSize * 0.5f, layout.Close.Y), new Color(0, 0, 0, 0.55f), Color.White, bold: true, anchorRight: false);

        // A rewarded video is closable from the start, so it shows a dimmed button until it
        // completes. An interstitial shows the ring first, then a live button.
        if (showing.Closable) DrawCloseButton(layout, live: showing.Completed);
        else DrawCountdownRing(layout, progress, seconds);
    }

    /// <summary>The round close button; dimmed while closing still loses the reward. Its key shows under it.</summary>
    private void DrawCloseButton(OverlayLayout layout, bool live)
    {
        float r = layout.CloseRadius;
        var centre = layout.Close;
        var tint = live ? Color.White : new Color(1, 1, 1, 0.55f);
        painter.Shadow(new Rect(centre.X - r, centre.Y - r, 2 * r, 2 * r), r, new Vector2(0, 3), 8, new Color(0, 0, 0, 0.45f));
        painter.Circle(centre, r, live ? Ink : Ink.WithAlpha(0.75f));
        painter.Arc(centre, r - 2.5f, r, 0, 360, tint);
        float arm = r * 0.36f;
        float width = Math.Max(3f, r * 0.16f);
        painter.RoundLine(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), width, tint);
        painter.RoundLine(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), width, tint);

        // Only the label depends on the pad; Esc and the pad's button both close the ad either
        // way.
        string key = Input.Of(engine).Gamepad.Connected ? "B" : "ESC";
        float size = Math.Max(13f, r * 0.55f);
        Pill(key, size, new Vector2(centre.X, centre.Y + r + size * 1.1f), new Color(0, 0, 0, 0.55f), tint, bold: true, anchorRight: null);
    }

    // The countdown's texts, made the first time each second shows, so that a playing advertisement makes no garbage.
    private readonly string[] rewardIn = new string[CountdownTexts], closeIn = new string[CountdownTexts], bareSeconds = new string[CountdownTexts];
    /// <summary>
    /// Slots for 0 to 120 seconds.
    /// </summary>
    private const int CountdownTexts = 121;

    /// <summary>
    /// The cache is indexed by seconds alone, so each array must be used with one prefix only.
    /// </summary>
    private static string CountdownText(string[] made, string prefix, int seconds)
    {
        // The unsigned cast turns a negative number into a huge one, so one comparison catches
        // both ends; such values get a new string on every call.
        if ((uint)seconds >= (uint)made.Length) return prefix + seconds.ToString(CultureInfo.InvariantCulture);
        return made[seconds] ??= prefix + seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Where the close button will be: the seconds left inside a ring that empties.</summary>
    private void DrawCountdownRing(OverlayLayout layout, float progress, int seconds)
    {
        float r = layout.CloseRadius;
        var centre = layout.Close;
        painter.Circle(centre, r, new Color(0, 0, 0, 0.55f));
        painter.Arc(centre, r - 4f, r, 0, 360, new Color(1, 1, 1, 0.2f));
        // The arc's start moves towards its fixed end: at half time, 180 to 360 degrees remain. At
        // full progress the empty arc is skipped.
        if (progress < 1f) painter.Arc(centre, r - 4f, r, 360f * progress, 360f, Gold);
        var box = new Rect(centre.X - r, centre.Y - r, 2 * r, 2 * r);
        painter.Text(CountdownText(bareSeconds, "", seconds), box, r * 0.95f, Color.White, TextAlign.MiddleCenter, false, true);
    }

    /// <summary>
    /// A rounded label with its text centred on <paramref name="at"/>'s line: starting at its x, ending at it, or
    /// centred on it (<paramref name="anchorRight"/> null). Returns where it went.
    /// </summary>
    private Rect Pill(string text, float size, Vector2 at, Color fill, Color ink, bool bold, bool? anchorRight, bool shadow = false)
    {
        // Leaves 0.6 of the text size free on each side of the text.
        float width = UiFonts.Get(bold).MeasureWidth(text, size) + size * 1.2f;
        float height = size * 1.55f;
        // Here at.X is the pill's right end, left end or centre, while at.Y is its vertical middle
        // in all three cases.
        float x = anchorRight switch { true => at.X - width, false => at.X, null => at.X - width / 2f };
        var pill = new Rect(x, at.Y - height / 2f, width, height);
        if (shadow) painter.Shadow(pill, height / 2f, new Vector2(0, size * 0.15f), size * 0.35f, new Color(0, 0, 0, 0.25f));
        painter.RoundedRect(pill, height / 2f, fill);
        painter.Text(text, pill, size, ink, TextAlign.MiddleCenter, false, bold);
        return pill;
    }
}
