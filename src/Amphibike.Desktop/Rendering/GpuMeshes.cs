using System.Numerics;
using Amphibike.Engine.Services;
using Raylib_cs;
using EngineMesh = Amphibike.Engine.Rendering.Mesh;

namespace Amphibike.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes: uploaded on first draw, uploaded again only when the mesh's version
/// changes (dynamic meshes rewrite their buffers in place while they fit), released when unused for a while.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int SweepEveryFrames = 600;
    // The C heap is trimmed as soon as a load has freed this much, and otherwise now and then while
    // meshes come and go: the shader compiler's scratch goes the same way as the copies freed here.
    private const long TrimAfterBytes = 4 << 20;
    private const int TrimEveryFrames = 120;
    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> stale = [];
    private readonly HashSet<EngineMesh> tooLarge = new(ReferenceEqualityComparer.Instance);
    // Entries of released meshes, for the next mesh that comes into view: a ride through a level
    // brings its pieces in and out of view all the time.
    private readonly Stack<Entry> spare = new();
    private List<UploadNote> uploading = [];
    private List<UploadNote> uploaded = [];
    private long frame;
    private long freedSinceTrim;
    private bool uploadedSinceTrim;
    private long lastTrim;

    /// <summary>Uploads done so far (for benchmarks and checks).</summary>
    public int Uploads { get; private set; }

    /// <summary>The meshes uploaded in the last finished frame, with their sizes (benchmarks look for slow frames' causes).</summary>
    public IReadOnlyList<UploadNote> LastFrameUploads => uploaded;

    /// <summary>Bytes of vertex and index buffers held for the meshes now uploaded (for benchmarks).</summary>
    public long BufferBytes => entries.Values.Sum(e => GpuBytes(e.VertexCapacity, e.IndexCapacity));

    /// <summary>The drawable copy of <paramref name="mesh"/>; false for an empty or invalid mesh.</summary>
    public bool TryGet(EngineMesh mesh, out Raylib_cs.Mesh gpu)
    {
        gpu = default;
        if (mesh.TriangleCount == 0 || !mesh.IsValid)
            return false;
        if (mesh.VertexCount > ushort.MaxValue)
        {
            // Indices are 16-bit here; a bigger mesh would draw garbage.
            if (tooLarge.Add(mesh))
                Log.Warning($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; split it below 65 536 to draw it.");
            return false;
        }
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = spare.Count > 0 ? spare.Pop() : new Entry();
            entries.Add(mesh, entry);
        }
        entry.LastUsed = frame;
        if (entry.Version != mesh.Version)
            Upload(mesh, entry);
        gpu = entry.Mesh;
        return true;
    }

    /// <summary>
    /// Makes sure <paramref name="meshes"/> meshes can come into view without allocating: a ride
    /// brings level pieces into view every frame, and a new bookkeeping entry for each was garbage
    /// in play. Allocates only when the count is past the largest asked for before (a new scene).
    /// </summary>
    public void Reserve(int meshes)
    {
        if (entries.Count + spare.Count >= meshes)
            return;
        entries.EnsureCapacity(meshes);
        while (entries.Count + spare.Count < meshes)
            spare.Push(new Entry());
    }

    /// <summary>Marks the end of a drawn frame; now and then releases meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        (uploaded, uploading) = (uploading, uploaded);
        uploading.Clear();
        if (freedSinceTrim >= TrimAfterBytes || (uploadedSinceTrim && frame - lastTrim >= TrimEveryFrames))
        {
            NativeHeap.TrimInBackground();
            freedSinceTrim = 0;
            uploadedSinceTrim = false;
            lastTrim = frame;
        }
        if (frame % SweepEveryFrames != 0)
            return;
        foreach (var (mesh, entry) in entries)
        {
            if (frame - entry.LastUsed > SweepEveryFrames)
                stale.Add(mesh);
        }
        foreach (var mesh in stale)
        {
            var entry = entries[mesh];
            freedSinceTrim += GpuBytes(entry.VertexCapacity, entry.IndexCapacity);
            Raylib.UnloadMesh(entry.Mesh);
            entries.Remove(mesh);
            entry.Mesh = default;
            entry.Version = -1;
            entry.VertexCapacity = entry.IndexCapacity = 0;
            spare.Push(entry);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            if (entry.Mesh.VaoId != 0)
                Raylib.UnloadMesh(entry.Mesh);
        }
        entries.Clear();
    }

    private void Upload(EngineMesh mesh, Entry entry)
    {
        entry.Version = mesh.Version;
        Uploads++;
        var vertices = mesh.VertexCount;
        var indices = mesh.Triangles.Length;
        uploading.Add(new UploadNote(mesh.Name, vertices, indices / 3, mesh.IsDynamic));
        if (entry.Mesh.VaoId != 0 && mesh.IsDynamic && vertices <= entry.VertexCapacity && indices <= entry.IndexCapacity)
        {
            Fill(mesh, ref entry.Mesh);
            var m = entry.Mesh;
            Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexVertices, m.Vertices, vertices * 12, 0);
            Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexTexCoords, m.TexCoords, vertices * 8, 0);
            Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexNormals, m.Normals, vertices * 12, 0);
            Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexColors, m.Colors, vertices * 4, 0);
            Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexIndices, m.Indices, indices * 2, 0);
            return;
        }

        uploadedSinceTrim = true;
        if (entry.Mesh.VaoId != 0)
        {
            freedSinceTrim += GpuBytes(entry.VertexCapacity, entry.IndexCapacity);
            Raylib.UnloadMesh(entry.Mesh);
        }
        // Dynamic meshes get room to grow so a growing skid mark does not re-create buffers every frame.
        var vertexCapacity = mesh.IsDynamic ? Math.Max(64, vertices + vertices / 2) : vertices;
        var indexCapacity = mesh.IsDynamic ? Math.Max(96, (indices + indices / 2) / 3 * 3 + 3) : indices;
        vertexCapacity = Math.Min(vertexCapacity, ushort.MaxValue);
        var gpu = new Raylib_cs.Mesh(vertexCapacity, indexCapacity / 3);
        gpu.AllocVertices();
        gpu.AllocTexCoords();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        new Span<byte>(gpu.Vertices, vertexCapacity * 12).Clear();
        new Span<byte>(gpu.Indices, indexCapacity * 2).Clear();
        Fill(mesh, ref gpu);
        Raylib.UploadMesh(ref gpu, mesh.IsDynamic);
        gpu.TriangleCount = indices / 3;
        // A static mesh is drawn from its GL buffers only: its CPU copy would be memory nobody reads.
        // Dynamic ones keep theirs, which each change is written into before it is sent. The indices
        // stay: raylib draws indexed only while the mesh still points at them.
        if (!mesh.IsDynamic)
        {
            FreeCpuCopy(ref gpu);
            freedSinceTrim += GpuBytes(vertexCapacity, 0);
        }
        entry.Mesh = gpu;
        entry.VertexCapacity = vertexCapacity;
        entry.IndexCapacity = indexCapacity;
    }

    private static void Fill(EngineMesh mesh, ref Raylib_cs.Mesh gpu)
    {
        var n = mesh.VertexCount;
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uv;
        var colors = mesh.Colors;
        var v = (Vector3*)gpu.Vertices;
        var nn = (Vector3*)gpu.Normals;
        var t = (Vector2*)gpu.TexCoords;
        var c = gpu.Colors;
        for (var i = 0; i < n; i++)
        {
            v[i] = positions[i];
            nn[i] = normals.Length == n ? normals[i] : Vector3.UnitY;
            // Engine uvs start at the bottom-left; GL textures here start at the image's top row.
            t[i] = uvs.Length == n ? new Vector2(uvs[i].X, 1f - uvs[i].Y) : Vector2.Zero;
            var color = colors.Length == n ? colors[i] : Amphibike.Engine.Mathematics.Color.White;
            c[i * 4] = ToByte(color.R);
            c[i * 4 + 1] = ToByte(color.G);
            c[i * 4 + 2] = ToByte(color.B);
            c[i * 4 + 3] = ToByte(color.A);
        }
        var triangles = mesh.Triangles;
        var indices = gpu.Indices;
        for (var i = 0; i < triangles.Length; i++)
            indices[i] = (ushort)triangles[i];
        gpu.TriangleCount = triangles.Length / 3;
    }

    private static void FreeCpuCopy(ref Raylib_cs.Mesh gpu)
    {
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.TexCoords);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.TexCoords = null;
        gpu.Normals = null;
        gpu.Colors = null;
    }

    // Position, uv, normal and colour per vertex; 16-bit indices.
    private static long GpuBytes(int vertices, int indices) => vertices * (12L + 8 + 12 + 4) + indices * 2L;

    private static byte ToByte(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255f + 0.5f);

    /// <summary>One mesh sent to the GL: its name, vertices, triangles and whether it was a dynamic rewrite candidate.</summary>
    internal readonly record struct UploadNote(string Name, int Vertices, int Triangles, bool Dynamic);

    private sealed class Entry
    {
        public Raylib_cs.Mesh Mesh;
        public int Version = -1;
        public int VertexCapacity;
        public int IndexCapacity;
        public long LastUsed;
    }
}
