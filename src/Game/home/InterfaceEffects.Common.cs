using System.Collections;
using System.Numerics;
using Stoplight.Platform;

public static partial class Common
{
    /// <summary>
    /// A routine that counts the label from <paramref name="orgNum"/> to <paramref name="desNum"/> over
    /// <paramref name="timePlay"/> seconds of game time, one whole number per frame, and ends showing
    /// <paramref name="desNum"/> exactly. Start it on one of the caller's components.
    /// </summary>
    /// <param name="DisplayZero">Kept for callers; the texts shown do not depend on it.</param>
    public static IEnumerator CurrencyChange(UiText textToDisplay, double orgNum, double desNum, float timePlay, bool DisplayZero) =>
        throw new NotImplementedException();

    /// <inheritdoc cref="CurrencyChange(UiText, double, double, float, bool)"/>
    public static IEnumerator CurrencyChange(UiRichText textToDisplay, double orgNum, double desNum, float timePlay, bool DisplayZero) =>
        CurrencyChange((UiText)textToDisplay, orgNum, desNum, timePlay, DisplayZero);

    /// <summary>
    /// Flies <paramref name="trans"/> to the world position <paramref name="targetPos"/> with a pulse of its scale
    /// (1.2 s in all), then runs <paramref name="callback"/> and deactivates the object.
    /// </summary>
    /// <param name="time">Has no effect; the durations are fixed.</param>
    public static void MoveToPosition(Transform trans, Vector3 targetPos, float time, Action callback = null) =>
        throw new NotImplementedException();

    /// <summary>The colour written at <paramref name="index"/> of <paramref name="lsStringColor"/> as an HTML colour.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is outside the list.</exception>
    public static Color GetColerByIndex(int index, List<string> lsStringColor) => throw new NotImplementedException();
}
