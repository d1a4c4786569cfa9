/*
 * Exercises a player's runner through PlayerController: the character it wears, death on a hazard,
 * rebirth with temporary protection, the finish line and the jump key. PlayerWorld registers a
 * FakeRound, puts saved data in place and lets the player settle before a test begins. What the
 * player reports to the round is then read from the FakeRound's list of calls, which also shows
 * their order. Each test disposes the world that PlayerWorld hands back.
 */
using System.Numerics;
using Ambro;
using Stoplight.Platform;
using Tarvel;

namespace Stoplight.Game.Tests.Runners;

public sealed class PlayerRunnerTests
{
    private static (RunnerWorld World, PlayerController Player) PlayerWorld(int tried = -1, int current = 0)
    {
        var world = new RunnerWorld();
        world.UseRound();
        // The saved data exists before the first frames run, so the player's set-up can find it
        // when it picks a character.
        var data = new SceneObject(world.Engine, "DataController").AddComponent<DataController>();
        data.gameData = new GameData { CurrentChar = current };
        data.CharacterTryByAds = tried;
        var player = RunnerFactory.CreatePlayer(world.Engine, Vector3.Zero);
        world.Settle(player.AWC);
        return (world, player);
    }

    /// <summary>An electric fence just ahead of the player, taller than the free step height so the body meets it.</summary>
    private static SceneObject Hazard(RunnerWorld world) =>
        world.AddBlock("Hazard", new Vector3(0f, 0.5f, 1.2f), new Vector3(4f, 1f, 0.4f), RunnerFactory.ObstacleLayer,
            PlayerController.DeadTriggerTag);

    /// <summary>Walks into the fence and back.</summary>
    private static void Touch(RunnerWorld world, SceneObject hazard, PlayerController player)
    {
        // The fence's near face is at z = 1.2 - 0.2 = 1, so a body of radius 0.5 meets it after
        // about half a unit. Walking back afterwards lets the next call make a fresh contact. The
        // whole walk takes 0.9 s.
        player.OnMove(new Vector2(0f, 1f));
        world.Run(0.5f);
        player.OnMove(new Vector2(0f, -1f));
        world.Run(0.3f);
        player.OnMove(Vector2.Zero);
        world.Run(0.1f);
    }

    /// <summary>
    /// A tried character of -1 means none, so the selected one is worn; any other tried value here
    /// wins over the selection. The selection 99 is beyond the list and falls back to character 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 3)]
    [InlineData(5, 3, 5)]
    [InlineData(5, 0, 5)]
    [InlineData(-1, 99, 0)]
    public void SetUp_WearsTheTriedCharacterOrTheSelectedOne(int tried, int current, int expected)
    {
        var (world, player) = PlayerWorld(tried, current);
        using var _ = world;
        var models = player.ChangeModelController;

        Assert.Equal(expected, models.CurrentSelect);
        Assert.False(player.AWC.IsNPC);
        for (int i = 0; i < models.NumberChar; i++)
            Assert.Equal(i == expected, models.ListModel[i].ActiveSelf);
        Assert.Same(models.matUnlock, models.ListModel[expected].GetComponent<CharacterSkin>().Material);
        Assert.Equal(0f, models.outLinie.OutlineWidth);
    }

    [Fact]
    public void WithoutSavedProgress_WearsTheFirstCharacter()
    {
        using var world = new RunnerWorld();
        var player = RunnerFactory.CreatePlayer(world.Engine, Vector3.Zero);
        world.Steps(2);

        Assert.Equal(0, player.ChangeModelController.CurrentSelect);
        // Missing data is logged and character 0 is used. The engine is set to throw on callback
        // errors, so an exception during set-up would fail the test.
        Assert.Contains(world.Logged, m => m.Message.Contains("no saved progress"));
    }

    [Fact]
    public void HazardContact_KillsAndEndsTheRoundInOrder()
    {
        var (world, player) = PlayerWorld();
        using var _ = world;
        var hazard = Hazard(world);

        Touch(world, hazard, player);

        Assert.Equal(ControllerState.Death, player.AWC.currentControllerState);
        // The sound has to be reported before the end of the round; comparing the lists checks the
        // order as well as the calls.
        Assert.Equal(new[] { "PlayElectricSound", "OnGameOver" }, world.Rules.Calls);
        Assert.Equal(ChangeModelController.RedOutlineWidth, player.ChangeModelController.outLinie.OutlineWidth);

        Touch(world, hazard, player);
        // The count stays at two, so touching the fence when already dead reports nothing more.
        Assert.Equal(2, world.Rules.Calls.Count);
    }

