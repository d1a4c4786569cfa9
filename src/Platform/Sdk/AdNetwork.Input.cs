using System.Numerics;

namespace Stoplight.Platform;

public sealed partial class AdNetwork
{
    private readonly HashSet<BannerCover> bannerCovers = new();

    /// <summary>True while a full-screen view of the game lies over the banner's place (see <see cref="CoverBanner"/>).</summary>
    public bool IsBannerCovered => bannerCovers.Count > 0;

    /// <summary>
    /// A full-screen view of the game goes over the banner: the strip is neither drawn nor clicked until the returned
    /// cover is disposed (and every other cover with it). The banner stays displayed as far as the game is concerned.
    /// </summary>
    public IDisposable CoverBanner()
    {
        var cover = new BannerCover(this);
        bannerCovers.Add(cover);
        return cover;
    }

    /// <summary>Runs at the start of each frame, before the interface and the game see the input.</summary>
    private void TakeInput(InputState input)
    {
        if (overlay is { } showing)
        {
            TakeOverlayInput(showing, input);
            // A full-screen ad covers the game: the game hears no keys, buttons or touches while it is up, nor
            // the ones that closed it.
            input.CancelAll();
            return;
        }
        if (!IsBannerShown || IsBannerCovered || PressPosition(input) is not { } press) return;
        if (!BannerRect(input.ScreenSize, BannerPosition).Contains(press)) return;
        Click();
        // The strip lies over the game: a press on it is the banner's, not the button's under it.
        input.CancelPointer();
    }

    private void TakeOverlayInput(Overlay showing, InputState input)
    {
        if (PressPosition(input) is { } press)
        {
            var layout = OverlayLayout.For(input.ScreenSize);
            if (Vector2.Distance(press, layout.Close) <= layout.CloseRadius + 6f)
            {
                if (showing.CloseShown) CloseBy(showing, "the close button");
            }
            else if (layout.Card.Contains(press))
            {
                Click();
            }
            return;
        }
        // Esc and B close as the close button does; Enter, A and Start only once there is nothing left to lose.
        if (showing.CloseShown && AdCloseKeys.BackPressed(input)) CloseBy(showing, AdCloseKeys.Describe(input));
        else if (showing.CloseShown && showing.FinishedShown && AdCloseKeys.ConfirmPressed(input)) CloseBy(showing, AdCloseKeys.Describe(input));
    }

    private void CloseBy(Overlay showing, string how)
    {
        Log.Info("Ad network stand-in: " + (showing.Kind == AdUnit.RewardedVideo ? "rewarded video" : "interstitial") +
                 " closed with " + how + ".");
        Close();
    }

    /// <summary>Where a mouse press or a touch began in this frame, in pixels from the top-left corner; null when none did.</summary>
    private static Vector2? PressPosition(InputState input)
    {
        if (input.MousePresent && input.WasMousePressed(MouseButton.Left)) return input.MousePositionTopDown;
        if (input.TouchesFromMouse) return null;
        foreach (var touch in input.Touches)
            if (touch.Phase == TouchPhase.Began)
                return new Vector2(touch.Position.X, input.ScreenSize.Y - touch.Position.Y);
        return null;
    }

    /// <summary>The banner strip in a window of <paramref name="screen"/> pixels (top-left origin, y down).</summary>
    internal static Rect BannerRect(Vector2 screen, AdBannerPosition position)
    {
        int h = BannerHeightPixels((int)screen.Y);
        return new Rect(0, position == AdBannerPosition.Bottom ? screen.Y - h : 0, screen.X, h);
    }

    private sealed class BannerCover(AdNetwork network) : IDisposable
    {
        public void Dispose() => network.bannerCovers.Remove(this);
    }

    /// <summary>Where the parts of a full-screen ad go in a window (pixels, top-left origin, y down).</summary>
    internal readonly record struct OverlayLayout(Rect Card, Vector2 Close, float CloseRadius, float Scale)
    {
        public static OverlayLayout For(Vector2 screen)
        {
            float scale = Math.Clamp(MathF.Min(screen.X / 1280f, screen.Y / 720f), 0.55f, 2f);
            float cardWidth = MathF.Min(screen.X * 0.78f, screen.Y * 1.2f);
            float cardHeight = MathF.Min(cardWidth * 9f / 16f, screen.Y * 0.66f);
            var card = new Rect((screen.X - cardWidth) / 2f, (screen.Y - cardHeight) / 2f, cardWidth, cardHeight);
            float radius = Math.Clamp(26f * scale, 20f, 44f);
            float margin = Math.Max(16f, 22f * scale);
            return new OverlayLayout(card, new Vector2(screen.X - margin - radius, margin + radius), radius, scale);
        }
    }
}

/// <summary>
/// The keys and pad buttons that close a full-screen advertisement once its close button shows, shared by every
/// full-screen ad view of the game.
/// </summary>
public static class AdCloseKeys
{
    /// <summary>Esc or the pad's East button (B / ○): what the close button does, whenever it shows.</summary>
    public static bool BackPressed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.WasKeyPressed(Key.Escape) || input.Gamepad.WasPressed(GamepadButton.East);
    }

    /// <summary>
    /// Enter or the pad's South (A / ✕) or Start button. These are pressed without a second thought, so they close
    /// an advertisement only when closing loses nothing (a rewarded video that has ended, an image with nothing to wait for).
    /// </summary>
    public static bool ConfirmPressed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        // Alt+Enter is the desktop's full-screen key.
        bool alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        return !alt && (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KeypadEnter)) ||
               input.Gamepad.WasPressed(GamepadButton.South) || input.Gamepad.WasPressed(GamepadButton.Start);
    }

    /// <summary>Names the close key or button pressed in this frame, for the log.</summary>
    public static string Describe(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (Key key in (ReadOnlySpan<Key>)[Key.Escape, Key.Enter, Key.KeypadEnter])
            if (input.WasKeyPressed(key)) return key.ToString();
        foreach (GamepadButton button in (ReadOnlySpan<GamepadButton>)[GamepadButton.East, GamepadButton.South, GamepadButton.Start])
            if (input.Gamepad.WasPressed(button)) return "the pad's " + button + " button";
        return "a key";
    }
}
