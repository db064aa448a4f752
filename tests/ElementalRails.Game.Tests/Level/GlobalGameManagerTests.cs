/*
 * Drives the progress store through whole scene changes instead of calling it alone. A test seeds
 * the settings, builds a LevelRig on them, and calls OpenFromStart, which loads the start scene
 * and hands back the manager; a host step then makes the level scene active. Wins and losses go in
 * through the HUD's button methods, and the outcome is read from the manager's properties, the
 * settings and the active scene name. Where the number of writes matters, SaveRecorder supplies
 * the settings and its list of saves is compared whole, so one save too many fails just like a
 * wrong value.
 */
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;
using ElementalRails.Game.Level;

namespace ElementalRails.Game.Tests.Level;

public class GlobalGameManagerTests
{
    private static readonly string[] FiveScenes = ["L0", "L1", "L2", "L3", "L4"];

    /// <summary>
    /// The expected index is (level - 1) % sceneCount, with a level below 1 played as 1: level 7 of
    /// 3 scenes gives 6 % 3 = 0, and level -4 gives 0 % 3 = 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 3, 0)]
    [InlineData(5, 3, 1)]
    [InlineData(7, 3, 0)]
    [InlineData(3, 5, 2)]
    [InlineData(0, 3, 0)]
    [InlineData(-4, 3, 0)]
    public void Stored_level_picks_its_scene_in_turn(int storedLevel, int sceneCount, int expectedIndex)
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt("Level", storedLevel);
        using var rig = new LevelRig(settings: settings);

        var store = rig.OpenFromStart(FiveScenes[..sceneCount]);
        rig.Host.Step();

