using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Stoplight.Platform;

/// <summary>
/// Settings outside the code and the player's preferences. A setting whose key is written like an environment
/// variable (capitals, digits and underscores, such as <c>EXAMPLE_HOST</c>) comes from the environment first, else
/// from <c>settings.json</c> in the storage folder (a flat JSON object with the same keys). Other keys (language,
/// volume, mute, fullscreen …) are kept in the same file by <see cref="Set(string, string)"/> and <see cref="Save"/>.
/// Values from the environment are never written to the file. Which settings there are is the program's business.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    private readonly Func<string, string> environment;
    private readonly string path;
    private JObject values = new();
    private bool unsaved;

    /// <param name="storage">The folder holding settings.json; null keeps everything in memory.</param>
    /// <param name="environment">Reads an environment variable (tests pass their own); null uses the process's.</param>
    public Settings(Storage storage, Func<string, string> environment = null)
    {
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        path = storage?.PathFor(FileName);
        Load();
    }

    /// <summary>Full path of settings.json, or null for settings kept in memory only.</summary>
    public string FilePath => path;

    /// <summary>The value of <paramref name="key"/> without surrounding spaces, or null when unset or empty.</summary>
    public string GetNonEmpty(string key)
    {
        string value = Get(key)?.Trim();
        return string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>
    /// A share from 0 to 1 kept under <paramref name="key"/> (clamped), or <paramref name="fallback"/> when unset; a
    /// value that is not a number is logged and ignored.
    /// </summary>
    public float GetFraction(string key, float fallback)
    {
        string raw = Get(key);
        if (string.IsNullOrWhiteSpace(raw)) return fallback;
        if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && !float.IsNaN(f))
            return Math.Clamp(f, 0f, 1f);
        Log.Warning(key + " '" + raw + "' is not a number from 0 to 1; using " + fallback.ToString(CultureInfo.InvariantCulture) + ".");
        return fallback;
    }

    /// <summary>
    /// The value of <paramref name="key"/>: for an environment-style key the environment variable when it is set,
    /// else the file's value; null when neither has it. An environment variable set to "" hides the file's value.
    /// </summary>
    public string Get(string key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (IsEnvironmentKey(key))
        {
            string fromEnvironment = environment(key);
            if (fromEnvironment != null) return fromEnvironment;
        }
        return values.TryGetValue(key, out var token) ? AsText(token) : null;
    }

    /// <summary>Where the value of <paramref name="key"/> comes from: "environment", "settings.json" or "unset".</summary>
    public string SourceOf(string key)
    {
        if (IsEnvironmentKey(key) && environment(key) != null) return "environment";
        return values.ContainsKey(key) ? FileName : "unset";
    }

    public string GetString(string key, string fallback = null) => Get(key) ?? fallback;

    public float GetFloat(string key, float fallback)
    {
        string raw = Get(key);
        return raw != null && float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)
            ? f
            : fallback;
    }

    public int GetInt(string key, int fallback)
    {
        string raw = Get(key);
        return raw != null && int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : fallback;
    }

    public bool GetBool(string key, bool fallback)
    {
        string raw = Get(key);
        if (raw == null) return fallback;
        if (bool.TryParse(raw, out bool b)) return b;
        if (raw == "1") return true;
        if (raw == "0") return false;
        return fallback;
    }

    /// <summary>Keeps <paramref name="value"/> under <paramref name="key"/> (null removes it); call <see cref="Save"/> to store.</summary>
    public void Set(string key, string value) => SetToken(key, value == null ? null : new JValue(value));

    public void Set(string key, float value) => SetToken(key, float.IsFinite(value) ? new JValue(value) : null);

    public void Set(string key, int value) => SetToken(key, new JValue(value));

    public void Set(string key, bool value) => SetToken(key, new JValue(value));

    public void Remove(string key) => SetToken(key, null);

    /// <summary>True after a <see cref="Set(string, string)"/> or <see cref="Remove"/> that no <see cref="Save"/> has written yet.</summary>
    public bool HasUnsavedChanges => unsaved && path != null;

    /// <summary>Keys kept in the file (not those only in the environment).</summary>
    public IReadOnlyList<string> FileKeys => values.Properties().Select(p => p.Name).ToArray();

    /// <summary>Writes settings.json atomically (temporary file and rename), readable by the owner only. False on failure (logged).</summary>
    public bool Save()
    {
        if (path == null) return true;
        string json = values.ToString(Formatting.Indented);
        bool written = Storage.WriteAtomic(path, new UTF8Encoding(false).GetBytes(json), ownerOnly: true);
        if (written) unsaved = false;
        return written;
    }

    /// <summary>
    /// One log line of the settings <paramref name="keys"/> with their sources; those among <paramref name="secrets"/>
    /// show only whether they are set.
    /// </summary>
    public string Describe(IEnumerable<string> keys, IEnumerable<string> secrets)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var hidden = new HashSet<string>(secrets ?? Array.Empty<string>());
        var sb = new StringBuilder("Settings:");
        foreach (string key in keys)
        {
            string value = Get(key);
            sb.Append(' ').Append(key).Append('=');
            if (value == null) sb.Append("(unset)");
            else if (hidden.Contains(key)) sb.Append(value.Length == 0 ? "(empty)" : "(set)");
            else sb.Append('"').Append(value).Append('"');
            if (value != null) sb.Append(" [").Append(SourceOf(key)).Append(']');
        }
        return sb.ToString();
    }

    /// <summary>Reads settings.json again (a missing file means no stored values).</summary>
    public void Load()
    {
        values = new JObject();
        unsaved = false;
        if (path == null || !File.Exists(path)) return;
        string text;
        try
        {
            text = TextDecoding.Decode(Storage.ReadWholeFile(path, Storage.DefaultMaxReadBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("settings.json cannot be read (" + e.Message + "); using defaults.");
            return;
        }
        if (string.IsNullOrWhiteSpace(text)) return;
        try
        {
            var token = JToken.Parse(text);
            if (token is JObject obj)
            {
                values = obj;
                return;
            }
            Log.Error("settings.json is not a JSON object; using defaults.");
        }
        catch (JsonException e)
        {
            Log.Error("settings.json is damaged (" + e.Message + "); using defaults.");
        }
        KeepDamagedCopy();
    }

    private void KeepDamagedCopy()
    {
        // The player may have typed hosts or keys into the file: keep it beside, so the next save does not lose them.
        try
        {
            File.Copy(path, path + ".bad", true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("settings.json could not be kept as settings.json.bad: " + e.Message);
        }
    }

    private void SetToken(string key, JToken token)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("A settings key is needed.", nameof(key));
        if (token == null)
        {
            if (values.Remove(key)) unsaved = true;
        }
        else if (!JToken.DeepEquals(values[key], token))
        {
            values[key] = token;
            unsaved = true;
        }
    }

    /// <summary>Whether <paramref name="key"/> is written like an environment variable: capitals, digits and underscores.</summary>
    public static bool IsEnvironmentKey(string key) =>
        !string.IsNullOrEmpty(key) && char.IsAsciiLetterUpper(key[0]) &&
        key.All(c => char.IsAsciiLetterUpper(c) || char.IsAsciiDigit(c) || c == '_');

    private static string AsText(JToken token) => token.Type switch
    {
        JTokenType.Null or JTokenType.Undefined => null,
        JTokenType.String => (string)token,
        JTokenType.Boolean => (bool)token ? "true" : "false",
        JTokenType.Float => ((double)token).ToString("R", CultureInfo.InvariantCulture),
        JTokenType.Integer => ((JValue)token).ToString(CultureInfo.InvariantCulture),
        _ => token.ToString(Formatting.None),
    };
}
