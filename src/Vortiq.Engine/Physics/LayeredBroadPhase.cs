using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vortiq.Engine.Physics;

/// <summary>
/// Aether's dynamic-tree broad phase with one change: two pieces whose layers never collide are not made a pair.
/// A stage full of bubbles overlaps itself everywhere, and bubbles pass through each other, so Aether's own broad
/// phase gathered and sorted thousands of pairs every step only for the contact manager to refuse each one. The
/// pairs that are kept come out in the same order as before, so the world steps exactly as it did.
/// </summary>
internal sealed class LayeredBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> tree = new();
    private readonly BroadPhaseQueryCallback queryCallback;
    private int[] moveBuffer = new int[16];
    private int moveCount;
    private ProxyPair[] pairBuffer = new ProxyPair[16];
    private int pairCount;
    private int queryProxyId;
    private Fixture? queryFixture;

    public LayeredBroadPhase() => queryCallback = QueryCallback;

    public int ProxyCount { get; private set; }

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
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (tree.MoveProxy(proxyId, ref aabb, displacement))
        {
            BufferMove(proxyId);
        }
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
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
            tree.Query(queryCallback, ref fatAABB);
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
        if (proxyId == queryProxyId || !LayersMeet(queryFixture!, tree.GetUserData(proxyId).Fixture))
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
