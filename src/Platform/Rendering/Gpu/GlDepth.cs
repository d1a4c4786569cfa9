/*
 * Resolves glClear from the system's GL library on the first call, keeps the pointer in a static
 * field, and calls it with the depth bit alone then and on later calls.
 */
using System.Runtime.InteropServices;

namespace Stoplight.Platform;

/// <summary>Clears only the depth buffer (rlgl can clear colour and depth only together); used by overlay cameras.</summary>
internal static unsafe class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool looked;
    private static delegate* unmanaged<uint, void> glClear;

    public static void Clear()
    {
        if (!looked)
        {
            // Set before the lookup, so a failed one is not tried again and its warning is not
            // repeated every frame.
            looked = true;
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (NativeLibrary.TryLoad(lib, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glClear", out IntPtr fn))
                glClear = (delegate* unmanaged<uint, void>)fn;
            else
                Log.Warning("Renderer: cannot clear depth alone; overlay cameras draw behind the scene's depth.");
        }
        // Still null after a failed lookup; the call then leaves the depth buffer as it was.
        if (glClear != null) glClear(DepthBufferBit);
    }
}
