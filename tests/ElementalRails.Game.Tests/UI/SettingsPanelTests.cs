using ElementalRails.Engine.UI;
using ElementalRails.Game.Common;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tests.Hero;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Tests.UI;

/// <summary>The shipped HUD's gear and settings panel, tapped with the finger in a level opened on its own.</summary>
public sealed class SettingsPanelTests
{
    [Fact]
    public void The_gear_opens_the_panel_over_the_start_panel_and_the_switches_write_both_keys()
    {
        using var level = new ShippedLevel("Level01");
        var settings = level.World.Settings;
        var panel = level.World.FindComponent<SettingsPanel>()!;

        TapOn(level, "settings button");
        Assert.True(panel.IsOpen);
        Assert.False(level.Controller.IsGame);

        TapOn(level, "sound switch");
        Assert.Equal((0, "OFF"), (settings.GetInt(GlobalGameManager.SoundKey, -1), State(level, "sound switch")));
        TapOn(level, "vibration switch");
        TapOn(level, "vibration switch");
        TapOn(level, "vibration switch");
        Assert.Equal((0, "OFF"), (settings.GetInt(GlobalGameManager.VibrateKey, -1), State(level, "vibration switch")));
        TapOn(level, "sound switch");
        Assert.Equal((1, "ON"), (settings.GetInt(GlobalGameManager.SoundKey, -1), State(level, "sound switch")));

        TapOn(level, "done button");
        Assert.False(panel.IsOpen);
        Assert.False(level.Controller.IsGame);
        level.Tap();
        Assert.Equal(GameState.AutoWalk, level.Controller.State);
    }

    [Theory]
    [InlineData(null, null, "ON", "ON")]
    [InlineData(0, 1, "OFF", "ON")]
    [InlineData(1, 0, "ON", "OFF")]
    public void The_panel_shows_what_the_settings_hold_when_it_opens(int? sound, int? vibrate, string soundShown, string vibrationShown)
    {
        using var level = new ShippedLevel("Level01");
        if (sound is int s) level.World.Settings.SetInt(GlobalGameManager.SoundKey, s);
        if (vibrate is int v) level.World.Settings.SetInt(GlobalGameManager.VibrateKey, v);

        TapOn(level, "settings button");

        Assert.Equal((soundShown, vibrationShown), (State(level, "sound switch"), State(level, "vibration switch")));
    }

    private static void TapOn(ShippedLevel level, string name)
    {
        level.World.Ui.UpdateLayout();
        var centre = level.World.FindObject(name)!.GetComponent<UiRect>()!.ScreenBounds.Center;
        level.Tap(centre.X, centre.Y);
    }

    private static string State(ShippedLevel level, string row)
    {
        var switchRow = level.World.FindObject(row)!;
        return switchRow.Transform.Find("pill/state")!.SceneObject.GetComponent<UiText>()!.Text;
    }
}
