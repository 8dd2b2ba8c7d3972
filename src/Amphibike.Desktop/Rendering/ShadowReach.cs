using System.Numerics;
using System.Runtime.CompilerServices;
using Amphibike.Engine.Rendering;

namespace Amphibike.Desktop.Rendering;

/// <summary>
/// Where the frame's shadows can fall: one box in the light's frame per caster drawn into the shadow
/// map, its bounds widened by what a lookup reads around its point and stretched away from the light
/// to the far end of the light's box. A point outside every box has no caster between it and the
/// light within a lookup's reach, so the shadow map answers "lit" there. A long caster (a fence, a
/// chunk of trees) gives a box per few metres of it, or its one box would cover all around it.
/// </summary>
internal sealed class ShadowReach
{
    /// <summary>Metres of a caster's piece: casters larger than that are boxed piece by piece.</summary>
    public const float PieceSize = 3f;

    // How many of the latest boxes a new one may merge with: pieces arrive caster by caster, in order.
    private const int MergeLookBack = 16;

    // Sized for a busy level's frame up front: growing mid-ride is garbage in play.
    private const int ExpectedBoxes = 512;

    private readonly List<Box> boxes = new(ExpectedBoxes);
    private readonly List<ScreenRect> rects = new(ExpectedBoxes);
    // Window rectangles of boxes that overlap on screen, merged; and each box's.
    private readonly List<ScreenRect> groups = new(ExpectedBoxes);
    private readonly List<int> groupOf = new(ExpectedBoxes);
    private bool[] reached = new bool[ExpectedBoxes];

    /// <summary>The merged window rectangles of the boxes, after <see cref="Project"/>.</summary>
    public IReadOnlyList<ScreenRect> Groups => groups;
    // Pieces by mesh, in the mesh's own space; kept while the mesh lives and its version holds.
    private readonly ConditionalWeakTable<Mesh, Pieces> pieces = new();
    private readonly Cutter cutter = new();
    private Vector3 right, up, forward;
    private float minX, maxX, minY, maxY, farZ, margin;

    /// <summary>The boxes of this frame.</summary>
    public IReadOnlyList<Box> Boxes => boxes;

    /// <summary>
    /// Starts a frame's boxes for a light looking along <paramref name="forward"/> whose map covers
    /// <paramref name="radius"/> metres either side of <paramref name="center"/> and ends
    /// <paramref name="farDepth"/> metres along the light; each box is widened by <paramref name="margin"/> metres.
    /// </summary>
    public void Begin(Vector3 right, Vector3 up, Vector3 forward, Vector3 center, float radius, float farDepth, float margin)
    {
        boxes.Clear();
        this.right = right;
        this.up = up;
        this.forward = forward;
        var x = Vector3.Dot(center, right);
        var y = Vector3.Dot(center, up);
        // Past the map's sides the border answers "lit": no box need reach beyond them.
        minX = x - radius - margin;
        maxX = x + radius + margin;
        minY = y - radius - margin;
        maxY = y + radius + margin;
        farZ = farDepth;
        this.margin = margin;
    }

    /// <summary>Forgets the frame's boxes (no shadow map this frame).</summary>
    public void Clear() => boxes.Clear();

