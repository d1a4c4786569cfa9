using System.Collections;
using Stoplight.Platform;

/// <summary>
/// Tracking client: posts each decided level to the tracking server, fire-and-forget. Without the setting
/// STOPLIGHT_TRACKING_HOST nothing is sent.
/// </summary>
/// <remarks>Main thread only. The first copy registers and survives scene loads; a later copy destroys its object.</remarks>
public class APIController : Component
{
    private static readonly Dictionary<string, string> JsonHeaders = new() { ["Content-Type"] = "application/json" };

    /// <summary>The registered APIController of the current engine, kept in its game context.</summary>
    private static APIController instance => GameContext.Find<APIController>();

    /// <summary>The registered tracking client of the current engine, or null.</summary>
    public static APIController Instance => instance;

    private GameContext Context => GameContext.Of(Engine);

    /// <summary>Whether a tracking host is set, so level events are sent.</summary>
    public bool IsSending { get; private set; }

    protected override void OnWake()
    {
        if (Context.Get<APIController>() != null)
        {
            Engine.Destroy(Owner);
            return;
        }
        Context.Set(this);
        Engine.KeepAcrossSceneLoads(Owner);
        URL.Host = ReadHost();
        IsSending = URL.Host.Length > 0;
    }

    protected override void OnDestroyed()
    {
        Context.Clear(this);
    }

    /// <summary>Posts one level event with <paramref name="name"/> and <paramref name="value"/> and returns at once.</summary>
    public void LevelTracking(string name, string value)
    {
        if (!IsSending) return;
        var levelEvent = new APILevelEvent { name = name ?? "", value = value ?? "", iapType = 1 };
        StartRoutine(IEPostPlayerInfo(levelEvent.ToJson(), URL.LevelURL));
    }

    /// <summary>POSTs the JSON text <paramref name="strRequest"/> to <paramref name="strUrl"/> and logs the outcome.</summary>
    public IEnumerator IEPostPlayerInfo(string strRequest, string strUrl)
    {
        var request = ServicePlatform.Post(Engine, strUrl, strRequest, JsonHeaders);
        yield return request.Until;
        // The address after the error text says which server failed.
        if (!request.Reply.Succeeded) Log.Info("Error : " + request.Reply.Error + " (" + Log.Excerpt(strUrl, 120) + ")");
        else Log.Info("Form upload complete!");
    }

    private string ReadHost()
    {
        string host = ServicePlatform.Setting(Engine, SettingKeys.TrackingHost);
        if (string.IsNullOrEmpty(host))
        {
            Log.Info("Tracking is off: " + SettingKeys.TrackingHost + " is not set.");
            return "";
        }
        if (!WebRequests.IsWebAddress(host, out _))
        {
            Log.Error("Tracking is off: " + SettingKeys.TrackingHost + " is not an http(s) address.");
            return "";
        }
        return host.TrimEnd('/');
    }
}