    [Fact]
    public void Rebirth_StandsTheRunnerUpAndProtectsItFromHazardsForFiveSeconds()
    {
        var (world, player) = PlayerWorld();
        using var _ = world;
        var hazard = Hazard(world);
        var animator = player.AWC.tfModel.Owner.GetComponent<CharacterAnimator>();
        player.OnDeath();
        world.Run(1f);
        // Downward momentum keeps building up while the runner is dead. This makes the later check
        // for zero meaningful, as rebirth has to clear it.
        Assert.True(player.AWC.GetMomentum().Y < -10f);

        player.OnReBorn();

        // Checked before any further step, so OnReBorn itself must have set these values.
        Assert.Equal(ControllerState.Grounded, player.AWC.currentControllerState);
        Assert.Equal(Vector3.Zero, player.AWC.GetVelocity());
        Assert.True(animator.IsTriggerSet(CharacterAnimator.OnReBorn));
        Assert.Equal(0f, player.ChangeModelController.outLinie.OutlineWidth);
        Assert.False(player.canDie);

        world.Steps(2);
        Assert.Equal(0f, player.AWC.GetMomentum().Y);
        Assert.Equal(RunnerFactory.CentreHeight, player.Transform.Position.Y, 2);

        // Two steps, 3.9 s and the 0.9 s walk add up to 4.84 s, so the whole contact falls inside
        // the five seconds of protection.
        world.Run(3.9f);
        Touch(world, hazard, player);
        Assert.Equal(ControllerState.Grounded, player.AWC.currentControllerState);
        Assert.Empty(world.Rules.Calls);

        // This brings the time since rebirth to about 5.94 s, past the protection, and the same
        // walk now kills.
        world.Run(1.1f);
        Assert.True(player.canDie);
        Touch(world, hazard, player);
        Assert.Equal(ControllerState.Death, player.AWC.currentControllerState);
    }

    [Fact]
    public void TwoRebirthsInQuickSuccession_TheFirstProtectionEndsItAll()
    {
        var (world, player) = PlayerWorld();
        using var _ = world;
        player.OnDeath();
        player.OnReBorn();
        world.Run(3f);
        player.OnDeath();
        player.OnReBorn();

        // 3 + 2.1 = 5.1 s after the first rebirth but only 2.1 s after the second. The first timer
        // keeps running and ends the protection for both; the second alone would last until 8 s.
        world.Run(2.1f);

        Assert.True(player.canDie);
    }

    [Fact]
    public void FinishLine_IsReportedOnce()
    {
        var (world, player) = PlayerWorld();
        using var _ = world;
        // A trigger does not block the way, so walking forward, back and forward again gives the
        // line several chances to report. Only one report may arrive.
        world.AddBlock("Finish", new Vector3(0f, 1.5f, 4f), new Vector3(20f, 3f, 1f), tag: PlayerController.FinishTag, trigger: true);
        player.OnMove(new Vector2(0f, 1f));
        world.Run(1.5f);
        player.OnMove(new Vector2(0f, -1f));
        world.Run(1.5f);
        player.OnMove(new Vector2(0f, 1f));
        world.Run(1.5f);

        Assert.True(player.AWC.IsFinish);
        Assert.Equal(new[] { "CalculateFinishRank" }, world.Rules.Calls);
    }

    [Fact]
    public void Jump_HoldsTheKeyForATenthOfASecondOnlyFromTheGround()
    {
        var (world, player) = PlayerWorld();
        using var _ = world;
        var recorder = player.Owner.AddComponent<StepRecorder>();

        player.OnJump();
        Assert.True(player.CharacterInput.isJump);
        // Four steps (0.08 s) are still within the hold of 0.1 s; the two after them reach 0.12 s,
        // by which time the key must be up.
        world.Run(0.08f);
        Assert.True(player.CharacterInput.isJump);
        world.Run(0.04f);
        Assert.False(player.CharacterInput.isJump);
        int powered = recorder.Count(ControllerState.Jumping);
        // 0.1 s is five steps of 0.02 s, and float rounding of the wait may add a sixth.
        Assert.InRange(powered, 5, 6);

        // The runner is in the air by now, so the request is refused and the key stays up.
        player.OnJump();
        Assert.False(player.CharacterInput.isJump);
    }

    [Fact]
    public void JumpWhileSliding_StartsOnlyIfTheRunnerReachesGroundWithinTheHold()
    {
        var (world, player) = PlayerWorld();
        using var _ = world;
        // The state is forced while the runner stands on flat ground, so a request made from
        // Sliding can be tested without a slope.
        player.AWC.currentControllerState = ControllerState.Sliding;
        int jumps = 0;
        player.AWC.OnJump.AddListener(_ => jumps++);

        player.OnJump();
        Assert.True(player.CharacterInput.isJump);
        world.Steps(2);

        // The flat ground turns the slide into standing at once, so the held key starts the jump.
        Assert.Equal(1, jumps);
    }
}
