using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Stoplight.Platform;

/// <summary>Facts about the machine and the game build: reachability, a device id, model, version, platform.</summary>
public sealed class Device
{
    public const string DeviceIdFileName = "device_id";

    private readonly Storage storage;
    private string uniqueId;
    private bool reachabilityFailureLogged;

    public Device(Storage storage)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
    }

    /// <summary>When set, <see cref="IsReachable"/> answers this instead of looking at the network (tests, offline play).</summary>
    public bool? ReachabilityOverride { get; set; }

    /// <summary>
    /// Whether the machine may reach a network: some network interface other than loopback is up. Cheap; it does not
    /// prove that a server answers.
    /// </summary>
    public bool IsReachable => ReachabilityOverride ?? CheckInterfaces();

    /// <summary>
    /// This installation's identifier: made once (a GUID, 32 hex digits) and kept in the storage folder as
    /// "device_id", so it stays the same across runs.
    /// </summary>
    public string UniqueId => uniqueId ??= LoadOrMakeId();

    /// <summary>Operating system and processor, for example "Ubuntu 24.04.1 LTS X64".</summary>
    public string Model { get; set; } = RuntimeInformation.OSDescription.Trim() + " " + RuntimeInformation.OSArchitecture;

    /// <summary>The game's version (of the entry assembly), for example "1.0.0".</summary>
    public string Version { get; set; } = GameVersion();

    /// <summary>"Windows", "OSX" or "Linux".</summary>
    public string Platform { get; set; } = PlatformName();

    public static string PlatformName()
    {
        if (OperatingSystem.IsWindows()) return "Windows";
        if (OperatingSystem.IsMacOS()) return "OSX";
        return "Linux";
    }

    private static string GameVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Device).Assembly;
        string informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }
        var v = assembly.GetName().Version;
        return v == null ? "1.0.0" : v.ToString(3);
    }

    private string LoadOrMakeId()
    {
        string stored = storage.ReadText(DeviceIdFileName)?.Trim();
        if (!string.IsNullOrEmpty(stored))
        {
            if (Guid.TryParse(stored, out var parsed)) return parsed.ToString("N");
            Log.Warning("device_id is damaged; a new device id is made.");
        }
        string id = Guid.NewGuid().ToString("N");
        if (!storage.WriteTextAtomic(DeviceIdFileName, id))
            Log.Warning("The device id cannot be kept; it lasts for this run only.");
        return id;
    }

    private bool CheckInterfaces()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                if (ni.OperationalStatus == OperationalStatus.Up) return true;
            }
            return false;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException
                                      or UnauthorizedAccessException)
        {
            // Unknown is treated as reachable: the request itself will report a failure.
            if (!reachabilityFailureLogged)
            {
                reachabilityFailureLogged = true;
                Log.Warning("Network state unknown: " + e.Message);
            }
            return true;
        }
    }
}
