/*
 * Runs a table of shape pairs through a headless world and checks that a trigger and a solid
 * collider report contact exactly when their real shapes meet. Each case hangs both shapes from
 * one parent frame, steps once and reads the journal that the two ContactLog components share,
 * then lifts the second shape away, steps again and reads the journal for the parting. Pairs that
 * do not touch must leave the journal empty both times, so a test that went by bounding boxes
 * alone would fail here.
 */
using System.Numerics;
using ElementalRails.Engine.Hosting;

namespace ElementalRails.Engine.Tests.Physics;

public class ShapePairContactTests
{
    /// <summary>
    /// Euler angles for the parent frame, as is Tilted below. Turning the frame carries both shapes
    /// with it and leaves their gap unchanged, but their axes no longer line up with the world's,
    /// so a result that depended on world axes would show.
    /// </summary>
    private static readonly Vector3 Level = Vector3.Zero;

    // Each near miss sits where the two bounding boxes already overlap, so only the exact test decides.
    private static readonly Vector3 Tilted = new(30f, 20f, 10f);

    // Each near miss sits where the two bounding boxes already overlap, so only the exact test decides.
    public static TheoryData<string, PlacedShape, PlacedShape, Vector3, bool> Pairs => new()
    {
        { "boxes 0.1 apart, tilted frame", PlacedShape.Box(), PlacedShape.Box().At(1.1f, 0f, 0f), Tilted, false },
        { "boxes overlapping", PlacedShape.Box(), PlacedShape.Box().At(0.9f, 0f, 0f), Level, true },
        { "turned box face short of a corner", PlacedShape.Box(), PlacedShape.Box().Turned(0f, 45f, 0f).At(0.9f, 0f, 0.9f), Level, false },
        { "turned box face on a corner", PlacedShape.Box(), PlacedShape.Box().Turned(0f, 45f, 0f).At(0.8f, 0f, 0.8f), Level, true },
        { "box stretched by scale reaches", PlacedShape.Box(), PlacedShape.Box().Scaled(3f, 1f, 1f).At(1.9f, 0f, 0f), Level, true },
        { "crossed box edges apart, tilted frame", PlacedShape.Box().Turned(0f, 0f, 45f), PlacedShape.Box().Turned(45f, 0f, 0f).At(0f, 1.464f, 0f), Tilted, false },
        { "crossed box edges touching, tilted frame", PlacedShape.Box().Turned(0f, 0f, 45f), PlacedShape.Box().Turned(45f, 0f, 0f).At(0f, 1.35f, 0f), Tilted, true },

        { "sphere off a box corner misses", PlacedShape.Box(), PlacedShape.Sphere(0.4f).At(0.8f, 0.8f, 0f), Level, false },
        { "larger sphere off a box corner touches", PlacedShape.Box(), PlacedShape.Sphere(0.45f).At(0.8f, 0.8f, 0f), Level, true },
        { "sphere by a box edge misses", PlacedShape.Box(), PlacedShape.Sphere(0.3f).At(0.75f, 0.75f, 0f), Level, false },
        { "sphere grown by scale touches a box edge", PlacedShape.Box(), PlacedShape.Sphere(0.3f).Scaled(1.25f, 1.25f, 1.25f).At(0.75f, 0.75f, 0f), Level, true },
        { "sphere by a turned box touches its edge", PlacedShape.Box().Turned(0f, 45f, 0f), PlacedShape.Sphere(0.3f).At(0.95f, 0f, 0f), Level, true },
        { "sphere by a turned box face misses", PlacedShape.Box().Turned(0f, 45f, 0f), PlacedShape.Sphere(0.3f).At(0.7f, 0f, 0.7f), Level, false },

        { "thin capsule by a box edge misses", PlacedShape.Box(), PlacedShape.Capsule(0.25f, 3f, 1).At(0.7f, 0f, 0.7f), Level, false },
        { "thick capsule by a box edge touches", PlacedShape.Box(), PlacedShape.Capsule(0.3f, 3f, 1).At(0.7f, 0f, 0.7f), Level, true },
        { "capsule lying on a box touches", PlacedShape.Box(), PlacedShape.Capsule(0.2f, 3f, 0).At(0f, 0.65f, 0f), Level, true },
        { "upright capsule rolled flat onto a box", PlacedShape.Box(), PlacedShape.Capsule(0.2f, 3f, 1).Turned(0f, 0f, 90f).At(0f, 0.65f, 0f), Level, true },
        { "capsule cap off a box edge misses", PlacedShape.Box(), PlacedShape.Capsule(0.25f, 2f, 1).At(0.7f, 1.45f, 0f), Level, false },
        { "capsule stretched by scale reaches a box face", PlacedShape.Box(), PlacedShape.Capsule(0.25f, 2f, 1).Scaled(1f, 1.5f, 1f).At(0.7f, 1.45f, 0f), Level, true },
        { "capsule by a turned box corner", PlacedShape.Box().Turned(0f, 45f, 0f), PlacedShape.Capsule(0.2f, 2f, 1).At(0.85f, 0f, 0f), Level, true },

        { "spheres apart", PlacedShape.Sphere(0.5f), PlacedShape.Sphere(0.5f).At(0.74f, 0.74f, 0f), Level, false },
        { "spheres overlapping", PlacedShape.Sphere(0.5f), PlacedShape.Sphere(0.5f).At(0.67f, 0.67f, 0f), Level, true },
        { "sphere grown by scale", PlacedShape.Sphere(0.5f), PlacedShape.Sphere(0.5f).Scaled(1.5f, 1.5f, 1.5f).At(1.2f, 0f, 0f), Level, true },
        { "offset sphere centre turned toward the other", PlacedShape.Sphere(0.85f), PlacedShape.Sphere(0.3f).Offset(0.5f, 0f, 0f).Turned(0f, 180f, 0f).At(1.6f, 0f, 0f), Level, true },
        { "offset sphere centre turned away", PlacedShape.Sphere(0.85f), PlacedShape.Sphere(0.3f).Offset(0.5f, 0f, 0f).At(1.6f, 0f, 0f), Level, false },

        { "sphere at a capsule waist", PlacedShape.Capsule(0.3f, 2f, 1), PlacedShape.Sphere(0.3f).At(0.4f, 0f, 0.4f), Level, true },
        { "sphere beside a capsule waist", PlacedShape.Capsule(0.3f, 2f, 1), PlacedShape.Sphere(0.3f).At(0.45f, 0f, 0.45f), Level, false },
        { "sphere at a capsule cap", PlacedShape.Capsule(0.3f, 2f, 1), PlacedShape.Sphere(0.3f).At(0.4f, 1.1f, 0f), Level, true },
        { "sphere off a capsule cap", PlacedShape.Capsule(0.3f, 2f, 1), PlacedShape.Sphere(0.3f).At(0.45f, 1.15f, 0f), Level, false },

        { "crossed capsules touching", PlacedShape.Capsule(0.2f, 3f, 0), PlacedShape.Capsule(0.2f, 3f, 2).At(0f, 0.35f, 0f), Level, true },
        { "crossed capsules apart, tilted frame", PlacedShape.Capsule(0.2f, 3f, 0), PlacedShape.Capsule(0.2f, 3f, 2).At(0f, 0.45f, 0f), Tilted, false },
        { "parallel capsules touching", PlacedShape.Capsule(0.3f, 2f, 1), PlacedShape.Capsule(0.3f, 2f, 1).At(0.4f, 0.5f, 0.4f), Level, true },
        { "parallel capsules apart", PlacedShape.Capsule(0.3f, 2f, 1), PlacedShape.Capsule(0.3f, 2f, 1).At(0.46f, 0.5f, 0.46f), Level, false },
        { "capsules turned to cross, touching", PlacedShape.Capsule(0.2f, 3f, 1).Turned(0f, 0f, 90f), PlacedShape.Capsule(0.2f, 3f, 1).Turned(90f, 0f, 0f).At(0f, 0.35f, 0f), Level, true },
        { "capsules turned to cross, apart, tilted frame", PlacedShape.Capsule(0.2f, 3f, 1).Turned(0f, 0f, 90f), PlacedShape.Capsule(0.2f, 3f, 1).Turned(90f, 0f, 0f).At(0f, 0.45f, 0f), Tilted, false },
        { "capsules end to end, tilted frame", PlacedShape.Capsule(0.25f, 2f, 2), PlacedShape.Capsule(0.25f, 2f, 2).At(0f, 0f, 1.95f), Tilted, true },
    };

