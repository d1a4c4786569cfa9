using System.Globalization;
using System.Collections;
using Stoplight.Platform;

/// <summary>
/// Full-screen in-house video with a seven-second countdown, after which the close and install buttons appear.
/// The game is paused (time scale 0) while it is open; closing after the countdown earns the reward.
/// </summary>
public partial class VEMVideoAds : Component
{
    /// <summary>The video element on show.</summary>
    public AdsElement adsData;

    /// <summary>The close button; hidden until the countdown ends.</summary>
    public SceneObject closeBtn;

    /// <summary>The button that opens the store link; hidden until the countdown ends.</summary>
    public SceneObject installBtn;

    /// <summary>Plays the cached video file; set in the template.</summary>
    public VEMVideoPlayer videoPlayer;

    /// <summary>The seconds left.</summary>
    public UiText countDownText;

    /// <summary>A radial fill showing the time left.</summary>
    public UiImage countDownCircle;

    /// <summary>Set when the player has followed the store link, until the return to the game is reported.</summary>
    public bool shouldUpdateAdsStatus;

    /// <summary>Run on a close without reward.</summary>
    public Action onClose;

    /// <summary>Run on a close that earns the reward.</summary>
    public Action onCloseAndReward;

    /// <summary>Seconds of countdown elapsed.</summary>
    public float eslapseTime;

    /// <summary>Length of the countdown in seconds.</summary>
    public float waitTime = 7f;

    /// <summary>
    /// Creates a copy of <paramref name="template"/> at the top level of the current scene and gives its view the
    /// element and the two callbacks; returns the view (null when the template has none).
    /// </summary>
    public static VEMVideoAds Spawn(Template template, AdsElement element, Action onCloseAndReward, Action onClose)
    {
        VEMVideoAds view = VEMViewCommon.Spawn<VEMVideoAds>(template, "Video");
        view?.Init(element, onCloseAndReward, onClose);
        return view;
    }

    /// <summary>Sets the element on show and the two close callbacks.</summary>
    public void Init(AdsElement element, Action onCloseAndReward, Action onClose)
    {
        adsData = element;
        this.onCloseAndReward = onCloseAndReward;
        this.onClose = onClose;
    }

    protected override void OnStart()
    {
        Log.Info("Campaign video on screen (" + Log.Excerpt(adsData?.id, 60) + ").");
        Time.TimeScale = 0f;
        string path = VEMViewCommon.CachedFile(adsData);
        if (path != null && videoPlayer != null)
        {
            videoPlayer.source = path;
            videoPlayer.Play();
        }
        StartRoutine(DelayEnableBtn());
    }

    /// <summary>The countdown in real time: 7 down to 1, one a second, then the close and install buttons.</summary>
    public IEnumerator DelayEnableBtn()
    {
        eslapseTime = 0f;
        waitTime = 7f;
        while (eslapseTime < waitTime)
        {
            if (countDownText != null) countDownText.Text = ((int)(waitTime - eslapseTime)).ToString(CultureInfo.InvariantCulture);
            if (countDownCircle != null) countDownCircle.FillAmount = 1f - eslapseTime / waitTime;
            yield return new WaitRealSeconds(1f);
            eslapseTime += 1f;
        }
        countDownCircle?.Owner.SetActive(false);
        closeBtn?.SetActive(true);
        installBtn?.SetActive(true);
    }

    /// <summary>Tap on the video or the install button: opens the store link; the return is reported.</summary>
    public void OnClickAds() => shouldUpdateAdsStatus |= VEMViewCommon.OpenStoreLink(adsData);

    /// <summary>Close: removes the view, runs the reward callback after the full countdown (else the plain one).</summary>
    public void OnClickClose()
    {
        // One close per view: a click and a close key in the same frame must not run the callbacks twice.
        if (Owner.IsDestroyPending || Owner.IsDestroyed) return;
        Engine.Destroy(Owner);
        if (eslapseTime > waitTime - 1f) onCloseAndReward?.Invoke();
        else onClose?.Invoke();
        Time.TimeScale = 1f;
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (focused) VEMViewCommon.ReportReturn(adsData, ref shouldUpdateAdsStatus);
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (!paused) VEMViewCommon.ReportReturn(adsData, ref shouldUpdateAdsStatus);
    }
}

public partial class VEMVideoAds
{
    /// <summary>The built-in landscape video view.</summary>
    public static readonly Template LandscapeTemplate = new("VEMVideoLandscape", () => VEMViewLayout.Video("VEMVideoLandscape", true));

    /// <summary>The built-in vertical video view.</summary>
    public static readonly Template VerticalTemplate = new("VEMVideoVertical", () => VEMViewLayout.Video("VEMVideoVertical", false));
}
