/*
 * Pins the wording of the reports `ReplayScript` gives for replay files it cannot read. Most tests
 * hand lines straight to `TryParse` with a made-up file name, which only serves as the prefix of
 * each report; the last goes through `TryLoad` and a real file, because line breaks and the byte
 * order mark matter there. A report holds one problem per line, split here by the platform's line
 * break.
 */
using ElementalRails.Desktop.Input;

namespace ElementalRails.Desktop.Tests.Input;

public sealed class ReplayScriptTests
{
    [Theory]
    [InlineData("""{"frame":1,"event":"press","x":1,"y":2""", "r.jsonl:1: not valid JSON (the trouble starts at character 39)")]
    [InlineData("""{"frame":1,"event":"press",x:1}""", "r.jsonl:1: not valid JSON (the trouble starts at character 28)")]
    [InlineData("""{"event":"press","x":1,"y":2}""", "r.jsonl:1: \"frame\" must be a whole number, 1 or more (the first frame is 1)")]
    [InlineData("""{"frame":-1,"event":"press","x":1,"y":2}""", "r.jsonl:1: \"frame\" must be a whole number, 1 or more (the first frame is 1)")]
    [InlineData("""{"frame":0,"event":"press","x":1,"y":2}""", "r.jsonl:1: \"frame\" must be a whole number, 1 or more (the first frame is 1)")]
    [InlineData("""{"frame":1,"event":"\ud800","x":1,"y":2}""", "r.jsonl:1: a text in it is not valid Unicode (a \\u escape of half a surrogate pair)")]
    [InlineData("""{"frame":1,"\udc00":1,"event":"press","x":1,"y":2}""", "r.jsonl:1: a text in it is not valid Unicode (a \\u escape of half a surrogate pair)")]
    [InlineData("""{"frame":1,"event":"tap","x":1,"y":2}""", "r.jsonl:1: \"event\" must be \"press\", \"move\" or \"release\"")]
    [InlineData("""{"frame":1,"event":"press","x":"1","y":2}""", "r.jsonl:1: \"x\" must be a number from -100000 to 100000")]
    [InlineData("[1,2,3]", "r.jsonl:1: expected a JSON object")]
    [InlineData("""{"frame":1,"event":"press","x":1,"y":1e38}""", "r.jsonl:1: \"y\" must be a number from -100000 to 100000")]
    public void A_bad_line_is_reported_with_its_number(string line, string expected)
    {
        Assert.False(ReplayScript.TryParse("r.jsonl", new[] { line }, out _, out var report));
        Assert.Equal(expected, report);
    }

    [Fact]
    public void Every_bad_line_is_reported_at_once_and_frames_must_not_go_back()
    {
        var lines = new[]
        {
            """{"frame":4,"event":"press","x":1,"y":2}""",
            "",
            """{"frame":2,"event":"move","x":1,"y":2}""",
            "oops",
        };
        Assert.False(ReplayScript.TryParse("r.jsonl", lines, out _, out var report));
        var problems = report.Split(Environment.NewLine);
        Assert.Equal(2, problems.Length);
        Assert.StartsWith("r.jsonl:3: frame 2 comes after frame 4", problems[0], StringComparison.Ordinal);
        Assert.StartsWith("r.jsonl:4: not valid JSON", problems[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_of_nothing_but_bad_lines_is_reported_in_short()
    {
        // With 30 lines more than the limit, the report lists the limit's worth and adds one
        // closing line with the number left out.
        var lines = Enumerable.Repeat("oops", ReplayScript.MaxReportedProblems + 30);
        Assert.False(ReplayScript.TryParse("r.jsonl", lines, out _, out var report));
        var problems = report.Split(Environment.NewLine);
        Assert.Equal(ReplayScript.MaxReportedProblems + 1, problems.Length);
        Assert.Equal("r.jsonl: and 30 more bad lines", problems[^1]);
    }

    [Fact]
    public void A_line_far_longer_than_an_event_is_reported_by_its_number_after_any_kind_of_line_break()
    {
        using var temp = new Support.TempFolder();
        var file = temp.File("r.jsonl");
        File.WriteAllText(file, "\uFEFF" + """{"frame":1,"event":"press","x":1,"y":2}""" + "\r\n\r" + """{"frame":2,"event":"release","x":1,"y":2}""" + "\n" + new string('x', 2 << 20));

        Assert.False(ReplayScript.TryLoad(file, out _, out var report));

        Assert.Equal("r.jsonl:4: the line is longer than 1000 characters, far longer than an event", report);
    }
}
