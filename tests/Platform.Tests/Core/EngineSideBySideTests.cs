/*
 * Checks which engine a new object joins when two are alive. A given engine or parent decides
 * first, and Engine.Current, the engine last made or stepped in this flow of control, must not
 * override it.
 */
namespace Stoplight.Platform.Tests.Core;

/// <summary>Two engines in one process, as tests run them side by side: objects never land in the other one.</summary>
public sealed class EngineSideBySideTests
{
    [Fact]
    public void ChildrenTemplatesAndTheCurrentEngine_StayWithTheEngineTheyBelongTo()
    {
        using var first = new Engine();
        using var second = new Engine();
        Assert.Same(second, Engine.Current);

        var root = new SceneObject(first, "root");
        var child = new SceneObject("child", root.Transform);
        Assert.Same(first, child.Engine);

        // The factory names neither engine nor parent, so its object can reach the first engine
        // only if Instantiate steers it there, and Current must be the second again afterwards.
        var template = new Template("made", () => new SceneObject("made-root"));
        var made = first.Instantiate(template, root.Transform);
        Assert.Same(first, made.Engine);
        Assert.Same(root.Transform, made.Transform.Parent);
        Assert.Same(second, Engine.Current);

        Assert.Null(second.FindObject("made"));
        Assert.Null(second.FindObject("child"));

        first.Step(0.01);
        Assert.Same(first, Engine.Current);
    }

    [Fact]
    public void EachFlowOfControl_SeesTheEngineItMadeOrRan()
    {
        using var here = new Engine();
        Engine there = null;
        Engine seenThere = null;
        var thread = new Thread(() =>
        {
            there = new Engine();
            // Read inside the thread, because Current depends on the flow of control that asks.
            seenThere = Engine.Current;
        });
        thread.Start();
        thread.Join();

        Assert.Same(there, seenThere);
        Assert.Same(here, Engine.Current);
        there.Dispose();
    }
}
