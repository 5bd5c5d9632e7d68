/*
 * Covers two sets of shared helpers: conversions and copies of vectors and colours, and the object
 * pool for components. The pool tests go through CountingPool, which numbers the items its factory
 * makes and logs the pool's get and release events. The constructor resets Runtime before each
 * test, so scene objects from one test don't carry over to the next.
 */
using System.Globalization;
using System.Numerics;
using Common;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Model.Core;

namespace Haulvane.Game.Tests.Data;

public sealed class SharedUtilitiesTests
{
    public SharedUtilitiesTests() => Runtime.Reset();

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void A_vector_text_has_four_decimals_and_reads_back_in_any_locale(string culture)
    {
        // German writes decimals with a comma, so the text must not depend on the current culture.
        // The old culture is restored in the finally block, even when an assertion fails.
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            string text = new Vector3(1f, 2.5f, -3f).ToCustomFormat();
            Assert.Equal("1.0000|2.5000|-3.0000", text);
            Assert.Equal(new Vector3(1f, 2.5f, -3f), VectorExtensions.FromCustomFormat(text));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// One unreadable part spoils the whole vector, so "1|x|3" gives zero and not (1, 0, 3). Null
    /// is accepted and doesn't throw.
    /// </summary>
    [Theory]
    [InlineData("1|2", 0f, 0f, 0f)]
    [InlineData("1|x|3", 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    [InlineData(null, 0f, 0f, 0f)]
    [InlineData("1|2|3|4", 1f, 2f, 3f)]
    public void Unreadable_vector_text_is_the_zero_vector_and_extra_parts_are_ignored(string? text, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), VectorExtensions.FromCustomFormat(text));

    [Fact]
    public void Vector_and_colour_helpers_replace_one_component_and_keep_the_rest()
    {
        var v = new Vector3(1f, 2f, 3f);
        Assert.Equal((new Vector3(9f, 2f, 3f), new Vector3(1f, 9f, 3f), new Vector3(1f, 2f, 9f)), (v.WithX(9f), v.WithY(9f), v.WithZ(9f)));
        Assert.Equal((new Vector2(1f, 3f), new Vector2(2f, 3f)), (v.XZ(), v.YZ()));
        Assert.Equal((new Vector2(9f, 2f), new Vector2(1f, 9f)), (new Vector2(1f, 2f).WithX(9f), new Vector2(1f, 2f).WithY(9f)));
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), c.WithA(0f));
        Assert.Equal(new Color(0.9f, 0.2f, 0.3f, 0.4f), c.WithR(0.9f));
        Assert.Equal(new Color(0.1f, 0.9f, 0.3f, 0.4f), c.WithG(0.9f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.9f, 0.4f), c.WithB(0.9f));
    }

    private sealed class Item : Component
    {
    }

    private sealed class CountingPool
    {
        public int Made;
        public readonly List<string> Events = new();
        public readonly ComponentObjectPool<Item> Pool;

        public CountingPool()
        {
            Pool = new ComponentObjectPool<Item>(() =>
            {
                // The count goes up before the name is made, so the first item is "item1".
                Made++;
                return new SceneObject("item" + Made).AddComponent<Item>();
            });
            Pool.ItemGet += i => Events.Add("get " + i.Name);
            Pool.ItemReleased += i => Events.Add("release " + i.Name);
        }
    }

    [Fact]
    public void A_released_item_comes_back_reactivated_without_a_new_construction()
    {
        var p = new CountingPool();
        Item first = p.Pool.Get();
        p.Pool.Release(first);
        // Releasing switches the object off, and the next Get must switch it on again.
        Assert.False(first.SceneObject.ActiveSelf);

        Item again = p.Pool.Get();

        Assert.Same(first, again);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Equal(1, p.Made);
        Assert.Equal(new[] { "get item1", "release item1", "get item1" }, p.Events);
    }

    [Fact]
    public void Releasing_an_item_twice_never_hands_it_to_two_owners()
    {
        var p = new CountingPool();
        Item a = p.Pool.Get();
        p.Pool.Release(a);
        // The second release must be ignored. If the item were queued twice, the two Get calls
        // below would return the same object.
        p.Pool.Release(a);

        Assert.NotSame(p.Pool.Get(), p.Pool.Get());
        Assert.Equal(1, p.Events.Count(e => e.StartsWith("release", StringComparison.Ordinal)));
    }

    [Fact]
    public void Release_all_keeps_items_active_when_asked_and_reuses_them_oldest_first()
    {
        var p = new CountingPool();
        Item[] items = { p.Pool.Get(), p.Pool.Get(), p.Pool.Get() };
        Assert.Equal(3, p.Pool.GetAllActive().Length);

        // Passing false frees the items but leaves their objects active until DeactivateUnused
        // switches them off.
        p.Pool.ReleaseAll(false);

        Assert.Equal((0, 3), (p.Pool.UsedCount(), p.Pool.FreeCount()));
        Assert.All(items, i => Assert.True(i.SceneObject.ActiveSelf));
        p.Pool.DeactivateUnused();
        Assert.All(items, i => Assert.False(i.SceneObject.ActiveSelf));
        Assert.Same(items[0], p.Pool.Get());
    }

    [Fact]
    public void Destroy_all_destroys_free_and_used_objects_and_empties_the_pool()
    {
        var p = new CountingPool();
        var items = new List<Item>();
        for (int i = 0; i < 5; i++)
            items.Add(p.Pool.Get());
        // Leaves two items free and three in use, so that DestroyAll has to deal with both lists.
        p.Pool.Release(items[0]);
        p.Pool.Release(items[1]);
        p.Events.Clear();

        p.Pool.DestroyAll();
        // The objects are checked after one frame has run, which lets pending destruction finish.
        new EngineLoop().RunFrame(0.02);

        Assert.All(items, i => Assert.False(i.SceneObject.IsAlive));
        Assert.Equal((0, 0), (p.Pool.UsedCount(), p.Pool.FreeCount()));
        // The log was cleared beforehand, so this shows that destroying raises no release event
        // for items in use.
        Assert.Empty(p.Events);
    }

    [Fact]
    public void The_default_constructor_names_the_object_after_the_type()
    {
        // No factory is passed, so the pool makes and names the object itself.
        var pool = new ComponentObjectPool<Item>();
        Assert.Equal("PoolObject<Item>", pool.Get().Name);
    }
}