    /// <summary>
    /// The distances in the table lie just either side of touching. A sphere at (0.8, 0.8, 0) is
    /// 0.3 * 1.414 = 0.424 from the edge of the unit box at (0.5, 0.5), so radius 0.4 misses and
    /// 0.45 touches. Two boxes crossed edge to edge each reach 0.707 towards the other, 1.414
    /// together, so 1.464 leaves a gap and 1.35 does not. A capsule's length includes its caps: two
    /// of length 2 placed end to end at 1.95 overlap by 0.05.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_trigger_and_a_collider_begin_when_they_touch_and_end_when_parted(string name, PlacedShape trigger, PlacedShape other, Vector3 frameEuler, bool touching)
    {
        var host = new HeadlessHost();
        var frame = host.World.CreateObject("frame");
        frame.Transform.LocalEulerAngles = frameEuler;
        // One list for both components, so the order in which the two sides are told is checked
        // too, not just that each was told.
        var journal = new List<string>();
        var a = host.World.CreateObject("A", frame.Transform);
        // Only A is a trigger; B stays solid. The expected entries still name both, because the
        // side without the trigger is notified as well.
        trigger.AddTo(a, trigger: true);
        a.AddComponent(new ContactLog { Journal = journal });
        var b = host.World.CreateObject("B", frame.Transform);
        other.AddTo(b, trigger: false);
        b.AddComponent(new ContactLog { Journal = journal });

        // A single step has to be enough to find the contact, although the shapes were put in
        // place already overlapping and nothing moved them together.
        host.Step();
        // An entry reads as the owner, + for a beginning, then the other object. SequenceEqual
        // compares order and count, so a repeated or swapped notification fails as surely as a
        // missing one.
        Assert.True((touching ? new[] { "A+B", "B+A" } : Array.Empty<string>()).SequenceEqual(journal), $"{name}: {string.Join(", ", journal)}");

        // Without this the beginnings would still be in the list, and the comparison after the
        // second step would fail for pairs that touch.
        journal.Clear();
        // Added to the local position, so the move follows the frame's own Y axis even when it is
        // tilted. At 50 it far exceeds the longest shape in the table, about 3, so no pair can
        // still be touching.
        b.Transform.LocalPosition += new Vector3(0f, 50f, 0f);
        host.Step();
        Assert.True((touching ? new[] { "A-B", "B-A" } : Array.Empty<string>()).SequenceEqual(journal), $"{name}: {string.Join(", ", journal)}");
    }
}
