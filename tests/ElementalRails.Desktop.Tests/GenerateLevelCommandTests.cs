/*
 * Runs the level-making commands in process through GameCommandLine, with normal and error output
 * caught in one writer, and checks exit codes, messages and written files. The single-level
 * command must be repeatable and refuse bad options before playing; the run command must write its
 * level and update the start scene's list. The tests that write levels do so in a TempFolder, and
 * CopyContent gives the run command a content folder of its own to change.
 */
using ElementalRails.Desktop.Tests.Support;
using ElementalRails.Engine.Content;

namespace ElementalRails.Desktop.Tests;

public sealed class GenerateLevelCommandTests
{
    [Fact]
    public void The_same_seed_and_difficulty_write_the_same_bytes_a_clean_level_with_its_proof_on_top()
    {
        using var temp = new TempFolder();
        // The two calls differ in the output file alone, so any difference in the text would come
        // from the making itself.
        string[] Args(string file) => ["generate-level", "--seed", "4321", "--difficulty", "0.15", "--level", "23", "--land", "canyon", "--out", file];
        var output = new StringWriter();

        int first = GameCommandLine.Run(Args(temp.File("a.scene.json")), output, output);
        int second = GameCommandLine.Run(Args(temp.File("b.scene.json")), output, output);

        Assert.True(first == ExitCodes.Ok && second == ExitCodes.Ok, output.ToString());
        var text = File.ReadAllText(temp.File("a.scene.json"));
        Assert.Equal(text, File.ReadAllText(temp.File("b.scene.json")));
        Assert.StartsWith("// Level 23, the red canyon", text, StringComparison.Ordinal);
        // The opening comment is wrapped over several lines; joining them with spaces lets the
        // sentence be found wherever it was broken.
        Assert.Contains("proven by play: the normal bot won it in", text.Replace("\n// ", " ", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("round 1: normal bot", output.ToString(), StringComparison.Ordinal);
        var library = ContentLibrary.Load(ContentRoot.Find()!, GameSetup.ComponentAssemblies);
        Assert.Empty(library.SceneFromText("Level23", text).Check());
    }

    [Theory]
    [InlineData("--difficulty 1.5", "--difficulty expects a number from 0 to 1")]
    [InlineData("--difficulty x", "--difficulty expects a number from 0 to 1")]
    [InlineData("--difficulty 0.5 --land moon", "--land names no land: \"moon\"; the lands are meadow, farmland")]
    [InlineData("--difficulty 0.5 --kinds pack,dragons", "--kinds names no wave kind: \"dragons\"")]
    [InlineData("--difficulty 0.5 --seed -3", "--seed expects a whole number, 0 or more")]
    public void A_brief_that_makes_no_sense_is_refused_before_anything_is_played(string options, string said)
    {
        var output = new StringWriter();
        var args = new List<string> { "generate-level", "--seed", "1", "--out", "x.scene.json" };
        args.AddRange(options.Split(' '));
        // A row with its own --seed replaces the default pair, which sits at positions 1 and 2, so
        // the command sees the option once.
        if (args.Count(a => a == "--seed") > 1) args.RemoveRange(1, 2);

        int exit = GameCommandLine.Run(args, output, output);

        Assert.Equal(ExitCodes.BadInput, exit);
        Assert.Contains(said, output.ToString(), StringComparison.Ordinal);
        // A brief that is accepted prints "round 1" when the bots play, as the first test shows,
        // so its absence means nothing was played.
        Assert.DoesNotContain("round 1", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Making_a_run_writes_its_levels_under_generated_and_lists_them_in_the_rotation_after_the_hand_made()
    {
        using var temp = new TempFolder();
        // The command writes into the content folder it is given, so it works on a copy and the
        // real content stays as it was.
        CopyContent(temp.Path);
        var output = new StringWriter();

        int exit = GameCommandLine.Run(["generate-levels", "--levels", "15", "--content", temp.Path, "--threads", "1"], output, output);

        Assert.True(exit == ExitCodes.Ok, output.ToString());
        Assert.StartsWith("// Level 15, ", File.ReadAllText(Path.Combine(temp.Path, "scenes", "generated", "Level15.scene.json")), StringComparison.Ordinal);
        var start = File.ReadAllText(Path.Combine(temp.Path, "scenes", "Start.scene.json"));
        Assert.Contains("\"Level09\", \"Level10\",\n", start, StringComparison.Ordinal);
        // Only level 15 is made, yet the list must still reach Level100, whose entry ends without
        // a comma because it is the last.
        Assert.Contains("\"Level91\", \"Level92\", \"Level93\", \"Level94\", \"Level95\", \"Level96\", \"Level97\", \"Level98\", \"Level99\", \"Level100\"\n", start, StringComparison.Ordinal);
        Assert.Contains("1 of 1 levels made", output.ToString(), StringComparison.Ordinal);
    }

    private static void CopyContent(string to)
    {
        var from = ContentRoot.Find()!;
        foreach (var file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            // Start is the one scene copied, since the command edits its list. With the level
            // scenes left out, the Level15 file read by the test can only have come from the
            // command.
            if (relative.StartsWith("scenes", StringComparison.Ordinal) && !relative.EndsWith("Start.scene.json", StringComparison.Ordinal)) continue;
            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
