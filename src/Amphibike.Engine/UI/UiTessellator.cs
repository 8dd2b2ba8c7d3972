using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.UI;

/// <summary>
/// Turns shapes into triangles in window pixels: rounded rectangles with a gradient, filled
/// parts (linear and radial), outlines and soft shadows, each with a thin faded rim so edges look
/// smooth without multisampling. Holds scratch buffers: reuse one instance, no garbage per frame.
/// </summary>
public sealed class UiTessellator
{
    private readonly List<Vector2> contour = [];
    private readonly List<Vector2> clipped = [];
    private readonly List<Vector2> inner = [];
    private readonly List<Vector2> screen = [];
    private readonly List<Vector2> screenInner = [];
    private readonly List<Vector2> rims = [];
    private readonly List<(float Rel, Vector2 Point)> sweep = [];

    /// <summary>Width of the faded rim on every edge, window pixels; 0 gives hard edges. Default 1.</summary>
    public float EdgeSoftness { get; set; } = 1f;

    /// <summary>Appends the shape's drop shadow (untextured); nothing when it has none.</summary>
    public void AppendShadow(UiMesh mesh, ShapeGraphic g)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(g);
        if (!g.HasShadow)
            return;
        var rt = g.RectTransform;
        var m = rt.LocalToScreen;
        var scale = Scale(m);
        var rect = ShapeRect(g);
        var soft = MathF.Max(0.5f, g.ShadowSoftness);
        var shrink = MathF.Min(soft * 0.5f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var r = new UiRect(rect.X + g.ShadowOffset.X + shrink, rect.Y + g.ShadowOffset.Y + shrink,
            rect.Width - 2f * shrink, rect.Height - 2f * shrink);
        // A blurred edge hides coarse corners: half the segments.
        Contour(r, MathF.Max(0f, Radius(g, rect) - shrink), scale * 0.5f, contour);
        var color = g.Tinted(g.ShadowColor).ToColor32();
        Emit(mesh, contour, m, r, color, color, new UiRect(0f, 0f, 1f, 1f), soft * scale);
    }

