using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Haulvane.Engine.Physics;

/// <summary>
/// Takes trigger fixtures out of the solver's broad phase. The solver never makes contacts for
/// them (triggers are found by our own overlap pass and queries scan them by themselves), yet
/// their large boxes, moving with their bodies, made pairs every step that the contact filter
/// then threw away: about a quarter of a race's solver time. The solver keeps no public way to
/// hold a fixture outside its tree, so its own removal routine is called; should a later
/// version of the solver lack it, triggers stay in the tree and everything works as before,
/// only slower.
/// </summary>
internal static class SensorProxies
{
    private static readonly Action<Fixture, IBroadPhase>? _destroy = Find();

    /// <summary>Whether trigger fixtures are kept out of the broad phase.</summary>
    public static bool Supported => _destroy != null;

    /// <summary>Removes a trigger fixture's proxies, which the solver makes whenever its body is in a world and enabled.</summary>
    public static void Drop(Fixture f)
    {
        if (_destroy == null || f.ProxyCount == 0 || f.Body?.World is not { } world)
            return;
        _destroy(f, world.ContactManager.BroadPhase);
    }

    /// <summary>Drops the proxies of every trigger fixture of a body (after it was enabled again).</summary>
    public static void DropAll(Body body)
    {
        for (int i = 0; i < body.FixtureList.Count; i++)
        {
            Fixture f = body.FixtureList[i];
            if (f.IsSensor)
                Drop(f);
        }
    }

    private static Action<Fixture, IBroadPhase>? Find()
    {
        MethodInfo? m = typeof(Fixture).GetMethod("DestroyProxies", BindingFlags.Instance | BindingFlags.NonPublic, null, new[] { typeof(IBroadPhase) }, null);
        return m?.CreateDelegate<Action<Fixture, IBroadPhase>>();
    }
}
