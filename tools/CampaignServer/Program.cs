/*
 * Runs a local HTTP server that offers sample campaigns and logs the reports it receives. Main
 * reads the options, has SampleMedia make the media, and holds it in memory with the JSON
 * catalogue before listening. Each request then goes to Answer on a pool thread; those threads
 * only read the shared catalogue and dictionary, so no lock guards them. Ctrl+C or the optional
 * time limit stops the listener, which ends the loop and leads to the clean-up.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Stoplight.Tools.CampaignServer;

/// <summary>
/// Development campaign server: serves a sample catalogue with generated media on 127.0.0.1 and prints the
/// status reports the game sends.
/// </summary>
public static class Program
{
    private static readonly object ConsoleGate = new();

    public static int Main(string[] args)
    {
        int port = 5080;
        long time = 1;
        double seconds = 0;
        bool video = true;
        for (int i = 0; i < args.Length; i++)
        {
            // Null after the last argument. TryParse rejects null, so a trailing "--port" falls
            // through to the usage message and exit code 2.
            string next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // A value that fails the guard, such as 70000, also lands in the default case. The
                // extra i++ skips the value that was just used.
                case "--port" when int.TryParse(next, out int p) && p is > 0 and < 65536:
                    port = p;
                    i++;
                    break;
                case "--time" when long.TryParse(next, out long t):
                    time = t;
                    i++;
                    break;
                // The invariant culture makes "1.5" read the same under every regional setting.
                // Zero or less means no time limit.
                case "--seconds" when double.TryParse(next, CultureInfo.InvariantCulture, out double s):
                    seconds = s;
                    i++;
                    break;
                case "--no-video":
                    video = false;
                    break;
                default:
                    Console.Error.WriteLine("usage: CampaignServer [--port N] [--time N] [--no-video] [--seconds S]");
                    return 2;
            }
        }

        // Serves as both the listener's prefix and the start of the media links, so the two agree
        // on the port.
        string baseUrl = "http://127.0.0.1:" + port;
        string work = Directory.CreateTempSubdirectory("campaign-server-").FullName;
        bool withVideo = video && SampleMedia.HasFfmpeg();
        if (video && !withVideo) Say("ffmpeg not found: the catalogue has no videos.");

        // Keyed by bare file name and matched case-sensitively. The names start with the campaign
        // id, so two campaigns sharing an id would overwrite each other's entries.
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var campaigns = new List<object>();
        foreach (SampleCampaign c in SampleMedia.Campaigns)
        {
            var elements = new List<object>();
            foreach ((string type, string file, byte[] bytes) in SampleMedia.Make(c, work, withVideo))
            {
                files[file] = bytes;
                // The property names of these anonymous objects become the JSON field names as
                // written, so renaming one changes what clients receive.
                elements.Add(new { type, url = baseUrl + "/media/" + file, name = file, targetUrl = c.StoreUrl, id = c.Id });
            }
            campaigns.Add(new { id = c.Id, pknId = "dev." + c.Id, targetUrl = c.StoreUrl, arrImages = elements, time });
        }
        byte[] catalogue = JsonSerializer.SerializeToUtf8Bytes(new { code = 0, result = campaigns });

        using var listener = new HttpListener();
        listener.Prefixes.Add(baseUrl + "/");
        try
        {
            listener.Start();
        }
        catch (HttpListenerException e)
        {
            Console.Error.WriteLine("Cannot listen on " + baseUrl + ": " + e.Message);
            return 1;
        }

        Say($"Campaign server on {baseUrl}: {SampleMedia.Campaigns.Length} campaigns, {files.Count} media files, time {time}.");
        Say($"Start the game with STOPLIGHT_CAMPAIGN_HOST={baseUrl}   (Ctrl+C stops the server)");

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps Ctrl+C from ending the process at once, so Main can leave its loop and delete
            // the work folder.
            e.Cancel = true;
            stop.Cancel();
        };
        if (seconds > 0) stop.CancelAfter(TimeSpan.FromSeconds(seconds));
        // GetContext blocks and takes no token. Stopping the listener makes it throw, and the
        // catch below turns that into the end of the loop.
        stop.Token.Register(() => listener.Stop());

        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = listener.GetContext();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                break;
            }
            // Not awaited, so a slow download does not hold up the next request.
            _ = Task.Run(() => Answer(context, catalogue, files));
        }
        try
        {
            // The media was read into memory before serving began, so requests do not need this
            // folder. A failed delete is ignored and the exit code stays 0.
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
        Say("Campaign server stopped.");
        return 0;
    }

    private static void Answer(HttpListenerContext context, byte[] catalogue, Dictionary<string, byte[]> files)
    {
        HttpListenerRequest request = context.Request;
        HttpListenerResponse response = context.Response;
        // The path leaves out the query string, so parameters such as appId do not affect the
        // routing below.
        string path = request.Url!.AbsolutePath;
        try
        {
            if (request.HttpMethod == "GET" && path == "/api/camp/get")
            {
                Say($"GET  campaign list  appId={request.QueryString["appId"]} os={request.QueryString["os"]}");
                Reply(response, 200, "application/json", catalogue);
            }
            else if (request.HttpMethod == "POST" && path == "/api/camp/update")
            {
                string body;
                using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
                    body = reader.ReadToEnd();
                Say($"POST status report ({Describe(body)})  Content-Type: {request.ContentType}\n     {body}");
                // The reply does not depend on the body: text that is not JSON is logged as such
                // and still gets code 0.
                Reply(response, 200, "application/json", "{\"code\":0}"u8.ToArray());
            }
            else if (request.HttpMethod == "GET" && path.StartsWith("/media/", StringComparison.Ordinal) &&
                     files.TryGetValue(path["/media/".Length..], out byte[] bytes))
            {
                // Reached only when the name is a key in files, so the bytes come from memory and
                // not from a path on disk. Unknown names get the 404 below.
                Say($"GET  media {path["/media/".Length..]} ({bytes.Length} bytes)");
                Reply(response, 200, path.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "video/mp4", bytes);
            }
            else
            {
                Say($"{request.HttpMethod} {path}: not found");
                Reply(response, 404, "text/plain", "not found"u8.ToArray());
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // A client that hangs up halfway costs only its own request; the server goes on.
            Say("Request failed: " + e.Message);
        }
    }

    private static string Describe(string body)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            JsonElement root = doc.RootElement;
            // A missing act counts as 0 and other missing fields show as "?". For example,
            // {"act":1,"campId":"dev-hills","type":"5"} becomes "shown: campaign dev-hills, kind
            // 5".
            int act = root.TryGetProperty("act", out JsonElement a) && a.TryGetInt32(out int v) ? v : 0;
            string what = act switch { 1 => "shown", 2 => "store visit, back in the game", _ => "act " + act };
            string camp = root.TryGetProperty("campId", out JsonElement c) ? c.ToString() : "?";
            string type = root.TryGetProperty("type", out JsonElement t) ? t.ToString() : "?";
            return $"{what}: campaign {camp}, kind {type}";
        }
        catch (JsonException)
        {
            return "not JSON";
        }
    }

    private static void Reply(HttpListenerResponse response, int status, string contentType, byte[] body)
    {
        response.StatusCode = status;
        response.ContentType = contentType;
        // Must be set before the first write, since the headers go out with it.
        response.ContentLength64 = body.Length;
        response.OutputStream.Write(body);
        response.Close();
    }

    private static void Say(string line)
    {
        // The time is read inside the lock, so concurrent requests print their lines in the order
        // of their timestamps.
        lock (ConsoleGate) Console.WriteLine(DateTime.Now.ToString("HH:mm:ss ", CultureInfo.InvariantCulture) + line);
    }
}
