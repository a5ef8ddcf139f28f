namespace TrackRunner.Engine.Tweening;

/// <summary>
/// A growable array of records in the order they were added. Slots may be emptied (set to null) while the list is
/// being walked; <see cref="Compact"/> passes close the gaps without reordering.
/// </summary>
internal sealed class RecordList
{
    public TweenRecord?[] Items = new TweenRecord?[64];
    public int Count;

    public void Add(TweenRecord record)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count++] = record;
    }

    /// <summary>Empties the slot holding <paramref name="record"/>; false when it is not here.</summary>
    public bool Remove(TweenRecord record)
    {
        int index = Array.IndexOf(Items, record, 0, Count);
        if (index < 0) return false;
        Items[index] = null;
        return true;
    }

    /// <summary>Drops the slots from <paramref name="keptCount"/> up to <paramref name="walkedCount"/>, keeping any added meanwhile.</summary>
    public void Truncate(int keptCount, int walkedCount)
    {
        if (keptCount == walkedCount) return; // nothing dropped: whatever was added already sits in place
        int added = Count - walkedCount;
        if (added > 0) Array.Copy(Items, walkedCount, Items, keptCount, added);
        int newCount = keptCount + added;
        Array.Clear(Items, newCount, Count - newCount);
        Count = newCount;
    }
}
