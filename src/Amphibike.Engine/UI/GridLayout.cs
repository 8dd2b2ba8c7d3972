using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.UI;

/// <summary>
/// Places the active children of its object in a grid of equal cells, row by row from the top
/// left, centred in the object's rectangle (a page of level buttons; one column makes a list).
/// It sets the children's anchors, pivot, position and size at every layout.
/// </summary>
public sealed class GridLayout : Behaviour
{
    /// <summary>Size of each cell, reference pixels. Default 120 × 120.</summary>
    public Vector2 CellSize { get; set; } = new(120f, 120f);

    /// <summary>Gap between cells, reference pixels. Default 16 × 16.</summary>
    public Vector2 Spacing { get; set; } = new(16f, 16f);

    /// <summary>Cells per row; 0 (the default) fits as many as the width allows.</summary>
    public int Columns { get; set; }

    /// <summary>Arranges the children in <paramref name="rect"/> (the object's own rectangle).</summary>
    internal void Arrange(UiRect rect)
    {
        var t = Transform;
        var count = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.ActiveSelf)
                count++;
        }
        if (count == 0)
            return;
        var columns = Columns > 0
            ? Columns
            : Math.Max(1, (int)MathF.Floor((rect.Width + Spacing.X) / MathF.Max(1f, CellSize.X + Spacing.X)));
        columns = Math.Min(columns, count);
        var rows = (count + columns - 1) / columns;
        var width = columns * CellSize.X + (columns - 1) * Spacing.X;
        var height = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var left = (rect.Width - width) * 0.5f;
        var top = (rect.Height - height) * 0.5f;
        var index = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf)
                continue;
            var column = index % columns;
            var row = index / columns;
            var rt = RectTransform.Of(child);
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0f, 1f);
            rt.SizeDelta = CellSize;
            rt.AnchoredPosition = new Vector2(left + column * (CellSize.X + Spacing.X), -(top + row * (CellSize.Y + Spacing.Y)));
            index++;
        }
    }
}
