using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runners;

/// <summary>A field of bots with their models, brains and animators: once under way, frames allocate nothing.</summary>
[Collection("Engine")]
public sealed class RunnerFieldAllocationTests
{
    [Fact]
    public void SixteenWanderingBots_RunWholeFramesAndFixedSteps_WithoutAllocating()
    {
        using var world = new RunnerWorld(seed: 5);
        world.UseRound(GAME_STATUS.wait2Play);
        for (int i = 0; i < 16; i++)
            RunnerFactory.CreateBot(world.Engine, "Bot " + i, new Vector3(i % 4 * 3f - 4.5f, 0f, i / 4 * 3f - 4.5f), i % CharacterFactory.Count);
        // Every bot has hopped and turned by now, so what a first jump makes exists already.
        world.Engine.RunFrames(600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Engine.RunFrames(300);
        for (int i = 0; i < 50; i++) world.Engine.RunFixedStep();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
