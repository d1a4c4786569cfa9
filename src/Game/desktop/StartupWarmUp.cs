/// <summary>
/// Start-up work that needs neither the window nor any of the game's state, done on a worker thread while the
/// window opens: the characters' shared meshes, which the home screen would otherwise build in its first frame.
/// </summary>
internal static class StartupWarmUp
{
    /// <summary>Starts the warm-up; whatever goes wrong in it is left for the home screen's own build to meet and report.</summary>
    public static Task Start() => Task.Run(() =>
    {
        try
        {
            CharacterFactory.Prepare();
        }
        catch (Exception)
        {
            // Nothing is kept from a failed warm-up: the home screen builds the same meshes and reports its own failure.
        }
    });
}
