/*
 * Checks that making room in a physics tree ahead of time changes its memory use and nothing else.
 * Two identical trees are built, one gets room through TreeRoom, and both then take the same 150
 * boxes. Ids and query order are compared between them.
 */
using nkast.Aether.Physics2D.Collision;
using Vortiq.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vortiq.Engine.Tests.Physics;

public class TreeRoomTests
{
    [Fact]
    public void Room_made_ahead_costs_no_memory_later_and_leaves_the_ids_and_query_order_as_they_would_be()
    {
        var grown = Used();
        var plain = Used();
        var ids = new int[150];

        // Room for 200 covers the 26 proxies left in the tree and the 150 to come.
        TreeRoom<int>.Ensure(grown, 200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < ids.Length; i++)
        {
            var box = Box(i * 0.7f, i % 5);
            ids[i] = grown.AddProxy(ref box);
        }
        // The id array already exists and the loop makes no objects of its own, so any byte
        // counted here comes from adding proxies.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        for (var i = 0; i < ids.Length; i++)
        {
            var box = Box(i * 0.7f, i % 5);
            Assert.Equal(plain.AddProxy(ref box), ids[i]);
        }
        // The lists are compared in the order found, so a differently shaped tree fails even when
        // it holds the same ids.
        Assert.Equal(Everything(plain), Everything(grown));
    }

    /// <summary>A tree that has had pieces come and go, so its free nodes are out of order.</summary>
    private static DynamicTree<int> Used()
    {
        var tree = new DynamicTree<int>();
        var ids = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            var box = Box(i, 0);
            ids.Add(tree.AddProxy(ref box));
        }
        // Every third proxy goes, 14 of 40, which leaves freed nodes for later additions to take
        // up.
        for (var i = 0; i < ids.Count; i += 3)
        {
            tree.RemoveProxy(ids[i]);
        }
        return tree;
    }

    private static AABB Box(float x, float y) => new(new AVector2(x, y), new AVector2(x + 1, y + 1));

    private static List<int> Everything(DynamicTree<int> tree)
    {
        var found = new List<int>();
        var all = new AABB(new AVector2(-1000, -1000), new AVector2(1000, 1000));
        // Returning true keeps the query going, so it visits every proxy inside the area.
        tree.Query(id =>
        {
            found.Add(id);
            return true;
        }, ref all);
        return found;
    }
}
