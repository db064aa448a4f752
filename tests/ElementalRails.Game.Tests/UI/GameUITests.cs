using System.Numerics;
using ElementalRails.Game.Common;
using ElementalRails.Game.Tests.Level;

namespace ElementalRails.Game.Tests.UI;

public class GameUITests
{
    [Fact]
    public void Hold_on_the_aiming_panel_measures_the_drag_in_shares_of_the_screen_width()
    {
        using var rig = new LevelRig().Open();
        rig.Host.Step();
        rig.Hud.StartPanelClick();

        rig.Host.Press(100f, 200f);
        rig.Host.Step();
        Assert.True(rig.Hud._isPlayerHolding);
        Assert.Equal(GameState.ManualAiming, rig.Controller.State);
        Assert.Equal(Vector3.Zero, rig.Hud.AimingDrag());

        // Held still, the zero drag still goes out every frame.
        rig.Hero._targetRotateCameraEuler = new Vector3(7f, 7f, 7f);
        rig.Host.Step();
        Assert.Equal(Vector3.Zero, rig.Hero._targetRotateCameraEuler);

        rig.Host.Move(262f, 281f);
        rig.Host.Step();
        var drag = rig.Hud.AimingDrag();
        Assert.Equal(10f, drag.X, 4);
        Assert.Equal(5f, drag.Y, 4);
        Assert.Equal(0f, drag.Z);
        Assert.Equal(-10f, rig.Hero._targetRotateCameraEuler.X, 4);
        Assert.Equal(-5f, rig.Hero._targetRotateCameraEuler.Y, 4);

        rig.Host.Release(900f, 1500f);
        rig.Host.Step();
        Assert.False(rig.Hud._isPlayerHolding);
        Assert.Equal(GameState.AutoAiming, rig.Controller.State);
    }

    [Fact]
    public void Aiming_panel_switches_off_at_once_and_on_again_after_its_delay()
    {
        using var rig = new LevelRig().Open();
        rig.Host.Step();

        rig.Hud.ChangeControlStatus(false, 0f);
        rig.Hud.ChangeControlStatus(true, 1f);
        rig.Host.Step();
        rig.Host.Press(500f, 900f);
        rig.Host.Step();
        Assert.False(rig.Hud._isPlayerHolding);
        rig.Host.Release(500f, 900f);

        rig.Host.StepSeconds(1f);
        Assert.True(rig.Hud._controlCameraPanel.RaycastTarget);
        rig.Host.Press(500f, 900f);
        rig.Host.Step();
        Assert.True(rig.Hud._isPlayerHolding);
    }

    [Fact]
    public void Start_tap_hides_the_start_panel_shows_the_pointer_and_starts_the_run()
    {
        using var rig = new LevelRig().Open();
        rig.Host.Step();

        rig.Hud.StartPanelClick();

        Assert.Equal((false, true), (rig.Shown("start panel"), rig.Shown("aim pointer")));
        Assert.True(rig.Controller.IsGame);
        Assert.Equal(GameState.AutoWalk, rig.Controller.State);
    }

    [Fact]
    public void Level_label_shows_the_stored_level_past_the_end_of_the_scene_list()
    {
        var settings = Engine.Storage.SettingsStore.InMemory();
        settings.SetInt("Level", 4);
        using var rig = new LevelRig(settings: settings);
        rig.OpenFromStart("L1", "L2", "L3");
        rig.Host.Step(2);

        Assert.Equal("L1", rig.World.Scenes.ActiveSceneName);
        Assert.Equal("LEVEL 4", rig.Find("level label").GetComponent<Engine.UI.UiText>()!.Text);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Tutorial_levels_hide_the_weapon_panel_before_the_first_frame(bool tutorial, bool shown)
    {
        using var rig = new LevelRig(new LevelSetup { IsTutorial = tutorial }).Open();

        rig.Host.Step();

        Assert.Equal(shown, rig.Shown("weapon panel"));
    }

    [Fact]
    public void Swipe_button_waits_off_screen_until_it_is_brought_home()
    {
        using var rig = new LevelRig().Open();
        var button = rig.Find("swipe button").Transform;
        rig.Host.Step();
        Assert.Equal(new Vector3(480f, 30f, 0f), button.LocalPosition);

        rig.Hud.EnableWeaponModeChangePanel();
        // Double-smoothstep over 0.5 s: 0.25 s on (16 frames of progress, the first inside the call) it has
        // come 57 % of the way, home at 0.5 s.
        rig.Host.StepSeconds(0.25f);
        Assert.Equal(192.7f, button.LocalPosition.X, 1f);
        rig.Host.StepSeconds(0.25f);

        Assert.Equal(new Vector3(-20f, 30f, 0f), button.LocalPosition);
    }

    public static TheoryData<float, bool, float, float> CooldownTimeline => new()
    {
        { 0f, false, 1f, 0f },
        { 0.3f, false, 0.9f, 0.03f },
        { 9.7f - 1f / 60f, false, 0.9f, 0.968f },
        { 10f, true, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(CooldownTimeline))]
    public void Swipe_cooldown_disables_fills_and_presses_the_button(float seconds, bool interactable, float scale, float fill)
    {
        using var rig = new LevelRig().Open();
        rig.Host.Step();

        rig.Hud.SwipeButtonClick();
        rig.Host.StepSeconds(seconds);

        Assert.Equal(interactable, rig.Hud._swipeButton.Interactable);
        Assert.Equal(scale, rig.Hud._swipeButtonTransform.LocalScale.X, 4);
        Assert.Equal(fill, rig.Hud._swipeButtonImage.FillAmount, 2);
    }

    [Theory]
    [InlineData(false, WeaponStates.Inside)]
    [InlineData(true, WeaponStates.Shot)]
    public void Swipe_during_a_hand_aim_keeps_the_gun_but_still_cools_down(bool aimingByHand, WeaponStates mode)
    {
        using var rig = new LevelRig().Open();
        rig.Host.Step();
        rig.Hud.StartPanelClick();
        if (aimingByHand) rig.Hud.StartHolding();

        rig.Hud.SwipeButtonClick();

        Assert.Equal(mode, rig.Hero.WeaponState);
        Assert.False(rig.Hud._swipeButton.Interactable);
        rig.Host.StepSeconds(10f);
        Assert.True(rig.Hud._swipeButton.Interactable);
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 1f)]
    public void End_panels_show_after_their_delay_and_the_pointer_goes_at_once(bool win, float delay)
    {
        using var rig = new LevelRig().Open();
        rig.Host.Step();
        rig.Hud.StartPanelClick();
        string panel = win ? "win panel" : "lose panel";

        if (win) rig.Hud.ShowWinPanelDelay(delay);
        else rig.Hud.ShowLosePanelDelay(delay);

        Assert.False(rig.Shown("aim pointer"));
        rig.Host.StepSeconds(delay - 1f / 60f);
        Assert.False(rig.Shown(panel));
        rig.Host.Step();
        Assert.True(rig.Shown(panel));
    }
}
