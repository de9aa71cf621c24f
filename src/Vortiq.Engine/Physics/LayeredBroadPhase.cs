using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vortiq.Engine.Physics;

/// <summary>
/// Aether's dynamic-tree broad phase, except that pairs are looked for layer by layer. A stage full of bubbles
/// overlaps itself everywhere and bubbles pass through each other, so Aether's own broad phase walked every
/// bubble near a moving bubble, and gathered and sorted those pairs, only for the contact manager to refuse each.
/// Here every piece also sits in a tree of its own layer, and a moving piece searches only the trees of the
/// layers it meets. The main tree keeps the ids, the fat boxes and the world's queries exactly as Aether's would,
/// and the pairs that come out are the very pairs Aether keeps, in its order, so the world steps as it did.
/// </summary>
internal sealed class LayeredBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    /// <summary>Pieces on more than one layer, or none; searched by every piece.</summary>
    private const int MixedTree = 32;

    // A layer tree's box is the main tree's fat box, re-fattened by Aether: shrunk first by a little less than
    // Aether adds, so it always holds the main box and no pair is missed; every pair is checked on the main boxes.
    private const float Shrink = nkast.Aether.Physics2D.Settings.AABBExtension - 1e-4f;

    // Room a moving piece's layer box keeps around its main box, in world units: more room means fewer moves in
    // the layer tree and a little more to check for the pieces that search it.
    private const float LayerSlack = 2.0f;

    private readonly DynamicTree<FixtureProxy> tree = new();
    private readonly DynamicTree<int>?[] layerTrees = new DynamicTree<int>?[MixedTree + 1];
    private readonly BroadPhaseQueryCallback[] layerCallbacks = new BroadPhaseQueryCallback[MixedTree + 1];
    private int[] treeOf = new int[16];
    private int[] leafOf = new int[16];
    private int[] moveBuffer = new int[16];
    private int moveCount;
    private ProxyPair[] pairBuffer = new ProxyPair[16];
    private int pairCount;
    private int queryProxyId;
    private Fixture? queryFixture;
    private int waiting;

    public LayeredBroadPhase()
    {
        Array.Fill(treeOf, NullProxy);
        for (var i = 0; i < layerCallbacks.Length; i++)
        {
            var layer = i;
            layerCallbacks[i] = leaf => QueryCallback(layerTrees[layer]!.GetUserData(leaf));
        }
    }

    public int ProxyCount { get; private set; }

    /// <summary>
    /// Counts pieces that are out of the broad phase but may come in at any moment, many at once (the shapes of
    /// parked bodies: a split lets out a whole row of bubbles in one frame), and makes room for them now, in the
    /// main tree and in the tree of <paramref name="fixture"/>'s layer, so their coming in costs no memory then.
    /// A negative count takes pieces off the waiting list again; the room stays.
    /// </summary>
    public void Await(Fixture fixture, int pieces)
    {
        waiting = Math.Max(0, waiting + pieces);
        if (pieces <= 0)
        {
            return;
        }
        var leaves = ProxyCount + waiting;
        TreeRoom<FixtureProxy>.Ensure(tree, leaves);
        TreeRoom<int>.Ensure(layerTrees[LayerTreeFor(fixture)] ??= new DynamicTree<int>(), leaves);
        // A tree of n leaves has 2n - 1 nodes, and a proxy's id is its node's.
        GrowIds(2 * leaves);
        if (moveBuffer.Length < 2 * leaves)
        {
            Array.Resize(ref moveBuffer, 2 * leaves);
        }
    }

    public int AddProxy(ref AABB aabb)
    {
        var id = tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        UnBufferMove(proxyId);
        ProxyCount--;
        LeaveLayerTree(proxyId);
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (tree.MoveProxy(proxyId, ref aabb, displacement))
        {
            BufferMove(proxyId);
            if (IsSet(proxyId))
            {
                FollowInLayerTree(proxyId, displacement);
            }
        }
    }

    /// <summary>
    /// Keeps a moved piece's layer box around its new main box. The layer box is given room to spare, so a bubble
    /// in flight, whose main box is renewed every few steps, is moved in its layer tree far less often.
    /// </summary>
    private void FollowInLayerTree(int proxyId, AVector2 displacement)
    {
        var layerTree = layerTrees[treeOf[proxyId]]!;
        var leaf = leafOf[proxyId];
        tree.GetFatAABB(proxyId, out var box);
        layerTree.GetFatAABB(leaf, out var held);
        if (held.Contains(ref box))
        {
            return;
        }
        var grow = LayerSlack - Shrink;
        box.LowerBound.X -= grow;
        box.LowerBound.Y -= grow;
        box.UpperBound.X += grow;
        box.UpperBound.Y += grow;
        layerTree.MoveProxy(leaf, ref box, displacement);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        tree.SetUserData(proxyId, proxy);
        if (!IsSet(proxyId))
        {
            EnterLayerTree(proxyId, LayerTreeFor(proxy.Fixture));
        }
    }

    public FixtureProxy GetProxy(int proxyId) => tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin)
    {
        tree.ShiftOrigin(newOrigin);
        foreach (var layerTree in layerTrees)
        {
            layerTree?.ShiftOrigin(newOrigin);
        }
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        // A piece whose layer changed is touched, so it is here: it moves to its new layer's tree before anyone
        // searches, and nobody looks for it in the old one.
        for (var i = 0; i < moveCount; i++)
        {
            var id = moveBuffer[i];
            if (id != NullProxy && IsSet(id))
            {
                var layer = LayerTreeFor(tree.GetUserData(id).Fixture);
                if (layer != treeOf[id])
                {
                    LeaveLayerTree(id);
                    EnterLayerTree(id, layer);
                }
            }
        }

        pairCount = 0;
        for (var i = 0; i < moveCount; i++)
        {
            queryProxyId = moveBuffer[i];
            if (queryProxyId == NullProxy)
            {
                continue;
            }
            queryFixture = tree.GetUserData(queryProxyId).Fixture;
            tree.GetFatAABB(queryProxyId, out var fatAABB);
            var meets = queryFixture is { CollisionGroup: 0 } ? (uint)queryFixture.CollidesWith : uint.MaxValue;
            for (var layer = 0; layer <= MixedTree; layer++)
            {
                if (layerTrees[layer] is { } layerTree && (layer == MixedTree || (meets & (1u << layer)) != 0))
                {
                    layerTree.Query(layerCallbacks[layer], ref fatAABB);
                }
            }
        }
        moveCount = 0;
        queryFixture = null;

        Array.Sort(pairBuffer, 0, pairCount);
        var p = 0;
        while (p < pairCount)
        {
            var primary = pairBuffer[p];
            callback(primary.ProxyIdA, primary.ProxyIdB);
            p++;
            while (p < pairCount && pairBuffer[p].ProxyIdA == primary.ProxyIdA && pairBuffer[p].ProxyIdB == primary.ProxyIdB)
            {
                p++;
            }
        }
    }

    private bool QueryCallback(int proxyId)
    {
        if (proxyId == queryProxyId || !tree.TestFatAABBOverlap(proxyId, queryProxyId)
            || !LayersMeet(queryFixture!, tree.GetUserData(proxyId).Fixture))
        {
            return true;
        }
        if (pairCount == pairBuffer.Length)
        {
            Array.Resize(ref pairBuffer, pairBuffer.Length * 2);
        }
        pairBuffer[pairCount].ProxyIdA = Math.Min(proxyId, queryProxyId);
        pairBuffer[pairCount].ProxyIdB = Math.Max(proxyId, queryProxyId);
        pairCount++;
        return true;
    }

    // The very test the contact manager makes before it makes a contact: groups first, then the layer masks.
    private static bool LayersMeet(Fixture a, Fixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup)
        {
            return a.CollisionGroup > 0;
        }
        return (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;
    }

    private static int LayerTreeFor(Fixture? fixture)
    {
        var categories = fixture == null ? 0u : (uint)fixture.CollisionCategories;
        return categories != 0 && (categories & (categories - 1)) == 0 ? System.Numerics.BitOperations.Log2(categories) : MixedTree;
    }

    private bool IsSet(int proxyId) => proxyId < treeOf.Length && treeOf[proxyId] != NullProxy;

    private void EnterLayerTree(int proxyId, int layer)
    {
        if (proxyId >= treeOf.Length)
        {
            GrowIds(Math.Max(treeOf.Length * 2, proxyId + 1));
        }
        var layerTree = layerTrees[layer] ??= new DynamicTree<int>();
        tree.GetFatAABB(proxyId, out var box);
        box.LowerBound.X += Shrink;
        box.LowerBound.Y += Shrink;
        box.UpperBound.X -= Shrink;
        box.UpperBound.Y -= Shrink;
        var leaf = layerTree.AddProxy(ref box);
        layerTree.SetUserData(leaf, proxyId);
        treeOf[proxyId] = layer;
        leafOf[proxyId] = leaf;
    }

    private void GrowIds(int size)
    {
        var old = treeOf.Length;
        if (size <= old)
        {
            return;
        }
        Array.Resize(ref treeOf, size);
        Array.Resize(ref leafOf, size);
        Array.Fill(treeOf, NullProxy, old, size - old);
    }

    private void LeaveLayerTree(int proxyId)
    {
        if (IsSet(proxyId))
        {
            layerTrees[treeOf[proxyId]]!.RemoveProxy(leafOf[proxyId]);
            treeOf[proxyId] = NullProxy;
        }
    }

    private void BufferMove(int proxyId)
    {
        if (moveCount == moveBuffer.Length)
        {
            Array.Resize(ref moveBuffer, moveBuffer.Length * 2);
        }
        moveBuffer[moveCount++] = proxyId;
    }

    private void UnBufferMove(int proxyId)
    {
        for (var i = 0; i < moveCount; i++)
        {
            if (moveBuffer[i] == proxyId)
            {
                moveBuffer[i] = NullProxy;
            }
        }
    }

    /// <summary>Two proxies, the smaller id first; sorted as Aether sorts its own pairs, by the second id, then the first.</summary>
    private struct ProxyPair : IComparable<ProxyPair>
    {
        public int ProxyIdA;
        public int ProxyIdB;

        public readonly int CompareTo(ProxyPair other) =>
            ProxyIdB != other.ProxyIdB ? ProxyIdB.CompareTo(other.ProxyIdB) : ProxyIdA.CompareTo(other.ProxyIdA);
    }
}

