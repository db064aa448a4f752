/*
 * Feeds StaticScenery one made-up frame after another and checks when meshes are baked into
 * patches and when they leave them. The Step helper plays one frame: it observes each visible
 * renderer, then closes the frame, so a renderer left out counts as hidden. Frame numbers rise by
 * one per step within a test, and a plain object stands for each renderer. The items share one box
 * geometry; position and colour are what vary.
 */
using System.Numerics;
using ElementalRails.Desktop.Rendering;
using ElementalRails.Desktop.Rendering.Geometry;

namespace ElementalRails.Desktop.Tests.Rendering;

public sealed class StaticSceneryTests
{
    private static readonly MeshGeometry Box = Primitives.Box();

    /// <summary>
    /// The rows sit one frame either side of the threshold, so the exact frame of baking is left
    /// open.
    /// </summary>
    [Theory]
    [InlineData(StaticScenery.FramesToSettle - 1, false)]
    [InlineData(StaticScenery.FramesToSettle + 1, true)]
    public void A_mesh_that_holds_still_long_enough_is_baked(int frames, bool baked)
    {
        var scenery = new StaticScenery();
        var renderer = new object();
        bool last = false;
        for (int f = 1; f <= frames; f++) last = Step(scenery, f, (renderer, Item(Vector3.Zero)));
        Assert.Equal(baked, last);
        Assert.Equal(baked ? 1 : 0, scenery.BakedCount);
    }

    [Fact]
    public void A_mesh_that_keeps_moving_is_never_baked()
    {
        var scenery = new StaticScenery();
        var renderer = new object();
        // A shift of 0.01 per frame is already enough to count as moving.
        for (int f = 1; f <= 200; f++) Assert.False(Step(scenery, f, (renderer, Item(new Vector3(f * 0.01f, 0f, 0f)))));
    }

    [Theory]
    [InlineData("moves")]
    [InlineData("recoloured")]
    [InlineData("hidden")]
    public void A_baked_mesh_that_changes_leaves_its_patch_at_once(string change)
    {
        var scenery = new StaticScenery();
        var prop = new object();
        var other = new object();
        int f = 0;
        while (f < StaticScenery.FramesToSettle + 2) Step(scenery, ++f, (prop, Item(Vector3.Zero)), (other, Item(Vector3.One)));
        var patch = Assert.Single(scenery.Patches);
        int version = patch.Version;

        f++;
        var changed = change switch
        {
            "moves" => Item(new Vector3(0.5f, 0f, 0f)),
            "recoloured" => Item(Vector3.Zero, new Engine.Color(1f, 0f, 0f)),
            _ => default,
        };
        // A hidden mesh gets no Observe call, so its absence can be noticed only when the frame is
        // closed. Otherwise the changed mesh goes last, because Step returns the answer for the
        // last one.
        if (change == "hidden") Step(scenery, f, (other, Item(Vector3.One)));
        else Assert.False(Step(scenery, f, (other, Item(Vector3.One)), (prop, changed)));

        // The other mesh held still throughout, so it alone stays baked, and the new version
        // number shows that the patch's content was altered.
        Assert.Equal(1, scenery.BakedCount);
        Assert.NotEqual(version, patch.Version);
        Assert.Single(patch.Members);
    }

    [Fact]
    public void A_mesh_that_moved_once_must_hold_still_longer_before_it_is_baked_again()
    {
        var scenery = new StaticScenery();
        var prop = new object();
        int f = 0;
        while (f < StaticScenery.FramesToSettle + 2) Step(scenery, ++f, (prop, Item(Vector3.Zero)));
        Step(scenery, ++f, (prop, Item(Vector3.UnitX)));
        int start = f;
        // start is the frame of the move, so f - start counts the frames since then. The cap of
        // 1000 ends the loop even if baking never comes.
        while (!Step(scenery, ++f, (prop, Item(Vector3.UnitX))) && f < start + 1000)
        {
        }
        Assert.InRange(f - start, StaticScenery.FramesToSettleAgain, StaticScenery.FramesToSettleAgain + 1);
    }

    [Fact]
    public void Meshes_far_apart_go_to_different_patches()
    {
        var scenery = new StaticScenery();
        var a = new object();
        var b = new object();
        for (int f = 1; f <= StaticScenery.FramesToSettle + 1; f++)
            Step(scenery, f, (a, Item(Vector3.Zero)), (b, Item(new Vector3(0f, 0f, StaticScenery.PatchSize * 3f))));
        Assert.Equal(2, scenery.Patches.Count);
    }

    [Fact]
    public void A_scene_switch_forgets_the_patches_of_the_scene_before()
    {
        // Each level covers other ground: patches kept from one scene to the next would pile up, each with its GPU buffers.
        var scenery = new StaticScenery();
        var here = new object();
        var there = new object();
        int f = 0;
        while (f < StaticScenery.FramesToSettle + 2) Step(scenery, ++f, (here, Item(Vector3.Zero)));
        var old = Assert.Single(scenery.Patches);
        int generation = scenery.Generation;

        // Frame numbers carry on after Clear, and the loop below gives FramesToSettle + 2 further
        // frames, as many as the first scene had.
        scenery.Clear();
        Assert.Empty(scenery.Patches);
        Assert.Empty(old.Members);
        Assert.NotEqual(generation, scenery.Generation);

        while (f < 2 * StaticScenery.FramesToSettle + 4) Step(scenery, ++f, (there, Item(new Vector3(StaticScenery.PatchSize * 5f, 0f, 0f))));
        Assert.NotSame(old, Assert.Single(scenery.Patches));
        Assert.Equal(1, scenery.BakedCount);
    }

    /// <summary>
    /// Returns what Observe said for the last entry alone, so the mesh under test belongs at the
    /// end of seen; with no entries it returns false.
    /// </summary>
    private static bool Step(StaticScenery scenery, int frame, params (object Renderer, MeshItem Item)[] seen)
    {
        bool last = false;
        foreach (var (renderer, item) in seen) last = scenery.Observe(renderer, item, frame);
        scenery.EndFrame(frame);
        return last;
    }

    private static MeshItem Item(Vector3 at, Engine.Color? color = null) => new()
    {
        Geometry = Box,
        FarGeometry = Box,
        World = Matrix4x4.CreateTranslation(at),
        Surface = new SurfaceVertexData(color ?? Engine.Color.White, Vector3.Zero, 0f, unlit: false),
    };
}
