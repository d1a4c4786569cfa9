using Stoplight.Platform;

namespace Stoplight.Game.Tests.EndToEnd;

/// <summary>A session of many rounds in one engine, as a player who keeps pressing NEXT plays it.</summary>
public sealed class LongSessionTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-session-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void RoundAfterRound_NothingOfAnEarlierRoundStaysRegistered()
    {
        // Each round used to leave its player's runner registered (made again by a destroy hook as its object went),
        // and with it the player's fourteen character models: the memory of a long session grew round by round.
        Log.WriteToConsole = false;
        var options = EngineOptions.Parse(new[] { "--headless", "--autoplay", "--rounds", "8", "--seed", "1", "--data-dir", folder });
        using var engine = new Engine(new ManualClock(), options.Seed) { Options = options };
        GameBoot.Prepare(engine);
        GameScenes.Register(engine);
        Autoplay.Install(engine);
        GameScenes.LoadFirst(engine);
        var seen = new List<(int Runners, int Components)>();
        engine.Scenes.Loaded += index =>
        {
            if (index == GameScenes.Round) seen.Add((engine.ComponentsOf<Runner>().Count, engine.ComponentsOf<Component>().Count));
        };

        Assert.Equal(0, new HeadlessHost(engine).Run(null));

        Assert.True(seen.Count >= 8, "rounds loaded: " + seen.Count);
        // From the second load on, the registry holds what the new round built and nothing more.
        Assert.All(seen.Skip(1), s => Assert.Equal(RoundScene.BotCount + 1, s.Runners));
        Assert.All(seen.Skip(1), s => Assert.Equal(seen[1].Components, s.Components));
    }
}
