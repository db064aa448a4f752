/*
 * Checks that an object placed by AlongPath lands at a distance along a path, shifted by an offset
 * in the path's own frame and turned with it, and that places off the path are reported. The
 * expected spot comes from a SplinePathFollower put at the same distance or from sampling the
 * curve directly. Objects are built and configured while detached; attaching them to the world
 * does the placing, before the children's OnCreated runs. The validation tests need no world: they
 * call ValidateContent or check a scene file held in memory.
 */
using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Paths;
using ElementalRails.Engine.Scenery;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Scenery;

public sealed class AlongPathTests
{
    /// <summary>
    /// Runs 10 units along +Z, turns right on a bend of radius 12 and goes on along +X for 18,
    /// about 47 units in all. The bend covers distances from about 10 to 29, so the tests at 16 to
    /// 19 have a heading that is neither axis.
    /// </summary>
    private static readonly Vector3[] QuarterTurn = [new(0, 0, 0), new(0, 0, 10), new(1.61f, 0, 16f), new(6f, 0, 20.39f), new(12, 0, 22), new(30, 0, 22)];

    private readonly HeadlessHost _host = new();

    /// <summary>
    /// A negative distance counts back from the end, so -4 stands on the last straight, at about
    /// 43.
    /// </summary>
    public static TheoryData<string, float, Vector3, float> Places() => new()
    {
        { "on the straight", 6f, Vector3.Zero, 6f },
        { "in the bend, to the right and ahead", 16f, new Vector3(2f, 0f, 3f), 16f },
        { "in the bend, to the left and raised", 19f, new Vector3(-1.5f, 0.5f, 0f), 19f },
        { "counted back from the end", -4f, new Vector3(1f, 0f, 0f), -4f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_object_stands_where_a_walker_at_that_distance_stands_offset_in_his_frame_and_faces_his_way(string name, float distance, Vector3 offset, float walkerAt)
    {
        var path = Path(QuarterTurn);
        var walker = _host.World.CreateObject("walker").AddComponent<SplinePathFollower>();
        walker.Path = path;
        walker.FollowPitch = false;
        // The follower is used with its plain length, so the negative case is converted here. No
        // frame is stepped afterwards: the assignment alone has to move the walker before its
        // transform is read.
        walker.Distance = walkerAt < 0f ? walker.Length + walkerAt : walkerAt;
        var w = walker.Transform;

        // Written with a yaw of 180, as an enemy facing back down the path is.
        var placed = Placed(path, distance, offset, rotation: new Vector3(0, 180, 0));

        // Right and ahead follow the walker, while height is taken along the world's up axis.
        var expected = w.Position + w.Right * offset.X + Vector3.UnitY * offset.Y + w.Forward * offset.Z;
        Assert.True(Vector3.Distance(expected, placed.Transform.Position) < 0.02f, $"{name}: at {placed.Transform.Position}, expected {expected}");
        // The written yaw of 180 is kept on top of the path's heading, so the object must look
        // against the walker; 0.999 allows about 2.5 degrees.
        Assert.True(Vector3.Dot(placed.Transform.Forward, -w.Forward) > 0.999f, $"{name}: faces {placed.Transform.Forward}, the walker {w.Forward}");
    }

    [Fact]
    public void Children_keep_their_places_around_it_and_see_them_when_they_are_created()
    {
        var path = Path(QuarterTurn);
        var group = new SceneObject("wave");
        var along = group.AddComponent<AlongPath>();
        along.Path = path;
        along.Distance = 17f;
        var enemy = new SceneObject("enemy");
        enemy.Transform.SetParent(group.Transform);
        enemy.Transform.LocalPosition = new Vector3(-2f, 0f, 9f);
        var probe = enemy.AddComponent<PositionProbe>();

        // The whole tree is attached in one go, with the group unplaced until now, so the probe
        // shows whether the parent moved before its child was created.
        _host.World.Attach(group);

        var curve = along.MakeCurve()!;
        curve.Sample(17f, out var at, out var tangent);
        var ahead = Vector3.Normalize(new Vector3(tangent.X, 0, tangent.Z));
        // Up crossed with ahead gives right: with ahead on +Z the result is +X. The enemy's local
        // (-2, 0, 9) is therefore 2 to the left and 9 ahead.
        var right = Vector3.Cross(Vector3.UnitY, ahead);
        var expected = at - right * 2f + ahead * 9f;
        Assert.True(Vector3.Distance(expected, enemy.Transform.Position) < 0.02f, $"the enemy stands at {enemy.Transform.Position}, expected {expected}");
        // Being equal to the final position, the recorded one shows that the enemy did not shift
        // after its OnCreated.
        Assert.Equal(enemy.Transform.Position, probe.AtCreation);
    }

    [Fact]
    public void Placing_again_keeps_the_turn_it_was_written_with()
    {
        var path = Path(QuarterTurn);
        var placed = Placed(path, 18f, Vector3.Zero, rotation: new Vector3(0, 30, 0));
        var once = placed.Transform.Rotation;

        // The path heads roughly 38 degrees at distance 18, which with the written 30 makes about
        // 68. A second call that started from the current rotation would add the heading again and
        // end near 106.
        placed.GetComponent<AlongPath>()!.Place();

        Assert.True(Quaternion.Dot(once, placed.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// Each action spoils one thing on a component that already has a straight path 40 long.
    /// Counted from the end, -41 comes out 1 before the start.
    /// </summary>
    public static TheoryData<string, Action<AlongPath>, string> BadPlaces() => new()
    {
        { "no path", a => a.Path = null, "AlongPath.Path is not set" },
        { "a path of one point", a => a.Path = Path([new(0, 0, 0)]), "needs at least two points apart" },
        { "past the end", a => a.Distance = 40.5f, "AlongPath.Distance 40.5 is off the path, which is 40 long" },
        { "back past the start", a => a.Distance = -41f, "AlongPath.Distance -41 is off the path" },
    };

    [Theory]
    [MemberData(nameof(BadPlaces))]
    public void The_validator_names_a_place_off_the_path(string name, Action<AlongPath> tune, string expected)
    {
        var along = new SceneObject("thing").AddComponent<AlongPath>();
        along.Path = Path([new(0, 0, 0), new(0, 0, 40)]);
        tune(along);
        var problems = new List<string>();

        along.ValidateContent(problems);

        // Other problems may be listed beside the expected one; the failure message prints them
        // all.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{name}: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void A_place_off_the_path_in_a_scene_file_is_reported_at_its_line()
    {
        var library = ContentLibrary.FromFiles(new Dictionary<string, string>
        {
            ["scenes/Walk.scene.json"] = """
                { "objects": [
                  { "id": "path", "components": [ { "type": "PathPoints", "Positions": [[0, 0, 0], [0, 0, 30]] } ] },
                  { "name": "finish", "components": [ { "type": "AlongPath", "Path": "@path", "Distance": 31 } ] }
                ] }
                """,
        }, []);

        var error = Assert.Single(library.GetScene("Walk").Check());

        Assert.Equal(("scenes/Walk.scene.json", 3), (error.File, error.Line));
        Assert.Contains("AlongPath.Distance 31 is off the path", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rotation, path, distance and offset are all set before Attach, since that is when the
    /// object gets its place.
    /// </summary>
    private SceneObject Placed(PathPoints path, float distance, Vector3 offset, Vector3 rotation)
    {
        var obj = new SceneObject("placed");
        obj.Transform.LocalEulerAngles = rotation;
        var along = obj.AddComponent<AlongPath>();
        along.Path = path;
        along.Distance = distance;
        along.Offset = offset;
        _host.World.Attach(obj);
        return obj;
    }

    /// <summary>
    /// The points go straight into Positions, and the path's object is never attached to a world,
    /// so AlongPath has to work from the component alone.
    /// </summary>
    private static PathPoints Path(Vector3[] points)
    {
        var path = new SceneObject("path").AddComponent<PathPoints>();
        path.Positions.AddRange(points);
        return path;
    }

    private sealed class PositionProbe : Component
    {
        /// <summary>
        /// Stays at zero until OnCreated runs, so a probe that was never created would not match an
        /// enemy standing elsewhere.
        /// </summary>
        public Vector3 AtCreation;

        protected internal override void OnCreated() => AtCreation = Transform.Position;
    }
}
