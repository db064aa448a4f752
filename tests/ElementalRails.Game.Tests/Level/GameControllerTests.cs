using System.Globalization;
using System.Numerics;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;
using ElementalRails.Game.Common;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tests.Support;

namespace ElementalRails.Game.Tests.Level;

public class GameControllerTests
{
    private const string WaveCleared = "Волна #1 побеждена, двигаемся дальше";

    [Fact]
    public void Counts_only_the_waves_the_level_plays()
    {
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [2, 4, 1, 3, 5], WavesCount = 3 }).Open();
        rig.Host.Step();

        Assert.Equal([2, 4, 1], rig.Controller._enemyWavesCount);

        for (int wave = 0; wave < 3; wave++) rig.ClearCurrentWave();
        rig.Host.StepSeconds(0.6f);

        Assert.Equal(3, rig.Controller._currentWaveNumber);
        Assert.Equal(Vector3.Zero, rig.Find("centre3").Transform.Position);
        Assert.Equal(Vector3.Zero, rig.Find("centre4").Transform.Position);
        rig.Controller.ActivateEnemyWave();
        rig.Controller.GameOver(rig.Enemy(3, 1).SceneObject);
        Assert.Equal((0, 0, true), (rig.Enemy(3, 0).WokenAt, rig.Enemy(3, 0).StoppedAt, rig.Enemy(3, 0).IsAlive));
        Assert.True(rig.Enemy(3, 1).AttackedAt > 0);
    }

    [Fact]
    public void Deaths_count_the_wave_down_and_the_hero_moves_on_a_second_later()
    {
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [3, 2] }).Open();
        rig.Host.Step();
        rig.Controller.ActivateEnemyWave();

        for (int i = 0; i < 3; i++) Shots.Kill(rig.World, rig.Enemy(0, i));

        Assert.Equal(
            ["В текущей волне осталось 2 врагов", "В текущей волне осталось 1 врагов", "В текущей волне осталось 0 врагов"],
            rig.Log);
        rig.Host.StepSeconds(1f - 1f / 60f);
        Assert.DoesNotContain(WaveCleared, rig.Log);
        Assert.Equal(0, rig.Controller._currentWaveNumber);
        rig.Host.Step();
        Assert.Equal(WaveCleared, rig.Log[^1]);
        Assert.Equal(1, rig.Controller._currentWaveNumber);
        Assert.Equal(GameState.AutoAiming, rig.Controller.State);
    }

    /// <summary>
    /// Waves written by kind (C a carrier, A an animal; "|" between waves; one more wave of two animals
    /// follows) and what happens: "wake" is the hero's stop at the current zone, "capture w.i" sucks in
    /// member i of wave w, "kill w.i" shoots it dead, "count c" is a count with no member behind it,
    /// "lost" an animal of the current wave reaching the hero. Each count is logged as it falls, below zero
    /// too, on the enemy's own wave; the current wave is cleared once, when it has been woken, no animal
    /// of it still walks and its count is spent or its carriers have all gone, and never after the loss.
    /// </summary>
    public static TheoryData<string, string, string[], int> CountdownCases => new()
    {
        // A capture of a carrier passes 2 and clears a wave of two at once; the carrier left never walks.
        { "CC", "wake, capture 0.0", ["0"], 1 },
        { "AA", "wake, kill 0.0, kill 0.1", ["1", "0"], 1 },
        // Counts below zero move the hero on no further.
        { "AA", "wake, kill 0.0, kill 0.1, count 1", ["1", "0", "-1"], 1 },
        { "CC", "wake, capture 0.0, capture 0.1", ["0", "-2"], 1 },
        // The count is spent while the animal still walks: the wave waits for it.
        { "CA", "wake, capture 0.0", ["0"], 0 },
        { "CA", "wake, capture 0.0, kill 0.1", ["0", "-1"], 1 },
        // Before its zone wakes it a wave is never cleared; a wave whose members all left is cleared as it wakes.
        { "CC", "capture 0.0, capture 0.1", ["0", "-2"], 0 },
        { "CC", "capture 0.0, capture 0.1, wake", ["0", "-2"], 1 },
        // A carrier of the next wave counts off its own wave, not the current one.
        { "AC|AC", "wake, capture 1.1, kill 0.0", ["0", "1"], 0 },
        // Animals shot before the wake are never counted, so the count stays above 0 once all are gone.
        { "AAAC", "kill 0.0, kill 0.1, wake, kill 0.2, capture 0.3", ["3", "1"], 1 },
        // After the loss the last capture still counts, but clears nothing.
        { "AC", "wake, lost, capture 0.1", ["0"], 0 },
    };

    [Theory]
    [MemberData(nameof(CountdownCases))]
    public void A_wave_is_cleared_once_when_none_of_its_animals_can_still_reach_the_hero(string kinds, string events, string[] counts, int expectedWave)
    {
        var waves = kinds.Split('|');
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [.. waves.Select(w => w.Length), 2] }).Open();
        for (int w = 0; w < waves.Length; w++)
        {
            for (int i = 0; i < waves[w].Length; i++) rig.Enemy(w, i)._enemyType = waves[w][i] == 'C' ? EnemyType.Elemental : EnemyType.Animal;
        }
        rig.Host.Step();

        foreach (var step in events.Split(", "))
        {
            var words = step.Split(' ');
            var member = words.Length > 1 && words[1].Contains('.') ? words[1].Split('.').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray() : [];
            switch (words[0])
            {
                case "wake": rig.Controller.ActivateEnemyWave(); break;
                case "capture": rig.Enemy(member[0], member[1]).BlowAndDeath(rig.Hero.Transform); break;
                case "kill": Shots.Kill(rig.World, rig.Enemy(member[0], member[1])); break;
                case "count": rig.Controller.EnemyDeathEvent(int.Parse(words[1], CultureInfo.InvariantCulture)); break;
                case "lost": rig.Controller.GameOver(rig.Enemy(0, 0).SceneObject); break;
            }
        }
        rig.Host.StepSeconds(3f);

        Assert.Equal(counts.Select(n => $"В текущей волне осталось {n} врагов"), rig.Log.Where(l => l.StartsWith("В текущей", StringComparison.Ordinal)));
        Assert.Equal(expectedWave, rig.Controller._currentWaveNumber);
        Assert.Equal(expectedWave, rig.Log.Count(l => l.EndsWith("побеждена, двигаемся дальше", StringComparison.Ordinal)));
        Assert.Equal(expectedWave > 0, rig.Controller.IsWaveCleared(0));
    }

    /// <summary>An enemy that no played list holds (a filled list past the wave count) counts off the current wave.</summary>
    [Fact]
    public void An_enemy_of_no_played_wave_counts_off_the_current_one()
    {
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [2, 1], WavesCount = 1 }).Open();
        rig.Host.Step();

        rig.Enemy(1, 0).BlowAndDeath(rig.Hero.Transform);

        Assert.Equal("В текущей волне осталось 1 врагов", rig.Log[^1]);
    }

    [Theory]
    [InlineData(true, 0, true, false)]
    [InlineData(true, 1, false, true)]
    [InlineData(true, 2, false, false)]
    [InlineData(true, 4, false, false)]
    [InlineData(false, 0, false, false)]
    [InlineData(false, 1, false, false)]
    public void Tutorial_levels_show_a_hint_in_the_first_two_waves(bool tutorial, int wave, bool shootHint, bool suctionHint)
    {
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [1, 1, 1, 1, 1], IsTutorial = tutorial }).Open();
        rig.Host.Step();
        for (int i = 0; i < wave; i++) rig.ClearCurrentWave();

        rig.Controller.ActivateEnemyWave();

        Assert.Equal((shootHint, suctionHint), (rig.Shown("shoot hint"), rig.Shown("suction hint")));
        Assert.True(rig.Enemy(wave, 0).WokenAt > 0);
        Shots.Kill(rig.World, rig.Enemy(wave, 0));
        Assert.False(rig.Shown("shoot hint") || rig.Shown("suction hint"));
    }

    [Theory]
    [InlineData(0, "shoot hint")]
    [InlineData(1, "suction hint")]
    public void A_cleared_wave_hides_its_hint_even_outside_tutorials(int wave, string hint)
    {
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [1, 1, 1] }).Open();
        rig.Host.Step();
        for (int i = 0; i < wave; i++) rig.ClearCurrentWave();
        rig.Find(hint).SetActive(true);

        rig.TakeOutCurrentWave();

        Assert.False(rig.Shown(hint));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_first_cleared_wave_switches_the_gun_to_suction(bool aimingByHand)
    {
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [1, 1, 1] }).Open();
        rig.Host.Step();
        rig.Hud.StartPanelClick();

        var modes = new List<WeaponStates>();
        for (int wave = 0; wave < 3; wave++)
        {
            // Clearing the wave ends any hold first, so a hand aim does not block the switch.
            if (aimingByHand) rig.Hud.StartHolding();
            rig.ClearCurrentWave();
            modes.Add(rig.Hero.WeaponState);
            Assert.False(rig.Hud._isPlayerHolding);
        }

        Assert.Equal([WeaponStates.Inside, WeaponStates.Inside, WeaponStates.Inside], modes);
    }

    [Fact]
    public void Aiming_points_follow_the_current_wave()
    {
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [3, 2] }).Open();
        var centre0 = rig.Find("centre0").Transform;
        var centre1 = rig.Find("centre1").Transform;

        rig.Host.Step();
        Assert.Equal(new Vector3(2f, 1f, 10f), centre0.Position);
        Assert.Same(centre0, rig.Controller.GetActiveAimingPoint());

        rig.Wave(0)[2].Position += new Vector3(3f, 0f, 0f);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(new Vector3(3f, 1f, 10f), centre0.Position);

        rig.TakeOutCurrentWave();
        rig.Host.StepSeconds(1f);
        Assert.Same(centre1, rig.Controller.GetActiveAimingPoint());
        Assert.Equal(Vector3.Zero, centre1.Position);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(new Vector3(1f, 1f, 20f), centre1.Position);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Past_the_last_wave_there_is_a_point_only_where_the_level_holds_one(int points, bool expectPoint)
    {
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [1, 1], CenterPoints = points }).Open();
        rig.Host.Step();
        rig.ClearCurrentWave();
        rig.ClearCurrentWave();
        int lines = rig.Log.Count;

        var point = rig.Controller.GetActiveAimingPoint();
        rig.Controller.EnemyDeathEvent(1);
        rig.Controller.ActivateEnemyWave();
        rig.Host.StepSeconds(1.5f);

        Assert.Equal(expectPoint, point is not null);
        Assert.Equal(2, rig.Controller._currentWaveNumber);
        Assert.Equal(lines, rig.Log.Count);
    }

    [Theory]
    [InlineData("", false, GameState.AutoWalk)]
    [InlineData(nameof(GameController.StartGame), true, GameState.AutoWalk)]
    [InlineData(nameof(GameController.StartControl), true, GameState.ManualAiming)]
    [InlineData(nameof(GameController.FinishControl), true, GameState.AutoAiming)]
    public void Drags_reach_the_hero_only_once_the_run_has_begun(string opening, bool relayed, GameState state)
    {
        using var rig = new LevelRig().Open();
        rig.Host.Step();
        if (opening.Length > 0) typeof(GameController).GetMethod(opening)!.Invoke(rig.Controller, null);
        var untouched = new Vector3(1f, 2f, 3f);
        rig.Hero._targetRotateCameraEuler = untouched;

        rig.Controller.MoveControl(new Vector3(10f, 5f, 7f));

        Assert.Equal(relayed, rig.Controller.IsGame);
        Assert.Equal(state, rig.Controller.State);
        // The hero turns the drag into camera angles: start minus drag, z kept.
        Assert.Equal(relayed ? new Vector3(-10f, -5f, 0f) : untouched, rig.Hero._targetRotateCameraEuler);
    }

    [Fact]
    public void Loss_stops_the_whole_wave_before_the_attacker_strikes()
    {
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [3, 2] }).Open();
        rig.Host.Step();
        rig.Hud.StartPanelClick();
        rig.Controller.ActivateEnemyWave();
        var dead = rig.Enemy(0, 0);
        dead.IsAlive = false;
        var attacker = rig.Enemy(0, 1);

        rig.Controller.GameOver(attacker.SceneObject);
        rig.Controller.State = GameState.Stop;

        var wave = Enumerable.Range(0, 3).Select(i => rig.Enemy(0, i)).ToArray();
        Assert.All(wave, e => Assert.True(e.StoppedAt > 0 && e.StoppedAt < attacker.AttackedAt));
        Assert.All(wave, e => Assert.False(e.IsAlive));
        Assert.Equal(0, rig.Enemy(1, 0).StoppedAt);
        Assert.False(rig.Shown("aim pointer"));
        rig.Host.StepSeconds(1f - 1f / 60f);
        Assert.False(rig.Shown("lose panel"));
        rig.Host.Step();
        Assert.True(rig.Shown("lose panel"));
    }

    /// <summary>The play time counts from the scene's start, here half a minute into the game, in whole seconds.</summary>
    [Fact]
    public void Scene_time_counts_in_whole_seconds()
    {
        using var rig = new LevelRig();
        rig.Host.StepSeconds(30f);
        rig.Open();
        rig.Host.Step();

        rig.Host.StepSeconds(12.9f);

        Assert.Equal(12, rig.Controller.PlayTime());
    }

    [Fact]
    public void A_level_opened_on_its_own_reports_nothing_yet_plays_to_the_end()
    {
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [1] }).Open();
        rig.Host.Step();

        rig.Hud.StartPanelClick();
        rig.Controller.ActivateEnemyWave();
        rig.ClearCurrentWave();
        rig.Controller.Finish();
        rig.Hud.ShowWinPanelDelay(2f);
        rig.Host.StepSeconds(2f);

        Assert.True(rig.Shown("finish fx"));
        Assert.True(rig.Shown("win panel"));
        Assert.Empty(rig.Analytics);
        Assert.Null(rig.World.Services.Get<AppBackend>());
        Assert.DoesNotContain(rig.Log, l => l.StartsWith("Send", StringComparison.Ordinal));

        rig.Controller.GameOver(rig.Enemy(0, 0).SceneObject);
        rig.Host.StepSeconds(1f);
        Assert.True(rig.Shown("lose panel"));
        Assert.Empty(rig.Analytics);
    }

    [Theory]
    [InlineData(true, "Complete", "Send finish level 3")]
    [InlineData(false, "Fail", "Send game over level 3")]
    public void A_level_from_the_start_scene_reports_its_start_and_end(bool win, string status, string endLine)
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt("Level", 3);
        using var rig = new LevelRig(new LevelSetup { WaveSizes = [1] }, settings);
        rig.OpenFromStart();
        rig.Host.Step(2);

        Assert.Equal(
            [("initialize", ""), ("progression", "Start")],
            rig.Analytics.Select(r => (r.Kind, r.Name)));
        Assert.Equal("3", rig.Analytics[^1].Parameters[0].Text);
        Assert.Contains("Send start level 3", rig.Log);
        Assert.Equal(1, AppBackend.Of(rig.World).CheckCount);

        rig.Hud.StartPanelClick();
        Assert.Equal(2, rig.Analytics.Count);
        if (win) rig.Controller.Finish();
        else rig.Controller.GameOver(rig.Enemy(0, 0).SceneObject);

        Assert.Equal(("progression", status, "3"), (rig.Analytics[^1].Kind, rig.Analytics[^1].Name, rig.Analytics[^1].Parameters[0].Text));
        Assert.Equal(endLine, rig.Log[^1]);
        Assert.Equal(2, AppBackend.Of(rig.World).CheckCount);
        Assert.Equal(win, rig.Shown("finish fx"));
    }

    [Fact]
    public void A_level_that_lists_its_waves_checks_clean()
    {
        using var rig = new LevelRig().Open();
        var problems = new List<string>();

        rig.Controller.ValidateContent(problems);

        Assert.Empty(problems);
    }

    [Fact]
    public void Available_dependencies_start_the_backend()
    {
        using var rig = new LevelRig();
        rig.OpenFromStart();
        rig.Host.Step(2);
        var backend = AppBackend.Of(rig.World);

        SpinWait.SpinUntil(() => backend.IsStarted, TimeSpan.FromSeconds(10));

        Assert.True(backend.IsStarted);
    }
}
