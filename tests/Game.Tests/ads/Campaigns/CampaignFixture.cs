using Stoplight.Platform;

namespace Stoplight.Game.Tests.Ads.Campaigns;

/// <summary>
/// A headless engine with a temporary storage folder, a campaign test server on 127.0.0.1, and the campaign
/// platform seams pointed at them: settings, reachability (settable) and a link opener that only records.
/// </summary>
internal sealed class CampaignFixture : IDisposable
{
    public const string AppId = "5f0c2a9e8b7d6c5b4a392817";

    public CampaignFixture(bool withServer = true, int seed = 77)
    {
        Root = Directory.CreateTempSubdirectory("campaigns-").FullName;
        Storage = Path.Combine(Root, "storage");
        Directory.CreateDirectory(Storage);
        Log.WriteToConsole = false;
        Logged = Log.StartCapture();
        if (withServer) Server = new CampaignTestServer();
        Host = Server?.BaseUrl;

        Engine = new Engine(seed: seed)
        {
            ThrowOnCallbackError = true,
            Services = new EngineServices { StorageFolder = Storage },
        };
        // The seams belong to this engine: campaign tests side by side each see their own server and links.
        VEMPlatform.SettingOverride = name => name switch
        {
            VEMAdsController.HostSetting => Host,
            VEMAdsController.AppIdSetting => AppId,
            _ => null,
        };
        VEMPlatform.ReachabilityOverride = () => Online;
        VEMPlatform.LinkOpenerOverride = url => OpenedLinks.Add(url);
        Engine.Scenes.Register(0, "Start", _ => { });
        Engine.Scenes.LoadNow(0);
    }

    public string Root { get; }

    public string Storage { get; }

    public CampaignTestServer Server { get; }

    /// <summary>What the host setting answers; null for unset.</summary>
    public string Host { get; set; }

    public bool Online { get; set; } = true;

    public List<string> OpenedLinks { get; } = new();

    public Engine Engine { get; }

    public List<LogMessage> Logged { get; }

    public IEnumerable<string> Lines => Logged.Select(m => m.Message);

    public string CachePath => Path.Combine(Storage, VEMAdsController.CacheFileName);

    public string StoragePath(string file) => Path.Combine(Storage, file);

    /// <summary>Where the game keeps the cached media file <paramref name="file"/> (the media folder is made when missing).</summary>
    public string MediaPath(string file)
    {
        string folder = Path.Combine(Storage, AdsElement.MediaFolderName);
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, file);
    }

    public VEMAdsController AddController() => new SceneObject("Services").AddComponent<VEMAdsController>();

    /// <summary>Adds a provider and runs frames until its set-up and downloads have ended.</summary>
    public VEMAdsController StartController()
    {
        VEMAdsController provider = AddController();
        Assert.True(RunUntil(() => provider.SetUpFinished && !provider.IsDownloading, 30), "set-up did not finish");
        return provider;
    }

    /// <summary>Runs frames, giving the test server time to answer, until the condition holds.</summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 10)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Engine.Step(1.0 / 60.0);
            Thread.Sleep(1);
        }
        return true;
    }

    public void WriteCache(string json) => File.WriteAllBytes(CachePath, BinaryStringFile.Encode(json));

    public string ReadCache() => BinaryStringFile.ReadFile(CachePath);

    public void Dispose()
    {
        // The seams go with the engine.
        Engine.Dispose();
        Server?.Dispose();
        Log.StopCapture();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
