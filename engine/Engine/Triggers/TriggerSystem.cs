using Engine.Core;
using Engine.UI;

namespace Engine.Triggers;

/// <summary>The trigger areas of one host and their contacts, found once a frame in the layout step, right after the
/// canvases are laid out and before the draw list is built (see <see cref="TriggerArea2D"/> for what is told when).
/// <para>Order within a step: first the exits of areas switched off since the last step, then the exits of contacts
/// that came apart, then the enters of new contacts, then the stays of lasting ones; within each group, pairs go in
/// the order their areas were enabled (the earlier area first), and for each pair the earlier area's object is told
/// first. Everything found in a step is told in that step, even when a handler switches an area off meanwhile (its
/// exit then follows at the next step), so each enter is followed by exactly one exit.</para></summary>
public sealed class TriggerSystem
{
    private readonly List<TriggerArea2D> areas = [];
    private readonly List<TriggerShape> shapes = [];
    private readonly List<Component> receivers = [];
    private readonly List<TriggerEvent> events = [];
    private List<Contact> contacts = [];
    private List<Contact> found = [];
    private readonly List<Contact> pendingExits = [];
    private GameHost? host;
    private int nextSerial = 1;

    /// <summary>The trigger system of <paramref name="host"/>, set up on first use: it joins the host's layout step
    /// after the canvas system, so it sees the rectangles as they are laid out this frame.</summary>
    public static TriggerSystem Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.State<TriggerSystem>();
        if (system.host == null)
        {
            system.host = host;
            CanvasSystem.Of(host);
            host.LayoutPass += system.Step;
        }
        return system;
    }

    public GameHost Host => host ?? throw new InvalidOperationException("The trigger system is not bound to a host.");

    /// <summary>Enabled areas on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<TriggerArea2D> Areas => areas;

    /// <summary>Contacts as of the last step.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> were touching at the last step.</summary>
    public bool AreTouching(TriggerArea2D a, TriggerArea2D b)
    {
        for (var i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            if ((ReferenceEquals(c.A, a) && ReferenceEquals(c.B, b)) || (ReferenceEquals(c.A, b) && ReferenceEquals(c.B, a)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Adds the areas touching <paramref name="area"/> at the last step to <paramref name="into"/>.</summary>
    public void GetContacts(TriggerArea2D area, List<TriggerArea2D> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        for (var i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            if (ReferenceEquals(c.A, area))
            {
                into.Add(c.B);
            }
            else if (ReferenceEquals(c.B, area))
            {
                into.Add(c.A);
            }
        }
    }

    internal void Register(TriggerArea2D area)
    {
        if (area.Serial != 0)
        {
            return;
        }
        area.Serial = nextSerial++;
        areas.Add(area);
    }

    internal void Unregister(TriggerArea2D area)
    {
        if (area.Serial == 0)
        {
            return;
        }
        area.Serial = 0;
        areas.Remove(area);
        var w = 0;
        for (var r = 0; r < contacts.Count; r++)
        {
            var c = contacts[r];
            if (ReferenceEquals(c.A, area) || ReferenceEquals(c.B, area))
            {
                pendingExits.Add(c);
            }
            else
            {
                contacts[w++] = c;
            }
        }
        contacts.RemoveRange(w, contacts.Count - w);
    }

    /// <summary>The contact step: finds the contacts as the areas stand now and tells the objects what changed.</summary>
    internal void Step()
    {
        events.Clear();
        for (var i = 0; i < pendingExits.Count; i++)
        {
            events.Add(new TriggerEvent(TriggerEventKind.Exit, pendingExits[i]));
        }
        pendingExits.Clear();

        FindContacts();

        // Both lists are sorted by the areas' serials, so one walk finds what came apart and what is new.
        int p = 0, q = 0;
        while (p < contacts.Count || q < found.Count)
        {
            var cmp = p >= contacts.Count ? 1 : q >= found.Count ? -1 : Compare(contacts[p], found[q]);
            if (cmp < 0)
            {
                events.Add(new TriggerEvent(TriggerEventKind.Exit, contacts[p++]));
            }
            else if (cmp > 0)
            {
                q++;
            }
            else
            {
                p++;
                q++;
            }
        }
        // Enters and stays after every exit: a second walk over what was found.
        p = 0;
        for (q = 0; q < found.Count; q++)
        {
            while (p < contacts.Count && Compare(contacts[p], found[q]) < 0)
            {
                p++;
            }
            if (p >= contacts.Count || Compare(contacts[p], found[q]) != 0)
            {
                events.Add(new TriggerEvent(TriggerEventKind.Enter, found[q]));
            }
        }
        p = 0;
        for (q = 0; q < found.Count; q++)
        {
            while (p < contacts.Count && Compare(contacts[p], found[q]) < 0)
            {
                p++;
            }
            if (p < contacts.Count && Compare(contacts[p], found[q]) == 0)
            {
                events.Add(new TriggerEvent(TriggerEventKind.Stay, found[q]));
            }
        }
        (contacts, found) = (found, contacts);
        found.Clear();

        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Tell(e.Kind, e.Contact.A, e.Contact.B);
            Tell(e.Kind, e.Contact.B, e.Contact.A);
        }
        events.Clear();
    }

    private void FindContacts()
    {
        found.Clear();
        shapes.Clear();
        for (var i = 0; i < areas.Count; i++)
        {
            TriggerShape shape;
            try
            {
                shape = areas[i].WorldShape;
            }
            catch (Exception ex)
            {
                Host.Log.Exception(ex, areas[i], "Trigger area");
                shape = TriggerShape.Circle(default, 0);
            }
            shapes.Add(shape);
        }
        for (var i = 0; i < areas.Count; i++)
        {
            var si = shapes[i];
            if (si.IsEmpty)
            {
                continue;
            }
            for (var j = i + 1; j < areas.Count; j++)
            {
                var sj = shapes[j];
                if (si.Overlaps(sj))
                {
                    found.Add(new Contact(areas[i], areas[j], areas[i].Serial, areas[j].Serial));
                }
            }
        }
    }

    private static int Compare(in Contact x, in Contact y)
    {
        var c = x.SerialA.CompareTo(y.SerialA);
        return c != 0 ? c : x.SerialB.CompareTo(y.SerialB);
    }

    /// <summary>Tells the components of <paramref name="self"/>'s object about <paramref name="other"/>.</summary>
    private void Tell(TriggerEventKind kind, TriggerArea2D self, TriggerArea2D other)
    {
        if (!self.Hears(other))
        {
            return;
        }
        // An area destroyed on its own still has its object's other components told that its contacts ended.
        var obj = self.SceneObject;
        if (!obj.IsAlive)
        {
            return;
        }
        // A handler may add or remove components; tell the ones there when the contact was told. Most objects have
        // no handler of a kind (stays above all), so look before copying.
        var components = obj.Components;
        var any = false;
        for (var i = 0; i < components.Count && !any; i++)
        {
            any = kind switch
            {
                TriggerEventKind.Enter => components[i] is ITriggerEnter2D,
                TriggerEventKind.Stay => components[i] is ITriggerStay2D,
                _ => components[i] is ITriggerExit2D,
            };
        }
        if (!any)
        {
            return;
        }
        receivers.Clear();
        for (var i = 0; i < components.Count; i++)
        {
            receivers.Add(components[i]);
        }
        for (var i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (!c.IsAlive)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter when c is ITriggerEnter2D h:
                        h.OnTriggerEnter2D(other);
                        break;
                    case TriggerEventKind.Stay when c is ITriggerStay2D h:
                        h.OnTriggerStay2D(other);
                        break;
                    case TriggerEventKind.Exit when c is ITriggerExit2D h:
                        h.OnTriggerExit2D(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Host.Log.Exception(ex, c, kind switch
                {
                    TriggerEventKind.Enter => "OnTriggerEnter2D",
                    TriggerEventKind.Stay => "OnTriggerStay2D",
                    _ => "OnTriggerExit2D",
                });
            }
        }
        receivers.Clear();
    }

    private readonly record struct Contact(TriggerArea2D A, TriggerArea2D B, int SerialA, int SerialB);

    private enum TriggerEventKind
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerEvent(TriggerEventKind Kind, Contact Contact);
}
