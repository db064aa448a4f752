using System.Runtime.InteropServices;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Physics;

/// <summary>
/// The contact sets and their events. The overlap pass reports touching shape pairs; contacts are kept
/// per pair of objects; a finished pass queues ends (contacts no shape pair holds any more) and begins
/// (new contacts), sorted, and the dispatch hands them out. A collider or object that leaves between
/// passes ends its contacts at once.
/// </summary>
internal sealed class ContactTracker
{
    private static readonly Comparison<ContactEvent> EventOrder = CompareEvents;

    // Enough records for a busy level (a wave in both aim volumes, bullets in flight, zones), made up
    // front so that the first time that many touch at once is not the frame that allocates.
    private const int Prepared = 128;

    private readonly Dictionary<long, Contact> _byKey = new(Prepared);
    private readonly List<Contact> _active = new(Prepared);
    private readonly Stack<Contact> _free = new(Prepared);
    private readonly List<ContactEvent> _events = new(Prepared);
    private readonly List<ShapeOverlap> _overlaps = new(Prepared);
    // Ends owed because something left; nested leavings append after the range they are handing out.
    private readonly List<ContactEvent> _owed = new(Prepared);
    // Contacts whose end is being handed out right now, innermost last.
    private readonly List<Contact> _ending = new(8);

    public ContactTracker()
    {
        for (int i = 0; i < Prepared; i++) _free.Push(new Contact());
    }
    private int _pass;
    private int _cursor;

    public int Count => _active.Count;

    public void BeginPass()
    {
        _pass++;
        _overlaps.Clear();
        _events.Clear();
        _cursor = 0;
    }

    /// <summary>Reports that shapes <paramref name="a"/> and <paramref name="b"/> of two different objects overlap, one of them a trigger.</summary>
    public void Touch(Collider a, Collider b)
    {
        var ownerA = a.Owner!;
        var ownerB = b.Owner!;
        if (ownerA.Serial > ownerB.Serial)
        {
            (a, b) = (b, a);
            (ownerA, ownerB) = (ownerB, ownerA);
        }
        long key = ((long)ownerA.Serial << 32) | (uint)ownerB.Serial;
        if (!_byKey.TryGetValue(key, out var contact)) contact = Open(key, a, b);
        else if (contact.OpenedPass == _pass) contact.PreferNames(a, b);
        if (contact.Pass != _pass)
        {
            contact.Pass = _pass;
            contact.Overlaps = 0;
        }
        contact.Overlaps++;
        _overlaps.Add(new ShapeOverlap(a, b, contact, contact.Generation));
    }

