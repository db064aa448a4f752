/*
 * Checks runs without a window from two sides: one test starts the game as a child process and
 * reads its error stream, the other builds a GameSetup inside the test process and hands it to
 * GameLauncher.RunSession. The second relies on its order of steps: create the setup, load the
 * first scene, add the throwing Broken component, then run for a fixed number of frames.
 */
using ElementalRails.Desktop.Tests.Support;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Desktop.Tests.Hosting;

public sealed class HeadlessRunnerTests
{
    [SkippableFact]
    public void A_headless_run_never_loads_the_drawing_library()
    {
        // The dynamic loader's own trace names every shared library the process opens.
        Skip.IfNot(OperatingSystem.IsLinux(), "the loader trace (LD_DEBUG) is a Linux feature");
        using var temp = new TempFolder();
        var env = new Dictionary<string, string> { ["LD_DEBUG"] = "libs", ["DISPLAY"] = "" };
        var result = GameProcess.Run(new[] { "--headless", "--scene", "Showcase", "--frames", "30", "--data-dir", temp.Path }, TimeSpan.FromMinutes(1), environment: env);
        // The tail is clamped with Min, so an error text shorter than 2000 characters is shown
        // whole instead of the index falling before its start.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Error[^Math.Min(2000, result.Error.Length)..]}");
        // Proves that the loader trace did reach the error stream; with no trace at all, the
        // raylib check below would pass for nothing.
        Assert.Contains("libcoreclr", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("raylib", result.Error, StringComparison.OrdinalIgnoreCase);
    }

    private sealed class Broken : Component, IUpdatable
    {
        public void OnUpdate() => throw new InvalidOperationException("the wolf has no legs");
    }

    [Fact]
    public void A_run_in_which_game_code_threw_ends_with_exit_1_and_says_where_the_report_is()
    {
        using var temp = new TempFolder();
        var content = temp.Write("content/scenes/Start.scene.json", """{ "objects": [ { "name": "Ground" } ] }""");
        Assert.True(GameSetup.TryCreate(temp.File("data"), Path.GetDirectoryName(Path.GetDirectoryName(content)), out var setup, out var error), error);
        using (setup)
        {
            Assert.True(setup!.TryLoadFirstScene(null, out error), error);
            setup.World.CreateObject("Wolf").AddComponent<Broken>();
            Assert.True(LaunchOptions.TryParse(new[] { "--headless", "--frames", "5" }, out var options, out error), error);
            var stderr = new StringWriter();

            int exit = GameLauncher.RunSession(options, setup, null, stderr);

            Assert.Equal(ExitCodes.Failed, exit);
            // The exception must not cut the run short: the 5 frames asked for are still played,
            // and the failure shows in the exit code and the message.
            Assert.Equal(5, setup.World.Clock.FrameCount);
            Assert.Contains("Game code threw once during the run", stderr.ToString(), StringComparison.Ordinal);
            Assert.Contains(Path.Combine(temp.File("data"), "game.log"), stderr.ToString(), StringComparison.Ordinal);
        }
    }
}
