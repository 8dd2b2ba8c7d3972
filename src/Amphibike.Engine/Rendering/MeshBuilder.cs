using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.Rendering;

/// <summary>
/// Builds flat-shaded, vertex-coloured low-poly meshes. Shapes are centred on the origin of
/// <see cref="Placement"/>, y up, and take <see cref="Color"/> at the moment they are added, so one
/// builder can assemble a whole model:
/// <code>
/// var b = new MeshBuilder { Color = Color.FromHex(0xD03030) };
/// b.AddBox(new Vector3(0, 0.5f, 0), new Vector3(0.4f, 0.3f, 1.2f));
/// b.Color = Color.Black;
/// b.Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.3f, 0.6f);
/// b.AddCylinder(0.3f, 0.1f, 12);   // a wheel, axle along x
/// Mesh bike = b.ToMesh("Bike");
/// </code>
/// Every closed shape is wound so its triangles face outwards (clockwise seen from outside, the
/// left-handed world's convention); every face gets its own vertices and its face normal.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<int> triangles = [];
    private Matrix4x4 placement = Matrix4x4.Identity;
    private bool mirrored;

    /// <summary>Colour given to the vertices added from now on. Default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Moves, turns and scales everything added from now on (System.Numerics row-vector order:
    /// <c>scale * rotation * translation</c>). Default identity. A mirroring matrix keeps faces outward.
    /// </summary>
    public Matrix4x4 Placement
    {
        get => placement;
        set
        {
            placement = value;
            mirrored = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => positions.Count;

    /// <summary>Triangles added so far.</summary>
    public int TriangleCount => triangles.Count / 3;

    /// <summary>Adds a flat triangle, clockwise seen from its front; degenerate triangles are dropped.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c) =>
        AddTriangle(a, b, c, Vector2.Zero, Vector2.UnitY, Vector2.One);

    /// <summary>Adds a flat triangle with texture coordinates, clockwise seen from its front.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        a = Vector3.Transform(a, placement);
        b = Vector3.Transform(b, placement);
        c = Vector3.Transform(c, placement);
        if (mirrored)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
        }
        var cross = Vector3.Cross(b - a, c - a);
        if (cross.LengthSquared() < 1e-16f)
            return;
        var normal = Vector3.Normalize(cross);
        var i = positions.Count;
        Push(a, normal, uvA);
        Push(b, normal, uvB);
        Push(c, normal, uvC);
        triangles.Add(i);
        triangles.Add(i + 1);
        triangles.Add(i + 2);
    }

    /// <summary>
    /// Adds a quad a-b-c-d, clockwise seen from its front, as two flat triangles sharing four vertices
    /// (six when it is bent). Texture coordinates: a (0, 0), b (0, 1), c (1, 1), d (1, 0).
    /// </summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var pa = Vector3.Transform(a, placement);
        var pb = Vector3.Transform(b, placement);
        var pc = Vector3.Transform(c, placement);
        var pd = Vector3.Transform(d, placement);
        Vector2 ua = Vector2.Zero, ub = Vector2.UnitY, uc = Vector2.One, ud = Vector2.UnitX;
        if (mirrored)
        {
            (pb, pd) = (pd, pb);
            (ub, ud) = (ud, ub);
        }
        var cross = Vector3.Cross(pb - pa, pc - pa) + Vector3.Cross(pc - pa, pd - pa);
        if (cross.LengthSquared() < 1e-16f)
            return;
        var normal = Vector3.Normalize(cross);
        var planar = MathF.Abs(Vector3.Dot(pd - pa, normal)) < 1e-4f * MathF.Max(1f, (pc - pa).Length());
        if (!planar)
        {
            // Already placed: add the two halves without placing them again.
            var saved = Placement;
            Placement = Matrix4x4.Identity;
            AddTriangle(pa, pb, pc, ua, ub, uc);
            AddTriangle(pa, pc, pd, ua, uc, ud);
            Placement = saved;
            return;
        }
        var i = positions.Count;
        Push(pa, normal, ua);
        Push(pb, normal, ub);
        Push(pc, normal, uc);
        Push(pd, normal, ud);
        triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>A box of <paramref name="size"/> (metres) centred on <paramref name="center"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            p[i] = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        // Corner index bits: 1 = +x, 2 = +y, 4 = +z.
        Face(p[0], p[1], p[5], p[4], -Vector3.UnitY);
        Face(p[2], p[3], p[7], p[6], Vector3.UnitY);
        Face(p[0], p[2], p[6], p[4], -Vector3.UnitX);
        Face(p[1], p[3], p[7], p[5], Vector3.UnitX);
        Face(p[0], p[1], p[3], p[2], -Vector3.UnitZ);
        Face(p[4], p[5], p[7], p[6], Vector3.UnitZ);
    }

    /// <summary>A box of <paramref name="size"/> centred on the placement's origin.</summary>
    public void AddBox(Vector3 size) => AddBox(Vector3.Zero, size);

    /// <summary>
    /// A flat, upward-facing rectangle <paramref name="width"/> (x) by <paramref name="depth"/> (z), split
    /// into cells; texture coordinates run 0..1 across it. Open: it has no underside.
    /// </summary>
    public void AddPlane(float width, float depth, int cellsX = 1, int cellsZ = 1)
    {
        cellsX = Math.Max(cellsX, 1);
        cellsZ = Math.Max(cellsZ, 1);
        for (var ix = 0; ix < cellsX; ix++)
        {
            for (var iz = 0; iz < cellsZ; iz++)
            {
                float x0 = width * (ix / (float)cellsX - 0.5f), x1 = width * ((ix + 1) / (float)cellsX - 0.5f);
                float z0 = depth * (iz / (float)cellsZ - 0.5f), z1 = depth * ((iz + 1) / (float)cellsZ - 0.5f);
                var start = positions.Count;
                Face(new(x0, 0, z0), new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0), Vector3.UnitY);
                for (var v = start; v < positions.Count; v++)
                    uvs[v] = new Vector2(ix + uvs[v].X, iz + uvs[v].Y) / new Vector2(cellsX, cellsZ);
            }
        }
    }

    /// <summary>
    /// A flat, upward-facing disc of <paramref name="radius"/> in the xz plane, cut into
    /// <paramref name="rings"/> bands of <paramref name="segments"/> pieces (more bands give a surface
    /// that can be rippled). Open: it has no underside.
    /// </summary>
    public void AddDisc(float radius, int segments = 16, int rings = 1)
    {
        segments = Math.Max(segments, 3);
        rings = Math.Max(rings, 1);
        for (var r = 0; r < rings; r++)
        {
            var inner = radius * r / rings;
            var outer = radius * (r + 1) / rings;
            for (var i = 0; i < segments; i++)
            {
                var (c0, s0) = Ring(i, segments);
                var (c1, s1) = Ring(i + 1, segments);
                var o0 = new Vector3(c0 * outer, 0f, s0 * outer);
                var o1 = new Vector3(c1 * outer, 0f, s1 * outer);
                if (r == 0)
                {
                    Face(Vector3.Zero, o0, o1, Vector3.UnitY);
                    continue;
                }
                Face(new Vector3(c0 * inner, 0f, s0 * inner), o0, o1, new Vector3(c1 * inner, 0f, s1 * inner), Vector3.UnitY);
            }
        }
    }

    /// <summary>An upright cylinder (axis y) of <paramref name="radius"/> and <paramref name="height"/>, with flat caps.</summary>
    public void AddCylinder(float radius, float height, int segments = 12) =>
        AddFrustum(radius, radius, height, segments);

    /// <summary>An upright cone: a base of <paramref name="radius"/> at −height/2, the tip at +height/2.</summary>
    public void AddCone(float radius, float height, int segments = 12) =>
        AddFrustum(radius, 0f, height, segments);

    /// <summary>An upright truncated cone: <paramref name="bottomRadius"/> at −height/2, <paramref name="topRadius"/> at +height/2.</summary>
    public void AddFrustum(float bottomRadius, float topRadius, float height, int segments = 12)
    {
        segments = Math.Max(segments, 3);
        var hy = height * 0.5f;
        var bottom = new Vector3(0, -hy, 0);
        var top = new Vector3(0, hy, 0);
        for (var i = 0; i < segments; i++)
        {
            var (c0, s0) = Ring(i, segments);
            var (c1, s1) = Ring(i + 1, segments);
            var b0 = new Vector3(c0 * bottomRadius, -hy, s0 * bottomRadius);
            var b1 = new Vector3(c1 * bottomRadius, -hy, s1 * bottomRadius);
            var t0 = new Vector3(c0 * topRadius, hy, s0 * topRadius);
            var t1 = new Vector3(c1 * topRadius, hy, s1 * topRadius);
            var outward = new Vector3(c0 + c1, 0, s0 + s1);
            if (topRadius > 0f && bottomRadius > 0f)
                Face(b0, t0, t1, b1, outward);
            else if (topRadius > 0f)
                Face(bottom, t0, t1, outward);
            else
                Face(b0, top, b1, outward);
            if (bottomRadius > 0f)
                Face(bottom, b0, b1, -Vector3.UnitY);
            if (topRadius > 0f)
                Face(top, t0, t1, Vector3.UnitY);
        }
    }

    /// <summary>A sphere of <paramref name="radius"/>: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public void AddSphere(float radius, int segments = 12, int rings = 8) =>
        AddCapsule(radius, 2f * radius, segments, rings);

    /// <summary>
    /// An upright capsule <paramref name="height"/> tall in all (at least 2 × radius): a cylinder with
    /// half-sphere ends. <paramref name="rings"/> counts the latitude bands of both ends together.
    /// </summary>
    public void AddCapsule(float radius, float height, int segments = 12, int rings = 8)
    {
        segments = Math.Max(segments, 3);
        rings = Math.Max(rings / 2 * 2, 2);
        var half = MathF.Max(height * 0.5f - radius, 0f);
        var equator = rings / 2;
        for (var r = 0; r < rings; r++)
        {
            // Rings above the equator belong to the top half-sphere, raised by half the straight part.
            var offset = r < equator ? half : -half;
            var (y0, w0) = Latitude(r, rings);
            var (y1, w1) = Latitude(r + 1, rings);
            AddBand(radius, segments, y0 * radius + offset, w0, y1 * radius + offset, w1);
            if (r == equator - 1 && half > 0f)
                AddBand(radius, segments, half, 1f, -half, 1f);
        }
    }

    /// <summary>
    /// A ring lying in the xz plane around the y axis: <paramref name="majorRadius"/> to the tube's centre,
    /// <paramref name="minorRadius"/> the tube's own radius.
    /// </summary>
    public void AddTorus(float majorRadius, float minorRadius, int majorSegments = 16, int minorSegments = 8)
    {
        majorSegments = Math.Max(majorSegments, 3);
        minorSegments = Math.Max(minorSegments, 3);
        for (var i = 0; i < majorSegments; i++)
        {
            for (var j = 0; j < minorSegments; j++)
            {
                var a = TorusPoint(i, j, majorSegments, minorSegments, majorRadius, minorRadius);
                var b = TorusPoint(i + 1, j, majorSegments, minorSegments, majorRadius, minorRadius);
                var c = TorusPoint(i + 1, j + 1, majorSegments, minorSegments, majorRadius, minorRadius);
                var d = TorusPoint(i, j + 1, majorSegments, minorSegments, majorRadius, minorRadius);
                var (ci, si) = Ring(i, majorSegments);
                var (cn, sn) = Ring(i + 1, majorSegments);
                var tube = new Vector3((ci + cn) * 0.5f, 0, (si + sn) * 0.5f) * majorRadius;
                Face(a, b, c, d, (a + b + c + d) * 0.25f - tube);
            }
        }
    }

    /// <summary>
    /// A ramp in a box of <paramref name="size"/>: flat underneath, its slope rising along +z from the
    /// bottom front edge to the top back edge, with a vertical back face. Ride it in the +z direction.
    /// </summary>
    public void AddWedge(Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 fl = new(-h.X, -h.Y, -h.Z), fr = new(h.X, -h.Y, -h.Z);
        Vector3 bl = new(-h.X, -h.Y, h.Z), br = new(h.X, -h.Y, h.Z);
        Vector3 tl = new(-h.X, h.Y, h.Z), tr = new(h.X, h.Y, h.Z);
        Face(fl, fr, br, bl, -Vector3.UnitY);
        Face(fl, tl, tr, fr, new Vector3(0, size.Z, -size.Y));
        Face(bl, br, tr, tl, Vector3.UnitZ);
        Face(fl, bl, tl, -Vector3.UnitX);
        Face(fr, br, tr, Vector3.UnitX);
    }

    /// <summary>
    /// A band <paramref name="width"/> wide laid along <paramref name="path"/> (2 points or more), its top
    /// facing <paramref name="up"/> (default world up); texture v runs along it in widths, u across 0..1.
    /// With a <paramref name="thickness"/> above 0 it is a closed slab hanging below the path (a road,
    /// a bridge); with 0 a single-sided ribbon (a skid mark, a track line).
    /// </summary>
    /// <exception cref="ArgumentException">Fewer than two points.</exception>
    public void AddStrip(IReadOnlyList<Vector3> path, float width, float thickness = 0f, Vector3? up = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Count < 2)
            throw new ArgumentException("Give a path of two points or more.", nameof(path));
        var upAxis = Vector3.Normalize(up ?? Vector3.UnitY);
        var lefts = new Vector3[path.Count];
        var rights = new Vector3[path.Count];
        var along = new float[path.Count];
        for (var i = 0; i < path.Count; i++)
        {
            var tangent = path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)];
            var right = Vector3.Cross(upAxis, tangent);
            right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
            lefts[i] = path[i] - right * (width * 0.5f);
            rights[i] = path[i] + right * (width * 0.5f);
            along[i] = i == 0 ? 0f : along[i - 1] + Vector3.Distance(path[i], path[i - 1]) / MathF.Max(width, 1e-3f);
        }
        var down = upAxis * -thickness;
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var start = positions.Count;
            Face(lefts[i], lefts[i + 1], rights[i + 1], rights[i], upAxis);
            for (var v = start; v < positions.Count; v++)
                uvs[v] = new Vector2(uvs[v].X, float.Lerp(along[i], along[i + 1], uvs[v].Y));
            if (thickness <= 0f)
                continue;
            var side = rights[i] - lefts[i];
            Face(lefts[i] + down, rights[i] + down, rights[i + 1] + down, lefts[i + 1] + down, -upAxis);
            Face(lefts[i], lefts[i] + down, lefts[i + 1] + down, lefts[i + 1], -side);
            Face(rights[i], rights[i + 1], rights[i + 1] + down, rights[i] + down, side);
        }
        if (thickness > 0f)
        {
            var n = path.Count - 1;
            Face(lefts[0], rights[0], rights[0] + down, lefts[0] + down, path[0] - path[1]);
            Face(lefts[n], rights[n], rights[n] + down, lefts[n] + down, path[n] - path[n - 1]);
        }
    }

    /// <summary>Adds every triangle of <paramref name="mesh"/>, moved by <paramref name="transform"/> and then by <see cref="Placement"/>; vertex colours are tinted by <see cref="Color"/>.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var full = transform * placement;
        var first = positions.Count;
        var hasNormals = mesh.Normals.Length == mesh.VertexCount;
        var hasUv = mesh.Uv.Length == mesh.VertexCount;
        var hasColors = mesh.Colors.Length == mesh.VertexCount;
        Matrix4x4.Invert(full, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(mesh.Vertices[i], full));
            normals.Add(hasNormals ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)) : Vector3.UnitY);
            uvs.Add(hasUv ? mesh.Uv[i] : Vector2.Zero);
            var c = hasColors ? mesh.Colors[i] : Color.White;
            colors.Add(new Color(c.R * Color.R, c.G * Color.G, c.B * Color.B, c.A * Color.A));
        }
        var flip = full.GetDeterminant() < 0f;
        var source = mesh.Triangles;
        for (var t = 0; t + 2 < source.Length; t += 3)
        {
            triangles.Add(first + source[t]);
            triangles.Add(first + source[flip ? t + 2 : t + 1]);
            triangles.Add(first + source[flip ? t + 1 : t + 2]);
        }
    }

    /// <summary>Removes everything added; keeps <see cref="Color"/> and <see cref="Placement"/>.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        triangles.Clear();
    }

    /// <summary>A new mesh of everything added; its tangents are left empty (see <see cref="Mesh.RecalculateTangents"/>).</summary>
    /// <exception cref="InvalidOperationException">More than 65 535 vertices (split the geometry).</exception>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        WriteTo(mesh);
        return mesh;
    }

    /// <summary>Replaces the contents of <paramref name="mesh"/> with everything added (for a mesh rebuilt now and then).</summary>
    /// <exception cref="InvalidOperationException">More than 65 535 vertices (split the geometry).</exception>
    public void WriteTo(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (positions.Count > ushort.MaxValue)
            throw new InvalidOperationException($"{positions.Count} vertices are too many for one mesh; split it below 65 536.");
        mesh.Clear();
        mesh.Vertices = [.. positions];
        mesh.Normals = [.. normals];
        mesh.Uv = [.. uvs];
        mesh.Colors = [.. colors];
        // No tangents: nothing the renderer draws reads them, and at 16 bytes a vertex they were a quarter
        // of every built mesh (a mesh that needs them asks for them).
        mesh.Triangles = [.. triangles];
    }

    /// <summary>A box mesh of <paramref name="size"/> in one colour.</summary>
    public static Mesh Box(Vector3 size, Color color) => Build(color, b => b.AddBox(size), "Box");

    /// <summary>An upward-facing plane mesh <paramref name="width"/> × <paramref name="depth"/> in one colour.</summary>
    public static Mesh Plane(float width, float depth, Color color, int cellsX = 1, int cellsZ = 1) =>
        Build(color, b => b.AddPlane(width, depth, cellsX, cellsZ), "Plane");

    /// <summary>An upward-facing disc mesh in one colour.</summary>
    public static Mesh Disc(float radius, Color color, int segments = 16, int rings = 1) =>
        Build(color, b => b.AddDisc(radius, segments, rings), "Disc");

    /// <summary>An upright cylinder mesh in one colour.</summary>
    public static Mesh Cylinder(float radius, float height, Color color, int segments = 12) =>
        Build(color, b => b.AddCylinder(radius, height, segments), "Cylinder");

    /// <summary>An upright cone mesh in one colour.</summary>
    public static Mesh Cone(float radius, float height, Color color, int segments = 12) =>
        Build(color, b => b.AddCone(radius, height, segments), "Cone");

    /// <summary>A sphere mesh in one colour.</summary>
    public static Mesh Sphere(float radius, Color color, int segments = 12, int rings = 8) =>
        Build(color, b => b.AddSphere(radius, segments, rings), "Sphere");

    /// <summary>An upright capsule mesh in one colour.</summary>
    public static Mesh Capsule(float radius, float height, Color color, int segments = 12, int rings = 8) =>
        Build(color, b => b.AddCapsule(radius, height, segments, rings), "Capsule");

    /// <summary>A torus mesh in the xz plane in one colour.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, Color color, int majorSegments = 16, int minorSegments = 8) =>
        Build(color, b => b.AddTorus(majorRadius, minorRadius, majorSegments, minorSegments), "Torus");

    /// <summary>A ramp mesh rising along +z in one colour.</summary>
    public static Mesh Wedge(Vector3 size, Color color) => Build(color, b => b.AddWedge(size), "Wedge");

    /// <summary>A strip mesh along <paramref name="path"/> in one colour.</summary>
    public static Mesh Strip(IReadOnlyList<Vector3> path, float width, Color color, float thickness = 0f) =>
        Build(color, b => b.AddStrip(path, width, thickness), "Strip");

    private static Mesh Build(Color color, Action<MeshBuilder> add, string name)
    {
        var builder = new MeshBuilder { Color = color };
        add(builder);
        return builder.ToMesh(name);
    }

    private void Push(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(Color);
    }

    // Adds a triangle or quad so that it faces along outward (given in the unplaced space).
    private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
            (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        var cross = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(cross, outward) < 0f)
            (b, d) = (d, b);
        AddQuad(a, b, c, d);
    }

    private void AddBand(float radius, int segments, float y0, float w0, float y1, float w1)
    {
        for (var i = 0; i < segments; i++)
        {
            var (c0, s0) = Ring(i, segments);
            var (c1, s1) = Ring(i + 1, segments);
            var a = new Vector3(c0 * w0 * radius, y0, s0 * w0 * radius);
            var b = new Vector3(c1 * w0 * radius, y0, s1 * w0 * radius);
            var c = new Vector3(c1 * w1 * radius, y1, s1 * w1 * radius);
            var d = new Vector3(c0 * w1 * radius, y1, s0 * w1 * radius);
            var mid = new Vector3(0, (y0 + y1) * 0.5f, 0);
            var outward = (a + b + c + d) * 0.25f - mid;
            if (w0 < 1e-6f)
                Face(a, c, d, outward);
            else if (w1 < 1e-6f)
                Face(a, b, c, outward);
            else
                Face(a, b, c, d, outward);
        }
    }

    // Ring r of a sphere from the top pole (0) to the bottom pole (rings): height and width on the unit sphere.
    private static (float Y, float Width) Latitude(int r, int rings)
    {
        var theta = MathF.PI * r / rings;
        var width = r == 0 || r == rings ? 0f : MathF.Sin(theta);
        return (MathF.Cos(theta), width);
    }

    private static (float Cos, float Sin) Ring(int i, int segments)
    {
        var angle = MathF.Tau * (i % segments) / segments;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    private static Vector3 TorusPoint(int i, int j, int majorSegments, int minorSegments, float major, float minor)
    {
        var (ci, si) = Ring(i, majorSegments);
        var (cj, sj) = Ring(j, minorSegments);
        var r = major + minor * cj;
        return new Vector3(ci * r, minor * sj, si * r);
    }
}
