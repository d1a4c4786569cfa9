using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;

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
    /// member names exactly or else without regard to case, and ignores members the record does not have.
    /// </summary>
    public static readonly JsonSerializerSettings ReaderSettings = new()
    {
        Culture = CultureInfo.InvariantCulture,
        DateParseHandling = DateParseHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Auto,
        Converters = { new Vector3Converter() },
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
                throw new JsonSerializationException($"Expected a number at '{reader.Path}', found {reader.TokenType}.");
            float component = reader.Value is BigInteger big
                ? (float)big
                : Convert.ToSingle(reader.Value, CultureInfo.InvariantCulture);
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
