/*
 * Checks how an enemy walks to the hero, from a sleeping wave to arrival. Tests build an EnemyRig,
 * wake its wave and advance the headless host by set times, then compare position, yaw and
 * animator state. The first enemy stands at (-3, 0, 12) and the rig gives it 4 seconds to reach
 * the hero, so the expected positions follow from those two values.
 */
using System.Numerics;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Tests.Enemies;

public class EnemyApproachTests
{
    /// <summary>
    /// At 60 frames a second the 12.37 units take 240 frames, about 0.05 each, so the default
    /// tolerance still fails a walk that is one frame off.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void An_enemy_whose_wave_never_wakes_never_moves_and_keeps_its_bar_hidden()
    {
        using var rig = new EnemyRig();
        var start = rig.First.Transform.Position;

        rig.Host.StepSeconds(10f);

        Assert.Equal(start, rig.First.Transform.Position);
        Assert.Equal(Vector3.Zero, rig.First._healthbar!.Transform.LocalScale);
        Assert.Equal("Initial", rig.First._animator!.CurrentState);
    }

    /// <summary>Waking starts the walk from "Initial", whatever the animal showed before (here the flinch of a shot taken while asleep).</summary>
    [Fact]
    public void Waking_plays_the_initial_state_whatever_the_animal_was_showing()
    {
        using var rig = new EnemyRig();
        rig.Host.Step();
        var animator = rig.First._animator!;
        Support.Shots.Touch(rig.World, rig.First, AttackType.Generic, 1f);
        Assert.Equal("Take Damage", animator.CurrentState);

        rig.WakeWave();

        // Read before another frame runs, so the wake itself must have put Initial back. The rig's
        // controller has a transition into Walk only from there.
        Assert.Equal("Initial", animator.CurrentState);
        rig.Host.Step();
        Assert.Equal("Walk", animator.CurrentState);
    }

    /// <summary>Four seconds to the hero at normal speed; a frozen enemy covers the same line five times slower.</summary>
    [Theory]
    [InlineData(1f, 1f, 0.25f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(1f, 6f, 1f)]
    [InlineData(0.2f, 5f, 0.25f)]
    [InlineData(0.2f, 10f, 0.5f)]
    [InlineData(0.2f, 4f, 0.2f)]
    public void The_enemy_walks_a_straight_line_at_a_rate_set_by_its_freeze_factor(float koef, float seconds, float expectedShare)
    {
        using var rig = new EnemyRig();
        rig.Host.Step();
        var start = rig.First.Transform.Position;
        rig.WakeWave();
        rig.First._freezeKoef = koef;

        rig.Host.StepSeconds(seconds);

        // The share is factor × seconds / 4, held at 1: 0.2 × 5 / 4 gives 0.25, while 6 seconds
        // would give 1.5 and must stop at the hero.
        AssertNear(start + expectedShare * (Vector3.Zero - start), rig.First.Transform.Position);
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(-1.5f)]
    public void The_enemy_keeps_its_own_height_and_follows_the_hero_on_the_ground(float heroHeight)
    {
        using var rig = new EnemyRig(heroAt: new Vector3(0f, heroHeight, 0f));
        rig.Host.Step();
        rig.WakeWave();
        rig.Host.StepSeconds(2f);
        Assert.Equal(0f, rig.First.Transform.Position.Y, 4);

        // The hero moves when the enemy is half way. The next 2.5 seconds bring the total to 4.5,
        // past the 4 allowed, so the walk must end at the new spot and not the one it set out for.
        rig.HeroObject.Transform.Position = new Vector3(4f, heroHeight, 1f);
        rig.Host.StepSeconds(2.5f);

        AssertNear(new Vector3(4f, 0f, 1f), rig.First.Transform.Position, 0.001f);
        Assert.False(rig.First._isGoToPlayer);
        Assert.True(rig.First.IsAlive);
        Assert.True(rig.First._animator!.GetBool("Walk"));

        rig.HeroObject.Transform.Position = new Vector3(-6f, heroHeight, 3f);
        rig.Host.StepSeconds(1f);
        AssertNear(new Vector3(4f, 0f, 1f), rig.First.Transform.Position, 0.001f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    public void A_time_shorter_than_the_first_frame_puts_the_enemy_at_the_hero_at_once(float timeToPlayer)
    {
        using var rig = new EnemyRig(tune: e => e._timeToPlayer = timeToPlayer, heroAt: new Vector3(1f, 0.5f, 2f));
        rig.Host.Step();
        rig.WakeWave();

        // One frame of 1/60 s is about 0.0167 s, longer than both times, so the share of the way
        // must stop at 1, and a time of zero must still give a usable position.
        rig.Host.Step();

        AssertNear(new Vector3(1f, 0f, 2f), rig.First.Transform.Position, 1e-4f);
        Assert.False(rig.First._isGoToPlayer);
    }

    [Fact]
    public void Waking_turns_the_enemy_to_the_hero_over_one_second_and_the_walk_never_re_aims_it()
    {
        using var rig = new EnemyRig();
        rig.Host.Step();
        var enemy = rig.First.Transform;
        var toHero = Vector3.Zero - enemy.Position;
        // The hero lies along (3, 0, -12) from the enemy, a yaw of about 166 degrees; Repeat keeps
        // it within 0 to 360 to compare with EulerAngles.
        float heroYaw = MathF.Atan2(toHero.X, toHero.Z) * 180f / MathF.PI;
        heroYaw = GameMath.Repeat(heroYaw, 360f);

        rig.WakeWave();
        // Seen from the starting place, the moved hero would be at about 189.5 degrees, so an
        // enemy that re-aimed would miss the 166 expected below.
        rig.HeroObject.Transform.Position = new Vector3(-5f, 0f, 0f);
        rig.Host.StepSeconds(0.5f);
        Assert.InRange(enemy.EulerAngles.Y, 10f, heroYaw - 10f);
        rig.Host.StepSeconds(1f);

        Assert.Equal(heroYaw, enemy.EulerAngles.Y, 2);
        Assert.Equal(0f, enemy.EulerAngles.X, 3);
        Assert.Equal(0f, enemy.EulerAngles.Z, 3);
        Assert.Equal(("Walk", true), (rig.First._animator!.CurrentState, rig.First._animator.GetBool("Walk")));
    }
}
