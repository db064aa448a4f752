/*
 * Plays whole levels through an Aimer that presses, tracks a point and releases, and then checks
 * the hero, the panels, the log or the bullet pool. ShootWave empties a wave of its animals with
 * the gun firing, and Capture takes a carrier with the gun in suction. Between the two the level
 * needs about a second to turn the gun, so the waits between the calls matter.
 */
using ElementalRails.Engine.Services;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tests.Support;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>The shipped levels played with the finger alone: taps, holds and drags aimed at what is on screen.</summary>
public class PlayedLevelTests
{
    /// <summary>Holds on each animal of the current wave until it is dead, the one nearest the hero first.</summary>
    private static void ShootWave(ShippedLevel level, Aimer aimer, int wave)
    {
        // The wave is searched again after each kill, so the order follows the enemies' present
        // state. Carriers are passed over, and a wave without living animals ends the loop at
        // once.
        while (Nearest(level.Wave(wave)) is { } enemy)
        {
            aimer.Press();
            // The held condition compares ShootHelper's target with this very enemy, so aiming at
            // a neighbour does not count as being on it.
            Assert.True(aimer.Track(enemy.ShotPoint, () => !enemy.IsAlive, held: () => ShootHelper.Instance!.Enemy == enemy.SceneObject), $"{enemy.Name} of wave {wave + 1} still stands with {enemy.CurrentHealth}");
            aimer.Release();
        }
    }

    private static Enemy? Nearest(Enemy[] wave)
    {
        Enemy? nearest = null;
        foreach (var e in wave)
        {
            if (e._enemyType != EnemyType.Animal || !e.IsAlive) continue;
            // Nearest means least time left: 10 seconds with 4 gone beats 8 with 1 gone, 6 against
            // 7. On a tie the earlier one in the array stays.
            if (nearest is null || e._timeToPlayer - e._currentTimeToPlayer < nearest._timeToPlayer - nearest._currentTimeToPlayer) nearest = e;
        }
        return nearest;
    }

    /// <summary>Holds on the carrier until the gun has taken it in and fires again.</summary>
    private static void Capture(ShippedLevel level, Aimer aimer, Enemy carrier)
    {
        // Suction must already be on, because the return to Shot is what marks the capture as done
        // below.
        Assert.Equal(WeaponStates.Inside, level.Hero.WeaponState);
        aimer.Press();
        Assert.True(aimer.Track(carrier.ShotPoint, () => level.Hero.WeaponState == WeaponStates.Shot, 8f, () => ShootHelper.Instance!.Enemy == carrier.SceneObject), $"{carrier.Name} was not captured");
        aimer.Release();
        Assert.Equal(carrier._sourceAttackType, level.Hero._damageType);
    }

    [Fact]
    public void Level01_is_won_by_holding_and_dragging_onto_each_enemy()
    {
        using var level = new ShippedLevel("Level01", withProgress: true);
        var aimer = new Aimer(level.Host);
        level.Tap();
        level.WalkToNextZone();

        ShootWave(level, aimer, 0);
        // Gives the level run time to turn the gun to suction after the last kill, which Capture
        // requires.
        level.Host.StepSeconds(1.1f);
        level.WalkToNextZone();
        Capture(level, aimer, level.Wave(1)[0]);
        level.StepUntil(GameState.Stop, 30f);
        level.Host.StepSeconds(2.05f);

        Assert.True(level.Hero._isAlive);
        Assert.True(level.Hud._winPanel.ActiveSelf);
        Assert.Contains("Send finish level 1", level.World.Log.Lines);
    }

    [Fact]
    public void An_idle_player_still_loses_Level01()
    {
        using var level = new ShippedLevel("Level01");
        level.Tap();

        level.StepUntil(GameState.Stop, 40f);
        // The lose panel comes up with a delay after the Stop state, so it is checked a second
        // later.
        level.Host.StepSeconds(1.05f);

        Assert.False(level.Hero._isAlive);
        Assert.True(level.Hud._losePanel.ActiveSelf);
    }

    [Fact]
    public void A_long_hold_on_a_carrier_that_ignores_bullets_leaves_the_pool_bounded()
    {
        using var level = new ShippedLevel("Level01");
        var aimer = new Aimer(level.Host);
        var pool = ObjectPool.Of(level.World);
        level.Tap();
        level.WalkToNextZone();
        ShootWave(level, aimer, 0);
        level.Host.StepSeconds(1.1f);
        level.WalkToNextZone();
        // Back to firing before the hold, as the swipe button would do it.
        level.Hero.ChangeWeaponState(false);
        var carrier = level.Wave(1)[0];

        aimer.Press();
        // The end condition is never true, so the hold goes on for the whole 25 seconds. The
        // result is ignored because nothing is meant to be finished.
        aimer.Track(carrier.ShotPoint, () => false, 25f);

        var template = level.Hero._bullet!;
        // Bullets out and bullets waiting are added together, so the limit covers what the pool
        // holds in total and not just what is flying.
        Assert.True(pool.CountActive(template) + pool.CountInactive(template) < 30, $"{pool.CountActive(template)} out, {pool.CountInactive(template)} in");
        Assert.True(carrier.IsAlive);
    }
}
