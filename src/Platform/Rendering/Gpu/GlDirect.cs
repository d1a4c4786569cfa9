using System.Runtime.InteropServices;

namespace Stoplight.Platform;

/// <summary>The two GL calls rlgl does not offer on their own, called straight from the system's GL library.</summary>
internal static unsafe class GlDirect
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool looked;
    private static delegate* unmanaged<uint, void> glClear;
    private static delegate* unmanaged<void> glFlush;

    /// <summary>Clears only the depth buffer (rlgl clears colour and depth only together); used by overlay cameras.</summary>
    public static void ClearDepth()
    {
        Look();
        if (glClear != null) glClear(DepthBufferBit);
    }

    /// <summary>
    /// Hands what was drawn so far to the driver without waiting for it. A software renderer bins triangles on the
    /// thread that draws and shades them on threads of its own only when the frame is handed over; handing over the
    /// big opaque pass early lets those threads shade it while this thread goes on with the rest of the frame.
    /// </summary>
    public static void Flush()
    {
        Look();
        if (glFlush != null) glFlush();
    }

    private static void Look()
    {
        if (looked) return;
        looked = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out IntPtr handle))
        {
            Log.Warning("Renderer: cannot open the GL library; overlay cameras draw behind the scene's depth.");
            return;
        }
        if (NativeLibrary.TryGetExport(handle, "glClear", out IntPtr clear)) glClear = (delegate* unmanaged<uint, void>)clear;
        else Log.Warning("Renderer: cannot clear depth alone; overlay cameras draw behind the scene's depth.");
        if (NativeLibrary.TryGetExport(handle, "glFlush", out IntPtr flush)) glFlush = (delegate* unmanaged<void>)flush;
    }
}
