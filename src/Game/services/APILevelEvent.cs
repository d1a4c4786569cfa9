using Newtonsoft.Json;
using Stoplight.Platform;

/// <summary>A level result as the tracking server receives it; serialised with its fields in this order.</summary>
public class APILevelEvent
{
    public string name = "";
    public string value = "";
    public string appId;
    public string deviceId;
    public string version;
    public string os;
    public string deviceName;
    public string facebookId = "null";
    public string firebaseId = "null";
    public int iapType;

    /// <summary>A record with the app and device fields filled; <see cref="name"/>, <see cref="value"/> and <see cref="iapType"/> are the sender's.</summary>
    public APILevelEvent()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("A level event is made inside a running game.");
        var device = ServicePlatform.Device(engine);
        appId = ServicePlatform.Setting(engine, SettingKeys.CampaignAppId) ?? "";
        deviceId = device.UniqueId ?? "";
        version = device.Version ?? "";
        os = OsCode(device.Platform);
        deviceName = device.Model ?? "";
    }

    /// <summary>"1" for Android, "2" for every other platform.</summary>
    public static string OsCode(string platformName) =>
        string.Equals(platformName?.ToLowerInvariant(), "android", StringComparison.Ordinal) ? "1" : "2";

    /// <summary>The wire form: compact JSON, members in declaration order.</summary>
    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.None);
}
