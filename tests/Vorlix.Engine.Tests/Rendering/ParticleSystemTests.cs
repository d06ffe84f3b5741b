/*
 * Checks how a particle system emits, ages and repeats itself. Make sets up a steady rate, one
 * burst and a fade in size and alpha, and the tests then step the engine by whole frames of about
 * 1/60 s and read the live particles.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    static ParticleSystem Make(TestEngine t)
    {
        var p = t.Engine.CreateObject("fx").AddComponent<ParticleSystem>();
        p.EmissionRate = 30;
        p.StartLifetime = 1f;
        p.StartSpeed = 2f;
        p.StartSpeedRandom = 0.5f;
        p.Bursts.Add(new ParticleBurst(0.5f, 20));
        p.SizeStartMultiplier = 1f;
        p.SizeEndMultiplier = 0f;
        p.ColorOverLifetime = new Gradient(Color.White, Color.White.WithAlpha(0));
        return p;
    }

    [Fact]
    public void Emits_at_rate_and_in_bursts_and_particles_age_out()
    {
        using var t = new TestEngine();
        var p = Make(t);
        Assert.True(p.IsPlaying);
        t.Step(28);                                     // 0.47 s: 14 from the rate, not yet the burst
        Assert.InRange(p.ParticleCount, 13, 14);
        t.Step(3);
        // 31 steps are about 0.52 s: 15 particles from the rate of 30 a second plus the 20 of the
        // burst at 0.5 s.
        Assert.InRange(p.ParticleCount, 34, 36);        // the burst crossed
        var first = p.Particles[0];
        Assert.True(first.Velocity.Z > 0, "the cone points along the object's forward");
        Assert.True(p.SizeOf(first) < p.StartSize && p.ColorOf(first).A < 1f);

        p.Stop();
        Assert.False(p.IsPlaying);
        // 70 steps are about 1.17 s, so even a particle born just before Stop is past its lifetime
        // of 1 s.
        t.Step(70);                                     // everything outlives its second of life
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.HasParticles);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_to_the_bit()
    {
        Vector3[] Run()
        {
            using var t = new TestEngine();
            var p = Make(t);
            p.Shape = ParticleShape.Sphere;
            p.GravityModifier = 1;
            t.Step(45);
            return p.Particles.Select(x => x.Position).ToArray();
        }
        // Each run has a fresh engine, and the positions are compared without a tolerance, so a
        // change in the order of random draws between runs would show.
        Assert.Equal(Run(), Run());
    }
}