    /// <summary>
    /// Works out the window rectangle each box covers in a view (<paramref name="viewProjection"/>
    /// takes world points to clip space; <paramref name="width"/> x <paramref name="height"/> pixels;
    /// nothing nearer than <paramref name="near"/> metres is drawn), with the boxes ending below
    /// <paramref name="floor"/>.
    /// </summary>
    public void Project(in Matrix4x4 viewProjection, int width, int height, float near, float floor)
    {
        rects.Clear();
        Span<Vector3> corners = stackalloc Vector3[8];
        Span<Vector4> clip = stackalloc Vector4[8];
        foreach (var box in boxes)
        {
            Corners(box, floor, corners);
            for (var i = 0; i < 8; i++)
                clip[i] = Vector4.Transform(new Vector4(corners[i], 1f), viewProjection);
            var lo = new Vector2(float.PositiveInfinity);
            var hi = new Vector2(float.NegativeInfinity);
            // The box's part in front of the near plane: its corners there, and where its edges cross the plane.
            for (var i = 0; i < 8; i++)
            {
                if (clip[i].W >= near)
                    Include(clip[i], ref lo, ref hi);
                for (var axis = 1; axis < 8; axis <<= 1)
                {
                    var j = i | axis;
                    if (j == i || (clip[i].W >= near) == (clip[j].W >= near))
                        continue;
                    var t = (near - clip[i].W) / (clip[j].W - clip[i].W);
                    Include(Vector4.Lerp(clip[i], clip[j], t), ref lo, ref hi);
                }
            }
            if (lo.X > hi.X)
            {
                rects.Add(default);
                continue;
            }
            // A pixel past each side, for the rasteriser's rounding.
            var x0 = (int)Math.Clamp(MathF.Floor((lo.X * 0.5f + 0.5f) * width) - 1, 0, width);
            var y0 = (int)Math.Clamp(MathF.Floor((lo.Y * 0.5f + 0.5f) * height) - 1, 0, height);
            var x1 = (int)Math.Clamp(MathF.Ceiling((hi.X * 0.5f + 0.5f) * width) + 1, 0, width);
            var y1 = (int)Math.Clamp(MathF.Ceiling((hi.Y * 0.5f + 0.5f) * height) + 1, 0, height);
            rects.Add(new ScreenRect(x0, y0, x1, y1));
        }
        Group();
    }

    private static void Include(Vector4 clip, ref Vector2 lo, ref Vector2 hi)
    {
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        lo = Vector2.Min(lo, ndc);
        hi = Vector2.Max(hi, ndc);
    }

    // Merges rectangles while the merged one covers no more than the two did: a bike's parts, a
    // row of trees. What stays apart is drawn apart, so the pixels between them are not visited.
    private void Group()
    {
        groups.Clear();
        groupOf.Clear();
        foreach (var r in rects)
        {
            var into = -1;
            for (var g = 0; g < groups.Count; g++)
            {
                if (ScreenRect.Union(groups[g], r).Area <= groups[g].Area + r.Area)
                {
                    into = g;
                    break;
                }
            }
            if (into < 0)
            {
                into = groups.Count;
                groups.Add(r);
            }
            else
            {
                groups[into] = ScreenRect.Union(groups[into], r);
            }
            groupOf.Add(into);
        }
        // A merge can make a group cover another: fold until none overlap by more than they gain.
        for (var changed = true; changed;)
        {
            changed = false;
            for (var a = 0; a < groups.Count && !changed; a++)
            {
                for (var b = a + 1; b < groups.Count; b++)
                {
                    if (ScreenRect.Union(groups[a], groups[b]).Area > groups[a].Area + groups[b].Area)
                        continue;
                    groups[a] = ScreenRect.Union(groups[a], groups[b]);
                    groups.RemoveAt(b);
                    for (var i = 0; i < groupOf.Count; i++)
                        groupOf[i] = groupOf[i] == b ? a : groupOf[i] > b ? groupOf[i] - 1 : groupOf[i];
                    changed = true;
                    break;
                }
            }
        }
        if (reached.Length < groups.Count)
            reached = new bool[groups.Count * 2];
    }

    /// <summary>
    /// Which <see cref="Groups"/> hold a box that a receiver with world <paramref name="bounds"/>
    /// reaches into (true at their index in the span returned); all false when no shadow falls on it.
    /// </summary>
    public ReadOnlySpan<bool> Reached(Bounds bounds)
    {
        var (x0, x1) = Span(bounds, right);
        var (y0, y1) = Span(bounds, up);
        var (z0, z1) = Span(bounds, forward);
        var span = reached.AsSpan(0, groups.Count);
        span.Clear();
        for (var i = 0; i < boxes.Count && i < groupOf.Count; i++)
        {
            var box = boxes[i];
            if (x1 < box.Min.X || x0 > box.Max.X || y1 < box.Min.Y || y0 > box.Max.Y || z1 < box.Min.Z || z0 > box.Max.Z)
                continue;
            span[groupOf[i]] = true;
        }
        return span;
    }

