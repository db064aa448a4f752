/*
 * Pins down how an enemy leaves the field when BlowAndDeath sends it to a suction point. The
 * carrier count runs in a whole LevelRig, since it needs a second wave for the hero to move on to;
 * the other tests use the smaller EnemyRig. The capture tests start the scene with a step, wake
 * the wave, capture an enemy and step the host to a chosen moment, then read its timers, scale and
 * the wave's count. Times run from the BlowAndDeath call: arrival by 0.7 s, switched off at 1 s.
 */
using System.Numerics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Tests.Level;

namespace ElementalRails.Game.Tests.Enemies;

/// <summary>An enemy sucked into the gun: how it counts off its wave, what it keeps and how it flies in.</summary>
public class CaptureTests
{
    /// <summary>
    /// The point is a bare object attached to the world, so a test can move its transform while the
    /// enemy is already flying to it.
    /// </summary>
    private static SceneObject SuctionPoint(Engine.World world, Vector3 at)
    {
        var o = new SceneObject("suction point");
        o.Transform.Position = at;
        world.Attach(o);
        return o;
    }

    /// <summary>
    /// A wave of one goes to 1 - 2 = -1, so the move to the next wave must be decided by "zero or
    /// less"; a wave of three keeps 1 and stays current.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void A_captured_carrier_counts_two_off_its_wave_and_a_count_at_or_below_zero_moves_the_hero_on(int carriers, int left)
    {
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [carriers, 1] }).Open();
        for (int i = 0; i < carriers; i++) rig.Enemy(0, i)._enemyType = EnemyType.Elemental;
        rig.Host.Step();
        rig.Hud.StartPanelClick();
        rig.Controller.ActivateEnemyWave();
        var point = SuctionPoint(rig.World, new Vector3(0f, 1.5f, 0f));

        rig.Enemy(0, 0).BlowAndDeath(point.Transform);
        // Just past the one second after which a captured enemy is switched off.
        rig.Host.StepSeconds(1.05f);

        Assert.Equal(left, rig.Controller._enemyWavesCount[0]);
        Assert.Contains("В текущей волне осталось " + left + " врагов", rig.Log);
        Assert.Equal(left <= 0 ? 1 : 0, rig.Controller._currentWaveNumber);
        Assert.False(rig.Enemy(0, 0).SceneObject.ActiveSelf);
        // A carrier is still IsAlive after its capture, unlike the animal in the next test, so
        // IsAlive can't tell whether a carrier has been taken.
        Assert.True(rig.Enemy(0, 0).IsAlive);
        // The other carriers stay where they stand.
        for (int i = 1; i < carriers; i++)
        {
            Assert.True(rig.Enemy(0, i).SceneObject.ActiveSelf);
            Assert.Equal(new Vector3(2f * i, 0f, 10f), rig.Enemy(0, i).Transform.Position);
        }
    }

    public static TheoryData<string> Statuses => new() { "frozen", "poisoned" };

    /// <summary>
    /// The status is written straight into the enemy's fields rather than caused by a hit, so
    /// health is untouched and the timers start from known round values.
    /// </summary>
    [Theory]
    [MemberData(nameof(Statuses))]
    public void A_captured_animal_keeps_its_status_timers_where_they_stood_and_takes_no_more_poison(string status)
    {
        using var rig = new EnemyRig(2, e => e._timeToPlayer = 100f);
        rig.Host.Step();
        rig.WakeWave();
        rig.Host.StepSeconds(0.5f);
        var animal = rig.First;
        if (status == "frozen")
        {
            animal._freezeTimer = 3f;
            animal._freezeKoef = 0.2f;
            animal._animator!.Speed = 0.2f;
        }
        else
        {
            animal._poisonTimer = 2f;
            animal._poisonLongDamage = 5f;
        }
        var point = SuctionPoint(rig.World, new Vector3(0f, 1.5f, 0f));

        animal.BlowAndDeath(point.Transform);
        // Short of the one second at which the enemy goes off, yet long enough for a running timer
        // to show: 3 s of freeze would have fallen to about 2.1 s.
        rig.Host.StepSeconds(0.9f);

        Assert.False(animal.IsAlive);
        Assert.Equal(0f, animal.CurrentHealth);
        // The status that was not set must still read as its resting value: 0 on the timer and 1
        // for the animator's speed.
        Assert.Equal(status == "frozen" ? 3f : 0f, animal._freezeTimer);
        Assert.Equal(status == "frozen" ? 0.2f : 1f, animal._animator!.Speed);
        Assert.Equal(status == "poisoned" ? 2f : 0f, animal._poisonTimer);
        // Poison at zero health would be a second death: a death line, a ragdoll, another count off the wave.
        Assert.DoesNotContain(rig.World.Log.Lines, l => l.EndsWith(" погиб", StringComparison.Ordinal));
        Assert.Equal(1, rig.DeathCountLines);
        // One animal of two is taken, so 2 - 1 = 1; a second death by poison would bring this to
        // 0.
        Assert.Equal(1, GameControllerLeft(rig));
    }

    [Fact]
    public void A_captured_enemy_shrinks_to_nothing_at_the_moving_suction_point_by_seven_tenths_and_goes_off_at_one_second()
    {
        using var rig = new EnemyRig(2, e => e._timeToPlayer = 100f);
        rig.Host.Step();
        rig.WakeWave();
        rig.Host.Step();
        var animal = rig.First;
        var point = SuctionPoint(rig.World, new Vector3(0f, 1.5f, 0f));
        float start = rig.World.Clock.Time;

        animal.BlowAndDeath(point.Transform);
        // Read before any step, so the collider has to be off within the call itself and not from
        // the next frame.
        Assert.False(animal._lifeCollider!.Enabled);
        // The gun keeps moving while the enemy flies, and the flight follows it.
        while (rig.World.Clock.Time < start + 0.5f)
        {
            // At 1/60 s a frame this carries the point about 1.5 m in half a second, far more than
            // the 1 mm allowed below, so a flight aimed at the starting spot would fail.
            point.Transform.Position += new Vector3(0f, 0f, 0.05f);
            rig.Host.Step();
        }
        while (rig.World.Clock.Time < start + 0.6f - 1e-4f) rig.Host.Step();
        // The 1e-4 in these loops absorbs float error in the summed clock, which could otherwise
        // cost one extra frame.
        Assert.True(Vector3.Distance(point.Transform.Position, animal.Transform.Position) > 0.01f, "arrived before its time");
        while (rig.World.Clock.Time < start + 0.7f - 1e-4f) rig.Host.Step();

        Assert.Equal(Vector3.Zero, animal.Transform.LocalScale);
        Assert.True(Vector3.Distance(point.Transform.Position, animal.Transform.Position) < 1e-3f, $"{animal.Transform.Position} is not at the suction point {point.Transform.Position}");
        // The margin is smaller than a frame, so the loop stops either on the last frame before
        // one second or within rounding of it, and the single step after it must switch the enemy
        // off.
        while (rig.World.Clock.Time < start + 1f - 2e-3f)
        {
            Assert.True(animal.SceneObject.ActiveSelf);
            rig.Host.Step();
        }
        rig.Host.Step();
        Assert.False(animal.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// What an enemy shows goes at once when it is sucked in (an animal's bar, a carrier's element icon), and
    /// it flies in backwards, turned away from the gun.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Animal, 0.3f)]
    [InlineData(EnemyType.Elemental, 0.1f)]
    public void A_captured_enemy_hides_what_it_shows_and_turns_its_back_to_the_suction_point(EnemyType kind, float hideTime)
    {
        using var rig = new EnemyRig(2, e =>
        {
            e._timeToPlayer = 100f;
            e._enemyType = kind;
            e._usingSourceFX = true;
        });
        rig.Host.Step();
        rig.WakeWave();
        // The bar or icon needs time to appear first; the check below for a scale other than zero
        // keeps the hiding from passing on something that never showed.
        rig.Host.StepSeconds(1.1f);
        var enemy = rig.First;
        var shown = kind == EnemyType.Animal ? enemy._healthbar!.Transform : enemy._sourceTypeIcon!.Transform;
        Assert.NotEqual(Vector3.Zero, shown.LocalScale);
        var point = SuctionPoint(rig.World, new Vector3(0f, 1.5f, 0f));
        var toPoint = point.Transform.Position - enemy.Transform.Position;
        // Yaw in degrees, measured from +Z toward +X, hence X before Z in Atan2.
        float facingPoint = MathF.Atan2(toPoint.X, toPoint.Z) * 180f / MathF.PI;

        float before = shown.LocalScale.X;
        enemy.BlowAndDeath(point.Transform);
        rig.Host.StepSeconds(hideTime / 2f);
        // Halfway through its time the scale is already at half or less, so the shrinking is
        // quicker at the start than a straight line would be or at least no slower.
        Assert.InRange(shown.LocalScale.X / before, 0.25f, 0.5f);
        rig.Host.StepSeconds(hideTime / 2f + 1f / 60f);
        Assert.Equal(Vector3.Zero, shown.LocalScale);
        // An animal's own effects go out with it; a carrier's crystal flies in alight.
        Assert.Equal(kind == EnemyType.Elemental, enemy._sourceTypeFX.Any(fx => fx!.ActiveSelf));
        // The waits add up to 0.55 s since the capture for either kind, when the turn must be
        // finished though the flight is not.
        rig.Host.StepSeconds(0.55f - hideTime - 1f / 60f);

        // Wraps the error into -180 to 180; 540 is added because % keeps the sign in C#. With yaw
        // 5 and the point at 170, -345 becomes 195, then 15: the enemy is 15 degrees off the
        // wanted 350.
        float away = ((enemy.Transform.EulerAngles.Y - facingPoint - 180f) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(away) < 0.5f, $"yaw {enemy.Transform.EulerAngles.Y}, facing the point at {facingPoint}");
    }

    /// <summary>The suction and poison lines name the enemy as it is called when they are written.</summary>
    [Fact]
    public void The_log_lines_name_the_enemy_as_it_is_called_now()
    {
        using var rig = new EnemyRig();
        rig.Host.Step();

        // Renamed after the first step, so a line built once at startup and kept would still carry
        // the old name and fail.
        rig.First.SceneObject.Name = "renamed";

        Assert.Equal(ElementalRails.Game.Hero.Player.SuctionStartLog + "renamed", rig.First.SuctionLine);
        Assert.Equal("Враг renamed погиб", rig.First.PoisonDeathLine);
    }

    /// <summary>
    /// Reads the first wave's count through the static Instance, so it holds only while the rig
    /// under test owns the current controller.
    /// </summary>
    private static int GameControllerLeft(EnemyRig rig) => ElementalRails.Game.Level.GameController.Instance!._enemyWavesCount[0];
}
