/*
 * Checks that a small sphere moving far in one step is swept along its path, so a trigger it jumps
 * over still reports a begin and, a step later, an end, and that deliberate relocations are not
 * swept.
 */
using System.Numerics;
using ElementalRails.Engine.Physics;

namespace ElementalRails.Engine.Tests.Physics;

public class FastColliderTests
{
    /// <summary>
    /// In the first case the sphere is at x -2.5, then 2.5, and is never stepped inside the box. In
    /// the last it passes 0.08 outside the box in both y and z, about 0.113 from the edge and just
    /// beyond its radius of 0.1, so a test against a box merely grown by the radius would wrongly
    /// hit.
    /// </summary>
    public static TheoryData<string, PlacedShape, Vector3, Vector3, bool> Crossings => new()
    {
        { "straight through a box", PlacedShape.Box(), new Vector3(-2.5f, 0f, 0f), new Vector3(5f, 0f, 0f), true },
        { "slantwise through a turned box", PlacedShape.Box().Turned(0f, 30f, 20f), new Vector3(-2f, -1f, -2f), new Vector3(4f, 2f, 3f), true },
        { "through a thin capsule", PlacedShape.Capsule(0.1f, 2f, 1), new Vector3(0f, 0.5f, -2.5f), new Vector3(0f, 0f, 5f), true },
        { "past a box corner", PlacedShape.Box(), new Vector3(-2.5f, 0.58f, 0.58f), new Vector3(5f, 0f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_small_sphere_jumping_across_a_trigger_in_one_step_begins_and_ends(string name, PlacedShape trigger, Vector3 start, Vector3 perStep, bool crosses)
    {
        var s = new ContactScene();
        s.Add("Zone", trigger, trigger: true);
        var bullet = s.Add("Bullet", PlacedShape.Sphere(0.1f).At(start.X, start.Y, start.Z), trigger: true);
        var heard = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            s.Host.Step();
            heard.Add(string.Join(" ", s.Take()));
            bullet.Transform.LocalPosition += perStep;
        }
        var expected = crosses ? new[] { "", "Zone+Bullet Bullet+Zone", "Zone-Bullet Bullet-Zone" } : new[] { "", "", "" };
        Assert.True(expected.SequenceEqual(heard), $"{name}: {string.Join(" | ", heard)}");
    }

    [Fact]
    public void A_sphere_put_back_after_a_teleport_sweeps_nothing()
    {
        var s = new ContactScene();
        s.Add("Zone", PlacedShape.Box(), trigger: true);
        var bullet = s.Add("Bullet", PlacedShape.Sphere(0.1f).At(-5f, 0f, 0f), trigger: true);
        s.Host.Step();
        bullet.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        // Drops the position the sweep would start from; without it the path from -5 to 5 would
        // cross the zone.
        bullet.GetComponent<SphereCollider>()!.ForgetLastPosition();
        s.Host.Step();
        // Switching off and on again has to forget the old position too, with no explicit call.
        bullet.SetActive(false);
        bullet.Transform.LocalPosition = new Vector3(-5f, 0f, 0f);
        bullet.SetActive(true);
        s.Host.Step();
        Assert.Empty(s.Journal);
    }
}
