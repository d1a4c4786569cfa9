/*
 * Pins down how SmartPool creates, reuses, parks and preloads copies of a template. Tests spawn
 * and despawn through the current SmartPool instance and read the result from copy names, which
 * carry a creation number, and from the pool reached through a copy's PoolIdentify. Waiting copies
 * form a stack under the pool container, separate for each template object. The last test shows
 * that pools end with their scene.
 */
using System.Numerics;
using Quillon.Tools;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Toolkit;

public sealed class PoolTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    /// <summary>
    /// The factory's own name, "built", must never appear on a copy, since Spawn renames it after
    /// the template.
    /// </summary>
    private readonly Template shot = new("Shot", () => new SceneObject("built"));

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Looked up on each use, because a scene load replaces the instance and a stored one would be
    /// dead.
    /// </summary>
    private static SmartPool Pools => SmartPool.Instance;

    [Fact]
    public void Spawn_NamesCopiesAfterTheTemplate_WithTwoDigitsUpToNine_ThenTheNumber()
    {
        // None of the copies is returned, so twelve spawns must create twelve, numbered in order
        // of creation from zero.
        var names = Enumerable.Range(0, 12).Select(_ => Pools.Spawn(shot, null).Name).ToArray();

        Assert.Equal(new[]
        {
            "Shot_00", "Shot_01", "Shot_02", "Shot_03", "Shot_04", "Shot_05", "Shot_06", "Shot_07", "Shot_08",
            "Shot_09", "Shot_10", "Shot_11",
        }, names);
        Assert.All(engine.FindAll<PoolIdentify>(), id => Assert.NotNull(id.pool));
    }

    [Fact]
    public void Spawn_ReusesTheMostRecentlyReturnedCopy_AndCreatesOnlyWhenNoneWaits()
    {
        var a = Pools.Spawn(shot, null);
        var b = Pools.Spawn(shot, null);
        Pools.Despawn(a);
        Pools.Despawn(b);

        // Returns went a then b, so b comes back first. With both out again the pool is empty, and
        // the third spawn creates number 02.
        Assert.Same(b, Pools.Spawn(shot, null));
        Assert.Same(a, Pools.Spawn(shot, null));
        Assert.Equal("Shot_02", Pools.Spawn(shot, null).Name);
    }

    [Fact]
    public void TemplatesAreKeyedByIdentity_NotByName()
    {
        var twin = new Template("Shot", () => new SceneObject());
        var a = Pools.Spawn(shot, null);
        Pools.Despawn(a);

        var fromTwin = Pools.Spawn(twin, null);
        Assert.NotSame(a, fromTwin);
        // The twin shares the name but has its own pool, so its numbering starts at 00 and the
        // parked copy of the first template is not offered.
        Assert.Equal("Shot_00", fromTwin.Name);
    }

    [Fact]
    public void ReturningTheSameCopyTwice_LeavesItOnTheStackOnce()
    {
        var a = Pools.Spawn(shot, null);
        Pools.Despawn(a);
        Pools.Despawn(a);

        Assert.Equal(1, a.GetComponent<PoolIdentify>().pool.InactiveCount);
        // If the second return had pushed the copy again, two callers would now hold the same
        // object; the next spawn has to give a different one.
        Assert.Same(a, Pools.Spawn(shot, null));
        Assert.NotSame(a, Pools.Spawn(shot, null));
    }

    [Fact]
    public void ACopyDestroyedWhileParked_IsSkipped()
    {
        var a = Pools.Spawn(shot, null);
        var b = Pools.Spawn(shot, null);
        Pools.Despawn(a);
        Pools.Despawn(b);
        // b lies on top of the stack, so the next spawn meets the destroyed copy first and must go
        // on to a.
        engine.DestroyNow(b);

        Assert.Same(a, Pools.Spawn(shot, null));
        engine.DestroyNow(a);
        Pools.Despawn(Pools.Spawn(shot, null));
        var fresh = Pools.Spawn(shot, null);
        // With a and b both destroyed, the inner spawn created number 02 and returned it, and this
        // spawn got it back. Numbers of destroyed copies are not used again.
        Assert.Equal("Shot_02", fresh.Name);
    }

    [Fact]
    public void DespawnOfAnObjectNoPoolMade_OnlyDeactivatesIt_AndItIsNeverHandedOut()
    {
        var stranger = new SceneObject("stranger");
        var parent = new SceneObject("parent");
        stranger.Transform.SetParent(parent.Transform);

        Pools.Despawn(stranger);

        // The stranger keeps its parent and enters no stack, so the first spawn still has to
        // create copy 00.
        Assert.False(stranger.ActiveSelf);
        Assert.Same(parent.Transform, stranger.Transform.Parent);
        var spawned = Pools.Spawn(shot, null);
        Assert.NotSame(stranger, spawned);
        Assert.Equal("Shot_00", spawned.Name);
    }

    [Fact]
    public void Despawn_ParksTheCopyInactiveUnderTheContainer_KeepingItsWorldPlacement()
    {
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(3, 0, 0);
        var copy = Pools.Spawn(shot, holder.Transform);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 0), copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);

        Pools.Despawn(copy);

        Assert.Same(Pools.Container.Transform, copy.Transform.Parent);
        Assert.False(copy.ActiveSelf);
        // The copy moves from the holder to the container, so its local position has to be
        // adjusted for the world position to stay at (3, 0, 0).
        Assert.Equal(new Vector3(3, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void SpawnAtAPose_DetachesTheCopy_AndPlacesIt()
    {
        // The copy starts under a holder, so the null parent checked below can only come from the
        // second spawn.
        var copy = Pools.Spawn(shot, new SceneObject("holder").Transform);
        Pools.Despawn(copy);
        var rotation = MathX.Euler(0, 90, 0);

        var again = Pools.Spawn(shot, new Vector3(1, 2, 3), rotation);

        Assert.Same(copy, again);
        Assert.Null(again.Transform.Parent);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.Position);
        // The dot product of two equal unit quaternions is 1; the margin allows for float
        // rounding.
        Assert.True(Quaternion.Dot(rotation, again.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void SpawnUnderAParent_ReusedCopy_SitsAtTheParentsOrigin()
    {
        // Parked with a world position of (9, 9, 9), so the zero local position below shows that
        // reuse resets it and does not carry the old one over.
        var copy = Pools.Spawn(shot, new Vector3(9, 9, 9), Quaternion.Identity);
        Pools.Despawn(copy);
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(0, 5, 0);

        Pools.Spawn(shot, holder.Transform);

        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 5, 0), copy.Transform.Position);
    }

    [Theory]
    [InlineData(2, 5, 3)]
    [InlineData(3, 1, 0)]
    [InlineData(0, 4, 4)]
    [InlineData(4, 4, 0)]
    public void Preload_TopsThePoolUpToTheQuantity(int held, int asked, int expectCreated)
    {
        // ToList makes every spawn happen before the first return. Otherwise one copy could be
        // returned and handed out again, and the pool would hold fewer than the wanted number.
        var handedOut = Enumerable.Range(0, held).Select(_ => Pools.Spawn(shot, null)).ToList();
        handedOut.ForEach(Pools.Despawn);
        // With nothing held there is no copy to ask for its pool, so in that case it is looked up
        // after the preload, through a parked copy.
        var pool = held > 0 ? handedOut[0].GetComponent<PoolIdentify>().pool : null;

        Pools.Preload(shot, asked);

        pool ??= engine.FindFirst<PoolIdentify>(includeInactive: true).pool;
        // The quantity is a target and not an addition: 2 held and 5 asked creates 3, while 3 held
        // and 1 asked creates none and removes none.
        Assert.Equal(held + expectCreated, pool.CreatedCount);
        Assert.Equal(Math.Max(held, asked), pool.InactiveCount);
        Assert.All(engine.FindAll<PoolIdentify>(includeInactive: true), id => Assert.False(id.Owner.ActiveSelf));
    }

    [Fact]
    public void SpawnOfAMissingTemplate_LogsAndReturnsNothing()
    {
        engine.ThrowOnCallbackError = false;
        var log = Log.StartCapture();
        try
        {
            Assert.Null(Pools.Spawn(null, null));
            Assert.Null(Pools.Spawn(null, Vector3.Zero, Quaternion.Identity));
        }
        finally
        {
            // The capture is started on the static Log, so it has to be stopped even when an
            // assertion above fails.
            Log.StopCapture();
        }
        Assert.Equal(2, log.Count(m => m.Kind == LogKind.Error));
    }

    [Fact]
    public void AfterTheSceneUnloads_TheNextSceneStartsWithEmptyPools()
    {
        engine.Scenes.Register(0, "A", _ => new SceneObject("a"));
        engine.Scenes.Register(1, "B", _ => new SceneObject("b"));
        engine.Scenes.LoadNow(0);
        // One copy is parked and one still in use, because the scene change must destroy both and
        // not just the ones under the container.
        var parked = Pools.Spawn(shot, null);
        var handedOut = Pools.Spawn(shot, null);
        Pools.Despawn(parked);
        var oldPools = Pools;

        engine.Scenes.LoadNow(1);

        Assert.False(oldPools.Alive());
        Assert.True(parked.IsDestroyed);
        Assert.True(handedOut.IsDestroyed);
        Assert.NotSame(oldPools, Pools);
        // The same template gets a new pool in the new scene, so numbering starts again at 00.
        Assert.Equal("Shot_00", Pools.Spawn(shot, null).Name);
    }
}
