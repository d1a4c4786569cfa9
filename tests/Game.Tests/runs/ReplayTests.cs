/*
 * Tests the replay file format, the player that shows it and the names it can be saved under.
 * SmallReplay makes a known header and trace for most tests, while one test records a real round
 * and compares its last state with the replay's. The damaged files come from helpers that rely on
 * the layout: four bytes of signature, a four-byte format number, one byte for the kind, then a
 * deflated body. A change of that layout has to be followed in those helpers.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Stoplight.Game.Tests.Round;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runs;

/// <summary>Replays: what a round writes is read back whole, played to the round's own end, and anything else is refused with a message.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// Two runners at 50 steps a second: the countdown fills steps 0 to 49 and the race starts at
    /// 50. The player's last flag turns true at step 101, after 51 race steps, and 51 * 0.02 s is
    /// the 1.02 s in the header. With fewer than 102 steps the trace would no longer agree with
    /// that header.
    /// </summary>
    private static (TraceHeader, RunTrace) SmallReplay(int steps = 120)
    {
        var runners = new[] { new TraceRunner("Player", 2, true), new TraceRunner("Bot 1", 5, false) };
        var trace = new RunTrace(runners, steps);
        for (int i = 0; i < steps; i++)
        {
            trace.BeginStep(i < 50 ? TraceSignal.Countdown : TraceSignal.Green, i >= 50);
            // Steps of 0.013 do not fall on whole centimetres, so the rounding of positions is
            // really put to use.
            trace.SetPose(0, new Vector3(0.013f * i, 0f, 0.1f * i), i % 30 == 0 ? TraceMotion.Air : TraceMotion.Ground, i > 100);
            trace.SetPose(1, new Vector3(-1f, 0f, 0.05f * i), i > 90 ? TraceMotion.Dead : TraceMotion.Ground, false);
        }
        var header = new TraceHeader
        {
            Level = 3, Date = new DateTime(2026, 4, 2, 8, 0, 0, DateTimeKind.Utc), Seed = 11, TimeOutSeconds = 60,
            Outcome = RunOutcome.Win, Place = 1, FinishSeconds = 1.02,
            Obstacles = { new TraceObstacle("Block", new Vector3(1, 0, 20), new Vector3(0, 90, 0), Vector3.One) },
        };
        return (header, trace);
    }

    /// <summary>
    /// Poses have to match exactly, so the trace in memory must already hold the rounded values the
    /// file keeps. Against the unrounded input the limit is 0.0071, which is half a centimetre off
    /// on both x and z: at step 77 x is 1.001 and may come back as 1.00.
    /// </summary>
    [Fact]
    public void AReplayFile_ReadsBackEveryRunnerStepAndFact()
    {
        var (header, trace) = SmallReplay();
        var (readHeader, read) = RunTraceFile.Read(RunTraceFile.Write(header, trace), TraceKind.Replay);

        Assert.Equal(trace.Runners, read.Runners);
        Assert.Equal(trace.StepCount, read.StepCount);
        for (int step = 0; step < trace.StepCount; step++)
        {
            Assert.Equal(trace.SignalAt(step), read.SignalAt(step));
            Assert.Equal(trace.RaceClockAt(step), read.RaceClockAt(step));
            for (int r = 0; r < 2; r++) Assert.Equal(trace.PoseAt(r, step), read.PoseAt(r, step));
        }
        // Reading Value throws if an optional fact was lost, so a missing one fails here as surely
        // as a wrong one.
        Assert.Equal((3, 11, 60, RunOutcome.Win, 1, 1.02), (readHeader.Level, readHeader.Seed!.Value, readHeader.TimeOutSeconds,
            readHeader.Outcome!.Value, readHeader.Place!.Value, readHeader.FinishSeconds!.Value));
        Assert.Equal(header.Obstacles, readHeader.Obstacles);
        // SmallReplay names no version, yet the current one must be found in the file.
        Assert.Equal(RunTraceFile.CurrentGameVersion, readHeader.GameVersion);
        // Positions are kept to the centimetre.
        Assert.InRange(Vector3.Distance(read.PoseAt(0, 77).Position, new Vector3(0.013f * 77, 0f, 7.7f)), 0f, 0.0071f);
    }

    /// <summary>
    /// The first string selects a case of the switch in the test below, and one without a case
    /// throws there. The second is a fragment of the message, so its other wording may change
    /// freely.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        // how the file is spoilt, words of the message
        { "text", "not a replay of this game" },
        { "empty", "not a replay of this game" },
        { "other format", "another version of the game" },
        { "a ghost", "is a ghost, not a replay" },
        { "cut in half", "damaged" },
        { "body flipped", "damaged" },
        { "unpacks without end", "damaged" },
        { "steps beyond the file", "damaged" },
        { "character out of range", "damaged" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ADamagedOrForeignReplay_IsRefusedWithAMessageForThePlayer(string spoilt, string words)
    {
        var (header, trace) = SmallReplay();
        byte[] good = RunTraceFile.Write(header, trace);
        // Each case is spoilt in one way, starting from a good file where it can, so that the
        // expected check is the one that refuses it.
        byte[] bytes = spoilt switch
        {
            "text" => "hello, this is a letter"u8.ToArray(),
            "empty" => [],
            "other format" => WithFormat(good, RunTraceFile.Format + 1),
            "a ghost" => RunTraceFile.Write(new TraceHeader { Kind = TraceKind.Ghost }, trace.Ghost(0)),
            "cut in half" => good[..(good.Length / 2)],
            "body flipped" => Flipped(good),
            "unpacks without end" => Bomb(),
            "steps beyond the file" => Rewritten(header, trace, steps: trace.StepCount + 5),
            "character out of range" => RunTraceFile.Write(header, new RunTrace(new[] { new TraceRunner("X", 999, true) }, 1).With(t => t.BeginStep(TraceSignal.Green, true))),
            _ => throw new ArgumentException(spoilt),
        };
        // Offset 8 is the kind byte, after the signature and the format number.
        if (spoilt == "a ghost") bytes[8] = (byte)TraceKind.Ghost;

        // Assert.Throws wants exactly this type, so an exception leaking from the decompressor or
        // from an index out of range fails the test.
        var e = Assert.Throws<TraceFileException>(() => RunTraceFile.Read(bytes, TraceKind.Replay));
        Assert.Contains(words, e.Message);

        // The same file named on the command line or opened from the folder gives the message instead of a replay.
        string path = Path.Combine(Path.GetTempPath(), "stoplight-bad-" + Guid.NewGuid().ToString("N") + ".replay");
        // The random name keeps parallel test runs from writing to the same file.
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.Null(PlayerRuns.TryLoadPath(path, out string problem));
            Assert.Contains(words, problem);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static byte[] WithFormat(byte[] file, int format)
    {
        // Works on a copy, and writes at offset 4, just past the signature.
        var copy = (byte[])file.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(4), format);
        return copy;
    }

    private static byte[] Flipped(byte[] file)
    {
        var copy = (byte[])file.Clone();
        // Starts at 12, beyond the nine bytes in front of the body, so the signature, format and
        // kind stay valid and the body is what gets refused. XOR with a value other than zero
        // changes each byte it touches.
        for (int i = 12; i < copy.Length; i += 7) copy[i] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// A valid start followed by 40 MiB of zeros, which deflate to a small fraction of that. The
    /// reader has to limit what it unpacks, not just the size of the file.
    /// </summary>
    private static byte[] Bomb()
    {
        using var file = new MemoryStream();
        file.Write("SSRT"u8);
        Span<byte> format = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(format, RunTraceFile.Format);
        file.Write(format);
        file.WriteByte((byte)TraceKind.Replay);
        // The inner block ends before the length is read, because the deflate stream writes its
        // last bytes when disposed; leaveOpen keeps the memory stream usable afterwards.
        using (var body = new DeflateStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (int i = 0; i < 40; i++) body.Write(zeros);
        }
        // If the file itself were too large, it could be refused for its size and the unpacking
        // would go untested.
        Assert.True(file.Length < RunTraceFile.MaxFileBytes);
        return file.ToArray();
    }

    /// <summary>
    /// Unpacks the body, changes the step count and packs it again, so the compression is intact
    /// and the count alone is false: 125 steps claimed where 120 are stored.
    /// </summary>
    private static byte[] Rewritten(TraceHeader header, RunTrace trace, int steps)
    {
        byte[] good = RunTraceFile.Write(header, trace);
        using var input = new DeflateStream(new MemoryStream(good, 9, good.Length - 9), CompressionMode.Decompress);
        using var body = new MemoryStream();
        input.CopyTo(body);
        byte[] raw = body.ToArray();
        int headerLength = BinaryPrimitives.ReadInt32LittleEndian(raw);
        // The body opens with the header's length, then the header, then four more bytes before
        // the step count. A header of 100 bytes puts the count at 4 + 100 + 4 = 108.
        BinaryPrimitives.WriteInt32LittleEndian(raw.AsSpan(4 + headerLength + 4), steps);
        using var file = new MemoryStream();
        file.Write(good, 0, 9);
        using (var deflate = new DeflateStream(file, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(raw);
        return file.ToArray();
    }

    /// <summary>
    /// Plays a round in which a bot finishes first, another bot dies and the player finishes
    /// second, then replays its file in a fresh engine. The final positions and deaths must agree
    /// with the live round.
    /// </summary>
    [Fact]
    public void ARoundsReplay_PlayedToItsEnd_ShowsTheRoundAsItEnded()
    {
        using var f = new RoundFixture(bots: 4, level: 2);
        f.Engine.Scenes.Register(GameplayController.HomeSceneIndex, "Home", _ => { });
        var recorder = RunsRecorder.Attach(f.Round);
        recorder.ShowGhost = false;
        f.RunToPlaying();
        f.Player.Transform.Position = new Vector3(0.5f, 0f, 12f);
        f.Bots[0].Transform.Position = new Vector3(3f, 0f, 30f);
        f.Run(0.5);
        f.CrossFinish(f.Bots[0]);
        ((IRunnerState)f.Bots[1]).Kill();
        f.Bots[2].Transform.Position = new Vector3(-4f, 0f, 8f);
        f.Run(0.3);
        f.CrossFinish(f.Player);
        f.RunUntil(() => f.Round.Ranking.ActiveSelf, 10);
        // The round goes on for 3 s after the podium appears, and by then the replay must have
        // been written.
        f.Run(3);
        Assert.True(recorder.ReplayReady);
        // Taken in the order of f.Runners; the loop below pairs it by index with the puppets and
        // with the runners of the trace.
        var live = f.Runners.Select(r => (r.Transform.Position, ((IRunnerState)r).IsDead, r.IsFinish)).ToList();

        var replay = PlayerRuns.TryLoadPath(Path.Combine(f.Folder, PlayerRuns.LastReplayFile), out string problem);
        Assert.True(replay != null, problem);
        Assert.Equal(RunOutcome.Win, replay.Value.Header.Outcome);
        Assert.Equal(2, replay.Value.Header.Place);

        using var engine = new Engine(seed: 1) { ThrowOnCallbackError = true };
        var player = new SceneObject(engine, "Replay").AddComponent<ReplayPlayer>();
        player.Load(replay.Value.Header, replay.Value.Trace);
        player.Speed = 2f;
        int ended = 0;
        player.Ended += _ => ended++;
        Assert.True(engine.RunUntil(() => player.AtEnd, 30, 1.0 / 60));
        // Keeps running after the end, so that an Ended event raised again would push the count
        // above 1.
        engine.RunFor(0.5, 1.0 / 60);

        Assert.Equal(1, ended);
        // One runner was killed and two crossed the line, which is the order of this pair.
        Assert.Equal((1, 2), player.Counts());
        for (int i = 0; i < live.Count; i++)
        {
            Assert.InRange(Vector3.Distance(live[i].Position, player.Puppets[i].Transform.Position), 0f, 0.011f);
            Assert.Equal(live[i].IsDead, replay.Value.Trace.PoseAt(i, replay.Value.Trace.StepCount - 1).Motion == TraceMotion.Dead);
        }
        Assert.Equal(replay.Value.Trace.PlayerIndex, 0);
    }

    [Fact]
    public void PauseAndSpeed_DecideHowFarTheReplayMovesInRealTime()
    {
        var (header, trace) = SmallReplay(steps: 600);
        using var engine = new Engine(seed: 1) { ThrowOnCallbackError = true };
        var player = new SceneObject(engine, "Replay").AddComponent<ReplayPlayer>();
        player.Load(header, trace);
        // Disabled so that the test's own Advance calls are what moves the replay.
        player.Enabled = false;
        foreach (var (speed, paused, expected) in new[] { (1f, false, 2f), (0.5f, false, 1f), (2f, false, 4f), (2f, true, 0f) })
        {
            player.Seek(0f);
            player.Speed = speed;
            player.Paused = paused;
            // 120 calls of 1/60 s are 2 s of real time: at half speed 1 s of replay, at double
            // speed 4 s, and paused none. The 600 steps last 12 s, so the end is not reached.
            for (int i = 0; i < 120; i++) player.Advance(1f / 60f);
            Assert.Equal(expected, player.Seconds, 3);
        }
        player.Paused = false;
        // Far beyond the 12 s, so the position must stop at the trace's duration.
        player.Seek(1000f);
        Assert.True(player.AtEnd);
        Assert.Equal(trace.DurationSeconds, player.Seconds);
    }

    /// <summary>
    /// A run of forbidden characters becomes one underscore, and dots, blanks and separators at the
    /// ends are dropped: "../../etc/passwd" gives "etc_passwd". Device names and "last" get an
    /// underscore added, letters outside ASCII stay, and null means that nothing usable was left.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "my best run", "my best run" },
        { "../../etc/passwd", "etc_passwd" },
        { "C:\\Windows\\system32", "C_Windows_system32" },
        { "con", "con_" },
        { "LPT1", "LPT1_" },
        { "last", "last_" },
        { "  .hidden  ", "hidden" },
        { "a<b>:c|d?e*f\"g", "a_b_c_d_e_f_g" },
        { "vòng đua số 1", "vòng đua số 1" },
        { "\0\0", null },
        { "\ud800", null },
        { "...", null },
        { "", null },
        { new string('x', 300), new string('x', PlayerRuns.MaxReplayNameLength) },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void ASavedReplaysName_IsOneSafeFileNameInTheReplaysFolder(string wanted, string expected)
    {
        Assert.Equal(expected, PlayerRuns.SafeReplayName(wanted));
        if (expected == null) return;
        Assert.Equal(-1, expected.IndexOfAny(Path.GetInvalidFileNameChars()));
        // GetInvalidFileNameChars depends on the system and on Linux holds little more than the
        // slash, so the characters Windows forbids are listed here as well.
        Assert.Equal(-1, expected.IndexOfAny(['/', '\\', ':', '*', '?', '"', '<', '>', '|']));
    }

    [Fact]
    public void SavingTheLastReplay_WritesItUnderTheReplaysFolderOnly()
    {
        string folder = Directory.CreateTempSubdirectory("stoplight-replays-").FullName;
        try
        {
            using var engine = new Engine(seed: 1) { Services = new EngineServices { StorageFolder = folder } };
            var runs = PlayerRuns.Of(engine);
            // Nothing has been recorded yet, so saving must give no name and a reason.
            Assert.Null(runs.SaveLastReplayAs("x", out string none));
            Assert.NotNull(none);
            var (header, trace) = SmallReplay();
            runs.SetLastReplay(header, trace);

            Assert.Equal("evil", runs.SaveLastReplayAs("../evil", out _));
            Assert.True(File.Exists(Path.Combine(folder, "replays", "evil.replay")));
            Assert.False(File.Exists(Path.Combine(folder, "evil.replay")));
            Assert.Null(runs.SaveLastReplayAs("///", out string why));
            Assert.Contains("name", why);
            // The refused name left nothing behind, and the saved one is listed without folder or
            // extension.
            Assert.Equal(new[] { "evil" }, runs.SavedReplays());
            Assert.NotNull(runs.TryLoad("replays/evil.replay", out _));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

internal static class TraceTestExtensions
{
    /// <summary>
    /// Changes the given trace itself and returns that same object, so a trace can be filled inside
    /// an expression.
    /// </summary>
    public static RunTrace With(this RunTrace trace, Action<RunTrace> change)
    {
        change(trace);
        return trace;
    }
}
