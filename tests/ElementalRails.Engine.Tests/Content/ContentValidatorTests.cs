/*
 * Runs the content validator over small folders written to disk and checks its exit code and the
 * lines it prints. A test lays out files with Write, or as raw bytes where the text must be
 * malformed, then calls Validate. The code is 0 for clean content and 1 otherwise; faults come
 * first, each with its file, line and column, and a summary closes the list. The last test covers
 * the search for the content root instead.
 */
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Tests.Storage;

namespace ElementalRails.Engine.Tests.Content;

public class ContentValidatorTests
{
    /// <summary>
    /// Hands over this test assembly so that component names in the JSON, such as TargetMarker and
    /// WaveRules, can be found. Empty lines and a trailing carriage return are dropped, so the
    /// expected lines are the same on every platform.
    /// </summary>
    private static (int Code, string[] Lines) Validate(string root)
    {
        var output = new StringWriter();
        int code = ContentValidator.Run(root, new[] { typeof(ContentValidatorTests).Assembly }, output);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray());
    }

    /// <summary>
    /// Takes a path relative to the scratch folder and makes its parent folders first, since
    /// File.WriteAllText does not create them. A second write to the same path replaces the file.
    /// </summary>
    private static void Write(ScratchFolder folder, string path, string text)
    {
        var full = Path.Combine(folder.Path, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Texts the reader cannot turn into strings, each placed in a name on line 2 (at column 13) or as a key.</summary>
    public static TheoryData<string, byte[], string> BadTexts() => new()
    {
        { "stray continuation byte", new byte[] { 0x80 }, "bytes that are not UTF-8" },
        { "byte that never starts a character", new byte[] { 0xFF }, "bytes that are not UTF-8" },
        { "overlong slash", new byte[] { 0xC0, 0xAF }, "bytes that are not UTF-8" },
        { "cut-off three-byte character", new byte[] { 0xE2, 0x82 }, "bytes that are not UTF-8" },
        { "lone high surrogate escape", "\\ud800"u8.ToArray(), "half a surrogate pair" },
        { "lone low surrogate escape", "\\udc00x"u8.ToArray(), "half a surrogate pair" },
        { "low before high", "\\udc00\\ud800"u8.ToArray(), "half a surrogate pair" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_text_that_is_not_unicode_is_a_content_error_at_its_place(string what, byte[] text, string message)
    {
        // The text only names the case in the test report.
        _ = what;
        using var folder = new ScratchFolder();
        // Both passes write the same file, so the second replaces the first and the summary counts
        // one file each time.
        foreach (var asKey in new[] { false, true })
        {
            var bytes = new List<byte>();
            bytes.AddRange("{ \"objects\": [\n  { \"name\": \"a"u8.ToArray());
            if (asKey) bytes.AddRange("\", \""u8.ToArray());
            bytes.AddRange(text);
            bytes.AddRange(asKey ? "\": 1 }\n] }"u8.ToArray() : "b\" }\n] }"u8.ToArray());
            // Written as bytes because encoding a string could not produce invalid UTF-8.
            File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(folder.Path, "scenes")).FullName, "A.scene.json"), bytes.ToArray());

            var (code, lines) = Validate(folder.Path);

            Assert.Equal(1, code);
            int column = asKey ? 18 : 13;
            Assert.Contains(lines, l => l.StartsWith($"scenes/A.scene.json:2:{column}", StringComparison.Ordinal) && l.Contains(message, StringComparison.Ordinal));
            // The singular "error" matters: a fault reported twice would read "errors".
            Assert.EndsWith("error in 1 file", lines[^1], StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Each row puts the placeholder where a different kind of name is read, such as a component
    /// type, a field, a reference or a template.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "components": [ { "type": "HUGE" } ] } ] }""")]
    [InlineData("""{ "objects": [ { "components": [ { "type": "FieldProbe", "HUGE": 1 } ] } ] }""")]
    [InlineData("""{ "objects": [ { "components": [ { "type": "FieldProbe", "_element": "HUGE" } ] } ] }""")]
    [InlineData("""{ "objects": [ { "components": [ { "type": "FieldProbe", "_target": "@HUGE" } ] } ] }""")]
    [InlineData("""{ "objects": [ { "template": "HUGE" } ] }""")]
    [InlineData("""{ "objects": [ { "HUGE": 1 } ] }""")]
    public void A_huge_name_gets_a_short_error_line_and_no_hint_search(string scene)
    {
        using var folder = new ScratchFolder();
        // Put in at run time, so the row data and the test names stay short.
        var name = new string('q', 2_000_000);
        Write(folder, "scenes/A.scene.json", scene.Replace("HUGE", name, StringComparison.Ordinal));

        var (code, lines) = Validate(folder.Path);

        Assert.Equal(1, code);
        var error = Assert.Single(lines, l => l.StartsWith("scenes/A.scene.json:1:", StringComparison.Ordinal));
        // The message has to shorten the name it quotes, or the line would run to two million
        // characters.
        Assert.True(error.Length < 1000, $"an error line of {error.Length} characters");
        Assert.DoesNotContain("did you mean", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Clean_content_passes_with_a_summary()
    {
        using var folder = new ScratchFolder();
        Write(folder, "scenes/A.scene.json", """{ "objects": [ { "template": "T" } ] }""");
        Write(folder, "templates/T.template.json", """{ "components": [ { "type": "TargetMarker" } ] }""");
        // An empty object is enough for a valid sprite, and the file still counts towards the
        // three in the summary.
        Write(folder, "assets/S.sprite.json", "{}");

        var (code, lines) = Validate(folder.Path);

        Assert.Equal(0, code);
        Assert.Equal(new[] { "content: 3 files, 0 errors" }, lines);
    }

    [Fact]
    public void Every_fault_of_every_file_is_printed_once_then_counted()
    {
        using var folder = new ScratchFolder();
        // The scene copies T twice, yet the fault inside T must be printed once and under T's own
        // file.
        Write(folder, "scenes/A.scene.json", """{ "objects": [ { "template": "T" }, { "template": "T" } ] }""");
        Write(folder, "scenes/B.scene.json", "{ \"objects\": [\n  { \"components\": [ { \"type\": \"WaveRules\", \"_waves\": -1 } ] }\n] }");
        Write(folder, "templates/T.template.json", """{ "components": [ { "type": "TargetMarker", "Value": 1.5 } ] }""");

        var (code, lines) = Validate(folder.Path);

        Assert.Equal(1, code);
        // Two faults and the summary; scene A is read but has no line of its own.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("scenes/B.scene.json:2:21 objects[0].components[0] WaveRules: _waves must be at least 1", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("templates/T.template.json:1:", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("TargetMarker.Value: expected a whole number, got 1.5", lines[1], StringComparison.Ordinal);
        Assert.Equal("content: 3 files, 2 errors in 2 files", lines[2]);
    }

    [Fact]
    public void A_missing_folder_is_an_error_not_a_crash()
    {
        // The new Guid keeps the path from matching a folder that already exists.
        var (code, lines) = Validate(Path.Combine(Path.GetTempPath(), "er-no-such-content-" + Guid.NewGuid().ToString("N")));

        Assert.Equal(1, code);
        Assert.StartsWith("content: there is no content folder at ", Assert.Single(lines), StringComparison.Ordinal);
    }

    [Fact]
    public void The_content_root_is_found_from_a_folder_below_it()
    {
        using var folder = new ScratchFolder();
        Write(folder, "content/scenes/A.scene.json", """{ "objects": [] }""");
        Directory.CreateDirectory(Path.Combine(folder.Path, "src", "deep"));

        // The search starts two levels below the scratch folder and climbs until it meets one that
        // holds a content folder.
        Assert.Equal(Path.Combine(folder.Path, "content"), ContentRoot.FindFrom(Path.Combine(folder.Path, "src", "deep")));
        // Called without a start folder, so this holds only where the test run can reach a real
        // content root.
        Assert.NotNull(ContentRoot.Find());
    }
}
