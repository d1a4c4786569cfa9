using System.Runtime.InteropServices;

namespace Stoplight.Platform;

public sealed partial class WindowHost
{
    /// <summary>
    /// Tries the X display before raylib does: raylib carries on after its window system fails to start and then
    /// crashes the process. Returns false (and why) when no window can be opened; otherwise <paramref name="held"/>
    /// is the open test connection (null off Linux), to be disposed once the window is up. Closing it earlier would
    /// leave an X server with no other clients (Xvfb, a bare X session) resetting itself just as the window connects,
    /// and that connection fails.
    /// </summary>
    internal static unsafe bool CanOpenWindow(out string reason, out IDisposable held)
    {
        reason = null;
        held = null;
        if (!OperatingSystem.IsLinux()) return true;
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "$DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            reason = "libX11 is not installed";
            return false;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
        {
            NativeLibrary.Free(x11);
            return true;
        }
        IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            reason = "cannot connect to display " + display;
            return false;
        }
        held = new DisplayConnection(x11, close, connection);
        return true;
    }

    /// <summary>An open Xlib connection; disposing closes it and releases the library.</summary>
    private sealed class DisplayConnection(IntPtr library, IntPtr close, IntPtr connection) : IDisposable
    {
        private bool closed;

        public unsafe void Dispose()
        {
            if (closed) return;
            closed = true;
            ((delegate* unmanaged<IntPtr, int>)close)(connection);
            NativeLibrary.Free(library);
        }
    }
}
