using Newtonsoft.Json;

/// <summary>Settings that can change without a release, read from the remote configuration value "GameConfig".</summary>
public class GameConfig
{
    /// <summary>Name of the remote configuration value and of the packaged fallback text.</summary>
    public const string ConfigKey = "GameConfig";

    public int LevelDisplayBanner;

    public int LevelDisplayAdsFull;

    public int DelayAdsFullAfterVideoReward;

    public int DelayAdsFullAfterVideoRewardRemoveAds;

    /// <summary>
    /// Parses the configuration text: one JSON object; missing members stay 0, unknown ones are ignored, names
    /// match exactly or else without regard to case.
    /// </summary>
    /// <exception cref="JsonException">The text is not standard JSON, or a value is not an integer.</exception>
    /// <exception cref="InvalidDataException">The text is missing or the null literal.</exception>
    public static GameConfig Parse(string json)
    {
        if (json == null)
            throw new InvalidDataException("There is no configuration text.");
        return ProgressJson.Read<GameConfig>(json)
            ?? throw new InvalidDataException("The configuration text holds no record.");
    }

    /// <summary>
    /// The configuration text to use: the remote value when it is set and test mode is off, otherwise the
    /// packaged text "GameConfig".
    /// </summary>
    /// <param name="remoteValue">The remote configuration value; null when it could not be read.</param>
    /// <param name="isTestMode">When true the remote value is ignored.</param>
    /// <param name="loadPackaged">Reads the packaged text; the game's packaged resources when null.</param>
    /// <exception cref="FileNotFoundException">The packaged text is needed and missing.</exception>
    public static string ChooseText(string remoteValue, bool isTestMode, Func<string> loadPackaged = null)
    {
        if (!string.IsNullOrEmpty(remoteValue) && !isTestMode)
            return remoteValue;
        return loadPackaged != null ? loadPackaged() : PackagedText.Load(ConfigKey);
    }
}
