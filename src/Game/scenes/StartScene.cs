using Stoplight.Platform;

/// <summary>
/// Builds the start scene (build index 0): the long-lived services on objects that survive scene loads, and the
/// loading screen that stays up while the analytics service checks its SDK, fetches the remote configuration and
/// starts the progress load, which opens the home screen one second later.
/// </summary>
public static partial class StartScene
{
    public const int BuildIndex = SceneIndex.Start;

    /// <summary>Creates the start scene's objects in the engine's active scene.</summary>
    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // The progress owner keeps this object alive; the ads facade lives under it so it lasts the run too.
        var services = new SceneObject(engine, "Services");
        services.AddComponent<DataController>();
        new SceneObject("AdsController", services.Transform).AddComponent<AdsController>();

        new SceneObject(engine, "IronsourceAdsController").AddComponent<IronsourceAdsController>();
        new SceneObject(engine, "APIController").AddComponent<APIController>();
        new SceneObject(engine, "GlobalTimer").AddComponent<GlobalTimer>();
        AddCampaignProvider(engine);

        // Last, so that every service above is registered before the start-up chain begins.
        new SceneObject(engine, "FirebaseServiceController").AddComponent<FirebaseServiceController>();

        BuildLoadingScreen(engine);
    }

    /// <summary>The in-house campaign provider's object goes here; it waits a second and loads on its own.</summary>
    private static void AddCampaignProvider(Engine engine)
    {
        engine.KeepAcrossSceneLoads(new SceneObject(engine, "VEMAdsController").AddComponent<VEMAdsController>().Owner);
    }
}
