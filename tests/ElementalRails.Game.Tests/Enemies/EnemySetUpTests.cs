/*
 * Checks what an enemy shows once its first frame has set it up: which source effects are lit,
 * which icon and health it carries, and how an elemental's icon appears on waking. Tests choose
 * kind, element and effects through EnemyRig's tune callback, so that the fields are in place
 * before setup, then step the host and read the enemy's parts.
 */
using System.Numerics;
using ElementalRails.Engine.Drawing;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;

namespace ElementalRails.Game.Tests.Enemies;

public class EnemySetUpTests
{
    /// <summary>
    /// Gives the indexes of the lit effects in rising order, so a test compares places in the list
    /// and not just a count.
    /// </summary>
    private static int[] ActiveEffects(Enemy enemy) =>
        Enumerable.Range(0, enemy._sourceTypeFX.Length).Where(i => enemy._sourceTypeFX[i]!.ActiveSelf).ToArray();

    /// <summary>An animal lights its element's pair of effects, an elemental its single one; the hero's death puts them out.</summary>
    [Theory]
    [InlineData(EnemyType.Animal, AttackType.Fire, new[] { 0, 1 })]
    [InlineData(EnemyType.Animal, AttackType.Ice, new[] { 4, 5 })]
    [InlineData(EnemyType.Animal, AttackType.Generic, new[] { 8, 9 })]
    [InlineData(EnemyType.Elemental, AttackType.Ice, new[] { 2 })]
    [InlineData(EnemyType.Elemental, AttackType.Generic, new[] { 4 })]
    // A list too short for the element lights what it has and reaches for nothing past its end.
    [InlineData(EnemyType.Animal, AttackType.Generic, new[] { 8 }, 9)]
    [InlineData(EnemyType.Elemental, AttackType.Generic, new int[0], 4)]
    public void Source_effects_follow_the_element_and_the_kind(EnemyType kind, AttackType element, int[] expected, int slots = 10)
    {
        // For element value n, an animal lights 2(n - 1) and the one after it, an elemental n - 1.
        // Ice is 3, so that is 4 and 5, or 2.
        using var rig = new EnemyRig(tune: e =>
        {
            (e._enemyType, e._sourceAttackType, e._usingSourceFX) = (kind, element, true);
            // Cutting to 9 slots removes index 9 and leaves Generic's 8; cutting to 4 removes
            // index 4, the only one an elemental of Generic would light.
            e._sourceTypeFX = e._sourceTypeFX[..slots];
        });
        rig.Host.Step();
        var enemy = rig.First;

        Assert.Equal(expected, ActiveEffects(enemy));
        Assert.Same(EnemyRig.Icons[(int)element - 1], enemy._sourceTypeIcon!.GetComponent<SpriteRenderer>()!.Sprite);

        rig.WakeWave();
        enemy.WaveStopCausePlayerDeath();
        Assert.Empty(ActiveEffects(enemy));
    }

    [Fact]
    public void Without_source_effects_an_animal_shows_its_icon_and_lights_nothing()
    {
        // The tune leaves _usingSourceFX alone, so no effect is expected. Poison is 4, so its icon
        // is at index 3.
        using var rig = new EnemyRig(tune: e => e._sourceAttackType = AttackType.Poison);
        rig.Host.Step();

        Assert.Empty(ActiveEffects(rig.First));
        Assert.True(rig.First._sourceTypeIcon!.ActiveSelf);
        Assert.Same(EnemyRig.Icons[3], rig.First._sourceTypeIcon.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void An_animal_starts_at_full_health_with_its_health_on_the_bar()
    {
        using var rig = new EnemyRig();
        rig.Host.Step();

        Assert.Equal(35f, rig.First.CurrentHealth);
        Assert.Equal("35", rig.First._healthbar!._healthText!.Text);
        // The filler takes 0.3 s to settle, so by 0.4 s a drift from full would show.
        rig.Host.StepSeconds(0.4f);
        Assert.Equal(Vector3.One, rig.First._healthbar._healthBarFiller!.LocalScale);
    }

    [Fact]
    public void An_elemental_hides_its_icon_until_its_wave_wakes_then_grows_it_and_stays_put()
    {
        using var rig = new EnemyRig(tune: e => (e._enemyType, e._usingSourceFX) = (EnemyType.Elemental, true));
        rig.Host.Step();
        var enemy = rig.First;
        var icon = enemy._sourceTypeIcon!;
        var start = enemy.Transform.Position;
        Assert.False(icon.ActiveSelf);

        rig.WakeWave();
        Assert.True(icon.ActiveSelf);
        // Full size is 0.25 and one frame's share of 0.3 s is 1/18 of it, about 0.014, so the icon
        // is barely there yet.
        Assert.InRange(icon.Transform.LocalScale.X, 0f, 0.05f);
        // It grows over 0.3 s: half way at 0.15 s (and one frame's share, taken inside the wake), full just after 0.3 s.
        rig.Host.StepSeconds(0.15f);
        Assert.InRange(icon.Transform.LocalScale.X, 0.125f, 0.14f);
        rig.Host.StepSeconds(0.15f + 1f / 60f);
        Assert.Equal(new Vector3(0.25f), icon.Transform.LocalScale);
        // Longer than the 4 seconds a walk takes, so an elemental that walked would have arrived
        // by now.
        rig.Host.StepSeconds(5f);

        Assert.Equal(new Vector3(0.25f), icon.Transform.LocalScale);
        Assert.Equal(start, enemy.Transform.Position);
        Assert.Equal(Vector3.Zero, enemy._healthbar!.Transform.LocalScale);
        Assert.True(enemy.IsAlive);
    }
}
