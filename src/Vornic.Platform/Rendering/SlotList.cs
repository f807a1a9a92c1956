namespace Vornic.Platform;

/// <summary>Where an object sits in an engine service's <see cref="SlotList{T}"/>, for constant-time removal.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>An unordered list of enabled components; removal swaps the last one into the hole.</summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    public readonly List<T> Items = new();

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        item.Slot = Items.Count;
        Items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.Slot;
        if (i < 0 || i >= Items.Count || Items[i] != item) return;
        int last = Items.Count - 1;
        if (i != last)
        {
            Items[i] = Items[last];
            Items[i].Slot = i;
        }
        Items.RemoveAt(last);
        item.Slot = -1;
    }
}
