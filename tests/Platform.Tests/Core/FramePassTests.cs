/*
 * Steps an engine holding components that override different hooks and compares the calls they
 * log. The small component types below write to one static list, which Dispose empties for the
 * next test.
 */
namespace Stoplight.Platform.Tests.Core;

/// <summary>The per-step passes call exactly the components that handle each hook, in creation order.</summary>
[Collection("Engine")]
public sealed class FramePassTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    /// <summary>
    /// Static, so that components made by AddComponent can write to it without being handed a list.
    /// </summary>
    private static readonly List<string> Calls = new();

    public void Dispose()
    {
        engine.Dispose();
        Calls.Clear();
    }

    private sealed class FrameOnly : Component
    {
        public string Id;
        protected internal override void OnFrame() => Calls.Add(Id + ".frame");
    }

    private sealed class LateAndFixed : Component
    {
        public string Id;
        protected internal override void OnLateFrame() => Calls.Add(Id + ".late");
        protected internal override void OnFixedStep() => Calls.Add(Id + ".fixed");
    }

    private class Quiet : Component
    {
    }

    /// <summary>
    /// Its base class handles no hook, so the override is found only by looking at the component's
    /// own type.
    /// </summary>
    private sealed class LaterOverride : Quiet
    {
        public string Id;
        protected internal override void OnFrame() => Calls.Add(Id + ".frame");
    }

    [Fact]
    public void EachPass_ReachesTheComponentsThatOverrideIt_InCreationOrder_AndNoneAfterTheyAreDestroyed()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<FrameOnly>().Id = "a";
        obj.AddComponent<Quiet>();
        var b = new SceneObject("b");
        var late = b.AddComponent<LateAndFixed>();
        late.Id = "b";
        b.AddComponent<LaterOverride>().Id = "c";
        // Gets the starts out of the way, so that the calls compared below come from one step.
        engine.RunFrames(1);
        Calls.Clear();

        engine.Step(EngineTime.FixedStepSeconds);
        Assert.Equal(new[] { "b.fixed", "a.frame", "c.frame", "b.late" }, Calls);

        Calls.Clear();
        engine.Destroy(b);
        // Destroy takes effect at the end of a step: b still gets its hooks in this one and is
        // gone from the next.
        engine.Step(EngineTime.FixedStepSeconds);
        Assert.Equal(new[] { "b.fixed", "a.frame", "c.frame", "b.late" }, Calls);
        Calls.Clear();
        engine.Step(EngineTime.FixedStepSeconds);
        Assert.Equal(new[] { "a.frame" }, Calls);
        Assert.DoesNotContain(engine.AllComponents, c => c.IsDestroyed);
    }
}
