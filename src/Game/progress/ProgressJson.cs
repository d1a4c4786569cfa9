using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Stoplight.Platform;

/// <summary>JSON settings shared by the stored records: compact members in declaration order.</summary>
internal static class ProgressJson
{
    public static readonly JsonSerializerSettings WriterSettings = new()
    {
        Formatting = Formatting.None,
        Culture = CultureInfo.InvariantCulture,
        Converters = { new Vector3Converter() },
    };

    /// <summary>
    /// Reading fills existing lists (a default list keeps its entries and gets the stored ones appended), matches
    /// member names exactly or else without regard to case, and ignores members the record does not have. Every
    /// value must have its field's JSON type: no number given as a string, no bool given as a number.
    /// </summary>
    public static readonly JsonSerializerSettings ReaderSettings = new()
    {
        Culture = CultureInfo.InvariantCulture,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        // "$id", "$ref" and the like are ordinary members here, ignored like any other the record lacks.
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Auto,
        Converters = { new Vector3Converter(), new StrictValueConverter() },
    };

    /// <summary>
    /// Reads a stored or fetched record: the text must be standard JSON (see <see cref="StrictJson"/>) and every
    /// value of the type its field has.
    /// </summary>
    /// <exception cref="JsonException">The text is not standard JSON, or a value has the wrong type.</exception>
    public static T Read<T>(string json)
    {
        StrictJson.Check(json);
        return JsonConvert.DeserializeObject<T>(json, ReaderSettings);
    }
}

/// <summary>
/// Reads int, double, bool and string fields only from their own JSON token types, where Newtonsoft would convert
/// "12" into 12 or 1 into true.
/// </summary>
internal sealed class StrictValueConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) =>
        objectType == typeof(int) || objectType == typeof(double) || objectType == typeof(bool) || objectType == typeof(string);

    public override object ReadJson(JsonReader reader, Type objectType, object existingValue, JsonSerializer serializer)
    {
        if (objectType == typeof(string))
        {
            return reader.TokenType switch
            {
                JsonToken.String => (string)reader.Value,
                JsonToken.Null => null,
                _ => throw WrongType(reader, "a string"),
            };
        }
        if (objectType == typeof(bool))
        {
            return reader.TokenType == JsonToken.Boolean ? (bool)reader.Value : throw WrongType(reader, "true or false");
        }
        if (objectType == typeof(int))
        {
            if (reader.TokenType != JsonToken.Integer)
                throw WrongType(reader, "a whole number");
            return reader.Value is long whole and >= int.MinValue and <= int.MaxValue
                ? (int)whole
                : throw new JsonSerializationException($"The number at '{reader.Path}' does not fit a 32-bit integer.");
        }

        double number = reader.TokenType switch
        {
            JsonToken.Float or JsonToken.Integer when reader.Value is BigInteger big => (double)big,
            JsonToken.Float or JsonToken.Integer => Convert.ToDouble(reader.Value, CultureInfo.InvariantCulture),
            _ => throw WrongType(reader, "a number"),
        };
        return double.IsFinite(number)
            ? number
            : throw new JsonSerializationException($"The number at '{reader.Path}' is too large.");
    }

    public override void WriteJson(JsonWriter writer, object value, JsonSerializer serializer) =>
        throw new NotSupportedException();

    internal static JsonSerializationException WrongType(JsonReader reader, string expected) =>
        new($"Expected {expected} at '{reader.Path}', found {Describe(reader)}.");

    private static string Describe(JsonReader reader) => reader.TokenType switch
    {
        JsonToken.String => "the string " + StrictJson.Quote((string)reader.Value),
        JsonToken.Float when reader.Value is double d => JsonConvert.ToString(d),
        JsonToken.Integer or JsonToken.Float or JsonToken.Boolean => Convert.ToString(reader.Value, CultureInfo.InvariantCulture),
        JsonToken.Null => "null",
        JsonToken.StartArray => "an array",
        JsonToken.StartObject => "an object",
        _ => reader.TokenType.ToString(),
    };
}

/// <summary>A vector as the object {"x":..,"y":..,"z":..}; missing components read as 0.</summary>
internal sealed class Vector3Converter : JsonConverter<Vector3>
{
    public override void WriteJson(JsonWriter writer, Vector3 value, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(value.X);
        writer.WritePropertyName("y");
        writer.WriteValue(value.Y);
        writer.WritePropertyName("z");
        writer.WriteValue(value.Z);
        writer.WriteEndObject();
    }

    public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existingValue, bool hasExistingValue,
        JsonSerializer serializer)
    {
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"Expected a vector object at '{reader.Path}', found {reader.TokenType}.");

        var result = Vector3.Zero;
        while (reader.Read() && reader.TokenType != JsonToken.EndObject)
        {
            if (reader.TokenType != JsonToken.PropertyName)
                throw new JsonSerializationException($"Unexpected {reader.TokenType} in a vector at '{reader.Path}'.");
            string name = (string)reader.Value;
            if (!reader.Read())
                break;
            int axis = AxisOf(name);
            if (axis < 0)
            {
                reader.Skip();
                continue;
            }
            if (reader.TokenType is not (JsonToken.Integer or JsonToken.Float))
                throw StrictValueConverter.WrongType(reader, "a number");
            float component = reader.Value is BigInteger big
                ? (float)big
                : Convert.ToSingle(reader.Value, CultureInfo.InvariantCulture);
            if (!float.IsFinite(component))
                throw new JsonSerializationException($"The number at '{reader.Path}' is too large for a vector component.");
            if (axis == 0) result.X = component;
            else if (axis == 1) result.Y = component;
            else result.Z = component;
        }
        if (reader.TokenType != JsonToken.EndObject)
            throw new JsonSerializationException("The text ends inside a vector.");
        return result;
    }

    private static int AxisOf(string name) => name switch
    {
        "x" => 0,
        "y" => 1,
        "z" => 2,
        _ when string.Equals(name, "x", StringComparison.OrdinalIgnoreCase) => 0,
        _ when string.Equals(name, "y", StringComparison.OrdinalIgnoreCase) => 1,
        _ when string.Equals(name, "z", StringComparison.OrdinalIgnoreCase) => 2,
        _ => -1,
    };
}
