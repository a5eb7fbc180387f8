using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Physics;

// The touching pairs the notifications are made of, and the order they go out in.
public sealed partial class PhysicsWorld
{
    // A touching pair, lower collider id first. Normal points from A toward B.
    struct Pair
    {
        public Collider A, B;
        public Body? BodyA, BodyB;
        public long IdA, IdB;
        public Vector3 Normal;
        public int PointStart, PointCount;
        public bool Dropped;
    }

    static readonly Comparison<Pair> byIds = static (x, y) => x.IdA != y.IdA ? x.IdA.CompareTo(y.IdA) : x.IdB.CompareTo(y.IdB);

    static int Compare(in Pair x, in Pair y) => x.IdA != y.IdA ? x.IdA.CompareTo(y.IdA) : x.IdB.CompareTo(y.IdB);

    static Pair MakePair(Collider a, Collider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        return new Pair { A = a, B = b, BodyA = a.AttachedBody, BodyB = b.AttachedBody, IdA = a.Id, IdB = b.Id };
    }

    ulong[] sortKeys = [], sortKeysSwap = [];
    int[] sortOrder = [], sortOrderSwap = [];
    Pair[] sortScratch = [];
    readonly int[] radixCounts = new int[1 << RadixBits];
    const int RadixBits = 11;

    // Pairs in the order of their ids. The two ids are packed in one number and sorted by its digits, a
    // few passes over a crowd's thousands of pairs instead of a comparison sort's many; the pairs are then
    // placed. The order is the same, and pairs with equal ids are the same pair.
    void SortPairs(List<Pair> list)
    {
        int n = list.Count;
        if (n < 2) return;
        var span = CollectionsMarshal.AsSpan(list);
        if (sortKeys.Length < n)
        {
            int size = Math.Max(n, sortKeys.Length * 2);
            sortKeys = new ulong[size];
            sortKeysSwap = new ulong[size];
            sortOrder = new int[size];
            sortOrderSwap = new int[size];
            sortScratch = new Pair[size];
        }
        ulong all = 0;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref span[i];
            if ((ulong)p.IdA > uint.MaxValue || (ulong)p.IdB > uint.MaxValue) { span.Sort(byIds); return; }
            ulong key = (ulong)p.IdA << 32 | (uint)p.IdB;
            sortKeys[i] = key;
            sortOrder[i] = i;
            all |= key;
        }
        RadixSort(n, all);
        var scratch = sortScratch.AsSpan(0, n);
        span.CopyTo(scratch);
        for (int i = 0; i < n; i++) span[i] = scratch[sortOrder[i]];
        // Nothing kept alive through the scratch copy.
        scratch.Clear();
    }

    // Least significant digit first, stable, skipping the digits no key has set; sorts sortKeys and
    // carries sortOrder along.
    void RadixSort(int n, ulong all)
    {
        var counts = radixCounts;
        for (int shift = 0; shift < 64; shift += RadixBits)
        {
            if ((all >> shift) == 0) break;
            if (((all >> shift) & ((1UL << RadixBits) - 1)) == 0) continue;
            Array.Clear(counts);
            for (int i = 0; i < n; i++) counts[(int)(sortKeys[i] >> shift) & ((1 << RadixBits) - 1)]++;
            int sum = 0;
            for (int d = 0; d < counts.Length; d++)
            {
                int c = counts[d];
                counts[d] = sum;
                sum += c;
            }
            for (int i = 0; i < n; i++)
            {
                ulong key = sortKeys[i];
                int at = counts[(int)(key >> shift) & ((1 << RadixBits) - 1)]++;
                sortKeysSwap[at] = key;
                sortOrderSwap[at] = sortOrder[i];
            }
            (sortKeys, sortKeysSwap) = (sortKeysSwap, sortKeys);
            (sortOrder, sortOrderSwap) = (sortOrderSwap, sortOrder);
        }
    }
}
