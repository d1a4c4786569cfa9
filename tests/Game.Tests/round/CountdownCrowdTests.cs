using System.Numerics;
using Ambro;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Round;

/// <summary>The bots milling about and hopping behind the start border of the real round scene, through the countdown.</summary>
public sealed class CountdownCrowdTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Highest the feet of a hopping bot may get: one hop from the ground (jump key held 0.1 s at the jump speed,
    /// then flying up against gravity) rises about 2.6, and a push from a neighbour adds a little.
    /// </summary>
    private const float HighestFeet = 3.5f;

    /// <summary>
    /// The start area is flat: a bot counted on ground with its feet this high stands on something, and only the
    /// other runners are there (landing, the ground is found half a unit below the feet already).
    /// </summary>
    private const float StandingOnSomething = 1f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void NoBot_StandsOnAnother_OrGetsOutOfTheStartArea(int seed)
    {
        Log.WriteToConsole = false;
        var logged = Log.StartCapture();
        string folder = Directory.CreateTempSubdirectory("countdown-crowd-").FullName;
        try
        {
            using var engine = new Engine(seed: seed) { ThrowOnCallbackError = true };
            engine.Services = new EngineServices { StorageFolder = folder };
            var services = new SceneObject(engine, "Services");
            engine.KeepAcrossSceneLoads(services);
            services.AddComponent<GlobalTimer>();
            var data = services.AddComponent<DataController>();
            data.ListMapData = RoundTrial.ShippedLevels();
            data.gameData = new GameData();
            engine.Scenes.Register(RoundScene.BuildIndex, "Round", RoundScene.Build);
            engine.Scenes.LoadNow(RoundScene.BuildIndex);
            engine.Step(Frame);
            var round = GameplayController.Of(engine);
            var bots = round.listAWC.Where(a => a.IsNPC).ToList();
            Assert.Equal(RoundScene.BotCount, bots.Count);

            int hops = 0;
            while (round.GameStatus == GAME_STATUS.wait2Play)
            {
                engine.Step(Frame);
                foreach (var bot in bots)
                {
                    Vector3 feet = bot.mover.GetFeetPosition();
                    if (bot.currentControllerState == ControllerState.Jumping) hops++;
                    Assert.False(bot.IsGrounded() && feet.Y > StandingOnSomething, $"{bot.Name} stands {feet.Y:0.00} above the ground at {engine.Time.Seconds:0.00} s");
                    Assert.True(feet.Y < HighestFeet, $"{bot.Name}'s feet are {feet.Y:0.00} above the ground at {engine.Time.Seconds:0.00} s");
                    Assert.InRange(feet.X, -RoundCourse.HalfWidth, RoundCourse.HalfWidth);
                    Assert.InRange(feet.Z, RoundCourse.StartAreaZ, RoundCourse.StartZ + 0.5f);
                }
            }
            Assert.True(hops > 0, "nobody hopped in the countdown");
            Assert.DoesNotContain(logged, m => m.Kind == LogKind.Error);
        }
        finally
        {
            Log.StopCapture();
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
