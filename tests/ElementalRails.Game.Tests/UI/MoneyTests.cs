using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Storage;
using ElementalRails.Engine.UI;
using ElementalRails.Game.Common;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tests.Hero;
using ElementalRails.Game.Tests.Level;
using ElementalRails.Game.Tweens;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Tests.UI;

/// <summary>Money: coins for each enemy shot or sucked in, the level's reward at the win, the totals on the panels.</summary>
public class MoneyTests
{
    // Stored level, kills, animal captures, carrier captures, and what the win adds to the stored 40.
    public static TheoryData<int, int, int, int, int> Runs => new()
    {
        { 1, 0, 0, 0, 50 },
        { 1, 3, 0, 0, 3 * 10 + 50 },
        { 3, 1, 1, 1, 10 + 15 + 25 + 70 },
        { 10, 0, 2, 2, 2 * 15 + 2 * 25 + 140 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_win_stores_the_coins_of_every_kill_and_capture_and_the_level_s_reward(int level, int kills, int animalCaptures, int carrierCaptures, int earned)
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt(GlobalGameManager.LevelKey, level);
        settings.SetInt(GlobalGameManager.MoneyKey, 40);
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [6] }, settings);
        var store = rig.OpenFromStart();
        rig.Host.Step(2);
        for (int i = 6 - carrierCaptures; i < 6; i++) rig.Enemy(0, i)._enemyType = EnemyType.Elemental;
        rig.Hud.StartPanelClick();
        // Code-built enemies have no approach time: they are shot while their wave wakes, before they arrive.
        rig.Controller.ActivateEnemyWave();

        int next = 0;
        for (int i = 0; i < kills; i++) rig.Enemy(0, next++).Death();
        for (int i = 0; i < animalCaptures; i++) rig.Enemy(0, next++).BlowAndDeath(rig.Hero.Transform);
        for (int i = 0; i < carrierCaptures; i++) rig.Enemy(0, 5 - i).BlowAndDeath(rig.Hero.Transform);
        rig.Hud.ShowWinPanelDelay(0f);
        rig.Host.Step(2);
        rig.Hud.WinButtonClick();

        Assert.Equal(40 + earned, store.Money);
        Assert.Equal(40 + earned, settings.GetInt(GlobalGameManager.MoneyKey));
    }

    [Fact]
    public void A_loss_earns_nothing_however_much_was_shot()
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt(GlobalGameManager.LevelKey, 2);
        settings.SetInt(GlobalGameManager.MoneyKey, 40);
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [3] }, settings);
        var store = rig.OpenFromStart();
        rig.Host.Step(2);
        rig.Hud.StartPanelClick();
        rig.Controller.ActivateEnemyWave();
        rig.Enemy(0, 0).Death();

        rig.Hud.LoseButtonClick();
        rig.Host.Step(2);

        Assert.Equal(40, store.Money);
        Assert.Equal(40, settings.GetInt(GlobalGameManager.MoneyKey));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(950, "950")]
    [InlineData(1500, "1.5K")]
    [InlineData(2_500_000, "2.5M")]
    public void The_start_panel_shows_the_stored_money_in_short(int money, string shown)
    {
        using var level = Level01WithMoney(money);

        Assert.Equal(shown, Text("start panel/money/total", level));
    }

    [Fact]
    public void The_win_panel_counts_the_run_s_coins_and_the_reward_up_and_shows_the_total_the_win_will_store()
    {
        using var level = Level01WithMoney(1480);
        level.Hud._money = 35;

        level.Hud.ShowWinPanelDelay(0f);
        var counted = new List<int>();
        for (int frame = 0; frame < 60; frame++)
        {
            level.Step();
            if (int.TryParse(Text("win panel/card/reward/count", level), out int n) && (counted.Count == 0 || counted[^1] != n)) counted.Add(n);
        }

        Assert.Equal(35 + MoneyRule.LevelReward(1), counted[^1]);
        Assert.True(counted.Count > 5, $"the reward jumped instead of counting: {string.Join(", ", counted)}");
        Assert.Equal(counted.OrderBy(n => n), counted);
        Assert.Equal(LerpFunctions.NumberToExponent(1480 + 85), Text("win panel/card/total", level));
    }

    [Fact]
    public void A_level_opened_on_its_own_shows_the_run_s_own_coins_as_its_total()
    {
        using var level = new ShippedLevel("Level03");
        level.Hud._money = 35;

        level.Hud.ShowWinPanelDelay(0f);
        level.Host.StepSeconds(1f);

        var total = level.Hud.Transform.Find("win panel/card/total")!.SceneObject.GetComponent<UiText>()!.ShownText;
        // Without the progress store the level counts as level 1 for its reward.
        Assert.Equal(LerpFunctions.NumberToExponent(35 + MoneyRule.LevelReward(1)), total);
    }

    private static string Text(string path, ShippedWorld level) =>
        level.Hud.Transform.Find(path)?.SceneObject.GetComponent<UiText>()?.ShownText ?? throw new InvalidOperationException($"no text at {path}");

    private static ShippedWorld Level01WithMoney(int money)
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt(GlobalGameManager.LevelKey, 1);
        settings.SetInt(GlobalGameManager.MoneyKey, money);
        return new ShippedWorld(settings);
    }

    /// <summary>The shipped game from its start scene, on the given progress.</summary>
    private sealed class ShippedWorld : IDisposable
    {
        private readonly World _world;
        private readonly HeadlessHost _host;

        public ShippedWorld(SettingsStore settings)
        {
            _world = new World(settings: settings);
            ShippedContent.Library.RegisterScenes(_world);
            _host = new HeadlessHost(_world);
            Assert.True(_world.Scenes.LoadNow("Start"));
            _host.Step(2);
        }

        public GameUI Hud => GameUI.Instance!;

        public void Step() => _host.Step();

        public void Dispose() => _world.Dispose();
    }
}
