/*
 * Drives FlatBroadPhase and the solver's DynamicTreeBroadPhase through identical calls and
 * compares what they answer, the tree serving as the reference. One test mixes random changes with
 * pair updates, the other fills both once and asks for boxes and rays. Random numbers come from
 * fixed seeds, so a failing case repeats exactly. Both sides must get the same calls in the same
 * order, since a proxy number handed out by the tree is then used to address the flat one too.
 */
using Haulvane.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Haulvane.Engine.Tests.Physics;

public class FlatBroadPhaseTests
{
    /// <summary>
    /// Proxies come, go, drift and jump at random, beside the solver's own tree: every proxy
    /// number, enlarged box, overlap answer and reported pair must be the tree's, or contacts
    /// would be made in another order and a race would run differently.
    /// </summary>
    [Theory]
    [InlineData(1, 7)]
    [InlineData(2, 7)]
    [InlineData(3, 7)]
    // Many moves between steps, as when a world is made: the pairs are found by a sweep.
    [InlineData(4, 150)]
    [InlineData(5, 400)]
    public void Numbers_boxes_and_pairs_are_the_solvers_own(int seed, int opsPerStep)
    {
        var random = new Random(seed);
        var tree = new DynamicTreeBroadPhase();
        var flat = new FlatBroadPhase();
        var live = new List<int>();
        var treePairs = new List<(int, int)>();
        var flatPairs = new List<(int, int)>();
        for (int op = 0; op < 4000; op++)
        {
            // Of ten kinds, 0 and 1 add, 3 removes, 4 to 8 move and 9 touches. Kind 2 adds while
            // fewer than 40 proxies live and removes from then on, so the count climbs to about 40
            // and then wavers. An empty list forces an add, as the other kinds need a live proxy
            // to pick.
            int kind = random.Next(10);
            if (live.Count == 0 || kind < 2 + (live.Count < 40 ? 1 : 0))
            {
                AABB box = RandomBox(random);
                int id = tree.AddProxy(ref box);
                Assert.Equal(id, flat.AddProxy(ref box));
                live.Add(id);
            }
            else if (kind < 4)
            {
                int at = random.Next(live.Count);
                tree.RemoveProxy(live[at]);
                flat.RemoveProxy(live[at]);
                live.RemoveAt(at);
            }
            else if (kind < 9)
            {
                int id = live[random.Next(live.Count)];
                tree.GetFatAABB(id, out AABB fat);
                // A step of 0.15 shifts each axis by at most 0.075, less than the 0.1 margin taken
                // off the enlarged box below, so the new box still lies inside the old one. A step
                // of 3 shifts by up to 1.5 and mostly leaves it. Both outcomes of a move are thus
                // tried.
                float step = random.Next(3) == 0 ? 3f : 0.15f;
                var move = new Vector2(((float)random.NextDouble() - 0.5f) * step, ((float)random.NextDouble() - 0.5f) * step);
                var box = new AABB(fat.LowerBound + new Vector2(0.1f) + move, fat.UpperBound - new Vector2(0.1f) + move);
                tree.MoveProxy(id, ref box, move);
                flat.MoveProxy(id, ref box, move);
            }
            else
            {
                int id = live[random.Next(live.Count)];
                // Touching moves nothing, but makes the proxy's pairs come up again at the next
                // update.
                tree.TouchProxy(id);
                flat.TouchProxy(id);
            }

            Assert.Equal(tree.ProxyCount, flat.ProxyCount);
            if (op % opsPerStep == 0)
            {
                treePairs.Clear();
                flatPairs.Clear();
                tree.UpdatePairs((a, b) => treePairs.Add((a, b)));
                flat.UpdatePairs((a, b) => flatPairs.Add((a, b)));
                // Lists are compared element by element, so the order of the pairs counts as well
                // as their content.
                Assert.Equal(treePairs, flatPairs);
                foreach (int id in live)
                {
                    tree.GetFatAABB(id, out AABB t);
                    flat.GetFatAABB(id, out AABB f);
                    Assert.Equal((t.LowerBound, t.UpperBound), (f.LowerBound, f.UpperBound));
                }
                int x = live[random.Next(live.Count)], y = live[random.Next(live.Count)];
                Assert.Equal(tree.TestOverlap(x, y), flat.TestOverlap(x, y));
            }
        }
        // The lists are cleared before each update, so this looks at the last one only; it keeps
        // the test from passing on empty lists.
        Assert.True(treePairs.Count > 0);
    }

    [Fact]
    public void Query_and_ray_find_what_the_tree_finds()
    {
        var random = new Random(7);
        var tree = new DynamicTreeBroadPhase();
        var flat = new FlatBroadPhase();
        for (int i = 0; i < 60; i++)
        {
            AABB box = RandomBox(random);
            tree.AddProxy(ref box);
            flat.AddProxy(ref box);
        }
        for (int i = 0; i < 50; i++)
        {
            AABB area = RandomBox(random);
            Assert.Equal(Found(tree, area), Found(flat, area));
            // Rays run from y = 15 to y = -15, while the boxes lie between -5 and 6.2, so each ray
            // crosses their whole band.
            var ray = new RayCastInput
            {
                Point1 = new Vector2((float)random.NextDouble() * 40f - 20f, 15f),
                Point2 = new Vector2((float)random.NextDouble() * 40f - 20f, -15f),
                MaxFraction = 1f,
            };
            Assert.Equal(Hit(tree, ray), Hit(flat, ray));
        }
    }

    private static AABB RandomBox(Random random)
    {
        var at = new Vector2((float)random.NextDouble() * 30f - 15f, (float)random.NextDouble() * 10f - 5f);
        var size = new Vector2(0.2f + (float)random.NextDouble() * 2f, 0.2f + (float)random.NextDouble());
        return new AABB(at, at + size);
    }

    private static List<int> Found(IBroadPhase broadPhase, AABB area)
    {
        var found = new List<int>();
        // Returning true keeps the query going to the next proxy. The numbers are sorted
        // afterwards because the order of visiting is free here, unlike that of the pairs.
        broadPhase.Query(id => { found.Add(id); return true; }, ref area);
        found.Sort();
        return found;
    }

    private static List<int> Hit(IBroadPhase broadPhase, RayCastInput ray)
    {
        var hit = new List<int>();
        // Returning -1 passes over the proxy without shortening the ray, so all candidates along
        // it are gathered, not just the nearest.
        broadPhase.RayCast((ref RayCastInput _, int id) => { hit.Add(id); return -1f; }, ref ray);
        hit.Sort();
        return hit;
    }
}
