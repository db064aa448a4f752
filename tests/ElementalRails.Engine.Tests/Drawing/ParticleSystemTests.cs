/*
 * Checks the particle system over simulated time: how many particles a burst or a rate gives, how
 * they move and fade, when they die, and which settings are reported as faulty. Effect makes a
 * tuned effect in the test's own headless world; a test then calls Play and steps the host,
 * counting 60 steps to the second. Nothing moves between steps, so the counts can be checked frame
 * by frame.
 */
using System.Numerics;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Drawing;

public sealed class ParticleSystemTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(12, 1f)]
    [InlineData(40, 2f)]
    public void A_burst_of_n_gives_n_particles_that_die_after_their_lifetime(int count, float lifetime)
    {
        // The duration is half the lifetime, so emission is over well before the particles die and
        // only their age can end the effect.
        var fx = Effect(e => { e.EmissionCount = count; e.Lifetime = lifetime; e.Duration = lifetime / 2f; });
        // A lifetime of 0.5 seconds is 30 steps.
        int frames = (int)MathF.Round(lifetime * 60f);

        fx.Play();
        Assert.Equal(count, fx.ParticleCount);
        _host.Step(frames - 1);
        Assert.Equal(count, fx.ParticleCount);
        Assert.True(fx.IsPlaying);

        // One step before the end all are alive, and one step after it none are. The exact frame
        // is left open, because summed float steps may land on either side of the lifetime.
        _host.Step(2);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Particles_fly_out_inside_the_cone_fall_and_fade()
    {
        var fx = Effect(e =>
        {
            e.EmissionCount = 100;
            e.SpreadAngle = 30f;
            e.Speed = 4f;
            e.Gravity = 20f;
            e.Lifetime = 1f;
            e.StartColor = new Color(1, 0, 0, 1);
            e.EndColor = new Color(0, 0, 1, 0);
        });
        fx.Transform.Position = new Vector3(0, 5, 0);
        fx.Transform.EulerAngles = new Vector3(0, 90, 0);

        fx.Play();
        foreach (var p in fx.Particles)
        {
            // The turn of 90 degrees about Y points the object's forward along X. The clamp
            // matters because rounding can push the dot product just above 1, where Acos gives
            // NaN.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(angle, 0f, 30.01f);
        }
        _host.Step(30);

        foreach (var p in fx.Particles)
        {
            Assert.True(p.Position.X > 0.5f, "they leave along the object's forward");
            // Half a second of gravity at 20 takes 10 off the upward speed, and a particle starts
            // with at most 2 upwards (4 times the sine of 30 degrees), so all are well below -4.
            Assert.True(p.Velocity.Y < -4f, "gravity has pulled them down");
            // After 30 of 60 steps each colour is halfway: red goes from 1 to 0 and alpha from 1
            // to 0, so both are near 0.5.
            Assert.Equal(0.5f, p.Color.R, 0.02f);
            Assert.Equal(0.5f, p.Color.A, 0.02f);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        var a = Effect(e => e.Seed = 7);
        var b = Effect(e => e.Seed = 7);
        var c = Effect(e => e.Seed = 8);

        a.Play();
        b.Play();
        c.Play();
        _host.Step(10);

        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.NotEqual(a.Particles.ToArray(), c.Particles.ToArray());
    }

    /// <summary>
    /// The expected counts are 20 a second for 1 second; 5 plus 10 a second for half a second; and
    /// a burst of 3 in each of the four half-second loops.
    /// </summary>
    [Theory]
    [InlineData(0, 20f, 1f, false, 20)]
    [InlineData(5, 10f, 0.5f, false, 10)]
    [InlineData(3, 0f, 0.5f, true, 12)]
    public void Emission_follows_burst_rate_duration_and_loop_for_two_seconds(int burst, float rate, float duration, bool loop, int expected)
    {
        var fx = Effect(e =>
        {
            e.EmissionCount = burst;
            e.EmissionRate = rate;
            e.Duration = duration;
            e.Loop = loop;
            // Longer than the whole run, so no particle dies and the count equals all that were
            // emitted.
            e.Lifetime = 10f;
        });

        fx.Play();
        // One step short of two seconds, so the looping effect does not start a fifth burst.
        _host.Step(119);

        Assert.InRange(fx.ParticleCount, expected - 1, expected + 1);
        Assert.Equal(loop, fx.IsEmitting);
    }

    [Fact]
    public void Particles_never_exceed_the_array_made_for_them()
    {
        var fx = Effect(e => { e.EmissionCount = 50; e.MaxParticles = 16; });

        fx.Play();

        Assert.Equal(16, fx.ParticleCount);
    }

    [Fact]
    public void An_effect_object_plays_when_switched_on_once_and_clears_when_switched_off()
    {
        var fx = Effect(e => { e.PlayOnAwake = true; e.EmissionCount = 5; });
        fx.SceneObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);

        fx.SceneObject.SetActive(true);
        // Switching the object on has already played the effect, so this second Play must leave 5
        // particles and not 10.
        fx.Play();
        Assert.Equal(5, fx.ParticleCount);

        fx.SceneObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Stopping_lets_live_particles_fade_out_unless_cleared()
    {
        var fx = Effect(e => { e.EmissionRate = 30f; e.Loop = true; e.Lifetime = 0.5f; });
        fx.Play();
        _host.Step(20);
        int alive = fx.ParticleCount;

        fx.Stop();
        _host.Step(1);
        // The count may not rise after Stop, which shows that emission has ended, while the live
        // particles remain.
        Assert.InRange(fx.ParticleCount, 1, alive);
        // With the step above this makes 31, one more than the 30 steps of the 0.5 second
        // lifetime, so even the youngest particle is gone.
        _host.Step(30);
        Assert.Equal(0, fx.ParticleCount);

        fx.Play();
        _host.Step(20);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Theory]
    [InlineData(0f, 16, 0f, false, "Lifetime must be above 0, got 0")]
    [InlineData(1f, 0, 0f, false, "MaxParticles must be at least 1, got 0")]
    [InlineData(1f, 16, -2f, false, "EmissionRate must not be negative, got -2")]
    [InlineData(1f, 16, 0f, true, "emits only its first burst")]
    public void Tuning_that_cannot_show_anything_is_reported(float lifetime, int max, float rate, bool loopWithoutDuration, string problem)
    {
        // Each row breaks one rule and keeps the other settings valid; the last one loops with a
        // duration of 0.
        var fx = new ParticleSystem { Lifetime = lifetime, MaxParticles = max, EmissionRate = rate, Loop = loopWithoutDuration, Duration = loopWithoutDuration ? 0f : 1f };
        var problems = new List<string>();

        fx.ValidateContent(problems);

        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        // One fault must give one message, with no further complaints that follow from it.
        Assert.Single(problems);
        problems.Clear();
        new ParticleSystem().ValidateContent(problems);
        Assert.Empty(problems);
    }

    /// <summary>
    /// Tuning comes before Attach, so the values are in place when the object enters the world.
    /// PlayOnAwake is off and the burst is 10 unless the test's own tuning changes them.
    /// </summary>
    private ParticleSystem Effect(Action<ParticleSystem> tune)
    {
        var obj = new SceneObject("Fx");
        var fx = obj.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.EmissionCount = 10;
        tune(fx);
        _host.World.Attach(obj);
        return fx;
    }
}
