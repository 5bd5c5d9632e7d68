namespace Haulvane.Engine.Physics;

/// <summary>
/// Two colliders that touch (or overlap, for a trigger pair), with the points of the last step
/// seen from <see cref="A"/>. Pooled by the world; one lives from the first step the two touch
/// to the step after they part.
/// </summary>
internal sealed class ContactPair
{
    public readonly List<ContactPoint2D> Points = new(4);

    public Collider2D A = null!;

    public Collider2D B = null!;

    public Rigidbody2D? RigidbodyA;

    public Rigidbody2D? RigidbodyB;

    /// <summary>The two colliders and the kind of pair; -1 while pooled.</summary>
    public long Key = -1;

    public bool IsTrigger;

    /// <summary>The world's step counter when the two last touched.</summary>
    public int Stamp;

    /// <summary>A trigger pair whose entry has not been delivered yet.</summary>
    public bool IsNew;

    public static long MakeKey(Collider2D a, Collider2D b, bool trigger)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | ((long)hi << 1) | (trigger ? 1L : 0L);
    }

    public void Reset()
    {
        Points.Clear();
        A = null!;
        B = null!;
        RigidbodyA = null;
        RigidbodyB = null;
        Key = -1;
    }
}

/// <summary>Per list of touches, the pair each entry was found to be the step before (see <see cref="PhysicsWorld"/>'s Touch).</summary>
internal static class PairMemo
{
    /// <summary>The first <paramref name="count"/> slots of <paramref name="memo"/>, grown when a list is longer than ever.</summary>
    public static Span<ContactPair?> For(ref ContactPair?[] memo, int count)
    {
        if (memo.Length < count)
            Array.Resize(ref memo, Math.Max(count, memo.Length * 2));
        return memo.AsSpan(0, count);
    }
}
