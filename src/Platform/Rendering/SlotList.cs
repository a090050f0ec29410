namespace FifthDawn.Platform;

/// <summary>
/// The unordered lists where enabled components register (renderers, cameras, lights, animation players):
/// each member remembers its slot, so joining and leaving are O(1) and joining twice is harmless.
/// </summary>
internal static class SlotList
{
    /// <summary>Adds <paramref name="item"/> unless it is already in; false when it was.</summary>
    public static bool Add<T>(List<T> list, T item, ref int slot) where T : class
    {
        if (slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], item)) return false;
        slot = list.Count;
        list.Add(item);
        return true;
    }

    /// <summary>Removes <paramref name="item"/> by moving the last member into its slot; false when it was not in.</summary>
    public static bool Remove<T>(List<T> list, T item, ref int slot, Action<T, int> setSlot) where T : class
    {
        int i = slot;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item)) return false;
        int last = list.Count - 1;
        if (i != last)
        {
            T moved = list[last];
            list[i] = moved;
            setSlot(moved, i);
        }
        list.RemoveAt(last);
        slot = -1;
        return true;
    }
}
