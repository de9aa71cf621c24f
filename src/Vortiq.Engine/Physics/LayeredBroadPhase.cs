using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vortiq.Engine.Physics;

/// <summary>
/// Aether's dynamic-tree broad phase, except that pairs are looked for layer by layer. A stage full of bubbles
/// overlaps itself everywhere and bubbles pass through each other, so Aether's own broad phase walked every
/// bubble near a moving bubble, and gathered and sorted those pairs, only for the contact manager to refuse each.
/// Here every piece sits in a tree of its own layer, and a moving piece searches only the trees of the layers it
/// meets. Each piece keeps the id and the fat box Aether's tree would have given it, and the pairs that come out
/// are the very pairs Aether keeps, in its order, so the world steps as it did; Aether's one big tree, which every
/// bubble in flight had to be taken out of and put back into every few steps, is not kept at all.
/// A layer whose pieces never meet each other (the bubbles) keeps them in a plain list instead of a tree: only the
/// few pieces of other layers that move (a shot, the hero) look through it, while its own come and go and move
/// all the time, a whole crowd of them at once when a bomb splits every bubble, and a list takes them at no cost.
/// Which structure holds a layer changes no pair, only how fast they are found.
/// </summary>
internal sealed class LayeredBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    /// <summary>Pieces on more than one layer, or none; searched by every piece.</summary>
    private const int MixedTree = 32;

    private const float Margin = nkast.Aether.Physics2D.Settings.AABBExtension;

    // A layer tree's box is the piece's fat box, re-fattened by Aether: shrunk first by a little less than Aether
    // adds, so it always holds the fat box and no pair is missed; every pair is checked on the fat boxes.
    private const float Shrink = nkast.Aether.Physics2D.Settings.AABBExtension - 1e-4f;

    // Room a moving piece's layer box keeps around its fat box, in world units: more room means fewer moves in the
    // layer tree and a little more to check for the pieces that search it.
    private const float LayerSlack = 2.0f;

    private readonly ProxyIds ids = new();
    private AABB[] fatBoxes = new AABB[16];
    private FixtureProxy[] proxies = new FixtureProxy[16];
    private readonly DynamicTree<int>?[] layerTrees = new DynamicTree<int>?[MixedTree + 1];
    private readonly LayerList?[] layerLists = new LayerList?[MixedTree];

    // The layers that hold pieces, in a tree or a list.
    private uint layersWithTrees;
    private readonly BroadPhaseQueryCallback[] layerCallbacks = new BroadPhaseQueryCallback[MixedTree + 1];
    private readonly BroadPhaseQueryCallback[] worldQueryCallbacks = new BroadPhaseQueryCallback[MixedTree + 1];
    private readonly BroadPhaseRayCastCallback[] worldRayCallbacks = new BroadPhaseRayCastCallback[MixedTree + 1];
    private int[] treeOf = new int[16];
    private int[] leafOf = new int[16];
    private int[] moveBuffer = new int[16];
    private int moveCount;
    private ProxyPair[] pairBuffer = new ProxyPair[16];
    private int pairCount;
    private int queryProxyId;
    private Fixture? queryFixture;
    private BroadPhaseQueryCallback? worldQuery;
    private AABB worldQueryBox;
    private BroadPhaseRayCastCallback? worldRay;
    private RayCastInput worldRayInput;
    private bool worldSearchGoesOn;
    private int waiting;

    public LayeredBroadPhase()
    {
        Array.Fill(treeOf, NullProxy);
        for (var i = 0; i < layerCallbacks.Length; i++)
        {
            var layer = i;
            layerCallbacks[i] = leaf => QueryCallback(layerTrees[layer]!.GetUserData(leaf));
            worldQueryCallbacks[i] = leaf => WorldQueryCallback(layerTrees[layer]!.GetUserData(leaf));
            worldRayCallbacks[i] = (ref RayCastInput input, int leaf) => WorldRayCallback(ref input, layerTrees[layer]!.GetUserData(leaf));
        }
    }

    public int ProxyCount { get; private set; }

    /// <summary>
    /// Counts pieces that are out of the broad phase but may come in at any moment, many at once (the shapes of
    /// parked bodies: a split lets out a whole row of bubbles in one frame), and makes room for them now, in the
    /// tree of <paramref name="fixture"/>'s layer and among the ids, so their coming in costs no memory then.
    /// </summary>
    public void Await(Fixture fixture, int pieces)
    {
        if (pieces <= 0)
        {
            return;
        }
        waiting += pieces;
        var leaves = ProxyCount + waiting;
        var layer = LayerTreeFor(fixture);
        if (LayerHolder(layer, fixture) is { } list)
        {
            list.Reserve(leaves);
        }
        else
        {
            TreeRoom<int>.Ensure(layerTrees[layer]!, leaves);
        }
        // A tree of n leaves has 2n - 1 nodes, and a proxy's id is its node's.
        GrowIds(2 * leaves);
        if (moveBuffer.Length < 2 * leaves)
        {
            Array.Resize(ref moveBuffer, Math.Max(2 * leaves, 2 * moveBuffer.Length));
        }
    }

    /// <summary>Takes pieces off the waiting list again, come in or gone for good; the room stays.</summary>
    public void StopAwaiting(int pieces) => waiting = Math.Max(0, waiting - pieces);

    public int AddProxy(ref AABB aabb)
    {
        var id = ids.Add();
        if (id >= treeOf.Length)
        {
            GrowIds(Math.Max(treeOf.Length * 2, id + 1));
        }
        // Aether's tree fattens a new box by its margin all round.
        var margin = new AVector2(Margin, Margin);
        fatBoxes[id] = new AABB(aabb.LowerBound - margin, aabb.UpperBound + margin);
        proxies[id] = default;
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        UnBufferMove(proxyId);
        ProxyCount--;
        LeaveLayerTree(proxyId);
        proxies[proxyId] = default;
        ids.Remove(proxyId);
    }

    /// <summary>Renews the fat box as Aether's tree would: only once the piece has left it, then with the margin and twice the step's motion ahead.</summary>
    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        ref var fat = ref fatBoxes[proxyId];
        if (fat.Contains(ref aabb))
        {
            return;
        }
        var margin = new AVector2(Margin, Margin);
        var box = new AABB(aabb.LowerBound - margin, aabb.UpperBound + margin);
        var ahead = nkast.Aether.Physics2D.Settings.AABBMultiplier * displacement;
        if (ahead.X < 0) box.LowerBound.X += ahead.X;
        else box.UpperBound.X += ahead.X;
        if (ahead.Y < 0) box.LowerBound.Y += ahead.Y;
        else box.UpperBound.Y += ahead.Y;
        fat = box;
        BufferMove(proxyId);
        if (IsSet(proxyId))
        {
            FollowInLayerTree(proxyId, displacement);
        }
    }

    /// <summary>
    /// Keeps a moved piece's layer box around its new fat box. The layer box is given room to spare, so a bubble
    /// in flight, whose fat box is renewed every few steps, is moved in its layer tree far less often.
    /// </summary>
    private void FollowInLayerTree(int proxyId, AVector2 displacement)
    {
        // A list holds the fat box itself.
        if (layerTrees[treeOf[proxyId]] is not { } layerTree)
        {
            return;
        }
        var leaf = leafOf[proxyId];
        var box = fatBoxes[proxyId];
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
        proxies[proxyId] = proxy;
        if (!IsSet(proxyId))
        {
            EnterLayerTree(proxyId, LayerTreeFor(proxy.Fixture), proxy.Fixture);
        }
    }

    public FixtureProxy GetProxy(int proxyId) => proxies[proxyId];

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = fatBoxes[proxyId];

    public bool TestOverlap(int proxyIdA, int proxyIdB) => AABB.TestOverlap(ref fatBoxes[proxyIdA], ref fatBoxes[proxyIdB]);

    /// <summary>Every piece whose fat box meets <paramref name="aabb"/>, layer by layer, until the callback says stop.</summary>
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        worldQuery = callback;
        worldQueryBox = aabb;
        worldSearchGoesOn = true;
        try
        {
            for (var layer = 0; layer <= MixedTree && worldSearchGoesOn; layer++)
            {
                if (layer < MixedTree && layerLists[layer] is { } list)
                {
                    for (var i = 0; i < list.Count && worldSearchGoesOn; i++)
                    {
                        WorldQueryCallback(list.Ids[i]);
                    }
                }
                else
                {
                    layerTrees[layer]?.Query(worldQueryCallbacks[layer], ref aabb);
                }
            }
        }
        finally
        {
            worldQuery = null;
        }
    }

    /// <summary>The ray through every layer's tree in turn; what the callback clips the ray to holds for the trees after.</summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        worldRay = callback;
        worldRayInput = input;
        worldSearchGoesOn = true;
        try
        {
            for (var layer = 0; layer <= MixedTree && worldSearchGoesOn; layer++)
            {
                if (layer < MixedTree && layerLists[layer] is { } list)
                {
                    RayCastList(list);
                }
                else
                {
                    layerTrees[layer]?.RayCast(worldRayCallbacks[layer], ref worldRayInput);
                }
            }
        }
        finally
        {
            worldRay = null;
        }
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        for (var i = 0; i < fatBoxes.Length; i++)
        {
            fatBoxes[i].LowerBound -= newOrigin;
            fatBoxes[i].UpperBound -= newOrigin;
        }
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
                var layer = LayerTreeFor(proxies[id].Fixture);
                if (layer != treeOf[id])
                {
                    LeaveLayerTree(id);
                    EnterLayerTree(id, layer, proxies[id].Fixture);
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
            queryFixture = proxies[queryProxyId].Fixture;
            var fatAABB = fatBoxes[queryProxyId];
            var meets = queryFixture is { CollisionGroup: 0 } ? (uint)queryFixture.CollidesWith : uint.MaxValue;
            // Only the trees that exist and that the piece meets, lowest layer first, then the mixed pieces.
            for (var layers = meets & layersWithTrees; layers != 0; layers &= layers - 1)
            {
                var layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
                if (layerLists[layer] is { } list)
                {
                    for (var j = 0; j < list.Count; j++)
                    {
                        QueryCallback(list.Ids[j]);
                    }
                }
                else
                {
                    layerTrees[layer]!.Query(layerCallbacks[layer], ref fatAABB);
                }
            }
            layerTrees[MixedTree]?.Query(layerCallbacks[MixedTree], ref fatAABB);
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
        if (proxyId == queryProxyId || !TestOverlap(proxyId, queryProxyId)
            || !LayersMeet(queryFixture!, proxies[proxyId].Fixture))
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

    private bool WorldQueryCallback(int proxyId)
    {
        // A layer box is roomier than the fat box the world asks about.
        if (AABB.TestOverlap(ref fatBoxes[proxyId], ref worldQueryBox))
        {
            worldSearchGoesOn = worldQuery!(proxyId);
        }
        return worldSearchGoesOn;
    }

    private float WorldRayCallback(ref RayCastInput input, int proxyId)
    {
        var fraction = worldRay!(ref input, proxyId);
        if (fraction == 0)
        {
            worldSearchGoesOn = false;
        }
        else if (fraction > 0)
        {
            worldRayInput.MaxFraction = fraction;
        }
        return fraction;
    }

    /// <summary>
    /// The ray through a layer's list: every piece whose fat box meets the part of the ray still to go, clipped as
    /// the callback says; the pieces' own shapes decide what is hit.
    /// </summary>
    private void RayCastList(LayerList list)
    {
        var p1 = worldRayInput.Point1;
        var p2 = worldRayInput.Point2;
        var reach = worldRayInput.MaxFraction;
        var segment = SegmentBox(p1, p2, reach);
        for (var i = 0; i < list.Count; i++)
        {
            var id = list.Ids[i];
            if (!AABB.TestOverlap(ref fatBoxes[id], ref segment))
            {
                continue;
            }
            var input = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = reach };
            var fraction = WorldRayCallback(ref input, id);
            if (fraction == 0)
            {
                return;
            }
            if (fraction > 0)
            {
                reach = fraction;
                segment = SegmentBox(p1, p2, reach);
            }
        }
    }

    private static AABB SegmentBox(AVector2 p1, AVector2 p2, float reach)
    {
        var end = p1 + reach * (p2 - p1);
        return new AABB(new AVector2(Math.Min(p1.X, end.X), Math.Min(p1.Y, end.Y)), new AVector2(Math.Max(p1.X, end.X), Math.Max(p1.Y, end.Y)));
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

    /// <summary>
    /// Makes the layer's tree or list the first time a piece of it comes, a list when the pieces of that layer never
    /// meet each other; returns the list, or null for a tree.
    /// </summary>
    private LayerList? LayerHolder(int layer, Fixture? fixture)
    {
        if (layer < MixedTree && layerLists[layer] is { } existingList)
        {
            return existingList;
        }
        if (layerTrees[layer] != null)
        {
            return null;
        }
        if (layer < MixedTree)
        {
            layersWithTrees |= 1u << layer;
            if (fixture is { CollisionGroup: 0 } && (fixture.CollidesWith & fixture.CollisionCategories) == 0)
            {
                return layerLists[layer] = new LayerList();
            }
        }
        layerTrees[layer] = new DynamicTree<int>();
        return null;
    }

    private void EnterLayerTree(int proxyId, int layer, Fixture? fixture)
    {
        if (proxyId >= treeOf.Length)
        {
            GrowIds(Math.Max(treeOf.Length * 2, proxyId + 1));
        }
        if (LayerHolder(layer, fixture) is { } list)
        {
            leafOf[proxyId] = list.Add(proxyId);
            treeOf[proxyId] = layer;
            return;
        }
        var layerTree = layerTrees[layer]!;
        var box = fatBoxes[proxyId];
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
        // Doubled at least: a level's build asks for a little more room with every body it parks.
        size = Math.Max(size, 2 * old);
        Array.Resize(ref treeOf, size);
        Array.Resize(ref leafOf, size);
        Array.Resize(ref fatBoxes, size);
        Array.Resize(ref proxies, size);
        Array.Fill(treeOf, NullProxy, old, size - old);
        ids.Reserve(size);
    }

    private void LeaveLayerTree(int proxyId)
    {
        if (!IsSet(proxyId))
        {
            return;
        }
        var layer = treeOf[proxyId];
        if (layer < MixedTree && layerLists[layer] is { } list)
        {
            // The last piece of the list takes the leaving one's place.
            if (list.Remove(leafOf[proxyId]) is var moved and >= 0)
            {
                leafOf[moved] = leafOf[proxyId];
            }
        }
        else
        {
            layerTrees[layer]!.RemoveProxy(leafOf[proxyId]);
        }
        treeOf[proxyId] = NullProxy;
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

/// <summary>The pieces of a layer kept in no order, each at the place its leaf number says.</summary>
internal sealed class LayerList
{
    public int[] Ids = new int[16];
    public int Count;

    /// <summary>Makes room for <paramref name="pieces"/>, so their coming costs no memory.</summary>
    public void Reserve(int pieces)
    {
        if (Ids.Length < pieces)
        {
            Array.Resize(ref Ids, Math.Max(pieces, 2 * Ids.Length));
        }
    }

    /// <summary>Adds a piece and returns its place.</summary>
    public int Add(int proxyId)
    {
        Reserve(Count + 1);
        Ids[Count] = proxyId;
        return Count++;
    }

    /// <summary>Takes out the piece at <paramref name="place"/>; returns the piece moved into it, or -1.</summary>
    public int Remove(int place)
    {
        var last = --Count;
        if (place == last)
        {
            return -1;
        }
        Ids[place] = Ids[last];
        return Ids[place];
    }
}

/// <summary>
/// Hands out proxy ids as Aether's dynamic tree numbers its leaves, without the tree. A proxy's id there is its
/// node's, drawn from one list of free nodes shared with the tree's inner nodes: a leaf added to a tree that holds
/// any takes its node and then an inner one, a leaf taken out of a tree of two or more gives back an inner node and
/// then its own, and moving a leaf gives back an inner node and takes it again at once. So which ids come out hangs
/// only on the order pieces come and go, never on where they are, and a stack of free ids, with a mark for the
/// inner nodes, gives the very same ids.
/// </summary>
internal sealed class ProxyIds
{
    private const int Inner = -1;

    private int[] free = new int[16];
    private int freeCount;
    private int leaves;

    /// <summary>One past the highest id handed out so far.</summary>
    public int Limit { get; private set; }

    public int Add()
    {
        var id = Take();
        if (id == Inner)
        {
            throw new InvalidOperationException("broad phase: an inner node's id came out for a piece");
        }
        if (leaves > 0)
        {
            Take();
        }
        leaves++;
        return id;
    }

    public void Remove(int id)
    {
        leaves--;
        if (leaves > 0)
        {
            Give(Inner);
        }
        Give(id);
    }

    /// <summary>Makes room for <paramref name="count"/> free ids, so handing them back costs no memory.</summary>
    public void Reserve(int count)
    {
        if (free.Length < count)
        {
            Array.Resize(ref free, count);
        }
    }

    // A node never used before is the next one up.
    private int Take() => freeCount > 0 ? free[--freeCount] : Limit++;

    private void Give(int id)
    {
        if (freeCount == free.Length)
        {
            Array.Resize(ref free, free.Length * 2);
        }
        free[freeCount++] = id;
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