    /// <summary>Adds the boxes of a caster drawn with <paramref name="model"/>, whose world bounds are <paramref name="bounds"/>.</summary>
    public void Add(Mesh mesh, in Matrix4x4 model, Bounds bounds)
    {
        if (bounds.Extents.LengthSquared() <= PieceSize * PieceSize)
        {
            Add(bounds);
            return;
        }
        foreach (var piece in PiecesOf(mesh))
            Add(piece.Transformed(model));
    }

    /// <summary>
    /// Cuts a caster's mesh into pieces ahead of its first shadow (a scene's first frame), so a ride
    /// that brings it into the light's box does not allocate; a mesh too small to cut is left alone.
    /// </summary>
    public void Prepare(Mesh mesh)
    {
        if (mesh.Bounds.Extents.LengthSquared() > PieceSize * PieceSize)
            PiecesOf(mesh);
    }

    private Bounds[] PiecesOf(Mesh mesh)
    {
        if (!pieces.TryGetValue(mesh, out var cut) || cut.Version != mesh.Version)
        {
            cut = new Pieces(mesh.Version, cutter.Cut(mesh.Vertices, mesh.Triangles));
            pieces.AddOrUpdate(mesh, cut);
        }
        return cut.Bounds;
    }

    /// <summary>Adds the box of a caster with world <paramref name="bounds"/>.</summary>
    public void Add(Bounds bounds)
    {
        var (x0, x1) = Span(bounds, right);
        var (y0, y1) = Span(bounds, up);
        var (z0, _) = Span(bounds, forward);
        x0 = MathF.Max(x0 - margin, minX);
        x1 = MathF.Min(x1 + margin, maxX);
        y0 = MathF.Max(y0 - margin, minY);
        y1 = MathF.Min(y1 + margin, maxY);
        z0 -= margin;
        if (x0 >= x1 || y0 >= y1 || z0 >= farZ)
            return;
        var box = new Box(new Vector3(x0, y0, z0), new Vector3(x1, y1, farZ));
        // Overlapping boxes (a bike's parts, a tree's trunk and crown) are drawn as one where that
        // covers no more than the two did: each box costs its faces' pixels twice.
        for (var i = boxes.Count - 1; i >= 0 && i >= boxes.Count - MergeLookBack; i--)
        {
            var other = boxes[i];
            var union = new Box(Vector3.Min(other.Min, box.Min), Vector3.Max(other.Max, box.Max));
            if (union.Area <= other.Area + box.Area)
            {
                boxes[i] = union;
                return;
            }
        }
        boxes.Add(box);
    }

    /// <summary>Whether <paramref name="point"/> lies inside <paramref name="box"/> widened by <paramref name="slack"/> metres.</summary>
    public bool Contains(in Box box, Vector3 point, float slack)
    {
        var p = ToLight(point);
        return p.X >= box.Min.X - slack && p.X <= box.Max.X + slack
            && p.Y >= box.Min.Y - slack && p.Y <= box.Max.Y + slack
            && p.Z >= box.Min.Z - slack && p.Z <= box.Max.Z + slack;
    }

    /// <summary>
    /// Writes the eight world corners of <paramref name="box"/> (bit 0 picks x's high end, bit 1 y's,
    /// bit 2 z's), its far end brought up to where all of it is below <paramref name="floor"/> (world
    /// height, metres): nothing drawn lower can receive from it.
    /// </summary>
    public void Corners(in Box box, float floor, Span<Vector3> corners)
    {
        var far = box.Max.Z;
        // Only a light from above brings the box down through the floor.
        if (forward.Y < -0.05f)
        {
            var top = MathF.Max(right.Y * box.Min.X, right.Y * box.Max.X) + MathF.Max(up.Y * box.Min.Y, up.Y * box.Max.Y);
            far = Math.Clamp((top - floor) / -forward.Y, box.Min.Z, box.Max.Z);
        }
        for (var i = 0; i < 8; i++)
        {
            var x = (i & 1) == 0 ? box.Min.X : box.Max.X;
            var y = (i & 2) == 0 ? box.Min.Y : box.Max.Y;
            var z = (i & 4) == 0 ? box.Min.Z : far;
            corners[i] = right * x + up * y + forward * z;
        }
    }

