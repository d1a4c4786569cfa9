using System.Text;
using Stoplight.Platform;

/// <summary>
/// The last <see cref="MaxRecords"/> decided rounds, oldest first, kept in "runs.jsonl" in the storage folder: one
/// JSON object a line, which a person can read. Older rounds drop off the front.
/// </summary>
/// <remarks>
/// A file with lines that are not records (hand-edited, cut off by a crash) is logged and kept aside as
/// "runs.jsonl.damaged"; the records that could be read are written back and the game goes on with them.
/// </remarks>
public sealed class RunHistory
{
    public const string FileName = "runs.jsonl";

    /// <summary>Rounds kept; the oldest go first.</summary>
    public const int MaxRecords = 1000;

    /// <summary>Largest file that is read: a full history is about 170 KiB.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly List<RunRecord> records = new();

    /// <summary>The rounds, oldest first.</summary>
    public IReadOnlyList<RunRecord> Records => records;

    /// <summary>The latest round, or null.</summary>
    public RunRecord Last => records.Count > 0 ? records[^1] : null;

    /// <summary>Adds a decided round, dropping the oldest beyond <see cref="MaxRecords"/>.</summary>
    public void Add(RunRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        records.Add(record);
        if (records.Count > MaxRecords) records.RemoveRange(0, records.Count - MaxRecords);
    }

    /// <summary>The history in its file's form: one line a record, each ended by a line feed.</summary>
    public string ToText()
    {
        var text = new StringBuilder(records.Count * 170);
        foreach (var record in records) text.Append(record.ToJsonLine()).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Reads a history from its file's text: every line that is a record, the last <see cref="MaxRecords"/> of them.
    /// <paramref name="badLines"/> counts the lines that are not records (blank lines are not counted).
    /// </summary>
    public static RunHistory FromText(string text, out int badLines, out string firstProblem)
    {
        var history = new RunHistory();
        badLines = 0;
        firstProblem = null;
        int lineNumber = 0;
        foreach (string raw in (text ?? "").Split('\n'))
        {
            lineNumber++;
            string line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0) continue;
            var record = RunRecord.TryParse(line, out string problem);
            if (record == null)
            {
                badLines++;
                firstProblem ??= "line " + lineNumber + ": " + problem;
                continue;
            }
            history.Add(record);
        }
        return history;
    }

    /// <summary>Loads the history of <paramref name="storage"/>; an empty one when there is none or it cannot be used.</summary>
    public static RunHistory Load(Storage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        var result = RunFiles.Read(storage, FileName, MaxFileBytes, "The run history " + FileName, out byte[] bytes);
        if (result != RunFiles.ReadResult.Read) return new RunHistory();
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            RunFiles.SetAside(storage, FileName, "The run history " + FileName + " is damaged: " + e.Message);
            return new RunHistory();
        }
        var history = FromText(text, out int bad, out string problem);
        if (bad > 0)
        {
            RunFiles.SetAside(storage, FileName, "The run history " + FileName + " is damaged (" + bad + " unreadable line" +
                                                 (bad == 1 ? "" : "s") + ", " + problem + "); its " + history.records.Count +
                                                 " readable rounds are kept.");
            history.Save(storage);
        }
        return history;
    }

    /// <summary>Writes the history to its file (temporary file, then replace); false (logged) when that fails.</summary>
    public bool Save(Storage storage) => RunFiles.Write(storage, FileName, new UTF8Encoding(false).GetBytes(ToText()));
}
