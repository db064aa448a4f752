using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Tests.Hero;
using ElementalRails.Game.Tests.Support;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Tests.UI;

/// <summary>The hint that points at the swipe button, in the shipped Level02 (its waves 2 and 3 hold carriers).</summary>
public class ModeButtonHintTests
{
    /// <summary>Past the hint's wait, with a frame to spare.</summary>
    private const float Shown = 1.1f;

    /// <summary>
    /// What happened in Level02's second wave (two animals, two carriers; a carrier counts two) before the
    /// gun is put back to firing, and whether the hint then points at the button: only while shooting what
    /// is left cannot clear the wave.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("capture carrier", false)]
    [InlineData("kill animal", true)]
    [InlineData("kill animal, kill animal", true)]
    [InlineData("capture carrier, kill animal", false)]
    [InlineData("capture animal", true)]
    public void The_hint_shows_while_the_gun_fires_at_a_wave_only_a_capture_can_clear(string happened, bool shown)
    {
        using var level = AtWave(1);
        foreach (var step in happened.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var words = step.Split(' ');
            var wanted = words[1] == "carrier" ? EnemyType.Elemental : EnemyType.Animal;
            var enemy = Array.Find(level.Wave(1), e => e._enemyType == wanted && e.IsAlive && e.SceneObject.ActiveSelf)!;
            if (words[0] == "capture") enemy.BlowAndDeath(level.Hero._blowPoint!);
            else Shots.Kill(level.World, enemy);
            level.Host.StepSeconds(1.2f);
        }
        Fire(level);

        level.Host.StepSeconds(Shown);

        Assert.Equal(shown, Hint(level).ActiveSelf);
    }

    [Fact]
    public void The_hint_waits_a_moment_points_until_the_button_is_tapped_and_never_comes_back()
    {
        using var level = AtWave(2);
        // As after wave 2's capture, which hands the gun back to firing.
        Fire(level);
        var hint = Hint(level);

        level.Host.StepSeconds(0.9f);
        Assert.False(hint.ActiveSelf, "up before the player had a moment to tap by himself");
        level.Host.StepSeconds(0.2f);
        Assert.True(hint.ActiveSelf);
        level.Host.StepSeconds(3f);
        Assert.True(hint.ActiveSelf);

        level.TapSwipeButton();
        Assert.Equal(WeaponStates.Inside, level.Hero.WeaponState);
        Assert.False(hint.ActiveSelf);

        // Back to firing with the wave still needing a capture: the lesson is over.
        level.Hero.ChangeWeaponState(true);
        level.Host.StepSeconds(3f);
        Assert.False(hint.ActiveSelf);
    }

    [Theory]
    [InlineData("Level02", 0, WeaponStates.Shot)]
    [InlineData("Level02", 2, WeaponStates.Inside)]
    [InlineData("Level01", 1, WeaponStates.Shot)]
    public void No_hint_where_shooting_clears_the_wave_the_gun_sucks_already_or_the_button_is_hidden(string scene, int wave, WeaponStates mode)
    {
        using var level = AtWave(wave, scene);
        if (level.Hero.WeaponState != mode) level.Hero.ChangeWeaponState(true);

        level.Host.StepSeconds(3f);

        Assert.False(Hint(level).ActiveSelf);
    }

    /// <summary>The level opened on its own and played to the zone of wave <paramref name="wave"/>, the waves before it cleared by the rules.</summary>
    private static ShippedLevel AtWave(int wave, string scene = "Level02")
    {
        var level = new ShippedLevel(scene);
        level.Tap();
        for (int n = 0; n <= wave; n++)
        {
            level.WalkToNextZone();
            if (n == wave) break;
            // Carriers gone first, so the last animal shot dead ends the wave whatever its count says.
            foreach (var enemy in level.Wave(n))
            {
                if (enemy._enemyType == EnemyType.Elemental) enemy.SceneObject.SetActive(false);
            }
            foreach (var enemy in level.Wave(n))
            {
                if (enemy._enemyType == EnemyType.Animal) Shots.Kill(level.World, enemy);
            }
            Assert.True(level.Controller.IsWaveCleared(n), $"wave {n + 1} of {scene} did not end");
            level.Host.StepSeconds(1.1f);
        }
        return level;
    }

    private static void Fire(ShippedLevel level)
    {
        if (level.Hero.WeaponState != WeaponStates.Shot) level.Hero.ChangeWeaponState(true);
    }

    private static Engine.Scenes.SceneObject Hint(ShippedLevel level) => level.Hud.GetComponent<ModeButtonHint>()!._hint!;
}
