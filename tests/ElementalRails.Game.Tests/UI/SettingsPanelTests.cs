/*
 * Opens a level per test and drives the settings panel through screen taps, then compares the
 * integers held in the world's settings with the text on the switches and with the quality note.
 * Stored values and the DrawingQuality service are put in place before the gear is tapped, because
 * the tests look at what the panel shows on opening. TapOn turns an object's name into a screen
 * point, while State and Note read the result back from the scene.
 */
using ElementalRails.Engine.Drawing;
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
        // The tap on the gear must be used up by the button, since a plain tap on the start panel
        // starts the run.
        Assert.False(level.Controller.IsGame);

        TapOn(level, "sound switch");
        // The -1 default tells a key that was not written from a stored 0.
        Assert.Equal((0, "OFF"), (settings.GetInt(GlobalGameManager.SoundKey, -1), State(level, "sound switch")));
        // Three taps from ON give OFF, ON, OFF, so the switch has to work in both directions to
        // end at 0.
        TapOn(level, "vibration switch");
        TapOn(level, "vibration switch");
        TapOn(level, "vibration switch");
        Assert.Equal((0, "OFF"), (settings.GetInt(GlobalGameManager.VibrateKey, -1), State(level, "vibration switch")));
        TapOn(level, "sound switch");
        Assert.Equal((1, "ON"), (settings.GetInt(GlobalGameManager.SoundKey, -1), State(level, "sound switch")));

        TapOn(level, "done button");
        Assert.False(panel.IsOpen);
        Assert.False(level.Controller.IsGame);
        // With the panel closed, the same kind of tap reaches the start panel again and sets the
        // hero walking.
        level.Tap();
        Assert.Equal(GameState.AutoWalk, level.Controller.State);
    }

    /// <summary>
    /// Null leaves a key unwritten, which must read as ON. The two mixed rows would fail if the
    /// switches read each other's key.
    /// </summary>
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

    [Theory]
    // No choice stored: the window's quality, or high where nothing is drawn.
    [InlineData(null, null, "HIGH", false)]
    [InlineData(null, false, "FAST", false)]
    [InlineData(null, true, "HIGH", false)]
    // A choice the window does not draw at shows from the next start, and says so.
    [InlineData(1, false, "HIGH", true)]
    [InlineData(0, true, "FAST", true)]
    [InlineData(0, false, "FAST", false)]
    [InlineData(0, null, "FAST", false)]
    public void The_quality_shows_the_players_choice_else_the_windows_and_says_when_it_waits_for_the_next_start(int? stored, bool? windowSmooth, string shown, bool note)
    {
        using var level = new ShippedLevel("Level01");
        if (stored is int q) level.World.Settings.SetInt(DrawingQuality.SettingKey, q);
        if (windowSmooth is bool smooth) level.World.Services.Set(new DrawingQuality { SmoothEdges = smooth });

        TapOn(level, "settings button");

        Assert.Equal((shown, note), (State(level, "quality switch"), Note(level)));
    }

    [Fact]
    public void Tapping_the_quality_stores_the_other_one_than_shown_and_the_note_follows()
    {
        using var level = new ShippedLevel("Level01");
        var settings = level.World.Settings;
        // The window draws fast and nothing is stored, so the panel opens on FAST. The first tap
        // therefore stores Smooth, which the window does not draw at, and the second returns to
        // Fast and clears the note.
        level.World.Services.Set(new DrawingQuality { SmoothEdges = false });
        TapOn(level, "settings button");

        TapOn(level, "quality switch");
        Assert.Equal((DrawingQuality.Smooth, "HIGH", true), (settings.GetInt(DrawingQuality.SettingKey, -1), State(level, "quality switch"), Note(level)));
        TapOn(level, "quality switch");
        Assert.Equal((DrawingQuality.Fast, "FAST", false), (settings.GetInt(DrawingQuality.SettingKey, -1), State(level, "quality switch"), Note(level)));
    }

    /// <summary>
    /// FindObject has to return the note even while it is hidden, and a hidden parent counts as
    /// hidden too.
    /// </summary>
    private static bool Note(ShippedLevel level) => level.World.FindObject("quality note")!.ActiveInHierarchy;

    private static void TapOn(ShippedLevel level, string name)
    {
        // ScreenBounds comes from the layout, which must be current after a panel has just opened
        // or the tap would land in the wrong place.
        level.World.Ui.UpdateLayout();
        var centre = level.World.FindObject(name)!.GetComponent<UiRect>()!.ScreenBounds.Center;
        level.Tap(centre.X, centre.Y);
    }

    private static string State(ShippedLevel level, string row)
    {
        var switchRow = level.World.FindObject(row)!;
        // The path is relative to the row, so renaming either child in the HUD breaks every check
        // of a switch's text.
        return switchRow.Transform.Find("pill/state")!.SceneObject.GetComponent<UiText>()!.Text;
    }
}