        Assert.Equal(FiveScenes[expectedIndex], rig.World.Scenes.ActiveSceneName);
        // A level below 1 is raised in the store only; the settings keep the number as it was, so
        // -4 reads as 1 here and still as -4 there.
        Assert.Equal(Math.Max(storedLevel, 1), store.Level);
        Assert.Equal(storedLevel, settings.GetInt("Level"));
        string belowOne = $"Stored level {storedLevel} is below 1, playing level 1";
        // Counting the lines, not just looking for one, also catches a warning that is logged
        // twice or logged for a valid level.
        Assert.Equal(storedLevel < 1 ? 1 : 0, rig.Log.Count(l => l == belowOne));
    }

    [Fact]
    public void First_run_writes_money_level_vibrate_and_sound_in_one_save()
    {
        using var files = new SaveRecorder();
        var log = new Engine.Logging.Log();
        using var rig = new LevelRig(settings: files.Open(log));

        var store = rig.OpenFromStart("L0", "L1");
        rig.Host.Step();

        // The expected list holds a single dictionary, so writing the four defaults in separate
        // saves would fail even with the right values.
        Assert.Equal(
            [new Dictionary<string, int> { ["Money"] = 0, ["Level"] = 1, ["Vibrate"] = 1, ["Sound"] = 1 }],
            files.Saves);
        Assert.Equal((1, 0, true), (store.Level, store.Money, store.Vibrate));
        Assert.Equal("L0", rig.World.Scenes.ActiveSceneName);
        Assert.True(AnalyticsService.Of(rig.World).IsInitialized);
    }

    /// <summary>
    /// Level is stored in both rows, which is enough for the missing keys to stay missing. The
    /// store reports Vibrate as true in both, also where 0 is stored.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 250)]
    public void Existing_progress_is_read_without_writing_defaults(bool vibrateKey, int vibrateValue, int money)
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt("Level", 4);
        // A money of 0 leaves the key out altogether, so the last assertion can tell whether
        // reading the default also wrote it.
        if (money != 0) settings.SetInt("Money", money);
        if (vibrateKey) settings.SetInt("Vibrate", vibrateValue);
        using var rig = new LevelRig(settings: settings);

        var store = rig.OpenFromStart("L0", "L1");

        Assert.Equal((4, money, true), (store.Level, store.Money, store.Vibrate));
        Assert.Equal(vibrateKey, settings.HasKey("Vibrate"));
        Assert.False(settings.HasKey("Sound"));
        Assert.Equal(money != 0, settings.HasKey("Money"));
    }

    [Fact]
    public void The_first_manager_stays_the_store_when_another_is_made()
    {
        using var rig = new LevelRig();
        var first = rig.OpenFromStart("L0");

        var second = rig.World.CreateObject("another").AddComponent<GlobalGameManager>();

        Assert.NotSame(first, second);
        Assert.Same(first, GlobalGameManager.Instance);
    }

    /// <summary>
    /// The next scene follows from the raised level: 5 becomes 6 and (6 - 1) % 5 = 0 wraps to the
    /// first scene, while 2 becomes 3 and gives index 2.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0)]
    [InlineData(5, 15, 0)]
    [InlineData(2, 0, 2)]
    public void Win_stores_the_raised_level_and_the_money_in_one_save_and_loads_the_next_scene(int level, int earned, int expectedIndex)
    {
        using var files = new SaveRecorder();
        var log = new Engine.Logging.Log();
        using var rig = new LevelRig(settings: files.OpenWith(log, ("Level", level), ("Money", 40)));
        var store = rig.OpenFromStart(FiveScenes);
        rig.Host.Step(2);

        // The coins are put straight into the HUD's field, so the level needs no playing before
        // the win button adds them to the 40 stored.
        rig.Hud._money = earned;
        rig.Hud.WinButtonClick();
        rig.Host.Step();

        Assert.Equal([new Dictionary<string, int> { ["Level"] = level + 1, ["Money"] = 40 + earned }], files.Saves);
        Assert.Equal((level + 1, 40 + earned), (store.Level, store.Money));
        Assert.Equal(FiveScenes[expectedIndex], rig.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Level and money are capped separately. In the last row both land exactly on the top
    /// (int.MaxValue - 15 + 15), so nothing is cut off; its null means that no message is looked
    /// for, not that silence is checked.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 40, 15, int.MaxValue, 55, "Level 2147483647 is the last there can be; the win keeps it")]
    [InlineData(3, int.MaxValue - 5, 15, 4, int.MaxValue, "Money reached the most it can hold (2147483647); the rest of the win's coins are not kept")]
    [InlineData(int.MaxValue, int.MaxValue, 1, int.MaxValue, int.MaxValue, "Level 2147483647 is the last there can be; the win keeps it")]
    [InlineData(int.MaxValue - 1, int.MaxValue - 15, 15, int.MaxValue, int.MaxValue, null)]
    public void Progress_at_the_top_stays_there_instead_of_wrapping_round(int level, int money, int earned, int storedLevel, int storedMoney, string? said)
    {
        var settings = SettingsStore.InMemory();
        settings.SetInts(("Level", level), ("Money", money));
        using var rig = new LevelRig(settings: settings);
        var store = rig.OpenFromStart(FiveScenes);
        rig.Host.Step(2);
        // Drops what loading the level logged, so the message found below must come from the win.
        rig.World.Log.ClearCaptured();

        rig.Hud._money = earned;
        rig.Hud.WinButtonClick();
        rig.Host.Step();

        Assert.Equal((storedLevel, storedMoney), (settings.GetInt("Level"), settings.GetInt("Money")));
        Assert.Equal((storedLevel, storedMoney), (store.Level, store.Money));
        Assert.Equal(FiveScenes[(storedLevel - 1) % FiveScenes.Length], rig.World.Scenes.ActiveSceneName);
        if (said is not null) Assert.Contains(said, rig.World.Log.Lines);
    }

    [Fact]
    public void Lose_button_replays_the_same_scene_and_keeps_the_progress()
    {
        using var files = new SaveRecorder();
        var log = new Engine.Logging.Log();
        using var rig = new LevelRig(settings: files.OpenWith(log, ("Level", 3), ("Money", 7)));
        var store = rig.OpenFromStart(FiveScenes);
        rig.Host.Step(2);
        // The active scene's name is the same before and after a replay, so the old HUD is kept to
        // show that the scene was really built again.
        var hud = rig.Hud;

        hud.LoseButtonClick();
        rig.Host.Step();

        Assert.Equal("L2", rig.World.Scenes.ActiveSceneName);
        Assert.NotSame(hud, rig.Hud);
        Assert.Equal((3, 7), (store.Level, store.Money));
        Assert.Empty(files.Saves);
    }

    [Fact]
    public void Win_in_a_level_opened_on_its_own_replays_it_and_stores_nothing()
    {
        var settings = SettingsStore.InMemory();
        // Open loads the level without a start scene, so this world gets no progress store and the
        // win has nowhere to count itself.
        using var rig = new LevelRig(settings: settings).Open();
        rig.Host.Step();
        var hud = rig.Hud;

        hud.WinButtonClick();
        rig.Host.Step();

        Assert.Equal(LevelRig.LevelScene, rig.World.Scenes.ActiveSceneName);
        Assert.NotSame(hud, rig.Hud);
        Assert.False(settings.HasKey("Level"));
    }
}
