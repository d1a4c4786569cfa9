using System.Diagnostics;
using Stoplight.Platform;

/// <summary>
/// Plays a video file on a texture by running the <c>ffmpeg</c> program, which decodes it at its own pace into raw
/// frames; the newest frame is shown each engine frame. Without ffmpeg nothing plays and the target keeps its look.
/// </summary>
/// <remarks>
/// The decoder runs in real time, so videos play while the game's time scale is 0. It is stopped with the view. Its
/// output is read with asynchronous reads, which hold no thread while they wait; each whole frame is handed over
/// under a lock and the main thread shows the newest one.
/// </remarks>
public sealed class VEMVideoPlayer : Component
{
    private static readonly Lazy<bool> FfmpegFound = new(ProbeFfmpeg);

    private readonly object gate = new();
    private Process decoder;
    private byte[] readyFrame;
    private bool frameReady;
    private Texture texture;

    /// <summary>Path of the video file.</summary>
    public string source;

    /// <summary>Where the frames are shown.</summary>
    public UiRawImage target;

    /// <summary>Size of the decoded frames in pixels (the video is fitted inside with black bars).</summary>
    public int frameWidth = 640, frameHeight = 360;

    /// <summary>Whether the ffmpeg program can be started on this machine.</summary>
    public static bool IsDecoderAvailable => FfmpegFound.Value;

    /// <summary>True from <see cref="Play"/> until the decoder stops.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Frames shown so far.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Starts decoding <see cref="source"/> in a loop; false when there is no decoder or no file.</summary>
    public bool Play()
    {
        Stop();
        if (!IsDecoderAvailable || string.IsNullOrEmpty(source) || !File.Exists(source)) return false;
        var start = new ProcessStartInfo("ffmpeg")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        string fit = $"scale={frameWidth}:{frameHeight}:force_original_aspect_ratio=decrease," +
                     $"pad={frameWidth}:{frameHeight}:(ow-iw)/2:(oh-ih)/2:color=black";
        foreach (string arg in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-nostdin", "-re", "-stream_loop", "-1",
                     "-i", Path.GetFullPath(source), "-an", "-vf", fit, "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
                 })
            start.ArgumentList.Add(arg);
        try
        {
            decoder = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("The video cannot be played: " + e.Message);
            return false;
        }
        if (decoder == null) return false;
        texture ??= new Texture(frameWidth, frameHeight) { Name = "Video" };
        Array.Clear(texture.Pixels);
        texture.Apply();
        if (target != null)
        {
            target.Texture = texture;
            target.Color = Color.White;
            VEMViewLayout.HidePlaceholder(target);
        }
        IsPlaying = true;
        Process process = decoder;
        int frameBytes = frameWidth * frameHeight * 4;
        _ = ReadFramesAsync(process, frameBytes);
        // The decoder's messages are read as they come, so that a full pipe never holds it up.
        _ = DrainAsync(process.StandardError);
        return true;
    }

    /// <summary>Stops the decoder.</summary>
    public void Stop()
    {
        Process process = decoder;
        decoder = null;
        IsPlaying = false;
        if (process == null) return;
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
        process.Dispose();
    }

    protected override void OnFrame()
    {
        lock (gate)
        {
            if (!frameReady || texture == null || readyFrame == null || readyFrame.Length != texture.Pixels.Length) return;
            Buffer.BlockCopy(readyFrame, 0, texture.Pixels, 0, readyFrame.Length);
            frameReady = false;
        }
        texture.Apply();
        FramesShown++;
    }

    protected override void OnDestroyed() => Stop();

    private async Task ReadFramesAsync(Process process, int frameBytes)
    {
        var buffer = new byte[frameBytes];
        try
        {
            Stream output = process.StandardOutput.BaseStream;
            while (true)
            {
                int filled = 0;
                while (filled < frameBytes)
                {
                    int read = await output.ReadAsync(buffer.AsMemory(filled, frameBytes - filled)).ConfigureAwait(false);
                    if (read <= 0) return;
                    filled += read;
                }
                lock (gate)
                {
                    (readyFrame, buffer) = (buffer, readyFrame ?? new byte[frameBytes]);
                    frameReady = true;
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    private static async Task DrainAsync(StreamReader reader)
    {
        try
        {
            await reader.ReadToEndAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    private static bool ProbeFfmpeg()
    {
        try
        {
            using Process p = Process.Start(new ProcessStartInfo("ffmpeg")
            {
                ArgumentList = { "-hide_banner", "-version" },
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            });
            if (p == null) return false;
            p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
