/*
 * Runs particle systems on an engine stepped by hand and checks how many particles live and when a
 * system counts as playing or alive. xUnit creates the class anew for each test, so each has its
 * own engine, disposed afterwards. Most tests get their system from Make, which applies the
 * settings before the object is switched on; the last one adds the component to an active object
 * instead.
 */
namespace Stoplight.Platform.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    private ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var obj = new SceneObject(engine, "fx");
        // Switched off while the component is added and set up, so that it first becomes active
        // with its settings in place.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        setup(ps);
        obj.SetActive(true);
        return ps;
    }

    [Fact]
    public void Burst_IsAliveUntilTheLastParticleDies()
    {
        var ps = Make(p =>
        {
            p.BurstCount = 25;
            p.Duration = 0.1f;
            p.LifetimeMin = 0.5f;
            p.LifetimeMax = 0.8f;
        });

        engine.Step(1 / 60.0);
        Assert.Equal(25, ps.ParticleCount);
        Assert.True(ps.IsAlive);

        // By now the 0.1 s of emission is over, but the shortest lifetime is 0.5 s. After 0.6 s
        // more even the longest, 0.8 s, has run out.
        engine.RunFor(0.3);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);

        engine.RunFor(0.6);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Looping_StaysAlive_UntilStoppedAndCleared()
    {
        var ps = Make(p =>
        {
            p.Looping = true;
            p.Duration = 0.2f;
            p.BurstCount = 0;
            p.EmissionRate = 50f;
            p.LifetimeMin = p.LifetimeMax = 0.3f;
        });

        engine.RunFor(2.0);
        Assert.True(ps.IsPlaying);
        // 50 particles a second living 0.3 s each make about 15 at a time.
        Assert.InRange(ps.ParticleCount, 10, 20);

        ps.Stop();
        // A plain Stop lets living particles finish, and 0.4 s outlasts their 0.3 s; with clear
        // they are gone without another step.
        engine.RunFor(0.4);
        Assert.False(ps.IsAlive);

        ps.Play();
        engine.RunFor(0.1);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop(clear: true);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Particles_FallUnderGravity_AndRespectTheCap_AndFreezeWithTimeScaleZero()
    {
        var ps = Make(p =>
        {
            p.BurstCount = 100;
            p.MaxParticles = 40;
            // No speed, radius or drag, so gravity alone changes the height.
            p.SpeedMin = p.SpeedMax = 0f;
            p.ShapeRadius = 0f;
            p.LifetimeMin = p.LifetimeMax = 5f;
            p.GravityScale = 1f;
            p.Drag = 0f;
        });
        engine.Step(1 / 60.0);
        Assert.Equal(40, ps.ParticleCount);

        engine.RunFor(0.5);
        Assert.All(ps.LiveParticles.ToArray(), particle => Assert.True(particle.Position.Y < -0.5f));

        engine.Time.TimeScale = 0f;
        float y = ps.LiveParticles[0].Position.Y;
        engine.RunFor(0.5);
        Assert.Equal(y, ps.LiveParticles[0].Position.Y);
    }

    [Fact]
    public void PlayOnWake_UsesSettingsMadeAfterAdding_AndReplaysWhenSwitchedBackOn()
    {
        var obj = new SceneObject(engine, "pooled");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.BurstCount = 7;
        ps.Duration = 0.1f;
        ps.LifetimeMin = ps.LifetimeMax = 0.2f;
        Assert.True(ps.IsAlive, "a pending start already counts as alive, so auto-despawn does not fire early");

        engine.Step(1 / 60.0);
        Assert.Equal(7, ps.ParticleCount);
        engine.RunFor(0.5);
        Assert.False(ps.IsAlive);

        // Switching the object off and on plays the burst again without a call to Play.
        obj.SetActive(false);
        obj.SetActive(true);
        engine.Step(1 / 60.0);
        Assert.Equal(7, ps.ParticleCount);

        var quiet = new SceneObject(engine, "quiet").AddComponent<ParticleSystem>();
        // Still in time after adding, as the start stays pending until the next step.
        quiet.PlayOnWake = false;
        engine.Step(1 / 60.0);
        Assert.False(quiet.IsAlive);
    }
}
