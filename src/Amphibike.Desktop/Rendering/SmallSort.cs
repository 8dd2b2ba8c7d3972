using System.Runtime.InteropServices;

namespace Amphibike.Desktop.Rendering;

/// <summary>
/// A stable insertion sort for the renderer's short per-frame lists. List.Sort wraps its comparer in
/// a new delegate on every call, which is garbage each frame.
/// </summary>
internal static class SmallSort
{
    public static void Sort<T, TComparer>(List<T> list, TComparer comparer)
        where TComparer : IComparer<T>
    {
        var items = CollectionsMarshal.AsSpan(list);
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
