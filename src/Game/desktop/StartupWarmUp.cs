/// <summary>
/// Start-up work that needs neither the window nor any of the game's state, done on a worker thread while the
/// window opens: the characters' shared meshes, and the first-use costs of the JSON reader for the level catalogue,
/// the progress record and the tunables. The game's own loads happen as before; they only find these ready.
/// </summary>
internal static class StartupWarmUp
{
    /// <summary>Starts the warm-up; whatever goes wrong in it is left for the real loads to meet and report.</summary>
    public static Task Start() => Task.Run(() =>
    {
        TryQuietly(CharacterFactory.Prepare);
        TryQuietly(() => LevelCatalogue.Parse(PackagedText.Load(LevelCatalogue.PackagedName)));
        TryQuietly(() => GameData.FromJson(new GameData().ToJson()));
        TryQuietly(() => GameConfig.Parse(PackagedText.Load(GameConfig.ConfigKey)));
    });

    private static void TryQuietly(Action work)
    {
        try
        {
            work();
        }
        catch (Exception)
        {
            // Nothing is kept from the warm-up: the start-up loads read the same files and report their own failures.
        }
    }
}
