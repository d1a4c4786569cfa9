using Stoplight.Platform;

/// <summary>
/// What the two full-screen campaign views share while they are open: they lie over the ad network's banner strip,
/// and the keyboard and the pad are theirs. Once the close button shows, Esc, Enter and the pad's B, A or Start press
/// it (as a click would); no key or pad button reaches the game or the screens under the view.
/// </summary>
public sealed class VEMFullScreen : Component
{
    /// <summary>The view's close button; the keys close the view only while it is shown.</summary>
    public UiButton closeButton;

    private IDisposable bannerCover;
    private InputState input;

    /// <summary>Whether the close button is on screen and can be pressed.</summary>
    public bool IsCloseShown => closeButton.Alive() && closeButton.Owner.ActiveInHierarchy && closeButton.IsInteractable;

    protected override void OnEnabled()
    {
        bannerCover ??= AdNetwork.For(Engine).CoverBanner();
        input ??= Input.Of(Engine);
        input.Intercepting -= TakeKeys;
        input.Intercepting += TakeKeys;
    }

    protected override void OnDisabled()
    {
        bannerCover?.Dispose();
        bannerCover = null;
        if (input != null) input.Intercepting -= TakeKeys;
    }

    protected override void OnFrame()
    {
        UiText hint = VEMViewLayout.KeyHint(closeButton);
        if (hint != null) hint.Text = input?.Gamepad.Connected == true ? "B" : "ESC";
    }

    private void TakeKeys(InputState state)
    {
        // The button was already on screen in the frame before: input never acts on what the player has not seen.
        if (IsCloseShown && !Owner.IsDestroyPending && (AdCloseKeys.BackPressed(state) || AdCloseKeys.ConfirmPressed(state)))
        {
            Log.Info("Campaign view closed with " + AdCloseKeys.Describe(state) + ".");
            closeButton.Click();
        }
        state.CancelKeys();
    }
}

/// <summary>
/// Fills its rectangle with a dimmed, blurred copy of a picture, cropped to cover it, behind the letterboxed picture
/// itself, so the bars beside a portrait image (or above a landscape one) are not empty.
/// </summary>
public sealed class VEMCoverFill : Component
{
    /// <summary>Pixels along the longer side of the blurred copy: so few that smooth sampling makes the blur.</summary>
    public const int BlurredSide = 16;

    /// <summary>The backdrop image; its texture is a blurred copy of the picture.</summary>
    public UiRawImage image;

    /// <summary>A copy of <paramref name="picture"/> with <see cref="BlurredSide"/> pixels along its longer side, each the average of its part.</summary>
    public static Texture Blurred(Texture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int sw = Math.Max(1, picture.Width), sh = Math.Max(1, picture.Height);
        int w = sw >= sh ? Math.Min(BlurredSide, sw) : Math.Max(1, (int)MathF.Round(BlurredSide * sw / (float)sh));
        int h = sh > sw ? Math.Min(BlurredSide, sh) : Math.Max(1, (int)MathF.Round(BlurredSide * sh / (float)sw));
        byte[] source = picture.Pixels;
        var blurred = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int y0 = y * sh / h, y1 = Math.Max(y0 + 1, (y + 1) * sh / h);
            for (int x = 0; x < w; x++)
            {
                int x0 = x * sw / w, x1 = Math.Max(x0 + 1, (x + 1) * sw / w);
                long r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int sy = y0; sy < y1; sy++)
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (sy * sw + sx) * 4;
                        if (i + 3 >= source.Length) continue;
                        r += source[i];
                        g += source[i + 1];
                        b += source[i + 2];
                        a += source[i + 3];
                        n++;
                    }
                int o = (y * w + x) * 4;
                n = Math.Max(1, n);
                (blurred[o], blurred[o + 1], blurred[o + 2], blurred[o + 3]) = ((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        }
        Texture copy = Texture.FromPixels(w, h, blurred);
        copy.Name = picture.Name + " (blurred)";
        return copy;
    }

    protected override void OnLateFrame()
    {
        Texture texture = image?.Texture;
        UiRect rect = image?.GetComponent<UiRect>();
        if (texture == null || rect == null || texture.Width <= 0 || texture.Height <= 0) return;
        image.UvRect = CoverUv(texture.Width / (float)texture.Height, rect.LocalRect.Size);
    }

    /// <summary>The centred part of a picture of aspect <paramref name="pictureAspect"/> that covers a box of <paramref name="box"/>.</summary>
    public static Rect CoverUv(float pictureAspect, System.Numerics.Vector2 box)
    {
        if (box.X <= 0 || box.Y <= 0 || !(pictureAspect > 0)) return new Rect(0, 0, 1, 1);
        float boxAspect = box.X / box.Y;
        if (boxAspect > pictureAspect)
        {
            float h = pictureAspect / boxAspect;
            return new Rect(0, (1 - h) / 2f, 1, h);
        }
        float w = boxAspect / pictureAspect;
        return new Rect((1 - w) / 2f, 0, w, 1);
    }
}