    /// <summary>Closes the pass: contacts no pair touched end, and the queue is put in its documented order.</summary>
    public void EndPass()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var c = _active[i];
            if (c.Pass == _pass) continue;
            Deactivate(c);
            c.State = ContactState.EndQueued;
            _events.Add(new ContactEvent(c, c.Generation, Begin: false));
        }
        CollectionsMarshal.AsSpan(_events).Sort(EventOrder);
    }

    public void Dispatch()
    {
        while (_cursor < _events.Count)
        {
            var e = _events[_cursor++];
            if (e.Contact.Generation != e.Generation) continue;
            if (e.Begin) DeliverBegin(e.Contact, e.Generation);
            else if (e.Contact.State == ContactState.EndQueued) DeliverEnd(e.Contact);
        }
    }

    /// <summary>A collider left the physics: its shape pairs stop counting, and contacts left with none end now.</summary>
    public void ColliderLeaving(Collider collider)
    {
        int start = _owed.Count;
        for (int i = _overlaps.Count - 1; i >= 0; i--)
        {
            var o = _overlaps[i];
            if (o.A != collider && o.B != collider) continue;
            _overlaps.RemoveAt(i);
            var c = o.Contact;
            if (c.Generation != o.Generation || c.State != ContactState.Active) continue;
            if (--c.Overlaps > 0) continue;
            Owe(c);
        }
        HandOutOwed(start);
    }

    /// <summary>
    /// An object is being switched off or destroyed: every contact it has ends now, including ends the
    /// running dispatch or an outer leaving has not reached yet, while the handlers on both sides are still live.
    /// </summary>
    public void ObjectLeaving(SceneObject obj)
    {
        int start = _owed.Count;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (_active[i].Involves(obj)) Owe(_active[i]);
        }
        for (int i = _cursor; i < _events.Count; i++)
        {
            var e = _events[i];
            if (!e.Begin && IsOwed(e) && e.Contact.Involves(obj)) _owed.Add(e);
        }
        for (int i = 0; i < start; i++)
        {
            if (IsOwed(_owed[i]) && _owed[i].Contact.Involves(obj)) _owed.Add(_owed[i]);
        }
        for (int i = 0; i < _ending.Count; i++)
        {
            if (_ending[i].Involves(obj)) HandOutEnd(_ending[i], obj);
        }
        HandOutOwed(start);
    }

    private static bool IsOwed(ContactEvent e) => e.Contact.Generation == e.Generation && e.Contact.State == ContactState.EndQueued;

    private static int CompareEvents(ContactEvent x, ContactEvent y)
    {
        if (x.Begin != y.Begin) return x.Begin ? 1 : -1;
        int bySideA = x.Contact.SerialA.CompareTo(y.Contact.SerialA);
        return bySideA != 0 ? bySideA : x.Contact.SerialB.CompareTo(y.Contact.SerialB);
    }

    private static void Offer(Contact contact, int generation, SceneObject side, Collider other, bool onSideA)
    {
        var components = side.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (contact.Generation != generation || contact.State != ContactState.Active) return;
            if (components[i] is not IContactHandler handler || !components[i].IsActiveAndEnabled) continue;
            // Recorded before the call: if the handler ends this very contact, it is owed the end.
            contact.Recipients.Add(new ContactRecipient(handler, onSideA));
            try
            {
                handler.OnContactBegin(other);
            }
            catch (Exception e)
            {
                components[i].World.Faults.Report(components[i], nameof(IContactHandler.OnContactBegin), e);
            }
        }
    }

    /// <summary>Takes a live contact out of the sets and puts its end in the owed list.</summary>
    private void Owe(Contact c)
    {
        Deactivate(c);
        c.State = ContactState.EndQueued;
        _owed.Add(new ContactEvent(c, c.Generation, Begin: false));
    }

    /// <summary>Hands out the owed ends from <paramref name="start"/> on, in event order, then forgets them.</summary>
    private void HandOutOwed(int start)
    {
        if (_owed.Count == start) return;
        CollectionsMarshal.AsSpan(_owed)[start..].Sort(EventOrder);
        int end = _owed.Count;
        for (int i = start; i < end; i++)
        {
            var e = _owed[i];
            if (IsOwed(e)) DeliverEnd(e.Contact);
        }
        _owed.RemoveRange(start, _owed.Count - start);
    }

    private Contact Open(long key, Collider a, Collider b)
    {
        var c = _free.Count > 0 ? _free.Pop() : new Contact();
        c.Key = key;
        c.ObjectA = a.SceneObject;
        c.ObjectB = b.SceneObject;
        c.SerialA = a.Owner!.Serial;
        c.SerialB = b.Owner!.Serial;
        c.ColliderA = a;
        c.ColliderB = b;
        c.State = ContactState.Active;
        c.Pass = _pass;
        c.OpenedPass = _pass;
        c.Overlaps = 0;
        c.ActiveIndex = _active.Count;
        _active.Add(c);
        _byKey.Add(key, c);
        _events.Add(new ContactEvent(c, c.Generation, Begin: true));
        return c;
    }

    private void DeliverBegin(Contact c, int generation)
    {
        if (c.State != ContactState.Active) return;
        Offer(c, generation, c.ObjectA, c.ColliderB, onSideA: true);
        // A handler on side A may have ended the contact already; side B then never hears of it.
        if (c.Generation == generation) Offer(c, generation, c.ObjectB, c.ColliderA, onSideA: false);
    }

    private void DeliverEnd(Contact c)
    {
        c.State = ContactState.Ending;
        _ending.Add(c);
        HandOutEnd(c, only: null);
        _ending.RemoveAt(_ending.Count - 1);
        Recycle(c);
    }

    /// <summary>
    /// Hands the end to the recipients not served yet (only those on <paramref name="only"/> when given:
    /// that object is leaving in the middle of this very hand-out and must hear it while still live).
    /// </summary>
    private static void HandOutEnd(Contact c, SceneObject? only)
    {
        var recipients = c.Recipients;
        for (int i = 0; i < recipients.Count; i++)
        {
            var r = recipients[i];
            if (r.Handler is null) continue;
            if (only is not null && (r.OnSideA ? c.ObjectA : c.ObjectB) != only) continue;
            recipients[i] = default;
            if (r.Handler is Component { IsActiveAndEnabled: false }) continue;
            try
            {
                r.Handler.OnContactEnd(r.OnSideA ? c.ColliderB : c.ColliderA);
            }
            catch (Exception e) when (r.Handler is Component component)
            {
                component.World.Faults.Report(component, nameof(IContactHandler.OnContactEnd), e);
            }
        }
    }

    /// <summary>Takes a contact out of the live sets; its record lives on until its end is handed out.</summary>
    private void Deactivate(Contact c)
    {
        _byKey.Remove(c.Key);
        int last = _active.Count - 1;
        var moved = _active[last];
        _active[c.ActiveIndex] = moved;
        moved.ActiveIndex = c.ActiveIndex;
        _active.RemoveAt(last);
        c.ActiveIndex = -1;
    }

    private void Recycle(Contact c)
    {
        c.Recipients.Clear();
        c.Generation++;
        c.State = ContactState.Free;
        c.ObjectA = null!;
        c.ObjectB = null!;
        c.ColliderA = null!;
        c.ColliderB = null!;
        _free.Push(c);
    }
}
