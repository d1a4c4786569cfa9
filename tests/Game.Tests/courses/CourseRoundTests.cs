/*
 * Plays whole rounds in RoundFixture with a course set in CourseSession, then checks that gems,
 * level, save file and services are untouched. CourseRound prepares the fixture and runs it to the
 * playing state; the tests then win or lose and call the handlers behind the screens' buttons. The
 * session says which course is played and where to return, and collects the result. The last test
 * plays a normal level as the contrast.
 */
using System.Numerics;
using Stoplight.Game.Tests.Round;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Courses;

/// <summary>Rounds of a player's course: played like any round, but practice — nothing paid, nothing advanced, nothing sent.</summary>
public sealed class CourseRoundTests
{
    private static PlayerCourse Course() => new()
    {
        Name = "ZIGZAG",
        Id = "zigzag",
        TimeLimit = 45,
        Obstacles =
        {
            new ObstacleData { ID = "Wall", Position = new Vector3(2f, 0f, 30f), LocalScale = Vector3.One, Rotation = Vector3.Zero },
        },
    };

    /// <summary>
    /// The scenes have empty builders, so going to one just changes the active index. The course
    /// must be in the session before RunToPlaying, or the round would be a level round.
    /// </summary>
    private static RoundFixture CourseRound(CourseReturn returnTo, int level = 2)
    {
        var f = new RoundFixture(bots: 3, level: level, gemReward: 100);
        f.Engine.Scenes.Register(SceneIndex.Home, "Home", _ => { });
        f.Engine.Scenes.Register(SceneIndex.Round, "Round", _ => { });
        f.Engine.Scenes.Register(SceneIndex.Editor, "Level tool", _ => { });
        CourseSession.Of(f.Engine).Play(Course(), returnTo);
        // A balance of 40 makes any payment visible, as the fixture's reward is 100.
        f.Data.gameData.Gem = 40;
        f.RunToPlaying();
        return f;
    }

    public static TheoryData<string, CourseReturn, int> Endings => new()
    {
        // how the round ends, where it was started from, the scene it goes to
        { "collect", CourseReturn.CourseList, SceneIndex.Home },
        { "double", CourseReturn.CourseList, SceneIndex.Home },
        { "collect", CourseReturn.Tool, SceneIndex.Editor },
        { "lost-menu", CourseReturn.CourseList, SceneIndex.Home },
        { "lost-menu", CourseReturn.Tool, SceneIndex.Editor },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void ACourseRound_PaysNoGems_LeavesTheLevel_SendsNoLevelEvents_AndGoesBackWhereItCameFrom(string ending,
        CourseReturn returnTo, int sceneAfter)
    {
        using var f = CourseRound(returnTo);
        // 45 is the course's own time limit, which shows that the round took its settings from the
        // course.
        Assert.Equal(45, f.Round.GameTime);
        // Entries carry the template name in front of a "#", and the part before it is compared.
        Assert.Equal("Wall", f.PlacedTemplates.Single().Split('#')[0]);

        if (ending == "lost-menu")
        {
            f.KillPlayerInRed();
            f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue);
            f.RunUntil(() => f.Round.Gameover.ActiveSelf, 10);
            f.Round.onBtnMenuClick();
        }
        else
        {
            f.CrossFinish(f.Player);
            f.RunUntil(() => f.Round.Ranking.ActiveSelf, 10);
            // The ranking has to be clicked away before the reward buttons are used, so the order
            // of these calls follows the screens.
            f.Round.OnRankingClick();
            Assert.Equal(0, f.Round.GemsWon());
            if (ending == "double") f.Round.OnBtnx2Click();
            f.Round.OnBtnCollectClick();
        }
        f.Step();

        Assert.Equal(40, f.Data.gameData.Gem);
        Assert.Equal(2, f.Data.gameData.Level);
        // The file must not exist at all: even saving unchanged progress would fail here.
        Assert.False(File.Exists(Path.Combine(f.Folder, "data.dat")), "a course round saved the progress");
        Assert.DoesNotContain(RoundModel.DoubleRewardPlacement, f.Services.VideoRequests);
        Assert.Empty(f.Services.Events);
        Assert.Empty(f.Services.Tracking);
        Assert.Equal(sceneAfter, f.Engine.Scenes.ActiveIndex);

        var session = CourseSession.Of(f.Engine);
        var result = Assert.Single(session.Results);
        Assert.Equal(("zigzag", "ZIGZAG", ending != "lost-menu"), (result.CourseId, result.CourseName, result.Won));
        // Leaving clears the played course, so that the next round is a level round again.
        Assert.Null(session.Playing);
        // A return to the home screen asks for the list to open there, while a return to the tool
        // hands the course back for editing.
        Assert.Equal(sceneAfter == SceneIndex.Home, session.OpenListAtHome);
        if (sceneAfter == SceneIndex.Editor) Assert.Equal("ZIGZAG", session.Editing?.Name);
    }

    [Fact]
    public void AReplay_PlaysTheSameCourseAgain_AndTheNextRoundAfterLeavingPlaysTheSavedLevel()
    {
        using var f = CourseRound(CourseReturn.CourseList);
        f.KillPlayerInRed();
        f.RunUntil(() => f.Round.Gameover.ActiveSelf, 20);

        // A replay keeps the course in the session; going to the menu, further down, is what lets
        // go of it.
        f.Round.OnResetGame();
        Assert.NotNull(CourseSession.Of(f.Engine).Playing);

        f.Round.onBtnMenuClick();
        Assert.Null(CourseSession.Of(f.Engine).Playing);
    }

    [Fact]
    public void ALevelRound_StillSendsItsEvents_WhenNoCourseIsPlayed()
    {
        // The course services wrap only course rounds: the saved level keeps its analytics and tracking.
        using var f = new RoundFixture(bots: 2, level: 1);
        f.RunToPlaying();
        Assert.Null(f.Round.Model.Course);
        Assert.Contains(("Start Level", "Level", 1L), f.Services.Events);
    }
}
