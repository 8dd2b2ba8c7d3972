using System.Numerics;
using Raylib_cs;
using EngineParticleSystem = Amphibike.Engine.Rendering.ParticleSystem;

namespace Amphibike.Desktop.Rendering;

/// <summary>
/// One dynamic quad mesh per particle system, rewritten each drawn frame to face the camera. Buffers
/// are made once per system (and again only if its particle limit grows), so drawing allocates nothing.
/// </summary>
internal sealed unsafe class ParticleMeshes : IDisposable
{
    private const int MaxQuads = ushort.MaxValue / 4;
    // Room for every emitter of a busy level at once, so one seen for the first time mid-ride
    // (a splash, a coin's sparkle) grows nothing.
    private const int Room = 64;
    private readonly Dictionary<EngineParticleSystem, Entry> entries = new(Room, ReferenceEqualityComparer.Instance);
    private readonly List<EngineParticleSystem> stale = new(Room);
    // Entries whose buffers went back to the GL, kept for the next mesh to fill.
    private readonly Stack<Entry> shells = new(Room);
    // Buffers of systems that went quiet, kept for the next system that starts (dust and spray come
    // and go all ride long); a few at most, so a finished scene's buffers still go.
    private readonly List<Entry> spare = new(MaxSpare);
    private const int MaxSpare = 8;
    private long frame;

    public ParticleMeshes()
    {
        for (var i = 0; i < Room / 4; i++)
            shells.Push(new Entry());
    }

    /// <summary>
    /// Writes <paramref name="system"/>'s live particles as squares facing along <paramref name="right"/> and
    /// <paramref name="up"/>; <paramref name="density"/> (0 to 1) is the share of them drawn, evenly spread.
    /// </summary>
    public bool TryBuild(EngineParticleSystem system, Vector3 right, Vector3 up, float density, out Raylib_cs.Mesh mesh)
    {
        mesh = default;
        var particles = system.Particles;
        var live = particles.Length;
        if (live == 0)
        {
            // A finished burst (a coin's sparkle) hands its buffer on at once, so the next coin's
            // burst takes it instead of making a mesh of its own.
            if (entries.Remove(system, out var done))
                Release(done);
            return false;
        }
        // The simulation keeps every particle (a headless run repeats exactly); only drawing thins them.
        var step = density >= 1f ? 1f : 1f / Math.Clamp(density, 0.05f, 1f);
        var count = Math.Min((int)MathF.Ceiling(live / step), MaxQuads);
        if (!entries.TryGetValue(system, out var entry) || entry.Capacity < count)
        {
            if (entry is not null)
                Unload(entry);
            var capacity = Math.Min(Math.Max(system.MaxParticles, count), MaxQuads);
            entry = TakeSpare(capacity) ?? Fill(Create(capacity), capacity);
            entries[system] = entry;
        }
        entry.LastUsed = frame;

        var m = entry.Mesh;
        var v = (Vector3*)m.Vertices;
        var c = m.Colors;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[Math.Min((int)(i * step), live - 1)];
            var half = system.SizeOf(p) * 0.5f;
            var r = right * half;
            var u = up * half;
            v[i * 4] = p.Position - r - u;
            v[i * 4 + 1] = p.Position - r + u;
            v[i * 4 + 2] = p.Position + r + u;
            v[i * 4 + 3] = p.Position + r - u;
            var color = system.ColorOf(p);
            var r8 = ToByte(color.R);
            var g8 = ToByte(color.G);
            var b8 = ToByte(color.B);
            var a8 = ToByte(color.A);
            for (var k = 0; k < 4; k++)
            {
                var o = (i * 4 + k) * 4;
                c[o] = r8;
                c[o + 1] = g8;
                c[o + 2] = b8;
                c[o + 3] = a8;
            }
        }
        Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexVertices, m.Vertices, count * 4 * 12, 0);
        Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexColors, m.Colors, count * 4 * 4, 0);
        m.TriangleCount = count * 2;
        mesh = m;
        return true;
    }

    /// <summary>Releases the buffers of systems not drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0)
            return;
        foreach (var (system, entry) in entries)
        {
            if (frame - entry.LastUsed > 300)
                stale.Add(system);
        }
        foreach (var system in stale)
        {
            entries.Remove(system, out var entry);
            Release(entry!);
        }
        stale.Clear();
    }

    private void Release(Entry entry)
    {
        if (spare.Count < MaxSpare)
            spare.Add(entry);
        else
            Unload(entry);
    }

    private void Unload(Entry entry)
    {
        Raylib.UnloadMesh(entry.Mesh);
        entry.Mesh = default;
        entry.Capacity = 0;
        shells.Push(entry);
    }

    private Entry Fill(Raylib_cs.Mesh mesh, int capacity)
    {
        var entry = shells.Count > 0 ? shells.Pop() : new Entry();
        entry.Mesh = mesh;
        entry.Capacity = capacity;
        entry.LastUsed = 0;
        return entry;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            Raylib.UnloadMesh(entry.Mesh);
        entries.Clear();
        foreach (var entry in spare)
            Raylib.UnloadMesh(entry.Mesh);
        spare.Clear();
    }

    // The smallest spare buffer that holds capacity quads.
    private Entry? TakeSpare(int capacity)
    {
        var best = -1;
        for (var i = 0; i < spare.Count; i++)
        {
            if (spare[i].Capacity >= capacity && (best < 0 || spare[i].Capacity < spare[best].Capacity))
                best = i;
        }
        if (best < 0)
            return null;
        var entry = spare[best];
        spare.RemoveAt(best);
        return entry;
    }

    private static Raylib_cs.Mesh Create(int quads)
    {
        var mesh = new Raylib_cs.Mesh(quads * 4, quads * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var t = (Vector2*)mesh.TexCoords;
        var n = (Vector3*)mesh.Normals;
        for (var i = 0; i < quads; i++)
        {
            t[i * 4] = new Vector2(0f, 1f);
            t[i * 4 + 1] = new Vector2(0f, 0f);
            t[i * 4 + 2] = new Vector2(1f, 0f);
            t[i * 4 + 3] = new Vector2(1f, 1f);
            for (var k = 0; k < 4; k++)
            {
                n[i * 4 + k] = Vector3.UnitY;
                ((Vector3*)mesh.Vertices)[i * 4 + k] = Vector3.Zero;
            }
            var idx = mesh.Indices + i * 6;
            var b = (ushort)(i * 4);
            idx[0] = b;
            idx[1] = (ushort)(b + 1);
            idx[2] = (ushort)(b + 2);
            idx[3] = b;
            idx[4] = (ushort)(b + 2);
            idx[5] = (ushort)(b + 3);
        }
        new Span<byte>(mesh.Colors, quads * 16).Clear();
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private static byte ToByte(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255f + 0.5f);

    private sealed class Entry
    {
        public Raylib_cs.Mesh Mesh;
        public int Capacity;
        public long LastUsed;
    }
}
