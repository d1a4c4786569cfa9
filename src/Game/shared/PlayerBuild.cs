using System.Reflection;
using Stoplight.Platform;

/// <summary>
/// Whether this executable is a build for players. <c>dotnet publish</c> (and so the release archives) marks the game
/// assembly as one; such a build leaves the developer options off: the developer scenes (<c>--scene</c>,
/// <c>--demo</c>), the round screenshot states (<c>STOPLIGHT_ROUND_SHOT</c>) and the keys that open the in-house
/// campaign views (F6, F7), which would send real status reports. Everyday builds (<c>dotnet run</c>, the tests) keep them.
/// </summary>
public static class PlayerBuild
{
    /// <summary>Key of the assembly metadata that marks a player build; its value is "true".</summary>
    public const string MetadataKey = "StoplightPlayerBuild";

    /// <summary>Whether the running game was built for players.</summary>
    public static bool IsPlayerBuild { get; } = IsMarked(typeof(PlayerBuild).Assembly);

    /// <summary>Whether <paramref name="assembly"/> carries the player-build mark.</summary>
    public static bool IsMarked(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var meta in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (meta.Key == MetadataKey && bool.TryParse(meta.Value, out bool marked))
                return marked;
        return false;
    }

    /// <summary>Whether developer options work on <paramref name="engine"/> (they do when it was given no options).</summary>
    public static bool DeveloperOptionsOn(Engine engine) => engine?.Options?.DeveloperOptions != false;

    /// <summary>The log line for a developer option asked for in a build that leaves it off.</summary>
    public static string OffLine(string option) => option + " is a developer option and is off in this build.";
}
