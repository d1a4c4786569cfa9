/// <summary>A status report for the campaign server: a piece of media was shown, or its store link followed.</summary>
public class AdsCampaignStatus
{
    /// <summary><c>act</c> of a report that the media was shown.</summary>
    public const int ActShown = 1;

    /// <summary><c>act</c> of a report that the player opened the store link and came back.</summary>
    public const int ActReturned = 2;

    public string appId = "";

    public string deviceId = "";

    public string campId = "";

    /// <summary>1 on Android, 2 on any other platform.</summary>
    public int os;

    /// <summary><see cref="ActShown"/> or <see cref="ActReturned"/>.</summary>
    public int act;

    /// <summary>The element's kind as a number (1, 4, 5, 6 or 7).</summary>
    public int type;
}
