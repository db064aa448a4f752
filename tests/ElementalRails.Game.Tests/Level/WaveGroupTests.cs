/*
 * Builds small scenes as JSON text and checks how a controller's Waves groups become its wave
 * lists, counts and aiming points. The helpers Waves, Enemy and Group write fragments that Scene
 * joins around one controller and one rig. The first test loads such a scene into a world and
 * reads the controller; the second only checks the text for each row of Faults and expects an
 * error at the controller's line. That line is fixed by the layout Scene writes, so the two must
 * change together.
 */
using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tests.Hero;

namespace ElementalRails.Game.Tests.Level;

/// <summary>Waves written as groups stood on the path (the shipped levels' way) instead of as lists.</summary>
public class WaveGroupTests
{
    /// <summary>
    /// %N and %X are filled in by Enemy. The wolf stands 10 ahead of its group's origin and is
    /// turned half round.
    /// </summary>
    private const string Wolf = """{"name": "%N", "template": "Wolf", "position": [%X, 0, 10], "rotation": [0, 180, 0]}""";

    /// <summary>
    /// The first wave hides two enemies inside a plain child object and the second mixes templates,
    /// so the lists must be gathered through nesting and follow file order.
    /// </summary>
    [Fact]
    public void The_groups_fill_the_wave_lists_in_file_order_and_the_aiming_points_end_at_the_finish()
    {
        using var world = new World();
        ShippedContent.Library.RegisterScenes(world);
        world.Scenes.Register(ShippedContent.Library.SceneFromText("Groups", Scene(
            waves: Waves("wave1", "wave2"),
            groups: Group("wave1", 14, Enemy("left", -1) + ", " + """{"name": "pair", "children": [""" + Enemy("middle", 0) + ", " + Enemy("right", 1) + "]}")
                + ",\n" + Group("wave2", 30, """{"name": "carrier", "template": "Elemental", "position": [2, 0, 12]}, """ + Enemy("last", 0)))));
        Assert.True(world.Scenes.LoadNow("Groups"));
        new HeadlessHost(world).Step();

        var level = GameController.Instance!;
        Assert.Equal(2, level._wavesCount);
        Assert.Equal(["left", "middle", "right"], level._enemyWave1.Select(e => e.SceneObject.Name));
        Assert.Equal(["carrier", "last"], level._enemyWave2.Select(e => e.SceneObject.Name));
        Assert.Empty(level._enemyWave3);
        // Two waves give three points: each group's own aim in order, then the finish aim.
        Assert.Equal([level.Waves[0].Find("aim")!, level.Waves[1].Find("aim")!, world.FindObject("finish aim")!.Transform], level.EnemyWaveCenterPoints);
        // The counts match the lists above: left, middle and right make 3, carrier and last make
        // 2.
        Assert.Equal([3, 2], level._enemyWavesCount);
    }

