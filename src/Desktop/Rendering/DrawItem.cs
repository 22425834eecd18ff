using PawPals.Platform;

namespace PawPals.Desktop.Rendering;

public enum DrawKind : byte
{
    Sprite,
    Particles,
    Text,
}

/// <summary>One thing the world pass draws, with the keys that decide when.</summary>
public readonly record struct DrawItem(int SortingOrder, float Depth, int HierarchyIndex, DrawKind Kind, Component Source)
{
    /// <summary>
    /// Lower sorting orders first; within one order the farther (bigger z) first; then the order the
    /// objects stand in the hierarchy, so equal items never swap from frame to frame.
    /// </summary>
    public static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
    {
        if (a.SortingOrder != b.SortingOrder)
            return a.SortingOrder < b.SortingOrder ? -1 : 1;
        if (a.Depth != b.Depth)
            return a.Depth > b.Depth ? -1 : 1;
        return a.HierarchyIndex.CompareTo(b.HierarchyIndex);
    };
}

/// <summary>The world's draw items of one frame, reused from frame to frame.</summary>
public sealed class DrawList
{
    DrawItem[] items = new DrawItem[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    /// <summary>Empties the list and lets go of last frame's components.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void Add(in DrawItem item)
    {
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }

    public void Sort() => items.AsSpan(0, Count).Sort(DrawItem.BackToFront);
}
