/*
 * Exercises the components that send an object back to its pool, or just hide it, after a delay,
 * an animation or a particle effect. Each test builds a template or object, activates it, and
 * advances the engine in fixed frames to one moment before the expected end and one after it. A
 * copy made by SmartPool carries a PoolIdentify and goes back under the pool container, while any
 * other object is only deactivated. The last test covers filling pools from registered templates
 * at start.
 */
using System.Numerics;
using Quillon.Tools;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Toolkit;

/// <summary>
/// Stands in for a real animation player: it records the states it was asked to play, and counts
/// length queries so a test can prove that the length is read once and then reused.
/// </summary>
internal sealed class FakeAnimator : Component, IAnimationPlayer
{
    public List<string> Played = new();
    public float Length = 0.5f;
    public int LengthQueries;

    public void Play(string state) => Played.Add(state);

    public float CurrentStateLength(int layer)
    {
        LengthQueries++;
        return Length;
    }
}

public sealed class AutoReturnTests : IDisposable
{
    /// <summary>
    /// Checks are placed at least one frame away from the expected moment, so that rounding in
    /// summed frame times cannot flip a result.
    /// </summary>
    private const double Frame = 0.05;
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose()
    {
        engine.Dispose();
        TemplateResources.Unregister("");
    }

    /// <summary>
    /// The factory runs when the pool has to create a copy, not when it reuses one, so setUp is
    /// applied once per copy and its values must last through later activations.
    /// </summary>
    private static Template TemplateWith<T>(string name, Action<T> setUp = null) where T : Component, new() =>
        new(name, () =>
        {
            // Built inactive so that set-up values are in place before the first activation, as in a saved template.
            var obj = new SceneObject();
            obj.SetActive(false);
            var c = obj.AddComponent<T>();
            setUp?.Invoke(c);
            obj.SetActive(true);
            return obj;
        });

    private static PoolIdentify Identify(SceneObject obj) => obj.GetComponent<PoolIdentify>();

