/// <summary>The tracking server's endpoints. The host is a setting, taken up when the tracking client starts.</summary>
public static class URL
{
    /// <summary>Base address of the tracking server without a trailing slash; empty when not set.</summary>
    public static string Host { get; internal set; } = "";

    public static string ScreenURL => Host + "/api/user/trackscreen";

    public static string LevelURL => Host + "/api/user/event";

    public static string LogEvent => Host + "/api/user/log";

    public static string OpenAppURL => Host + "/api/user/trackads";
}
