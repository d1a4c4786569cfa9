using Newtonsoft.Json;

namespace Stoplight.Platform;

/// <summary>What the SDK stand-ins need from the host: the storage folder, settings and a web GET.</summary>
internal static class SdkEnvironment
{
    public static string StorageFolder(Engine engine) =>
        engine.Services?.StorageFolder ?? new EngineServices().StorageFolder;

    /// <summary>A setting from the environment, else from settings.json in the storage folder; null when unset.</summary>
    public static string Setting(Engine engine, string key)
    {
        string value = Environment.GetEnvironmentVariable(key);
        if (!string.IsNullOrEmpty(value)) return value;
        string path = Path.Combine(StorageFolder(engine), "settings.json");
        try
        {
            if (!File.Exists(path)) return null;
            var values = JsonConvert.DeserializeObject<Dictionary<string, object>>(File.ReadAllText(path));
            return values != null && values.TryGetValue(key, out var v) && v != null ? Convert.ToString(v,
                System.Globalization.CultureInfo.InvariantCulture) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// GETs <paramref name="url"/> in the background; <paramref name="done"/> runs on the main thread with the reply
    /// text, or with null and the error text.
    /// </summary>
    public static void Get(Engine engine, string url, Action<string, string> done)
    {
        engine.MainThread.BeginOperation();
        Task.Run(async () =>
        {
            string text = null, error = null;
            try
            {
                using var client = new HttpClient();
                using var reply = await client.GetAsync(url).ConfigureAwait(false);
                if (reply.IsSuccessStatusCode) text = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
                else error = "HTTP/1.1 " + (int)reply.StatusCode + " " + reply.ReasonPhrase;
            }
            catch (Exception e)
            {
                error = e.Message;
            }
            engine.MainThread.EndOperation(() => done(text, error));
        });
    }
}
