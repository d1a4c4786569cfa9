namespace Stoplight.Platform.Tests.Services;

[Collection("Engine")]
public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly Storage storage;
    private readonly Dictionary<string, string> env = new();

    public SettingsTests()
    {
        storage = new Storage(temp.Path);
        Log.WriteToConsole = false;
    }

    public void Dispose()
    {
        Log.StopCapture();
        Log.WriteToConsole = true;
        temp.Dispose();
    }

    private Settings Make() => new(storage, key => env.TryGetValue(key, out var v) ? v : null);

    private void WriteFile(string json) => File.WriteAllText(temp["settings.json"], json);

    [Fact]
    public void Environment_WinsOverTheFile_KeyByKey()
    {
        WriteFile("{\"STOPLIGHT_CAMPAIGN_HOST\":\"http://file-camp\",\"STOPLIGHT_TRACKING_HOST\":\"http://file-track\"}");
        env[Settings.CampaignHostKey] = "http://env-camp";

        var settings = Make();

        Assert.Equal("http://env-camp", settings.CampaignHost);
        Assert.Equal("http://file-track", settings.TrackingHost);
        Assert.Null(settings.RemoteConfig);
        Assert.Equal("environment", settings.SourceOf(Settings.CampaignHostKey));
        Assert.Equal("settings.json", settings.SourceOf(Settings.TrackingHostKey));
        Assert.Equal("unset", settings.SourceOf(Settings.RemoteConfigKey));
    }

    [Fact]
    public void Preferences_SurviveASave_AndEnvironmentValuesAreNeverWrittenToTheFile()
    {
        WriteFile("{\"STOPLIGHT_CAMPAIGN_HOST\":\"http://file-camp\",\"custom\":{\"keep\":[1,2]}}");
        env[Settings.CampaignHostKey] = "http://env-camp";
        env[Settings.AdAppKeyKey] = "secret-from-env";
        var settings = Make();
        settings.Set("language", "vn");
        settings.Set("volume", 0.35f);
        settings.Set("mute", true);
        settings.Set("fullscreenWidth", 1920);
        Assert.True(settings.Save());

        string text = File.ReadAllText(temp["settings.json"]);
        Assert.DoesNotContain("env-camp", text);
        Assert.DoesNotContain("secret-from-env", text);
        Assert.False(File.Exists(temp["settings.json.tmp"]));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(temp["settings.json"]));

        env.Clear();
        var again = Make();
        Assert.Equal("http://file-camp", again.CampaignHost);
        Assert.Equal("vn", again.GetString("language"));
        Assert.Equal(0.35f, again.GetFloat("volume", 1f));
        Assert.True(again.GetBool("mute", false));
        Assert.Equal(1920, again.GetInt("fullscreenWidth", 0));
        Assert.Equal("{\"keep\":[1,2]}", again.Get("custom"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(0.5f, again.GetFloat("language", 0.5f));
    }

    [Theory]
    [InlineData("{\"STOPLIGHT_CAMPAIGN_HOST\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just text\"")]
    [InlineData("\u0001\u0002garbage")]
    public void DamagedFile_IsLogged_GivesDefaults_AndIsKeptAside(string content)
    {
        WriteFile(content);
        var log = Log.StartCapture();

        var settings = Make();

        Assert.Null(settings.CampaignHost);
        Assert.Equal(1f, settings.AdFill);
        Assert.Contains(log, m => m.Kind == LogKind.Error && m.Message.Contains("settings.json"));
        Assert.Equal(content, File.ReadAllText(temp["settings.json.bad"]));
        settings.Set("language", "en");
        Assert.True(settings.Save());
        Assert.Equal("en", Make().GetString("language"));
    }

    [Fact]
    public void MissingOrEmptyFile_GivesDefaults_Quietly()
    {
        var log = Log.StartCapture();
        Assert.Null(Make().TrackingHost);
        WriteFile("  ");
        Assert.Null(Make().TrackingHost);
        Assert.Empty(log);
    }

    [Fact]
    public void EmptyEnvironmentValue_TurnsAFileHostOff()
    {
        WriteFile("{\"STOPLIGHT_TRACKING_HOST\":\"http://file-track\",\"STOPLIGHT_CAMPAIGN_HOST\":\"  \"}");
        env[Settings.TrackingHostKey] = "";
        var settings = Make();
        Assert.Null(settings.TrackingHost);
        Assert.Null(settings.CampaignHost);
    }

    [Theory]
    [InlineData("0.25", 0.25f)]
    [InlineData("0", 0f)]
    [InlineData("3", 1f)]
    [InlineData("-1", 0f)]
    [InlineData("lots", 1f)]
    [InlineData("NaN", 1f)]
    public void AdFill_IsANumberFromZeroToOne(string raw, float expected)
    {
        env[Settings.AdFillKey] = raw;
        Assert.Equal(expected, Make().AdFill);
    }

    [Fact]
    public void Describe_ShowsHostsButNeverSecrets()
    {
        WriteFile("{\"STOPLIGHT_CAMPAIGN_APP_ID\":\"0123456789abcdef01234567\"}");
        env[Settings.AdAppKeyKey] = "adkey-very-secret";
        env[Settings.TrackingHostKey] = "http://track.example";
        var settings = Make();

        string line = settings.Describe();

        Assert.DoesNotContain("0123456789abcdef01234567", line);
        Assert.DoesNotContain("adkey-very-secret", line);
        Assert.DoesNotContain("very", line);
        Assert.Contains("STOPLIGHT_AD_APP_KEY=(set) [environment]", line);
        Assert.Contains("STOPLIGHT_CAMPAIGN_APP_ID=(set) [settings.json]", line);
        Assert.Contains("STOPLIGHT_TRACKING_HOST=\"http://track.example\"", line);
        Assert.Contains("STOPLIGHT_CAMPAIGN_HOST=(unset)", line);
        Assert.Equal("0123456789abcdef01234567", settings.CampaignAppId);
    }
}
