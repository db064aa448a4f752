/*
 * Plays a shipped level to its finish and checks, frame by frame until the win panel shows, that
 * no mesh blocks the line from the active camera to points on the hero. The waves are cleared by
 * switching enemies off and reporting their deaths, so no shooting is needed. Walls gathers the
 * meshes once the run has stopped, and Blocks tests each sight line in the mesh's own space.
 */
using System.Numerics;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Tests.Hero;

namespace ElementalRails.Game.Tests.Level;

/// <summary>The win as it is drawn: the finish camera swings round the hero and nothing of the level hides him.</summary>
public sealed class FinishViewTests
{
    [Theory]
    [MemberData(nameof(ShippedContent.SampledLevelNames), MemberType = typeof(ShippedContent))]
    public void Nothing_stands_between_the_finish_camera_and_the_hero_from_the_finish_to_the_win_panel(string scene)
    {
        using var level = new ShippedLevel(scene);
        level.Tap();
        for (int n = 0; n < level.Controller._wavesCount; n++)
        {
            level.WalkToNextZone();
            foreach (var enemy in level.Wave(n))
            {
                enemy.SceneObject.SetActive(false);
                // Switching the enemy off does not count it, so its death is reported by hand to
                // bring the wave's count down.
                level.Controller.EnemyDeathEvent(1);
            }
            // The hero walks on a second after the wave is cleared; the extra 0.1 s makes sure
            // that has happened.
            level.Host.StepSeconds(1.1f);
        }
        level.StepUntil(GameState.Stop, 60f);
        var hero = level.Hero;
        var figure = hero.SceneObject.GetComponent<HeroFade>()!.Silhouette;
        var walls = Walls(level, hero);

        float end = level.World.Clock.Time + 2f;
        while (level.World.Clock.Time < end && !level.Hud._winPanel.ActiveSelf)
        {
            level.Host.Step();
            var eye = VirtualCamera.Active(level.World)!.ComputeView(level.World.Clock.Time).Position;
            foreach (var ball in figure)
            {
                // The silhouette is held in the hero's local space, so its points are placed anew
                // as he moves.
                var part = hero.Transform.TransformPoint(new Vector3(ball.X, ball.Y, ball.Z));
                foreach (var wall in walls)
                {
                    Assert.False(Blocks(wall, eye, part),
                        $"{scene}, {end - level.World.Clock.Time:0.00} s before the panel: {PathOf(wall.Transform)} stands between the camera at {eye} and the hero's {part}");
                }
            }
        }
    }

    /// <summary>Every mesh drawn in the level that is not the hero's own.</summary>
    private static List<MeshRenderer> Walls(ShippedLevel level, Player hero)
    {
        var all = new List<MeshRenderer>();
        foreach (var root in level.World.Roots) root.GetComponentsInChildren(all);
        var own = new List<MeshRenderer>();
        hero.SceneObject.GetComponentsInChildren(own, includeInactive: true);
        // A mesh scaled to almost nothing, under about 0.001 overall, cannot be seen and is left
        // out.
        return all.Where(m => m.Visible && m.IsActiveAndEnabled && !own.Contains(m) && m.Transform.LossyScale.LengthSquared() > 1e-6f).ToList();
    }

    /// <summary>
    /// Whether the segment passes through the mesh's shape: a sphere as an ellipsoid, anything else by its
    /// box (a cone or a cylinder as the box round it, which errs on the side of a blocked view).
    /// </summary>
    private static bool Blocks(MeshRenderer mesh, Vector3 from, Vector3 to)
    {
        // A mesh squashed flat by its scale has no inverse and is taken as blocking nothing.
        if (!Matrix4x4.Invert(mesh.Transform.WorldMatrix, out var toLocal)) return false;
        // The floor keeps a mesh with no thickness from causing a division by zero.
        var half = Vector3.Max(mesh.Size * 0.5f, new Vector3(1e-4f));
        // Dividing by the half size turns the box into -1 to 1 on each axis, and the sphere into
        // the unit ball.
        var a = (Vector3.Transform(from, toLocal) - mesh.Center) / half;
        var b = (Vector3.Transform(to, toLocal) - mesh.Center) / half;
        if (mesh.Shape == PrimitiveShape.Sphere) return SegmentMeetsUnitBall(a, b);
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], run = b[axis] - a[axis];
            // A segment parallel to these two faces never crosses them: it is either outside
            // throughout or not limited by this axis.
            if (MathF.Abs(run) < 1e-6f)
            {
                if (MathF.Abs(start) > 1f) return false;
                continue;
            }
            // With start -3 and run 4, the segment enters at 0.5 and leaves at 1; a negative run
            // swaps the two, hence the Min and Max.
            float ta = (-1f - start) / run, tb = (1f - start) / run;
            t0 = MathF.Max(t0, MathF.Min(ta, tb));
            t1 = MathF.Min(t1, MathF.Max(ta, tb));
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// Finds the segment's point nearest the centre. From (-3, 0.5, 0) to (1, 0.5, 0), t is 12 / 16
    /// = 0.75, the point is (0, 0.5, 0) and 0.25 is below 1, so it meets the ball.
    /// </summary>
    private static bool SegmentMeetsUnitBall(Vector3 a, Vector3 b)
    {
        var d = b - a;
        float t = d.LengthSquared() < 1e-9f ? 0f : Math.Clamp(-Vector3.Dot(a, d) / d.LengthSquared(), 0f, 1f);
        return (a + d * t).LengthSquared() < 1f;
    }

    private static string PathOf(Transform t)
    {
        var path = t.SceneObject.Name;
        for (var p = t.Parent; p is not null; p = p.Parent) path = p.SceneObject.Name + "/" + path;
        return path;
    }
}
