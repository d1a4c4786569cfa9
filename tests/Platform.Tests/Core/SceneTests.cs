/*
 * Checks when scene loads, destroys and wake-ups take effect, on an engine that the test steps by
 * hand. Load and Destroy only queue their work, so a test asserts that nothing has changed, calls
 * Step, and asserts again; DestroyNow is checked with no step between. New objects are not handed
 * the engine, yet its FindObject finds them, so the tests rely on the fixture's engine being there
 * before an object is made. Step gets 0.0 seconds because just the end of the frame matters here,
 * not the passing of time.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.Core;

public sealed class SceneTests : IDisposable
{
    /// <summary>
    /// An exception in a hook such as OnDestroyed or OnWake is meant to reach the test instead of
    /// being swallowed.
    /// </summary>
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    [Fact]
    public void SceneLoad_IsDeferredToEndOfFrame_AndKeepsSurvivors()
    {
        engine.Scenes.Register(0, "start", e => new SceneObject("start-thing"));
        engine.Scenes.Register(1, "home", e => new SceneObject("home-thing"));
        engine.Scenes.LoadNow(0);
        var service = new SceneObject("service");
        var child = new SceneObject("service-child", service.Transform);
        // Only the child is named, yet the asserts below expect its parent to survive too: keeping
        // an object keeps the hierarchy it hangs in.
        engine.KeepAcrossSceneLoads(child);
        var startThing = engine.FindObject("start-thing");

        engine.Scenes.Load(1);
        // Load has only been queued, so the old scene must still be whole for the rest of this
        // frame.
        Assert.False(startThing.IsDestroyed);
        engine.Step(0.0);
        Assert.True(startThing.IsDestroyed);
        Assert.False(service.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Equal(1, engine.Scenes.ActiveIndex);
        Assert.NotNull(engine.FindObject("home-thing"));
    }

    [Fact]
    public void Destroy_IsDeferred_DestroyNowIsNot()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        engine.Destroy(a);
        Assert.False(a.IsDestroyed);
        engine.Step(0.0);
        Assert.True(a.IsDestroyed);
        // b was never passed to Destroy; it goes because its transform hangs below a.
        Assert.True(b.IsDestroyed);
        var c = new SceneObject("c");
        engine.DestroyNow(c);
        Assert.True(c.IsDestroyed);
        // The lookup by name must forget the object at once, with no step to tidy up.
        Assert.Null(engine.FindObject("c"));
    }

    /// <summary>Stands for a game component that, going away, asks its object for a part and makes it when missing.</summary>
    private sealed class AsksForAPartOnItsWayOut : Component
    {
        /// <summary>
        /// Runs while the owner is already being destroyed, so the part it adds arrives in the
        /// middle of the teardown and has to be torn down with the rest.
        /// </summary>
        protected internal override void OnDestroyed()
        {
            if (Owner.GetComponent<LatePart>() == null) Owner.AddComponent<LatePart>();
        }
    }

    private sealed class LatePart : Component;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AComponentAddedByADestroyHook_IsDestroyedWithItsObject_AndLeavesTheRegistry(bool deferred)
    {
        // A part made on the way out and never destroyed stayed registered for good, holding its destroyed object
        // (and everything under it) alive: one runner's whole model per round played.
        var obj = new SceneObject("going");
        obj.AddComponent<AsksForAPartOnItsWayOut>();
        // Lets the object live through one frame first, so that it is not destroyed in the frame
        // that made it.
        engine.Step(0.0);

        if (deferred) engine.Destroy(obj);
        else engine.DestroyNow(obj);
        // The deferred case needs this step to be destroyed at all; both cases then check the
        // registry after a finished frame.
        engine.Step(0.0);

        Assert.True(obj.IsDestroyed);
        Assert.DoesNotContain(engine.ComponentsOf<LatePart>(), c => !c.IsDestroyed);
        // Stricter than the line before: not even a destroyed part may stay listed.
        Assert.Empty(engine.ComponentsOf<LatePart>());
        Assert.Empty(engine.ComponentsOf<AsksForAPartOnItsWayOut>());
    }

    [Fact]
    public void Instances_AreIndependentOfEachOther_AndPlacedBeforeWakeUp()
    {
        // Each wake-up overwrites this, so after two instances it holds what the second one saw:
        // (-5, 0, 0), not the origin where the template built it.
        Vector3 seenAtWake = default;
        var template = new Template("Crate", () =>
        {
            // This name is lost: the instance takes the template's name, "Crate".
            var root = new SceneObject("ignored");
            new SceneObject("lid", root.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
            root.AddComponent(new WakeProbe(p => seenAtWake = p));
            return root;
        });
        var first = engine.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var second = engine.Instantiate(template, new Vector3(-5, 0, 0), Quaternion.Identity);
        Assert.Equal(new Vector3(-5, 0, 0), seenAtWake);
        Assert.Equal("Crate", first.Name);
        first.Transform.Find("lid").LocalPosition = new Vector3(0, 3, 0);
        // Moving the first lid to height 3 must not show here: the second root at (-5, 0, 0) plus
        // its own lid offset (0, 1, 0) gives (-5, 1, 0).
        Assert.Equal(new Vector3(-5, 1, 0), second.Transform.Find("lid").Position);

        var parent = new SceneObject("shelf");
        parent.Transform.Position = new Vector3(0, 2, 0);
        // With a parent and no position, the root keeps a zero local offset and so lands exactly
        // on the shelf at (0, 2, 0).
        var third = engine.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, third.Transform.Parent);
        Assert.Equal(new Vector3(0, 2, 0), third.Transform.Position);
    }

    private sealed class WakeProbe(Action<Vector3> seen) : Component
    {
        protected internal override void OnWake() => seen(Transform.Position);
    }
}
