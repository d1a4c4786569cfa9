using System.Diagnostics;
using System.Runtime.InteropServices;
using Stoplight.Game.Tests.Window;

namespace Stoplight.Game.Tests.Scenes;

/// <summary>A fact that needs a window and an ALSA configuration to give the game a sound card of our own.</summary>
public sealed class SoundCardFactAttribute : FactAttribute
{
    public SoundCardFactAttribute()
    {
        if (!WindowRuns.Available) Skip = WindowRuns.SkipReason;
        else if (!OperatingSystem.IsLinux() || !File.Exists(WindowRuns.SystemSoundConfig)) Skip = "No ALSA configuration to add a sound card to.";
    }
}

/// <summary>
/// What leaves the real game, from its real start-up, for the sound card: its default ALSA device writes 16-bit
/// stereo at 48 kHz into a pipe that this test drains at the pace of a real card (a card that takes samples as fast
/// as they come would hide any gap the game leaves between frames).
/// </summary>
public sealed class RoundSoundWindowTests : IDisposable
{
    private const int CardRate = 48000;
    private const int BytesPerFrame = 4;

    /// <summary>A sample below this (-60 dB of full scale) counts as silence.</summary>
    private const int Quiet = 33;

    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-sound-card-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [SoundCardFact]
    public void TheGreenMusic_ReachesTheSoundCard_AndPlaysOnAcrossItsLoopWithoutAGap()
    {
        string pipe = Path.Combine(folder, "card");
        Assert.Equal(0, MakeFifo(pipe, Convert.ToUInt32("600", 8)));
        string card = Path.Combine(folder, "card.conf");
        File.WriteAllText(card,
            "pcm.card { type file; slave.pcm \"null\"; file \"" + pipe + "\"; format \"raw\" }\n" +
            "pcm.!default { type plug; slave { pcm \"card\"; format S16_LE; rate " + CardRate + "; channels 2 } }\n" +
            "ctl.!default { type hw card 0 }\n");

        var heard = new MemoryStream();
        var reader = new Thread(() => Drain(pipe, heard)) { IsBackground = true };
        reader.Start();
        var run = WindowTestEnvironment.RunGame(
            ["--data-dir", Path.Combine(folder, "data"), "--seed", "2", "--screenshot", Path.Combine(folder, "green.png"), "--screenshot-after-frames", "600"],
            TimeSpan.FromMinutes(3), folder, new Dictionary<string, string>
            {
                [RoundShots.Variable] = "green",
                [WindowRuns.SoundDeviceVariable] = WindowRuns.SystemSoundConfig + ":" + card,
            });
        if (!reader.Join(TimeSpan.FromSeconds(20)))
        {
            // The game never opened its card: open the pipe's other end ourselves so the reader sees it end.
            using (new FileStream(pipe, FileMode.Open, FileAccess.Write)) { }
            reader.Join(TimeSpan.FromSeconds(20));
        }

        Assert.True(run.Code == 0, run.Output);
        Assert.Contains("Round shot: 'green' reached.", run.Output);
        Assert.Contains("Audio: device ready.", run.Output);
        var samples = Mono(heard.ToArray());
        Assert.True(samples.Length > 8 * CardRate, "the card heard only " + samples.Length / (double)CardRate + " s");

        // The countdown's ticks stand apart; from "GO!" on the music plays to the end of the run. That stretch is the
        // music after the last silence of 50 ms: longer than a loop, so it spans a seam, and never silent for 2 ms.
        int lastGap = -1, run50 = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            run50 = Math.Abs(samples[i]) < Quiet ? run50 + 1 : 0;
            if (run50 >= CardRate / 20) lastGap = i;
        }
        int start = lastGap + 1, end = samples.Length - TrailingSilence(samples);
        double musicSeconds = (end - start) / (double)CardRate;
        Assert.True(musicSeconds > RoundSounds.GreenLoop.Length + 1, $"only {musicSeconds:0.00} s of music reached the card unbroken");
        Assert.True(LongestSilence(samples.AsSpan(start, end - start)) < CardRate / 500, "the music has a gap");
    }

    /// <summary>Reads the pipe at the card's own rate until the game closes it.</summary>
    private static void Drain(string pipe, MemoryStream into)
    {
        using var stream = new FileStream(pipe, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        var buffer = new byte[CardRate * BytesPerFrame / 200];
        var clock = Stopwatch.StartNew();
        long total = 0;
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            into.Write(buffer, 0, read);
            total += read;
            double due = (double)total / (CardRate * BytesPerFrame) - clock.Elapsed.TotalSeconds;
            if (due > 0) Thread.Sleep(TimeSpan.FromSeconds(due));
        }
    }

    private static short[] Mono(byte[] bytes)
    {
        var samples = new short[bytes.Length / BytesPerFrame];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)((BitConverter.ToInt16(bytes, i * 4) + BitConverter.ToInt16(bytes, i * 4 + 2)) / 2);
        return samples;
    }

    private static int TrailingSilence(short[] samples)
    {
        int n = 0;
        for (int i = samples.Length - 1; i >= 0 && Math.Abs(samples[i]) < Quiet; i--) n++;
        return n;
    }

    private static int LongestSilence(ReadOnlySpan<short> samples)
    {
        int longest = 0, run = 0;
        foreach (short s in samples)
        {
            run = Math.Abs(s) < Quiet ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
