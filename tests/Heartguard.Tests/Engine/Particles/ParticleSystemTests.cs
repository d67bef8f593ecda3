/*
 * Checks ParticleSystem by counting and inspecting its live particles. Make builds a configured
 * system in a TestWorld; most tests then call Play and let the world's steps drive emission,
 * ageing and expiry, while a few call Simulate directly to control the time step exactly. Random
 * spawning is checked through a bound on the spread and by comparing runs of equal and different
 * seeds. The last tests measure allocation, both in steady running and on a first burst.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The settings are applied through AddComponent's callback, and one step then runs, so a
    /// system set to play on awake has already started when this returns.
    /// </summary>
    private static ParticleSystem Make(TestWorld w, Action<ParticleSystem> init)
    {
        var ps = w.Scene.CreateObject("Fx").AddComponent(init);
        w.Step();
        return ps;
    }

    [Fact]
    public void Play_Burst_EmitsAtOnceAndExpiresAfterLifetime()
    {
        using var w = new TestWorld();
        var ps = Make(w, p => { p.BurstCount = 12; p.Duration = 0.5f; p.LifetimeMin = p.LifetimeMax = 1f; });
        Assert.False(ps.IsAlive);

        ps.Play();
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // 0.6 s is past the 0.5 s duration but short of the 1 s lifetime: emission has ended while
        // the whole burst is still alive.
        w.StepSeconds(0.6f);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        Assert.Equal(12, ps.ParticleCount);

        // At 1.1 s in all, the particles have outlived their 1 s.
        w.StepSeconds(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Play_WhilePlaying_DoesNotBurstAgain_ButAfterCycleDoes()
    {
        using var w = new TestWorld();
        // The 3 s lifetime keeps the first burst alive past the cycle's end, so a second one shows
        // as 10.
        var ps = Make(w, p => { p.BurstCount = 5; p.Duration = 0.5f; p.LifetimeMin = p.LifetimeMax = 3f; });
        ps.Play();
        ps.Play();
        Assert.Equal(5, ps.ParticleCount);
        w.StepSeconds(0.6f);
        ps.Play();
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Emission_RateOverTime_EmitsPerSecondUpToMax()
    {
        using var w = new TestWorld();
        // The long lifetime rules out expiry, so the count is what was emitted: 60 a second gives
        // 30 after 0.5 s, and the 90 due after 1.5 s are held at 50.
        var ps = Make(w, p => { p.RateOverTime = 60f; p.Duration = 10f; p.LifetimeMin = p.LifetimeMax = 100f; p.MaxParticles = 50; });
        ps.Play();
        w.StepSeconds(0.5f);
        Assert.Equal(30, ps.ParticleCount);
        w.StepSeconds(1f);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void Stop_EndsEmission_LiveParticlesFinish()
    {
        using var w = new TestWorld();
        var ps = Make(w, p => { p.RateOverTime = 30f; p.Loop = true; p.LifetimeMin = p.LifetimeMax = 0.5f; });
        ps.Play();
        // Shorter than the 0.5 s lifetime, so nothing has expired yet when emission is stopped.
        w.StepSeconds(0.4f);
        int before = ps.ParticleCount;
        Assert.True(before > 0);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        w.Step();
        Assert.True(ps.ParticleCount <= before);
        // Longer than a lifetime, so even the particles emitted just before Stop are gone.
        w.StepSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Loop_BurstsEveryCycle_AndClearEmpties()
    {
        using var w = new TestWorld();
        var ps = Make(w, p => { p.BurstCount = 4; p.Loop = true; p.Duration = 0.25f; p.LifetimeMin = p.LifetimeMax = 10f; });
        ps.Play();
        w.StepSeconds(0.5f);
        Assert.Equal(12, ps.ParticleCount); // at 0, 0.25 and 0.5
        Assert.True(ps.IsPlaying);
        // Clear removes the particles but does not stop the playback.
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Deactivating_StopsAndClears_PlayOnAwakeRestarts()
    {
        using var w = new TestWorld();
        var ps = Make(w, p => { p.BurstCount = 3; p.PlayOnAwake = true; p.Duration = 5f; p.LifetimeMin = p.LifetimeMax = 10f; });
        Assert.Equal(3, ps.ParticleCount);
        // If the old particles were kept, the burst on reactivation would bring the count to 6
        // instead of 3.
        ps.GameObject.SetActive(false);
        Assert.False(ps.IsAlive);
        ps.GameObject.SetActive(true);
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void Simulation_MovesByVelocityAndGravity_AndFadesColour()
    {
        using var w = new TestWorld();
        var ps = Make(w, p =>
        {
            p.BurstCount = 1; p.SpeedMin = p.SpeedMax = 0f; p.Gravity = 1f; p.LifetimeMin = p.LifetimeMax = 2f;
            p.SizeStart = 1f; p.SizeEnd = 0f; p.ColorStart = Color.White; p.ColorEnd = new Color(1, 1, 1, 0);
        });
        // The object moves after Make, so the spawn point must be taken from the transform at the
        // time of the burst.
        ps.Transform.Position = new Vector3(1, 5, 2);
        ps.Play();
        Assert.Equal(new Vector3(1, 5, 2), ps.Particles[0].Position);
        // First step: velocity -4.905, drop 2.4525. Second: velocity -9.81, drop 4.905. Together
        // that is 7.3575, or 9.81 * 0.75, because velocity is updated before position.
        ps.Simulate(0.5f);
        ps.Simulate(0.5f);
        var p = ps.Particles[0];
        Assert.Equal(-9.81f, p.Velocity.Y, 3);
        Assert.Equal(5f - 9.81f * 0.75f, p.Position.Y, 3); // semi-implicit steps of 0.5 s
        // One second of a two-second life, so size and alpha are halfway from 1 to 0.
        Assert.Equal(0.5f, p.Size, 4);
        Assert.Equal(0.5f, p.Color.A, 4);
    }

    [Fact]
    public void Spawn_Spread_StaysInsideCone()
    {
        using var w = new TestWorld();
        // The cap is set to the burst size so that all 200 random directions are there to be
        // checked.
        var ps = Make(w, p => { p.BurstCount = 200; p.MaxParticles = 200; p.SpreadAngle = 30f; p.SpeedMin = p.SpeedMax = 1f; });
        ps.Transform.LocalEulerAngles = new Vector3(90, 0, 0); // up turned to +z... then forward points down
        ps.Play();
        var axis = ps.Transform.Up;
        // An angle of at most 30° to the axis means a dot product of at least cos 30°, about
        // 0.866; the small margin absorbs float rounding.
        foreach (var p in ps.Particles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), axis) >= MathF.Cos(30f * MathF.PI / 180f) - 1e-4f);
    }

    [Fact]
    public void Simulation_SameSeed_SameParticles_OtherSeedDiffers()
    {
        static Particle[] Run(int seed)
        {
            using var w = new TestWorld(seed);
            // Box, spread and palette give the particles random positions, directions and colours,
            // so the comparison covers several kinds of draw.
            var ps = Make(w, p => { p.BurstCount = 20; p.RateOverTime = 40f; p.SpreadAngle = 180f; p.Gravity = 0.5f; p.EmitBoxSize = Vector3.One; p.StartPalette = new[] { Color.Red, Color.White }; });
            ps.Play();
            w.StepSeconds(0.5f);
            // Copied out before the world is disposed at the end of this method.
            return ps.Particles.ToArray();
        }
        var a = Run(7);
        var b = Run(7);
        var c = Run(8);
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++)
        {
            Assert.Equal(a[i].Position, b[i].Position);
            Assert.Equal(a[i].Color, b[i].Color);
        }
        Assert.NotEqual(a[0].Position, c[0].Position);
    }

    [Fact]
    public void Simulation_SteadyState_AllocatesNothing()
    {
        using var w = new TestWorld();
        var ps = Make(w, p => { p.RateOverTime = 200f; p.Loop = true; p.LifetimeMin = 0.2f; p.LifetimeMax = 0.6f; p.MaxParticles = 300; });
        ps.Play();
        // One second is longer than the 0.6 s maximum lifetime, so particles are already expiring
        // as new ones appear when measuring starts.
        for (int i = 0; i < 60; i++) ps.Simulate(1f / 60f);
        Allocations.AssertNone(() =>
        {
            for (int i = 0; i < 600; i++) ps.Simulate(1f / 60f);
        });
        // Shows that the measured steps had particles to work on.
        Assert.True(ps.ParticleCount > 0);
    }

    /// <summary>
    /// An effect built ahead of use (its buffer sized when it is set up, whether by a count or by the default) bursts
    /// for the first time without allocating; a count changed later keeps the live particles.
    /// </summary>
    [Fact]
    public void FirstBurst_OfABuiltEffect_AllocatesNothing()
    {
        using var w = new TestWorld();
        var sized = Make(w, p => { p.BurstCount = 12; p.MaxParticles = 16; });
        var byDefault = Make(w, p => p.BurstCount = 12);
        // Both calls are first bursts, so a buffer allocated lazily would show up here.
        Allocations.AssertNone(() => { sized.Play(); byDefault.Play(); });
        Assert.Equal((12, 12), (sized.ParticleCount, byDefault.ParticleCount));

        // Lowering the cap below the live count drops the surplus: 12 become 8.
        sized.MaxParticles = 8;
        Assert.Equal(8, sized.ParticleCount);
        sized.MaxParticles = 20;
        // With 8 alive there is room for 12 more, so a request for 20 stops at the cap.
        sized.Emit(20);
        Assert.Equal(20, sized.ParticleCount);
    }
}