/// <summary>
/// Grows one of Aether's trees ahead of need. Aether grows a tree only when a node is wanted and none is free, by
/// doubling its node array; here nodes are taken until the tree holds enough, then handed back in reverse, which
/// leaves the list of free nodes exactly as it was, only longer. The tree itself is not touched, so the ids that
/// come out later, and every query's order, are the ones the tree would have given anyway.
/// </summary>
internal static class TreeRoom<T>
{
    public static void Ensure(DynamicTree<T> tree, int leaves)
    {
        var nodes = 2 * leaves;
        var taken = nodes - NodeCount(tree);
        if (NodeCapacity(tree) >= nodes || taken <= 0)
        {
            return;
        }
        Span<int> ids = taken <= 256 ? stackalloc int[taken] : new int[taken];
        for (var i = 0; i < taken; i++)
        {
            ids[i] = AllocateNode(tree);
        }
        for (var i = taken - 1; i >= 0; i--)
        {
            FreeNode(tree, ids[i]);
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_nodeCapacity")]
    private static extern ref int NodeCapacity(DynamicTree<T> tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_nodeCount")]
    private static extern ref int NodeCount(DynamicTree<T> tree);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AllocateNode")]
    private static extern int AllocateNode(DynamicTree<T> tree);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FreeNode")]
    private static extern void FreeNode(DynamicTree<T> tree, int nodeId);
}
