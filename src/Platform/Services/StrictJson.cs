using System.Text;
using Newtonsoft.Json;
using StjException = System.Text.Json.JsonException;
using StjReader = System.Text.Json.Utf8JsonReader;
using StjReaderOptions = System.Text.Json.JsonReaderOptions;
using StjTokenType = System.Text.Json.JsonTokenType;

namespace Stoplight.Platform;

/// <summary>
/// A syntax check that lets through only standard JSON: one value, double-quoted names and strings with valid
/// escapes, numbers without leading zeros, hex, NaN or Infinity, no comments and no trailing commas, and no object
/// that names a member twice.
/// </summary>
/// <remarks>
/// Newtonsoft's reader is lenient about all of these, so stored and fetched records pass this check before they are
/// read. Member names count as the same when they differ only in case, because the readers match names that way
/// and two such members would be read into one field.
/// </remarks>
public static class StrictJson
{
    /// <summary>Deepest nesting of arrays and objects accepted, as Newtonsoft's reader allows by default.</summary>
    public const int MaxDepth = 64;

    private static readonly StjReaderOptions Options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = System.Text.Json.JsonCommentHandling.Disallow,
        MaxDepth = MaxDepth,
    };

    /// <summary>Throws unless <paramref name="text"/> is one standard JSON value (whitespace around it allowed).</summary>
    /// <exception cref="JsonReaderException">The text is not standard JSON; the message says where.</exception>
    public static void Check(string text)
    {
        if (text == null)
            throw new JsonReaderException("There is no JSON text.");
        var reader = new StjReader(Encoding.UTF8.GetBytes(text), Options);
        var names = new Stack<HashSet<string>>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case StjTokenType.StartObject:
                        names.Push(new HashSet<string>(StringComparer.OrdinalIgnoreCase));
                        break;
                    case StjTokenType.EndObject:
                        names.Pop();
                        break;
                    case StjTokenType.PropertyName:
                        string name = reader.GetString();
                        if (!names.Peek().Add(name))
                            throw Fail($"The member {Quote(name)} appears twice in one object", reader);
                        break;
                    case StjTokenType.String:
                        // Reading the value checks that its escapes form whole characters (no lone surrogate).
                        reader.GetString();
                        break;
                }
            }
        }
        catch (StjException e)
        {
            throw new JsonReaderException("The text is not standard JSON: " + e.Message, "",
                (int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1, e);
        }
        catch (InvalidOperationException e)
        {
            throw Fail("The text is not standard JSON: " + e.Message, reader);
        }
    }

    /// <summary>A text from outside as a short quoted JSON string, safe to put into one log line.</summary>
    public static string Quote(string text)
    {
        const int Longest = 40;
        if (text == null)
            return "null";
        string quoted = JsonConvert.ToString(text.Length > Longest ? text[..Longest] : text);
        return text.Length > Longest ? quoted[..^1] + "…\"" : quoted;
    }

    private static JsonReaderException Fail(string message, StjReader reader)
    {
        long offset = reader.TokenStartIndex;
        return new JsonReaderException($"{message} (at byte {offset + 1}).", "", 0, 0, null);
    }
}
