/*
 * Checks the validation and parsing of controller assets. Most tests start from the asset that
 * Sound builds, which passes Check; a row of Faults then spoils one thing in it and the test looks
 * for the exact message. The parsing tests feed JSON text to Parse instead, once well formed and
 * several times malformed, and one runs the example from the documentation through Parse and
 * Check. Problems turns Check's fill-a-list style into a return value for all of these.
 */
using System.Numerics;
using ElementalRails.Engine.Animation;

namespace ElementalRails.Engine.Tests.Animation;

public class AnimationControllerAssetTests
{
    /// <summary>
    /// Each row holds a label for the failure text, the edit that spoils a sound asset, and the
    /// message expected word for word. Indexes in the messages follow the order in Sound: states 0
    /// Idle, 1 Walk, 2 Attack; transitions 0 Idle to Walk, 1 Walk to Idle. An added state therefore
    /// reports as States[3]. Reordering Sound means rewriting these rows.
    /// </summary>
    public static TheoryData<string, Action<AnimationControllerAsset>, string> Faults => new()
    {
        { "no states", a => a.States.Clear(), "States: a controller needs at least one state" },
        { "state named twice", a => a.States.Add(new AnimationState { Name = "Walk" }), "States[3].Name: \"Walk\" is the name of an earlier state too" },
        { "state named Any", a => a.States[1].Name = "Any", "States[1].Name: \"Any\" is kept for transitions from every state" },
        { "zero length", a => a.States[0].Length = 0f, "States[0] \"Idle\".Length: must be above 0 seconds, got 0" },
        { "unknown Next", a => a.States[2].Next = "Idel", "States[2] \"Attack\".Next: no state \"Idel\"" },
        { "Next on a loop", a => a.States[0].Next = "Walk", "States[0] \"Idle\".Next: a looping state never ends, so \"Walk\" would never follow it" },
        { "no default", a => a.DefaultState = "", "DefaultState: missing; name the state a controller starts in" },
        { "unknown default", a => a.DefaultState = "Sleep", "DefaultState: no state \"Sleep\"" },
        { "unknown From", a => a.Transitions[0].From = "Run", "Transitions[0].From: no state \"Run\"" },
        { "unknown To", a => a.Transitions[0].To = "Run", "Transitions[0].To: no state \"Run\"" },
        { "unknown parameter", a => a.Transitions[1].Conditions["Wlk"] = true, "Transitions[1].Conditions: no parameter \"Wlk\"" },
        { "fires at once", a => a.Transitions[0].Conditions.Clear(), "Transitions[0]: with no conditions and no WaitForEnd it fires at once, so \"Idle\" is never seen" },
        { "restarts itself", a => a.Transitions[0].To = "Idle", "Transitions[0]: \"Idle\" to itself without WaitForEnd restarts it every frame while the conditions hold" },
        { "negative blend", a => a.Transitions[0].Blend = -0.5f, "Transitions[0].Blend: must be 0 seconds or more, got -0.5" },
        { "key after the end", a => Walk(a).Keys[1].Time = 0.75f, "States[1] \"Walk\".Clip[0].Keys[1].Time: must be between 0 and the state's Length 0.5, got 0.75" },
        { "keys out of order", a => Walk(a).Keys[0].Time = 0.4f, "States[1] \"Walk\".Clip[0].Keys[1].Time: 0.25 comes before the previous key's 0.4" },
        { "key that sets nothing", a => Walk(a).Keys[0].Rotation = null, "States[1] \"Walk\".Clip[0].Keys[0]: sets none of Position, Rotation, Scale" },
        { "track without keys", a => Walk(a).Keys.Clear(), "States[1] \"Walk\".Clip[0].Keys: a track needs at least one key" },
        { "empty child name", a => Walk(a).Path = "body//legFL", "States[1] \"Walk\".Clip[0].Path: \"body//legFL\" has an empty child name" },
        { "path keyed twice", a => a.States[1].Clip.Add(Track("body/legFL")), "States[1] \"Walk\".Clip[1].Path: \"body/legFL\" has another track in this state; key all its parts in one track" },
        { "unknown behaviour", a => a.States[2].Behaviours.Add("ShotBehavior"), "States[2] \"Attack\".Behaviours[1]: no state behaviour type \"ShotBehavior\"" },
    };

