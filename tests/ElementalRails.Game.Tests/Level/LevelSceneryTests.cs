/*
 * Plays each sampled shipped level through its waves and checks its geometry on the way. The test
 * reads enemy starts and predicted stops before the tap, then steps the host until the hero halts
 * at each zone, calling AssertOnRails between steps. At each halt, Clearance measures every
 * scenery mesh against the straight line from each enemy's start to the hero. The wave is then
 * counted off by hand so that the hero walks on, until the controller reaches Stop.
 */
using System.Numerics;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenery;
using ElementalRails.Game.Common;
using ElementalRails.Game.Tests.Hero;

namespace ElementalRails.Game.Tests.Level;

/// <summary>The shipped levels' track and scenery as the hero meets them: rails under his feet, nothing in an enemy's way.</summary>
public class LevelSceneryTests
{
    /// <summary>Half an enemy's breadth and a little air: no scenery may come nearer the line it walks.</summary>
    private const float EnemyBerth = 0.8f;

    [Theory]
    [MemberData(nameof(ShippedContent.SampledLevelNames), MemberType = typeof(ShippedContent))]
    public void The_hero_walks_between_the_rails_and_every_enemy_has_a_clear_walk_to_where_he_stops(string scene)
    {
        using var level = new ShippedLevel(scene);
        var track = level.World.FindComponent<RailTrack>()!;
        var rails = Meshes(track.Built!.Transform.Find("rails")!.SceneObject);
        var scenery = Meshes(level.World.FindComponent<SceneryScatter>()!.Built!);
        int waves = level.Controller._wavesCount;
        // Starts are read before the tap, while the run has not begun, so no later movement of an
        // enemy can shift the line that is checked.
        var starts = Enumerable.Range(0, waves).Select(n => level.Wave(n).Select(e => e.Transform.Position).ToArray()).ToArray();
        var predicted = level.Controller.ZoneStops(level.Hero._follower!.Curve);
        Assert.True(scenery.Count > 100, $"{scene} is bare");
        level.Tap();

        for (int n = 0; n < waves; n++)
        {
            // Both conditions are needed for a halt: the aiming state alone does not prove that
            // the follower's speed has dropped to zero. Checking the rails every 5 frames covers
            // the walk as well as the stop.
            while (!(level.Controller.State == GameState.AutoAiming && level.Hero._follower!.FollowSpeed == 0f))
            {
                level.Host.Step(5);
                AssertOnRails(level, track, rails, scene);
            }
            var stop = level.Hero.Transform.Position;
            Assert.True(Vector3.Distance(predicted[n], stop) < 0.15f, $"{scene} wave {n + 1}: the hero stopped at {stop}, the scenery kept clear for {predicted[n]}");
            foreach (var start in starts[n])
            {
                foreach (var mesh in scenery)
                    Assert.True(Clearance(mesh, start, stop) >= EnemyBerth, $"{scene} wave {n + 1}: {mesh.SceneObject.Name} of {mesh.Transform.Parent?.SceneObject.Name} at {mesh.Transform.Position} stands in the walk from {start} to {stop}");
            }
            // No shots are fired; switching each enemy off and reporting one death apiece clears
            // the wave, and the 1.1 seconds after it let the level move on.
            foreach (var enemy in level.Wave(n))
            {
                enemy.SceneObject.SetActive(false);
                level.Controller.EnemyDeathEvent(1);
            }
            level.Host.StepSeconds(1.1f);
        }
        level.StepUntil(GameState.Stop, 30f);
    }

    /// <summary>
    /// Looks for a rail half a gauge to either side of the hero, along his own right axis so that
    /// it holds in bends. With a gauge of 1 the points lie 0.5 left and right, raised by half the
    /// rail's height to meet its middle line, and the nearest rail must be within 0.02.
    /// </summary>
    private static void AssertOnRails(ShippedLevel level, RailTrack track, List<MeshRenderer> rails, string scene)
    {
        var t = level.Hero.Transform;
        var lift = Vector3.UnitY * (track.RailSize.Y * 0.5f);
        foreach (float side in new[] { -1f, 1f })
        {
            var under = t.Position + t.Right * (side * track.Gauge * 0.5f) + lift;
            float off = rails.Min(r => ToAxis(under, r));
            Assert.True(off < 0.02f, $"{scene}: the hero at {t.Position} has no rail {(side < 0 ? "left" : "right")} of him ({off:0.000} off)");
        }
    }

    /// <summary>
    /// Distance from a point to the rail's middle line, which runs along its forward axis. The
    /// projection is clamped to the rail's ends: for a rail 2 long, a point 3 ahead of the middle
    /// is measured from the end at 1, so a gap between rails shows up as distance.
    /// </summary>
    private static float ToAxis(Vector3 p, MeshRenderer rail)
    {
        var t = rail.Transform;
        float half = rail.Size.Z * 0.5f;
        float along = Math.Clamp(Vector3.Dot(p - t.Position, t.Forward), -half, half);
        return Vector3.Distance(p, t.Position + t.Forward * along);
    }

    /// <summary>How far the mesh keeps from the line, seen from above: its middle's distance less how far it reaches out.</summary>
    private static float Clearance(MeshRenderer mesh, Vector3 from, Vector3 to)
    {
        // Row vectors apply the leftmost matrix first: size, then the mesh's own centre, then the
        // world. Rows 1 to 3 thus hold the box's edges in world space and row 4 its middle;
        // dropping each row's second element gives the view from above.
        var world = Matrix4x4.CreateScale(mesh.Size) * Matrix4x4.CreateTranslation(mesh.Center) * mesh.Transform.WorldMatrix;
        var centre = new Vector2(world.M41, world.M43);
        float x = new Vector2(world.M11, world.M13).Length(), y = new Vector2(world.M21, world.M23).Length(), z = new Vector2(world.M31, world.M33).Length();
        // Round shapes standing upright reach their radius; anything else no further than its box's half diagonal.
        bool round = mesh.Shape is not (PrimitiveShape.Box or PrimitiveShape.Plane) && y < 1e-3f;
        // Sum of the squared edge lengths, which for a box with square corners is its squared
        // diagonal: edges 3, 4 and 12 give 169, so the reach is 6.5.
        float diagonal = new Vector3(world.M11, world.M12, world.M13).LengthSquared() + new Vector3(world.M21, world.M22, world.M23).LengthSquared()
            + new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        float reach = round ? 0.5f * MathF.Max(x, z) : 0.5f * MathF.Sqrt(diagonal);
        var a = new Vector2(from.X, from.Z);
        var ab = new Vector2(to.X, to.Z) - a;
        // Clamping keeps the nearest point between the two ends of the walk. The ends must differ
        // seen from above, as the squared length is the divisor.
        float u = Math.Clamp(Vector2.Dot(centre - a, ab) / ab.LengthSquared(), 0f, 1f);
        // Negative when the line passes within the mesh's reach.
        return Vector2.Distance(centre, a + ab * u) - reach;
    }

    private static List<MeshRenderer> Meshes(Engine.Scenes.SceneObject root)
    {
        var meshes = new List<MeshRenderer>();
        root.GetComponentsInChildren(meshes);
        return meshes;
    }
}
