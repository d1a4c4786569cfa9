/*
 * Checks how settings are combined from the environment and settings.json, read as typed values,
 * saved and described. Make builds a new Settings on the same storage folder, so a second call
 * acts as the next start of the program. Tests prepare the file and the env dictionary before
 * calling it. Dispose ends any log capture and switches the console back on, because Log is
 * shared.
 */
namespace Stoplight.Platform.Tests.Services;

[Collection("Engine")]
public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly Storage storage;
    /// <summary>
    /// Make looks variables up here, so tests can set them without changing the environment of the
    /// process.
    /// </summary>
    private readonly Dictionary<string, string> env = new();

    private const string Host = "EXAMPLE_HOST", OtherHost = "EXAMPLE_OTHER_HOST", Source = "EXAMPLE_SOURCE";
    private const string Secret = "EXAMPLE_SECRET", AppId = "EXAMPLE_APP_ID", Share = "EXAMPLE_SHARE";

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

    /// <summary>
    /// A key missing from env gives null, meaning unset. An empty string is different: it counts as
    /// a value and hides the one in the file.
    /// </summary>
    private Settings Make() => new(storage, key => env.TryGetValue(key, out var v) ? v : null);

    private void WriteFile(string json) => File.WriteAllText(temp["settings.json"], json);

    [Fact]
    public void Environment_WinsOverTheFile_KeyByKey()
    {
        WriteFile("{\"EXAMPLE_HOST\":\"http://file-camp\",\"EXAMPLE_OTHER_HOST\":\"http://file-track\"}");
        env[Host] = "http://env-camp";

        var settings = Make();

        Assert.Equal("http://env-camp", settings.GetNonEmpty(Host));
        Assert.Equal("http://file-track", settings.GetNonEmpty(OtherHost));
        Assert.Null(settings.GetNonEmpty(Source));
        // SourceOf names the place that won: EXAMPLE_HOST is in both and reports the environment.
        Assert.Equal("environment", settings.SourceOf(Host));
        Assert.Equal("settings.json", settings.SourceOf(OtherHost));
        Assert.Equal("unset", settings.SourceOf(Source));
    }

    [Fact]
    public void Preferences_SurviveASave_AndEnvironmentValuesAreNeverWrittenToTheFile()
    {
        // EXAMPLE_HOST also gets a different value from env, and custom is a key this test does
        // not set. The save has to keep the file's own version of both.
        WriteFile("{\"EXAMPLE_HOST\":\"http://file-camp\",\"custom\":{\"keep\":[1,2]}}");
        env[Host] = "http://env-camp";
        env[Secret] = "secret-from-env";
        var settings = Make();
        settings.Set("language", "vn");
        settings.Set("volume", 0.35f);
        settings.Set("mute", true);
        settings.Set("fullscreenWidth", 1920);
        Assert.True(settings.Save());

        string text = File.ReadAllText(temp["settings.json"]);
        Assert.DoesNotContain("env-camp", text);
        Assert.DoesNotContain("secret-from-env", text);
        // No temporary file may remain beside the settings after a save.
        Assert.False(File.Exists(temp["settings.json.tmp"]));
        // Settings can hold secrets, so on Unix only the owner may read or write the file, which
        // is mode 600. Windows does not support File.GetUnixFileMode.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(temp["settings.json"]));

        // With the environment emptied, the file's host shows through again, which proves that the
        // override was not saved over it.
        env.Clear();
        var again = Make();
        Assert.Equal("http://file-camp", again.GetNonEmpty(Host));
        Assert.Equal("vn", again.GetString("language"));
        Assert.Equal(0.35f, again.GetFloat("volume", 1f));
        Assert.True(again.GetBool("mute", false));
        Assert.Equal(1920, again.GetInt("fullscreenWidth", 0));
        Assert.Equal("{\"keep\":[1,2]}", again.Get("custom"));
        Assert.Equal(7, again.GetInt("missing", 7));
        // The stored language is vn, which is not a number, so the fallback is returned just as
        // for a missing key.
        Assert.Equal(0.5f, again.GetFloat("language", 0.5f));
    }

    /// <summary>
    /// Cut-off JSON, valid JSON that is not an object and plain garbage are all treated as damage.
    /// </summary>
    [Theory]
    [InlineData("{\"EXAMPLE_HOST\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just text\"")]
    [InlineData("\u0001\u0002garbage")]
    public void DamagedFile_IsLogged_GivesDefaults_AndIsKeptAside(string content)
    {
        WriteFile(content);
        var log = Log.StartCapture();

        var settings = Make();

        Assert.Null(settings.GetNonEmpty(Host));
        Assert.Equal(1f, settings.GetFraction(Share, 1f));
        Assert.Contains(log, m => m.Kind == LogKind.Error && m.Message.Contains("settings.json"));
        // The damaged text is kept unchanged under another name, so the save below cannot destroy
        // it.
        Assert.Equal(content, File.ReadAllText(temp["settings.json.bad"]));
        settings.Set("language", "en");
        Assert.True(settings.Save());
        Assert.Equal("en", Make().GetString("language"));
    }

    [Fact]
    public void MissingOrEmptyFile_GivesDefaults_Quietly()
    {
        var log = Log.StartCapture();
        Assert.Null(Make().GetNonEmpty(OtherHost));
        // A file of spaces counts as empty, not as damaged, so nothing is logged.
        WriteFile("  ");
        Assert.Null(Make().GetNonEmpty(OtherHost));
        Assert.Empty(log);
    }

    [Fact]
    public void EmptyEnvironmentValue_TurnsAFileHostOff()
    {
        WriteFile("{\"EXAMPLE_OTHER_HOST\":\"http://file-track\",\"EXAMPLE_HOST\":\"  \"}");
        // The empty value still wins over the file, and GetNonEmpty then turns it into null. The
        // blank host in the file becomes null in the same way.
        env[OtherHost] = "";
        var settings = Make();
        Assert.Null(settings.GetNonEmpty(OtherHost));
        Assert.Null(settings.GetNonEmpty(Host));
    }

    /// <summary>
    /// Numbers outside the range are clamped, 3 to 1 and -1 to 0. Text that gives no usable number,
    /// NaN included, yields the fallback, which is 1 here.
    /// </summary>
    [Theory]
    [InlineData("0.25", 0.25f)]
    [InlineData("0", 0f)]
    [InlineData("3", 1f)]
    [InlineData("-1", 0f)]
    [InlineData("lots", 1f)]
    [InlineData("NaN", 1f)]
    public void AFraction_IsANumberFromZeroToOne(string raw, float expected)
    {
        env[Share] = raw;
        Assert.Equal(expected, Make().GetFraction(Share, 1f));
    }

    /// <summary>
    /// Capitals, digits and inner underscores qualify, as in A1_B2. A lower-case letter, a dot or a
    /// leading underscore makes the key file-only.
    /// </summary>
    [Theory]
    [InlineData("EXAMPLE_HOST", true)]
    [InlineData("A1_B2", true)]
    [InlineData("language", false)]
    [InlineData("controls.Jump", false)]
    [InlineData("Example_Host", false)]
    [InlineData("_HOST", false)]
    public void OnlyKeysWrittenLikeEnvironmentVariables_AreReadFromTheEnvironment(string key, bool fromEnvironment)
    {
        // Both places hold a value for the key, so the one returned shows whether the environment
        // was consulted.
        WriteFile("{\"" + key + "\":\"from-file\"}");
        env[key] = "from-environment";
        Assert.Equal(fromEnvironment, Settings.IsEnvironmentKey(key));
        Assert.Equal(fromEnvironment ? "from-environment" : "from-file", Make().Get(key));
    }

    [Fact]
    public void Describe_ShowsHostsButNeverSecrets()
    {
        // One secret comes from the file and the other from the environment, so masking is checked
        // for both origins.
        WriteFile("{\"EXAMPLE_APP_ID\":\"0123456789abcdef01234567\"}");
        env[Secret] = "adkey-very-secret";
        env[OtherHost] = "http://track.example";
        var settings = Make();

        // The first list names the keys to show, the second those whose value is replaced by
        // (set).
        string line = settings.Describe(new[] { Host, OtherHost, Secret, AppId }, new[] { Secret, AppId });

        Assert.DoesNotContain("0123456789abcdef01234567", line);
        Assert.DoesNotContain("adkey-very-secret", line);
        // Not even a piece of the secret may appear, so a shortened or partly masked form would
        // fail too.
        Assert.DoesNotContain("very", line);
        Assert.Contains("EXAMPLE_SECRET=(set) [environment]", line);
        Assert.Contains("EXAMPLE_APP_ID=(set) [settings.json]", line);
        Assert.Contains("EXAMPLE_OTHER_HOST=\"http://track.example\"", line);
        Assert.Contains("EXAMPLE_HOST=(unset)", line);
        // The value is hidden in the description only; reading the setting still gives it in full.
        Assert.Equal("0123456789abcdef01234567", settings.GetNonEmpty(AppId));
    }
}
