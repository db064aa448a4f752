using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using ElementalRails.Engine.Content;

namespace ElementalRails.Desktop;

/// <summary>
/// The process's command line, on System.CommandLine: the game's own options on the root command
/// (<see cref="LaunchOptions"/>), tools as subcommands (<see cref="ValidateCommand"/>). The library
/// reads every usual form (<c>--scene NAME</c>, <c>--scene=NAME</c>, <c>--scene:NAME</c>) and writes
/// <c>--help</c>; every mistake comes out as one of our sentences on standard error and exit code 2,
/// never the library's wording or a stack trace.
/// </summary>
/// <remarks>
/// Adding an option to the game: a field in <see cref="LaunchOptions"/> made with one of the helpers
/// below (<see cref="Flag"/>, <see cref="Text"/>, <see cref="OptionalText"/>, <see cref="Number"/>,
/// <see cref="Parsed{T}"/>), listed in <see cref="LaunchOptions.All"/>, and read into a property in
/// <see cref="LaunchOptions.From"/>. Adding a command: a class like <see cref="ValidateCommand"/>
/// whose <c>Create()</c> builds a <see cref="Command"/> with its action, added in <see cref="Build"/>.
/// </remarks>
public static class GameCommandLine
{
    public const string ProgramName = "ElementalRails";
    public const string HelpHint = "Run with --help to see every option.";

    // "@file" would otherwise read more arguments from a file: a surprise for a scene or file name.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    // Options whose value may be left out, which the help writes as --name[=VALUE].
    private static readonly List<Option> OptionalValues = new();

    private static readonly Lazy<RootCommand> LazyRoot = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The whole command tree, built once (options are shared definitions and keep their parents).</summary>
    public static RootCommand Root => LazyRoot.Value;

