using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Haulvane.Engine.Physics;

/// <summary>
/// One solver world's touching contacts after its step that either side can hear, with their
/// points worked out, gathered on the thread that stepped the world: the merge into collider
/// pairs afterwards only copies.
/// </summary>
internal sealed class GatheredContacts
{
    public readonly List<Touch> Touching = new(256);

    /// <summary>Points of all <see cref="Touching"/>, each seen from the collider made first.</summary>
    public readonly List<ContactPoint2D> Points = new(512);

    /// <summary>The pair each of <see cref="Touching"/> was the step before, by place in the list.</summary>
    public ContactPair?[] Known = new ContactPair?[256];

    public void Gather(World world, in ContactFilter2D keepAll)
    {
        Touching.Clear();
        Points.Clear();
        ContactListHead head = world.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled || c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b)
                continue;
            if (!a.HearsSolid && !b.HearsSolid)
                continue;
            int first = Points.Count;
            // The pair keeps the collider made first as its A; points are seen from it.
            Collider2D self = a.Id < b.Id ? a : b;
            ContactGeometry.AddPoints(c, self, self == a, in keepAll, Points);
            Touching.Add(new Touch(a, b, first, Points.Count - first));
        }
    }

    public readonly record struct Touch(Collider2D A, Collider2D B, int First, int Count);
}