    [Fact]
    public void AfterDelay_ReturnsTheCopyToItsPool_AfterThatMuchGameTime_OnEveryActivation()
    {
        var template = TemplateWith<AutoDeActiveAfterDelay>("Alert", c => c.delay = 0.5f);
        var copy = SmartPool.Instance.Spawn(template, null);

        // With a delay of 0.5 the copy is still active at 0.4 and gone by 0.55. The same two steps
        // after the second spawn prove that the wait starts again from zero on reuse; a timer that
        // kept its old value would end early.
        engine.RunFor(0.4, Frame);
        Assert.True(copy.ActiveSelf);
        engine.RunFor(0.15, Frame);
        Assert.False(copy.ActiveSelf);
        Assert.Same(SmartPool.Instance.Container.Transform, copy.Transform.Parent);
        Assert.Equal(1, Identify(copy).pool.InactiveCount);

        Assert.Same(copy, SmartPool.Instance.Spawn(template, null));
        engine.RunFor(0.4, Frame);
        Assert.True(copy.ActiveSelf);
        engine.RunFor(0.15, Frame);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void AfterSeconds_WaitsInGameTime_SoSlowMotionStretchesIt()
    {
        var template = TemplateWith<AutoDespawnAfterSeconds>("Spark", c => c.delay = 0.5f);
        // At half speed 0.5 of game time takes 1.0 of engine run time: 0.9 gives 0.45, still
        // waiting, and 1.05 gives 0.525, past the delay.
        engine.Time.TimeScale = 0.5f;
        var copy = SmartPool.Instance.Spawn(template, Vector3.Zero, Quaternion.Identity);

        engine.RunFor(0.9, Frame);
        Assert.True(copy.ActiveSelf);
        engine.RunFor(0.15, Frame);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void AfterDelay_OnAnObjectNoPoolMade_OnlyDeactivatesIt()
    {
        // The banner has no PoolIdentify, so there is no pool to return to; it must keep its
        // parent and not move under the pool container.
        var banner = new SceneObject("banner");
        banner.AddComponent<AutoDeActiveAfterDelay>().delay = 0.2f;
        var parent = new SceneObject("canvas");
        banner.Transform.SetParent(parent.Transform);

        engine.RunFor(0.3, Frame);

        Assert.False(banner.ActiveSelf);
        Assert.Same(parent.Transform, banner.Transform.Parent);
    }

    [Fact]
    public void FinishAnimation_PlaysTheState_AndWithNoDelay_WaitsTheStateLengthMeasuredOnce()
    {
        var template = new Template("Hit", () =>
        {
            var root = new SceneObject();
            root.SetActive(false);
            var despawn = root.AddComponent<AutoDespawnAfterFinishAnimation>();
            despawn.animationName = "Burst";
            // The animator sits on a child, so the component has to search below its own object.
            // No delay is set, which makes it take the state length, 0.3, as the delay.
            new SceneObject("model", root.Transform).AddComponent<FakeAnimator>().Length = 0.3f;
            root.SetActive(true);
            return root;
        });
        var copy = SmartPool.Instance.Spawn(template, null);
        var animator = copy.GetComponentInChildren<FakeAnimator>();
        var despawner = copy.GetComponent<AutoDespawnAfterFinishAnimation>();
        Assert.Same(animator, despawner.Animator);

        engine.RunFor(0.25, Frame);
        Assert.True(copy.ActiveSelf);
        engine.RunFor(0.1, Frame);
        Assert.False(copy.ActiveSelf);
        // The measured length is written back into delay, which is why later activations need no
        // new query.
        Assert.Equal(0.3f, despawner.delay);

        // If the length were measured again, the second wait would last 5 and the copy would still
        // be active after 0.35. It is gone by then, with the state played twice and the length
        // queried once.
        animator.Length = 5f;
        SmartPool.Instance.Spawn(template, null);
        engine.RunFor(0.35, Frame);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(new[] { "Burst", "Burst" }, animator.Played);
        Assert.Equal(1, animator.LengthQueries);
    }

    [Fact]
    public void FinishAnimation_WithoutPlayOnAwake_DoesNotPlay_ButStillReturnsAfterTheDelay()
    {
        var obj = new SceneObject("hit");
        obj.SetActive(false);
        var animator = obj.AddComponent<FakeAnimator>();
        var despawn = obj.AddComponent<AutoDespawnAfterFinishAnimation>();
        // Set while the object is inactive, since the flag and the delay must be in place when
        // activation starts the component.
        despawn.PlayOnAwake = false;
        despawn.delay = 0.2f;
        obj.SetActive(true);

        engine.RunFor(0.3, Frame);

        Assert.Empty(animator.Played);
        Assert.False(obj.ActiveSelf);
    }

    /// <summary>
    /// Emission lasts 0.1 and each particle lives exactly 0.5, so the effect is dead by about 0.6.
    /// The particle tests look at 0.2, when it is alive, and at 0.8, when it is over.
    /// </summary>
    private static ParticleSystem ShortPuff(SceneObject obj)
    {
        var particles = obj.AddComponent<ParticleSystem>();
        particles.Duration = 0.1f;
        particles.BurstCount = 3;
        particles.LifetimeMin = 0.5f;
        particles.LifetimeMax = 0.5f;
        return particles;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DespawnParticle_ReturnsTheObjectOrItsParent_OnceTheEffectHasDied(bool isGotParrent)
    {
        var template = new Template("Puff", () =>
        {
            var root = new SceneObject();
            var effect = new SceneObject("effect", root.Transform);
            ShortPuff(effect);
            effect.AddComponent<AutoDespawnParticle>().isGotParrent = isGotParrent;
            return root;
        });
        var copy = SmartPool.Instance.Spawn(template, null);
        // Kept before the effect ends, because the child is checked after it or its parent has
        // been deactivated.
        var effectObj = copy.Transform.GetChild(0).Owner;

        engine.RunFor(0.2, Frame);
        Assert.True(copy.ActiveInHierarchy);
        Assert.True(effectObj.GetComponent<ParticleSystem>().IsAlive);

        engine.RunFor(0.6, Frame);

        if (isGotParrent)
        {
            Assert.False(copy.ActiveSelf);
            // Only the parent was switched off; the child keeps its own active flag, so it becomes
            // visible again when the parent is reused.
            Assert.True(effectObj.ActiveSelf);
            Assert.Equal(1, Identify(copy).pool.InactiveCount);

            // A copy handed out again plays again before it goes back.
            Assert.Same(copy, SmartPool.Instance.Spawn(template, null));
            engine.RunFor(0.2, Frame);
            Assert.True(copy.ActiveSelf);
            engine.RunFor(0.6, Frame);
            Assert.False(copy.ActiveSelf);
        }
        else
        {
            // The child is not a pooled copy, so returning it only hides it.
            Assert.False(effectObj.ActiveSelf);
            Assert.True(copy.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeactiveParticle_HidesTheObjectOrItsParent_WithoutReturningIt(bool isGotParrent)
    {
        var template = new Template("Smoke", () =>
        {
            var root = new SceneObject();
            ShortPuff(root);
            root.AddComponent<AutoDeactiveParticle>().isGotParrent = isGotParrent;
            return root;
        });
        // The component sits on the root of the copy, so with isGotParrent set the object it hides
        // is this holder, which belongs to no pool.
        var holder = new SceneObject("holder");
        var copy = SmartPool.Instance.Spawn(template, holder.Transform);

        engine.RunFor(0.2, Frame);
        Assert.True(copy.ActiveInHierarchy);
        engine.RunFor(0.6, Frame);

        var hidden = isGotParrent ? holder : copy;
        Assert.False(hidden.ActiveSelf);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        // Zero waiting copies and an unchanged parent show that the copy was hidden without
        // passing through Despawn; the pool still counts it as handed out.
        Assert.Equal(0, Identify(copy).pool.InactiveCount);
    }

    [Fact]
    public void ResourcePreloader_FillsThePoolsOfItsFolders_AtStart()
    {
        var bullet = TemplateWith<PoolProbe>("Bullet");
        var dashEnd = TemplateWith<PoolProbe>("DashEnd");
        var water = TemplateWith<PoolProbe>("Splash");
        var elsewhere = TemplateWith<PoolProbe>("Other");
        // Registered before the preloader exists, because it reads the registry when it starts, in
        // the step below.
        TemplateResources.Register("Bullets/Player/Bullet_Ashe", bullet);
        TemplateResources.Register("Effect/DashEnd", dashEnd);
        TemplateResources.Register("Effect/DropInWater/Big", water);
        TemplateResources.Register("Effect/Unused", elsewhere);

        new SceneObject("preloader").AddComponent<ResourcePreloader>();
        engine.Step(Frame);

        // Parked copies are inactive, so a search without includeInactive would find none of them.
        var parked = engine.FindAll<PoolIdentify>(includeInactive: true);
        int Count(Template t) => parked.Count(p => p.pool.Template == t && !p.Owner.ActiveSelf);
        // The bullet folder gets five copies per template and the two effect folders one. The
        // template registered directly under Effect/Unused gets none, so the preloader works from
        // particular folders and not from everything registered.
        Assert.Equal(5, Count(bullet));
        Assert.Equal(1, Count(dashEnd));
        Assert.Equal(1, Count(water));
        Assert.Equal(0, Count(elsewhere));
        Assert.All(parked, p => Assert.Same(SmartPool.Instance.Container.Transform, p.Owner.Transform.Parent));
    }
}

internal sealed class PoolProbe : Component
{
}
