/*
 * Makes a short clip with the ffmpeg program itself, then opens a landscape video view on it and
 * follows the picture from the cached file to the texture. The attribute sets Skip in its
 * constructor, so a machine without a decoder reports the test as skipped instead of failed. The
 * clip must exist before the view is spawned, because the view finds it by the element's name.
 */
using System.Diagnostics;

namespace Stoplight.Game.Tests.Ads.Campaigns;

/// <summary>A fact that is reported as skipped when the ffmpeg program is not installed.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (!VEMVideoPlayer.IsDecoderAvailable) Skip = "ffmpeg is not installed";
    }
}

/// <summary>Video playback through ffmpeg: frames reach the texture while the game is paused, and closing stops it.</summary>
public sealed class VEMVideoPlayerTests : IDisposable
{
    private readonly CampaignFixture fx = new(withServer: false);

    public void Dispose() => fx.Dispose();

    [FfmpegFact]
    public void CachedVideo_PlaysOnTheViewsTexture_WhilePaused_AndStopsWithTheView()
    {
        string file = fx.MediaPath("clip.mp4");
        var make = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        // ArgumentList passes each entry as one argument, so a media path with spaces needs no
        // quoting. Two seconds at 25 frames a second give 50 frames.
        foreach (string a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=160x120:rate=25",
                     "-t", "2", "-c:v", "mpeg4", "-pix_fmt", "yuv420p", file })
            make.ArgumentList.Add(a);
        using (Process p = Process.Start(make)!)
        {
            // Reading to the end comes before waiting: a child that fills the error pipe would
            // block and never exit.
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
        }

        var element = new AdsElement { type = "7", name = "clip.mp4", targetUrl = "https://s.example", id = "v" };
        VEMVideoAds view = VEMVideoAds.Spawn(VEMVideoAds.LandscapeTemplate, element, null, null);
        fx.Engine.RunFrames(1);
        Assert.True(view.videoPlayer.IsPlaying);
        Assert.Equal(0f, fx.Engine.Time.TimeScale);

        Assert.True(fx.RunUntil(() => view.videoPlayer.FramesShown >= 3), "no video frames arrived");
        Assert.Equal((640, 360), (view.videoPlayer.target.Texture.Width, view.videoPlayer.target.Texture.Height));
        // A texture left blank holds just 0 and 255 bytes, so one value in between proves that
        // picture data arrived.
        Assert.Contains(view.videoPlayer.target.Texture.Pixels, b => b != 0 && b != 255);

        // The player is kept in a local because the view is closed before its state is read.
        VEMVideoPlayer player = view.videoPlayer;
        view.OnClickClose();
        fx.Engine.RunFrames(1);
        Assert.False(player.IsPlaying);
    }
}
