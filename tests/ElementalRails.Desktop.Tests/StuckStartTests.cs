/*
 * Feeds the same broken content to the validate command and to a real headless run, and checks
 * that both refuse it with a useful message. Each case writes a start scene and one level into a
 * temporary folder. Validate runs in process; the game runs through GameProcess, because its own
 * exit code and error stream are what is tested.
 */
using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests;

/// <summary>Content that would leave a player on an empty start scene or an empty sky: validate names it, and a run stops and says so.</summary>
public sealed class StuckStartTests
{
    /// <summary>
    /// A level that loads without complaint, so that in the cases using it the start scene is the
    /// only thing wrong.
    /// </summary>
    private const string Level = """{ "objects": [ { "name": "Ground" } ] }""";

    /// <summary>
    /// The cases go from no GlobalGameManager, through an empty level list and a misspelled level
    /// name, to a level with an unknown component type. Only in the last does the start scene load,
    /// so there the run names Level01 and not Start.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "Ground" } ] }""", Level,
        "scenes/Start.scene.json:1:1: the start scene has no GlobalGameManager", 1, "has no GlobalGameManager (the progress store)")]
    [InlineData("""{ "objects": [ { "components": [ { "type": "GlobalGameManager", "_sceneNames": [] } ] } ] }""", Level,
        "GlobalGameManager._sceneNames needs at least one level scene", 2, "The scene \"Start\" could not be loaded")]
    [InlineData("""{ "objects": [ { "components": [ { "type": "GlobalGameManager", "_sceneNames": ["Level1"] } ] } ] }""", Level,
        "GlobalGameManager._sceneNames[0]: there is no scene \"Level1\"; did you mean \"Level01\"?", 2, "The scene \"Start\" could not be loaded")]
    [InlineData("""{ "objects": [ { "components": [ { "type": "GlobalGameManager", "_sceneNames": ["Level01"] } ] } ] }""",
        """{ "objects": [ { "components": [ { "type": "MeshRendrer" } ] } ] }""",
        "scenes/Level01.scene.json:1:", 1, "The scene \"Level01\" could not be loaded, so the run stopped")]
    public void Content_that_would_strand_the_player_fails_validate_and_the_run(string start, string level, string validateSays, int runExit, string runSays)
    {
        using var temp = new TempFolder();
        temp.Write("content/scenes/Start.scene.json", start);
        temp.Write("content/scenes/Level01.scene.json", level);
        var content = temp.File("content");

        var output = new StringWriter();
        Assert.Equal(ExitCodes.Failed, GameCommandLine.Run(new[] { "validate", content }, output, output));
        Assert.Contains(validateSays, output.ToString(), StringComparison.Ordinal);

        // The frame count ends a run that wrongly keeps going, and the time limit makes
        // GameProcess kill one that hangs. The data folder lies beside the content, so the run
        // touches no real saves.
        var run = GameProcess.Run(new[] { "--headless", "--frames", "600", "--content", content, "--data-dir", temp.File("data") }, TimeSpan.FromMinutes(1));
        Assert.True(run.ExitCode == runExit, $"exit {run.ExitCode}\n{run.Error}");
        Assert.Contains(runSays, run.Error, StringComparison.Ordinal);
        // Lines of a .NET stack trace start this way; the player should get a message, not a
        // trace.
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
    }
}
