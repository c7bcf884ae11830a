/*
 * Runs a particle emitter frame by frame and checks counts, motion and fading against simple
 * arithmetic. Emitter sets up a plain upward jet, each test then adjusts it and advances the
 * runtime, and 50 frames make one second. Expected values are ranges, because emission falls on
 * whole frames.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.Tests.Core;

namespace Furrow.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Without cone spread or drag, a particle climbs straight up from y = 2 at 1 m/s, so its
    /// height can be predicted from its age.
    /// </summary>
    static ParticleSystem Emitter(TestRuntime t, float rate, float lifetime)
    {
        var ps = new GameObject("Exhaust").AddComponent<ParticleSystem>();
        ps.Transform.Position = new Vector3(0, 2, 0);
        ps.EmissionRate = rate;
        ps.Main.StartLifetime = lifetime;
        ps.Main.StartSpeed = 1f;
        ps.ConeAngle = 0f;
        ps.Drag = 0f;
        return ps;
    }

    [Fact]
    public void It_emits_at_its_rate_moves_particles_and_lets_them_die_at_the_end_of_their_life()
    {
        using var t = new TestRuntime();
        var ps = Emitter(t, rate: 20f, lifetime: 1.5f);
        ps.StartColor = new Color(0.2f, 0.2f, 0.2f, 0.8f);
        t.Frames(50); // one second
        Assert.True(ps.IsPlaying);
        // 20 per second for one second, and none has yet reached its life of 1.5 s.
        Assert.InRange(ps.ParticleCount, 19, 21);
        var oldest = ps.Particles[0];
        Assert.True(oldest.Position.Y > 2.8f, "particles rise along the emitter's up direction");
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 0.8f), oldest.StartColor);
        Assert.True(ps.ColorOf(oldest).A < 0.8f * 0.5f, "they fade over their life");
        Assert.True(ps.SizeOf(oldest) > ps.Main.StartSize);

        ps.Stop();
        // At 1.8 s the particles born after 0.3 s are still alive; at 2.6 s even those born just
        // before the stop at 1 s have passed 1.5 s.
        t.Frames(40);
        Assert.False(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 1, 20);
        t.Frames(40);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_the_cap_holds()
    {
        using var t = new TestRuntime();
        var ps = Emitter(t, rate: 1000f, lifetime: 5f);
        ps.Main.GravityModifier = 1f;
        ps.Main.MaxParticles = 30;
        t.Frames(25);
        Assert.Equal(30, ps.ParticleCount);
        Assert.True(ps.Particles[0].Velocity.Y < -1f);

        ps.GameObject.SetActive(false);
        // Another half second of falling would take the speed well past -5, so the range shows
        // that the simulation stood still.
        t.Frames(25);
        Assert.True(ps.Particles[0].Velocity.Y < -1f && ps.Particles[0].Velocity.Y > -5f, "an inactive emitter is not simulated");
    }
}
