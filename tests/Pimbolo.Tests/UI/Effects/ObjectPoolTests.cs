/*
 * Tests two pools that reuse copies of a registered template. ObjectPool numbers its copies and
 * keeps them in an indexed listing; Reset makes them available again in creation order, and
 * GetObject places them under the parent it is given. PIXObjectPool is itself a component:
 * Initialize fills a stack with switched-off children, GetObject switches a copy on and
 * ReturnObject switches it off and puts it back. The tests create their objects on the Host of a
 * GameTestHost, which is disposed after each test.
 */
using Engine.Core;
using Pimbolo.UI.Effects;

namespace Pimbolo.Tests.UI.Effects;

public sealed class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each has its own host and no
    /// objects or templates carry over.
    /// </summary>
    private readonly GameTestHost game = new();

    private GameHost Host => game.Host;

    public void Dispose() => game.Dispose();

    private sealed class Cell : Behaviour
    {
    }

    /// <summary>
    /// The registered name becomes the prefix of the copies' names, and the builder adds the
    /// component the pool looks for on each copy.
    /// </summary>
    private ObjectPool<Cell> NewPool() => new(Host.Templates.Register("Cell", root => root.AddComponent<Cell>()));

    [Fact]
    public void New_copies_are_named_after_the_template_with_their_number_and_listed_in_creation_order()
    {
        var parent = new SceneObject(Host, "parent");
        var pool = NewPool();

        var first = pool.GetObject(parent);
        var second = pool.GetObject(parent);

        Assert.Equal(["Cell_0", "Cell_1"], new[] { first.Name, second.Name });
        Assert.Same(parent, first.SceneObject.Parent);
        Assert.Equal(2, pool.Count);
        Assert.Same(second, pool.CheckObject(1));
        // With two copies the valid indices are 0 and 1. The values just outside, -1 and Count,
        // give null instead of throwing.
        Assert.Null(pool.CheckObject(-1));
        Assert.Null(pool.CheckObject(pool.Count));
    }

    [Fact]
    public void After_a_reset_the_copies_come_back_in_creation_order_switched_off_under_the_new_parent()
    {
        var a = new SceneObject(Host, "a");
        var b = new SceneObject(Host, "b");
        var pool = NewPool();
        var made = new[] { pool.GetObject(a), pool.GetObject(a), pool.GetObject(a) };

        pool.Reset();
        var again = new[] { pool.GetObject(b), pool.GetObject(b), pool.GetObject(b) };

        Assert.Equal(made, again);
        // Reused copies arrive switched off, so the caller has to switch them on once they are set
        // up.
        Assert.All(again, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(again, c => Assert.Same(b, c.SceneObject.Parent));
        Assert.Equal(3, pool.Count);
        // The three existing copies are all handed out, so a fourth is made. Its number continues
        // from the listing and does not start again at 0 after a reset.
        Assert.Equal("Cell_3", pool.GetObject(b).Name);
    }

    /// <summary>
    /// Destroy can leave the object in place until a frame has run, so the pool is reset both
    /// before and after that frame. It has to recognise the copy as gone in either state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_a_caller_destroyed_is_never_handed_out_again(bool waitForTheDestroy)
    {
        var parent = new SceneObject(Host, "parent");
        var pool = NewPool();
        var first = pool.GetObject(parent);
        var second = pool.GetObject(parent);
        EngineObject.Destroy(first.SceneObject);
        if (waitForTheDestroy)
        {
            Host.RunFrames(1);
        }

        pool.Reset();
        var handed = new[] { pool.GetObject(parent), pool.GetObject(parent) };

        Assert.Same(second, handed[0]);
        Assert.NotSame(first, handed[1]);
        Assert.True(handed[1].IsAlive);
        // The listing still has two places, 0 for the destroyed copy and 1 for the second, so the
        // replacement gets number 2.
        Assert.Equal("Cell_2", handed[1].Name);
        // The destroyed copy keeps its place in the listing, so the later copies keep their indices.
        Assert.Null(pool.CheckObject(0));
        Assert.Same(second, pool.CheckObject(1));
    }

    [Fact]
    public void Adding_a_copy_twice_lists_and_queues_it_once()
    {
        var parent = new SceneObject(Host, "parent");
        var pool = NewPool();
        var outsider = new SceneObject(Host, "outsider").AddComponent<Cell>();

        pool.AddToPool(outsider);
        pool.AddToPool(outsider);

        Assert.Equal(1, pool.Count);
        Assert.Single(pool.itemPool);
        Assert.Same(outsider, pool.GetObject(parent));
        // The outsider holds place 0 in the listing, so the first copy the pool makes itself is
        // Cell_1. Had it been queued twice, this call would return the outsider again.
        Assert.Equal("Cell_1", pool.GetObject(parent).Name);
    }

    [Fact]
    public void A_template_without_the_component_is_refused_and_leaves_nothing_behind()
    {
        var parent = new SceneObject(Host, "parent");
        // The builder adds nothing, so the copy lacks a Cell. The exception must not leave that
        // copy under the parent or in the listing.
        var pool = new ObjectPool<Cell>(Host.Templates.Register("Bare", _ => { }));

        Assert.Throws<InvalidOperationException>(() => pool.GetObject(parent));
        Assert.Equal(0, parent.ChildCount);
        Assert.Equal(0, pool.Count);
    }
}

