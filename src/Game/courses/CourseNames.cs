using System.Globalization;
using System.Text;

/// <summary>
/// Course names as the player sees them and as file names: a shown name is cleaned of control characters and kept
/// short; a file name is made from it with letters, digits and dashes only, so that no name can reach another folder,
/// a device or a hidden file on any system.
/// </summary>
public static class CourseNames
{
    /// <summary>The name a course without one gets.</summary>
    public const string Unnamed = "COURSE";

    /// <summary>Longest file name made, without the extension.</summary>
    public const int MaxFileNameLength = 40;

    private static readonly HashSet<string> Reserved = new(StringComparer.OrdinalIgnoreCase)
    {
        "con", "prn", "aux", "nul", "clock$",
        "com0", "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt0", "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9",
    };

    /// <summary>
    /// <paramref name="name"/> as a course shows it: without control and formatting characters, white space
    /// collapsed, at most <see cref="PlayerCourse.MaxNameLength"/> characters (whole characters, never half a pair).
    /// </summary>
    public static string CleanDisplayName(string name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var text = new StringBuilder(Math.Min(name.Length, 256));
        bool space = false;
        var runes = name.EnumerateRunes();
        int count = 0;
        foreach (var rune in runes)
        {
            // Tabs and line breaks are control characters too, but they part words like a space does.
            if (Rune.IsWhiteSpace(rune))
            {
                space = text.Length > 0;
                continue;
            }
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
                continue;
            if (count >= PlayerCourse.MaxNameLength) break;
            if (space)
            {
                if (count + 1 >= PlayerCourse.MaxNameLength) break;
                text.Append(' ');
                count++;
                space = false;
            }
            text.Append(rune.ToString());
            count++;
        }
        return text.ToString();
    }

    /// <summary>
    /// A file name (without the extension) made from <paramref name="name"/>: ASCII letters and digits in lower case,
    /// accents dropped, everything else a single dash, no dash at either end, at most
    /// <see cref="MaxFileNameLength"/> characters; "course" when nothing is left, and never a name a system keeps for a
    /// device.
    /// </summary>
    public static string SafeFileName(string name)
    {
        var text = new StringBuilder();
        string decomposed = (name ?? "").Normalize(NormalizationForm.FormD);
        foreach (char c in decomposed)
        {
            if (text.Length >= MaxFileNameLength) break;
            char lower = char.ToLowerInvariant(c);
            if (lower == 'đ') lower = 'd';
            if (lower is >= 'a' and <= 'z' or >= '0' and <= '9')
            {
                text.Append(lower);
            }
            else if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark)
            {
                // The accent of a letter already written.
            }
            else if (text.Length > 0 && text[^1] != '-')
            {
                text.Append('-');
            }
        }
        string safe = text.ToString().Trim('-');
        if (safe.Length == 0) return "course";
        if (Reserved.Contains(safe)) safe = "course-" + safe;
        return safe;
    }

    /// <summary>
    /// <paramref name="baseName"/> (a safe file name) or, when <paramref name="taken"/> says it is in use, the same
    /// with "-2", "-3", … appended.
    /// </summary>
    public static string Unique(string baseName, Func<string, bool> taken)
    {
        ArgumentNullException.ThrowIfNull(taken);
        if (!taken(baseName)) return baseName;
        for (int n = 2; n < 100000; n++)
        {
            string suffix = "-" + n.ToString(CultureInfo.InvariantCulture);
            string candidate = (baseName.Length + suffix.Length > MaxFileNameLength
                ? baseName[..(MaxFileNameLength - suffix.Length)].TrimEnd('-')
                : baseName) + suffix;
            if (!taken(candidate)) return candidate;
        }
        throw new IOException("No free course file name is left for " + baseName + ".");
    }

    /// <summary>A shown name for a new course: "MY COURSE 1", "MY COURSE 2", … the first that no course has.</summary>
    public static string NextNewName(string stem, IEnumerable<string> existing)
    {
        var names = new HashSet<string>(existing ?? [], StringComparer.OrdinalIgnoreCase);
        for (int n = 1; ; n++)
        {
            string candidate = stem + " " + n.ToString(CultureInfo.InvariantCulture);
            if (!names.Contains(candidate)) return candidate;
        }
    }
}
