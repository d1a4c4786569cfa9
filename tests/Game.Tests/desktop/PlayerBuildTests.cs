/*
 * Checks how a build is recognised as one for players and what that switches off. IsMarked is fed
 * assemblies made in memory with chosen metadata, and the assembly under test must itself be
 * unmarked. The remaining tests set DeveloperOptions by hand and check the scene that opens, or
 * the round shot state that is accepted, together with the log line that reports a refusal.
 */
using System.Reflection;
using System.Reflection.Emit;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Desktop;

/// <summary>
/// A build for players (what <c>dotnet publish</c> makes) leaves the developer options off; the everyday build keeps
/// them. The release archive's own run checks the published game itself.
/// </summary>
[Collection("Engine")]
public sealed class PlayerBuildTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every row gets its own
    /// engine and log.
    /// </summary>
    private readonly DesktopFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Only the exact key with a value that reads as true counts, in any of the letter cases
    /// listed; "yes", another key or no metadata at all leave the build unmarked.
    /// </summary>
    public static TheoryData<string, (string Key, string Value)[], bool> Marks => new()
    {
        { "marked", [(PlayerBuild.MetadataKey, "true")], true },
        { "marked in capitals", [(PlayerBuild.MetadataKey, "True")], true },
        { "marked false", [(PlayerBuild.MetadataKey, "false")], false },
        { "not a boolean", [(PlayerBuild.MetadataKey, "yes")], false },
        { "another key", [("StoplightSomethingElse", "true")], false },
        { "no metadata", [], false },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void IsMarked_ReadsTheAssemblyMetadata(string label, (string Key, string Value)[] metadata, bool expected)
    {
        var attributes = metadata.Select(m => new CustomAttributeBuilder(
            typeof(AssemblyMetadataAttribute).GetConstructor([typeof(string), typeof(string)])!, [m.Key, m.Value]));
        // A run-only assembly carries the attributes in memory, so every kind of mark can be tried
        // without building a project for it.
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Marks_" + label.Replace(' ', '_')),
            AssemblyBuilderAccess.Run, attributes);

        Assert.Equal(expected, PlayerBuild.IsMarked(assembly));
    }

    [Fact]
    public void TheEverydayBuild_IsNoPlayerBuild_SoItKeepsTheDeveloperOptions()
    {
        Assert.False(PlayerBuild.IsMarked(typeof(PlayerBuild).Assembly));
        Assert.False(PlayerBuild.IsPlayerBuild);
        Assert.True(new EngineOptions().DeveloperOptions);
    }

    public static TheoryData<string[], bool, int> FirstScenes => new()
    {
        { ["--scene", "reward-wheel"], true, GameScenes.DeveloperScene },
        { ["--scene", "reward-wheel"], false, GameScenes.Start },
        { ["--demo"], true, GameScenes.Demo },
        { ["--demo"], false, GameScenes.Start },
        // The level tool ships with the game.
        { ["--editor"], false, GameScenes.Editor },
        { [], false, GameScenes.Start },
    };

    [Theory]
    [MemberData(nameof(FirstScenes))]
    public void FirstScene_OpensDeveloperScenesOnlyWhereDeveloperOptionsAreOn(string[] args, bool developerOptions, int expected)
    {
        var options = EngineOptions.Parse(args);
        // Set after parsing, so the row decides the value whatever Parse chose.
        options.DeveloperOptions = developerOptions;
        fx.Engine.Options = options;
        GameScenes.Register(fx.Engine);

        GameScenes.LoadFirst(fx.Engine);

        Assert.Equal(expected, fx.Engine.Scenes.ActiveIndex);
        // The pattern looks at the first argument only. An empty array or --editor does not match,
        // so those rows must open their scene without the refusal line.
        bool refused = args is ["--scene" or "--demo", ..] && !developerOptions;
        Assert.Equal(refused, fx.Logged.Any(m => m.Message.EndsWith(" is a developer option and is off in this build.")));
    }

    [Theory]
    [InlineData(true, "red")]
    [InlineData(false, null)]
    public void RoundShotState_IsHonouredOnlyWhereDeveloperOptionsAreOn(bool developerOptions, string expected)
    {
        fx.Engine.Options = new EngineOptions { DeveloperOptions = developerOptions };

        Assert.Equal(expected, RoundShots.Requested(fx.Engine, "red"));
        // The line is expected exactly when the state was refused, so a refusal cannot pass
        // unnoticed.
        Assert.Equal(!developerOptions, fx.Logged.Any(m => m.Message == PlayerBuild.OffLine(RoundShots.Variable)));
    }
}
