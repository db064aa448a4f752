/*
 * Makes a run of campaign levels in bulk and puts them into the game's content. Create's action
 * turns the --levels text into numbers with Parse, then either prints each brief or hands the
 * numbers to Run. Run builds the briefs and gives them to CampaignRunner with a callback that
 * writes each made level and notes each failure. When the runner returns, it prints the totals,
 * updates the rotation and lists the failures. Numbers checks the option through the same Parse,
 * so a text that passes the check also parses in the action.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using ElementalRails.Autoplay;
using ElementalRails.Engine.Content;
using ElementalRails.Generator;

namespace ElementalRails.Desktop;

/// <summary>
/// <c>generate-levels</c>: makes levels 11 to 100 (<see cref="Campaign"/>) and proves each by play, several
/// at once, writing each to <c>scenes/generated/LevelNN.scene.json</c> under the content folder and the
/// whole run into the start scene's rotation after the hand-made ten. Run it again after a rule changes:
/// the same briefs give the same levels as long as the game plays the same, and levels balanced anew
/// where it does not. A level that cannot be made keeps its old file and the command exits 1.
/// </summary>
public static class GenerateLevelsCommand
{
    public const string Name = "generate-levels";

    /// <summary>Where, under the content folder, the made levels live.</summary>
    public const string Folder = "scenes/generated";

    public static Command Create()
    {
        var only = GameCommandLine.Parsed<string>("--levels", "NUMBERS", $"make only these levels: numbers or ranges, comma-separated (for example 11-20,37); default {Campaign.First}-{Campaign.Last}", Numbers);
        var threads = GameCommandLine.Number("--threads", "N", $"make N levels at once (default: one fewer than the processors, at most {TrialPool.DefaultThreads})", min: 1);
        var content = GameCommandLine.Parsed<string>("--content", "DIR", "the content folder to play against and write into (default: the game's)", LaunchOptions.ExistingFolder);
        var plan = GameCommandLine.Flag("--plan", "print each level's brief (difficulty, land, wave kinds) and make nothing");
        var verbose = GameCommandLine.Flag("--verbose", "print every round of every level's balancing");
        var command = new Command(Name, $"make levels {Campaign.First} to {Campaign.Last}, prove each by play, write them into the content and the start scene's rotation")
        {
            only, threads, content, plan, verbose,
        };
        command.SetAction(result =>
        {
            // The range takes a count, hence the + 1: 11 to 100 is 90 levels.
            var numbers = result.GetValue(only) is { } list ? Parse(list) : Enumerable.Range(Campaign.First, Campaign.Last - Campaign.First + 1).ToList();
            var output = result.InvocationConfiguration.Output;
            // Returns before Run looks for a content folder, so a plan needs none and writes
            // nothing.
            if (result.GetValue(plan))
            {
                foreach (int n in numbers) output.WriteLine(PlanLine(Campaign.Brief(n)));
                return ExitCodes.Ok;
            }
            return Run(numbers, result.GetValue(content), result.GetValue(threads), output, result.InvocationConfiguration.Error, result.GetValue(verbose));
        });
        return command;
    }

    /// <summary>
    /// The brief's kinds and number may be null: no kinds print as an empty list, and a missing
    /// number is asked about as 0. The padded fields keep the lines in columns.
    /// </summary>
    private static string PlanLine(LevelBrief b)
    {
        string kinds = string.Join(",", (b.Kinds ?? []).Select(WaveKinds.Name));
        string feature = b.Feature is { } f ? $"  brings {WaveKinds.Name(f)}" : "";
        string breather = Campaign.IsBreather(b.Number ?? 0) ? "  breather" : "";
        return string.Create(CultureInfo.InvariantCulture, $"{b.SceneName}  seed {b.Seed,5}  difficulty {b.Difficulty:0.00}  {b.Land,-9}  {kinds}{breather}{feature}");
    }

    /// <summary>
    /// Returns Ok only when every brief was made; one failure gives Failed although the other
    /// levels are written.
    /// </summary>
    public static int Run(IReadOnlyList<int> numbers, string? contentFolder, int? threads, TextWriter output, TextWriter error, bool verbose = false)
    {
        var root = contentFolder is null ? ContentRoot.Find() : Path.GetFullPath(contentFolder);
        if (root is null)
        {
            error.WriteLine("The game's content folder was not found; name it: generate-levels --content DIR");
            return ExitCodes.Failed;
        }
        var folder = Path.Combine(root, Folder);
        // Made before the runner starts, because the callback writes into it without checking.
        Directory.CreateDirectory(folder);
        var briefs = numbers.Select(Campaign.Brief).ToList();
        long t0 = Stopwatch.GetTimestamp();
        // The callback changes this count and the failure list without a lock, so two threads must
        // not be in it at once.
        int made = 0;
        var failed = new List<string>();
        int workers = TrialPool.ThreadsFor(threads);
        // The totals below are right only because they are read after this call returns. Without
        // verbose the last argument is null, and the rounds are not printed.
        CampaignRunner.Run(
            briefs,
            workers,
            () => new TrialStage(ContentLibrary.Load(root, GameSetup.ComponentAssemblies)),
            level =>
            {
                // A made level replaces the file of its scene name. For a failed one nothing is
                // written, and its reasons are kept until the end.
                if (level.Made)
                {
                    File.WriteAllText(Path.Combine(folder, level.Brief.SceneName + ".scene.json"), level.Text);
                    made++;
                }
                else failed.Add($"{level.Brief.SceneName}: {string.Join("; ", level.Dropped)}");
                output.WriteLine(Line(level));
                output.Flush();
            },
            verbose ? output.WriteLine : null);
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{made} of {briefs.Count} levels made in {seconds:0} s, {workers} at a time"));
        // Given the whole campaign range, not the numbers of this run, and called even when levels
        // failed. A null answer prints nothing.
        if (RotationFile.Update(root, Campaign.First, Campaign.Last) is { } changed) output.WriteLine(changed);
        foreach (var line in failed) error.WriteLine($"not made: {line}");
        return failed.Count == 0 ? ExitCodes.Ok : ExitCodes.Failed;
    }

    private static string Line(GeneratedLevel level)
    {
        var b = level.Brief;
        string head = string.Create(CultureInfo.InvariantCulture, $"{b.SceneName}  difficulty {b.Difficulty:0.00}  {b.Land,-9}");
        // Must come before the lines that read Normal and Slow, which are taken as present only
        // for a made level.
        if (!level.Made) return $"{head}  NOT MADE";
        var n = level.Normal!;
        string dropped = level.Dropped.Count > 0 ? $", {level.Dropped.Count} seeds dropped first" : "";
        return string.Create(CultureInfo.InvariantCulture, $"{head}  seed {level.Seed,6}  normal won {n.TimeToWin,5:0.0} s, {n.ClosestCall:0.0} m  slow {LevelReport.OutcomeText(level.Slow!.Outcome),-4}  {level.Plays} plays{dropped}");
    }

    /// <summary>
    /// Runs Parse only for its exception, whose message becomes the problem shown; the list is
    /// thrown away and the text handed on. Only FormatException is caught, so Parse must report bad
    /// input with that type.
    /// </summary>
    private static (string? Value, string? Problem) Numbers(string name, string text)
    {
        try
        {
            Parse(text);
            return (text, null);
        }
        catch (FormatException e)
        {
            return (null, $"{name}: {e.Message}");
        }
    }

    /// <summary>
    /// Gives the numbers in the order named, without repeats: "20,11-13,12" gives 20, 11, 12, 13.
    /// </summary>
    private static List<int> Parse(string text)
    {
        var numbers = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // A single number has one end, which serves as both first and last. "11-" and "-5"
            // leave an empty end and are refused, as are "1-2-3" and, since the style allows no
            // blanks, "11 - 20". TryParse also refuses numbers too big for an int, so the parses
            // below cannot overflow.
            var ends = part.Split('-');
            if (ends.Length > 2 || !ends.All(e => int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
                throw new FormatException($"\"{part}\" is neither a level number nor a range such as 11-20");
            int from = int.Parse(ends[0], CultureInfo.InvariantCulture), to = int.Parse(ends[^1], CultureInfo.InvariantCulture);
            // With from no greater than to, one bound on each end covers the whole range; a
            // backward range such as "20-11" is refused here.
            if (from < Campaign.First || to > Campaign.Last || from > to)
                throw new FormatException($"\"{part}\" is not within the made levels, {Campaign.First} to {Campaign.Last}");
            for (int n = from; n <= to; n++) if (!numbers.Contains(n)) numbers.Add(n);
        }
        // Reached by text with no parts, such as "," or blanks, which the loop passes over.
        if (numbers.Count == 0) throw new FormatException("no level named");
        return numbers;
    }
}
