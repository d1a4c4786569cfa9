using System.Runtime.InteropServices;

namespace Stoplight.Platform;

/// <summary>What the GL driver says about itself; read once a window (and so a GL context) exists.</summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The driver's renderer name, or "" when it cannot be read.</summary>
    public static string Renderer()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out IntPtr handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr fn))
            return "";
        var getString = (delegate* unmanaged<uint, byte*>)fn;
        byte* text = getString(GlRenderer);
        return text == null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }

    /// <summary>Samples per pixel of the window's framebuffer (0 or 1 without multisampling; -1 when unknown).</summary>
    public static int Samples()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out IntPtr handle) || !NativeLibrary.TryGetExport(handle, "glGetIntegerv", out IntPtr fn))
            return -1;
        var getIntegerv = (delegate* unmanaged<uint, int*, void>)fn;
        int samples = -1;
        getIntegerv(0x80A9, &samples);
        return samples;
    }

    /// <summary>True for renderers that draw on the CPU (Mesa's llvmpipe and softpipe, and their kind).</summary>
    public static bool IsSoftware(string renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        string[] software = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "gdi generic", "basic render" };
        foreach (string s in software)
            if (renderer.Contains(s, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }
}
