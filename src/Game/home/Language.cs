using System.Xml;
using Stoplight.Platform;

/// <summary>The languages that have a packaged table; the name completes the resource path "Languages/" + name.</summary>
public enum Languages
{
    vn = 0,
    en = 1,
}

/// <summary>
/// The current language table and the labels that show its texts. No table is current until
/// <see cref="ChangeLanguage"/> is called; until then every label shows its own key.
/// </summary>
/// <remarks>
/// Main thread only. The raw texts of both packaged tables are read on first use; a table is parsed only when it
/// is chosen. The state lives for the whole run.
/// </remarks>
public static class Language
{
    /// <summary>Resource folder of the tables.</summary>
    public const string ResourceFolder = "Languages/";

    /// <summary>The document parsed last.</summary>
    public static XmlDocument xmlDocument;

    /// <summary>The current table; null until a language is chosen.</summary>
    public static Dictionary<string, string> dict;

    /// <summary>Registered labels, each once, in registration order.</summary>
    public static List<LabelLanguages> ListLableLanguage;

    /// <summary>Raw XML text of each language's table.</summary>
    public static Dictionary<Languages, string> languageResource;

    /// <summary>Reads the packaged text of a table; replaceable so tests can serve their own tables.</summary>
    private static Func<string, string> loadResource;

    private static bool initialised;

    /// <summary>The language whose table is current, or null before the first choice.</summary>
    public static Languages? CurrentLanguage { get; private set; }

    /// <summary>Makes <paramref name="languageType"/>'s table current.</summary>
    /// <exception cref="XmlException">The table is not well-formed XML.</exception>
    /// <exception cref="InvalidDataException">The table has no declaration before its root, or an item has no "key".</exception>
    /// <exception cref="FileNotFoundException">The table is not packaged.</exception>
    public static void LoadLanguageFile(Languages languageType) => throw new NotImplementedException();

    /// <summary>The key → text map of a table text.</summary>
    public static Dictionary<string, string> ReadXML(string xml) => throw new NotImplementedException();

    /// <summary>Loads <paramref name="lang"/>'s table and refreshes every registered label.</summary>
    public static void ChangeLanguage(Languages lang) => throw new NotImplementedException();

    /// <summary>
    /// <see cref="ChangeLanguage"/> that logs a failure instead of throwing; the previous table then stays current.
    /// </summary>
    public static bool TryChangeLanguage(Languages lang) => throw new NotImplementedException();

    /// <summary>The text for <paramref name="key"/>, or the key itself when no table is current or it lacks the key.</summary>
    public static string GetKey(string key) => throw new NotImplementedException();

    /// <summary>Registers a label (once).</summary>
    public static void AddLableLanguage(LabelLanguages lang) => throw new NotImplementedException();

    /// <summary>Unregisters a label.</summary>
    public static void RemoveLaleLanguage(LabelLanguages lang) => throw new NotImplementedException();

    /// <summary>The current table, or null before a language was chosen.</summary>
    public static Dictionary<string, string> GetLanguageDictionary() => throw new NotImplementedException();
}
