using System.Globalization;
using Stoplight.Platform;

/// <summary>
/// Analytics and remote configuration service. At start-up it checks the analytics SDK, fetches the remote
/// configuration and only then starts the progress load and the ads facade's tunables; it also sends the game's
/// analytics events and reports the application's activation to the social network SDK.
/// </summary>
/// <remarks>Main thread only. The first copy registers and survives scene loads; a later copy is left alone.</remarks>
public class FirebaseServiceController : Component, IGameConfigSource
{
    /// <summary>The registered FirebaseServiceController of the current engine, kept in its game context.</summary>
    private static FirebaseServiceController instance => GameContext.Find<FirebaseServiceController>();

    /// <summary>When true the remote configuration value is ignored and the packaged text is used.</summary>
    public bool isTestMode;

    /// <summary>Result of the dependency check; unavailable (other) until the check has answered.</summary>
    public SdkDependencyStatus dependencyStatus = SdkDependencyStatus.UnavailableOther;

    /// <summary>The registered service of the current engine, or null.</summary>
    public static FirebaseServiceController Instance => instance;

    private GameContext Context => GameContext.Of(Engine);

    private AnalyticsSdk Analytics => AnalyticsSdk.For(Engine);

    private RemoteConfigSdk RemoteConfig => RemoteConfigSdk.For(Engine);

    protected override void OnWake()
    {
        if (Context.Get<FirebaseServiceController>() == null)
        {
            Context.Set(this);
            Context.Set<IGameConfigSource>(this);
            Engine.KeepAcrossSceneLoads(Owner);
        }
    }

    protected override void OnDestroyed()
    {
        Context.Clear(this);
        Context.Clear<IGameConfigSource>(this);
    }

    protected override void OnStart()
    {
        Analytics.CheckAndFixDependencies().ContinueOnMainThread(task => OnDependencyChecked(task.Result));

        var social = SocialSdk.For(Engine);
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Initialize(OnSocialInitialized, OnHideGame);
        }
    }

    private void OnDependencyChecked(SdkDependencyStatus status)
    {
        dependencyStatus = status;
        if (status == SdkDependencyStatus.Available)
        {
            RemoteConfig.Fetch(TimeSpan.Zero).ContinueOnMainThread(OnFetched);
        }
        else
        {
            Log.Error("Could not resolve all analytics dependencies: " + status);
            StartLoading();
        }
    }

    private void OnFetched(SdkTask fetchTask)
    {
        if (fetchTask.IsFaulted)
        {
            Log.Error("cant fetch remote config");
            Log.Info(fetchTask.Exception.Message);
        }
        else
        {
            // Not awaited: the tunables read whatever is active when they are set up.
            RemoteConfig.Activate();
            Log.Info("fetchTask IsCompleted: " + Time.Seconds.ToString(CultureInfo.InvariantCulture));
        }
        StartLoading();
    }

    private void StartLoading()
    {
        var data = DataController.Instance;
        if (data != null) data.LoadData();
        else Log.Error("There is no DataController to load the progress.");

        var ads = AdsController.Instance;
        if (ads != null) SetUpTunables(ads);
        else Log.Error("There is no AdsController to keep the tunables.");
    }

    /// <summary>
    /// The tunables step. A configuration text that does not parse ends it (the facade keeps no record), logged with
    /// where the text came from; a remote value is then dropped from the active values and from the kept copy, so it
    /// is not what the next run starts from.
    /// </summary>
    private void SetUpTunables(AdsController ads)
    {
        try
        {
            ads.SetUpData();
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidDataException)
        {
            bool remote = !isTestMode && dependencyStatus == SdkDependencyStatus.Available &&
                          !string.IsNullOrEmpty(RemoteConfig.GetValue(GameConfig.ConfigKey));
            if (!remote)
            {
                Log.Error("The packaged " + GameConfig.ConfigKey + " is not usable: " + e.Message);
                return;
            }
            string source = RemoteConfig.ActiveSource;
            Log.Error("The remote " + GameConfig.ConfigKey + " (from " + (source.Length > 0 ? source : "the remote configuration") +
                      ") is not usable and is not kept: " + e.Message);
            RemoteConfig.Forget(GameConfig.ConfigKey);
        }
    }

    private void OnSocialInitialized()
    {
        var social = SocialSdk.For(Engine);
        if (social.IsInitialized) social.ActivateApp();
        else Log.Info("Failed to Initialize the social network SDK");
    }

    private void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    /// <summary>The game configuration text: the remote value "GameConfig", else the packaged text "GameConfig".</summary>
    /// <exception cref="FileNotFoundException">The packaged text is needed and missing.</exception>
    public string GetGameConfig()
    {
        string remote = dependencyStatus == SdkDependencyStatus.Available ? RemoteConfig.GetValue(GameConfig.ConfigKey) : null;
        return GameConfig.ChooseText(remote, isTestMode);
    }

    /// <summary>Logs the analytics event <paramref name="name"/> with <paramref name="parameters"/>.</summary>
    public void FASetEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Analytics.LogEvent(name, parameters);

    /// <summary>Logs the analytics event <paramref name="name"/> without parameters.</summary>
    public void FALogEvent(string name) => Analytics.LogEvent(name);

    public void FASetUserProperty(string name, string property) => Analytics.SetUserProperty(name, property);

    /// <summary>The standard earn event: currency <paramref name="CurrencyName"/>, <paramref name="value"/>, item <paramref name="earnSource"/>.</summary>
    public void LogEventEarnVirtualCurrency(string CurrencyName, string earnSource, int value) =>
        LogCurrency(AnalyticsNames.EventEarnVirtualCurrency, CurrencyName, earnSource, value);

    /// <summary>The standard spend event: currency <paramref name="CurrencyName"/>, <paramref name="value"/>, item <paramref name="Source"/>.</summary>
    public void LogEventSpendVirtualCurrency(string CurrencyName, string Source, int value) =>
        LogCurrency(AnalyticsNames.EventSpendVirtualCurrency, CurrencyName, Source, value);

    public void EarnGold(string earnSource, int value) => LogEventEarnVirtualCurrency("coin", earnSource, value);

    public void SpendGold(string spentOn, int value) => LogEventSpendVirtualCurrency("coin", spentOn, value);

    public void EarnGem(string earnSource, int value) => LogEventEarnVirtualCurrency("gem", earnSource, value);

    public void SpendGem(string spentOn, int value) => LogEventSpendVirtualCurrency("gem", spentOn, value);

    private void LogCurrency(string eventName, string currency, string item, int value) =>
        Analytics.LogEvent(eventName, new[]
        {
            new AnalyticsParameter(AnalyticsNames.ParameterVirtualCurrencyName, currency ?? ""),
            new AnalyticsParameter(AnalyticsNames.ParameterValue, value),
            new AnalyticsParameter(AnalyticsNames.ParameterItemName, item ?? ""),
        });
}
