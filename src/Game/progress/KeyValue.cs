using System.Globalization;
using Newtonsoft.Json;

/// <summary>
/// A configuration pair held as text and parsed into numbers on demand, in the current culture's number format: what
/// <see cref="KeyValue"/> and <see cref="KeyValueMaxLevel"/> share.
/// </summary>
/// <remarks>Stored in JSON under the field names, in declaration order (the base's fields first).</remarks>
public abstract class ConfigPair
{
    [JsonProperty(Order = 1)]
    public string Key;

    [JsonProperty(Order = 2)]
    public string Value;

    protected ConfigPair()
    {
    }

    protected ConfigPair(string strKey, string strValue)
    {
        Key = strKey;
        Value = strValue;
    }

    /// <exception cref="FormatException">The key is not a number in the current culture.</exception>
    public float GetKeyToFloat() => ToFloat(Key);

    /// <exception cref="FormatException">The value is not a number in the current culture.</exception>
    public float GetValueToFloat() => ToFloat(Value);

    /// <exception cref="FormatException">The key is not an integer.</exception>
    public int GetKeyToInt() => ToInt(Key);

    /// <exception cref="FormatException">The value is not an integer.</exception>
    public int GetValueToInt() => ToInt(Value);

    private static float ToFloat(string text) =>
        float.Parse(text ?? throw new FormatException("There is no number to read."), CultureInfo.CurrentCulture);

    private static int ToInt(string text) =>
        int.Parse(text ?? throw new FormatException("There is no number to read."), CultureInfo.CurrentCulture);
}

/// <summary>A configuration pair held as text and parsed into numbers on demand (current culture).</summary>
public class KeyValue : ConfigPair
{
    public KeyValue()
    {
    }

    public KeyValue(string strKey, string strValue)
        : base(strKey, strValue)
    {
    }
}

/// <summary>A configuration pair with the level source it came from.</summary>
public class KeyValueMaxLevel : ConfigPair
{
    [JsonProperty(Order = 3)]
    public string Source;

    public KeyValueMaxLevel()
    {
    }

    public KeyValueMaxLevel(string strKey, string strValue)
        : base(strKey, strValue)
    {
    }
}
