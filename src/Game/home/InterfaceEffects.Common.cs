using System.Collections;
using System.Globalization;
using System.Numerics;
using Stoplight.Platform;

public static partial class Common
{
    /// <summary>
    /// A routine that counts the label from <paramref name="orgNum"/> to <paramref name="desNum"/> over
    /// <paramref name="timePlay"/> seconds of game time, showing the whole part of the value each frame, and ends
    /// showing <paramref name="desNum"/> in the general number format. Start it on one of the caller's components.
    /// </summary>
    /// <param name="DisplayZero">Kept for callers; the texts shown do not depend on it.</param>
    public static IEnumerator CurrencyChange(UiText textToDisplay, double orgNum, double desNum, float timePlay, bool DisplayZero)
    {
        ArgumentNullException.ThrowIfNull(textToDisplay);
        return CountRoutine(textToDisplay, orgNum, desNum, timePlay);
    }

    /// <inheritdoc cref="CurrencyChange(UiText, double, double, float, bool)"/>
    public static IEnumerator CurrencyChange(UiRichText textToDisplay, double orgNum, double desNum, float timePlay, bool DisplayZero) =>
        CurrencyChange((UiText)textToDisplay, orgNum, desNum, timePlay, DisplayZero);

    private static IEnumerator CountRoutine(UiText label, double orgNum, double desNum, float timePlay)
    {
        float elapsed = 0f;
        while (true)
        {
            elapsed += label.Time.DeltaSeconds;
            // A zero or negative duration jumps straight to the end instead of dividing by zero.
            float factor = timePlay > 0f ? Math.Min(elapsed / timePlay, 1f) : 1f;
            double value = orgNum + (desNum - orgNum) * factor;
            label.Text = WholeNumberText(value);
            if (value == desNum || factor >= 1f)
                break;
            yield return null;
        }
        label.Text = desNum.ToString(CultureInfo.CurrentCulture);
    }

    private static string WholeNumberText(double value)
    {
        double whole = Math.Truncate(value);
        if (double.IsFinite(whole) && whole >= long.MinValue && whole <= long.MaxValue)
            return ((long)whole).ToString(CultureInfo.CurrentCulture);
        return whole.ToString("F0", CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Flies <paramref name="trans"/> to the world position <paramref name="targetPos"/> with a pulse of its scale
    /// (1.2 s in all), then runs <paramref name="callback"/> and deactivates the object.
    /// </summary>
    /// <param name="time">Has no effect; the durations are fixed.</param>
    public static void MoveToPosition(Transform trans, Vector3 targetPos, float time, Action callback = null)
    {
        ArgumentNullException.ThrowIfNull(trans);
        trans.TweenScale(new Vector3(1.5f, 1.5f, 0f), 0.2f).SetEase(Ease.Linear).OnComplete(() =>
            trans.TweenScale(new Vector3(1.2f, 1.2f, 0f), 0.2f).SetEase(Ease.Linear).OnComplete(() =>
            {
                trans.TweenScale(new Vector3(2f, 2f, 0f), 0.3f).SetEase(Ease.Linear)
                    .OnComplete(() => trans.TweenScale(new Vector3(1f, 1f, 0f), 0.3f));
                trans.TweenMove(targetPos, 0.6f).SetEase(Ease.Linear).OnComplete(() =>
                {
                    callback?.Invoke();
                    trans.Owner.SetActive(false);
                });
            }));
    }

    /// <summary>
    /// The colour written at <paramref name="index"/> of <paramref name="lsStringColor"/> as an HTML colour: "#" and
    /// 3, 4, 6 or 8 hex digits (RGB, RGBA, RRGGBB, RRGGBBAA) or a colour name. Anything else gives white, with a warning.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is outside the list.</exception>
    public static Color GetColerByIndex(int index, List<string> lsStringColor)
    {
        ArgumentNullException.ThrowIfNull(lsStringColor);
        if (index < 0 || index >= lsStringColor.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "The colour list has " + lsStringColor.Count + " entries.");
        if (TryParseHtmlColor(lsStringColor[index], out Color color))
            return color;
        Log.Warning("Not an HTML colour: '" + lsStringColor[index] + "'; white is used.");
        return Color.White;
    }

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name ("red", "teal" …).</summary>
    public static bool TryParseHtmlColor(string text, out Color color)
    {
        color = Color.White;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        string s = text.Trim();
        if (s.StartsWith('#'))
            return s.Length is 4 or 5 or 7 or 9 && Color.TryParseHex(s, out color);
        if (!NamedColors.TryGetValue(s, out string hex))
            return false;
        color = Color.FromHex(hex);
        return true;
    }

    private static readonly Dictionary<string, string> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "#FF0000", ["cyan"] = "#00FFFF", ["aqua"] = "#00FFFF", ["blue"] = "#0000FF", ["darkblue"] = "#0000A0",
        ["lightblue"] = "#ADD8E6", ["purple"] = "#800080", ["yellow"] = "#FFFF00", ["lime"] = "#00FF00",
        ["fuchsia"] = "#FF00FF", ["magenta"] = "#FF00FF", ["white"] = "#FFFFFF", ["silver"] = "#C0C0C0",
        ["grey"] = "#808080", ["gray"] = "#808080", ["black"] = "#000000", ["orange"] = "#FFA500", ["brown"] = "#A52A2A",
        ["maroon"] = "#800000", ["green"] = "#008000", ["olive"] = "#808000", ["navy"] = "#000080", ["teal"] = "#008080",
        ["pink"] = "#FFC0CB", ["gold"] = "#FFD700",
    };
}
