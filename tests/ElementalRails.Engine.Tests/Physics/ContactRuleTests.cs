/*
 * Pins down which pairs report contacts, how often, in what order, and what happens when a handler
 * switches an object off in the middle of a begin. Each test places shapes in a ContactScene,
 * steps the host and compares the journal, where A+B means A was told of a begin with B, and A-B
 * of an end. The private handlers at the bottom do the switching off.
 */
using System.Numerics;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Physics;

public class ContactRuleTests
{
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void Only_pairs_with_a_trigger_report_contacts(bool firstIsTrigger, bool secondIsTrigger, bool reported)
    {
        var s = new ContactScene();
        s.Add("A", PlacedShape.Box(), firstIsTrigger);
        s.Add("B", PlacedShape.Sphere(0.5f).At(0.5f, 0f, 0f), secondIsTrigger);
        s.Host.Step();
        Assert.Equal(reported ? new[] { "A+B", "B+A" } : Array.Empty<string>(), s.Take());
    }

    [Fact]
    public void A_lasting_contact_begins_once_and_hands_each_side_the_other_collider()
    {
        var s = new ContactScene();
        var a = s.Add("A", PlacedShape.Box(), trigger: true);
        var b = s.Add("B", PlacedShape.Sphere(0.5f).At(0.6f, 0f, 0f), trigger: false);
        for (int i = 0; i < 10; i++)
        {
            // Ten nudges lift B by only 0.1 in all, so the shapes overlap throughout and no second
            // begin is due.
            b.Transform.LocalPosition += new Vector3(0f, 0.01f, 0f);
            s.Host.Step();
        }
        Assert.Equal(new[] { "A+B", "B+A" }, s.Take());
        // Single also fails if a side heard more than one event.
        Assert.Same(ContactScene.ColliderOf(b), a.GetComponent<ContactLog>()!.Others.Single());
        Assert.Same(ContactScene.ColliderOf(a), b.GetComponent<ContactLog>()!.Others.Single());
    }

    [Fact]
    public void Two_shapes_of_one_object_make_one_contact_that_ends_with_the_last_of_them()
    {
        var s = new ContactScene();
        var zone = s.Add("Zone", PlacedShape.Box().At(-0.6f, 0f, 0f), trigger: true);
        // AddTo sets the object's position again, so At has to repeat -0.6. The two boxes then
        // span x -1.1 to -0.1 and 0.1 to 1.1, and B, from -0.75 to 0.75, touches both.
        var second = PlacedShape.Box().Offset(1.2f, 0f, 0f).At(-0.6f, 0f, 0f).AddTo(zone, trigger: true);
        var b = s.Add("B", PlacedShape.Box(1.5f, 1f, 1f), trigger: false);
        s.Host.Step();
        Assert.Equal(new[] { "Zone+B", "B+Zone" }, s.Take());

        // B now spans 0.45 to 1.95, clear of the first box but still in the second, so the contact
        // goes on.
        b.Transform.LocalPosition = new Vector3(1.2f, 0f, 0f);
        s.Host.Step();
        Assert.Empty(s.Take());

        // No step follows: disabling the collider delivers the ends itself.
        second.Enabled = false;
        Assert.Equal(new[] { "Zone-B", "B-Zone" }, s.Take());
    }

    [Fact]
    public void Ends_go_out_before_begins_and_each_in_the_order_the_objects_came_alive()
    {
        // The order of these Add calls is what the expected journals rely on, so reordering them
        // changes the result.
        var s = new ContactScene();
        s.Add("Left", PlacedShape.Box().At(-2f, 0f, 0f), trigger: true);
        s.Add("Right", PlacedShape.Box().At(2f, 0f, 0f), trigger: true);
        var mover = s.Add("Mover", PlacedShape.Box(0.5f, 0.5f, 0.5f).At(-2f, 0f, 0f), trigger: false);
        var watcher = s.Add("Watcher", PlacedShape.Box(0.5f, 0.5f, 0.5f).At(-2f, 0f, 0f), trigger: false);
        s.Host.Step();
        Assert.Equal(new[] { "Left+Mover", "Mover+Left", "Left+Watcher", "Watcher+Left" }, s.Take());

        mover.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        watcher.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        s.Host.Step();
        Assert.Equal(new[]
        {
            "Left-Mover", "Mover-Left", "Left-Watcher", "Watcher-Left",
            "Right+Mover", "Mover+Right", "Right+Watcher", "Watcher+Right",
        }, s.Take());
    }

    [Fact]
    public void A_handler_that_switches_the_other_side_off_on_begin_gets_the_end_and_the_other_side_gets_neither()
    {
        var s = new ContactScene();
        var hero = s.Add("Hero", PlacedShape.Capsule(0.3f, 2f, 1), trigger: true);
        // Added after the log, so Hero+Zone is on record before the zone goes off. The zone is off
        // before its own begin is due, so it has nothing to end.
        hero.AddComponent<SwitchOffWhatItTouches>();
        var zone = s.Add("Zone", PlacedShape.Box(2f, 2f, 2f).At(0f, 0f, 1f), trigger: true);
        s.Host.Step();
        Assert.Equal(new[] { "Hero+Zone", "Hero-Zone" }, s.Take());
        Assert.False(zone.ActiveSelf);
        s.Host.Step(3);
        Assert.Empty(s.Take());
    }

    [Fact]
    public void A_handler_that_switches_its_own_object_off_on_begin_ends_the_contact_for_both_sides()
    {
        var s = new ContactScene();
        s.Add("Hero", PlacedShape.Capsule(0.3f, 2f, 1), trigger: true);
        var zone = s.Add("Zone", PlacedShape.Box(2f, 2f, 2f).At(0f, 0f, 1f), trigger: true);
        zone.AddComponent<SwitchOffSelf>();
        s.Host.Step();
        Assert.Equal(new[] { "Hero+Zone", "Zone+Hero", "Hero-Zone", "Zone-Hero" }, s.Take());
        // The shapes still overlap, so switching the zone on starts a new contact, which its
        // handler ends again in the same step.
        zone.SetActive(true);
        s.Host.Step();
        Assert.Equal(new[] { "Hero+Zone", "Zone+Hero", "Hero-Zone", "Zone-Hero" }, s.Take());
    }

    private sealed class SwitchOffWhatItTouches : Component, IContactHandler
    {
        public void OnContactBegin(Collider other) => other.SceneObject.SetActive(false);

        public void OnContactEnd(Collider other)
        {
        }
    }

    private sealed class SwitchOffSelf : Component, IContactHandler
    {
        public void OnContactBegin(Collider other) => SceneObject.SetActive(false);

        public void OnContactEnd(Collider other)
        {
        }
    }
}
