/*
 * Compares three singleton bases by placing copies in scenes and reading the static Instance. The
 * plain one returns the copy that woke last and goes away with its scene; the persistent one keeps
 * the first copy and destroys newcomers; the humble one keeps the newest and destroys older ones.
 * Each test owns an engine, and destruction triggered by a rival copy shows only after the engine
 * has been stepped.
 */
using Quillon.Tools;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Toolkit;

internal sealed class SceneSingleton : Singleton<SceneSingleton>
{
    /// <summary>
    /// Counts frame callbacks, so a test can tell that a copy which Instance does not return is
    /// still running.
    /// </summary>
    public int Frames;

    protected internal override void OnFrame() => Frames++;
}

internal sealed class FirstWins : PersistentSingleton<FirstWins>
{
}

internal sealed class NewestWins : PersistentHumbleSingleton<NewestWins>
{
}

public sealed class SingletonTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    private static T Place<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    [Fact]
    public void Instance_WithNoCopyAnywhere_CreatesOneOnADefaultObject_AndKeepsReturningIt()
    {
        var first = SceneSingleton.Instance;
        Assert.True(first.Alive());
        Assert.Equal(SceneObject.DefaultName, first.Owner.Name);
        Assert.Same(first, SceneSingleton.Instance);
        Assert.Single(engine.FindAll<SceneSingleton>());

        // The second read must find the copy that the first one created; the persistent kinds
        // share this rule with the plain one.
        Assert.Same(FirstWins.Instance, FirstWins.Instance);
        Assert.Same(NewestWins.Instance, NewestWins.Instance);
        Assert.Single(engine.FindAll<NewestWins>());
    }

    [Fact]
    public void Instance_FindsACopyPlacedInTheScene()
    {
        var placed = Place<SceneSingleton>("placed");
        Assert.Same(placed, SceneSingleton.Instance);
    }

    [Fact]
    public void SceneSingleton_TwoCopies_TheOneThatWokeLastIsReturned_AndTheOtherKeepsRunning()
    {
        var early = Place<SceneSingleton>("early");
        var late = Place<SceneSingleton>("late");

        Assert.Same(late, SceneSingleton.Instance);
        engine.RunFrames(3);
        Assert.Equal(3, early.Frames);
        Assert.Equal(3, late.Frames);
    }

    [Fact]
    public void SceneSingleton_AfterItsSceneUnloads_IsNotReturned_AndTheNextSceneIsSearched()
    {
        SceneSingleton inB = null;
        engine.Scenes.Register(0, "A", _ => Place<SceneSingleton>("in A"));
        // The loader hands its copy out through a captured variable, so the test can compare it
        // with Instance without relying on Instance itself.
        engine.Scenes.Register(1, "B", _ => inB = Place<SceneSingleton>("in B"));
        // This scene has an object but no singleton, which forces Instance to create a fresh one
        // rather than return the dead copy from B.
        engine.Scenes.Register(2, "C", _ => new SceneObject("nothing here"));

        engine.Scenes.LoadNow(0);
        var inA = SceneSingleton.Instance;
        Assert.Equal("in A", inA.Name);

        engine.Scenes.LoadNow(1);
        Assert.False(inA.Alive());
        Assert.Same(inB, SceneSingleton.Instance);

        engine.Scenes.LoadNow(2);
        var fresh = SceneSingleton.Instance;
        Assert.True(fresh.Alive());
        Assert.NotSame(inB, fresh);
        Assert.Equal(SceneObject.DefaultName, fresh.Name);
        // A copy created on demand is bound to its scene as well; only the persistent kinds
        // survive a load.
        Assert.False(fresh.Owner.SurvivesSceneLoads);
    }

    [Fact]
    public void PersistentSingleton_ASecondCopyBroughtByAScene_DestroysItsWholeObject()
    {
        SceneObject newcomer = null;
        engine.Scenes.Register(0, "A", _ => Place<FirstWins>("first"));
        engine.Scenes.Register(1, "B", _ =>
        {
            newcomer = new SceneObject("newcomer");
            new SceneObject("child", newcomer.Transform);
            // Added last, so the object already has a child when the duplicate wakes and condemns
            // it.
            newcomer.AddComponent<FirstWins>();
        });

        engine.Scenes.LoadNow(0);
        var first = FirstWins.Instance;
        Assert.True(first.Owner.SurvivesSceneLoads);

        engine.Scenes.Load(1);
        // Unlike LoadNow, Load is followed by engine steps: the outcome is checked only after two
        // of them, once the duplicate's destruction has been carried out.
        engine.Step(0.02);
        engine.Step(0.02);

        Assert.True(newcomer.IsDestroyed);
        Assert.True(first.Alive());
        Assert.Same(first, FirstWins.Instance);
        Assert.Single(engine.FindAll<FirstWins>());
    }

    [Fact]
    public void PersistentHumbleSingleton_ANewerCopy_DestroysTheOlder()
    {
        engine.Scenes.Register(0, "A", _ => Place<NewestWins>("old"));
        engine.Scenes.Register(1, "B", _ => Place<NewestWins>("new"));
        engine.Scenes.LoadNow(0);
        var old = NewestWins.Instance;
        Assert.True(old.Owner.SurvivesSceneLoads);

        // Lets time pass so that the new copy gets a later InitializationTime; with equal times
        // both copies would survive.
        engine.Step(0.5);
        engine.Scenes.Load(1);
        engine.Step(0.02);
        // The older copy stays registered until its destruction is carried out at the end of a frame.
        Assert.Same(old, NewestWins.Instance);
        engine.Step(0.02);

        Assert.False(old.Alive());
        var survivor = NewestWins.Instance;
        Assert.Equal("new", survivor.Name);
        Assert.True(survivor.Owner.SurvivesSceneLoads);
        // The old component is destroyed by now, but its recorded time can still be read.
        Assert.True(survivor.InitializationTime > old.InitializationTime);
    }

    [Fact]
    public void PersistentHumbleSingleton_CopiesThatWokeAtTheSameTime_BothSurvive()
    {
        engine.Step(0.1);
        // No step separates the two placements, so both copies record the same time.
        var a = Place<NewestWins>("a");
        var b = Place<NewestWins>("b");
        // Gives any pending destruction the chance to happen; without these steps the Alive checks
        // would prove little.
        engine.Step(0.02);
        engine.Step(0.02);

        Assert.True(a.Alive());
        Assert.True(b.Alive());
        Assert.Equal(a.InitializationTime, b.InitializationTime);
        // Neither copy counts as older, so none is destroyed, and Instance stays with the first.
        Assert.Same(a, NewestWins.Instance);
    }
}
