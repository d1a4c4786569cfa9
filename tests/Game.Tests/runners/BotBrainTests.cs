/*
 * Drives a bot's decisions directly and through the running world, and checks the input they leave
 * behind: direction, jump flag and the wait in Time2Action. Most tests build a world with one
 * settled bot, set the round rules (whether moving is allowed, seconds left until the stop), then
 * call a decision method or the obstacle probe. Random choices are checked either as shares over
 * thousands of draws or by seeding the engine's generator so that the next draw falls in a chosen
 * range. A wait set to an odd value beforehand shows whether a call decided anything.
 */
using System.Numerics;
using Ambro;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runners;

public sealed class BotBrainTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do with a using
    /// variable. The fixed seed makes the measured shares repeat from run to run.
    /// </summary>
    private static (RunnerWorld World, NPCController Bot) BotWorld(GAME_STATUS status = GAME_STATUS.playing, int seed = 11)
    {
        var world = new RunnerWorld(seed);
        world.UseRound(status);
        var motor = world.AddRunner(Vector3.Zero, "Bot");
        var bot = motor.Owner.AddComponent<NPCController>();
        world.Settle(motor);
        world.Steps(3);
        return (world, bot);
    }

    /// <summary>A seed whose first float draw in [0, 1] satisfies <paramref name="wanted"/>.</summary>
    private static int SeedWhere(Func<float, bool> wanted)
    {
        // Ends only if some seed meets the condition. The result is useful only when the engine's
        // generator is seeded with it right before the call under test, so that the call's first
        // draw is the one examined here.
        for (int seed = 1; ; seed++)
            if (wanted(new GameRandom(seed).Range(0f, 1f)))
                return seed;
    }

    /// <summary>
    /// Running and Jumping are shares from 0 to 1 of the decisions made; the waits are the extremes
    /// of Time2Action after each one.
    /// </summary>
    private sealed record Decisions(float Running, float Jumping, float MinWait, float MaxWait, List<Vector2> Directions);

    /// <summary>Lets the race phase decide <paramref name="count"/> times from a standing start.</summary>
    private static Decisions Decide(NPCController bot, int count)
    {
        int running = 0, jumping = 0;
        float minWait = float.MaxValue, maxWait = float.MinValue;
        var directions = new List<Vector2>();
        for (int i = 0; i < count; i++)
        {
            // A wait of zero makes a decision due on each pass.
            bot.Time2Action = 0f;
            bot.CharacterInput.isJump = false;
            // No valid decision gives (9, 9), so a call that leaves the direction untouched counts
            // as running and then fails the range checks.
            bot.CharacterInput.direction = new Vector2(9f, 9f);
            bot.GetActionInGame();
            var d = bot.CharacterInput.direction;
            directions.Add(d);
            if (d != Vector2.Zero) running++;
            if (bot.CharacterInput.isJump) jumping++;
            minWait = MathF.Min(minWait, bot.Time2Action);
            maxWait = MathF.Max(maxWait, bot.Time2Action);
        }
        return new Decisions(running / (float)count, jumping / (float)count, minWait, maxWait, directions);
    }

    /// <summary>
    /// In the two middle rows the wait ends below zero, so the next decision is due at once, unlike
    /// the 0.1 to 0.3 seconds of the outer rows.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float> RacePhases => new()
    {
        // allowed, time to stop, share running, share hopping, shortest and longest wait until the next decision
        { false, 3f, 0f, 0f, 0.1f, 0.3f },
        { true, 0.05f, 0.15f, 0f, -0.02f, -0.02f },
        { true, 0.5f, 1f, 0f, -0.02f, -0.02f },
        { true, 3f, 1f, 0.05f, 0.1f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(RacePhases))]
    public void RacePhase_DecidesByTheDoll(bool allowed, float timeToStop, float running, float hopping, float minWait, float maxWait)
    {
        var (world, bot) = BotWorld();
        using var _ = world;
        world.Rules.IsBossAllowMoving = allowed;
        world.Rules.TimeRemainToStop = timeToStop;

        // With 4000 decisions a share of 0.15 has a standard deviation of about 0.006, so the 0.03
        // allowed below is some five times the noise.
        var d = Decide(bot, 4000);

        Assert.InRange(d.Running, running - 0.03f, running + 0.03f);
        // The tolerance scales with the share: 0.05 allows 0.03 to 0.07, while 0 allows only
        // 0.000001, so a single hop in 4000 (0.00025) fails.
        Assert.InRange(d.Jumping, hopping * 0.6f, hopping * 1.4f + 1e-6f);
        Assert.InRange(d.MinWait, minWait - 0.01f, maxWait);
        Assert.InRange(d.MaxWait, minWait, maxWait + 0.01f);
        // Standing decisions are left out, as zero lies outside the forward range.
        Assert.All(d.Directions.Where(v => v != Vector2.Zero), v =>
        {
            Assert.InRange(v.X, -0.2f, 0.2f);
            Assert.InRange(v.Y, 0.7f, 1f);
        });
    }

    [Fact]
    public void Countdown_WandersAndHopsEveryOneToTwoSeconds()
    {
        var (world, bot) = BotWorld(GAME_STATUS.wait2Play);
        using var _ = world;
        int hops = 0;
        for (int i = 0; i < 2000; i++)
        {
            bot.Time2Action = 0f;
            bot.CharacterInput.isJump = false;
            bot.GetAction();
            var d = bot.CharacterInput.direction;
            Assert.InRange(d.X, -1f, 1f);
            Assert.InRange(d.Y, -0.1f, 1f);
            Assert.InRange(bot.Time2Action, 1f, 2f);
            if (bot.CharacterInput.isJump) hops++;
        }
        // Hops are expected in about 40% of the decisions, give or take 4 points.
        Assert.InRange(hops / 2000f, 0.36f, 0.44f);

        // With time left on the wait no decision is due, so the direction has to survive the call.
        bot.Time2Action = 0.5f;
        var before = bot.CharacterInput.direction;
        bot.GetAction();
        Assert.Equal(before, bot.CharacterInput.direction);
    }

    [Fact]
    public void FinishedBot_WandersWhateverTheDoll()
    {
        var (world, bot) = BotWorld();
        using var _ = world;
        bot.AWC.IsFinish = true;
        world.Rules.IsBossAllowMoving = false;

        bot.Time2Action = 0f;
        bot.GetActionInGame();

        // A wait of 1 to 2 seconds is the wander's; the race phase would have set 0.1 to 0.3 and,
        // with moving forbidden, a zero direction.
        Assert.InRange(bot.Time2Action, 1f, 2f);
        Assert.NotEqual(Vector2.Zero, bot.CharacterInput.direction);
    }

    [Fact]
    public void BehaviourLoop_FollowsTheRoundAndRestartsOnContinue()
    {
        var (world, bot) = BotWorld(GAME_STATUS.wait2Play);
        using var _ = world;
        var rules = world.Rules;
        Assert.True(bot.CharacterInput.isNPC);
        Assert.True(bot.AWC.IsNPC);
        world.Run(0.2f);
        // A wander wait of 1 to 2 seconds less the 0.2 just run leaves at least 0.8, well inside
        // the lower bound.
        Assert.InRange(bot.Time2Action, 0.5f, 2f);

        rules.GameStatus = GAME_STATUS.playing;
        rules.TimeRemainToStop = 3f;
        // Two steps are enough although at least half a second of the countdown's wait was left,
        // so the start of play does not wait it out.
        world.Steps(2);
        Assert.InRange(bot.CharacterInput.direction.Y, 0.7f, 1f);
        Assert.True(bot.Transform.Position.Z > 0f);

        rules.IsBossAllowMoving = false;
        // Longer than the longest race wait of 0.3 seconds, so the bot must have decided again
        // since moving was forbidden.
        world.Run(0.4f);
        Assert.Equal(Vector2.Zero, bot.CharacterInput.direction);

        // Leaving the playing state ends the loop. Going back to playing does not revive it, so
        // the bot still stands after 0.5 seconds, until ContinueGame starts it again.
        rules.GameStatus = GAME_STATUS.gameOver;
        world.Steps(2);
        rules.GameStatus = GAME_STATUS.playing;
        rules.IsBossAllowMoving = true;
        world.Run(0.5f);
        Assert.Equal(Vector2.Zero, bot.CharacterInput.direction);

        bot.ContinueGame();
        world.Run(0.4f);
        Assert.InRange(bot.CharacterInput.direction.Y, 0.7f, 1f);
    }

    [Fact]
    public void JumpableObstacleAhead_IsJumped()
    {
        var (world, bot) = BotWorld();
        using var _ = world;
        // Centred at 0.6 and 1.2 high, the block stands on the ground with its near face 1 unit
        // ahead of the bot.
        world.AddBlock("Block", new Vector3(0f, 0.6f, 1.5f), new Vector3(2f, 1.2f, 1f), RunnerFactory.ObstacleLayer);
        world.Rules.TimeRemainToStop = 3f;
        world.Engine.Random.Seed(SeedWhere(r => r < 0.95f));

        bot.ProbeObstacles();

        Assert.True(bot.CharacterInput.isJump);
        Assert.InRange(bot.CharacterInput.direction.Y, 0.67f, 0.9f);
        Assert.Equal(0.3f, bot.Time2Action);
    }

    public static TheoryData<string, float, float, float> SmallestPlacements => new()
    {
        // template, width scale, uniform scale (1 when only the width is scaled), turn about the vertical in degrees
        { ObstacleTemplates.Block, 1f, 0.9f, 0f },
        { ObstacleTemplates.Block, 1f, 0.9f, 45f },
        { ObstacleTemplates.LowWall, 0.8f, 1f, 0f },
        { ObstacleTemplates.Barrel, 1f, 1f, 0f },
        { ObstacleTemplates.HazardStrip, 0.8f, 1f, 0f },
        { ObstacleTemplates.TallWall, 1f, 1f, 0f },
        { ObstacleTemplates.Pillar, 1f, 1f, 0f },
    };

    /// <summary>
    /// Every template, as the round builds it and at the smallest size the levels place it, is in the probe's way:
    /// the jumpable ones are jumped, the others sidestepped. The lowest of them stand well under the body's centre.
    /// </summary>
    [Theory]
    [MemberData(nameof(SmallestPlacements))]
    public void EveryObstacleTemplate_AtItsSmallest_IsSeenAhead(string template, float width, float scale, float turn)
    {
        var (world, bot) = BotWorld();
        using var _ = world;
        var info = ObstacleTemplates.Find(template);
        var obstacle = ObstacleBuilders.Build(info);
        obstacle.Transform.Position = new Vector3(0f, 0f, 1.6f);
        // Width stretches x alone: the low wall becomes 0.8 by 1 by 1, while a block at scale 0.9
        // shrinks on all three axes.
        obstacle.Transform.LocalScale = new Vector3(width * scale, scale, scale);
        obstacle.Transform.Rotation = MathX.Euler(0f, turn, 0f);
        world.Steps(1);
        world.Rules.TimeRemainToStop = 3f;
        world.Engine.Random.Seed(SeedWhere(r => r < 0.95f));

        bot.ProbeObstacles();

        // Comparing the owner proves that the rays met this obstacle and not the ground or
        // something else.
        Assert.Same(obstacle, bot.hit.Collider?.Owner);
        Assert.Equal(!info.IsCantJump, bot.CharacterInput.isJump);
        // A sidestep has no forward part, whereas a jump keeps the bot running ahead.
        if (info.IsCantJump) Assert.Equal(0f, bot.CharacterInput.direction.Y);
        else Assert.InRange(bot.CharacterInput.direction.Y, 0.67f, 0.9f);
    }

    [Fact]
    public void ProbeRays_StartJustAboveTheFeet_WhereverTheBodyIs()
    {
        var (world, bot) = BotWorld();
        using var _ = world;
        Vector3 feet = bot.Transform.Position - Vector3.UnitY * RunnerFactory.CentreHeight;
        Assert.Equal(feet.Y + NPCController.ProbeHeight, bot.ProbeOrigin.Y, 2);

        // In the air the rays rise with the body, so a bot over a crate no longer sees that crate.
        world.AddBlock("Crate", new Vector3(0f, 0.45f, 1.5f), new Vector3(1.4f, 0.9f, 1f), RunnerFactory.ObstacleLayer);
        // The crate's top is at 0.9, so rays that start more than 1.2 above the feet pass over it.
        bot.Transform.Position += Vector3.UnitY * 1.2f;
        Assert.Equal(feet.Y + 1.2f + NPCController.ProbeHeight, bot.ProbeOrigin.Y, 2);
        // The probe sets waits of 0.1 or 0.3 when it reacts, so an unchanged 0.77 means that it
        // did not.
        bot.Time2Action = 0.77f;
        bot.ProbeObstacles();
        Assert.Null(bot.hit.Collider);
        Assert.Equal(0.77f, bot.Time2Action);
    }

    [Fact]
    public void ObstacleOnAnotherLayer_IsNotProbed()
    {
        var (world, bot) = BotWorld();
        using var _ = world;
        // The same block as in the jump test but without the obstacle layer, so the layer alone
        // makes the difference.
        world.AddBlock("Block", new Vector3(0f, 0.6f, 1.5f), new Vector3(2f, 1.2f, 1f));
        world.Rules.TimeRemainToStop = 3f;
        bot.Time2Action = 0.77f;

        bot.ProbeObstacles();

        Assert.False(bot.CharacterInput.isJump);
        Assert.Equal(0.77f, bot.Time2Action);
    }

    [Fact]
    public void ObstacleAheadWhileMovingIsForbidden_ChangesNothing()
    {
        var (world, bot) = BotWorld();
        using var _ = world;
        world.AddBlock("Block", new Vector3(0f, 0.6f, 1.5f), new Vector3(2f, 1.2f, 1f), RunnerFactory.ObstacleLayer);
        world.Rules.IsBossAllowMoving = false;
        bot.CharacterInput.direction = Vector2.Zero;
        // Neither 0.1 nor 0.3, so a reaction of the probe would show in the wait.
        bot.Time2Action = 0.2f;

        bot.ProbeObstacles();

        Assert.Equal(Vector2.Zero, bot.CharacterInput.direction);
        Assert.False(bot.CharacterInput.isJump);
        Assert.Equal(0.2f, bot.Time2Action);
    }

    [Fact]
    public void ObstacleAheadJustBeforeRed_UsuallyStops()
    {
        var (world, bot) = BotWorld();
        using var _ = world;
        world.AddBlock("Block", new Vector3(0f, 0.6f, 1.5f), new Vector3(2f, 1.2f, 1f), RunnerFactory.ObstacleLayer);
        world.Rules.TimeRemainToStop = 0.2f;
        bot.CharacterInput.direction = new Vector2(0f, 1f);
        // A first draw below 0.95 takes the usual choice, to stop.
        world.Engine.Random.Seed(SeedWhere(r => r < 0.95f));

        bot.ProbeObstacles();
        Assert.Equal(Vector2.Zero, bot.CharacterInput.direction);
        Assert.Equal(0.3f, bot.Time2Action);

        // The rare draw of 0.95 or more sends the bot on, but without a jump. The probe reacts
        // although 0.3 seconds of wait remain, so it does not depend on the decision timer.
        world.Engine.Random.Seed(SeedWhere(r => r >= 0.95f));
        bot.ProbeObstacles();
        Assert.InRange(bot.CharacterInput.direction.Y, 0.67f, 0.9f);
        Assert.False(bot.CharacterInput.isJump);
    }

    /// <summary>
    /// LeftRight starts at 1. The expected side changes sign when just one side has a wall,
    /// whichever it is, and stays 1 with none or with both.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, -1)]
    [InlineData(false, true, -1)]
    [InlineData(true, true, 1)]
    public void WallThatCannotBeJumped_IsSidesteppedTowardsLeftRight(bool wallLeft, bool wallRight, int expectedSide)
    {
        var (world, bot) = BotWorld();
        using var _ = world;
        world.AddBlock("Wall", new Vector3(0f, 1.5f, 1.5f), new Vector3(2f, 3f, 1f), RunnerFactory.ObstacleLayer, NPCController.CantJumpTag);
        if (wallLeft)
            world.AddBlock("Left", new Vector3(-1.5f, 1.5f, 0f), new Vector3(1f, 3f, 1f), RunnerFactory.ObstacleLayer, NPCController.CantJumpTag);
        if (wallRight)
            world.AddBlock("Right", new Vector3(1.5f, 1.5f, 0f), new Vector3(1f, 3f, 1f), RunnerFactory.ObstacleLayer, NPCController.CantJumpTag);
        world.Rules.TimeRemainToStop = 3f;
        bot.LeftRight = 1;

        bot.ProbeObstacles();

        Assert.Equal(expectedSide, bot.LeftRight);
        var d = bot.CharacterInput.direction;
        Assert.Equal(0f, d.Y);
        // Multiplying by the expected side lets one positive range check both directions.
        Assert.InRange(d.X * expectedSide, 0.67f, 0.9f);
        Assert.Equal(0.1f, bot.Time2Action);
        Assert.False(bot.CharacterInput.isJump);
    }

    [Fact]
    public void FinishLine_MarksTheBotAndASecondCrossingWanders()
    {
        var (world, bot) = BotWorld();
        using var _ = world;
        world.Rules.IsBossAllowMoving = false;
        world.AddBlock("Finish", new Vector3(0f, 1.5f, 3f), new Vector3(20f, 3f, 1f), tag: NPCController.FinishTag, trigger: true);

        bot.OnMove(new Vector2(0f, 1f));
        // A long wait keeps the bot from deciding for itself, so it walks the given input through
        // the trigger, which spans z 2.5 to 3.5.
        bot.Time2Action = 10f;
        world.Run(1f);
        Assert.True(bot.AWC.IsFinish, $"at {bot.Transform.Position}, input {bot.CharacterInput.direction}, wait {bot.Time2Action}");
        // Only the elapsed second is gone from the wait: the first crossing marks the bot but
        // makes no decision.
        Assert.Equal(10f - 1f, bot.Time2Action, 1);

        // Sends the bot back through the line. The 9 seconds left must give way to a wander's
        // wait, and the backward input to a new direction.
        bot.OnMove(new Vector2(0f, -1f));
        world.Run(1f);
        Assert.InRange(bot.Time2Action, 0.3f, 2f);
        Assert.True(bot.CharacterInput.direction.Y >= 0f, "the second crossing took a wander step");
        // A bot's finish makes no recorded call on the round's rules.
        Assert.Empty(world.Rules.Calls);
    }

    [Fact]
    public void Hazard_KillsTheBotWithoutEndingTheRound()
    {
        var (world, bot) = BotWorld();
        using var _ = world;
        world.Rules.IsBossAllowMoving = false;
        world.AddBlock("Fence", new Vector3(0f, 0.5f, 1.2f), new Vector3(4f, 1f, 0.4f), 0, NPCController.DeadTriggerTag);

        bot.OnMove(new Vector2(0f, 1f));
        // Keeps the bot walking into the fence, whose near face is at z 1, without a decision of
        // its own.
        bot.Time2Action = 10f;
        world.Run(0.5f);

        Assert.Equal(ControllerState.Death, bot.AWC.currentControllerState);
        // The sound is the one call recorded, so the death of a bot asks nothing else of the
        // round.
        Assert.Equal(new[] { "PlayElectricSound" }, world.Rules.Calls);
    }
}
