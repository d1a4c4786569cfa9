using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>
/// Counts what a window frame hands the GPU: draw calls and triangles, for meshes drawn on their own and for the
/// shapes, texts and sprites gathered in raylib's immediate-mode batch. The batch is one of our own, so that its
/// pending draws can be read when it is handed over (<see cref="Flush"/>): raylib turns each run of vertices that
/// share a texture and a primitive kind into one draw call.
/// </summary>
/// <remarks>
/// Everything the window draws goes through <see cref="Flush"/> before raylib hands the batch over by itself (3D mode,
/// scissor, end of drawing). The batch holds more than a frame's worth of vertices and texture changes, so raylib
/// never hands it over early on its own.
/// </remarks>
internal static unsafe class RenderStats
{
    /// <summary>Vertices the batch holds (as quads, four to an element), well over a frame of interface.</summary>
    private const int BatchElements = 1 << 15;

    private static RenderBatch* batch;

    private static int draws, triangles;

    /// <summary>Draw calls of the last finished frame.</summary>
    public static int LastDrawCalls { get; private set; }

    /// <summary>Triangles of the last finished frame.</summary>
    public static int LastTriangles { get; private set; }

    /// <summary>Draw calls so far in this frame (handed over or still in the batch).</summary>
    public static int DrawCalls => draws + PendingDraws(out _);

    /// <summary>Triangles so far in this frame (handed over or still in the batch).</summary>
    public static int Triangles
    {
        get
        {
            PendingDraws(out int pending);
            return triangles + pending;
        }
    }

    /// <summary>Makes our batch the active one (once the window's GL context exists).</summary>
    public static void Open()
    {
        if (batch != null) return;
        batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, BatchElements);
        Rlgl.SetRenderBatchActive(batch);
        draws = triangles = 0;
    }

    /// <summary>Hands raylib its own batch back and frees ours (before the window closes).</summary>
    public static void Close()
    {
        if (batch == null) return;
        Flush();
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        System.Runtime.InteropServices.NativeMemory.Free(batch);
        batch = null;
    }

    /// <summary>One mesh drawn on its own.</summary>
    public static void CountMesh(in Raylib_cs.Mesh mesh)
    {
        draws++;
        triangles += mesh.TriangleCount;
    }

    /// <summary>Counts the batch's pending draws and hands them to the GPU.</summary>
    public static void Flush()
    {
        draws += PendingDraws(out int pending);
        triangles += pending;
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Ends a frame: its counts become the last frame's.</summary>
    public static void EndFrame()
    {
        LastDrawCalls = DrawCalls;
        LastTriangles = Triangles;
        draws = triangles = 0;
    }

    private static int PendingDraws(out int pendingTriangles)
    {
        pendingTriangles = 0;
        if (batch == null) return 0;
        int count = 0;
        for (int i = 0; i < batch->DrawCounter; i++)
        {
            var d = batch->Draws[i];
            if (d.VertexCount <= 0) continue;
            count++;
            pendingTriangles += d.Mode switch
            {
                DrawMode.Quads => d.VertexCount / 4 * 2,
                DrawMode.Triangles => d.VertexCount / 3,
                _ => 0,
            };
        }
        return count;
    }
}
