/*
 * Checks an enemy's health bar by itself: the text formats, the hidden start, and the timed
 * changes of the bar, its filler and the damage number. Bar() takes the bar from
 * EnemyRig.BuildHealthbar, attaches it to a fresh world and runs one frame; tests then call the
 * bar's methods and step the host. The expected ranges allow for frames of 1/60 s and for a change
 * that takes its first step inside the call that starts it.
 */
using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Enemies;

namespace ElementalRails.Game.Tests.Enemies;

public class EnemyHealthbarTests
{
    /// <summary>
    /// These two repeat the scale and offset that EnemyRig.BuildHealthbar gives the bar and its
    /// damage number, and have to change with them.
    /// </summary>
    private static readonly Vector3 PlacedScale = new(1.5f, 1.5f, 1.5f);
    private static readonly Vector3 DamageRest = new(0f, 0.4f, 0f);

    /// <summary>A bar on an object of its own, past its first frame; its filler as built is not full, as a template may leave it.</summary>
    private static (HeadlessHost Host, EnemyHealthbar Bar) Bar()
    {
        var world = new World();
        var owner = new SceneObject("owner");
        var bar = EnemyRig.BuildHealthbar(owner);
        // Set before the owner joins the world, so a full filler after the first frame can only
        // come from the bar's own setup.
        bar._healthBarFiller!.LocalScale = new Vector3(0.3f, 0.5f, 2f);
        world.Attach(owner);
        var host = new HeadlessHost(world);
        host.Step();
        return (host, bar);
    }

    [Theory]
    [InlineData(35f, "35")]
    [InlineData(34.5f, "34.5")]
    [InlineData(12.96f, "13.0")]
    [InlineData(0f, "0")]
    [InlineData(0.04f, "0.0")]
    public void Health_reads_whole_when_it_is_whole_and_with_one_decimal_otherwise(float health, string expected)
    {
        var (_, bar) = Bar();

        // Whether the value is whole is decided before rounding: 12.96 has a fraction and reads
        // 13.0, while 35 reads 35.
        bar.UpdateValue(health / 35f, health);

        Assert.Equal(expected, bar._healthText!.Text);
    }

    [Theory]
    [InlineData(4f, "-4")]
    [InlineData(4.5f, "-4.5")]
    [InlineData(0.04f, "-0.0")]
    [InlineData(2.96f, "-3.0")]
    public void Damage_reads_with_a_minus_and_one_decimal_only_when_it_has_a_fraction(float damage, string expected)
    {
        var (_, bar) = Bar();

        bar.ShowDamage(damage);

        Assert.Equal(expected, bar._damageText!.Text);
    }

    [Fact]
    public void The_bar_starts_hidden_with_a_full_filler_and_no_damage_number()
    {
        var (host, bar) = Bar();

        Assert.Equal(Vector3.Zero, bar.Transform.LocalScale);
        Assert.Equal(Vector3.One, bar._healthBarFiller!.LocalScale);
        Assert.False(bar._damageText!.SceneObject.ActiveSelf);

        // The bar has to remember its placed scale before it hides, since it must grow back to 1.5
        // and not to 1.
        bar.ShowHealthbar();
        host.StepSeconds(0.3f);
        Assert.Equal(PlacedScale, bar.Transform.LocalScale);
    }

    [Fact]
    public void Hiding_soon_after_showing_ends_hidden_and_keeps_the_health_text()
    {
        var (host, bar) = Bar();
        bar.UpdateValue(0.5f, 17.5f);
        bar.ShowHealthbar();
        host.StepSeconds(0.1f);

        // Called 0.1 s after showing; whatever is left of the growth must not bring the bar back.
        bar.HideHealthbar();
        host.StepSeconds(0.5f);

        Assert.Equal(Vector3.Zero, bar.Transform.LocalScale);
        Assert.Equal("17.5", bar._healthText!.Text);
    }

    [Fact]
    public void The_filler_trails_the_text_and_restarts_from_where_it_stands()
    {
        var (host, bar) = Bar();
        var filler = bar._healthBarFiller!;

        bar.UpdateValue(0.5f, 17.5f);
        Assert.Equal("17.5", bar._healthText!.Text);
        Assert.InRange(filler.LocalScale.X, 0.9f, 1f);
        host.StepSeconds(0.15f);
        float halfway = filler.LocalScale.X;
        // Going from 1 to 0.5 in 0.3 s, the filler stands near 0.75 at 0.15 s. The next update has
        // to leave from there, not jump to 0.5 or back to 1.
        Assert.InRange(halfway, 0.7f, 0.8f);

        bar.UpdateValue(0.2f, 7f);
        host.Step();
        Assert.InRange(filler.LocalScale.X, halfway - 0.1f, halfway);
        host.StepSeconds(0.3f);

        Assert.Equal(0.2f, filler.LocalScale.X, 5);
    }

    /// <summary>The damage number keeps its size for 0.4 s, shrinks to nothing over the next 0.3 s, and is switched off at 0.8 s.</summary>
    [Theory]
    [InlineData(0.4f - 1f / 60f, 1f, 1f, true)]
    [InlineData(0.55f, 0.42f, 0.47f, true)]
    [InlineData(0.7f, 0f, 0f, true)]
    [InlineData(0.8f, 0f, 0f, false)]
    public void The_damage_number_holds_its_size_then_shrinks_away(float seconds, float least, float most, bool shown)
    {
        var (host, bar) = Bar();
        var number = bar._damageText!;

        bar.ShowDamage(4f);
        host.StepSeconds(seconds);

        // At 0.55 s the shrink is 0.15 of its 0.3 s along, plus one frame (1/18 of it) taken at
        // its start, which leaves about 0.44, inside 0.42 to 0.47.
        Assert.InRange(number.Transform.LocalScale.X, least, most);
        Assert.Equal(shown, number.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_hit_restarts_the_one_damage_number_and_its_switch_off()
    {
        var (host, bar) = Bar();
        var number = bar._damageText!;
        bar.ShowDamage(4f);
        host.StepSeconds(0.2f);
        Assert.True(number.Transform.LocalPosition.Y > DamageRest.Y);

        bar.ShowDamage(4.5f);
        // The rise takes its first step inside the call, so the number sits one frame's rise above its rest.
        Assert.Equal(("-4.5", Vector3.One), (number.Text, number.Transform.LocalScale));
        Assert.InRange(number.Transform.LocalPosition.Y, DamageRest.Y, DamageRest.Y + 0.02f);

        // This is 0.35 s after the second hit, so the number is still full size; by the first
        // hit's clock it would be 0.55 s and already shrinking.
        host.StepSeconds(0.35f);
        Assert.Equal(Vector3.One, number.Transform.LocalScale);
        // Now 0.65 s after the second hit and 0.85 s after the first.
        host.StepSeconds(0.3f);
        Assert.True(number.SceneObject.ActiveSelf, "the first hit's switch-off at 0.8 s must not end the second hit's number");
        host.StepSeconds(0.05f);
        Assert.True(number.SceneObject.ActiveSelf);
        Assert.Equal(DamageRest + new Vector3(0f, 0.5f, 0f), number.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, number.Transform.LocalScale);

        host.StepSeconds(0.15f);
        Assert.False(number.SceneObject.ActiveSelf);
    }
}
