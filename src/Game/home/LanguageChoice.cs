using Stoplight.Platform;

/// <summary>
/// The player's language choice, kept in settings.json so that it is applied again at the next start. A player who
/// never chose sees the keys.
/// </summary>
public static class LanguageChoice
{
    /// <summary>Settings key of the chosen language ("en" or "vn").</summary>
    public const string SettingKey = "language";

    /// <summary>The saved choice, or null when there is none (or it names no language we have).</summary>
    public static Languages? Saved(Settings settings)
    {
        string raw = settings?.GetString(SettingKey)?.Trim();
        if (string.IsNullOrEmpty(raw))
            return null;
        foreach (Languages language in Enum.GetValues<Languages>())
        {
            if (string.Equals(raw, language.ToString(), StringComparison.OrdinalIgnoreCase))
                return language;
        }
        Log.Warning("Settings: language '" + raw + "' is not one we have; the labels keep their keys.");
        return null;
    }

    /// <summary>Applies the saved choice, if any; returns whether a table was loaded.</summary>
    public static bool ApplySaved(Settings settings) => Saved(settings) is { } language && Language.TryChangeLanguage(language);

    /// <summary>Switches to <paramref name="language"/> and, when that worked, saves the choice.</summary>
    public static bool Choose(Settings settings, Languages language)
    {
        if (!Language.TryChangeLanguage(language))
            return false;
        if (settings != null)
        {
            settings.Set(SettingKey, language.ToString());
            settings.Save();
        }
        return true;
    }
}
