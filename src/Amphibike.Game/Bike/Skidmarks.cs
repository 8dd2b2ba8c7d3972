using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>
/// The scene's skid marks: a ring of mark sections that the wheel emitters fill while tyres slide
/// sideways, drawn as one dynamic mesh in world space, rebuilt at the end of a frame that added sections.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Field names follow the game's design.")]
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "The design names the ring after the class.")]
public sealed class Skidmarks : Behaviour
{
    /// <summary>Capacity of the section ring.</summary>
    public int maxMarks = 1024;

    /// <summary>Width of a strip, metres.</summary>
    public float markWidth = 0.275f;

    /// <summary>Lift of each section along the ground normal, metres.</summary>
    public float groundOffset = 0.02f;

    /// <summary>Sections ever added; also the next section's number.</summary>
    public int numMarks;

    /// <summary>The ring; section n lives in slot n mod <see cref="maxMarks"/>.</summary>
    public markSection[] skidmarks = [];

    /// <summary>Sections were added since the last rebuild.</summary>
    public bool updated;

    /// <summary>The wheel emitters have been attached.</summary>
    public bool skidmake;

    [NonSerialized] private MeshFilter? holder;
    [NonSerialized] private Vector3[] vertices = [];
    [NonSerialized] private Vector3[] normals = [];
    [NonSerialized] private Vector4[] tangents = [];
    [NonSerialized] private Color[] colors = [];
    [NonSerialized] private Vector2[] uvs = [];
    [NonSerialized] private int[] triangles = [];

    /// <summary>Quads drawn by the last rebuild.</summary>
    public int DrawnSections { get; private set; }

    /// <summary>One ring slot.</summary>
    public struct markSection
    {
        /// <summary>Contact point lifted by the ground offset along the normal.</summary>
        public Vector3 pos;

        /// <summary>Ground normal at the contact.</summary>
        public Vector3 normal;

        /// <summary>(x, y, z) the strip's sideways direction, w = 1.</summary>
        public Vector4 tangent;

        /// <summary>Left edge point.</summary>
        public Vector3 posl;

        /// <summary>Right edge point.</summary>
        public Vector3 posr;

        /// <summary>Darkness, 0 to 1.</summary>
        public float intensity;

        /// <summary>Number of the previous section of the same strip, or -1 when this one starts a strip.</summary>
        public int lastIndex;
    }

    protected override void Awake()
    {
        skidmarks = new markSection[maxMarks];
        holder = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        holder.Mesh ??= new Mesh("Skidmarks") { IsDynamic = true };
        // The rebuild reuses buffers sized for a full ring; unused quads stay degenerate.
        vertices = new Vector3[maxMarks * 4];
        normals = new Vector3[maxMarks * 4];
        tangents = new Vector4[maxMarks * 4];
        colors = new Color[maxMarks * 4];
        uvs = new Vector2[maxMarks * 4];
        triangles = new int[maxMarks * 6];
    }

    // The end-of-frame work runs whenever the object is on (water zones switch it off). The scene
    // runs it, not a routine: a routine ends each time the object goes off and would be made anew,
    // garbage at every bank the bike rides out of the water.
    protected override void OnEnable() => Scene.GetOrAddSystem(static _ => new EndOfFrameWork()).Add(this);

    protected override void OnDisable() => Scene.GetSystem<EndOfFrameWork>()?.Remove(this);

    protected override void Start()
    {
        // Vertices are written in world coordinates.
        if (Transform.Position != Vector3.Zero)
            Transform.Position = Vector3.Zero;
    }

