using Stoplight.Platform;

/// <summary>
/// The player's choice whether rounds show the ghost of their best run, kept in settings.json as "ghosts" (on unless
/// the player turned it off): the rounds read it, the settings panel changes it.
/// </summary>
public static class GhostSetting
{
    /// <summary>settings.json key of the switch.</summary>
    public const string Key = "ghosts";

    /// <summary>Whether ghosts are shown in <paramref name="engine"/>'s rounds.</summary>
    public static bool IsOn(Engine engine) => engine?.Services?.Settings?.GetBool(Key, true) ?? true;

    /// <summary>Turns ghosts on or off and keeps the choice; false (logged) when it could not be kept.</summary>
    public static bool Set(Engine engine, bool on)
    {
        var settings = engine?.Services?.Settings;
        if (settings == null) return false;
        settings.Set(Key, on);
        if (settings.Save()) return true;
        Log.Warning("The ghost setting could not be kept; it lasts until the game closes.");
        return false;
    }
}
