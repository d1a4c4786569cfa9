using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// Keeps an interface element clear of the banner strip: the element stretches over its parent less the banner's
/// height (and a small margin) at the edge the banner sits on. The strip is at least 50 pixels tall whatever the
/// window's size, so in a small window it takes a larger share of the screen; the room follows the window as it is
/// resized. The room is kept whether or not a banner has loaded yet, so nothing moves when one arrives.
/// </summary>
public sealed class BannerSafeArea : Component
{
    /// <summary>Canvas units kept between the strip and what stands above it.</summary>
    public const float Margin = 12f;

    /// <summary>Extra insets on the other three sides (left, right, the side away from the banner), canvas units.</summary>
    public float Inset { get; set; }

    /// <summary>Makes <paramref name="rect"/> keep clear of the banner (see <see cref="BannerSafeArea"/>).</summary>
    public static BannerSafeArea Apply(UiRect rect, float inset = 0f)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var area = rect.Owner.GetComponent<BannerSafeArea>() ?? rect.Owner.AddComponent<BannerSafeArea>();
        area.Inset = inset;
        area.Arrange();
        return area;
    }

    /// <summary>Canvas units the banner strip and its margin take from the edge it sits on, on <paramref name="canvas"/>.</summary>
    public static float RoomUnits(Canvas canvas)
    {
        if (canvas == null) return 0f;
        float scale = canvas.ScaleFactor;
        if (scale <= 0f) return 0f;
        return AdNetwork.BannerHeightPixels((int)MathF.Round(canvas.ScreenSize.Y)) / scale + Margin;
    }

    /// <summary>Whether the banner sits at the top of the screen (it is loaded at the bottom unless the network says otherwise).</summary>
    private bool BannerAtTop => AdNetwork.For(Engine).BannerPosition == AdBannerPosition.Top;

    protected override void OnStart() => Arrange();

    protected override void OnFrame() => Arrange();

    /// <summary>Sets the element's insets for the window as it is now.</summary>
    public void Arrange()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        float room = RoomUnits(rect.Canvas);
        bool top = BannerAtTop;
        rect.Stretch(Vector2.Zero, Vector2.One, Inset, top ? Inset : room, Inset, top ? room : Inset);
    }
}
