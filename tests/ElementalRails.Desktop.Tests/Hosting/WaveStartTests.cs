/*
 * Checks the wave option at two levels. The command-line tests start the game as a child process
 * and read its exit code and output; the others build a GameSession in this process and step it
 * frame by frame, which lets them load further scenes and look at the level's state. Those read
 * the running level through the static GameController.Instance, so they must step the session
 * after a load before asking about the level. Wave numbers are 1-based on the command line and in
 * the log, but 0-based in CurrentWave.
 */
using ElementalRails.Desktop.Hosting;
using ElementalRails.Desktop.Tests.Support;
using ElementalRails.Engine.Hosting;
using ElementalRails.Game.Level;

namespace ElementalRails.Desktop.Tests.Hosting;

/// <summary><c>--wave N</c> from the command line: which scenes it applies to, and what it refuses.</summary>
public sealed class WaveStartTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(1);

    [Fact]
    public void A_headless_run_with_wave_3_counts_two_waves_cleared_and_wakes_the_third()
    {
        using var temp = new TempFolder();
        var result = GameProcess.Run(new[] { "--headless", "--scene", "Level03", "--wave", "3", "--frames", "120", "--data-dir", temp.Path }, Limit);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Error}");
        Assert.Contains("--wave 3: Level03 starts at wave 3, the waves before it counted as cleared", result.Output, StringComparison.Ordinal);
        // The log line says that wave 2 is beaten and play moves on. With the line for wave 3
        // absent, this shows the run stands in the third wave and has not passed it within 120
        // frames.
        Assert.Contains("Волна #2 побеждена, двигаемся дальше", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Волна #3 побеждена", result.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// One case for each reason to refuse: a number beyond the level's waves, a scene with no level
    /// in it, and a number below 1.
    /// </summary>
    [Theory]
    [InlineData("Level01", "3", "--wave 3: the scene \"Level01\" cannot start there; the level has 2 waves, so there is no wave 3")]
    [InlineData("Showcase", "2", "--wave needs a level: the scene \"Showcase\" has no level run (GameController)")]
    [InlineData("Level03", "0", "--wave expects a positive whole number, got \"0\"")]
    public void A_wave_the_scene_cannot_start_at_is_refused_before_the_run_with_exit_2(string scene, string wave, string sentence)
    {
        using var temp = new TempFolder();
        var result = GameProcess.Run(new[] { "--headless", "--scene", scene, "--wave", wave, "--frames", "5", "--data-dir", temp.Path }, Limit);

        Assert.Equal(ExitCodes.BadInput, result.ExitCode);
        Assert.Contains(sentence, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_wave_applies_to_the_first_level_again_at_each_reload_but_not_to_another_level()
    {
        using var temp = new TempFolder();
        Assert.True(GameSetup.TryCreate(temp.File("data"), null, out var setup, out var error, echoLog: false), error);
        using (setup)
        {
            var world = setup!.World;
            Assert.True(setup.TryLoadFirstScene("Level03", out error), error);
            // The session takes over a world whose first scene is already loaded; that scene's
            // level is the one the wave belongs to.
            using var session = new GameSession(world, frames: null, replay: null, recordFile: null, wave: 2);
            Step(session, 3);
            // Index 1 is the second wave, the one asked for with wave: 2.
            Assert.Equal(1, CurrentWave());

            world.Scenes.Load("Level03");
            Step(session, 3);
            Assert.Equal(1, CurrentWave());
            // One line from the first load and one from the reload; a count of 1 would mean the
            // reload had ignored the option.
            Assert.Equal(2, world.Log.Lines.Count(l => l.StartsWith("--wave 2: Level03 starts at wave 2", StringComparison.Ordinal)));

            world.Scenes.Load("Level04");
            Step(session, 3);
            Assert.Equal(0, CurrentWave());
            Assert.False(GameController.Instance!.IsGame, "another level must wait for its start tap");
            Assert.DoesNotContain(world.Log.Lines, l => l.Contains("Level04 starts", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void From_the_start_scene_a_level_without_that_wave_plays_from_its_start_and_the_log_says_why()
    {
        using var temp = new TempFolder();
        Assert.True(GameSetup.TryCreate(temp.File("data"), null, out var setup, out var error, echoLog: false), error);
        using (setup)
        {
            var world = setup!.World;
            // With null no scene is named, so the game begins at its start scene and reaches
            // Level01 by itself during the steps below.
            Assert.True(setup.TryLoadFirstScene(null, out error), error);
            using var session = new GameSession(world, frames: null, replay: null, recordFile: null, wave: 3);
            Step(session, 4);

            Assert.Equal("Level01", world.Scenes.ActiveSceneName);
            Assert.Contains("--wave 3: Level01 starts from its start, since the level has 2 waves, so there is no wave 3", world.Log.Lines);
            // The level still waits for its start tap, as it would without the option.
            Assert.False(GameController.Instance!.IsGame);
        }
    }

    /// <summary>The wave the level run is at (0-based), read from the aiming point it turns the hero to.</summary>
    private static int CurrentWave()
    {
        var level = GameController.Instance!;
        // IndexOf gives -1 when the aiming point is not one of the wave centres, which no expected
        // value here matches, so the assertion fails.
        return Array.IndexOf(level.EnemyWaveCenterPoints, level.GetActiveAimingPoint());
    }

    /// <summary>
    /// Advances the game without a window: the session's BeforeStep has to come before each world
    /// step, and the constant delta keeps the result independent of the machine's speed.
    /// </summary>
    private static void Step(GameSession session, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            session.BeforeStep(540, 960);
            session.World.Step(HeadlessHost.DefaultDelta);
        }
    }
}
