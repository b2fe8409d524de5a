/*
 * Keeps members packed at the front of an array by moving the last one into a removed member's
 * place.
 */
namespace Ledgefall.Engine;

/// <summary>An unordered list with O(1) add and remove, each member remembering its slot.</summary>
public sealed class RenderList<T> where T : Component, IRenderListMember
{
    T[] items = new T[16];
    int count;

    public int Count => count;
    public ReadOnlySpan<T> Items => new(items, 0, count);

    internal void Add(T item)
    {
        // Members must start at -1, since a default slot of 0 would count as already listed.
        if (item.RenderSlot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        item.RenderSlot = count;
        items[count++] = item;
    }

    internal void Remove(T item)
    {
        int i = item.RenderSlot;
        if (i < 0 || i >= count || !ReferenceEquals(items[i], item)) return;
        var last = items[--count];
        items[i] = last;
        last.RenderSlot = i;
        items[count] = null;
        // Comes last because, when item is itself the last member, the move above has just
        // rewritten its slot.
        item.RenderSlot = -1;
    }
}

public interface IRenderListMember
{
    int RenderSlot { get; set; }
}
