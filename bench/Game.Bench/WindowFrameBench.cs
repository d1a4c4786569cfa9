/*
 * Run launches the two kinds of child process in pairs through RunSelf, reads the figures each
 * prints on its RESULT line and reports medians over the pairs. RunMinimal and RunRound do the
 * measuring: each opens a window, discards its first frames, then times the rest from one frame to
 * the next. The keys they print (median_ms, cpu_ms and so on) are the ones Run looks up, so both
 * ends must change together. RunRound measures inside a FrameStarting handler, which can also
 * switch one part of the drawing on and off.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stoplight.Platform;
using static Stoplight.Game.Bench.BenchArgs;

namespace Stoplight.Game.Bench;

/// <summary>
/// The round's frame time in a real window, next to a minimal raylib frame (a plane, 16 boxes and a text) drawn in a
/// window of the same size with the same multisampling, both uncapped, on the same display in the same run. Each
/// kind runs in its own process, alternately, so that a change in the machine's load falls on both.
/// </summary>
internal static class WindowFrameBench
{
    /// <summary>
    /// The first argument given to RunSelf, ahead of the options that the child reads.
    /// </summary>
    public const string MinimalChild = "frame-minimal";
    public const string RoundChild = "frame-round";

    /// <summary>
    /// Returns 1 as soon as a round yields no figures, and 0 after the last pair.
    /// </summary>
    public static int Run(string[] args)
    {
        string size = Get(args, "--size", "1280x720");
        int frames = GetInt(args, "--frames", 600);
        int pairs = GetInt(args, "--pairs", 3);
        string aa = Get(args, "--aa", "auto");
        string state = Get(args, "--state", "");
        var roundTimes = new List<double>();
        var roundP99 = new List<double>();
        var minimalTimes = new List<double>();
        var zeroFrames = new List<double>();
        var draws = new List<double>();
        var triangles = new List<double>();
        var roundCpu = new List<double>();
        var roundMainCpu = new List<double>();
        var minimalCpu = new List<double>();
        string multisampled = "0";
        for (int i = 0; i < pairs; i++)
        {
            // The round goes first because its result says whether multisampling was really in
            // use, which "auto" leaves open. The minimal frame is then given the same setting.
            var round = Result(RunSelf(new[] { RoundChild, "--size", size, "--frames", frames.ToString(), "--aa", aa, "--state", state }));
            if (round.Count == 0)
            {
                Console.Error.WriteLine("The round's window did not report (no display? run under xvfb-run).");
                return 1;
            }
            multisampled = round.GetValueOrDefault("msaa", "0");
            var minimal = Result(RunSelf(new[] { MinimalChild, "--size", size, "--frames", frames.ToString(), "--msaa", multisampled }));
            roundTimes.Add(Number(round, "median_ms"));
            roundP99.Add(Number(round, "p99_ms"));
            zeroFrames.Add(Number(round, "zero_alloc_pct"));
            draws.Add(Number(round, "draws"));
            triangles.Add(Number(round, "triangles"));
            minimalTimes.Add(Number(minimal, "median_ms"));
            roundCpu.Add(Number(round, "cpu_ms"));
            roundMainCpu.Add(Number(round, "main_cpu_ms"));
            minimalCpu.Add(Number(minimal, "cpu_ms"));
            Console.WriteLine($"pair {i + 1}: round {F(roundTimes[^1])} ms (p99 {F(roundP99[^1])}), minimal {F(minimalTimes[^1])} ms, " +
                              $"ratio {F(roundTimes[^1] / minimalTimes[^1])}; processor time a frame: round {F(roundCpu[^1])} ms " +
                              $"(main thread {F(roundMainCpu[^1])}), minimal {F(minimalCpu[^1])} ms; {Load()}");
        }
        // Each entry is already one process's median, so with three pairs a single disturbed pair
        // does not set the result. A round median of 4 ms prints as 250 fps.
        double r = Median(roundTimes), m = Median(minimalTimes);
        Console.WriteLine($"frame {size} msaa={(multisampled == "1" ? "4x" : "off")}{(state != "" ? " state=" + state : "")}: round {F(r)} ms " +
                          $"({F(1000 / r, "0")} fps, p99 {F(Median(roundP99))} ms, {F(Median(draws), "0")} draw calls, " +
                          $"{F(Median(triangles), "0")} triangles), minimal raylib frame {F(m)} ms, ratio {F(r / m)}x; " +
                          $"processor time a frame {F(Median(roundCpu))} ms (main thread {F(Median(roundMainCpu))}) against {F(Median(minimalCpu))} ms, " +
                          $"ratio {F(Median(roundCpu) / Median(minimalCpu))}x; frames without allocation {F(Median(zeroFrames), "0.0")} %; {Load()}");
        return 0;
    }

    /// <summary>
    /// Values that are not finite are dropped first, so one missing figure does not spoil the rest:
    /// 4, NaN, 6, 5 gives 5. An even count takes the upper middle value, and nothing left gives
    /// NaN.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Where(double.IsFinite).OrderBy(v => v).ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Expects two whole numbers joined by a small x: "1280x720" gives (1280, 720). Other text
    /// throws.
    /// </summary>
    private static (int W, int H) Size(string[] args)
    {
        string[] parts = Get(args, "--size", "1280x720").Split('x');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>The baseline: what raylib alone takes for a frame with a plane, 16 boxes and a text.</summary>
    public static int RunMinimal(string[] args)
    {
        var (w, h) = Size(args);
        int frames = GetInt(args, "--frames", 600);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow;
        // raylib applies these flags when it creates the window, so multisampling has to be chosen
        // before InitWindow.
        if (Get(args, "--msaa", "0") == "1") flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(w, h, "minimal frame");
        Raylib.SetTargetFPS(0);
        var camera = new Camera3D(new Vector3(0f, 9f, 14f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var times = new List<double>(frames);
        long last = Stopwatch.GetTimestamp();
        double cpuStart = 0, mainStart = 0;
        // The first 60 frames are a warm-up, so the loop runs 60 longer than asked. Closing the
        // window ends it early with fewer times.
        for (int i = 0; i < frames + 60 && !Raylib.WindowShouldClose(); i++)
        {
            // Processor time starts counting at the top of the first timed frame, so that it
            // covers the same frames as the times list.
            if (i == 60)
            {
                cpuStart = CpuTime.ProcessMs();
                mainStart = CpuTime.ThreadMs();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            Raylib.DrawPlane(Vector3.Zero, new Vector2(40f, 40f), Raylib_cs.Color.Beige);
            // Remainder and quotient by 4 lay the boxes out in a 4 by 4 grid centred on the
            // origin: box 6 is column 2, row 1, so x = 1.5 and z = -1.5. A centre height of 0.5
            // stands a box of size 1 on the plane.
            for (int b = 0; b < 16; b++)
                Raylib.DrawCube(new Vector3(b % 4 * 3f - 4.5f, 0.5f, b / 4 * 3f - 4.5f), 1f, 1f, 1f, Raylib_cs.Color.Orange);
            Raylib.EndMode3D();
            Raylib.DrawText("minimal frame", 20, 20, 40, Raylib_cs.Color.DarkBlue);
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (i >= 60) times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            // Updated during the warm-up too, so the first timed frame is measured from the end of
            // the frame before it.
            last = now;
        }
        // Divides by the frames actually timed, not by those asked for; Max avoids dividing by
        // zero when the window closed during the warm-up.
        double cpu = (CpuTime.ProcessMs() - cpuStart) / Math.Max(1, times.Count), main = (CpuTime.ThreadMs() - mainStart) / Math.Max(1, times.Count);
        Raylib.CloseWindow();
        times.Sort();
        Console.WriteLine($"RESULT median_ms={F(Percentile(times, 50), "0.000")} p99_ms={F(Percentile(times, 99), "0.000")} " +
                          $"cpu_ms={F(cpu, "0.000")} main_cpu_ms={F(main, "0.000")}");
        return 0;
    }

    /// <summary>
    /// The edge glow as it was drawn before: four strips of a stretched 96x54 texture with the same fade, to compare
    /// with the bands of vertex colours.
    /// </summary>
    private static IEnumerable<UiRawImage> TexturedGlow(UiEdgeGlow glow)
    {
        // As an iterator, this runs only when the result is enumerated, and enumerating it again
        // would build another texture and four more strips.
        const int w = 96, h = 54;
        float reachX = glow.ReachAcross, reachY = glow.ReachDown;
        var colors = new Stoplight.Platform.Color[w * h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Distance from the texel's centre to the nearer side, as a share of the width and
            // then of the reach, so 1 is where the fade ends. With a reach of 0.1, x = 4 gives 4.5
            // / 96 / 0.1 = 0.47.
            float u = MathF.Min(x + 0.5f, w - x - 0.5f) / w / reachX;
            float v = MathF.Min(y + 0.5f, h - y - 0.5f) / h / reachY;
            // The nearer edge decides, which makes the corners follow the stronger fade. Past the
            // reach the clamp holds alpha at 0. A distance of 0.47 gives 0.53, squared below to
            // about 0.28.
            float a = Math.Clamp(1f - MathF.Min(u, v), 0f, 1f);
            colors[y * w + x] = new Stoplight.Platform.Color(1f, 1f, 1f, a * a);
        }
        var texture = Stoplight.Platform.Texture.FromColors(w, h, colors);
        // Slightly wider than the reach, so each strip's inner border lies where the fade has
        // already come down to 0.
        float side = reachX + 0.004f, end = reachY + 0.004f;
        var parent = glow.GetComponent<UiRect>();
        // Strips start disabled and take no raycasts, so they neither show nor catch input until
        // the alternation enables them.
        UiRawImage Strip(Vector2 min, Vector2 max, Rect uv)
        {
            var rect = Ui.CreateRect("Textured glow", parent).Stretch(min, max, 0f, 0f, 0f, 0f);
            var image = rect.Owner.AddComponent<UiRawImage>();
            image.Texture = texture;
            image.UvRect = uv;
            image.RaycastTarget = false;
            image.Enabled = false;
            return image;
        }
        // The first two strips span the full width and the other two fill only the height between
        // them, because overlapping translucent corners would be drawn twice. The uv runs against
        // the anchors in y: the strip at 1 - end to 1 reads 0 to end. With end = 0.2 the side
        // strips cover 0.2 to 0.8.
        yield return Strip(new Vector2(0f, 1f - end), Vector2.One, new Rect(0f, 0f, 1f, end));
        yield return Strip(Vector2.Zero, new Vector2(1f, end), new Rect(0f, 1f - end, 1f, end));
        yield return Strip(new Vector2(0f, end), new Vector2(side, 1f - end), new Rect(0f, end, side, 1f - 2f * end));
        yield return Strip(new Vector2(1f - side, end), new Vector2(1f, 1f - end), new Rect(1f - side, end, side, 1f - 2f * end));
    }

    /// <summary>The game as a player starts it, with autoplay, measured while the round is being played.</summary>
    public static int RunRound(string[] args)
    {
        var (w, h) = Size(args);
        int frames = GetInt(args, "--frames", 600);
        string dataDir = Path.Combine(Path.GetTempPath(), "stoplight-frame-bench-" + Environment.ProcessId);
        // A round state (as for screenshots) holds one view still, so that two builds draw the same frame.
        string state = Get(args, "--state", "");
        if (state != "") Environment.SetEnvironmentVariable(RoundShots.Variable, state);
        // --alternate outline|glow|shadows|ui|sky|type:NAME: every 25 measured frames one part of the drawing is switched, and each way is
        // reported on its own (the same frames of the same process): outlines from rings of copies instead of
        // thickened glyphs, no interface at all, a plain clear instead of the sky.
        string alternateWhat = Get(args, "--alternate", "");
        // Any other text leaves this false, and the whole run is then measured one way.
        bool alternate = alternateWhat is "outline" or "ui" or "sky" or "glow" or "shadows" || alternateWhat.StartsWith("type:");
        var panels = new List<UiPanel>();
        var panelShadows = new Dictionary<UiPanel, Stoplight.Platform.Color>();
        var graphics = new List<UiGraphic>();
        var strips = new List<UiRawImage>();
        var texts = new List<UiText>();
        var canvases = new List<Canvas>();
        var cameras = new List<Camera>();
        var copyTimes = new List<double>();
        double copyCpuMs = 0, copyMainMs = 0;
        bool copies = false;
        Log.WriteToConsole = false;
        // Autoplay and a fixed seed let the round play without input and start alike in each
        // process.
        var optionArgs = new List<string> { "--autoplay", "--seed", "1", "--data-dir", dataDir };
        // --shot FILE saves the held frame after --shot-after frames and ends the run, for comparing two builds' looks.
        string shot = Get(args, "--shot", "");
        if (shot != "") optionArgs.AddRange(new[] { "--screenshot", shot, "--screenshot-after-frames", Get(args, "--shot-after", "400") });
        var options = EngineOptions.Parse(optionArgs.ToArray());
        // Held in a state, the game runs on a clock that moves one sixtieth of a second a frame, so that it reaches
        // the same frame however fast this machine draws, and two builds hold the same view.
        var steady = new FrameCountClock();
        // The clock is advanced by the handler on the next line, which is attached before the
        // measuring handler and so runs ahead of it in each frame.
        using var engine = new Engine(state != "" ? steady : new RealClock(), options.Seed) { Options = options };
        if (state != "") engine.FrameStarting += _ => steady.Frames++;
        GameBoot.Prepare(engine);
        SettingsPanel.ApplySaved(engine);
        // After the saved settings, which set the anti-aliasing too.
        Display.AntiAliasing = Get(args, "--aa", "auto") switch
        {
            "off" => AntiAliasing.Off,
            "msaa" => AntiAliasing.Msaa4x,
            _ => AntiAliasing.Auto,
        };
        DesktopShortcuts.Install(engine);
        GameBoot.AddDeveloperOverlays(engine);
        GameScenes.Register(engine);
        Autoplay.Install(engine);
        GameScenes.LoadFirst(engine);

        // Null unless the environment variable is set; the sampling, the allocation reports and
        // their printout all hang on it.
        using var sampler = Environment.GetEnvironmentVariable("STOPLIGHT_BENCH_ALLOCATIONS") != null ? new AllocationSampler() : null;
        var allocating = new Dictionary<string, (int Times, long Bytes)>();
        var times = new List<double>(frames);
        var allocations = new List<long>(frames);
        var draws = new List<int>(frames);
        var triangles = new List<int>(frames);
        // A zero here means there is no earlier playing frame to measure from.
        long last = 0, lastBytes = 0;
        int warm = 0;
        double cpuMs = 0, mainCpuMs = 0, lastCpu = 0, lastMain = 0;
        void Count(string what, long bytes)
        {
            var (times, total) = allocating.GetValueOrDefault(what);
            allocating[what] = (times + 1, total + bytes);
        }
        // Converted to a delegate once, because doing it in the handler would allocate in the very
        // frames being checked for allocation.
        Action<string, long> report = Count;
        var deadline = Stopwatch.StartNew();
        // Read while the window is open: closing it clears the flag.
        bool multisampled = false;
        // Runs at the start of each frame, so the span since its last call is one whole frame,
        // drawing included. It files that finished frame first and only then switches the drawing
        // for the frame about to begin.
        engine.FrameStarting += e =>
        {
            long now = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            multisampled |= Display.Multisampled;
            double cpu = CpuTime.ProcessMs(), main = CpuTime.ThreadMs();
            var round = GameplayController.Instance;
            // Held in a state, frames count once the shot director has frozen the view; otherwise
            // they count while the round scene is active and its status is playing.
            bool playing = state != ""
                ? e.ComponentsOf<RoundShotDirector>() is { Count: > 0 } shots && shots[0].Frozen
                : e.Scenes.ActiveIndex == GameScenes.Round && round != null && round.GameStatus == GAME_STATUS.playing;
            // The order of these conditions matters: warm goes up only for a playing frame with a
            // playing frame before it, and it does so whichever list the frame ends up in. The
            // branch below relies on that and must not raise it again. The first 120 such frames
            // are dropped and the 121st is kept.
            if (playing && last != 0 && ++warm > 120 && alternate && copies)
            {
                copyTimes.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                copyCpuMs += cpu - lastCpu;
                copyMainMs += main - lastMain;
            }
            else if (playing && last != 0 && warm > 120)
            {
                times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                allocations.Add(bytes - lastBytes);
                // The renderer's last figures belong to the frame that has just ended, the same
                // one whose time is added above.
                draws.Add(RenderStats.LastDrawCalls);
                triangles.Add(RenderStats.LastTriangles);
                cpuMs += cpu - lastCpu;
                mainCpuMs += main - lastMain;
            }
            // Flips after each 25 kept frames, counting both lists together. The first 25 go to
            // times, the next 25 to copyTimes. Because copies changes before the new frame is
            // drawn, the next call files that frame under the right way.
            if (alternate && playing && warm > 120 && (times.Count + copyTimes.Count) % 25 == 0)
            {
                copies = !copies;
                switch (alternateWhat)
                {
                    case "outline":
                        e.FindAll(texts, includeInactive: true);
                        foreach (var t in texts) t.OutlineFromCopies = copies;
                        break;
                    case "ui":
                        // Whole canvases go, with the components on them that would switch them back on.
                        if (copies) e.FindAll(canvases);
                        // The list gathered when switching off is used again for switching on, so
                        // the canvases that come back are the ones that were taken away.
                        foreach (var c in canvases) c.Owner.SetActive(!copies);
                        break;
                    case "glow":
                        var glow = e.FindFirst<UiEdgeGlow>();
                        if (glow == null) break;
                        // Built at the first switch only and reused afterwards. The glow and its
                        // strips are then enabled in opposition, so they never show together.
                        if (strips.Count == 0) strips.AddRange(TexturedGlow(glow));
                        glow.Enabled = !copies;
                        foreach (var strip in strips) strip.Enabled = copies;
                        break;
                    case var type when type.StartsWith("type:"):
                        // One kind of graphic (type:UiPanel, type:UiText...) left out.
                        if (copies)
                        {
                            e.FindAll(graphics, includeInactive: true);
                            // type[5..] cuts off "type:", so "type:UiPanel" matches the exact
                            // class name UiPanel, not classes derived from it. Graphics already
                            // disabled are dropped too, or switching back would show what the game
                            // had hidden.
                            graphics.RemoveAll(g => g.GetType().Name != type[5..] || !g.Enabled);
                        }
                        foreach (var g in graphics) g.Enabled = !copies;
                        break;
                    case "shadows":
                        // Panels without their drop shadows.
                        e.FindAll(panels, includeInactive: true);
                        foreach (var p in panels)
                        {
                            // The colour is remembered only the first time a panel is met, before
                            // it is cleared. Storing it at each switch would replace it with the
                            // clear colour and lose the shadow for good.
                            if (!panelShadows.ContainsKey(p)) panelShadows[p] = p.ShadowColor;
                            p.ShadowColor = copies ? Stoplight.Platform.Color.Clear : panelShadows[p];
                        }
                        break;
                    case "sky":
                        e.FindAll(cameras);
                        foreach (var c in cameras) c.Clear = copies ? CameraClear.SolidColor : CameraClear.Sky;
                        break;
                }
            }
            // The strips copy the glow's colour each frame, so they follow its changes over time
            // as the glow itself does.
            if (strips.Count > 0 && e.FindFirst<UiEdgeGlow>() is { } shown)
                foreach (var strip in strips) strip.Color = shown.Color;
            lastCpu = cpu;
            lastMain = main;
            // Leaving play resets this to 0, so the first frame after a break is not measured and
            // the break never counts as one long frame.
            last = playing ? now : 0;
            if (sampler != null)
            {
                sampler.Recording = playing;
                AllocationProbe.Report = playing ? report : null;
            }
            // With the sampler on, the counter is read again here to keep this handler's own
            // allocations out of the next frame's figure. Without it the count carries on from the
            // reading at the top, so anything the handler allocates falls into the next frame.
            lastBytes = sampler != null ? GC.GetAllocatedBytesForCurrentThread() : bytes;
            // Only frames drawn the normal way count towards the goal. With alternation and
            // unbroken play, 600 of them come with 575 switched ones. After 300 seconds the run
            // ends with whatever it has.
            if (times.Count >= frames || deadline.Elapsed.TotalSeconds > 300) e.Quit(0);
        };
        // Blocks until the handler's Quit or a closed window ends the loop; the lists are complete
        // only after it returns.
        new WindowHost(engine) { Width = w, Height = h, FrameCap = 0 }.Run();
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
        if (sampler != null)
        {
            foreach (var (type, samples) in sampler.Top(20))
                Console.WriteLine("allocation samples " + samples + " " + type);
            foreach (var (what, (count, bytes)) in allocating.OrderByDescending(p => p.Value.Times).Take(20))
                Console.WriteLine($"allocating: {what}, {count} times, {bytes} B");
            // Shows the five commonest amounts per frame, which tells a steady small allocation
            // from rare large ones.
            foreach (var g in allocations.GroupBy(a => a).OrderByDescending(g => g.Count()).Take(5))
                Console.WriteLine("frames allocating " + g.Key + " B: " + g.Count());
        }
        if (alternate)
        {
            // The switched frames get a line of their own with its own prefix, apart from the
            // RESULT line for the normal drawing.
            copyTimes.Sort();
            Console.WriteLine($"RESULT-SWITCHED-{alternateWhat} median_ms={F(Percentile(copyTimes, 50), "0.000")} frames={copyTimes.Count} " +
                              $"cpu_ms={F(copyCpuMs / Math.Max(1, copyTimes.Count), "0.000")} main_cpu_ms={F(copyMainMs / Math.Max(1, copyTimes.Count), "0.000")}");
        }
        // Percentile and the middle picks below need ascending order; allocations is only counted,
        // so it stays as recorded.
        times.Sort();
        draws.Sort();
        triangles.Sort();
        // NaN when no frame was measured, since 0 would read as every frame having allocated.
        double zero = allocations.Count == 0 ? double.NaN : 100.0 * allocations.Count(a => a == 0) / allocations.Count;
        Console.WriteLine($"RESULT median_ms={F(Percentile(times, 50), "0.000")} p99_ms={F(Percentile(times, 99), "0.000")} " +
                          $"frames={times.Count} msaa={(multisampled ? 1 : 0)} zero_alloc_pct={F(zero, "0.0")} " +
                          $"cpu_ms={F(cpuMs / Math.Max(1, times.Count), "0.000")} main_cpu_ms={F(mainCpuMs / Math.Max(1, times.Count), "0.000")} " +
                          $"draws={(draws.Count > 0 ? draws[draws.Count / 2] : 0)} " +
                          $"triangles={(triangles.Count > 0 ? triangles[triangles.Count / 2] : 0)}");
        return 0;
    }
}

/// <summary>A clock that shows one sixtieth of a second more for every frame counted.</summary>
internal sealed class FrameCountClock : IClock
{
    /// <summary>
    /// Raised from outside, once per frame; while nobody raises it, time stands still.
    /// </summary>
    public long Frames;

    /// <summary>
    /// Frame 90 reads 1.5 seconds, however long the frames really took. Dividing the total, rather
    /// than adding a sixtieth each time, keeps rounding errors from piling up.
    /// </summary>
    public double NowSeconds => Frames / 60.0;
}
