namespace Stoplight.Platform;

/// <summary>
/// The names of the settings the SDK stand-ins read their knobs from; the program on top names them (null: the knob
/// keeps its default). Names are the same for every engine of the process.
/// </summary>
public static class SdkSettings
{
    /// <summary>The setting holding the remote configuration's source: a file path or an http(s) URL of a JSON object.</summary>
    public static string RemoteConfigSourceKey { get; set; }

    /// <summary>The setting holding the ad network stand-in's fill rate, 0 to 1.</summary>
    public static string AdFillKey { get; set; }
}
