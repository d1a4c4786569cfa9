public sealed partial class RoundModel
{
    /// <summary>
    /// The player's course this round plays, or null when it plays a level of the catalogue. A course round pays no
    /// gems, leaves the level counter alone, offers no double reward and sends no level events.
    /// </summary>
    public PlayerCourse Course;

    /// <summary>Where a course round goes when it is left (the level tool after a test from the tool, else home).</summary>
    public int CourseLeaveScene = SceneIndex.Home;

    /// <summary>Whether this round plays a player's course.</summary>
    public bool IsCourseRound => Course != null;

    /// <summary>The scene the round's collect and menu buttons go to.</summary>
    private int SceneAfterRound => IsCourseRound ? CourseLeaveScene : SceneIndex.Home;
}

/// <summary>
/// The round's services in a course round: ads as usual, but no analytics or tracking level events, since a course
/// is not a level of the game.
/// </summary>
public sealed class CourseRoundServices : IRoundServices
{
    private readonly IRoundServices inner;

    public CourseRoundServices(IRoundServices inner)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
    }

    /// <summary>The services the requests that are kept go to.</summary>
    public IRoundServices Inner => inner;

    public void ShowBanner() => inner.ShowBanner();

    public void ShowInterstitial() => inner.ShowInterstitial();

    public bool IsRewardVideoReady => inner.IsRewardVideoReady;

    public void ShowVideoReward(string placement, Action onUserEarnedReward, Action onAdClosed = null) =>
        inner.ShowVideoReward(placement, onUserEarnedReward, onAdClosed);

    public void LogEvent(string name, string parameter, long value)
    {
    }

    public void LevelTracking(string name, string value)
    {
    }
}
