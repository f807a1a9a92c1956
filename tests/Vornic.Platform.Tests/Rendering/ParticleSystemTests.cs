/*
 * Exercises particle emission, lifetime and appearance by stepping a headless host through
 * simulated time. The shared helper builds an inactive object, and each test activates it, runs
 * the host and reads the live particles. Expected counts follow from rates, burst times and
 * lifetimes, with ranges where the step size can shift a result slightly.
 */
using System.Numerics;

namespace Vornic.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The object is inactive while the component is added and configured, so nothing can play with
    /// half-set values. The caller must activate the returned object before stepping.
    /// </summary>
    static ParticleSystem Effect(out GameObject go, Action<ParticleSystem> setup)
    {
        go = new GameObject("effect");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        return ps;
    }

    [Fact]
    public void One_shot_burst_emits_its_count_then_switches_the_object_off_when_the_last_particle_dies()
    {
        using var host = new HeadlessHost();
        int stopped = 0;
        ParticleSystem ps = Effect(out GameObject go, p =>
        {
            p.Loop = false;
            p.Duration = 0.5f;
            p.RateOverTime = 0f;
            p.StartLifetime = 0.8f;
            p.StartSize = new FloatRange(0.5f, 1f);
            p.Bursts.Add(new ParticleBurst(0f, 30));
            // Two cycles of 5 fire at 0.2 s and 0.3 s, so the total is 30 + 2 × 5 = 40.
            p.Bursts.Add(new ParticleBurst(0.2f, 5, Cycles: 2, Interval: 0.1f));
            p.StopAction = ParticleStopAction.Disable;
        });
        ps.Stopped += _ => stopped++;
        go.SetActive(true);

        host.Step();
        Assert.Equal(30, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), q => Assert.InRange(q.StartSize, 0.5f, 1f));
        // This passes the last burst at 0.3 s while the first 30, which live 0.8 s, are still
        // alive.
        host.Run(0.35f);
        Assert.Equal(40, ps.ParticleCount);
        Assert.True(go.ActiveSelf);

        // Duration 0.5 s, then the last particles (born at 0.3 s) live 0.8 s more.
        host.Run(0.7f);
        Assert.True(go.ActiveSelf);
        Assert.False(ps.IsEmitting);
        host.Run(0.5f);
        Assert.False(go.ActiveSelf);
        Assert.False(ps.IsPlaying);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Rate_over_time_emits_per_second_and_switching_on_again_replays()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = Effect(out GameObject go, p =>
        {
            p.RateOverTime = 20f;
            p.StartLifetime = 10f;
            p.Duration = 1f;
            p.Loop = true;
        });
        go.SetActive(true);
        host.Run(1.5f);
        // 20 per second for 1.5 s gives 30. The 10 s lifetime keeps deaths out of the count.
        Assert.InRange(ps.ParticleCount, 29, 31);

        go.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        go.SetActive(true);
        host.Run(0.5f);
        // Counting starts again from zero: 20 × 0.5 s gives 10, not 40.
        Assert.InRange(ps.ParticleCount, 9, 11);
    }

    [Fact]
    public void Particles_fall_under_gravity_stay_in_world_space_and_follow_size_and_colour_over_life()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = Effect(out GameObject go, p =>
        {
            p.RateOverTime = 0f;
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.StartLifetime = 2f;
            p.StartSize = 2f;
            p.StartColor = new ColorRange(Color.Red, Color.Red);
            p.GravityModifier = 1f;
            p.SimulationSpace = SimulationSpace.World;
            p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            p.ColorOverLifetime = Gradient.FadeOut();
            // Without automatic play, the three particles from Emit are the only ones.
            p.PlayOnAwake = false;
        });
        go.Transform.Position = new Vector3(5, 10, 0);
        go.SetActive(true);
        ps.Emit(3);
        // Moving the emitter after emission shows that world-space particles stay behind: X
        // remains 5.
        go.Transform.Position = new Vector3(-5, 0, 0);
        host.Run(1f);

        Assert.Equal(3, ps.ParticleCount);
        Particle p0 = ps.Particles[0];
        Assert.Equal(5f, p0.Position.X, 3);
        // Free fall for 1 s is about half of 9.81, and the band from 0.4 to 0.6 leaves room for
        // the integration step.
        Assert.InRange(p0.Position.Y, 10f - 9.81f * 0.6f, 10f - 9.81f * 0.4f);
        // One second is half of the 2 s life, so the size is 2 × 0.5 = 1 and alpha has faded to
        // about 0.5.
        Assert.Equal(1f, p0.Size, 1);
        Assert.Equal(0.5f, p0.Color.A, 1);
        Assert.Equal(1f, p0.Color.R);
    }
}