    [Fact]
    public void A_sound_asset_checks_clean()
    {
        // The other fault tests rest on this one: if Sound had a problem of its own, a message
        // found after spoiling would prove little.
        Assert.Empty(Problems(Sound()));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Check_names_each_fault_with_its_field(string fault, Action<AnimationControllerAsset> spoil, string problem)
    {
        // A new asset per row, because the edit changes it in place.
        var asset = Sound();
        spoil(asset);
        // Looks for the message among the problems instead of expecting it alone, since one edit
        // can break several rules. Renaming "Walk" to "Any", for example, also leaves both
        // transitions naming a state that is gone.
        Assert.True(Problems(asset).Contains(problem), $"{fault}: expected \"{problem}\" among: {string.Join(" | ", Problems(asset))}");
    }

    [Fact]
    public void Check_lists_every_problem_at_once()
    {
        var asset = Sound();
        asset.States[2].Next = "Idel";
        asset.Transitions[1].To = "Run";
        // Two unrelated faults, one in a state and one in a transition, must give exactly two
        // entries, so Check may neither stop at the first nor report one of them twice.
        Assert.Equal(2, Problems(asset).Count);
    }

    [Fact]
    public void Parse_reads_optional_parts_as_absent_and_vectors_in_either_form()
    {
        // The asset's name comes from the first argument; the JSON has no name of its own. The two
        // keys give one vector as an array and the other as an object with x, y and z.
        var asset = AnimationControllerAsset.Parse("Wolf", """
            {
              // Comments and trailing commas are fine in designer files.
              "DefaultState": "Idle",
              "States": [ { "Name": "Idle", "Loop": true, "Clip": [
                { "Path": "body", "Keys": [ { "Time": 0, "Rotation": [0, 90, 0] }, { "Time": 1, "Scale": { "x": 2, "y": 1, "z": 1 } }, ] } ] } ],
              "Transitions": [ { "From": "Any", "To": "Idle", "WaitForEnd": true } ],
            }
            """);
        var keys = asset.States[0].Clip[0].Keys;
        Assert.Equal("Wolf", asset.Name);
        Assert.Equal(new Vector3(0f, 90f, 0f), keys[0].Rotation);
        // A part left out of a key stays null instead of becoming a zero vector, which is how
        // Check can tell a key that sets nothing.
        Assert.Null(keys[0].Position);
        Assert.Equal(new Vector3(2f, 1f, 1f), keys[1].Scale);
        // An absent Blend is null, distinct from an explicit 0, while an absent DefaultBlend reads
        // as 0.1 seconds.
        Assert.Null(asset.Transitions[0].Blend);
        Assert.Equal(0.1f, asset.DefaultBlend);
        // The state gives no Length, yet its key at time 1 passes, so the default length has to be
        // at least 1 second.
        Assert.Empty(Problems(asset));
    }

    [Theory]
    [InlineData("{\n  \"DefaultState\": \"Idle\"\n  \"States\": []\n}", "line 3")]
    [InlineData("{ \"States\": [ { \"Name\": \"Idle\", \"Lenght\": 2 } ] }", "Lenght")]
    [InlineData("{ \"States\": [ { \"Name\": \"Idle\", \"Clip\": [ { \"Keys\": [ { \"Position\": [1, 2] } ] } ] } ] }", "three numbers")]
    [InlineData("{ \"States\": [ { \"Name\": \"Idle\", \"Loop\": \"yes\" } ] }", "States[0].Loop")]
    public void Malformed_text_is_refused_with_where_and_why(string json, string mention)
    {
        var e = Assert.Throws<FormatException>(() => AnimationControllerAsset.Parse("Wolf", json));
        // The message opens with a file name built from the name given to Parse, then the line, so
        // a designer can find the place.
        Assert.StartsWith("Wolf.controller.json: line ", e.Message);
        Assert.Contains(mention, e.Message);
    }

    [Fact]
    public void The_documented_example_checks_clean()
    {
        var doc = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "ANIMATION.md"));
        // Start is moved past the opening fence, so the search for the closing fence cannot match
        // the opening one. The first json block in the document is the one tested, and an earlier
        // one added there would take its place.
        int start = doc.IndexOf("```json", StringComparison.Ordinal) + "```json".Length;
        int end = doc.IndexOf("```", start, StringComparison.Ordinal);
        var asset = AnimationControllerAsset.Parse("Wolf", doc[start..end]);
        Assert.Empty(Problems(asset));
        // Guards against the wrong block being picked up: editing the example's number of states
        // means changing this 5.
        Assert.Equal(5, asset.States.Count);
    }

    private static List<string> Problems(AnimationControllerAsset asset)
    {
        var problems = new List<string>();
        asset.Check(problems);
        return problems;
    }

    /// <summary>
    /// Relies on Walk being the second state in Sound and having a track; Idle and Attack have
    /// none.
    /// </summary>
    private static AnimationTrack Walk(AnimationControllerAsset asset) => asset.States[1].Clip[0];

    /// <summary>
    /// The keys lie at 0 and 0.25 seconds, inside Walk's length of 0.5. The fault rows count on
    /// these times: 0.75 falls past the end, and moving the first key to 0.4 puts it after the
    /// second.
    /// </summary>
    private static AnimationTrack Track(string path) => new()
    {
        Path = path,
        Keys = { new AnimationKey { Time = 0f, Rotation = new Vector3(20f, 0f, 0f) }, new AnimationKey { Time = 0.25f, Rotation = new Vector3(-20f, 0f, 0f) } },
    };

    /// <summary>
    /// Built anew at each call, so tests can spoil it freely. "Walk" is both a state and the sole
    /// parameter, which is why "Wlk" counts as unknown.
    /// </summary>
    private static AnimationControllerAsset Sound() => new()
    {
        Name = "Wolf",
        DefaultState = "Idle",
        Parameters = { ["Walk"] = false },
        States =
        {
            new AnimationState { Name = "Idle", Loop = true },
            new AnimationState { Name = "Walk", Length = 0.5f, Loop = true, Clip = { Track("body/legFL") } },
            new AnimationState { Name = "Attack", Length = 0.5f, Next = "Idle", Behaviours = { "LoggingBehaviour" } },
        },
        Transitions =
        {
            new AnimationTransition { From = "Idle", To = "Walk", Conditions = { ["Walk"] = true } },
            new AnimationTransition { From = "Walk", To = "Idle", Conditions = { ["Walk"] = false } },
        },
    };

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder towards the drive root and returns the nearest
        // folder holding the solution file, so the result does not depend on the working directory
        // or the build configuration.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ElementalRails.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("ElementalRails.sln not found above " + AppContext.BaseDirectory);
    }
}
