/*
 * Checks which trigger callbacks are sent, to whom and in what order, as a steered body crosses a
 * trigger box or either of them is switched off, changed or destroyed. Listeners on several
 * objects write into one shared list, and each test steps the engine a set number of times before
 * comparing that list. The runner covers 0.1 units per fixed step, so step counts double as
 * positions: 40 steps put its centre at x = 4. With a radius of 0.5 it overlaps the zone from x =
 * 3.5 to 6.5.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    /// <summary>
    /// Sharing one list between listeners lets a test check the order across objects, not just
    /// within one. xUnit makes a new instance for each case, so it starts empty.
    /// </summary>
    private readonly List<string> events = new();

    /// <summary>A 2-unit trigger box around x = 5 and a runner starting at x = 0 moving +x at 5 units/s.</summary>
    private (SceneObject zone, PhysicsBody runner) BuildCrossing()
    {
        var zone = Box("zone", new Vector3(5, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var runner = Runner("runner", Vector3.Zero, new Vector3(5, 0, 0));
        Listen(zone, events);
        Listen(runner.Owner, events);
        return (zone, runner);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RunningThroughATrigger_EntersOnceAndExitsOnce_OnBothSides_WithoutBeingSlowed(bool continuous)
    {
        var (_, runner) = BuildCrossing();
        runner.ContinuousCollision = continuous;
        float? enteredAt = null;
        // 100 steps carry the runner to x = 10, well past the end of the overlap at 6.5, so the
        // exit falls inside the loop.
        for (int step = 1; step <= 100; step++)
        {
            StepFixed();
            // Read after the step, so the value can lie up to a step's travel past the true point
            // of contact.
            if (enteredAt == null && events.Count > 0) enteredAt = runner.Transform.Position.X;
            // Never blocked: the runner is exactly where its velocity puts it.
            Assert.Equal(step * 0.1f, runner.Transform.Position.X, 3);
        }

        Assert.Equal(new[]
        {
            "zone:enter:runner", "runner:enter:zone",
            "zone:exit:runner", "runner:exit:zone",
        }, events);
        // Overlap begins when the sphere's front reaches the box face at x = 4, i.e. centre x = 3.5; predicted
        // contacts of continuous collision must not announce it earlier.
        Assert.InRange(enteredAt.Value, 3.5f, 3.7f);
    }

    [Fact]
    public void ColliderOnAChild_ReportsToTheChildAndToTheBodysObject()
    {
        // The zone spans x = 1 to 3. The child's sphere of radius 0.3 overlaps it from x = 0.7 to
        // 3.3, and 40 steps reach 4, so both enter and exit are seen.
        Box("zone", new Vector3(2, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var root = new SceneObject("root");
        // The body is on the root and the only collider on the child, so the callbacks have to
        // reach both objects, the child first.
        var body = root.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        root.AddComponent<Steer>().Velocity = new Vector3(5, 0, 0);
        var child = new SceneObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        child.AddComponent<SphereCollider>().Radius = 0.3f;
        Listen(root, events);
        Listen(child, events);

        StepFixed(40);

        Assert.Equal(new[]
        {
            "child:enter:zone", "root:enter:zone",
            "child:exit:zone", "root:exit:zone",
        }, events);
        // The child has no body of its own; its collider belongs to the one on its parent.
        Assert.Same(body, child.GetComponent<SphereCollider>().AttachedBody);
    }

    public static TheoryData<string> Removals => new() { "disable collider", "deactivate object", "destroy object" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovingTheRunnersColliderDuringAnOverlap_SendsOneExit_AndNoStaleEnter(string removal)
    {
        var (_, runner) = BuildCrossing();
        StepFixed(40); // centre at x = 4: inside the zone
        Assert.Equal(new[] { "zone:enter:runner", "runner:enter:zone" }, events);

        var collider = runner.GetComponent<SphereCollider>();
        switch (removal)
        {
            case "disable collider": collider.Enabled = false; break;
            case "deactivate object": runner.Owner.SetActive(false); break;
            default: Engine.DestroyNow(runner.Owner); break;
        }
        // Several steps, so that an exit sent again on each step would show up as extra entries.
        StepFixed(5);

        // The zone always hears of it; the runner's own object only while it is still active.
        var expected = new List<string> { "zone:enter:runner", "runner:enter:zone", "zone:exit:runner" };
        // Disabling the collider leaves the object active, so its listener still runs; a
        // deactivated or destroyed runner is told nothing.
        if (removal == "disable collider") expected.Add("runner:exit:zone");
        Assert.Equal(expected, events);

        if (removal == "disable collider")
        {
            // Back inside while still overlapping: a fresh enter, once.
            collider.Enabled = true;
            // 47 steps in all put the runner at x = 4.7 at most, still inside the zone, so no exit
            // can mix with the new enter.
            StepFixed(2);
            Assert.Equal(new[] { "zone:enter:runner", "runner:enter:zone" }, events.Skip(4));
        }
    }

    [Fact]
    public void DisablingTheTrigger_SendsExit_AndATriggerSwitchedOnLaterEntersOnce()
    {
        var (zone, _) = BuildCrossing();
        // The centre is at x = 3.8, past the start of the overlap at 3.5.
        StepFixed(38);
        zone.GetComponent<BoxCollider>().Enabled = false;
        StepFixed(2);
        Assert.Equal(new[] { "zone:enter:runner", "runner:enter:zone", "zone:exit:runner", "runner:exit:zone" },
            events);

        zone.GetComponent<BoxCollider>().Enabled = true;
        StepFixed(3);
        // Four earlier events plus one enter for each side. The runner is still inside at x = 4.3,
        // and an enter repeated on each step would raise the count.
        Assert.Equal(6, events.Count);
    }

    [Fact]
    public void LayerMatrix_KeepsTriggersQuiet_AndTriggersNeverBlockFallingBodies()
    {
        World.SetLayerCollision(0, 8, false);
        // Set as (0, 8) and read as (8, 0): the rule holds for the pair in either order.
        Assert.False(World.GetLayerCollision(8, 0));
        Assert.True(World.GetLayerCollision(8, 8));
        // Only bit 8 is cleared from layer 0's mask; the other layers still collide with it.
        Assert.Equal(~(1 << 8), World.GetCollisionMask(0));

        var (_, runner) = BuildCrossing();
        // The zone stays on layer 0, so the pair is now switched off and the runner crosses
        // unnoticed.
        runner.Owner.Layer = 8;
        StepFixed(100);
        Assert.Empty(events);

        // A floor that turns into a trigger under a resting body stops holding it up.
        World.Gravity = new Vector3(0, -10, 0);
        // The floor's top is at y = -20, so a ball of radius 0.5 comes to rest at -19.5. It is far
        // below the zone, which cannot add events.
        var floor = Box("floor", new Vector3(0, -20.5f, 0), new Vector3(10, 1, 10));
        var ball = Ball("ball", new Vector3(0, -18, 0));
        Listen(ball.Owner, events);
        StepFixed(100);
        // One decimal leaves room for the small sinking or gap of a resting contact.
        Assert.Equal(-19.5f, ball.Transform.Position.Y, 1);

        floor.GetComponent<BoxCollider>().IsTrigger = true;
        StepFixed(100);
        Assert.True(ball.Transform.Position.Y < -25f);
        // The solid contact must end before the trigger overlap begins, so the ball never has both
        // with the same floor.
        Assert.Equal(new[] { "ball:began:floor", "ball:ended:floor", "ball:enter:floor", "ball:exit:floor" }, events);
    }

    [Fact]
    public void DestroyingAPickupInsideItsEnterCallback_IsSafe_AndTheRunnerHearsTheExitNextStep()
    {
        var (zone, runner) = BuildCrossing();
        // The zone is destroyed while callbacks for this overlap are being sent, yet the runner
        // must still get its enter and, later, its exit.
        zone.AddComponent<DestroyOnEnter>();

        StepFixed(40);
        Assert.True(zone.IsDestroyed);
        // The destroyed zone gets no exit of its own, and its name can still be read when the
        // runner's exit is logged.
        Assert.Equal(new[] { "zone:enter:runner", "runner:enter:zone", "runner:exit:zone" }, events);
        Assert.Equal(4f, runner.Transform.Position.X, 3);
        Assert.Equal(0, Engine.CallbackErrorCount);
    }

    private sealed class DestroyOnEnter : Component
    {
        /// <summary>
        /// DestroyNow acts within the callback itself, which is the case the test needs.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider other) => Engine.DestroyNow(Owner);
    }
}
