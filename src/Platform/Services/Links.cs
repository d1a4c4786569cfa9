using System.Diagnostics;

namespace Stoplight.Platform;

/// <summary>Opens web links in the player's browser. Only http and https; no shell is involved.</summary>
public sealed class Links
{
    /// <summary>
    /// What actually opens a checked address; by default the desktop's opener (xdg-open, open, explorer). Tests put
    /// a recorder here so nothing is launched.
    /// </summary>
    public Action<string> Launcher { get; set; } = LaunchWithDesktopOpener;

    /// <summary>Opens <paramref name="url"/>; returns false (with a log line) for anything but an http or https address.</summary>
    public bool Open(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
        {
            Log.Warning("Not opening the link '" + url + "': only http and https addresses are opened.");
            return false;
        }
        try
        {
            Launcher?.Invoke(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException
                                      or PlatformNotSupportedException)
        {
            Log.Error("Cannot open the link " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }

    private static void LaunchWithDesktopOpener(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        using var process = Process.Start(info);
    }
}
