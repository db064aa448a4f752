/*
 * Builds small worlds out of box parts and counts or measures the shadow spots that reach the
 * render list. Ground and Part fill the world, Collector makes a SceneCollector with fresh
 * scenery, and Build runs one frame of it: a walk over the world, then the filling of the list.
 * Whether a shadow has settled depends on earlier frames, so the baking test keeps one collector,
 * one list and rising frame numbers throughout. The darkness test needs no world and feeds a
 * ShadowFootprint directly.
 */
using System.Numerics;
using ElementalRails.Desktop.Rendering;
using ElementalRails.Desktop.Rendering.Sprites;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenery;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Desktop.Tests.Rendering;

/// <summary>Ground shadows are cast by objects, one spot each, and a spot that holds still is baked.</summary>
public sealed class ShadowCastingTests
{
    [Theory]
    // Four feet of a body: one spot, not four.
    [InlineData("collider", 1)]
    [InlineData("rigid body", 1)]
    [InlineData("strewn scenery", 1)]
    // Parts of a plain object (a group in a scene) are things of their own.
    [InlineData("none", 4)]
    public void The_parts_of_one_body_cast_one_spot_and_loose_meshes_one_each(string marker, int spots)
    {
        // The marker picks one component for the body; "none" matches no branch and leaves a bare
        // parent.
        using var world = new World();
        Ground(world);
        var body = world.CreateObject("body");
        if (marker == "collider") body.AddComponent<BoxCollider>();
        if (marker == "rigid body") body.AddComponent<RigidBody>();
        if (marker == "strewn scenery") body.AddComponent<ScatterItem>();
        foreach (var (x, z) in new[] { (-0.4f, -0.6f), (0.4f, -0.6f), (-0.4f, 0.6f), (0.4f, 0.6f) }) Part(body, new Vector3(x, 0.25f, z), new Vector3(0.2f, 0.5f, 0.2f));
        // A head far above the ground darkens nothing.
        Part(body, new Vector3(0f, 2.5f, 0.8f), new Vector3(0.5f, 0.5f, 0.5f));

        var list = Collect(world, frames: 1);

        // The body has five parts, yet a bare parent gives 4 spots and not 5: the feet reach down
        // to y = 0, while the head's underside is at 2.25.
        Assert.Equal(spots, list.ShadowCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(30f)]
    public void A_body_s_spot_spans_its_feet_along_its_own_right_and_forward(float yaw)
    {
        using var world = new World();
        Ground(world);
        var body = world.CreateObject("body");
        body.AddComponent<BoxCollider>();
        body.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        // Feet 0.8 apart across, 2 apart along: a long body.
        foreach (var (x, z) in new[] { (-0.4f, -1f), (0.4f, -1f), (-0.4f, 1f), (0.4f, 1f) }) Part(body, new Vector3(x, 0.25f, z), new Vector3(0.2f, 0.5f, 0.2f));

        var list = Collect(world, frames: 1);
        Assert.Equal(1, list.ShadowCount);
        var spot = list.Shadows[0];

        // The span of the feet (box edges included), widened as a single part's spot is.
        Assert.Equal(0.5f * 1.6f, spot.HalfRight.Length(), 3);
        // Along the body the feet centres lie at -1 and 1 and the boxes add 0.1 at either end, so
        // the half span is 1.1 and the widened one 1.76. Across it, 0.4 + 0.1 gives 0.5, widened
        // to 0.8.
        Assert.Equal(1.1f * 1.6f, spot.HalfUp.Length(), 3);
        var right = GlSpace.ToWorld(Vector3.Normalize(spot.HalfRight));
        var expected = body.Transform.Right;
        // The absolute value accepts an axis pointing either way, since a spot laid along the
        // opposite direction covers the same ground. The spot is in GL space and has to be brought
        // back to world space before it is compared.
        Assert.True(MathF.Abs(Vector3.Dot(right, Vector3.Normalize(expected with { Y = 0f }))) > 0.999f, $"spot laid along {right}, body's right {expected}");
    }

    [Fact]
    public void Feet_together_darken_the_middle_more_than_one_and_never_black()
    {
        float one = Alpha(1), two = Alpha(2), many = Alpha(8);

        // The expected values fit 1 - 0.5^n with a ceiling of 0.8: one part gives 0.5 and two give
        // 0.75, while eight would give about 0.996 and are held at 0.8.
        Assert.Equal(0.5f, one, 3);
        Assert.Equal(0.75f, two, 3);
        Assert.Equal(0.8f, many, 3);

        static float Alpha(int parts)
        {
            var footprint = ShadowFootprint.Along(Vector2.UnitX);
            // The parts stand only 0.1 apart, so their shadows overlap heavily and the darkness
            // has to add up in the middle.
            for (int i = 0; i < parts; i++) footprint.Add(Matrix4x4.CreateTranslation(i * 0.1f, 0.5f, 0f), 0f);
            Assert.True(footprint.TryGetSpot(LookSettings.Default with { ShowGround = true }, out var spot));
            return spot.Alpha;
        }
    }

    [Fact]
    public void A_shadow_that_holds_still_is_baked_and_comes_back_to_the_frame_when_its_body_moves()
    {
        using var world = new World();
        Ground(world);
        var body = world.CreateObject("crate");
        body.AddComponent<BoxCollider>();
        Part(body, new Vector3(0f, 0.5f, 0f), Vector3.One);
        var collector = Collector(out var shadows);
        var list = new RenderList();

        // One frame more than FramesToSettle is built, because the first frame has no earlier one
        // to show that the shadow held still. By the end the spot has left the list and is counted
        // as baked.
        for (int f = 1; f <= StillScenery<ShadowSpot>.FramesToSettle + 1; f++) Build(collector, world, list, f);
        Assert.Equal((0, 1), (list.ShadowCount, shadows.BakedCount));

        body.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        // The frame number follows on from the loop. A single frame after the move is enough to
        // take the spot out of the baked set and put it back in the list, so it is not drawn twice
        // or dropped.
        Build(collector, world, list, StillScenery<ShadowSpot>.FramesToSettle + 2);
        Assert.Equal((1, 0), (list.ShadowCount, shadows.BakedCount));
    }

    private static void Ground(World world) => world.CreateObject("ground").AddComponent<GroundVisual>();

    private static void Part(SceneObject parent, Vector3 at, Vector3 size)
    {
        // The part is parented to the body, so its position is local and turning the body turns
        // the feet with it. The parent must already belong to a world.
        var part = parent.World!.CreateObject("part", parent.Transform);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshRenderer>().Size = size;
    }

    private static RenderList Collect(World world, int frames)
    {
        var collector = Collector(out _);
        var list = new RenderList();
        for (int f = 1; f <= frames; f++) Build(collector, world, list, f);
        return list;
    }

    private static SceneCollector Collector(out ShadowScenery shadows)
    {
        // A new ShadowScenery forgets what has settled, so calling this between frames would start
        // the count again.
        shadows = new ShadowScenery();
        return new SceneCollector(new StaticScenery(), shadows);
    }

    private static void Build(SceneCollector collector, World world, RenderList list, int frame)
    {
        // The eye is 6 up and 10 back, pitched 0.4 radians (about 23 degrees) downward. The origin
        // lies about 31 degrees below the horizontal, so bodies placed there stay in view although
        // culling is on.
        var view = new ViewFrame(new CameraPose(new Vector3(0f, 6f, -10f), Quaternion.CreateFromYawPitchRoll(0f, 0.4f, 0f), 60f), 540f / 960f);
        // Walk has to come before Build, which works from what the walk found; moving a body shows
        // in the list only after another walk.
        collector.Walk(world);
        collector.Build(list, view, new NoCells(), frame, cull: true);
    }

    /// <summary>
    /// Stands in for the sprite sheet with default cells: these tests count and measure spots and
    /// never look at a texture.
    /// </summary>
    private sealed class NoCells : ISpriteCells
    {
        public SpriteCell Dot => default;

        public SpriteCell Shadow => default;

        public SpriteCell Get(SpriteAsset? sprite) => default;
    }
}
