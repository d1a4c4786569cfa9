using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The built-in look of the campaign views: full-screen canvases above everything (the ad network's banner strip
/// included, see <see cref="VEMFullScreen"/>), with the media fitted to the window, and the home icon.
/// </summary>
internal static class VEMViewLayout
{
    /// <summary>Canvas order of the full-screen views: above the game's screens.</summary>
    public const int SortOrder = 900;

    /// <summary>Name of the dimmed, cropped copy of an image that fills the bars beside it.</summary>
    private const string FillName = "Fill";

    public static SceneObject Interstitial(string name, bool landscape)
    {
        Canvas canvas = Ui.CreateCanvas(name, SortOrder);
        var view = canvas.Owner.AddComponent<VEMInterstitialAds>();
        Backdropped(canvas, new Color(0.02f, 0.03f, 0.06f));

        UiRect frame = Ui.CreateRect("Media", canvas).Stretch();
        CoverFill(frame);
        Placeholder(frame, "Sponsored", landscape);
        view.adsImage = MediaImage(frame, view.OnClickAds);
        AdBadge(canvas);
        UiButton close = RoundButton(canvas, "Close", UiIcon.Close, view.OnClickClose);
        canvas.Owner.AddComponent<VEMFullScreen>().closeButton = close;
        return canvas.Owner;
    }

    public static SceneObject Video(string name, bool landscape)
    {
        Canvas canvas = Ui.CreateCanvas(name, SortOrder);
        var view = canvas.Owner.AddComponent<VEMVideoAds>();
        Backdropped(canvas, Color.Black);

        UiRect frame = Ui.CreateRect("Media", canvas).Stretch();
        Placeholder(frame, "Sponsored video", landscape);
        UiRawImage screen = MediaImage(frame, view.OnClickAds);
        var player = screen.Owner.AddComponent<VEMVideoPlayer>();
        player.target = screen;
        (player.frameWidth, player.frameHeight) = landscape ? (640, 360) : (360, 640);
        view.videoPlayer = player;
        AdBadge(canvas);

        UiImage circle = Ui.Image(canvas, "Countdown", Ui.Palette.Yellow, ImageShape.Circle);
        circle.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-28, -28), new Vector2(84, 84));
        circle.FillMethod = FillMethod.Radial360;
        circle.FillAmount = 1f;
        circle.RaycastTarget = false;
        circle.ShadowColor = new Color(0, 0, 0, 0.35f);
        UiImage inner = Ui.Image(circle, "Inner", Ui.Palette.Ink, ImageShape.Circle);
        inner.GetComponent<UiRect>().Stretch(8);
        inner.RaycastTarget = false;
        UiText seconds = Ui.Text(circle, "7", 38, Color.White, bold: true);
        seconds.RaycastTarget = false;
        view.countDownCircle = circle;
        view.countDownText = seconds;

        UiButton close = RoundButton(canvas, "Close", UiIcon.Close, view.OnClickClose);
        view.closeBtn = close.Owner;
        view.closeBtn.SetActive(false);
        UiButton install = Ui.Button(canvas, "INSTALL", view.OnClickAds, Ui.Palette.Green, UiIcon.Play, 36);
        install.GetComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(340, 96));
        view.installBtn = install.Owner;
        view.installBtn.SetActive(false);
        canvas.Owner.AddComponent<VEMFullScreen>().closeButton = close;
        return canvas.Owner;
    }

    /// <summary>The home icon: a white rounded frame (the holder) around the campaign's picture, with an "AD" tag.</summary>
    public static VEMAdsIcon Icon(UiRect parent)
    {
        UiRect root = Ui.CreateRect("VEMAdsIcon", parent);
        root.Size = new Vector2(124, 124);
        var icon = root.Owner.AddComponent<VEMAdsIcon>();

        UiRect holder = Ui.CreateRect("Holder", root).Stretch();
        var frame = holder.Owner.AddComponent<UiPanel>();
        frame.Color = Color.White;
        frame.CornerRadius = 30;
        frame.RaycastTarget = false;

        UiRect picture = Ui.CreateRect("Image", holder).Stretch(6);
        var image = picture.Owner.AddComponent<UiRawImage>();
        image.CornerRadius = 24;
        image.Color = Ui.Palette.Cream;
        var button = picture.Owner.AddComponent<UiButton>();
        button.TargetGraphic = image;
        button.OnClick.Add(icon.OnClickAds);
        icon.adsImage = image;

        UiPanel tag = Ui.Panel(holder, "Tag", Ui.Palette.Yellow, 10);
        tag.RaycastTarget = false;
        tag.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(6, 6), new Vector2(48, 30));
        // 20 units: 12 pixels in an 800 × 450 window.
        Ui.Text(tag, "AD", 20, Ui.Palette.Ink, bold: true).RaycastTarget = false;

        holder.Owner.SetActive(false);
        return icon;
    }

    /// <summary>
    /// Hides the template's stand-in content of a media frame once the media itself is shown, and lays a dimmed,
    /// blurred copy of a picture (when the frame has a place for one) over the bars beside it.
    /// </summary>
    public static void HidePlaceholder(UiGraphic media)
    {
        Transform frame = media?.Transform.Parent;
        frame?.Find("Placeholder")?.Owner.SetActive(false);
        if (media is not UiRawImage { Texture: { } picture } || frame?.Find(FillName)?.Owner.GetComponent<UiRawImage>() is not { } fill) return;
        fill.Texture = VEMCoverFill.Blurred(picture);
        fill.Owner.SetActive(true);
    }

    private static void Backdropped(Canvas canvas, Color color)
    {
        // A hair of corner radius: the painter skips rectangles whose corner points coincide.
        UiPanel backdrop = Ui.Panel(canvas, "Backdrop", color, 1);
        backdrop.Highlight = 0;
        backdrop.ShadowColor = Color.Clear;
        backdrop.GetComponent<UiRect>().Stretch();
    }

    private static void CoverFill(UiRect frame)
    {
        UiRect rect = Ui.CreateRect(FillName, frame).Stretch();
        var image = rect.Owner.AddComponent<UiRawImage>();
        image.Color = new Color(0.42f, 0.42f, 0.46f);
        image.RaycastTarget = false;
        rect.Owner.AddComponent<VEMCoverFill>().image = image;
        rect.Owner.SetActive(false);
    }

    /// <summary>What a view shows when its media file is missing: a card of the template's shape in the middle.</summary>
    private static void Placeholder(UiRect frame, string caption, bool landscape)
    {
        UiPanel panel = Ui.Panel(frame, "Placeholder", Ui.Palette.Purple, 28);
        // Above the install button, which shows under the middle once a video's countdown is over.
        panel.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, landscape ? 24 : 40), landscape ? new Vector2(860, 484) : new Vector2(280, 500));
        panel.RaycastTarget = false;
        panel.Highlight = 0;
        UiImage play = Ui.Icon(panel, UiIcon.Video, Color.White, 120);
        play.GetComponent<UiRect>().AnchoredPosition = new Vector2(0, 40);
        UiText text = Ui.Text(panel, caption, 44, Color.White, bold: true);
        text.GetComponent<UiRect>().Stretch(new Vector2(0, 0.5f), new Vector2(1, 0.5f), 20, -110, 20, -40);
        text.AutoShrink = true;
        text.MinFontSize = 24;
        text.RaycastTarget = false;
    }

    private static UiRawImage MediaImage(UiRect frame, Action onClick)
    {
        UiRect rect = Ui.CreateRect("Image", frame).Stretch();
        var image = rect.Owner.AddComponent<UiRawImage>();
        image.Color = Color.Clear;
        image.PreserveAspect = true;
        var button = rect.Owner.AddComponent<UiButton>();
        button.TargetGraphic = image;
        button.PressScale = 0.98f;
        button.HoverScale = 1f;
        button.Navigable = false;
        button.OnClick.Add(onClick);
        return image;
    }

    private static void AdBadge(Canvas canvas)
    {
        UiPanel tag = Ui.Panel(canvas, "AdTag", Ui.Palette.Yellow, 12);
        tag.RaycastTarget = false;
        tag.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(64, 34));
        Ui.Text(tag, "AD", 24, Ui.Palette.Ink, bold: true).RaycastTarget = false;
    }

    private static UiButton RoundButton(Canvas canvas, string name, UiIcon icon, Action onClick)
    {
        UiImage disc = Ui.Image(canvas, name, Ui.Palette.Ink, ImageShape.Circle);
        disc.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-28, -28), new Vector2(84, 84));
        disc.ShadowColor = new Color(0, 0, 0, 0.35f);
        UiImage ring = Ui.Image(disc, "Ring", Color.White, ImageShape.Circle);
        ring.GetComponent<UiRect>().Stretch();
        ring.FillMethod = FillMethod.None;
        ring.RaycastTarget = false;
        UiImage face = Ui.Image(ring, "Face", Ui.Palette.Ink, ImageShape.Circle);
        face.GetComponent<UiRect>().Stretch(4);
        face.RaycastTarget = false;
        UiImage mark = Ui.Icon(disc, icon, Color.White, 40);
        mark.RaycastTarget = false;

        // The key that presses it, under the button.
        UiPanel hint = Ui.Panel(disc, "KeyHint", new Color(0, 0, 0, 0.6f), 17);
        hint.RaycastTarget = false;
        hint.Highlight = 0;
        hint.ShadowColor = Color.Clear;
        hint.OutlineWidth = 2;
        hint.OutlineColor = new Color(1, 1, 1, 0.3f);
        hint.GetComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, -44), new Vector2(78, 34));
        UiText key = Ui.Text(hint, "ESC", 22, Color.White, bold: true);
        key.RaycastTarget = false;

        var button = disc.Owner.AddComponent<UiButton>();
        button.TargetGraphic = disc;
        button.DefaultFocus = true;
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>The key hint under a round button built here (null for a button of another template).</summary>
    public static UiText KeyHint(UiButton button) => button?.Transform.Find("KeyHint")?.Owner.GetComponentInChildren<UiText>();
}