    /// <summary>
    /// Each row holds a label shown on failure, the controller's wave fields, the groups and a part
    /// of the expected message. Rows with a null template lose the zone and the aim that the Wave
    /// template brings, and extra puts back just what the case wants; the row with two zones keeps
    /// the template and adds another. Distances must strictly rise, so 30 then 14 and 14 then 14
    /// are both refused.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults() => new()
    {
        { "a group without a zone", Waves("wave1"), Group("wave1", 14, Enemy("a", 0), template: null, extra: """{"name": "aim", "position": [0, 1, 9]}"""),
            "Waves[0] 'wave1' has no \"ShootZone\" trigger: the hero would walk past the wave without stopping" },
        { "a group with two zones", Waves("wave1"), Group("wave1", 14, Enemy("a", 0) + ", " + """{"name": "zone too", "tag": "ShootZone", "components": [{"type": "BoxCollider", "IsTrigger": true}]}"""),
            "has 2 \"ShootZone\" triggers" },
        { "a group without an aiming point", Waves("wave1"), Group("wave1", 14, Enemy("a", 0), template: null, extra: """{"name": "zone", "tag": "ShootZone", "components": [{"type": "BoxCollider", "IsTrigger": true}]}"""),
            "has no child named \"aim\"" },
        { "a wave with nobody in it", Waves("wave1"), Group("wave1", 14, """{"name": "empty"}"""), "Waves[0] 'wave1' holds no enemy" },
        { "an enemy switched off", Waves("wave1"), Group("wave1", 14, """{"name": "asleep", "template": "Wolf", "active": false}"""),
            "enemy 'asleep' is switched off" },
        { "waves out of the path's order", Waves("wave1", "wave2"), Group("wave1", 30, Enemy("a", 0)) + ",\n" + Group("wave2", 14, Enemy("b", 0)),
            "Waves[1] 'wave2' stands at 14 along the path, not past the wave before it (30)" },
        { "a group whose zone is switched off", Waves("wave1"), Group("wave1", 14, Enemy("a", 0), template: null,
            extra: """{"name": "zone", "tag": "ShootZone", "active": false, "components": [{"type": "BoxCollider", "IsTrigger": true}]}, {"name": "aim", "position": [0, 1, 9]}"""),
            "Waves[0] 'wave1': its \"ShootZone\" trigger 'zone' is switched off: the hero would walk past the wave without stopping" },
        { "two waves at one place", Waves("wave1", "wave2"), Group("wave1", 14, Enemy("a", 0)) + ",\n" + Group("wave2", 14, Enemy("b", 0)),
            "Waves[1] 'wave2' stands at 14 along the path, not past the wave before it (14)" },
        { "groups and lists at once", Waves("wave1") + ", \"_wavesCount\": 1", Group("wave1", 14, Enemy("a", 0)), "either as Waves (groups) or as _wavesCount" },
        { "groups and aiming points at once", Waves("wave1") + ", \"EnemyWaveCenterPoints\": [\"@rig/finishAim\"]", Group("wave1", 14, Enemy("a", 0)), "either as Waves (groups) or as _wavesCount" },
        { "groups and a listed enemy at once", Waves("wave1") + ", \"_enemyWave2\": [\"@wave1\"]", Group("wave1", 14, Enemy("a", 0)), "either as Waves (groups) or as _wavesCount" },
        { "six waves", Waves("wave1", "wave1", "wave1", "wave1", "wave1", "wave1"), Group("wave1", 14, Enemy("a", 0)), "names 6 groups; a level has at most 5 waves" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_level_that_would_not_play_as_written_is_reported_at_its_controller(string fault, string waves, string groups, string expected)
    {
        // Check works on the scene's text alone; no world is made and nothing is loaded.
        var errors = ShippedContent.Library.SceneFromText("Broken", Scene(waves, groups)).Check();

        Assert.True(errors.Any(e => e.Line == 2 && e.Message.Contains(expected, StringComparison.Ordinal)), $"{fault}: expected line 2 ...{expected}..., got:\n{string.Join("\n", errors)}");
    }

    private static string Waves(params string[] ids) => "\"Waves\": [" + string.Join(", ", ids.Select(id => "\"@" + id + "\"")) + "]";

    /// <summary>
    /// The invariant culture keeps a decimal point in the number; a comma from the machine's locale
    /// would break the JSON array.
    /// </summary>
    private static string Enemy(string name, float x) => Wolf.Replace("%N", name, StringComparison.Ordinal).Replace("%X", x.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// Writes one group placed by its distance along the rig's path. Both children and extra are
    /// comma-separated JSON objects without a trailing comma; extra goes first and gets its comma
    /// here.
    /// </summary>
    private static string Group(string id, float at, string children, string? template = "Wave", string? extra = null)
    {
        var copy = template is null ? "" : $"\"template\": \"{template}\", ";
        var more = extra is null ? "" : extra + ", ";
        return "    {\"id\": \"" + id + "\", " + copy + "\"components\": [{\"type\": \"AlongPath\", \"Path\": \"@rig/path\", \"Distance\": "
            + at.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}], \"children\": [" + more + children + "]}";
    }

    private static string Scene(string waves, string groups) =>
        "{ \"objects\": [\n"
        + "    {\"name\": \"level\", \"components\": [{\"type\": \"GameController\", " + waves + ", \"_finishParticle\": \"@rig/finishFx\", \"FinishAim\": \"@rig/finishAim\"}]},\n"
        + groups + ",\n"
        + """    {"id": "rig", "template": "LevelRig", "overrides": {"path": {"components": {"PathPoints": {"Positions": [[0, 0, 0], [0, 0, 60]]}}}}}""" + "\n] }\n";
}
