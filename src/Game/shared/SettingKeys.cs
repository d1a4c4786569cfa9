using System.Runtime.CompilerServices;
using Stoplight.Platform;

/// <summary>
/// The game's settings outside the code, read from the environment first, else from settings.json in the storage
/// folder: the one place their names are written.
/// </summary>
public static class SettingKeys
{
    /// <summary>Base URL of the in-house campaign server; unset switches that traffic off.</summary>
    public const string CampaignHost = "STOPLIGHT_CAMPAIGN_HOST";

    /// <summary>Base URL of the tracking server (level results); unset switches tracking off.</summary>
    public const string TrackingHost = "STOPLIGHT_TRACKING_HOST";

    /// <summary>The ad network's application key; a secret, never logged.</summary>
    public const string AdAppKey = "STOPLIGHT_AD_APP_KEY";

    /// <summary>The campaign app identifier; a secret, never logged.</summary>
    public const string CampaignAppId = "STOPLIGHT_CAMPAIGN_APP_ID";

    /// <summary>The remote configuration: a file path or an http(s) URL of a JSON object.</summary>
    public const string RemoteConfig = "STOPLIGHT_REMOTE_CONFIG";

    /// <summary>The ad network stand-in's availability, 0 to 1.</summary>
    public const string AdFill = "STOPLIGHT_AD_FILL";

    /// <summary>Developer option: a file of key and pad presses to play (environment only).</summary>
    public const string InputScript = "STOPLIGHT_INPUT_SCRIPT";

    /// <summary>Every setting, in the order the start-up line lists them.</summary>
    public static readonly IReadOnlyList<string> All = [CampaignHost, TrackingHost, AdAppKey, CampaignAppId, RemoteConfig, AdFill];

    /// <summary>The settings that are secrets: logs show only whether they are set.</summary>
    public static readonly IReadOnlyList<string> Secrets = [AdAppKey, CampaignAppId];

    /// <summary>One log line of the settings with their sources, secrets hidden.</summary>
    public static string Describe(Settings settings) => settings.Describe(All, Secrets);

#pragma warning disable CA2255 // the game names the stand-ins' settings as soon as it is loaded, before any engine runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void NameTheStandInsSettings()
    {
        SdkSettings.RemoteConfigSourceKey = RemoteConfig;
        SdkSettings.AdFillKey = AdFill;
        Input.ScriptVariable = InputScript;
    }
}
