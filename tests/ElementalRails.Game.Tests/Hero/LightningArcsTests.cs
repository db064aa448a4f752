/*
 * Checks when LightningArcs joins two struck enemies with a bolt, how the bolt's segments chain
 * together, and when it goes dark again. Arcs builds the component over bare scene objects and
 * attaches it to the rig's world; the test then calls Struck twice with game time stepped in
 * between, and reads the outcome from which bolt object is active. EndOf turns a segment's
 * transform into its far end.
 */
using System.Numerics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Tests.Enemies;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>The bolts drawn between enemies that lightning strikes one after another.</summary>
public class LightningArcsTests
{
    private static LightningArcs Arcs(EnemyRig rig, int bolts = 2, int segments = 3)
    {
        var root = new SceneObject("lightning arcs");
        var arcs = new Transform[bolts];
        for (int i = 0; i < bolts; i++)
        {
            var bolt = EnemyRig.Child(root, $"bolt {i}");
            for (int k = 0; k < segments; k++) EnemyRig.Child(bolt, $"segment {k}");
            arcs[i] = bolt.Transform;
        }
        // The bolt array is set before the root joins the world, so the component is complete when
        // it is attached.
        var component = new LightningArcs { _arcs = arcs };
        root.AddComponent(component);
        rig.World.Attach(root);
        return component;
    }

    /// <summary>Where a segment of a bolt ends: its origin plus its length along its forward.</summary>
    private static Vector3 EndOf(Transform segment) => segment.Position + segment.Forward * segment.LocalScale.Z;

    [Theory]
    [InlineData("another enemy 0.3 s later", true)]
    [InlineData("another enemy 0.6 s later", false)]
    [InlineData("the same enemy 0.3 s later", false)]
    public void A_lightning_hit_soon_after_one_on_another_enemy_draws_a_bolt_between_them_for_a_moment(string what, bool drawn)
    {
        using var rig = new EnemyRig(3);
        rig.Host.Step();
        var arcs = Arcs(rig);
        rig.Host.Step();
        var (a, b) = (rig.Enemies[0], what.StartsWith("the same", StringComparison.Ordinal) ? rig.Enemies[0] : rig.Enemies[2]);

        arcs.Struck(a);
        // The delay, like the choice of enemies, is read from the case's text, so rewording a case
        // can change what it tests: only text holding "0.6" waits 0.6 s.
        rig.Host.StepSeconds(what.Contains("0.6", StringComparison.Ordinal) ? 0.6f : 0.3f);
        arcs.Struck(b);

        var bolt = Array.Find(arcs._arcs, t => t.SceneObject.ActiveSelf);
        Assert.Equal(drawn, bolt is not null);
        if (bolt is null) return;
        Assert.True(Vector3.Distance(a.ShotPoint.Position, bolt.GetChild(0).Position) < 1e-3f);
        Assert.True(Vector3.Distance(b.ShotPoint.Position, EndOf(bolt.GetChild(bolt.ChildCount - 1))) < 1e-3f);
        for (int k = 1; k < bolt.ChildCount; k++) Assert.True(Vector3.Distance(EndOf(bolt.GetChild(k - 1)), bolt.GetChild(k).Position) < 1e-3f, $"segment {k} does not start where {k - 1} ends");
        // The extra 0.02 s takes the clock clear of the exact moment ArcTime runs out.
        rig.Host.StepSeconds(LightningArcs.ArcTime + 0.02f);
        Assert.False(bolt.SceneObject.ActiveSelf);
    }
}
