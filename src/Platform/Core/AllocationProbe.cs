namespace Stoplight.Platform;

/// <summary>
/// Finds what allocates during a frame, for the benchmarks: while <see cref="Report"/> is set, every component hook
/// and every stage of the frame that allocates on the main thread is reported with the bytes it took. Off (null) in
/// the game, where it costs one check a hook.
/// </summary>
internal static class AllocationProbe
{
    /// <summary>Called with a stage's or component hook's name and the bytes it allocated.</summary>
    public static Action<string, long> Report;

    private static long mark;

    /// <summary>Reports what was allocated since the previous mark under <paramref name="stage"/> and sets a new mark.</summary>
    public static void Mark(string stage)
    {
        if (Report == null) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (now - mark > 0 && stage != null) Report(stage, now - mark);
        mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Calls <paramref name="hook"/> on <paramref name="c"/> and reports what it allocated.</summary>
    public static void Around(Component c, Action<Component> hook, Action<Component, Action<Component>> invoke)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        invoke(c, hook);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        if (spent > 0) Report?.Invoke(c.GetType().Name + " " + hook.Method.Name, spent);
        // Neither the hook nor its report counts again for the stage around it.
        mark += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Resumes <paramref name="routine"/> and reports what it allocated.</summary>
    public static bool Around(System.Collections.IEnumerator routine)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool more = routine.MoveNext();
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        if (spent > 0) Report?.Invoke("routine " + routine.GetType().Name, spent);
        mark += GC.GetAllocatedBytesForCurrentThread() - before;
        return more;
    }
}
