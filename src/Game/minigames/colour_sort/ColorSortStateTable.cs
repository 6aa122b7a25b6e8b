namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// The solver's table of seen board classes: open addressing over plain arrays (a class, the one
/// it was reached from, its distance), grown at half full. It only ever adds, as a search does.
/// Zero is never a board class the search meets (a searched board holds at least one ball), so
/// an empty slot is a zero key.
/// </summary>
internal sealed class ColorSortStateTable
{
    private UInt128[] keys;
    private UInt128[] links;
    private int[] depths;
    private int mask;

    public ColorSortStateTable(int capacityPowerOfTwo = 1 << 14)
    {
        keys = new UInt128[capacityPowerOfTwo];
        links = new UInt128[capacityPowerOfTwo];
        depths = new int[capacityPowerOfTwo];
        mask = capacityPowerOfTwo - 1;
    }

    public int Count { get; private set; }

    /// <summary>Adds a class with its link and distance; false (nothing changed) when it is already there.</summary>
    public bool TryAdd(UInt128 key, UInt128 link, int depth)
    {
        if ((Count + 1) * 2 > keys.Length)
        {
            Grow();
        }

        int i = Slot(key);
        if (keys[i] == key)
        {
            return false;
        }

        keys[i] = key;
        links[i] = link;
        depths[i] = depth;
        Count++;
        return true;
    }

    /// <summary>The link and distance of a class, when it has been seen.</summary>
    public bool TryGet(UInt128 key, out UInt128 link, out int depth)
    {
        int i = Slot(key);
        if (keys[i] != key)
        {
            link = 0;
            depth = 0;
            return false;
        }

        link = links[i];
        depth = depths[i];
        return true;
    }

    private int Slot(UInt128 key)
    {
        ulong h = ((ulong)key * 0x9E3779B97F4A7C15UL) ^ ((ulong)(key >> 64) * 0xC2B2AE3D27D4EB4FUL);
        int i = (int)((h ^ (h >> 29)) & (ulong)mask);
        while (keys[i] != 0 && keys[i] != key)
        {
            i = (i + 1) & mask;
        }

        return i;
    }

    private void Grow()
    {
        UInt128[] oldKeys = keys;
        UInt128[] oldLinks = links;
        int[] oldDepths = depths;
        keys = new UInt128[oldKeys.Length * 2];
        links = new UInt128[keys.Length];
        depths = new int[keys.Length];
        mask = keys.Length - 1;
        for (int j = 0; j < oldKeys.Length; j++)
        {
            if (oldKeys[j] != 0)
            {
                int i = Slot(oldKeys[j]);
                keys[i] = oldKeys[j];
                links[i] = oldLinks[j];
                depths[i] = oldDepths[j];
            }
        }
    }
}
