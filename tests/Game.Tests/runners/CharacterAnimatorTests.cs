/*
 * Feeds parameters and triggers to an animator, steps the world and checks the resulting state and
 * pose. The animator sits on a root object with the built character as its child: death lifts the
 * root, while toppling and turning rotate the child's rig. A trigger takes effect on a later step,
 * so each test steps or runs the world between setting one and asserting.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runners;

public sealed class CharacterAnimatorTests
{
    private static (RunnerWorld World, CharacterAnimator Animator, CharacterRig Rig) Animated()
    {
        var world = new RunnerWorld();
        var root = new SceneObject(world.Engine, "Model");
        var animator = root.AddComponent<CharacterAnimator>();
        var model = CharacterFactory.Build(world.Engine, 2, root.Transform);
        // Set before the first steps, so that the tests begin with a grounded character.
        animator.SetBool(CharacterAnimator.IsGrounded, true);
        world.Steps();
        return (world, animator, model.GetComponent<CharacterRig>());
    }

    [Fact]
    public void Parameters_KeepTheirValuesAndTriggersFireOnce()
    {
        var (world, animator, _) = Animated();
        using var _w = world;
        animator.SetFloat("Custom", 2.5f);
        animator.SetBool("Flag", true);
        Assert.Equal(2.5f, animator.GetFloat("Custom"));
        Assert.True(animator.GetBool("Flag"));
        // A float that was never set reads as zero and does not throw.
        Assert.Equal(0f, animator.GetFloat("Missing"));

        animator.SetTrigger(CharacterAnimator.OnLand);
        Assert.True(animator.IsTriggerSet(CharacterAnimator.OnLand));
        world.Steps();
        Assert.Equal(AnimatorState.Landing, animator.State);
        // The step that entered Landing also consumed the trigger, so it cannot fire again.
        Assert.False(animator.IsTriggerSet(CharacterAnimator.OnLand));
        world.Run(0.3f);
        Assert.Equal(AnimatorState.Locomotion, animator.State);
    }

    [Fact]
    public void Death_LiftsTheModelRootAndTopplesIt_RebirthStandsItUp()
    {
        var (world, animator, rig) = Animated();
        using var _w = world;
        float rest = animator.Transform.LocalPosition.Y;

        animator.SetTrigger(CharacterAnimator.OnDeath);
        world.Run(0.8f);
        Assert.Equal(AnimatorState.Dead, animator.State);
        Assert.Equal(rest + CharacterAnimator.DeadLift, animator.Transform.LocalPosition.Y, 3);
        Assert.Equal(90f, MathX.Angle(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rig.Transform.LocalRotation)), 1);

        // A landing must not pull a dead character out of its state; the rebirth trigger below
        // does.
        animator.SetTrigger(CharacterAnimator.OnLand);
        world.Steps();
        Assert.Equal(AnimatorState.Dead, animator.State);

        animator.SetTrigger(CharacterAnimator.OnReBorn);
        world.Steps();
        Assert.Equal(AnimatorState.GettingUp, animator.State);
        world.Run(0.8f);
        Assert.Equal(AnimatorState.Locomotion, animator.State);
        Assert.Equal(rest, animator.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, MathX.Angle(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rig.Transform.LocalRotation)), 1);
    }

    [Fact]
    public void Running_SwingsTheLegsAndTurnsTowardsTheRun()
    {
        var (world, animator, rig) = Animated();
        using var _w = world;
        animator.SetFloat(CharacterAnimator.HorizontalSpeed, 7f);
        // All the speed is sideways and none forward, so the expected facing is along positive x.
        animator.SetBool(CharacterAnimator.IsStrafing, true);
        animator.SetFloat(CharacterAnimator.StrafeSpeed, 7f);
        animator.SetFloat(CharacterAnimator.ForwardSpeed, 0f);

        float widest = 0f;
        for (int i = 0; i < 30; i++)
        {
            world.Steps();
            // The widest angle from the rest pose is kept, as any single frame may catch the leg
            // in mid-swing.
            widest = MathF.Max(widest, MathX.Angle(rig.LegLeftRest, rig.LegLeft.LocalRotation));
        }

        Assert.InRange(widest, 25f, 60f);
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, rig.Transform.LocalRotation);
        // Above 0.95 means within about 18 degrees of the x axis.
        Assert.True(facing.X > 0.95f, $"the model faces {facing}");
    }
}
