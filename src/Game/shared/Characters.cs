/// <summary>
/// The playable characters, in carousel order: the one list that every character count, index check and name comes
/// from. Index 0 is always unlocked. Each entry needs a design of the same index (the runners' character designs).
/// </summary>
public static class Characters
{
    /// <summary>Display names, by character index.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "Sprinter", "Bunny", "Hero", "Kitty", "Cowpoke", "Chef", "Robo", "Hiker", "Wizard", "Bear", "Punk",
        "Astro", "Froggy", "Princess",
    ];

    /// <summary>Number of playable characters.</summary>
    public static int Count => Names.Count;

    /// <summary>Whether <paramref name="index"/> names a character.</summary>
    public static bool IsValid(int index) => index >= 0 && index < Count;
}
