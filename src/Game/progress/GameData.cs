using Newtonsoft.Json;
using Stoplight.Platform;

/// <summary>
/// The player's saved progress. Stored as JSON in "data.dat" with the fields below as members, in this order.
/// </summary>
public class GameData
{
    /// <summary>Number of characters that can be selected (0 and up); character 0 is always unlocked.</summary>
    public static int CharacterCount => Characters.Count;

    /// <summary>After this many interstitials a locked character is offered for a free try.</summary>
    public const int ShowsBeforeFreeTry = 3;

    /// <summary>Gem balance.</summary>
    public int Gem = 0;

    /// <summary>Moment of the last save: seconds since 2000-01-01 00:00:00 on the local wall clock.</summary>
    public double SaveTime = 0;

    /// <summary>Number of the level to play next.</summary>
    public int Level = 1;

    /// <summary>Index of the selected character.</summary>
    public int CurrentChar = 0;

    /// <summary>Indices of the unlocked characters; starts with 0.</summary>
    public List<int> UnlockChar = new() { 0 };

    /// <summary>Stored flag that nothing sets or reads.</summary>
    public bool isBuyRemoveAds = false;

    /// <summary>Interstitials handed to the ad network for showing since the last free try.</summary>
    public int CountShowFull = 0;

    /// <summary>Character offered for a free try by a rewarded advertisement; -1 when none is offered.</summary>
    public int AdsChar = -1;

    /// <summary>
    /// Counts one more interstitial and, from the third on, keeps a locked character on offer for a free try.
    /// </summary>
    public void AddCountShowFull()
    {
        CountShowFull = AddSaturated(CountShowFull, 1);
        if (CountShowFull < ShowsBeforeFreeTry)
            return;
        if (AdsChar != -1 && !IsUnlocked(AdsChar))
            return;

        // Character 0 is never offered, so "nothing left to offer" means 1 to 13 are all unlocked; checking that
        // (rather than all fourteen) also keeps the draw below from looping forever on a list that lost its 0.
        bool anyLocked = false;
        for (int i = 1; i < CharacterCount && !anyLocked; i++)
            anyLocked = !IsUnlocked(i);
        if (!anyLocked)
        {
            AdsChar = -1;
            return;
        }

        int pick;
        do
        {
            pick = GameRandom.Shared.Range(1, CharacterCount);
        } while (IsUnlocked(pick));
        AdsChar = pick;
    }

    private bool IsUnlocked(int index) => UnlockChar != null && UnlockChar.Contains(index);

    /// <summary><paramref name="value"/> plus <paramref name="amount"/>, held at the int32 limits instead of wrapping round.</summary>
    public static int AddSaturated(int value, long amount) =>
        (int)Math.Clamp(value + Math.Clamp(amount, int.MinValue * 2L, int.MaxValue * 2L), int.MinValue, int.MaxValue);

    /// <summary>
    /// Brings character numbers from a stored file into range: a selected character outside 0 to 13 becomes 0, an
    /// offered one outside -1 to 13 becomes -1 (no offer), and unknown numbers leave the unlocked list. Returns what
    /// was changed, for the log, or null when everything was in range. The level counter is left as it is: an
    /// unknown level plays a random layout.
    /// </summary>
    public string KeepCharactersInRange()
    {
        var changes = new List<string>();
        if (!Characters.IsValid(CurrentChar))
        {
            changes.Add("selected character " + CurrentChar + " became 0");
            CurrentChar = 0;
        }
        if (AdsChar != -1 && !Characters.IsValid(AdsChar))
        {
            changes.Add("offered character " + AdsChar + " became -1");
            AdsChar = -1;
        }
        if (UnlockChar != null)
        {
            var unknown = UnlockChar.Where(i => !Characters.IsValid(i)).ToList();
            if (unknown.Count > 0)
            {
                UnlockChar.RemoveAll(i => !Characters.IsValid(i));
                changes.Add("unknown unlocked characters " + string.Join(", ", unknown.Take(10)) + (unknown.Count > 10 ? ", …" : "") + " were dropped");
            }
        }
        return changes.Count == 0 ? null : string.Join("; ", changes);
    }

    /// <summary>The compact JSON text of this record, as stored in "data.dat".</summary>
    public string ToJson() => JsonConvert.SerializeObject(this, ProgressJson.WriterSettings);

    /// <summary>
    /// Reads a stored record: members overwrite the defaults, missing ones keep them, unknown ones are ignored,
    /// names match exactly or else without regard to case. Stored unlocked characters are appended to the
    /// default list and repeats are dropped, so the list starts with 0.
    /// </summary>
    /// <exception cref="JsonException">The text is not standard JSON, or a value has the wrong type.</exception>
    /// <exception cref="InvalidDataException">The text is the null literal or holds a null list.</exception>
    public static GameData FromJson(string json)
    {
        var data = ProgressJson.Read<GameData>(json)
            ?? throw new InvalidDataException("The progress text holds no record.");
        if (data.UnlockChar == null)
            throw new InvalidDataException("The progress text holds no list of unlocked characters.");
        data.UnlockChar = data.UnlockChar.Distinct().ToList();
        return data;
    }
}
