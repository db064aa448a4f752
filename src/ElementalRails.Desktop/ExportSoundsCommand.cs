/*
 * Defines a console command and does its work: the parser's action hands the folder, the optional
 * content folder and the output writer to Run, which returns the exit code. Run settles both
 * folders first, then loads the content, checks each sound, renders the good ones and writes them
 * one at a time. A sound that fails its check is skipped and counted, while a folder or file that
 * cannot be written ends the run.
 */
using System.CommandLine;
using System.Globalization;
using ElementalRails.Desktop.Audio;
using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Content;

namespace ElementalRails.Desktop;

/// <summary>
/// <c>export-sounds DIR</c>: makes every sound of the content and writes it to DIR as NAME.wav, so a
/// designer can listen to them in any player and compare takes; a sound with problems is named with
/// them and not written.
/// </summary>
public static class ExportSoundsCommand
{
    public const string Name = "export-sounds";

    public static Command Create()
    {
        // Optional to the parser, so that leaving it out gets our sentence rather than the library's.
        var folder = new Argument<string?>("DIR") { Description = "the folder to write NAME.wav into (made if missing)", Arity = ArgumentArity.ZeroOrOne };
        var content = GameCommandLine.Parsed<string>("--content", "DIR", "the content folder to take the sounds from (default: the game's)", LaunchOptions.ExistingFolder);
        var command = new Command(Name, "write every sound of the content as NAME.wav (16-bit, 44.1 kHz) to listen to anywhere")
        {
            folder,
            content,
        };
        // A missing DIR arrives here as null and is refused on the error writer; otherwise Run's
        // report goes to the normal output.
        command.SetAction(result => result.GetValue(folder) is { } dir
            ? Run(dir, result.GetValue(content), result.InvocationConfiguration.Output)
            : GameCommandLine.Refuse(result.InvocationConfiguration.Error, "export-sounds needs the folder to write the sounds into: export-sounds DIR"));
        return command;
    }

    /// <param name="contentFolder">Where the sounds come from; null takes the game's own.</param>
    public static int Run(string outputFolder, string? contentFolder, TextWriter output)
    {
        var root = contentFolder ?? ContentRoot.Find();
        if (root is null)
        {
            output.WriteLine("sounds: the game's content folder was not found; name it with --content DIR");
            return ExitCodes.Failed;
        }
        var folder = Path.GetFullPath(outputFolder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            output.WriteLine($"sounds: the folder {folder} cannot be made: {e.Message}");
            return ExitCodes.Failed;
        }
        var library = ContentLibrary.Load(Path.GetFullPath(root), GameSetup.ComponentAssemblies);
        var sounds = new List<SoundAsset>();
        foreach (var asset in library.Assets)
        {
            if (asset is SoundAsset sound) sounds.Add(sound);
        }
        // Ordinal order doesn't depend on the machine's culture, so reports from two runs can be
        // compared line by line.
        sounds.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        int written = 0, broken = 0;
        var problems = new List<string>();
        foreach (var sound in sounds)
        {
            // The list is shared by all turns of the loop; without clearing it, one sound's
            // problems would condemn every sound after it.
            problems.Clear();
            sound.Check(problems);
            if (problems.Count > 0)
            {
                broken++;
                output.WriteLine($"{sound.Name}: not written: {string.Join("; ", problems)}");
                continue;
            }
            var samples = Synthesizer.Render(sound, AudioMixer.SampleRate);
            var file = Path.Combine(folder, sound.Name + ".wav");
            try
            {
                WavFile.Write(file, samples, AudioMixer.SampleRate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Files written before this one stay in the folder, and the closing summary is not
                // printed.
                output.WriteLine($"sounds: {file} cannot be written: {e.Message}");
                return ExitCodes.Failed;
            }
            written++;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sound.Name}.wav  {sound.Length:0.00} s{(sound.Loop ? " loop" : "")}  peak {Decibels(Peak(samples)):0.0} dBFS"));
        }
        output.WriteLine(broken == 0
            ? $"sounds: {written} written to {folder}"
            : $"sounds: {written} written to {folder}, {broken} with problems not written");
        // One broken sound is enough for a failing exit code, even though the good ones were
        // written.
        return broken == 0 ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>
    /// The largest distance from zero, so a negative swing counts as much as a positive one; no
    /// samples give 0.
    /// </summary>
    private static float Peak(float[] samples)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    /// <summary>
    /// Relative to a full scale of 1: a level of 1 gives 0 and 0.5 gives about -6.0. Silence has no
    /// finite value, so it gives negative infinity.
    /// </summary>
    private static float Decibels(float level) => level <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(level);
}
