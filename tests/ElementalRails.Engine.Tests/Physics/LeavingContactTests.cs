/*
 * Checks that a contact ends for both sides however one of them leaves. One test runs each way of
 * leaving against a touching pair, expects the ends during the call itself and, where the action
 * can be undone, brings the side back. The other asks for a destroy from inside a frame and
 * expects the ends before that frame is over.
 */
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Physics;

public class LeavingContactTests
{
    /// <summary>
    /// T is made first in both tests, so it hears first.
    /// </summary>
    private static readonly string[] BothEnds = { "T-S", "S-T" };
    private static readonly string[] BothBegins = { "T+S", "S+T" };

    public static TheoryData<string, string, bool> Leavings()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var (side, action) in new[]
        {
            ("T", "disable collider"), ("S", "disable collider"),
            ("T", "switch object off"), ("S", "switch object off"),
            ("T", "switch parent off"), ("S", "switch parent off"),
            ("T", "destroy now"), ("S", "destroy now"),
            ("T", "destroy parent now"), ("S", "remove collider"),
        })
        {
            // Each of the ten pairings runs with the log added after and before the collider,
            // twenty cases in all.
            data.Add(side, action, false);
            data.Add(side, action, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Leavings))]
    public void Both_sides_get_the_end_at_once_and_a_return_begins_afresh(string side, string action, bool handlerBeforeCollider)
    {
        var s = new ContactScene();
        var tParent = s.World.CreateObject("TParent");
        var sParent = s.World.CreateObject("SParent");
        var t = s.Add("T", PlacedShape.Box(), trigger: true, tParent.Transform, handlerBeforeCollider);
        var o = s.Add("S", PlacedShape.Capsule(0.3f, 2f, 1).At(0.6f, 0f, 0f), trigger: false, sParent.Transform, handlerBeforeCollider);
        s.Host.Step();
        Assert.Equal(BothBegins, s.Take());

        var target = side == "T" ? t : o;
        // Stays null for the destroying and removing actions, which ends the test before the
        // return part.
        Action? comeBack = null;
        switch (action)
        {
            case "disable collider":
                ContactScene.ColliderOf(target).Enabled = false;
                comeBack = () => ContactScene.ColliderOf(target).Enabled = true;
                break;
            case "switch object off":
                target.SetActive(false);
                comeBack = () => target.SetActive(true);
                break;
            case "switch parent off":
                target.Parent!.SetActive(false);
                comeBack = () => target.Parent!.SetActive(true);
                break;
            case "destroy now":
                s.World.DestroyNow(target);
                break;
            case "destroy parent now":
                s.World.DestroyNow(target.Parent!);
                break;
            case "remove collider":
                s.World.DestroyComponent(ContactScene.ColliderOf(target));
                break;
        }
        // Taken before any further step, so only events sent by the action itself can satisfy
        // this.
        Assert.Equal(BothEnds, s.Take());

        // The next step must not report the same ends again.
        s.Host.Step();
        Assert.Empty(s.Take());
        if (comeBack is null) return;
        comeBack();
        s.Host.Step();
        // The side that came back went live last, so it now hears second.
        Assert.Equal(side == "T" ? new[] { "S+T", "T+S" } : BothBegins, s.Take());
    }

    [Theory]
    [InlineData("T")]
    [InlineData("S")]
    public void A_destroy_asked_for_during_a_frame_ends_the_contact_in_that_frame(string side)
    {
        var s = new ContactScene();
        var t = s.Add("T", PlacedShape.Sphere(0.5f), trigger: true);
        var o = s.Add("S", PlacedShape.Sphere(0.5f).At(0.5f, 0f, 0f), trigger: false);
        s.Host.Step();
        // Discards the begins so that only the ends are compared below.
        s.Take();

        var destroyer = s.World.CreateObject("destroyer").AddComponent<DestroyOnUpdate>();
        destroyer.Target = side == "T" ? t : o;
        s.Host.Step();
        Assert.True(destroyer.Target.IsDestroyed);
        Assert.Equal(BothEnds, s.Take());
        Assert.Equal(0, s.World.Physics.ContactCount);
    }

    private sealed class DestroyOnUpdate : Component, IUpdatable
    {
        public SceneObject Target = null!;

        /// <summary>
        /// During a frame the destroy waits for the frame's end, so Target is still in place when
        /// this returns.
        /// </summary>
        public void OnUpdate() => World.Destroy(Target);
    }
}
