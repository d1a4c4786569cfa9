/// <summary>
/// Where the ads facade reads the game configuration text from: the engine's analytics and remote configuration
/// service, which registers itself in the game context.
/// </summary>
public interface IGameConfigSource
{
    /// <summary>The configuration text: the remote value, or the packaged text when there is none.</summary>
    string GetGameConfig();
}