    /// <summary>Parses, reports mistakes, and runs the command the line names; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (!TryParse(args, out var result, out var problems)) return Refuse(error, problems);
        return result.Invoke(new InvocationConfiguration
        {
            Output = output,
            Error = error,
            // A fault in the game is the game's to report; the library's handler would print it its own way.
            EnableDefaultExceptionHandler = false,
            ProcessTerminationTimeout = null,
        });
    }

    /// <summary>Parses a command line; every mistake comes back as a sentence, one per line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out ParseResult result, out string problems)
    {
        result = Root.Parse(args, Parsing);
        var found = new List<string>();
        Collect(result, found);
        problems = string.Join(Environment.NewLine, found);
        return found.Count == 0;
    }

    /// <summary>Writes a refusal (the sentences, then where to look) and gives the exit code for it.</summary>
    public static int Refuse(TextWriter error, string problems)
    {
        error.WriteLine(problems);
        error.WriteLine(HelpHint);
        return ExitCodes.BadInput;
    }

    /// <summary>The help text, as <c>--help</c> prints it.</summary>
    public static string HelpText()
    {
        var output = new StringWriter();
        TryParse(new[] { "--help" }, out var result, out _);
        result.Invoke(new InvocationConfiguration { Output = output, Error = output, ProcessTerminationTimeout = null });
        return output.ToString();
    }

    /// <summary>An on/off switch: <c>--headless</c>.</summary>
    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>An option that needs one value: <c>--scene NAME</c>.</summary>
    public static Option<string?> Text(string name, string helpName, string description) =>
        Parsed<string>(name, helpName, description, static (_, text) => (text, null));

    /// <summary>
    /// An option whose value may be left out: <c>--autoplay</c> or <c>--autoplay=slow</c>. Read it with
    /// <see cref="IsGiven"/>; its value is <paramref name="whenBare"/> when it stands alone.
    /// </summary>
    public static Option<string?> OptionalText(string name, string helpName, string description, string whenBare)
    {
        var option = new Option<string?>(name) { HelpName = helpName, Description = description, Arity = ArgumentArity.ZeroOrOne };
        option.CustomParser = r => r.Tokens.Count == 0 ? whenBare : r.Tokens[0].Value;
        lock (OptionalValues) OptionalValues.Add(option);
        return option;
    }

    /// <summary>A whole number of at least <paramref name="min"/>: <c>--frames N</c>.</summary>
    public static Option<int?> Number(string name, string helpName, string description, int min)
    {
        var option = new Option<int?>(name) { HelpName = helpName, Description = description, Arity = ArgumentArity.ZeroOrOne };
        option.CustomParser = r =>
        {
            if (!TakeValue(r, name, out var text)) return null;
            if (TryParseWhole(text, min, out int value)) return value;
            r.AddError(NumberProblem(name, text, min));
            return null;
        };
        return option;
    }

    /// <summary>
    /// An option whose one value is read by <paramref name="parse"/>, which gives the value or the
    /// sentence that says what is wrong with it.
    /// </summary>
    public static Option<T?> Parsed<T>(string name, string helpName, string description, Func<string, string, (T? Value, string? Problem)> parse)
        where T : class
    {
        var option = new Option<T?>(name) { HelpName = helpName, Description = description, Arity = ArgumentArity.ZeroOrOne };
        option.CustomParser = r =>
        {
            if (!TakeValue(r, name, out var text)) return null;
            var (value, problem) = parse(name, text);
            if (problem is not null) r.AddError(problem);
            return value;
        };
        return option;
    }

    /// <summary>True when the option was written on the command line (as opposed to left at its default).</summary>
    public static bool IsGiven(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    public static bool TryParseWhole(string text, int min, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;

    private static RootCommand Build()
    {
        var root = new RootCommand(
            "Elemental Rails: walk the rails, aim with the mouse, fire elemental bullets at each wave.")
        {
            HelpName = ProgramName,
        };
        // The shell-completion directive reads "[suggest]" words; nothing of ours completes that way.
        root.Directives.Clear();
        foreach (var option in LaunchOptions.All) root.Options.Add(option);
        root.SetAction(LaunchOptions.RunGame);
        root.Subcommands.Add(ValidateCommand.Create());
        root.Subcommands.Add(ExportSoundsCommand.Create());
        root.Subcommands.Add(ReportLevelsCommand.Create());
        root.Subcommands.Add(GenerateLevelCommand.Create());
        root.Subcommands.Add(GenerateLevelsCommand.Create());
        AddKeysSection(root);
        return root;
    }

    private static void AddKeysSection(RootCommand root)
    {
        foreach (var option in root.Options)
        {
            if (option.Action is HelpAction help) option.Action = new HelpWithKeys(help);
        }
    }

    /// <summary>The library's help, then the keys, which are no option but what a player asks help for.</summary>
    private sealed class HelpWithKeys : SynchronousCommandLineAction
    {
        private readonly HelpAction _help;

        public HelpWithKeys(HelpAction help)
        {
            _help = help;
            _help.MaxWidth = 110;
        }

        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            var configuration = parseResult.InvocationConfiguration;
            var output = configuration.Output;
            var written = new StringWriter();
            configuration.Output = written;
            int exit;
            try
            {
                exit = _help.Invoke(parseResult);
            }
            finally
            {
                configuration.Output = output;
            }
            output.Write(WithOptionalValues(written.ToString()));
            if (parseResult.CommandResult.Command is RootCommand)
            {
                output.WriteLine("Keys while playing:");
                output.WriteLine("  Esc pauses and resumes, F11 toggles full screen, F12 saves a screenshot into the data folder,");
                output.WriteLine("  F3 opens the debug overlay (bend and camera sliders, frame rate, draw calls), F4 looks around");
                output.WriteLine("  (drag to turn, W A S D Q E to fly, a click names an object and the file and line it comes from).");
                output.WriteLine();
            }
            return exit;
        }
    }

    /// <summary>
    /// The library writes every option that takes a value as "--name &lt;VALUE&gt;", as if the value had to be
    /// given (its help builder is not ours to change); an option that may go without it reads
    /// "--name[=VALUE]", which is as long, so the columns stay aligned.
    /// </summary>
    internal static string WithOptionalValues(string help)
    {
        lock (OptionalValues)
        {
            foreach (var option in OptionalValues)
                help = help.Replace($"{option.Name} <{option.HelpName}>", $"{option.Name}[={option.HelpName}]", StringComparison.Ordinal);
        }
        return help;
    }

    private static void Collect(ParseResult result, List<string> found)
    {
        // A help request answers as it is; the rest of the line does not matter then.
        if (result.Action is HelpWithKeys) return;
        var command = result.CommandResult;
        var repeated = new HashSet<SymbolResult>();
        for (SymbolResult? level = command; level is not null; level = level.Parent)
        {
            if (level is not CommandResult c) continue;
            foreach (var child in c.Children)
            {
                if (child is not OptionResult { Implicit: false } option) continue;
                if (option.IdentifierTokenCount > 1)
                {
                    repeated.Add(option);
                    found.Add($"{option.Option.Name} is given {Times(option.IdentifierTokenCount)}; give it once");
                }
                // The library lets a command's options stand before its subcommand ("--headless validate").
                if (c != command) found.Add($"{option.Option.Name} is an option of the game, not of {command.Command.Name}");
            }
        }
        foreach (var child in command.Children)
        {
            // A word for a command's argument that looks like an option is an option this command lacks.
            if (child is ArgumentResult argument)
            {
                foreach (var token in argument.Tokens)
                {
                    if (token.Value.Length > 1 && token.Value[0] == '-') found.Add(Unexpected(command.Command, token.Value));
                }
            }
        }
        foreach (var error in result.Errors)
        {
            if (error.SymbolResult is { } symbol && repeated.Contains(symbol)) continue;
            if (IsAboutStrayWord(error, result.UnmatchedTokens)) continue;
            if (!found.Contains(error.Message)) found.Add(error.Message);
        }
        // Only the first stray word: "--bogus x" is one mistake, not two.
        if (found.Count == 0 && result.UnmatchedTokens.Count > 0) found.Add(Unexpected(command.Command, result.UnmatchedTokens[0]));
    }

    /// <summary>The library's own sentence for a word it could not place; ours replaces it.</summary>
    private static bool IsAboutStrayWord(ParseError error, IReadOnlyList<string> strays)
    {
        if (error.SymbolResult is not CommandResult) return false;
        foreach (var word in strays)
        {
            if (error.Message.Contains($"'{word}'", StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static string Unexpected(Command command, string word)
    {
        bool isRoot = command == Root;
        string where = isRoot ? "" : $" for {command.Name}";
        if (word.StartsWith('-'))
        {
            var names = new List<string>();
            foreach (var o in command.Options) names.Add(o.Name);
            return $"Unknown option \"{word}\"{where}{Hint(word, names)}";
        }
        if (command.Arguments.Count > 0)
            return $"{command.Name} takes {Describe(command)}; \"{word}\" is one word too many";
        var commands = new List<string>();
        foreach (var c in command.Subcommands) commands.Add(c.Name);
        return $"Unknown command \"{word}\"{where}{Hint(word, commands)}";
    }

    private static string Describe(Command command)
    {
        var parts = new List<string>();
        foreach (var a in command.Arguments) parts.Add(a.Arity.MinimumNumberOfValues == 0 ? $"at most one {a.Name}" : $"one {a.Name}");
        return string.Join(" and ", parts);
    }

    private static string Hint(string word, List<string> candidates) =>
        Suggest.Nearest(word, candidates) is { } near ? $"; did you mean \"{near}\"?" : "";

    private static string Times(int n) => n == 2 ? "twice" : n.ToString(CultureInfo.InvariantCulture) + " times";

    private static bool TakeValue(ArgumentResult r, string name, out string text)
    {
        text = r.Tokens.Count == 0 ? "" : r.Tokens[0].Value;
        if (text.Length > 0) return true;
        r.AddError($"{name} needs a value");
        return false;
    }

    private static string NumberProblem(string name, string text, int min)
    {
        bool allDigits = text.Length > 0 && text.All(char.IsAsciiDigit);
        if (allDigits && !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return $"{name} is too large, the most is {int.MaxValue.ToString(CultureInfo.InvariantCulture)}, got \"{text}\"";
        return min == 0
            ? $"{name} expects a whole number, 0 or more, got \"{text}\""
            : $"{name} expects a positive whole number, got \"{text}\"";
    }
}
