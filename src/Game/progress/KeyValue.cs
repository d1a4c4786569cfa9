using System.Globalization;

/// <summary>A configuration pair held as text and parsed into numbers on demand (current culture).</summary>
public class KeyValue
{
    public string Key;

    public string Value;

    public KeyValue()
    {
    }

    public KeyValue(string strKey, string strValue)
    {
        Key = strKey;
        Value = strValue;
    }

    /// <exception cref="FormatException">The key is not a number in the current culture.</exception>
    public float GetKeyToFloat() => ConfigNumber.ToFloat(Key);

    /// <exception cref="FormatException">The value is not a number in the current culture.</exception>
    public float GetValueToFloat() => ConfigNumber.ToFloat(Value);

    /// <exception cref="FormatException">The key is not an integer.</exception>
    public int GetKeyToInt() => ConfigNumber.ToInt(Key);

    /// <exception cref="FormatException">The value is not an integer.</exception>
    public int GetValueToInt() => ConfigNumber.ToInt(Value);
}

/// <summary>A configuration pair with the level source it came from.</summary>
public class KeyValueMaxLevel
{
    public string Key;

    public string Value;

    public string Source;

    public KeyValueMaxLevel()
    {
    }

    public KeyValueMaxLevel(string strKey, string strValue)
    {
        Key = strKey;
        Value = strValue;
    }

    /// <exception cref="FormatException">The key is not a number in the current culture.</exception>
    public float GetKeyToFloat() => ConfigNumber.ToFloat(Key);

    /// <exception cref="FormatException">The value is not a number in the current culture.</exception>
    public float GetValueToFloat() => ConfigNumber.ToFloat(Value);

    /// <exception cref="FormatException">The key is not an integer.</exception>
    public int GetKeyToInt() => ConfigNumber.ToInt(Key);

    /// <exception cref="FormatException">The value is not an integer.</exception>
    public int GetValueToInt() => ConfigNumber.ToInt(Value);
}

internal static class ConfigNumber
{
    public static float ToFloat(string text) =>
        float.Parse(text ?? throw new FormatException("There is no number to read."), CultureInfo.CurrentCulture);

    public static int ToInt(string text) =>
        int.Parse(text ?? throw new FormatException("There is no number to read."), CultureInfo.CurrentCulture);
}
