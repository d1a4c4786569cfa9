/*
 * Turns the campaign catalogue and the status report into JSON text by hand, and a catalogue text
 * back into records. Both public writers run through WriteWith; ReadCollection first loads the
 * whole text into a token tree, then ReadCampaign and ReadElement pick their members out of it
 * through the small typed helpers. Malformed text and members of the wrong kind both end in a
 * JsonException type. Since names are spelled out on each side, a change to a campaign member has
 * to be made in the writer and the reader together.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>
/// JSON of the campaign records: compact, members in record order, a missing text as "" and a missing list as [].
/// Readers match member names exactly and ignore members the records do not have.
/// </summary>
public static class AdsCampaignJson
{
    /// <summary>
    /// Comments must be dropped because one inside a list would become a token that AsObject
    /// rejects. For a repeated name the last value wins: {"code":1,"code":2} reads as 2.
    /// </summary>
    private static readonly JsonLoadSettings LoadSettings = new()
    {
        CommentHandling = CommentHandling.Ignore,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace,
    };

    /// <summary>The cache and reply text of a catalogue.</summary>
    public static string Write(AdsCampaignCollection collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        return WriteWith(w =>
        {
            w.WriteStartObject();
            w.WritePropertyName("code");
            w.WriteValue(collection.code);
            w.WritePropertyName("result");
            w.WriteStartArray();
            // A null list is written as [], so a catalogue that had none comes back from the cache
            // with an empty list instead of null.
            foreach (AdsCampaign campaign in collection.result ?? [])
                if (campaign != null)
                    WriteCampaign(w, campaign);
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    /// <summary>The body of a status report.</summary>
    public static string Write(AdsCampaignStatus status)
    {
        ArgumentNullException.ThrowIfNull(status);
        return WriteWith(w =>
        {
            w.WriteStartObject();
            Text(w, "appId", status.appId);
            Text(w, "deviceId", status.deviceId);
            Text(w, "campId", status.campId);
            w.WritePropertyName("os");
            w.WriteValue(status.os);
            w.WritePropertyName("act");
            w.WriteValue(status.act);
            w.WritePropertyName("type");
            w.WriteValue(status.type);
            w.WriteEndObject();
        });
    }

    /// <summary>
    /// Parses a catalogue. The JSON literal null gives null; a collection without <c>result</c> or with a null
    /// one has a null list. Null entries of the lists are dropped.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON of the record (an empty text included).</exception>
    public static AdsCampaignCollection ReadCollection(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        JToken root;
        // With date parsing on, an id or name that looks like an ISO date would become a Date
        // token, which Text refuses; switched off, it stays a string.
        using (var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None })
        {
            root = JToken.ReadFrom(reader, LoadSettings);
            // ReadFrom stops at the end of the first value, so one more read is needed to notice
            // content behind it.
            if (reader.Read())
                throw new JsonReaderException($"Additional text after the JSON value at position {reader.LinePosition}.");
        }
        if (root.Type == JTokenType.Null) return null;
        JObject obj = AsObject(root);
        var collection = new AdsCampaignCollection { result = null };
        collection.code = Int(obj, "code", 0);
        collection.result = List(obj, "result", ReadCampaign);
        return collection;
    }

    private static AdsCampaign ReadCampaign(JObject obj)
    {
        var campaign = new AdsCampaign
        {
            id = Text(obj, "id"),
            pknId = Text(obj, "pknId"),
            targetUrl = Text(obj, "targetUrl"),
            arrImages = List(obj, "arrImages", ReadElement),
        };
        // A missing or null time leaves the record's own default in place; any other value has to
        // convert to a long or the whole read fails.
        if (obj.TryGetValue("time", StringComparison.Ordinal, out JToken time) && time.Type != JTokenType.Null)
            campaign.time = Convert<long>(time);
        return campaign;
    }

    private static AdsElement ReadElement(JObject obj) => new()
    {
        type = Text(obj, "type"),
        url = Text(obj, "url"),
        name = Text(obj, "name"),
        targetUrl = Text(obj, "targetUrl"),
        id = Text(obj, "id"),
    };

    private static void WriteCampaign(JsonWriter w, AdsCampaign c)
    {
        w.WriteStartObject();
        Text(w, "id", c.id);
        Text(w, "pknId", c.pknId);
        Text(w, "targetUrl", c.targetUrl);
        w.WritePropertyName("arrImages");
        w.WriteStartArray();
        foreach (AdsElement e in c.arrImages ?? [])
        {
            // Skipped like null campaigns, so the written lists hold objects only.
            if (e == null) continue;
            w.WriteStartObject();
            Text(w, "type", e.type);
            Text(w, "url", e.url);
            Text(w, "name", e.name);
            Text(w, "targetUrl", e.targetUrl);
            Text(w, "id", e.id);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WritePropertyName("time");
        w.WriteValue(c.time);
        w.WriteEndObject();
    }

    /// <summary>
    /// Hands the callback a writer over a fresh buffer and reads the buffer only once the writer is
    /// disposed. Disposal closes any object or list still open, so a forgotten end call in a
    /// callback gives no error.
    /// </summary>
    private static string WriteWith(Action<JsonWriter> write)
    {
        var text = new StringBuilder();
        using (var writer = new JsonTextWriter(new StringWriter(text, CultureInfo.InvariantCulture)) { Formatting = Formatting.None })
            write(writer);
        return text.ToString();
    }

    private static void Text(JsonWriter w, string name, string value)
    {
        w.WritePropertyName(name);
        w.WriteValue(value ?? "");
    }

    private static JObject AsObject(JToken token) => token as JObject ??
        throw new JsonSerializationException($"Expected an object at '{token.Path}', found {token.Type}.");

    /// <summary>
    /// Accepts scalars as well as strings, so a server sending type as the number 4 gives "4",
    /// which equals AdsElement.TypeInterstitialVertical. The invariant culture keeps 1.5 as "1.5"
    /// on every system, and true becomes "True". Objects and lists throw.
    /// </summary>
    private static string Text(JObject obj, string name)
    {
        if (!obj.TryGetValue(name, StringComparison.Ordinal, out JToken token)) return "";
        return token.Type switch
        {
            JTokenType.Null or JTokenType.Undefined => "",
            JTokenType.String => (string)token,
            JTokenType.Integer or JTokenType.Float or JTokenType.Boolean =>
                System.Convert.ToString(((JValue)token).Value, CultureInfo.InvariantCulture),
            _ => throw new JsonSerializationException($"Expected a text at '{token.Path}', found {token.Type}."),
        };
    }

    private static int Int(JObject obj, string name, int fallback) =>
        obj.TryGetValue(name, StringComparison.Ordinal, out JToken token) && token.Type != JTokenType.Null
            ? Convert<int>(token)
            : fallback;

    /// <summary>
    /// Takes numbers and numeric strings, so "12" gives 12, while a boolean is refused before any
    /// conversion.
    /// </summary>
    private static T Convert<T>(JToken token)
    {
        if (token.Type is not (JTokenType.Integer or JTokenType.Float or JTokenType.String))
            throw new JsonSerializationException($"Expected a number at '{token.Path}', found {token.Type}.");
        try
        {
            return token.ToObject<T>();
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            // Wrapping keeps the promise of ReadCollection that bad data shows up as a
            // JsonException: 3000000000 as code overflows an int and arrives here.
            throw new JsonSerializationException($"Could not convert '{token}' at '{token.Path}' to {typeof(T).Name}.", e);
        }
    }

    /// <summary>
    /// Null means the member was absent or null; [] gives an empty list. [null, {}] yields one
    /// record, so positions may shift against the JSON, and a single entry that is neither null nor
    /// an object fails the entire read.
    /// </summary>
    private static List<T> List<T>(JObject obj, string name, Func<JObject, T> read) where T : class
    {
        if (!obj.TryGetValue(name, StringComparison.Ordinal, out JToken token) || token.Type == JTokenType.Null)
            return null;
        if (token is not JArray array)
            throw new JsonSerializationException($"Expected a list at '{token.Path}', found {token.Type}.");
        var list = new List<T>(array.Count);
        foreach (JToken item in array)
            if (item.Type != JTokenType.Null)
                list.Add(read(AsObject(item)));
        return list;
    }
}
