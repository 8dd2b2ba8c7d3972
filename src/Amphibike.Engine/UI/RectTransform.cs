using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle. Canvas space has its
/// origin at the bottom-left and y up, in reference pixels (see <see cref="Canvas"/>). The anchors
/// are fractions of the parent's rectangle; with both anchors equal the element has a fixed
/// <see cref="SizeDelta"/>, with them apart it stretches and <see cref="SizeDelta"/> adds to the
/// stretched size. The object's <see cref="Transform.LocalScale"/> (x, y) and rotation about z
/// apply around the pivot, to the element and its children.
/// </summary>
public sealed class RectTransform : Component
{
    [NonSerialized] private UiRect rect;
    [NonSerialized] private Matrix3x2 localToScreen = Matrix3x2.Identity;
    [NonSerialized] private bool laidOut;

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that sits at the anchored position, and that scale and rotation turn about; fractions of its own size. Default (0.5, 0.5).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchors' reference point, reference pixels (y up).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the distance between the anchors, reference pixels. Default (100, 100).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Offset of the lower-left corner from the lower-left anchor, reference pixels.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor, reference pixels.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>
    /// The laid-out rectangle in the parent's space (canvas space when no parent element is scaled
    /// or rotated), reference pixels, y up. Valid after the canvas's layout pass.
    /// </summary>
    public UiRect Rect => rect;

    /// <summary>Maps points of <see cref="Rect"/>'s space to window pixels (origin top-left, y down).</summary>
    public Matrix3x2 LocalToScreen => localToScreen;

    /// <summary>The bounding box of the element on screen, window pixels (origin top-left, y down).</summary>
    public UiRect ScreenRect
    {
        get
        {
            var a = Vector2.Transform(rect.Min, localToScreen);
            var b = Vector2.Transform(rect.Max, localToScreen);
            var c = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), localToScreen);
            var d = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), localToScreen);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a layout pass has placed this element since it was created.</summary>
    public bool IsLaidOut => laidOut;

    /// <summary>Extra scale a control applies for its pressed look (1 = none).</summary>
    [field: NonSerialized]
    internal float StateScale { get; set; } = 1f;

    /// <summary>The rectangle transform of <paramref name="go"/>, added when it has none.</summary>
    public static RectTransform Of(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
    }

    /// <summary>Sets both anchors.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    /// <summary>
    /// A fixed-size element at a point of its parent: anchors and pivot at <paramref name="anchor"/>
    /// (for example (0.5, 0) is bottom centre), the pivot <paramref name="position"/> away from it.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (reference pixels).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Whether the window point <paramref name="screenPoint"/> lies on the element.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!laidOut || !Matrix3x2.Invert(localToScreen, out var inverse))
            return false;
        return rect.Contains(Vector2.Transform(screenPoint, inverse));
    }

    /// <summary>The window point <paramref name="screenPoint"/> in <see cref="Rect"/>'s space, or null when the element is collapsed.</summary>
    public Vector2? ScreenToLocal(Vector2 screenPoint) =>
        Matrix3x2.Invert(localToScreen, out var inverse) ? Vector2.Transform(screenPoint, inverse) : null;

    /// <summary>Lays this element out in the parent rectangle <paramref name="parent"/> whose space maps to the screen by <paramref name="parentToScreen"/>.</summary>
    internal void Apply(UiRect parent, Matrix3x2 parentToScreen)
    {
        var anchorMin = parent.Min + AnchorMin * parent.Size;
        var anchorMax = parent.Min + AnchorMax * parent.Size;
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        rect = new UiRect(min.X, min.Y, size.X, size.Y);

        var t = Transform;
        var scale = t.LocalScale;
        var sx = scale.X * StateScale;
        var sy = scale.Y * StateScale;
        var angle = ZRotationRadians(t.LocalRotation);
        if (sx == 1f && sy == 1f && angle == 0f)
        {
            localToScreen = parentToScreen;
        }
        else
        {
            var local = Matrix3x2.CreateTranslation(-pivotPoint) * Matrix3x2.CreateScale(sx, sy) *
                        Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotPoint);
            localToScreen = local * parentToScreen;
        }
        laidOut = true;
    }

    internal void ApplyRoot(UiRect canvasRect, Matrix3x2 canvasToScreen)
    {
        rect = canvasRect;
        localToScreen = canvasToScreen;
        laidOut = true;
    }

    private static float ZRotationRadians(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f && q.Z == 0f)
            return 0f;
        // The turn of the x axis in the xy plane: the rotation about z that a UI element shows.
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }
}
