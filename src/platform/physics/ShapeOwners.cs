using System.Diagnostics.CodeAnalysis;

namespace Platform.Physics;

// The collider of every shape in the world, by Jitter's shape id: collecting contacts looks up both sides
// of thousands of contacts a step. Open addressing in one array of key and value side by side, so a look-up
// is one trip to memory where a dictionary's is two. Jitter's ids start at 1, so 0 marks a free slot.
sealed class ShapeOwners
{
    struct Entry
    {
        public ulong Key;
        public Collider? Value;
    }

    Entry[] entries = new Entry[64];
    int count;

    public int Count => count;

    public Collider this[ulong key]
    {
        get => TryGetValue(key, out var c) ? c : throw new KeyNotFoundException($"No shape {key} is in the world.");
        set => Set(key, value);
    }

    public bool TryGetValue(ulong key, [MaybeNullWhen(false)] out Collider value)
    {
        var all = entries;
        int mask = all.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            ref var e = ref all[i];
            if (e.Key == key && key != 0)
            {
                value = e.Value!;
                return true;
            }
            if (e.Key == 0)
            {
                value = null;
                return false;
            }
        }
    }

    void Set(ulong key, Collider value)
    {
        ArgumentOutOfRangeException.ThrowIfZero(key);
        if ((count + 1) * 2 > entries.Length) Grow();
        int mask = entries.Length - 1;
        int i = Slot(key, mask);
        while (entries[i].Key != 0 && entries[i].Key != key) i = (i + 1) & mask;
        if (entries[i].Key == 0) count++;
        entries[i].Key = key;
        entries[i].Value = value;
    }

    public bool Remove(ulong key)
    {
        if (key == 0) return false;
        int mask = entries.Length - 1;
        int i = Slot(key, mask);
        while (entries[i].Key != key)
        {
            if (entries[i].Key == 0) return false;
            i = (i + 1) & mask;
        }
        // Moves back every later entry of the run that would no longer be found past the hole.
        int hole = i;
        for (int j = (hole + 1) & mask; entries[j].Key != 0; j = (j + 1) & mask)
        {
            int home = Slot(entries[j].Key, mask);
            // The entry may fill the hole unless its home lies cyclically after the hole and up to itself.
            bool stays = hole <= j ? hole < home && home <= j : hole < home || home <= j;
            if (stays) continue;
            entries[hole] = entries[j];
            hole = j;
        }
        entries[hole] = default;
        count--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(entries);
        count = 0;
    }

    void Grow()
    {
        var old = entries;
        entries = new Entry[old.Length * 2];
        count = 0;
        foreach (var e in old) if (e.Key != 0) Set(e.Key, e.Value!);
    }

    // Fibonacci hashing: consecutive ids, as Jitter hands them out, spread over the whole table.
    static int Slot(ulong key, int mask) => (int)((key * 0x9E3779B97F4A7C15UL) >> 40) & mask;
}
