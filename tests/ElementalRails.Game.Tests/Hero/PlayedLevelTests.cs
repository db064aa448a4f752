using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Pooling;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tests.Support;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>
/// The shipped levels played with the finger alone (taps, holds and drags aimed at what is on screen) by
/// a player who aims well but no better than a person: a quarter of a second to react, a capped drag.
/// </summary>
public class PlayedLevelTests
{
    /// <summary>
    /// What the player does in each wave, waves split by ";": "shoot" holds on every animal until it is
    /// dead, the nearest first; "capture ELEMENT" holds on the carrier of that element until the gun has
    /// taken it in; "swipe" taps the swipe button (outside a hold) to turn the gun to suction.
    /// </summary>
    public static TheoryData<string, string> Plans => new()
    {
        { "Level01", "shoot; capture Lightning" },
        // Wave 2 is fought in suction mode; a player who took ice there swipes in wave 3 and fires lightning.
        { "Level02", "shoot; capture Ice, shoot; swipe, capture Lightning, shoot" },
        // One who took lightning shoots wave 3 first; its carriers still have to be sucked in to clear it.
        { "Level02", "shoot; capture Lightning, shoot; shoot, swipe, capture Poison" },
        // Wave 3 has no carriers, so either element taken in wave 2 has to carry it.
        { "Level03", "shoot; capture Ice, shoot; shoot; swipe, capture Lightning, shoot" },
        { "Level03", "shoot; capture Poison, shoot; shoot; swipe, capture Lightning, shoot" },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void A_player_who_aims_well_wins_every_shipped_level(string scene, string plan)
    {
        using var level = new ShippedLevel(scene, withProgress: true);
        var aimer = new Aimer(level.Host);
        level.Tap();
        var waves = plan.Split(';', StringSplitOptions.TrimEntries);
        Assert.Equal(level.Controller._wavesCount, waves.Length);

        for (int n = 0; n < waves.Length; n++)
        {
            level.WalkToNextZone();
            foreach (var move in waves[n].Split(',', StringSplitOptions.TrimEntries))
            {
                var words = move.Split(' ');
                switch (words[0])
                {
                    case "shoot": ShootWave(level, aimer, n); break;
                    case "swipe": Swipe(level, aimer); break;
                    case "capture": Capture(level, aimer, Carrier(level, n, Enum.Parse<AttackType>(words[1]))); break;
                    default: throw new ArgumentException($"unknown move '{move}'");
                }
            }
            if (aimer.Down) aimer.Release();
            Assert.True(level.Hero._isAlive, $"the hero died in wave {n + 1}");
            // The wave is cleared; the hero walks on a second later.
            level.Host.StepSeconds(1.05f);
        }
        level.StepUntil(GameState.Stop, 30f);
        level.Host.StepSeconds(2.05f);

        Assert.True(level.Hero._isAlive);
        Assert.True(level.Hud._winPanel.ActiveSelf);
        Assert.Contains("Send finish level " + scene[^1], level.World.Log.Lines);
    }

    [Fact]
    public void An_idle_player_still_loses_Level01()
    {
        using var level = new ShippedLevel("Level01");
        level.Tap();

        level.StepUntil(GameState.Stop, 40f);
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
        aimer.Track(carrier.ShotPoint, () => false, 25f);

        var template = level.Hero._bullet!;
        Assert.True(pool.CountActive(template) + pool.CountInactive(template) < 30, $"{pool.CountActive(template)} out, {pool.CountInactive(template)} in");
        Assert.True(carrier.IsAlive);
    }

    /// <summary>
    /// Holds on each animal of the wave until it is dead, the one nearest the hero first, lifting the
    /// finger between them; every bullet fired meanwhile carries the hero's element (a captured one after
    /// a capture).
    /// </summary>
    internal static void ShootWave(ShippedLevel level, Aimer aimer, int wave)
    {
        var element = level.Hero._damageType;
        var fired = new List<AttackType>();
        void Note(Bullet b) => fired.Add(b.Type);
        level.Hero.BulletFired += Note;
        while (Nearest(level.Wave(wave)) is { } enemy)
        {
            if (!aimer.Down) aimer.Press();
            Assert.True(aimer.Track(enemy.ShotPoint, () => !enemy.IsAlive, held: () => ShootHelper.Instance!.Enemy == enemy.SceneObject), $"{enemy.Name} of wave {wave + 1} still stands with {enemy.CurrentHealth}");
            aimer.Release();
        }
        level.Hero.BulletFired -= Note;
        Assert.NotEmpty(fired);
        Assert.All(fired, type => Assert.Equal(element, type));
    }

    private static Enemy? Nearest(Enemy[] wave)
    {
        Enemy? nearest = null;
        foreach (var e in wave)
        {
            if (e._enemyType != EnemyType.Animal || !e.IsAlive) continue;
            if (nearest is null || e._timeToPlayer - e._currentTimeToPlayer < nearest._timeToPlayer - nearest._currentTimeToPlayer) nearest = e;
        }
        return nearest;
    }

    private static Enemy Carrier(ShippedLevel level, int wave, AttackType element) =>
        Array.Find(level.Wave(wave), e => e._enemyType == EnemyType.Elemental && e._sourceAttackType == element)
        ?? throw new ArgumentException($"wave {wave + 1} has no {element} carrier");

    /// <summary>The player notices the wave, lifts the finger if it is down and taps the swipe button where it is drawn.</summary>
    private static void Swipe(ShippedLevel level, Aimer aimer)
    {
        if (aimer.Down) aimer.Release();
        level.Host.StepSeconds(aimer.ReactionTime);
        var before = level.Hero.WeaponState;
        level.TapSwipeButton();
        Assert.NotEqual(before, level.Hero.WeaponState);
    }

    /// <summary>
    /// Holds on the carrier until the gun has taken it in and fires again, and keeps the finger down: the
    /// hold goes on into the firing, as a player's thumb would.
    /// </summary>
    internal static void Capture(ShippedLevel level, Aimer aimer, Enemy carrier)
    {
        Assert.Equal(WeaponStates.Inside, level.Hero.WeaponState);
        if (!aimer.Down) aimer.Press();
        Assert.True(aimer.Track(carrier.ShotPoint, () => level.Hero.WeaponState == WeaponStates.Shot, 8f, () => ShootHelper.Instance!.Enemy == carrier.SceneObject), $"{carrier.Name} was not captured");
        Assert.Equal(carrier._sourceAttackType, level.Hero._damageType);
    }
}
