/*
 * Turns the solver's contact manifold, which is kept in body space, into world-space contact
 * points as one of the two colliders sees them. AddPoints picks the formula by manifold type,
 * finds each point's position, normal and separation, and hands them to Add, which flips the
 * normal if needed, applies the filter, works out the relative velocity and appends. The geometry
 * stays in fixture A and B order throughout, and only Add turns it to the side of self. Results
 * are appended without clearing, so GatheredContacts can keep many contacts in one list and
 * remember where each starts.
 */
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Complex = nkast.Aether.Physics2D.Common.Complex;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Haulvane.Engine.Physics;

/// <summary>World points, normals and separations of a solver contact, as the solver itself derives them.</summary>
internal static class ContactGeometry
{
    /// <summary>
    /// Appends the points of <paramref name="c"/> seen from <paramref name="self"/> (fixture A
    /// when <paramref name="selfIsA"/>) that pass the normal-angle test of <paramref name="filter"/>.
    /// </summary>
    public static void AddPoints(Contact c, Collider2D self, bool selfIsA, in ContactFilter2D filter, List<ContactPoint2D> results)
    {
        ref Manifold m = ref c.Manifold;
        int count = m.PointCount;
        // Without points nothing is appended, and the circle case below can read point 0
        // unchecked.
        if (count == 0)
            return;
        Fixture fa = c.FixtureA, fb = c.FixtureB;
        Body ba = fa.Body, bb = fb.Body;
        XForm xfA = ba.GetTransform(), xfB = bb.GetTransform();
        float rA = fa.Shape.Radius, rB = fb.Shape.Radius;
        var other = (Collider2D)(selfIsA ? fb.Tag : fa.Tag);
        AVector2 normal;
        switch (m.Type)
        {
            case ManifoldType.Circles:
                {
                    AVector2 local = m.LocalPoint;
                    AVector2 pA = XForm.Multiply(ref local, ref xfA);
                    AVector2 lb = m.Points[0].LocalPoint;
                    AVector2 pB = XForm.Multiply(ref lb, ref xfB);
                    // Centres that coincide give no direction, and normalising their near-zero
                    // offset would not yield a usable unit vector, so +x stands in.
                    normal = new AVector2(1f, 0f);
                    AVector2 d = pB - pA;
                    if (d.LengthSquared() > Settings.Epsilon * Settings.Epsilon)
                    {
                        normal = d;
                        normal.Normalize();
                    }
                    // The surface points facing each other; their gap along the normal is the
                    // centre distance less both radii. Radii of 0.5 with centres 0.9 apart give
                    // -0.1, an overlap.
                    AVector2 cA = pA + (rA * normal);
                    AVector2 cB = pB - (rB * normal);
                    Add(results, in filter, self, other, selfIsA, ba, bb, (cA + cB) * 0.5f, normal, AetherMath.Dot(cB - cA, normal), m.Points[0]);
                    break;
                }
            case ManifoldType.FaceA:
                {
                    // The face belongs to A, so its normal and plane point go through A's
                    // transform, while the clip points are B's and go through B's.
                    AVector2 ln = m.LocalNormal;
                    normal = Complex.Multiply(ref ln, ref xfA.q);
                    AVector2 lp = m.LocalPoint;
                    AVector2 plane = XForm.Multiply(ref lp, ref xfA);
                    for (int i = 0; i < count; i++)
                    {
                        ManifoldPoint mp = m.Points[i];
                        AVector2 mpl = mp.LocalPoint;
                        AVector2 clip = XForm.Multiply(ref mpl, ref xfB);
                        // Slides the clip point along the normal onto A's face, pushed out by A's
                        // radius. A clip point 0.03 off the plane with both radii 0.01 gives a
                        // separation of 0.01.
                        AVector2 cA = clip + ((rA - AetherMath.Dot(clip - plane, normal)) * normal);
                        AVector2 cB = clip - (rB * normal);
                        Add(results, in filter, self, other, selfIsA, ba, bb, (cA + cB) * 0.5f, normal, AetherMath.Dot(cB - cA, normal), mp);
                    }
                    break;
                }
            default:
                {
                    AVector2 ln = m.LocalNormal;
                    AVector2 nB = Complex.Multiply(ref ln, ref xfB.q);
                    AVector2 lp = m.LocalPoint;
                    AVector2 plane = XForm.Multiply(ref lp, ref xfB);
                    // The face is B's here, so its outward normal runs from B to A; it is negated
                    // because Add expects A to B.
                    normal = -nB;
                    for (int i = 0; i < count; i++)
                    {
                        ManifoldPoint mp = m.Points[i];
                        AVector2 mpl = mp.LocalPoint;
                        AVector2 clip = XForm.Multiply(ref mpl, ref xfA);
                        AVector2 cB = clip + ((rB - AetherMath.Dot(clip - plane, nB)) * nB);
                        AVector2 cA = clip - (rA * nB);
                        Add(results, in filter, self, other, selfIsA, ba, bb, (cA + cB) * 0.5f, normal, AetherMath.Dot(cA - cB, nB), mp);
                    }
                    break;
                }
        }
    }

    /// <param name="normalAToB">The solver's normal, from fixture A towards fixture B.</param>
    private static void Add(List<ContactPoint2D> results, in ContactFilter2D filter, Collider2D self, Collider2D other, bool selfIsA,
        Body ba, Body bb, AVector2 point, AVector2 normalAToB, float separation, in ManifoldPoint mp)
    {
        // Seen from self the normal points from the other collider towards self.
        Vector2 n = selfIsA ? -normalAToB.ToNumerics() : normalAToB.ToNumerics();
        // All points of one manifold share this normal, so they pass or fail together.
        if (filter.IsFilteringNormalAngle(n))
            return;
        Vector2 va = ba.GetLinearVelocityFromWorldPoint(ref point).ToNumerics();
        Vector2 vb = bb.GetLinearVelocityFromWorldPoint(ref point).ToNumerics();
        // The other side's velocity minus self's; ba and bb stay with fixtures A and B, so the
        // order swaps with selfIsA.
        Vector2 relative = selfIsA ? vb - va : va - vb;
        results.Add(new ContactPoint2D(point.ToNumerics(), n, relative, separation, mp.NormalImpulse, mp.TangentImpulse, self, other));
    }
}