    /// <summary>
    /// Appends the shape's fill: the whole shape, or the part its fill amount shows. Textured by the
    /// sprite's or raw image's coordinates; <paramref name="flipV"/> for a texture stored bottom row
    /// first (a camera's render target).
    /// </summary>
    public void AppendFill(UiMesh mesh, ShapeGraphic g, bool flipV = false)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(g);
        var m = g.RectTransform.LocalToScreen;
        var rect = ShapeRect(g);
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        Contour(rect, Radius(g, rect), Scale(m), contour);
        var top = g.DrawColor.ToColor32();
        var bottom = g.BottomColor is { } b ? g.Tinted(b).ToColor32() : top;
        var uv = g switch
        {
            Image { Sprite: { } sprite } => sprite.UvRect,
            RawImage raw => raw.UvRect,
            _ => new UiRect(0f, 0f, 1f, 1f),
        };
        if (flipV)
            uv = new UiRect(uv.X, 1f - uv.Y, uv.Width, -uv.Height);
        if (g is Image { Type: ImageType.Filled } image)
        {
            var amount = image.FillAmount;
            if (amount <= 0f)
                return;
            if (amount < 1f)
            {
                if (image.FillMethod == FillMethod.Radial360)
                {
                    Radial(contour, rect, image.FillOrigin, image.FillClockwise, amount, clipped);
                    Emit(mesh, clipped, m, rect, top, bottom, uv, EdgeSoftness);
                    return;
                }
                if (image.CornerRadius > 0f)
                {
                    // A rounded bar keeps its rounded end as it fills, as players expect of a bar.
                    var part = LinearPart(rect, image.FillMethod, image.FillOrigin, amount);
                    Contour(part, Radius(g, part), Scale(m), clipped);
                }
                else
                {
                    Linear(contour, rect, image.FillMethod, image.FillOrigin, amount, clipped);
                }
                Emit(mesh, clipped, m, rect, top, bottom, uv, EdgeSoftness);
                return;
            }
        }
        Emit(mesh, contour, m, rect, top, bottom, uv, EdgeSoftness);
    }

    /// <summary>Appends the shape's outline, drawn inside its edge (untextured); nothing when it has none.</summary>
    public void AppendOutline(UiMesh mesh, ShapeGraphic g)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(g);
        if (!g.HasOutline)
            return;
        var rect = ShapeRect(g);
        Ring(mesh, g.RectTransform.LocalToScreen, rect, Radius(g, rect), g.OutlineWidth, g.Tinted(g.OutlineColor).ToColor32());
    }

    /// <summary>
    /// Appends the focus ring of a control's shape: a band <paramref name="width"/> wide,
    /// <paramref name="gap"/> outside its edge (reference pixels), in <paramref name="color"/>.
    /// </summary>
    public void AppendFocusRing(UiMesh mesh, ShapeGraphic g, Color color, float width = 3f, float gap = 3f)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(g);
        var rect = ShapeRect(g);
        var grow = gap + width;
        var outer = new UiRect(rect.X - grow, rect.Y - grow, rect.Width + 2f * grow, rect.Height + 2f * grow);
        Ring(mesh, g.RectTransform.LocalToScreen, outer, Radius(g, rect) + grow, width, color.ToColor32());
    }

    /// <summary>A band inside the edge of the rounded rectangle <paramref name="rect"/>, softened on its outer rim.</summary>
    private void Ring(UiMesh mesh, Matrix3x2 m, UiRect rect, float radius, float width, Color32 color)
    {
        var w = MathF.Min(width, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (w <= 0f)
            return;
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var segments = Segments(radius, Scale(m));
        Contour(rect, radius, segments, contour, merge: false);
        Contour(new UiRect(rect.X + w, rect.Y + w, rect.Width - 2f * w, rect.Height - 2f * w), MathF.Max(0f, radius - w), segments, inner, merge: false);
        ToScreen(contour, m, screen);
        ToScreen(inner, m, screenInner);
        var n = contour.Count;
        var zero = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            mesh.AddQuad(new UiVertex(screen[i], zero, color), new UiVertex(screen[j], zero, color),
                new UiVertex(screenInner[j], zero, color), new UiVertex(screenInner[i], zero, color));
        }
        Rim(mesh, screen, contour, rect, color, color, new UiRect(0f, 0f, 1f, 1f), EdgeSoftness);
    }

    private static UiRect ShapeRect(ShapeGraphic g) => g is Image image ? image.DrawRect : g.RectTransform.Rect;

    private static float Radius(ShapeGraphic g, UiRect rect) =>
        Math.Clamp(g.CornerRadius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);

    private static float Scale(Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    private static int Segments(float radius, float scale) =>
        radius <= 0f ? 0 : Math.Clamp((int)MathF.Ceiling(radius * scale / 6f), 2, 12);

    private static void Contour(UiRect r, float radius, float scale, List<Vector2> points) =>
        Contour(r, radius, Segments(radius, scale), points);

    /// <summary>The outline of a rounded rectangle, anticlockwise (y up) from the bottom-right corner.</summary>
    private static void Contour(UiRect r, float radius, int segments, List<Vector2> points, bool merge = true)
    {
        points.Clear();
        if (segments == 0 || radius <= 0f && merge)
        {
            points.Add(new Vector2(r.X + r.Width, r.Y));
            points.Add(new Vector2(r.X + r.Width, r.Y + r.Height));
            points.Add(new Vector2(r.X, r.Y + r.Height));
            points.Add(new Vector2(r.X, r.Y));
            return;
        }
        Corner(points, new Vector2(r.X + r.Width - radius, r.Y + radius), radius, -MathF.PI / 2f, segments, merge);
        Corner(points, new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius), radius, 0f, segments, merge);
        Corner(points, new Vector2(r.X + radius, r.Y + r.Height - radius), radius, MathF.PI / 2f, segments, merge);
        Corner(points, new Vector2(r.X + radius, r.Y + radius), radius, MathF.PI, segments, merge);
        // A pill or circle has no straight sides: its corner arcs meet in one point.
        if (merge && points.Count > 1 && Vector2.DistanceSquared(points[^1], points[0]) < 1e-6f)
            points.RemoveAt(points.Count - 1);
    }

    /// <summary>Adds a quarter arc; <paramref name="merge"/> drops points that repeat the last one (rings keep them, so both edges pair up).</summary>
    private static void Corner(List<Vector2> points, Vector2 centre, float radius, float start, int segments, bool merge)
    {
        for (var i = 0; i <= segments; i++)
        {
            var a = start + MathF.PI / 2f * i / segments;
            var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            if (!merge || points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-6f)
                points.Add(p);
        }
    }

    private static UiRect LinearPart(UiRect r, FillMethod method, FillOrigin origin, float amount)
    {
        if (method == FillMethod.Vertical)
        {
            var h = r.Height * amount;
            return origin == FillOrigin.Top ? new UiRect(r.X, r.Y + r.Height - h, r.Width, h) : new UiRect(r.X, r.Y, r.Width, h);
        }
        var w = r.Width * amount;
        return origin == FillOrigin.Right ? new UiRect(r.X + r.Width - w, r.Y, w, r.Height) : new UiRect(r.X, r.Y, w, r.Height);
    }

    /// <summary>Clips the convex shape to the part a linear fill shows (one half-plane).</summary>
    private static void Linear(List<Vector2> shape, UiRect r, FillMethod method, FillOrigin origin, float amount, List<Vector2> result)
    {
        Vector2 normal;
        float limit;
        if (method == FillMethod.Vertical)
        {
            var fromTop = origin == FillOrigin.Top;
            normal = fromTop ? new Vector2(0f, -1f) : new Vector2(0f, 1f);
            limit = fromTop ? -(r.Y + r.Height - amount * r.Height) : r.Y + amount * r.Height;
        }
        else
        {
            var fromRight = origin == FillOrigin.Right;
            normal = fromRight ? new Vector2(-1f, 0f) : new Vector2(1f, 0f);
            limit = fromRight ? -(r.X + r.Width - amount * r.Width) : r.X + amount * r.Width;
        }
        // Sutherland–Hodgman against dot(p, normal) <= limit.
        result.Clear();
        for (var i = 0; i < shape.Count; i++)
        {
            var a = shape[i];
            var b = shape[(i + 1) % shape.Count];
            var da = Vector2.Dot(a, normal) - limit;
            var db = Vector2.Dot(b, normal) - limit;
            if (da <= 0f)
                result.Add(a);
            if (da * db < 0f)
                result.Add(a + (b - a) * (da / (da - db)));
        }
    }

    /// <summary>A fan from the centre over the part of the shape a radial sweep covers.</summary>
    private void Radial(List<Vector2> shape, UiRect r, FillOrigin origin, bool clockwise, float amount, List<Vector2> result)
    {
        var centre = r.Center;
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var span = amount * 360f;
        sweep.Clear();
        foreach (var p in shape)
        {
            var a = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * Mathf.Rad2Deg;
            var rel = clockwise ? start - a : a - start;
            rel = Mathf.Repeat(rel, 360f);
            if (rel > 0f && rel < span)
                sweep.Add((rel, p));
        }
        // Insertion sort: the contour is already nearly in sweep order, and List.Sort would allocate.
        for (var i = 1; i < sweep.Count; i++)
        {
            var item = sweep[i];
            var j = i - 1;
            while (j >= 0 && sweep[j].Rel > item.Rel)
            {
                sweep[j + 1] = sweep[j];
                j--;
            }
            sweep[j + 1] = item;
        }
        result.Clear();
        result.Add(centre);
        result.Add(RayHit(shape, centre, start));
        foreach (var (_, p) in sweep)
            result.Add(p);
        result.Add(RayHit(shape, centre, clockwise ? start - span : start + span));
    }

    private static Vector2 RayHit(List<Vector2> shape, Vector2 origin, float degrees)
    {
        var dir = new Vector2(MathF.Cos(degrees * Mathf.Deg2Rad), MathF.Sin(degrees * Mathf.Deg2Rad));
        var best = float.MaxValue;
        for (var i = 0; i < shape.Count; i++)
        {
            var a = shape[i];
            var e = shape[(i + 1) % shape.Count] - a;
            var denom = dir.X * e.Y - dir.Y * e.X;
            if (MathF.Abs(denom) < 1e-9f)
                continue;
            var d = a - origin;
            var t = (d.X * e.Y - d.Y * e.X) / denom;
            var u = (d.X * dir.Y - d.Y * dir.X) / denom;
            if (t >= 0f && u >= -1e-4f && u <= 1f + 1e-4f && t < best)
                best = t;
        }
        return best == float.MaxValue ? origin : origin + dir * best;
    }

    private void Emit(UiMesh mesh, List<Vector2> local, Matrix3x2 m, UiRect rect, Color32 top, Color32 bottom, UiRect uv, float soft)
    {
        if (local.Count < 3)
            return;
        ToScreen(local, m, screen);
        var first = Vertex(local[0], screen[0], rect, top, bottom, uv, 255);
        // Two fan triangles make one quad.
        for (var i = 1; i + 1 < local.Count; i += 2)
        {
            var b = Vertex(local[i], screen[i], rect, top, bottom, uv, 255);
            var c = Vertex(local[i + 1], screen[i + 1], rect, top, bottom, uv, 255);
            if (i + 2 < local.Count)
                mesh.AddQuad(first, b, c, Vertex(local[i + 2], screen[i + 2], rect, top, bottom, uv, 255));
            else
                mesh.AddTriangle(first, b, c);
        }
        Rim(mesh, screen, local, rect, top, bottom, uv, soft);
    }

    /// <summary>A strip fading to transparent just outside the polygon's edges.</summary>
    private void Rim(UiMesh mesh, List<Vector2> pts, List<Vector2> local, UiRect rect, Color32 top, Color32 bottom, UiRect uv, float soft)
    {
        var n = pts.Count;
        if (soft <= 0f || n < 3)
            return;
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        var sign = area >= 0f ? 1f : -1f;
        rims.Clear();
        for (var i = 0; i < n; i++)
        {
            var cur = pts[i];
            var prev = Distinct(pts, i, -1);
            var next = Distinct(pts, i, 1);
            var n0 = EdgeNormal(prev, cur, sign);
            var n1 = EdgeNormal(cur, next, sign);
            var avg = n0 + n1;
            var len = avg.Length();
            var offset = Vector2.Zero;
            if (len > 1e-5f)
            {
                avg /= len;
                var cos = MathF.Max(Vector2.Dot(avg, n1), 0.35f);
                offset = avg * (soft / cos);
            }
            rims.Add(cur + offset);
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var a = Vertex(local[i], pts[i], rect, top, bottom, uv, 255);
            var b = Vertex(local[j], pts[j], rect, top, bottom, uv, 255);
            var c = Vertex(local[j], rims[j], rect, top, bottom, uv, 0);
            var d = Vertex(local[i], rims[i], rect, top, bottom, uv, 0);
            mesh.AddQuad(a, b, c, d);
        }
    }

    /// <summary>The nearest point in <paramref name="step"/>'s direction that differs from point <paramref name="i"/> (repeated corner points have no edge).</summary>
    private static Vector2 Distinct(List<Vector2> pts, int i, int step)
    {
        var n = pts.Count;
        var cur = pts[i];
        for (var k = 1; k < n; k++)
        {
            var p = pts[((i + step * k) % n + n) % n];
            if (Vector2.DistanceSquared(p, cur) > 1e-8f)
                return p;
        }
        return cur;
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float sign)
    {
        var e = b - a;
        var len = e.Length();
        if (len < 1e-6f)
            return Vector2.Zero;
        // Outward for the polygon's winding in window space.
        return new Vector2(e.Y, -e.X) / len * sign;
    }

    private static UiVertex Vertex(Vector2 local, Vector2 screenPoint, UiRect rect, Color32 top, Color32 bottom, UiRect uv, byte alphaScale)
    {
        var tx = rect.Width > 0f ? (local.X - rect.X) / rect.Width : 0f;
        var ty = rect.Height > 0f ? (local.Y - rect.Y) / rect.Height : 0f;
        var c = top == bottom ? top : Lerp(bottom, top, Math.Clamp(ty, 0f, 1f));
        if (alphaScale == 0)
            c = c with { A = 0 };
        var texture = new Vector2(uv.X + tx * uv.Width, uv.Y + (1f - ty) * uv.Height);
        return new UiVertex(screenPoint, texture, c);
    }

    private static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    private static void ToScreen(List<Vector2> local, Matrix3x2 m, List<Vector2> output)
    {
        output.Clear();
        foreach (var p in local)
            output.Add(Vector2.Transform(p, m));
    }
}
