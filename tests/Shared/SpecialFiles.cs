using System.Diagnostics;

namespace Stoplight.Tests.Shared;

/// <summary>Files that are not regular files, for tests of readers that must never block on or stream from them.</summary>
internal static class SpecialFiles
{
    /// <summary>Whether this machine has FIFOs and the endless devices (Linux, macOS).</summary>
    public static bool Available => !OperatingSystem.IsWindows() && File.Exists("/dev/zero");

    /// <summary>Makes a FIFO (named pipe) at <paramref name="path"/> with the system's mkfifo; nothing ever writes to it.</summary>
    public static void MakeFifo(string path)
    {
        var info = new ProcessStartInfo("mkfifo") { UseShellExecute = false, RedirectStandardError = true };
        info.ArgumentList.Add(path);
        using var process = Process.Start(info)!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new IOException("mkfifo " + path + " failed: " + errors);
    }

    /// <summary>Makes <paramref name="path"/> a link to the endless device /dev/zero.</summary>
    public static void LinkToZero(string path) => File.CreateSymbolicLink(path, "/dev/zero");

    /// <summary>Makes <paramref name="path"/> a file of <paramref name="length"/> bytes that takes no room on disk (sparse).</summary>
    public static void MakeHuge(string path, long length, byte[] start = null)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        if (start != null) file.Write(start);
        file.SetLength(length);
    }
}
