/*
 * Checks how a round sets up its level and how the drone and its target choice behave, using a
 * RoundFixture stepped frame by frame. Obstacle tests hand a list of placements to the fixture and
 * read back both the templates used and the children of ObstacleContain. Level tests look at the
 * time limit the round falls back on. The remaining tests sample GetRandomAlive many times and
 * watch a DroneController turn at different time scales.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Round;

public sealed class LevelSetUpAndDroneTests
{
    /// <summary>
    /// Only the name and z vary; x, y, scale and rotation are fixed, so the tests can compare the
    /// pose with constants.
    /// </summary>
    private static ObstacleData Placement(string id, float z = 10f) => new()
    {
        ID = id,
        Position = new Vector3(1f, 0.5f, z),
        LocalScale = new Vector3(2f, 1f, 0.5f),
        Rotation = new Vector3(0f, 90f, 0f),
    };

    [Fact]
    public void Obstacles_ArePlacedInOrder_FromTheFirstTemplateOfTheirName_WithTheirPose()
    {
        var obstacles = new List<ObstacleData> { Placement("Wall", 10f), Placement("Block", 20f) };
        using var f = new RoundFixture(obstacles: obstacles);
        f.Step();

        // The number is the template's index in the fixture's list Block, Wall, Block. "Block#0"
        // rather than "Block#2" shows that the first match wins.
        Assert.Equal(new[] { "Wall#1", "Block#0" }, f.PlacedTemplates);
        var placed = f.Round.ObstacleContain.Children.ToArray();
        Assert.Equal(2, placed.Length);
        Assert.Equal(new Vector3(1f, 0.5f, 10f), placed[0].Position);
        Assert.Equal(new Vector3(2f, 1f, 0.5f), placed[0].LocalScale);
        Assert.Equal(90f, MathX.ToEuler(placed[0].Rotation).Y, 3);
        Assert.Equal(20f, placed[1].Position.Z, 4);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("wall")]
    [InlineData(null)]
    public void AnObstacleNamingNoTemplate_PlacesARandomOne_AndAnyTemplateCanComeUp(string id)
    {
        var obstacles = Enumerable.Range(0, 60).Select(i => Placement(id, i)).ToList();
        using var f = new RoundFixture(obstacles: obstacles);
        f.Step();

        // One template per placement, drawn from the whole list (the last template included).
        Assert.Equal(60, f.PlacedTemplates.Count);
        // With three templates and 60 draws, the chance of one never coming up is about 3 ×
        // (2/3)^60, which is negligible; the fixture's engine seed is also fixed.
        Assert.Equal(new[] { "Block#0", "Block#2", "Wall#1" }, f.PlacedTemplates.Distinct().Order());
        var placed = f.Round.ObstacleContain.Children.ToArray();
        Assert.Equal(60, placed.Length);
        // Placement i has z = i, so z = 59 on the last child shows that order is kept for random
        // templates too.
        Assert.Equal(new Vector3(1f, 0.5f, 59f), placed[59].Position);
        Assert.Equal(new Vector3(2f, 1f, 0.5f), placed[59].LocalScale);
    }

    [Fact]
    public void ALevelWithoutObstacles_PlacesNothingAndRuns()
    {
        using var f = new RoundFixture(obstacles: new List<ObstacleData>());
        f.RunToPlaying();
        Assert.Empty(f.PlacedTemplates);
        Assert.Equal(0, f.Round.ObstacleContain.ChildCount);
    }

    [Fact]
    public void WithoutProgress_TheRoundPlaysADefaultLevel_InsteadOfFailing()
    {
        using var f = new RoundFixture();
        // Emptied before the first step, so the round starts with no level to look up.
        f.Data.ListMapData = new List<MapData>();
        f.RunToPlaying();
        Assert.NotNull(f.Round.CurrentMap);
        Assert.Equal(60, f.Round.GameTime);
    }

    [Fact]
    public void ALevelWithoutAPositiveTimeLimit_StillRunsOut()
    {
        using var f = new RoundFixture(timeOut: 0);
        f.RunToPlaying();
        Assert.Equal(60, f.Round.GameTime);
        // Half a second more than the 60 s limit, to leave room for the last tick to arrive.
        f.Run(60.5);
        Assert.Equal(0, f.Round.GameTime);
        Assert.True(f.Round.Gameover.ActiveSelf);
    }

    /// <summary>
    /// In the second row runner 1 is finished and dead and drops out, while runner 2 is dead but
    /// unfinished and stays. In the last row everyone would drop out, and the pick falls back to
    /// all runners.
    /// </summary>
    public static TheoryData<bool[], bool[], int[]> Candidates => new()
    {
        // finished, dead (player first) -> runners that can be picked
        { new[] { false, false, false }, new[] { false, false, false }, new[] { 0, 1, 2 } },
        { new[] { false, true, false }, new[] { false, true, true }, new[] { 0, 2 } },
        { new[] { false, false, true }, new[] { true, true, false }, new[] { 0, 1, 2 } },
        { new[] { true, true, true }, new[] { true, true, true }, new[] { 0, 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(Candidates))]
    public void GetRandomAlive_SkipsOnlyRunnersBothFinishedAndDead(bool[] finished, bool[] dead, int[] pickable)
    {
        using var f = new RoundFixture(bots: 2);
        f.Step();
        var runners = f.Round.listAWC;
        for (int i = 0; i < runners.Count; i++)
        {
            runners[i].IsFinish = finished[i];
            if (dead[i]) runners[i].currentControllerState = ControllerState.Death;
        }

        var picked = new HashSet<int>();
        // With at most three candidates, 300 draws make it practically certain that each pickable
        // runner turns up at least once.
        for (int i = 0; i < 300; i++)
        {
            var pick = f.Round.GetRandomAlive();
            // A transform that belongs to no runner gives -1, which is in no expected set and so
            // fails the comparison.
            picked.Add(runners.FindIndex(r => r.Transform == pick));
        }

        Assert.Equal(pickable.OrderBy(x => x), picked.OrderBy(x => x));
    }

    [Fact]
    public void WithTheOnlyRunnerThePlayer_EveryPickIsThePlayer()
    {
        using var f = new RoundFixture(bots: 0);
        f.Step();
        for (int i = 0; i < 20; i++) Assert.Same(f.Player.Transform, f.Round.GetRandomAlive());
    }

    //  drone start ─ end of frame ─ wait [0.1, 0.2] game s ─ turn ─ wait ─ turn ...   (half as often at half speed)
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void ADroneTurnsEveryTenthToFifthOfAGameSecond_TowardsARunner(float timeScale)
    {
        using var f = new RoundFixture(bots: 2);
        var drone = new SceneObject("Drone");
        drone.Transform.Position = new Vector3(0, 6, 20);
        var head = new SceneObject("Rotor", drone.Transform);
        var controller = drone.AddComponent<DroneController>();
        controller.tfRoot = head.Transform;
        f.Step();
        f.Engine.Time.TimeScale = timeScale;

        var turnsAt = new List<(float Game, double Real)>();
        int turns = 0;
        f.RunWatching(6, () =>
        {
            // A time is noted only in a frame where TurnCount has changed, so the times are exact
            // to one frame.
            if (controller.TurnCount == turns) return;
            turns = controller.TurnCount;
            turnsAt.Add((f.Engine.Time.Seconds, f.Engine.Time.RealSeconds));
        });

        for (int i = 1; i < turnsAt.Count; i++)
            Assert.InRange(turnsAt[i].Game - turnsAt[i - 1].Game, 0.1f - 1e-4f, 0.2f + 0.5f * (float)RoundFixture.Frame + 1e-4f);
        // The list's n times span n - 1 gaps, hence the division by Count - 1.
        double realPerTurn = (turnsAt[^1].Real - turnsAt[0].Real) / (turnsAt.Count - 1);
        // Waits run in game time, so at half speed the 0.1 to 0.2 s become 0.2 to 0.4 s of real
        // time, plus up to one frame.
        Assert.InRange(realPerTurn, 0.1 / timeScale, 0.2 / timeScale + RoundFixture.Frame);

        f.Engine.Time.TimeScale = 1f;
        // Longer than the longest wait of 0.2 s at normal speed, so the drone turns again before
        // its facing is read.
        f.Run(0.3);
        Vector3 facing = head.Transform.Forward;
        // A dot product above 0.95 means the head points within about 18 degrees of the runner.
        bool facesARunner = f.Round.listAWC.Any(r =>
            Vector3.Dot(Vector3.Normalize(r.Transform.Position - head.Transform.Position), facing) > 0.95f);
        Assert.True(facesARunner);
    }
}