    /// <summary>
    /// Bounds of a mesh's triangles grouped by the cube of <see cref="PieceSize"/> their middle lies
    /// in; a longer triangle (a fence's rail) is halved across its longest side until it fits one.
    /// </summary>
    internal static Bounds[] Cut(Vector3[] vertices, int[] triangles) => new Cutter().Cut(vertices, triangles);

    private sealed class Cutter
    {
        private readonly Dictionary<(int, int, int), int> cells = [];
        private readonly List<Vector3> min = [];
        private readonly List<Vector3> max = [];

        // The scratch is kept for the next mesh: only the pieces themselves are allocated.
        public Bounds[] Cut(Vector3[] vertices, int[] triangles)
        {
            cells.Clear();
            min.Clear();
            max.Clear();
            for (var t = 0; t + 2 < triangles.Length; t += 3)
                Add(vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]], 0);
            return Result();
        }

        private void Add(Vector3 a, Vector3 b, Vector3 c, int depth)
        {
            var lo = Vector3.Min(a, Vector3.Min(b, c));
            var hi = Vector3.Max(a, Vector3.Max(b, c));
            var size = hi - lo;
            // Twenty halvings take a kilometre's rail below a metre.
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > PieceSize && depth < 20)
            {
                var ab = Vector3.DistanceSquared(a, b);
                var bc = Vector3.DistanceSquared(b, c);
                var ca = Vector3.DistanceSquared(c, a);
                if (ab >= bc && ab >= ca)
                {
                    var m = (a + b) * 0.5f;
                    Add(a, m, c, depth + 1);
                    Add(m, b, c, depth + 1);
                }
                else if (bc >= ca)
                {
                    var m = (b + c) * 0.5f;
                    Add(a, b, m, depth + 1);
                    Add(a, m, c, depth + 1);
                }
                else
                {
                    var m = (c + a) * 0.5f;
                    Add(a, b, m, depth + 1);
                    Add(m, b, c, depth + 1);
                }
                return;
            }
            var middle = (lo + hi) * 0.5f;
            var key = ((int)MathF.Floor(middle.X / PieceSize), (int)MathF.Floor(middle.Y / PieceSize), (int)MathF.Floor(middle.Z / PieceSize));
            if (!cells.TryGetValue(key, out var cell))
            {
                cells.Add(key, min.Count);
                min.Add(lo);
                max.Add(hi);
                return;
            }
            min[cell] = Vector3.Min(min[cell], lo);
            max[cell] = Vector3.Max(max[cell], hi);
        }

        private Bounds[] Result()
        {
            var result = new Bounds[min.Count];
            for (var i = 0; i < result.Length; i++)
                result[i] = Bounds.FromMinMax(min[i], max[i]);
            return result;
        }
    }

    private Vector3 ToLight(Vector3 p) => new(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, forward));

    // The interval an axis-aligned box covers along a unit axis.
    private static (float Low, float High) Span(Bounds bounds, Vector3 axis)
    {
        var c = Vector3.Dot(bounds.Center, axis);
        var e = bounds.Extents;
        var h = MathF.Abs(e.X * axis.X) + MathF.Abs(e.Y * axis.Y) + MathF.Abs(e.Z * axis.Z);
        return (c - h, c + h);
    }

    private sealed record Pieces(int Version, Bounds[] Bounds);

    /// <summary>Window pixels from the bottom-left corner, right and top exclusive (as GL's scissor counts them).</summary>
    public readonly record struct ScreenRect(int Left, int Bottom, int Right, int Top)
    {
        public long Area => (long)Math.Max(Right - Left, 0) * Math.Max(Top - Bottom, 0);

        public static ScreenRect Union(ScreenRect a, ScreenRect b) =>
            new(Math.Min(a.Left, b.Left), Math.Min(a.Bottom, b.Bottom), Math.Max(a.Right, b.Right), Math.Max(a.Top, b.Top));
    }

    /// <summary>A box in the light's frame: x along its right, y along its up, z along its direction, metres.</summary>
    public readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        /// <summary>Square metres the box covers as the light sees it.</summary>
        public float Area => (Max.X - Min.X) * (Max.Y - Min.Y);
    }
}
