using Stoplight.Platform;

public partial class GameplayController
{
    private bool courseDecided;

    /// <summary>
    /// The level record of the player's course that this run's course session asks for, or null to play the saved
    /// level. A course round keeps its ads but sends no level events, and reports how it ended to the session.
    /// </summary>
    private MapData LoadCourseMap()
    {
        var session = CourseSession.Of(Engine);
        var course = session.Playing;
        if (course == null) return null;
        model.Course = course;
        model.CourseLeaveScene = session.SceneAfterRound();
        if (model.Services is not CourseRoundServices) model.Services = new CourseRoundServices(model.Services);
        model.ResultChanged -= ReportCourseResult;
        model.ResultChanged += ReportCourseResult;
        Log.Info("Course round: \"" + course.Name + "\" (" + course.Obstacles.Count + " obstacles, " + course.TimeLimit +
                 " s); no gems, the level stays " + (DataController.Instance?.gameData?.Level.ToString() ?? "as it is") + ".");
        return course.ToMapData();
    }

    private void ReportCourseResult(RoundResult result)
    {
        if (courseDecided || model.Course == null || result is not (RoundResult.Podium or RoundResult.Lost)) return;
        courseDecided = true;
        int finishers = 0, runners = 0;
        foreach (var runner in model.Runners)
        {
            if (runner == null || !runner.Exists) continue;
            runners++;
            if (runner.IsFinish && !runner.IsDead) finishers++;
        }
        bool won = result == RoundResult.Podium;
        CourseSession.Of(Engine).Decided(new CourseRoundResult(model.Course.Id, model.Course.Name, won, won ? FinishRank : 0,
            finishers, runners, Math.Max(GameTime, 0)));
    }
}
