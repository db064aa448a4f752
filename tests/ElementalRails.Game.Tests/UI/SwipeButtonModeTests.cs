using ElementalRails.Engine.UI;
using ElementalRails.Game.Common;
using ElementalRails.Game.Tests.Hero;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Tests.UI;

/// <summary>The shipped HUD's swipe button, which says what a hold will do, over a level's changes of mode.</summary>
public class SwipeButtonModeTests
{
    private static (string Caption, string Icon, Engine.Color Fill) Shown(ShippedLevel level)
    {
        var mode = level.World.FindObject("swipe button")!.GetComponent<SwipeButtonMode>()!;
        return (mode._caption!.Text, mode._icon!.Sprite!.Name, mode._fill!.Color);
    }

    [Fact]
    public void The_button_names_the_gun_s_mode_after_every_change_and_its_cooldown_sweeps_in_the_mode_s_colour()
    {
        using var level = new ShippedLevel("Level02");
        var mode = level.World.FindObject("swipe button")!.GetComponent<SwipeButtonMode>()!;
        var shoot = ("SHOOT", "HudCrosshair", mode._shootColor);
        var suck = ("SUCK", "HudSwirl", mode._suckColor);
        level.Tap();
        level.WalkToNextZone();
        Assert.Equal(shoot, Shown(level));

        // The first wave cleared: the level run turns the gun to suction.
        foreach (var e in level.Wave(0)) e.SceneObject.SetActive(false);
        level.Controller.EnemyDeathEvent(level.Wave(0).Length);
        level.Host.StepSeconds(1.1f);
        Assert.Equal(WeaponStates.Inside, level.Hero.WeaponState);
        Assert.Equal(suck, Shown(level));

        // A tap outside a hold turns it back, and the cooldown fills in the new mode's colour. (The second
        // wave is slowed down so it does not reach the hero while the cooldown runs.)
        foreach (var e in level.Wave(1)) e._timeToPlayer = 1000f;
        level.WalkToNextZone();
        level.TapSwipeButton();
        Assert.Equal(WeaponStates.Shot, level.Hero.WeaponState);
        Assert.Equal(shoot, Shown(level));
        var fill = (Image)level.Hud._swipeButtonImage;
        Assert.InRange(fill.FillAmount, 0f, 0.02f);
        level.Host.StepSeconds(level.Controller.SwipeCooldown / 2f);
        Assert.InRange(fill.FillAmount, 0.4f, 0.6f);

        // A capture hands an element over and brings the gun back to firing.
        level.Host.StepSeconds(level.Controller.SwipeCooldown / 2f + 0.1f);
        level.TapSwipeButton();
        Assert.Equal(suck, Shown(level));
        level.Hero.ChangeDamageType(AttackType.Ice);
        level.Host.Step();
        Assert.Equal(shoot, Shown(level));
    }
}
