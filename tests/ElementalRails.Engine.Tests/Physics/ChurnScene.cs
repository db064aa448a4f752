/*
 * Drives a random but repeatable crowd of colliders and gathers evidence about the contacts it
 * produces. Populate must run before Churn, which picks from the objects made so far; Finish then
 * tears the world down. Each round of Churn makes changes, steps the host and compares both sides
 * of the open contacts, while the ledgers on the objects write to Journal and Violations and call
 * back into Meddle. Changes and meddling draw from one seeded sequence, so the order of contact
 * events also decides what happens next.
 */
using System.Numerics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Physics;

/// <summary>
/// A seeded crowd of objects with one or two colliders each (boxes, spheres, capsules, a few of them
/// huge), moved, turned, switched on and off, retyped and destroyed at random between frames, and, when
/// handlers meddle, from inside contact events too.
/// </summary>
internal sealed class ChurnScene
{
    /// <summary>
    /// Shared by set-up, churn and handlers: one extra or missing draw changes what is drawn after
    /// it.
    /// </summary>
    private readonly Random _dice;
    private readonly bool _meddle;
    private readonly List<SceneObject> _objects = new();
    private int _made;
    private bool _inFrame;

    public ChurnScene(int seed, BroadPhaseMode mode, bool meddle)
    {
        _dice = new Random(seed);
        _meddle = meddle;
        Host.World.Physics.BroadPhase = mode;
    }

    public HeadlessHost Host { get; } = new();

    public List<string> Journal { get; } = new();

    public List<string> Violations { get; } = new();

    public void Populate(int count)
    {
        for (int i = 0; i < count; i++) Make();
    }

    public void Churn(int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            int changes = 1 + _dice.Next(4);
            for (int k = 0; k < changes; k++) ChangeSomething();
            _inFrame = true;
            Host.Step();
            _inFrame = false;
            CheckBothSidesAgree();
        }
    }

    /// <summary>Destroys everything, which must close every contact still open.</summary>
    public void Finish()
    {
        // Copied first, because destroying a root disturbs the collection being walked.
        foreach (var r in Host.World.Roots.ToArray()) Host.World.DestroyNow(r);
        foreach (var o in _objects)
        {
            var ledger = o.GetComponent<ContactLedger>();
            if (ledger is not null && ledger.Open.Count > 0) Violations.Add($"{o.Name} kept {ledger.Open.Count} contact(s) after the end");
        }
    }

    /// <summary>
    /// Four of the ten rolls do something and the rest leave the scene alone. A 3 outside a frame
    /// does nothing either, yet it has still used up a draw.
    /// </summary>
    public void Meddle(ContactLedger who, Collider other)
    {
        if (!_meddle) return;
        switch (_dice.Next(10))
        {
            case 0: other.SceneObject.SetActive(false); break;
            case 1: other.Enabled = false; break;
            case 2: who.SceneObject.SetActive(false); break;
            // Only inside a frame, where the destroy waits for the frame's end: an immediate one from a
            // handler run by a parent's switch-off walk would change the child list the walk is reading.
            case 3 when _inFrame: Host.World.Destroy(other.SceneObject); break;
        }
    }

    /// <summary>
    /// Destroyed objects stay in the list and can be picked again, so the cases that need a
    /// collider or a live object check for one first.
    /// </summary>
    private void ChangeSomething()
    {
        var o = _objects[_dice.Next(_objects.Count)];
        var colliders = new List<Collider>();
        o.GetComponents(colliders);
        switch (_dice.Next(8))
        {
            case 0:
            case 1:
                o.Transform.LocalPosition += RandomVector(1.5f);
                break;
            case 2:
                o.Transform.LocalPosition = RandomVector(6f);
                o.Transform.LocalEulerAngles = RandomVector(180f);
                break;
            case 3:
                if (colliders.Count > 0) colliders[_dice.Next(colliders.Count)].Enabled ^= true;
                break;
            case 4:
                o.SetActive(!o.ActiveSelf);
                break;
            case 5:
                if (colliders.Count > 0) colliders[_dice.Next(colliders.Count)].IsTrigger ^= true;
                break;
            case 6:
                // Destroys on about one roll in three but makes a new object each time, so the
                // crowd is replenished.
                if (!o.IsDestroyed && _dice.Next(3) == 0) Host.World.DestroyNow(o);
                Make();
                break;
            default:
                o.Transform.LocalScale = new Vector3(0.5f + (float)_dice.NextDouble());
                break;
        }
    }

    private void Make()
    {
        Transform? parent = null;
        // About one object in five asks for a parent; when the pick is already destroyed, the new
        // object becomes a root instead.
        if (_objects.Count > 0 && _dice.Next(5) == 0)
        {
            var p = _objects[_dice.Next(_objects.Count)];
            if (!p.IsDestroyed) parent = p.Transform;
        }
        var obj = Host.World.CreateObject("o" + _made++, parent);
        obj.Transform.LocalPosition = RandomVector(parent is null ? 6f : 1.5f);
        obj.Transform.LocalEulerAngles = RandomVector(180f);
        obj.AddComponent(new ContactLedger { Scene = this });
        int shapes = 1 + _dice.Next(2);
        for (int i = 0; i < shapes; i++) obj.AddComponent(RandomCollider());
        _objects.Add(obj);
    }

    private Collider RandomCollider()
    {
        // About one collider in fifteen is 12 units big, against 0.3 to 1.8 for the rest, so it
        // can overlap much of a crowd whose roots start within 6 units of the origin on each axis.
        float size = _dice.Next(15) == 0 ? 12f : 0.3f + (float)_dice.NextDouble() * 1.5f;
        var center = RandomVector(0.5f);
        Collider c = _dice.Next(3) switch
        {
            0 => new BoxCollider { Center = center, Size = new Vector3(size, size * 0.5f + 0.2f, size * 0.8f) },
            1 => new SphereCollider { Center = center, Radius = size * 0.5f },
            _ => new CapsuleCollider { Center = center, Radius = size * 0.3f, Height = size * 1.5f, Direction = _dice.Next(3) },
        };
        c.IsTrigger = _dice.Next(5) < 2;
        return c;
    }

    /// <summary>
    /// Each axis is drawn separately from -half up to half: a draw of 0.75 with half 6 gives (1.5 -
    /// 1) * 6 = 3.
    /// </summary>
    private Vector3 RandomVector(float half) =>
        new(((float)_dice.NextDouble() * 2f - 1f) * half, ((float)_dice.NextDouble() * 2f - 1f) * half, ((float)_dice.NextDouble() * 2f - 1f) * half);

    /// <summary>
    /// Once a frame is over, a contact must be open in both ledgers. Ledgers that are not live are
    /// skipped, and so is a partner without a ledger.
    /// </summary>
    private void CheckBothSidesAgree()
    {
        foreach (var o in _objects)
        {
            var ledger = o.GetComponent<ContactLedger>();
            if (ledger is null || !ledger.IsActiveAndEnabled) continue;
            foreach (var other in ledger.Open)
            {
                var theirs = other.GetComponent<ContactLedger>();
                if (theirs is not null && !theirs.Open.Contains(o)) Violations.Add($"frame {Host.World.Clock.FrameCount}: {o.Name} touches {other.Name} but not the other way");
            }
        }
    }
}
