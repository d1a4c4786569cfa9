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

    /// <summary>Reads the packaged text of a resource, or null when there is none.</summary>
    private static Func<string, string> loadResource = LoadPackaged;

    private static bool initialised;

    /// <summary>The language whose table is current, or null before the first choice.</summary>
    public static Languages? CurrentLanguage { get; private set; }

    /// <summary>Makes <paramref name="languageType"/>'s table current.</summary>
    /// <exception cref="XmlException">The table is not well-formed XML.</exception>
    /// <exception cref="InvalidDataException">The table has no declaration before its root, or an item has no "key".</exception>
    /// <exception cref="FileNotFoundException">The table is not packaged.</exception>
    public static void LoadLanguageFile(Languages languageType)
    {
        EnsureInitialised();
        if (!languageResource.TryGetValue(languageType, out string text))
        {
            text = LoadTable(languageType)
                ?? throw new FileNotFoundException("The language table \"" + ResourceName(languageType) + "\" is not packaged.",
                    ResourceName(languageType));
            languageResource[languageType] = text;
        }
        dict = ReadXML(text);
        CurrentLanguage = languageType;
    }

    /// <summary>
    /// The key → text map of a table text: every child element "item" of the root, its attribute "key" and its text;
    /// a text ending with a line feed loses its last two characters; a later item replaces an earlier one of the same key.
    /// </summary>
    /// <exception cref="XmlException">The text is not well-formed XML.</exception>
    /// <exception cref="InvalidDataException">The root is not the second top-level node, or an item has no "key".</exception>
    public static Dictionary<string, string> ReadXML(string xml)
    {
        var document = new XmlDocument { XmlResolver = null };
        document.LoadXml(xml ?? "");
        xmlDocument = document;

        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (document.ChildNodes.Count == 0)
            return table;
        // The declaration comes first, so the root is the second top-level node.
        XmlNode root = document.ChildNodes[1]
            ?? throw new InvalidDataException("The language table has no XML declaration before its root element.");
        if (!root.HasChildNodes)
            return table;

        foreach (XmlNode node in root.ChildNodes)
        {
            if (node.NodeType != XmlNodeType.Element || node.Name != "item")
                continue;
            var item = (XmlElement)node;
            if (!item.HasAttribute("key"))
                throw new InvalidDataException("A language item has no \"key\": " + Shorten(item.OuterXml));
            string text = item.InnerText;
            if (text.EndsWith('\n'))
                text = text.Length >= 2 ? text[..^2] : "";
            table[item.GetAttribute("key")] = text;
        }
        return table;
    }

    /// <summary>Loads <paramref name="lang"/>'s table and refreshes every registered label, in registration order.</summary>
    /// <remarks>When the table cannot be loaded the exception is passed on; the previous table stays and no label changes.</remarks>
    public static void ChangeLanguage(Languages lang)
    {
        LoadLanguageFile(lang);
        foreach (var label in ListLableLanguage.ToArray())
        {
            if (label.Alive())
                label.SetText();
        }
    }

    /// <summary>
    /// <see cref="ChangeLanguage"/> that logs a failure instead of throwing; the previous table then stays current.
    /// </summary>
    public static bool TryChangeLanguage(Languages lang)
    {
        try
        {
            ChangeLanguage(lang);
            return true;
        }
        catch (Exception e) when (e is XmlException or InvalidDataException or IOException)
        {
            Log.Error("Language " + lang + " cannot be loaded: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The text for <paramref name="key"/>, with each backslash followed by "n" turned into a line break and "&amp;lt;" / "&amp;gt;" into "&lt;" / "&gt;",
    /// trimmed; the key itself when no table is current or the table lacks it.
    /// </summary>
    public static string GetKey(string key)
    {
        EnsureInitialised();
        key ??= "";
        if (dict == null || !dict.TryGetValue(key, out string text))
            return key;
        return text.Replace("\\n", "\n").Replace("&lt;", "<").Replace("&gt;", ">").Trim();
    }

    /// <summary>Registers a label (once).</summary>
    public static void AddLableLanguage(LabelLanguages lang)
    {
        EnsureInitialised();
        if (lang != null && !ListLableLanguage.Contains(lang))
            ListLableLanguage.Add(lang);
    }

    /// <summary>Unregisters a label.</summary>
    public static void RemoveLaleLanguage(LabelLanguages lang)
    {
        EnsureInitialised();
        ListLableLanguage.Remove(lang);
    }

    /// <summary>The current table, or null before a language was chosen.</summary>
    public static Dictionary<string, string> GetLanguageDictionary()
    {
        EnsureInitialised();
        return dict;
    }

    /// <summary>
    /// Forgets every table and label and reads tables through <paramref name="loader"/> (resource name → text, null
    /// when missing) from now on; null goes back to the packaged tables. For tests.
    /// </summary>
    internal static void Reset(Func<string, string> loader = null)
    {
        loadResource = loader ?? LoadPackaged;
        initialised = false;
        xmlDocument = null;
        dict = null;
        CurrentLanguage = null;
        ListLableLanguage = null;
        languageResource = null;
    }

    private static void EnsureInitialised()
    {
        if (initialised)
            return;
        initialised = true;
        ListLableLanguage = new List<LabelLanguages>();
        languageResource = new Dictionary<Languages, string>();
        foreach (Languages language in new[] { Languages.vn, Languages.en })
        {
            // A missing table only takes that language away; the labels keep showing their keys.
            string text = LoadTable(language);
            if (text != null)
                languageResource[language] = text;
            else
                Log.Error("The language table \"" + ResourceName(language) + "\" is not packaged.");
        }
    }

    private static string ResourceName(Languages language) => ResourceFolder + language;

    private static string LoadTable(Languages language)
    {
        try
        {
            return loadResource(ResourceName(language));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The language table \"" + ResourceName(language) + "\" cannot be read: " + e.Message);
            return null;
        }
    }

    private static string LoadPackaged(string name)
    {
        var resources = Engine.Current?.Services?.Resources ?? new PackagedResources();
        return resources.LoadText(name);
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
