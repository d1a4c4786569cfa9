/*
 * Builds the runner test course in a seeded engine, holds W for eight simulated seconds, and
 * checks that the player and the bots have moved forward along Z with no callback error or logged
 * error.
 */
using System.Numerics;
using Ambro;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runners;

public sealed class TestCourseTests
{
    [Fact]
    public void TestCourse_RunsHeadlessWithBotsRacingAndThePlayerSteerable()
    {
        Log.WriteToConsole = false;
        var logged = Log.StartCapture();
        using var engine = new Engine(seed: 3) { ThrowOnCallbackError = true };
        engine.Scenes.Register(0, "Runner test", RunnerTestCourse.Build);
        engine.Scenes.LoadNow(0);
        var player = Tarvel.PlayerController.Instance;
        var bots = engine.FindAll<NPCController>();
        Assert.Equal(RunnerTestCourse.BotCount, bots.Count);

        engine.Input.Script.PressKey(Key.W);
        engine.RunFor(8.0, 0.02);
        Log.StopCapture();

        Assert.Equal(0, engine.CallbackErrorCount);
        // Reaching 10 units in 8 seconds takes an average of 1.25 units a second.
        Assert.True(player.Transform.Position.Z > 10f, $"the player only reached {player.Transform.Position}");
        Assert.True(bots.Average(b => b.Transform.Position.Z) > 2f);
        Assert.DoesNotContain(logged, m => m.Kind == LogKind.Error);
    }
}
