using System.Net.Http;

public static partial class ToolHelper
{
    /// <summary>Size of the text <see cref="GetHtmlFromUri"/> returns.</summary>
    public const int HtmlPreviewLength = 80;

    /// <summary>
    /// Sends the GET request of <see cref="GetHtmlFromUri"/> and returns the status code and the reply body,
    /// blocking until the reply has arrived. Replaceable so the engine's web requests (or a test) can serve it.
    /// </summary>
    internal static Func<Uri, (int Status, Stream Body)> HtmlGet = GetOverHttp;

    private static readonly Lazy<HttpClient> Http = new(() => new HttpClient());

    /// <summary>
    /// The first 80 characters of the page at <paramref name="resource"/>, padded with NUL characters; "" for a
    /// status outside 200 to 298 or any failure (no network, bad address).
    /// </summary>
    /// <remarks>Blocks the calling thread until the reply has arrived. Only http and https addresses are fetched.</remarks>
    public static string GetHtmlFromUri(string resource)
    {
        try
        {
            if (!Uri.TryCreate(resource, UriKind.Absolute, out Uri uri) ||
                (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                return "";

            (int status, Stream body) = HtmlGet(uri);
            using (body)
            {
                if (status < 200 || status > 298 || body == null)
                    return "";
                var buffer = new char[HtmlPreviewLength];
                using var reader = new StreamReader(body);
                reader.ReadBlock(buffer, 0, buffer.Length);
                return new string(buffer);
            }
        }
        catch (Exception)
        {
            return "";
        }
    }

    private static (int Status, Stream Body) GetOverHttp(Uri uri)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        HttpResponseMessage response = Http.Value.Send(request, HttpCompletionOption.ResponseHeadersRead);
        return ((int)response.StatusCode, response.Content.ReadAsStream());
    }
}
