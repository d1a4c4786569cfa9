/*
 * Covers the stored device id, the facts about the device and the opening of links. The id tests
 * build several Device objects on one folder, each acting as a later run. The link tests replace
 * the launcher, so no browser starts. Log is static and shared, so the constructor silences the
 * console, and Dispose ends any capture and switches it on again.
 */
namespace Stoplight.Platform.Tests.Services;

[Collection("Engine")]
public sealed class DeviceAndLinkTests : IDisposable
{
    private readonly TempFolder temp = new();

    public DeviceAndLinkTests() => Log.WriteToConsole = false;

    public void Dispose()
    {
        Log.StopCapture();
        Log.WriteToConsole = true;
        temp.Dispose();
    }

    [Fact]
    public void DeviceId_IsMadeOnce_AndKeptAcrossRuns()
    {
        string id = new Device(new Storage(temp.Path)).UniqueId;
        // The form of a GUID without dashes, in lower case.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, new Device(new Storage(temp.Path)).UniqueId);
        Assert.Equal(id, File.ReadAllText(temp["device_id"]));

        // A new folder has no stored id. Equal ids here would mean that the id is derived from the
        // machine and not kept in storage.
        using var elsewhere = new TempFolder();
        Assert.NotEqual(id, new Device(new Storage(elsewhere.Path)).UniqueId);
    }

    [Fact]
    public void DamagedDeviceId_IsReplaced_AndTheNewOneKept()
    {
        File.WriteAllText(temp["device_id"], "not a guid");
        string id = new Device(new Storage(temp.Path)).UniqueId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // A replacement that was not written back would come out different on this second read.
        Assert.Equal(id, new Device(new Storage(temp.Path)).UniqueId);
    }

    [Fact]
    public void DeviceFacts_AreFilledIn_AndReachabilityCanBeForced()
    {
        var device = new Device(new Storage(temp.Path));
        Assert.Contains(device.Platform, new[] { "Linux", "Windows", "OSX" });
        if (OperatingSystem.IsLinux()) Assert.Equal("Linux", device.Platform);
        Assert.False(string.IsNullOrWhiteSpace(device.Model));
        Assert.Matches(@"^\d+\.\d+", device.Version);
        // The real answer depends on the machine's network, so it is read only to show that it
        // does not throw. Just the forced answers are asserted.
        _ = device.IsReachable;
        device.ReachabilityOverride = false;
        Assert.False(device.IsReachable);
        device.ReachabilityOverride = true;
        Assert.True(device.IsReachable);
    }

    /// <summary>
    /// Accepted addresses are tidied before launch: outer spaces are trimmed and a space in the
    /// path becomes %20, while a query passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app?id=com.a.b&x=1", "https://store.example/app?id=com.a.b&x=1")]
    [InlineData("http://example.com/a b", "http://example.com/a%20b")]
    [InlineData("  https://example.com/  ", "https://example.com/")]
    public void Links_OpenWebAddresses(string url, string launched)
    {
        var opened = new List<string>();
        var links = new Links { Launcher = opened.Add };
        Assert.True(links.Open(url));
        Assert.Equal(new[] { launched }, opened);
    }

    /// <summary>
    /// Other schemes, a local path, an option-like word, an address without a host and empty or
    /// null input must all stop before the launcher, each with exactly one warning.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData(null)]
    public void Links_RefuseEverythingElse_WithALogLine(string url)
    {
        var opened = new List<string>();
        var links = new Links { Launcher = opened.Add };
        var log = Log.StartCapture();
        Assert.False(links.Open(url));
        Assert.Empty(opened);
        Assert.Single(log, m => m.Kind == LogKind.Warning);
    }

    [Fact]
    public void Links_LauncherFailure_IsLogged()
    {
        // Process.Start throws this type when the system cannot start a program. Open has to turn
        // it into false and an error line.
        var links = new Links { Launcher = _ => throw new System.ComponentModel.Win32Exception("no opener") };
        var log = Log.StartCapture();
        Assert.False(links.Open("https://example.com"));
        Assert.Contains(log, m => m.Kind == LogKind.Error && m.Message.Contains("no opener"));
    }
}
