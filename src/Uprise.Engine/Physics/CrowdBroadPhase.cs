using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Uprise.Engine;

/// <summary>
/// Aether's own broad phase, with its pair search done faster: the same tree, the same proxies, and the very
/// pairs, in the very order, that its <c>UpdatePairs</c> reports: every pair of overlapping fat boxes of which at
/// least one moved since the last search, once, sorted by the higher proxy id and then the lower. Aether notes a
/// pair of two moved proxies from both sides and sorts the lot through a comparer; after a wave of spawns, when
/// every body of a crowd has moved, that is twice the pairs, sorted the slow way. Here each such pair is noted
/// only by the search of whichever of the two comes first, and the pairs are sorted as plain numbers in time
/// linear in their count.
/// </summary>
/// <remarks>
/// Re-implements only the search of the broad phase's interface, through which the solver calls it at every
/// step; everything else is the base class's. Reads and empties Aether 2.2's private list of moved proxies.
/// </remarks>
internal sealed class CrowdBroadPhase : DynamicTreeBroadPhase<FixtureProxy>, IBroadPhase
{
    private const int NullProxy = -1;

    // What a proxy is in the search under way: neither moved nor searched yet, moved and waiting, or searched.
    private const byte Still = 0;
    private const byte Moved = 1;
    private const byte Searched = 2;

    // Fewer pairs than the ids span by this factor are sorted directly rather than counted into buckets.
    private const int FewPairsShare = 8;

    private readonly BroadPhaseQueryCallback _collect;
    private byte[] _state = [];
    private long[] _pairs = [];
    private long[] _sorted = [];
    private int[] _bucketStart = [];
    private int _highest;
    private int _pairCount;
    private int _queryProxy;

    public CrowdBroadPhase() => _collect = Collect;

    /// <summary>
    /// Makes room for a search over <paramref name="proxies"/> proxies finding <paramref name="pairs"/> pairs; grows
    /// by doubling, so bodies made one at a time cost amortised constant work.
    /// </summary>
    public void Reserve(int proxies, int pairs)
    {
        if (_state.Length < proxies)
        {
            GrowProxies(proxies);
        }

        if (_pairs.Length < pairs)
        {
            // Nothing is kept between searches, so nothing is copied.
            GrowPairs(pairs, keep: 0);
        }
    }

    /// <summary>Finds and reports the new pairs of the moved proxies, and empties the list of them.</summary>
    /// <remarks>Compiled fully at once: after a spawn it may meet thousands of pairs on its first call.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void IBroadPhase<FixtureProxy>.UpdatePairs(BroadphaseDelegate callback)
    {
        ref int moveCount = ref MoveCount(this);
        int[] moves = MoveBuffer(this);
        int count = moveCount;
        for (int i = 0; i < count; i++)
        {
            int proxy = moves[i];
            if (proxy != NullProxy)
            {
                if (proxy >= _state.Length)
                {
                    GrowProxies(proxy + 1);
                }

                _state[proxy] = Moved;
            }
        }

        _pairCount = 0;
        _highest = -1;
        for (int i = 0; i < count; i++)
        {
            int proxy = moves[i];
            // A proxy moved twice is in the list twice; its pairs are the same both times.
            if (proxy == NullProxy || _state[proxy] == Searched)
            {
                continue;
            }

            _queryProxy = proxy;
            GetFatAABB(proxy, out AABB box);
            Query(_collect, ref box);
            _state[proxy] = Searched;
        }

        for (int i = 0; i < count; i++)
        {
            int proxy = moves[i];
            if (proxy != NullProxy)
            {
                _state[proxy] = Still;
            }
        }

        moveCount = 0;
        ReadOnlySpan<long> pairs = SortPairs();
        for (int i = 0; i < pairs.Length; i++)
        {
            long pair = pairs[i];
            callback((int)(uint)pair, (int)(pair >> 32));
        }
    }

    /// <summary>
    /// Sorts the pairs found by their higher id, then their lower. The few pairs of an ordinary step, when a
    /// handful of bodies left their boxes, are sorted as they are; the thousands after a spawn in time linear in
    /// the pairs and the proxies.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ReadOnlySpan<long> SortPairs()
    {
        int buckets = _highest + 1;
        Span<long> found = _pairs.AsSpan(0, _pairCount);
        if (_pairCount == 0 || _pairCount * FewPairsShare < buckets)
        {
            found.Sort();
            return found;
        }

        Span<long> sorted = _sorted.AsSpan(0, _pairCount);
        SortByBuckets(found, _bucketStart.AsSpan(0, buckets + 1), sorted);
        return sorted;
    }

    /// <summary>
    /// Writes <paramref name="pairs"/> (higher id in the upper half) to <paramref name="sorted"/> in order: counted
    /// into one bucket per higher id, of which <paramref name="buckets"/> holds one more than the highest, then each
    /// bucket (a crowd's worth at most) sorted by insertion.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void SortByBuckets(ReadOnlySpan<long> pairs, Span<int> buckets, Span<long> sorted)
    {
        buckets.Clear();
        for (int i = 0; i < pairs.Length; i++)
        {
            buckets[(int)(pairs[i] >> 32) + 1]++;
        }

        for (int b = 1; b < buckets.Length; b++)
        {
            buckets[b] += buckets[b - 1];
        }

        for (int i = 0; i < pairs.Length; i++)
        {
            long pair = pairs[i];
            sorted[buckets[(int)(pair >> 32)]++] = pair;
        }

        // Each bucket's start has moved on to its end, which is the next bucket's start.
        for (int b = 0, from = 0; b < buckets.Length - 1; from = buckets[b++])
        {
            SortByInsertion(sorted[from..buckets[b]]);
        }
    }

    private static void SortByInsertion(Span<long> pairs)
    {
        for (int i = 1; i < pairs.Length; i++)
        {
            long pair = pairs[i];
            int at = i;
            while (at > 0 && pairs[at - 1] > pair)
            {
                pairs[at] = pairs[at - 1];
                at--;
            }

            pairs[at] = pair;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Collect(int proxy)
    {
        if (proxy == _queryProxy)
        {
            return true;
        }

        // A pair of two moved proxies is the searched one's to note only if the other has not been searched
        // yet: the other's own search met this one already, or is still to come and will not note it again.
        if (proxy >= _state.Length)
        {
            GrowProxies(proxy + 1);
        }
        else if (_state[proxy] == Searched)
        {
            return true;
        }

        if (_pairCount == _pairs.Length)
        {
            GrowPairs(_pairs.Length * 2, keep: _pairCount);
        }

        int low = Math.Min(proxy, _queryProxy);
        int high = Math.Max(proxy, _queryProxy);
        _highest = Math.Max(_highest, high);
        _pairs[_pairCount++] = ((long)high << 32) | (uint)low;
        return true;
    }

    private void GrowProxies(int proxies)
    {
        int size = Math.Max(proxies, _state.Length * 2);
        Array.Resize(ref _state, size);
        _bucketStart = new int[size + 1];
    }

    private void GrowPairs(int pairs, int keep)
    {
        int size = Math.Max(Math.Max(pairs, 16), _pairs.Length * 2);
        long[] grown = new long[size];
        Array.Copy(_pairs, grown, keep);
        _pairs = grown;
        _sorted = new long[size];
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCount")]
    private static extern ref int MoveCount(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveBuffer")]
    private static extern ref int[] MoveBuffer(DynamicTreeBroadPhase<FixtureProxy> broadPhase);
}