public sealed class PIXObjectPoolTests : IDisposable
{
    private readonly GameTestHost game = new();

    private GameHost Host => game.Host;

    public void Dispose() => game.Dispose();

    private PIXObjectPool NewPool(int size)
    {
        var pool = new SceneObject(Host, "pool").AddComponent<PIXObjectPool>();
        pool.template = Host.Templates.Register("Spark", root => root.AddComponent<PIXNeedsVFX>());
        // Template and size must be set before Initialize, which makes the copies from them.
        pool.initialSize = size;
        pool.Initialize();
        return pool;
    }

    [Fact]
    public void Initialize_makes_switched_off_copies_under_the_pool_that_know_their_pool()
    {
        var pool = NewPool(3);

        Assert.Equal(3, pool.instances.Count);
        Assert.Equal(3, pool.SceneObject.ChildCount);
        Assert.All(pool.SceneObject.Children, c => Assert.False(c.ActiveSelf));
        // The link back to the pool sits on a PooledObject component on each copy.
        Assert.All(pool.SceneObject.Children, c => Assert.Same(pool, c.GetComponent<PooledObject>()!.Pool));
    }

    [Fact]
    public void Copies_beyond_the_initial_size_are_made_on_demand_and_join_the_stack_when_returned()
    {
        var pool = NewPool(2);

        var taken = new[] { pool.GetObject()!, pool.GetObject()!, pool.GetObject()! };

        Assert.All(taken, c => Assert.True(c.ActiveSelf));
        Assert.Equal(3, taken.Distinct().Count());
        Assert.Empty(pool.instances);
        foreach (var c in taken)
        {
            pool.ReturnObject(c);
        }
        // A second return of the same copy is ignored, so the stack holds 3 and not 4. A duplicate
        // entry would let two callers receive the same object.
        pool.ReturnObject(taken[0]);
        Assert.Equal(3, pool.instances.Count);
        Assert.All(taken, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Reset_returns_the_switched_on_copies_still_under_the_pool_only()
    {
        var pool = NewPool(2);
        var stays = pool.GetObject()!;
        var moved = pool.GetObject()!;
        var elsewhere = new SceneObject(Host, "needs display");
        // Reset finds copies among the pool's own children, so one moved to another parent stays
        // on and in use. Its holder has to return it, which brings the stack from 1 to 2.
        moved.SetParent(elsewhere);

        pool.Reset();

        Assert.False(stays.ActiveSelf);
        Assert.True(moved.ActiveSelf);
        Assert.Single(pool.instances);
        pool.ReturnObject(moved);
        Assert.Equal(2, pool.instances.Count);
    }

    [Fact]
    public void A_destroyed_copy_is_passed_over_when_taking_one()
    {
        var pool = NewPool(1);
        var only = pool.GetObject()!;
        pool.ReturnObject(only);
        // The copy is destroyed while it lies on the stack, so GetObject meets a dead entry,
        // discards it and, with nothing else there, makes a new copy.
        EngineObject.DestroyImmediate(only);

        var next = pool.GetObject()!;

        Assert.True(next.IsAlive);
        Assert.NotSame(only, next);
    }
}
