/*
 * Turns a command line into a LevelBrief, has the generator balance a level for it by play, and
 * writes the scene file. Create declares the options and the action. The checks given to the
 * options hand the text back unchanged, so the action converts it when it fills the brief. Run
 * then finds the content, generates through a pool of trials and answers with an exit code.
 * Progress goes to one writer and refusals to the other, and the level file is touched only once a
 * level is made.
 */
using System.CommandLine;
using System.Globalization;
using ElementalRails.Autoplay;
using ElementalRails.Engine.Content;
using ElementalRails.Generator;

namespace ElementalRails.Desktop;

/// <summary>
/// <c>generate-level --seed S --difficulty D --out FILE</c>: makes a level and proves it by play before
/// writing it (<see cref="LevelGenerator"/>), printing each round of its balancing. The same seed and
/// difficulty (and options) give the same bytes. Exits 1 when no seed within reach could be balanced.
/// </summary>
public static class GenerateLevelCommand
{
    /// <summary>
    /// The messages below spell the name out instead of using this constant, so a rename has to
    /// change them too.
    /// </summary>
    public const string Name = "generate-level";

    public static Command Create()
    {
        var seed = GameCommandLine.Number("--seed", "S", "the level's seed: every chance the generator takes comes from it", min: 0);
        var difficulty = GameCommandLine.Parsed<string>("--difficulty", "D", "how hard, from 0 (the easiest) to 1 (as hard as a level should be)", Difficulty);
        var output = GameCommandLine.Text("--out", "FILE", "where to write the level (a .scene.json name; put it under content/scenes to play it)");
        var level = GameCommandLine.Number("--level", "N", "its number in the rotation: the HUD's badge and the opening comment", min: 1);
        var land = GameCommandLine.Parsed<string>("--land", "NAME", $"the land it is set in, one of {Lands.Names} (default: from the seed)", KnownLand);
        var kinds = GameCommandLine.Parsed<string>("--kinds", "LIST", $"the wave kinds it may use, comma-separated, of {WaveKinds.Names} (default: those its difficulty brings)", KnownKinds);
        var feature = GameCommandLine.Parsed<string>("--feature", "KIND", "a wave kind it must bring, gently, as its last wave", KnownKinds);
        var threads = GameCommandLine.Number("--threads", "N", $"play N trials at once (default: one fewer than the processors, at most {TrialPool.DefaultThreads})", min: 1);
        var content = GameCommandLine.Parsed<string>("--content", "DIR", "the content to play it against (default: the game's)", LaunchOptions.ExistingFolder);
        var command = new Command(Name, "make a level from a seed and a difficulty, balance it by playing it with the bot, and write it as a scene file")
        {
            seed, difficulty, output, level, land, kinds, feature, threads, content,
        };
        command.SetAction(result =>
        {
            var error = result.InvocationConfiguration.Error;
            // Null means the option was left out, so a seed of 0 is accepted. The required options
            // are checked in turn, and the first one missing ends the run.
            if (result.GetValue(seed) is not { } s) return GameCommandLine.Refuse(error, "generate-level needs a seed: --seed S");
            if (result.GetValue(difficulty) is not { } d) return GameCommandLine.Refuse(error, "generate-level needs a difficulty from 0 to 1: --difficulty D");
            if (result.GetValue(output) is not { } file) return GameCommandLine.Refuse(error, "generate-level needs the file to write: --out FILE");
            // Difficulty accepted this text under the same culture, so the parse gives the number
            // that was checked. Optional values left out stay null in the brief.
            var brief = new LevelBrief(s, float.Parse(d, CultureInfo.InvariantCulture))
            {
                Number = result.GetValue(level),
                Land = result.GetValue(land),
                Kinds = result.GetValue(kinds) is { } list ? KindsOf(list) : null,
                Feature = result.GetValue(feature) is { } f ? KindsOf(f)[0] : null,
            };
            return Run(brief, file, result.GetValue(content), result.GetValue(threads), result.InvocationConfiguration.Output, error);
        });
        return command;
    }

    public static int Run(LevelBrief brief, string file, string? contentFolder, int? threads, TextWriter output, TextWriter error)
    {
        // A given folder is only made absolute, so null can come only from a search that found
        // nothing.
        var root = contentFolder is null ? ContentRoot.Find() : Path.GetFullPath(contentFolder);
        if (root is null)
        {
            error.WriteLine("The game's content folder was not found; name it: generate-level --content DIR");
            return ExitCodes.Failed;
        }
        var path = Path.GetFullPath(file);
        // The pool gets a way to load the content, not a loaded library; the using disposes of it
        // on both ways out below.
        using var pool = new TrialPool(() => ContentLibrary.Load(root, GameSetup.ComponentAssemblies), TrialPool.ThreadsFor(threads));
        // Flushed line by line, so the rounds show as they happen even when the output is
        // buffered.
        var made = LevelGenerator.Generate(brief, pool, line =>
        {
            output.WriteLine(line);
            output.Flush();
        });
        // Returns before any folder or file is written, so a level already at that path stays as
        // it was.
        if (!made.Made)
        {
            error.WriteLine($"No level made: {LevelGenerator.MostSeeds} seeds from {brief.Seed.ToString(CultureInfo.InvariantCulture)} could not be balanced ({string.Join("; ", made.Dropped)})");
            return ExitCodes.Failed;
        }
        // Only a bare root has no parent folder. Creating one that exists does nothing, and the
        // write replaces an existing file.
        if (Path.GetDirectoryName(path) is { } folder) Directory.CreateDirectory(folder);
        File.WriteAllText(path, made.Text);
        output.WriteLine($"{brief.SceneName}: wrote {path} (seed {made.Seed.ToString(CultureInfo.InvariantCulture)}, {made.Plays.ToString(CultureInfo.InvariantCulture)} plays)");
        return ExitCodes.Ok;
    }

    /// <summary>
    /// NaN parses as a float but fails both comparisons, so it is refused along with 1.01. A
    /// decimal comma is refused too: "0,4" does not parse under these styles, while "0.4" and
    /// "4e-1" do.
    /// </summary>
    internal static (string? Value, string? Problem) Difficulty(string name, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float d) && d >= 0f && d <= 1f
            ? (text, null)
            : (null, $"{name} expects a number from 0 to 1 (for example 0.4), got \"{text}\"");

    private static (string? Value, string? Problem) KnownLand(string name, string text) =>
        Lands.Exists(text) ? (text, null) : (null, $"{name} names no land: \"{text}\"; the lands are {Lands.Names}");

    /// <summary>
    /// The first unknown part refuses the whole list. The split must stay the same as the one in
    /// KindsOf, which relies on each part having been looked up here.
    /// </summary>
    private static (string? Value, string? Problem) KnownKinds(string name, string text)
    {
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (WaveKinds.Find(part) is null) return (null, $"{name} names no wave kind: \"{part}\"; the kinds are {WaveKinds.Names}");
        }
        return text.Trim().Length == 0 ? (null, $"{name} names no wave kind; the kinds are {WaveKinds.Names}") : (text, null);
    }

    /// <summary>
    /// Takes only text that KnownKinds has passed: an unknown name would throw at the forced value.
    /// Order and repeats are kept.
    /// </summary>
    private static List<WaveKind> KindsOf(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(k => WaveKinds.Find(k)!.Value).ToList();
}
