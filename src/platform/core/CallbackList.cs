namespace Platform.Core;

/// <summary>Where a component stands towards one of the per-step or per-frame passes.</summary>
struct PassSeat
{
    // On the pass's list, or waiting to be put on it.
    internal bool Listed;
    // Asked by the component itself to sit the pass out while it has nothing to do.
    internal bool Idle;
}

/// <summary>One pass, told which seat of a component is its own.</summary>
interface IPassSeat
{
    static abstract ref PassSeat Seat(Component c);
}

/// <summary>
/// The components a pass calls, in creation order: only those active, enabled and not idle, so that a
/// pool's parked thousands and a crowd's idle parts cost the pass nothing. Who leaves is blanked in place
/// and who joins between passes waits aside; both are settled in one sweep before the next pass. Who joins
/// during a pass, at a place still to come, is put there at once and called in that pass, as it would
/// have been had it never left.
/// </summary>
sealed class CallbackList<TSeat> where TSeat : IPassSeat
{
    internal struct Entry
    {
        internal long Order;
        // Null once its component has left: the place is kept, so that a pass in progress keeps its own.
        internal Component? Item;
    }

    Entry[] items = new Entry[16], spare = new Entry[16];
    int count, blanks;
    readonly List<Component> joining = new();
    bool running;
    // The creation order of the component being called during a pass.
    long at;

    // The components with this pass's callback that exist, listed or not. The arrays are made that large as
    // they come (a pool's thousands, before play), so the crowd's coming and going in play, which lists and
    // unlists them by the hundred, never grows them.
    int members;

    internal int Count => count;

    internal void AddMember()
    {
        members++;
        if (items.Length < members) Array.Resize(ref items, Math.Max(members, items.Length * 2));
        if (spare.Length < members) spare = new Entry[Math.Max(members, spare.Length * 2)];
        if (joining.Capacity < members) joining.Capacity = Math.Max(members, joining.Capacity * 2);
    }

    internal void RemoveMember() => members--;
    internal ref Entry this[int index] => ref items[index];

    /// <summary>Puts <paramref name="c"/> on the list or takes it off, whichever <paramref name="want"/> says.</summary>
    internal void Reseat(Component c, bool want)
    {
        ref var seat = ref TSeat.Seat(c);
        if (seat.Listed == want) return;
        seat.Listed = want;
        if (want) Join(c);
        else Leave(c);
    }

    void Leave(Component c)
    {
        int i = Find(c.Order);
        if (i < 0 || items[i].Item != c) return; // still waiting aside: the sweep passes it over
        items[i].Item = null;
        blanks++;
    }

    void Join(Component c)
    {
        int i = Find(c.Order);
        if (i >= 0)
        {
            // Back before the sweep took its place away.
            items[i].Item = c;
            blanks--;
            return;
        }
        if (running && c.Order > at) Insert(~i, c);
        else joining.Add(c);
    }

    // The place of the entry of that creation order, or the complement of where it would go.
    int Find(long order)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long o = items[mid].Order;
            if (o == order) return mid;
            if (o < order) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    void Insert(int index, Component c)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        Array.Copy(items, index, items, index + 1, count - index);
        items[index] = new Entry { Order = c.Order, Item = c };
        count++;
    }

    /// <summary>Asks the processor to fetch the component a few places ahead while the one before it is
    /// being called: the thousands a pass visits lie all over the heap, and each would otherwise stall the
    /// pass on its first look. Only a hint: a stale or missing entry costs nothing.</summary>
    internal unsafe void FetchAhead(int index)
    {
        if (!System.Runtime.Intrinsics.X86.Sse.IsSupported || (uint)index >= (uint)count) return;
        var c = items[index].Item;
        if (c == null) return;
        // The object's address, read as a number: the fetch never faults, and a move by the collector
        // meanwhile only wastes it.
        byte* at = (byte*)System.Runtime.CompilerServices.Unsafe.As<Component, nint>(ref c);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(at);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(at + 64);
    }

    /// <summary>Starts a pass: the blanks swept out and the waiting put in their places.</summary>
    internal void Begin()
    {
        if (blanks > 0 || joining.Count > 0) Sweep();
        running = true;
    }

    internal void End() => running = false;

    /// <summary>Adds the components on the list, in order, to <paramref name="into"/>, as a pass beginning now would find them.</summary>
    internal void CopyTo(List<Component> into)
    {
        if (blanks > 0 || joining.Count > 0) Sweep();
        for (int i = 0; i < count; i++)
            if (items[i].Item is { } c) into.Add(c);
    }

    internal void At(long order) => at = order;

    void Sweep()
    {
        joining.Sort(Component.ByOrder);
        int need = count - blanks + joining.Count;
        if (spare.Length < need) spare = new Entry[Math.Max(need, spare.Length * 2)];
        int n = 0, j = 0;
        for (int i = 0; i < count; i++)
        {
            ref var e = ref items[i];
            if (e.Item == null) continue;
            for (; j < joining.Count && joining[j].Order < e.Order; j++) Put(joining[j], ref n);
            spare[n++] = e;
        }
        for (; j < joining.Count; j++) Put(joining[j], ref n);
        Array.Clear(items, 0, count);
        (items, spare) = (spare, items);
        count = n;
        blanks = 0;
        joining.Clear();
    }

    // One that left again while waiting, or was put on the list twice, goes in once or not at all.
    void Put(Component c, ref int n)
    {
        if (!TSeat.Seat(c).Listed || (n > 0 && spare[n - 1].Order == c.Order)) return;
        spare[n++] = new Entry { Order = c.Order, Item = c };
    }
}
