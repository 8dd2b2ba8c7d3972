using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>Size of a ground cell, metres.</summary>
    public const float Cell = 8f;

    /// <summary>How far the ground runs on past the world border, metres.</summary>
    public const float GroundBeyondBorder = 40f;

    private const int CellsPerChunk = 12;

    /// <summary>Past this many metres a ground chunk is drawn from its far mesh, where plain fields away from road and water are fans of a few triangles.</summary>
    public const float GroundFarDistance = 200f;

    // Cells a side of the square a far mesh may draw as one fan; chunks and coarse blocks line up with it.
    private const int FarGroup = 4;

    // How far from the road's edge a field must lie to be drawn as a fan: past the verge that dips under the road.
    private const float FarFanClearance = LevelGround.VergeWidth + 2f;

    private static readonly Color Beach = Color.FromHex(0xd8c48e);

    private static readonly Material FarLand = new(Color.White, "Far land") { Unlit = true };

    private float[,] heights = new float[0, 0];
    private float[,] laterals = new float[0, 0];
    private Vector2 groundOrigin;

    private IEnumerable<float> BuildGround()
    {
        var group = Group("Ground");
        groundOrigin = ground.Min - new Vector2(GroundBeyondBorder);
        var size = ground.Max - ground.Min + new Vector2(2f * GroundBeyondBorder);
        var nx = (int)MathF.Ceiling(size.X / Cell);
        var nz = (int)MathF.Ceiling(size.Y / Cell);
        heights = new float[nx + 1, nz + 1];
        laterals = new float[nx + 1, nz + 1];
        for (var i = 0; i <= nx; i++)
        {
            for (var j = 0; j <= nz; j++)
                heights[i, j] = ground.Height(groundOrigin.X + i * Cell, groundOrigin.Y + j * Cell, out laterals[i, j]);
            if (i % 2 == 1)
                yield return 0.6f * i / nx;
        }

        var blocks = CoarseBlocks(nx, nz);
        yield return 0.62f;

        var chunksX = (nx + CellsPerChunk - 1) / CellsPerChunk;
        var chunksZ = (nz + CellsPerChunk - 1) / CellsPerChunk;
        var b = new MeshBuilder();
        var far = new MeshBuilder();
        for (var cx = 0; cx < chunksX; cx++)
        {
            for (var cz = 0; cz < chunksZ; cz++)
            {
                // The near mesh row by row, as the collider has always met its faces.
                AddCells(b, blocks, cx * CellsPerChunk, cz * CellsPerChunk, CellsPerChunk, nx, nz);
                for (var i = cx * CellsPerChunk; i < Math.Min(nx, (cx + 1) * CellsPerChunk); i += FarGroup)
                {
                    for (var j = cz * CellsPerChunk; j < Math.Min(nz, (cz + 1) * CellsPerChunk); j += FarGroup)
                    {
                        if (FarFan(blocks, i, j, nx, nz))
                            AddFan(far, i, j);
                        else
                            AddCells(far, blocks, i, j, FarGroup, nx, nz);
                    }
                }
                var go = Mesh(group, $"Ground {cx},{cz}", b, solid, shadows: false);
                go.Tag = "grass";
                var mesh = go.GetComponent<MeshFilter>()!.Mesh!;
                go.AddComponent<MeshCollider>().SetMesh(mesh);
                if (far.TriangleCount < b.TriangleCount)
                {
                    var renderer = go.GetComponent<MeshRenderer>()!;
                    renderer.FarMesh = far.ToMesh($"Far ground {cx},{cz}");
                    renderer.FarDistance = GroundFarDistance;
                }
                b.Clear();
                far.Clear();
                yield return 0.62f + 0.28f * (cx + (cz + 1f) / chunksZ) / chunksX;
            }
        }

        BuildBorder();
        BuildFarLand(nx, nz);
        yield return 1f;
    }

    // Land beyond the border out to the fog: a ring of rising hills, then a far ring of high ground,
    // so the world meets the sky at the horizon rather than ending at a cliff edge.
    private void BuildFarLand(int nx, int nz)
    {
        var theme = level.Theme;
        var farLight = 0.35f + 0.65f * MathF.Min(1.2f, theme.SunIntensity) * MathF.Sin(theme.SunPitch * Mathf.Deg2Rad);
        var edge = new List<Vector3>();
        for (var i = 0; i < nx; i++)
            edge.Add(GroundPoint(i, 0));
        for (var j = 0; j < nz; j++)
            edge.Add(GroundPoint(nx, j));
        for (var i = nx; i > 0; i--)
            edge.Add(GroundPoint(i, nz));
        for (var j = nz; j > 0; j--)
            edge.Add(GroundPoint(0, j));
        var centre = groundOrigin + new Vector2(nx, nz) * (Cell * 0.5f);
        var half = new Vector2(nx, nz) * (Cell * 0.5f);
        var rings = new[] { (Out: 160f, Rise: 10f, Hills: 16f), (Out: 520f, Rise: 45f, Hills: 40f), (Out: 1100f, Rise: 60f, Hills: 70f) };
        var b = new MeshBuilder();
        var inner = edge;
        var shade = 1f;
        foreach (var (outward, rise, hills) in rings)
        {
            var outer = new List<Vector3>(inner.Count);
            foreach (var p in edge)
            {
                // Scale the border rectangle out so every side moves about the same distance.
                var o = new Vector2(p.X, p.Z) - centre;
                var scale = new Vector2(1f + outward / half.X, 1f + outward / half.Y);
                var q = centre + o * scale;
                var noise = 0.5f + 0.5f * MathF.Sin(q.X * 0.011f + q.Y * 0.007f) * MathF.Sin(q.Y * 0.013f - q.X * 0.004f);
                outer.Add(new Vector3(q.X, p.Y + rise + hills * noise, q.Y));
            }
            for (var k = 0; k < inner.Count; k++)
            {
                var n = (k + 1) % inner.Count;
                // Faces a little lighter or darker in runs of a few, not stripe by stripe.
                var run = (uint)(k / 5 * 2654435761u) >> 22;
                // Lit by hand: about what sun and sky give the ground near the road.
                b.Color = level.Theme.Ground.Scaled(shade * farLight * (0.97f + run % 60 / 1000f));
                Quad(b, inner[k], inner[n], outer[n], outer[k], Vector3.UnitY);
            }
            inner = outer;
            shade *= 0.96f;
        }
        // Unlit: the far land mostly shows through fog, and a lit, shadowed shade over the whole horizon
        // band costs fill in software GL.
        var go = Mesh(Group("Far land"), "Far land", b, FarLand, shadows: false);
        go.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
    }

    // Far from the road the ground is meshed in blocks of 2 x 2 or 4 x 4 cells. Marks each cell with the
    // size of the block it starts (1 for a plain cell, 0 inside a bigger block) and lays every vertex on
    // a block's sides and inside it on the block's plane, so a finer neighbour meets it without a crack.
    private int[,] CoarseBlocks(int nx, int nz)
    {
        var blocks = new int[nx, nz];
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
                blocks[i, j] = 1;
        }
        foreach (var (size, clearance) in new[] { (4, 150f), (2, 60f) })
        {
            for (var i = 0; i + size <= nx; i += size)
            {
                for (var j = 0; j + size <= nz; j += size)
                {
                    if (!Coarse(blocks, i, j, size, clearance))
                        continue;
                    for (var a = 0; a < size; a++)
                    {
                        for (var c = 0; c < size; c++)
                            blocks[i + a, j + c] = 0;
                    }
                    blocks[i, j] = size;
                    Flatten(i, j, size);
                }
            }
        }
        return blocks;
    }

    // Whether the block of size cells at (i, j) lies wholly far from the road and the water, over cells still plain.
    private bool Coarse(int[,] blocks, int i, int j, int size, float clearance)
    {
        var half = track.Width * 0.5f;
        for (var a = 0; a <= size; a++)
        {
            for (var c = 0; c <= size; c++)
            {
                if (a < size && c < size && blocks[i + a, j + c] != 1)
                    return false;
                var p = GroundPoint(i + a, j + c);
                if (MathF.Abs(laterals[i + a, j + c]) - half < clearance || (ground.WaterAt(p.X, p.Z, out var r) >= 0 && r < 1.6f))
                    return false;
            }
        }
        return true;
    }

    private void Flatten(int i, int j, int size)
    {
        var h00 = heights[i, j];
        var h10 = heights[i + size, j];
        var h01 = heights[i, j + size];
        var h11 = heights[i + size, j + size];
        for (var a = 0; a <= size; a++)
        {
            for (var c = 0; c <= size; c++)
            {
                var u = a / (float)size;
                var v = c / (float)size;
                // The plane of the block's two triangles, split along the (0,0)-(1,1) diagonal.
                heights[i + a, j + c] = u >= v
                    ? h00 + (h10 - h00) * u + (h11 - h10) * v
                    : h00 + (h11 - h01) * u + (h01 - h00) * v;
            }
        }
    }

    private void AddBlock(MeshBuilder b, int i, int j, int size)
    {
        var a = GroundPoint(i, j);
        var bb = GroundPoint(i, j + size);
        var c = GroundPoint(i + size, j + size);
        var d = GroundPoint(i + size, j);
        b.Color = GroundColour(a, bb, c, i, j, 0);
        b.AddTriangle(a, bb, c);
        b.Color = GroundColour(a, c, d, i, j, 1);
        b.AddTriangle(a, c, d);
    }

    // The cells and coarse blocks of the square of size cells at (i0, j0).
    private void AddCells(MeshBuilder b, int[,] blocks, int i0, int j0, int size, int nx, int nz)
    {
        for (var i = i0; i < Math.Min(nx, i0 + size); i++)
        {
            for (var j = j0; j < Math.Min(nz, j0 + size); j++)
            {
                var block = blocks[i, j];
                if (block == 1)
                    AddCell(b, i, j);
                else if (block > 1)
                    AddBlock(b, i, j, block);
            }
        }
    }

    // Whether the square of cells at (i, j) is better drawn from afar as a fan round its centre: dry,
    // clear of the road's verge, and not already fewer triangles as coarse blocks.
    private bool FarFan(int[,] blocks, int i, int j, int nx, int nz)
    {
        if (i + FarGroup > nx || j + FarGroup > nz)
            return false;
        var half = track.Width * 0.5f;
        var triangles = 0;
        for (var a = 0; a <= FarGroup; a++)
        {
            for (var c = 0; c <= FarGroup; c++)
            {
                if (a < FarGroup && c < FarGroup && blocks[i + a, j + c] > 0)
                    triangles += 2;
                var p = GroundPoint(i + a, j + c);
                if (MathF.Abs(laterals[i + a, j + c]) - half < FarFanClearance || (ground.WaterAt(p.X, p.Z, out var r) >= 0 && r < 1.6f))
                    return false;
            }
        }
        return triangles > 4 * FarGroup;
    }

    // The square's every edge vertex joined to its centre: half the triangles of its cells, and the same
    // edges as the cells beside it, near or far, so no crack opens between them.
    private void AddFan(MeshBuilder b, int i, int j)
    {
        var centre = GroundPoint(i + FarGroup / 2, j + FarGroup / 2);
        for (var k = 0; k < 4 * FarGroup; k++)
        {
            var (pi, pj) = Rim(k);
            var (qi, qj) = Rim(k + 1);
            var p = GroundPoint(i + pi, j + pj);
            var q = GroundPoint(i + qi, j + qj);
            b.Color = GroundColour(p, q, centre, i + Math.Min(pi, qi), j + Math.Min(pj, qj), k % 2);
            if (Vector3.Cross(p - centre, q - centre).Y >= 0f)
                b.AddTriangle(centre, p, q);
            else
                b.AddTriangle(centre, q, p);
        }
    }

    // The k-th vertex round a square's edge, from its corner up z, across x, down z and back.
    private static (int I, int J) Rim(int k)
    {
        k %= 4 * FarGroup;
        return (k / FarGroup) switch
        {
            0 => (0, k),
            1 => (k - FarGroup, FarGroup),
            2 => (FarGroup, 3 * FarGroup - k),
            _ => (4 * FarGroup - k, 0),
        };
    }

    private Vector3 GroundPoint(int i, int j) => new(groundOrigin.X + i * Cell, heights[i, j], groundOrigin.Y + j * Cell);

    private void AddCell(MeshBuilder b, int i, int j)
    {
        var a = GroundPoint(i, j);
        var bb = GroundPoint(i, j + 1);
        var c = GroundPoint(i + 1, j + 1);
        var d = GroundPoint(i + 1, j);
        // Split along the diagonal that follows the slope better, so ridges stay ridges.
        if (MathF.Abs(a.Y - c.Y) <= MathF.Abs(bb.Y - d.Y))
        {
            b.Color = GroundColour(a, bb, c, i, j, 0);
            b.AddTriangle(a, bb, c);
            b.Color = GroundColour(a, c, d, i, j, 1);
            b.AddTriangle(a, c, d);
        }
        else
        {
            b.Color = GroundColour(a, bb, d, i, j, 0);
            b.AddTriangle(a, bb, d);
            b.Color = GroundColour(bb, c, d, i, j, 1);
            b.AddTriangle(bb, c, d);
        }
    }

    private Color GroundColour(Vector3 a, Vector3 b, Vector3 c, int i, int j, int half)
    {
        var centre = (a + b + c) / 3f;
        var index = ground.WaterAt(centre.X, centre.Z, out var r);
        // A little per-face variation keeps a flat-shaded field from looking like plastic.
        var hash = (uint)(i * 73856093) ^ (uint)(j * 19349663) ^ (uint)(half * 83492791);
        hash ^= hash >> 13;
        hash *= 0x5bd1e995;
        var jitter = 0.94f + (hash % 1000) / 1000f * 0.1f;
        if (index >= 0 && r < 1.25f)
        {
            var levelY = ground.WaterLevel(index);
            if (centre.Y < levelY - 0.4f)
                return Color.Lerp(Beach, level.Theme.WaterColour, 0.55f).Scaled(0.7f * jitter);
            if (centre.Y < levelY + 0.9f)
                return Beach.Scaled(jitter);
        }
        var lift = Math.Clamp((centre.Y - level.Track.ElevationAtSample(0)) / 8f, 0f, 1f);
        return Color.Lerp(level.Theme.Ground, level.Theme.Ground.Scaled(1.18f), lift).Scaled(jitter);
    }

    // The world ends in fall-off walls just inside a fence of posts and rails, with ground beyond so
    // nothing can fall past them.
    private void BuildBorder()
    {
        var zones = FallOffGroup();
        var min = ground.Min;
        var max = ground.Max;
        var span = max - min;
        var centre = (min + max) * 0.5f;
        const float height = 400f;
        FallOff(Box(zones, "Border west", "Untagged", new Vector3(min.X + 3f, 0f, centre.Y), Quaternion.Identity, new Vector3(6f, height, span.Y + 20f), trigger: true));
        FallOff(Box(zones, "Border east", "Untagged", new Vector3(max.X - 3f, 0f, centre.Y), Quaternion.Identity, new Vector3(6f, height, span.Y + 20f), trigger: true));
        FallOff(Box(zones, "Border south", "Untagged", new Vector3(centre.X, 0f, min.Y + 3f), Quaternion.Identity, new Vector3(span.X + 20f, height, 6f), trigger: true));
        FallOff(Box(zones, "Border north", "Untagged", new Vector3(centre.X, 0f, max.Y - 3f), Quaternion.Identity, new Vector3(span.X + 20f, height, 6f), trigger: true));

        var fence = Group("Fence");
        var b = new MeshBuilder();
        var corners = new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) };
        for (var s = 0; s < 4; s++)
        {
            var from = corners[s];
            var to = corners[(s + 1) % 4];
            var length = Vector2.Distance(from, to);
            var posts = (int)(length / 16f);
            for (var p = 0; p < posts; p++)
            {
                var a = Vector2.Lerp(from, to, p / (float)posts);
                var c = Vector2.Lerp(from, to, (p + 1f) / posts);
                var pa = new Vector3(a.X, ground.Height(a.X, a.Y), a.Y);
                var pc = new Vector3(c.X, ground.Height(c.X, c.Y), c.Y);
                b.Color = Color.FromHex(0x7a5a3a);
                b.Placement = Matrix4x4.CreateTranslation(pa + new Vector3(0f, 0.6f, 0f));
                b.AddBox(new Vector3(0.2f, 1.4f, 0.2f));
                var mid = (pa + pc) * 0.5f + new Vector3(0f, 0.95f, 0f);
                var along = pc - pa;
                b.Color = Color.FromHex(0x9a7448);
                b.Placement = Matrix4x4.CreateWorld(mid, Vector3.Normalize(along), Vector3.UnitY);
                b.AddBox(new Vector3(0.08f, 0.14f, along.Length()));
                if (p % 10 == 9 || p == posts - 1)
                {
                    b.Placement = Matrix4x4.Identity;
                    Mesh(fence, "Fence " + s + "." + p, b, solid, shadows: false).GetComponent<MeshRenderer>()!.CullDistance = level.Theme.FogEnd + 60f;
                    b.Clear();
                }
            }
        }
    }

    private GameObject? fallOff;

    private GameObject FallOffGroup() => fallOff ??= Group(FallOffName);
}
