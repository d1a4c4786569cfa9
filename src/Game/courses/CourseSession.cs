using Stoplight.Platform;

/// <summary>Where the game goes once a round of a player's course is over.</summary>
public enum CourseReturn
{
    /// <summary>The home screen, on the list of the player's courses.</summary>
    CourseList,

    /// <summary>The level tool, on the course that was played.</summary>
    Tool,
}

/// <summary>
/// What the player is doing with courses in this run, one per engine: the course the level tool opens, the course
/// the next rounds play and where they go back to, and what the last imports found. The home screen, the tool and the
/// round hand the player from one to the other through it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class CourseSession
{
    /// <summary>The session of <paramref name="engine"/>, made on first use.</summary>
    public static CourseSession Of(Engine engine)
    {
        var context = GameContext.Of(engine) ?? throw new ArgumentNullException(nameof(engine));
        var session = context.Get<CourseSession>();
        if (session == null)
        {
            session = new CourseSession();
            context.Set(session);
        }
        return session;
    }

    /// <summary>The course the level tool opens; null opens the developer's catalogue.</summary>
    public PlayerCourse Editing { get; private set; }

    /// <summary>The course that rounds play until the player leaves them; null plays the saved level.</summary>
    public PlayerCourse Playing { get; private set; }

    /// <summary>Where a round of <see cref="Playing"/> goes back to.</summary>
    public CourseReturn ReturnTo { get; private set; }

    /// <summary>The home screen opens on the course list (set when the player comes back from a course round).</summary>
    public bool OpenListAtHome { get; set; }

    /// <summary>What the imports of this run found that the course list has not shown yet.</summary>
    public List<CourseImportResult> PendingImports { get; } = new();

    /// <summary>Opens <paramref name="course"/> in the level tool (a copy: the tool's edits stay its own until saved).</summary>
    public void Edit(PlayerCourse course)
    {
        ArgumentNullException.ThrowIfNull(course);
        Editing = course.Clone();
        Playing = null;
    }

    /// <summary>The level tool is left: it opens the developer's catalogue again.</summary>
    public void StopEditing() => Editing = null;

    /// <summary>The next rounds play <paramref name="course"/> and then go back to <paramref name="returnTo"/>.</summary>
    public void Play(PlayerCourse course, CourseReturn returnTo)
    {
        ArgumentNullException.ThrowIfNull(course);
        Playing = course.Clone();
        ReturnTo = returnTo;
    }

    /// <summary>Course rounds are over: the next round plays the saved level again.</summary>
    public void StopPlaying() => Playing = null;

    /// <summary>
    /// Set in the child run of the winnability check: course rounds follow each other without a player to choose, so
    /// leaving one keeps the course for the next.
    /// </summary>
    public bool KeepPlaying { get; set; }

    /// <summary>How the course rounds of this run ended, oldest first (at most <see cref="MaxResults"/> are kept).</summary>
    public IReadOnlyList<CourseRoundResult> Results => results;

    /// <summary>Most round results kept.</summary>
    public const int MaxResults = 100;

    private readonly List<CourseRoundResult> results = new();

    /// <summary>A course round was decided.</summary>
    public event Action<CourseRoundResult> RoundDecided;

    /// <summary>Records how a course round ended.</summary>
    public void Decided(CourseRoundResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (results.Count >= MaxResults) results.RemoveAt(0);
        results.Add(result);
        RoundDecided?.Invoke(result);
    }

    /// <summary>The scene a course round goes to when it is left: the level tool or the home screen's course list.</summary>
    public int SceneAfterRound() => Playing != null && ReturnTo == CourseReturn.Tool ? SceneIndex.Editor : SceneIndex.Home;

    /// <summary>
    /// A course round is being left for <paramref name="buildIndex"/>: the tool opens on the course played, the home
    /// screen on the course list, and the next round plays the saved level again.
    /// </summary>
    public void LeftRound(int buildIndex)
    {
        // A replay plays the same course again.
        if (KeepPlaying || Playing == null || buildIndex == SceneIndex.Round) return;
        if (buildIndex == SceneIndex.Editor)
        {
            if (Editing == null) Editing = Playing.Clone();
        }
        else if (buildIndex == SceneIndex.Home)
        {
            OpenListAtHome = true;
        }
        Playing = null;
    }
}
