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

    ulong[] sortKeys = [];
    int[] sortOrder = [];
    Pair[] sortScratch = [];

    // Pairs in the order of their ids. Sorting keys packed in one number and then placing the pairs
    // costs a fraction of sorting the pairs themselves by a comparison; the order is the same, and pairs
    // with equal ids are the same pair.
    void SortPairs(List<Pair> list)
    {
        int n = list.Count;
        if (n < 2) return;
        var span = CollectionsMarshal.AsSpan(list);
        if (sortKeys.Length < n)
        {
            int size = Math.Max(n, sortKeys.Length * 2);
            sortKeys = new ulong[size];
            sortOrder = new int[size];
            sortScratch = new Pair[size];
        }
        for (int i = 0; i < n; i++)
        {
            ref var p = ref span[i];
            if ((ulong)p.IdA > uint.MaxValue || (ulong)p.IdB > uint.MaxValue) { span.Sort(byIds); return; }
            sortKeys[i] = (ulong)p.IdA << 32 | (uint)p.IdB;
            sortOrder[i] = i;
        }
        sortKeys.AsSpan(0, n).Sort(sortOrder.AsSpan(0, n));
        var scratch = sortScratch.AsSpan(0, n);
        span.CopyTo(scratch);
        for (int i = 0; i < n; i++) span[i] = scratch[sortOrder[i]];
        // Nothing kept alive through the scratch copy.
        scratch.Clear();
    }
}
