namespace Stoplight.Game.Tests.Window;

/// <summary>Runs the built game in a window (see <see cref="WindowRuns"/>).</summary>
internal static class WindowTestEnvironment
{
    /// <summary>Path of the game's built program (the test project references it, so it sits beside us).</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "StoplightSprint.dll");

    /// <summary>Runs the game with the arguments (and extra environment variables) in a window; returns exit code and output.</summary>
    public static (int Code, string Output) RunGame(IEnumerable<string> gameArgs, TimeSpan timeout, string workingDirectory,
        IReadOnlyDictionary<string, string> environment = null, Action<IReadOnlyDictionary<string, string>> whileRunning = null) =>
        WindowRuns.RunDotnetInWindow([GameDll, .. gameArgs], workingDirectory, timeout, environment, whileRunning);
}
