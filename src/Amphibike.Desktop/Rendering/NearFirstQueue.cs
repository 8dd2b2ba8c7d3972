using System.Numerics;

namespace Amphibike.Desktop.Rendering;

/// <summary>
/// Opaque draws ordered near and small first, big and far last (the ground after everything on it):
/// software GL tests depth before shading, so pixels a nearer mesh covers are never lit twice.
/// Grows as needed and allocates nothing once grown.
/// </summary>
internal sealed class NearFirstQueue<T>
{
    private T[] items = new T[64];
    private float[] keys = new float[64];

    public int Count { get; private set; }

    public T this[int index] => items[index];

    /// <summary>Sort key of a mesh's bounding sphere seen from <paramref name="eye"/>: the distance to its far side.</summary>
    public static float Key(Vector3 center, float radius, Vector3 eye) => Vector3.Distance(center, eye) + radius;

    /// <summary>Grows the queue to hold <paramref name="count"/> items, so a view that sees more than ever before does not grow it mid-frame.</summary>
    public void EnsureCapacity(int count)
    {
        if (items.Length >= count)
            return;
        Array.Resize(ref items, count);
        Array.Resize(ref keys, count);
    }

    public void Add(T item, float key)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref keys, Count * 2);
        }
        items[Count] = item;
        keys[Count] = key;
        Count++;
    }

    // Keys sorted with their items: a comparer would be wrapped in a new delegate every call.
    public void Sort() => Array.Sort(keys, items, 0, Count);

    /// <summary>Empties the queue, letting go of the items so nothing is kept alive past the frame.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }
}
