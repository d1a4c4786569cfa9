using Stoplight.Platform;

/// <summary>
/// What the runners read from, and report to, the controller of the running round: its status, the doll's phase,
/// and the finish, death and electrocution hooks.
/// </summary>
public interface IRoundRules
{
    GAME_STATUS GameStatus { get; }

    /// <summary>True while moving is allowed (green, and the short grace after a red switch).</summary>
    bool IsBossAllowMoving { get; }

    /// <summary>Seconds left in the current green phase.</summary>
    float TimeRemainToStop { get; }

    /// <summary>The player's runner crossed the finish line for the first time.</summary>
    void CalculateFinishRank();

    /// <summary>Decide the end of the round (the player's runner was electrocuted).</summary>
    void OnGameOver();

    /// <summary>A runner was electrocuted.</summary>
    void PlayElectricSound();
}

/// <summary>
/// The round controller the runners talk to, one per engine, kept in the engine's game context. The round controller
/// registers itself when its scene starts; without one, runners behave as during a start countdown and report to
/// nobody.
/// </summary>
public static class RoundRules
{
    /// <summary>The rules registered for <see cref="Engine.Current"/>, or null.</summary>
    public static IRoundRules Current => For(Engine.Current);

    /// <summary>The rules registered for <paramref name="engine"/>, or null.</summary>
    public static IRoundRules For(Engine engine) => GameContext.Of(engine)?.Get<IRoundRules>();

    /// <summary>Makes <paramref name="rules"/> the round of <paramref name="engine"/> (null clears it).</summary>
    public static void Register(Engine engine, IRoundRules rules)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameContext.Of(engine).Set(rules);
    }

    /// <summary>Clears the registration, but only if <paramref name="rules"/> is still the registered one.</summary>
    public static void Unregister(Engine engine, IRoundRules rules) => GameContext.Of(engine)?.Clear(rules);

    /// <summary>Status of the current round; <see cref="GAME_STATUS.wait2Play"/> when there is none.</summary>
    public static GAME_STATUS StatusOf(IRoundRules rules) => rules?.GameStatus ?? GAME_STATUS.wait2Play;
}
