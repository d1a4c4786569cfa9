using System.Diagnostics;
using Stoplight.Platform;

/// <summary>
/// Start-up work for the window that the home screen would otherwise do in its first frame, done on the main thread
/// while the loading screen's second counts down, a few pieces a frame so that no frame is held up: the window's
/// icon, the regular face's glyph atlas and each character's shared meshes. It lives across scene loads, so the
/// window gets its icon whichever screen the game starts on.
/// </summary>
/// <remarks>
/// Nothing is done before the window is open: the frames run before it would only push the progress load, and the
/// second that follows it, further back. The first frame in the window is left alone too, since it loads the bold
/// face to draw the loading screen. A frame does pieces until it has spent <see cref="FrameBudgetSeconds"/> on
/// them, so the work is done early in the second, when it costs nothing: the second counts the frames' whole lengths
/// (up to a quarter of a second each). A piece the home screen needs before its turn is simply done there, once.
/// </remarks>
internal sealed class StartupWarmUp : Component
{
    /// <summary>Time a frame spends on pieces before it leaves the rest to the next frame (it always does one).</summary>
    public const double FrameBudgetSeconds = 0.012;

    private static readonly Action[] Pieces = BuildPieces();

    private int done;
    private int firstWindowFrame = -1;

    /// <summary>Starts the work on an object of <paramref name="engine"/>'s that outlives every scene.</summary>
    public static StartupWarmUp Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var owner = new SceneObject(engine, "Start-up warm-up");
        engine.KeepAcrossSceneLoads(owner);
        return owner.AddComponent<StartupWarmUp>();
    }

    protected override void OnFrame()
    {
        if (!DoNext()) Enabled = false;
    }

    /// <summary>Does this frame's pieces in a frame drawn in the window; returns false once every piece is done.</summary>
    private bool DoNext()
    {
        if (done >= Pieces.Length) return false;
        if (!Engine.HasWindow || !WindowHost.IsOpen) return true;
        if (firstWindowFrame < 0) firstWindowFrame = Engine.Time.FrameCount;
        if (Engine.Time.FrameCount == firstWindowFrame) return true;
        long started = Stopwatch.GetTimestamp();
        do
        {
            var piece = Pieces[done++];
            try
            {
                piece();
            }
            catch (Exception e)
            {
                // Nothing is kept from a failed piece: where the game needs it, it is made again and fails in plain view.
                Log.Error("Start-up: work done ahead failed: " + e.Message);
            }
        } while (done < Pieces.Length && Stopwatch.GetElapsedTime(started).TotalSeconds < FrameBudgetSeconds);
        return done < Pieces.Length;
    }

    private static Action[] BuildPieces()
    {
        var pieces = new List<Action>
        {
            () => WindowHost.SetIcons(GameIcon.PaintWindowSizes()),
            () => UiFonts.Regular.LoadForDrawing(),
        };
        for (int i = 0; i < CharacterFactory.Count; i++)
        {
            int index = i;
            pieces.Add(() => CharacterFactory.Prepare(index));
        }
        return pieces.ToArray();
    }
}