    /// <summary>Adds a section at <paramref name="pos"/>; returns its number, or -1 for a negative intensity (nothing added).</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        intensity = MathF.Min(intensity, 1f);
        if (intensity < 0f)
            return -1;
        ref var c = ref skidmarks[numMarks % maxMarks];
        c.pos = pos + normal * groundOffset;
        c.normal = normal;
        c.intensity = intensity;
        c.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            ref var l = ref skidmarks[lastIndex % maxMarks];
            var side = Vector3.Normalize(Vector3.Cross(c.pos - l.pos, normal));
            var half = side * markWidth * 0.5f;
            c.posl = c.pos + half;
            c.posr = c.pos - half;
            c.tangent = new Vector4(side, 1f);
            if (l.lastIndex == -1)
            {
                l.tangent = c.tangent;
                l.posl = l.pos + half;
                l.posr = l.pos - half;
            }
        }
        updated = true;
        return numMarks++;
    }

    /// <summary>Rebuilds the mesh from the ring (normally at the end of a frame that added sections).</summary>
    public void UpdateSkidmarks()
    {
        updated = false;
        var mesh = holder!.Mesh!;
        var slots = Math.Min(numMarks, maxMarks);
        var k = 0;
        for (var i = 0; i < slots; i++)
        {
            ref var c = ref skidmarks[i];
            // The predecessor must still be in the ring; the oldest slot's link is not drawn.
            if (c.lastIndex == -1 || c.lastIndex <= numMarks - maxMarks)
                continue;
            ref var l = ref skidmarks[c.lastIndex % maxMarks];
            var v = k * 4;
            vertices[v] = l.posl;
            vertices[v + 1] = l.posr;
            vertices[v + 2] = c.posl;
            vertices[v + 3] = c.posr;
            normals[v] = normals[v + 1] = l.normal;
            normals[v + 2] = normals[v + 3] = c.normal;
            tangents[v] = tangents[v + 1] = l.tangent;
            tangents[v + 2] = tangents[v + 3] = c.tangent;
            colors[v] = colors[v + 1] = new Color(0f, 0f, 0f, l.intensity);
            colors[v + 2] = colors[v + 3] = new Color(0f, 0f, 0f, c.intensity);
            uvs[v] = new Vector2(0f, 0f);
            uvs[v + 1] = new Vector2(1f, 0f);
            uvs[v + 2] = new Vector2(0f, 1f);
            uvs[v + 3] = new Vector2(1f, 1f);
            var t = k * 6;
            triangles[t] = v;
            triangles[t + 1] = v + 2;
            triangles[t + 2] = v + 1;
            triangles[t + 3] = v + 2;
            triangles[t + 4] = v + 3;
            triangles[t + 5] = v + 1;
            k++;
        }
        // Quads not drawn this time collapse to a point.
        Array.Clear(triangles, k * 6, triangles.Length - k * 6);
        DrawnSections = k;
        mesh.Clear();
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Tangents = tangents;
        mesh.Triangles = triangles;
        mesh.Colors = colors;
        mesh.Uv = uvs;
    }

    private void AtEndOfFrame()
    {
        if (!skidmake)
        {
            AttachEmitters();
            skidmake = true;
        }
        if (updated)
            UpdateSkidmarks();
    }

    /// <summary>Calls the live skid-mark objects of a scene at the end of each frame, after its end-of-frame routines.</summary>
    private sealed class EndOfFrameWork : ISceneSystem
    {
        private readonly List<Skidmarks> live = [];

        public void Add(Skidmarks marks)
        {
            if (!live.Contains(marks))
                live.Add(marks);
        }

        public void Remove(Skidmarks marks) => live.Remove(marks);

        public void EndFrame()
        {
            for (var i = 0; i < live.Count; i++)
                live[i].AtEndOfFrame();
        }
    }

    private void AttachEmitters()
    {
        // Only active wheels: those switched off at this moment never get an emitter.
        foreach (var root in Scene.RootObjects)
        {
            foreach (var wheel in root.GetComponentsInChildren<Engine.Physics.WheelCollider>())
            {
                if (wheel.GameObject.GetComponent<WheelSkidmarks>() is null)
                    wheel.GameObject.AddComponent<WheelSkidmarks>();
            }
        }
    }
}
