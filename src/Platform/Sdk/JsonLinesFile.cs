using System.Globalization;
using Newtonsoft.Json;

namespace Stoplight.Platform;

/// <summary>Appends one compact JSON object per line to a file in the storage folder.</summary>
internal sealed class JsonLinesFile
{
    private readonly Func<string> path;
    private bool warned;

    public JsonLinesFile(Func<string> path) => this.path = path;

    /// <summary>Writes one line; <paramref name="write"/> fills the members of the object in order.</summary>
    public void Append(Action<JsonWriter> write)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.None })
        {
            writer.WriteStartObject();
            writer.WritePropertyName("time");
            writer.WriteValue(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            write(writer);
            writer.WriteEndObject();
        }
        string file = path();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            File.AppendAllText(file, text + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say so once and carry on.
            if (!warned) Log.Warning("Cannot write " + file + ": " + e.Message);
            warned = true;
        }
    }
}
