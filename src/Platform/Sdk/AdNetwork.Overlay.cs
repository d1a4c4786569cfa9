using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMouseButton = Raylib_cs.MouseButton;
using Rectangle = Raylib_cs.Rectangle;

namespace Stoplight.Platform;

public sealed partial class AdNetwork
{
    private const string LayerName = "ad-network";
    private const float CloseRadius = 22f;

    /// <summary>Height in pixels of the adaptive banner strip in a window <paramref name="windowHeight"/> pixels tall.</summary>
    public static int BannerHeightPixels(int windowHeight) => Math.Clamp((int)MathF.Round(windowHeight * 0.075f), 50, 90);

    private static void RegisterOverlayLayer() =>
        ScreenLayers.Add(ScreenLayers.Order.SdkOverlay, LayerName, static e =>
        {
            if (PerEngine.TryGet(e, out var network)) network.Draw();
        });

    /// <summary>Draws the banner and the full-screen advertisement, and takes their clicks (window only).</summary>
    private void Draw()
    {
        try
        {
            DrawAndClick();
        }
        finally
        {
            // Hand the batch to the GPU now, so a screenshot taken right after the layers includes the ad.
            Rlgl.DrawRenderBatchActive();
        }
    }

    private void DrawAndClick()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        bool clicked = Raylib.IsMouseButtonPressed(RMouseButton.Left);
        Vector2 mouse = Raylib.GetMousePosition();

        if (overlay == null && IsBannerShown)
        {
            var strip = DrawBanner(width, height);
            if (clicked && Raylib.CheckCollisionPointRec(mouse, strip)) Click();
            return;
        }
        if (overlay == null) return;

        var (card, close, closable) = DrawOverlay(overlay, width, height);
        if (!clicked) return;
        if (closable && Vector2.Distance(mouse, close) <= CloseRadius + 6) Close();
        else if (Raylib.CheckCollisionPointRec(mouse, card)) Click();
    }

    private Rectangle DrawBanner(int width, int height)
    {
        int h = BannerHeightPixels(height);
        int y = BannerPosition == AdBannerPosition.Bottom ? height - h : 0;
        Raylib.DrawRectangle(0, y, width, h, new RColor(24, 28, 44, 255));
        Raylib.DrawRectangle(0, BannerPosition == AdBannerPosition.Bottom ? y : y + h - 3, width, 3, new RColor(255, 196, 61, 255));

        int font = Math.Max(16, h * 2 / 5);
        var badge = new Rectangle(14, y + (h - font - 10) / 2f, Raylib.MeasureText("AD", font) + 16, font + 10);
        Raylib.DrawRectangleRounded(badge, 0.35f, 6, new RColor(255, 196, 61, 255));
        Raylib.DrawText("AD", (int)badge.X + 8, (int)badge.Y + 5, font, new RColor(24, 28, 44, 255));
        Raylib.DrawText("Sample banner  -  more fun games are waiting", (int)(badge.X + badge.Width + 16),
            y + (h - font) / 2, font, new RColor(236, 239, 247, 255));

        string action = "OPEN";
        int actionWidth = Raylib.MeasureText(action, font) + 32;
        var button = new Rectangle(width - actionWidth - 16, y + (h - font - 14) / 2f, actionWidth, font + 14);
        Raylib.DrawRectangleRounded(button, 0.5f, 8, new RColor(64, 170, 110, 255));
        Raylib.DrawText(action, (int)button.X + 16, (int)button.Y + 7, font, RColor.White);
        return new Rectangle(0, y, width, h);
    }

    private (Rectangle Card, Vector2 Close, bool Closable) DrawOverlay(Overlay showing, int width, int height)
    {
        bool rewarded = showing.Kind == AdUnit.RewardedVideo;
        float t = (float)showing.Elapsed;
        Raylib.DrawRectangle(0, 0, width, height, new RColor(8, 10, 20, 240));

        float cardWidth = MathF.Min(width * 0.8f, height * 1.25f);
        float cardHeight = MathF.Min(cardWidth * 9f / 16f, height * 0.7f);
        var card = new Rectangle((width - cardWidth) / 2f, (height - cardHeight) / 2f, cardWidth, cardHeight);
        var top = rewarded ? new RColor(112, 58, 196, 255) : new RColor(28, 140, 160, 255);
        var bottom = rewarded ? new RColor(250, 128, 72, 255) : new RColor(36, 64, 150, 255);
        Raylib.DrawRectangleGradientV((int)card.X, (int)card.Y, (int)card.Width, (int)card.Height, top, bottom);

        // A little motion so the "video" reads as playing.
        for (int i = 0; i < 5; i++)
        {
            float phase = t * (0.6f + i * 0.17f) + i * 1.3f;
            var centre = new Vector2(card.X + card.Width * (0.5f + 0.38f * MathF.Sin(phase)),
                card.Y + card.Height * (0.5f + 0.3f * MathF.Cos(phase * 1.3f)));
            Raylib.DrawCircleV(centre, card.Height * (0.06f + 0.02f * i), new RColor(255, 255, 255, 40));
        }

        string title = rewarded ? "Rewarded video" : "Advertisement";
        int titleSize = Math.Max(24, (int)(card.Height / 8));
        DrawCentred(title, card.X + card.Width / 2, card.Y + card.Height * 0.38f, titleSize, RColor.White);
        DrawCentred("a stand-in ad of the test network", card.X + card.Width / 2, card.Y + card.Height * 0.38f + titleSize * 1.3f,
            titleSize / 2, new RColor(255, 255, 255, 210));

        float progress = (float)Math.Clamp(showing.Elapsed / Math.Max(showing.Duration, 1e-6), 0, 1);
        Raylib.DrawRectangle((int)card.X, (int)(card.Y + card.Height), (int)card.Width, 6, new RColor(255, 255, 255, 50));
        Raylib.DrawRectangle((int)card.X, (int)(card.Y + card.Height), (int)(card.Width * progress), 6, new RColor(255, 196, 61, 255));

        int seconds = (int)MathF.Ceiling(OverlaySecondsLeft);
        string status = rewarded
            ? (showing.Completed ? "Reward earned" : "Reward in " + seconds)
            : (showing.Completed ? "" : "Close in " + seconds);
        if (status.Length > 0)
        {
            int size = 24;
            var pill = new Rectangle(24, 24, Raylib.MeasureText(status, size) + 28, size + 16);
            Raylib.DrawRectangleRounded(pill, 0.5f, 8, new RColor(0, 0, 0, 150));
            Raylib.DrawText(status, (int)pill.X + 14, (int)pill.Y + 8, size, RColor.White);
        }

        var close = new Vector2(width - 44, 44);
        bool closable = rewarded || showing.Completed;
        if (closable)
        {
            var tint = showing.Completed ? RColor.White : new RColor(255, 255, 255, 120);
            Raylib.DrawCircleV(close, CloseRadius, new RColor(0, 0, 0, 170));
            Raylib.DrawRing(close, CloseRadius - 2, CloseRadius, 0, 360, 32, tint);
            float arm = CloseRadius * 0.45f;
            Raylib.DrawLineEx(close + new Vector2(-arm, -arm), close + new Vector2(arm, arm), 3f, tint);
            Raylib.DrawLineEx(close + new Vector2(-arm, arm), close + new Vector2(arm, -arm), 3f, tint);
        }
        return (card, close, closable);
    }

    private static void DrawCentred(string text, float centreX, float y, int size, RColor color) =>
        Raylib.DrawText(text, (int)(centreX - Raylib.MeasureText(text, size) / 2f), (int)y, size, color);
}
