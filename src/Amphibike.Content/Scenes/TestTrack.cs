using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Scenes;

/// <summary>
/// A place to ride and tune the bikes: a straight with a cone slalom and two jumps, a banked
/// hairpin, a return straight over dirt and sand, and a hurdle and a low wall to crash into.
/// </summary>
public sealed class TestTrack : ISceneBuilder
{
    public const string SceneName = "TestTrack";

    /// <summary>Road width, metres.</summary>
    public const float RoadWidth = 10f;

    /// <summary>Start of the bike, on the main straight facing +z.</summary>
    public static readonly Vector3 StartPoint = new(0f, BikeTemplates.RootHeight + 0.02f, 0f);

    /// <summary>Cone positions of the slalom.</summary>
    public static readonly Vector3[] Cones = BuildConeLine();

    /// <summary>The low jump: front edge z, length, height.</summary>
    public static readonly (float Z, float Length, float Height) LowRamp = (150f, 6f, 0.7f);

    /// <summary>The high jump: front edge z, length, height.</summary>
    public static readonly (float Z, float Length, float Height) HighRamp = (215f, 9f, 1.6f);

    /// <summary>Centre and radius of the banked hairpin; both straights run from <see cref="RoadStart"/> up to its centre's z.</summary>
    public static readonly (Vector3 Centre, float Radius) Hairpin = (new Vector3(30f, 0f, 290f), 30f);

    /// <summary>The z at which both straights begin, behind the start; their ends there carry a kerb.</summary>
    public const float RoadStart = -30f;

    /// <summary>
    /// The fence round the track: its inner corners (x, z) in metres. The ground reaches far beyond,
    /// so the fence, not an edge, is what keeps a bike on the track.
    /// </summary>
    public static readonly (Vector2 Min, Vector2 Max) Fence = (new Vector2(-30f, -60f), new Vector2(90f, 345f));

    /// <summary>A bike whose origin drops below this height (metres) has left the world and is put back on the road.</summary>
    public const float FallHeight = -5f;

    /// <summary>The wall across the return straight: centre and size.</summary>
    public static readonly (Vector3 Centre, Vector3 Size) Wall = (new Vector3(60f, 0.55f, -10f), new Vector3(16f, 1.1f, 1f));

    /// <summary>
    /// The hurdle's bar across the left half of the main straight: centre and size (the wheels pass
    /// under it). Its right-hand post stands 0.5 m left of the centre line, clear of a bike riding it.
    /// </summary>
    public static readonly (Vector3 Centre, Vector3 Size) Hurdle = (new Vector3(-2.9f, 0.95f, 255f), new Vector3(4.5f, 0.4f, 0.12f));

    public string Name => SceneName;

    public void Build(Scene scene) => BikeHud.Build(scene, BuildWorld(scene));

    /// <summary>The track, its camera (returned) and the start that places the chosen bike, without a HUD.</summary>
    internal static BikeCamera BuildWorld(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var settings = RenderSettings.Of(scene);
        settings.FogStart = 80f;
        settings.FogEnd = 320f;

        SceneParts.Sun(scene);

        var grass = SceneParts.Grass();
        var ground = Static(scene, "Ground", "grass", new Vector3(40f, -0.5f, 130f), new Vector3(700f, 1f, 700f), Quaternion.Identity, null);
        var groundMesh = MeshBuilder.Plane(700f, 700f, Color.White, 10, 10);
        var uv = groundMesh.Uv;
        for (var i = 0; i < uv.Length; i++)
            uv[i] *= 120f;
        groundMesh.MarkModified();
        var groundVisual = ground.CreateChild("Grass");
        // The grass is drawn a little below its collider's top, so the roads 1 cm above it never share its depth.
        groundVisual.Transform.LocalPosition = new Vector3(0f, 0.48f, 0f);
        MeshRenderer.Attach(groundVisual, groundMesh, grass).CastShadows = false;

        var vertex = new Material(Color.White, "Track");
        var asphalt = Color.FromHex(0x4d5058);

        // Main straight and return straight: 1 cm above the grass so the tag under a wheel is plain;
        // both run into the hairpin's ends. Dirt and sand lie 1 cm above the asphalt and carry no marks.
        var (hairpinCentre, hairpinRadius) = Hairpin;
        var straight = hairpinCentre.Z - RoadStart;
        var middle = (hairpinCentre.Z + RoadStart) * 0.5f;
        var returnX = hairpinCentre.X + hairpinRadius;
        Road(scene, "Main straight", "street", new Vector3(0f, 0f, middle), straight, asphalt, vertex);
        Road(scene, "Return straight", "street", new Vector3(returnX, 0f, middle), straight, asphalt, vertex);
        Road(scene, "Dirt stretch", "dirt", new Vector3(returnX, 0.01f, 175f), 50f, Color.FromHex(0x8a6a44), vertex);
        Road(scene, "Sand stretch", "sand", new Vector3(returnX, 0.01f, 100f), 40f, Color.FromHex(0xdcc58e), vertex);
        LaneMarks(scene, 0f, RoadStart + 2f, hairpinCentre.Z, vertex);
        LaneMarks(scene, returnX, RoadStart + 2f, 80f, vertex);
        LaneMarks(scene, returnX, 120f, 150f, vertex);
        LaneMarks(scene, returnX, 200f, hairpinCentre.Z, vertex);
        EndKerb(scene, 0f, vertex);
        EndKerb(scene, returnX, vertex);
        BuildFence(scene, vertex);

        foreach (var cone in Cones)
            Cone(scene, cone, vertex);

        Ramp(scene, "Low ramp", LowRamp, Color.FromHex(0xd98a3a), vertex);
        Ramp(scene, "High ramp", HighRamp, Color.FromHex(0xd0552e), vertex);
        BankedHairpin(scene, asphalt, vertex);

        var wall = Static(scene, "Low wall", "Untagged", Wall.Centre, Wall.Size, Quaternion.Identity, vertex, Color.FromHex(0xb9b4aa));
        _ = wall;
        BuildHurdle(scene, vertex);
        SceneParts.Skidmarks(scene);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = StartPoint + new Vector3(0f, 2.7f, -5f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClipPlane = 600f;
        var bikeCamera = cameraObject.AddComponent<BikeCamera>();
        cameraObject.AddComponent<BikeCameraKeys>();

        var start = scene.CreateObject("Start");
        var track = start.AddComponent<TrackStart>();
        track.startPoint = StartPoint;
        track.cameraObject = cameraObject;
        start.AddComponent<CrashKey>();
        var rescue = start.AddComponent<TrackRescue>();
        rescue.fallHeight = FallHeight;
        rescue.road = RoadLine();
        return bikeCamera;
    }

    // A striped bar on two posts across the left half of the main straight, after the high jump.
    // The wheels pass under the bar, so the frame hits it and the bike stops dead.
    private static void BuildHurdle(Scene scene, Material material)
    {
        var (centre, size) = Hurdle;
        var go = scene.CreateObject("Hurdle");
        go.Transform.Position = centre with { Y = 0f };
        var bar = go.AddComponent<BoxCollider>();
        bar.Size = size;
        bar.Center = new Vector3(0f, centre.Y, 0f);
        var b = new MeshBuilder();
        for (var i = 0; i < 8; i++)
        {
            b.Color = i % 2 == 0 ? Color.FromHex(0xd8262a) : Color.FromHex(0xf4f4f4);
            var w = size.X / 8f;
            b.AddBox(new Vector3(-size.X * 0.5f + w * (i + 0.5f), centre.Y, 0f), new Vector3(w, size.Y, size.Z));
        }
        b.Color = Color.FromHex(0x3a3c42);
        var postHeight = centre.Y + size.Y * 0.5f;
        foreach (var x in new[] { -size.X * 0.5f - 0.08f, size.X * 0.5f + 0.08f })
        {
            b.AddBox(new Vector3(x, postHeight * 0.5f, 0f), new Vector3(0.16f, postHeight, 0.16f));
            b.AddBox(new Vector3(x, 0.03f, 0f), new Vector3(0.24f, 0.06f, 0.5f));
            var post = go.CreateChild("Post");
            post.Transform.LocalPosition = new Vector3(x, postHeight * 0.5f, 0f);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.16f, postHeight, 0.16f);
        }
        MeshRenderer.Attach(go, b.ToMesh("Hurdle"), material);
    }

    private static Vector3[] BuildConeLine()
    {
        var cones = new Vector3[8];
        for (var i = 0; i < cones.Length; i++)
            cones[i] = new Vector3(i % 2 == 0 ? -2.2f : 2.2f, 0.35f, 40f + i * 13f);
        return cones;
    }

    private static GameObject Static(Scene scene, string name, string tag, Vector3 centre, Vector3 size, Quaternion rotation, Material? material, Color? colour = null)
    {
        var go = scene.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = centre;
        go.Transform.Rotation = rotation;
        go.AddComponent<BoxCollider>().Size = size;
        if (material is not null)
            MeshRenderer.Attach(go, MeshBuilder.Box(size, colour ?? Color.White), material);
        return go;
    }

    private static void Road(Scene scene, string name, string tag, Vector3 centre, float length, Color colour, Material material)
    {
        var go = Static(scene, name, tag, centre + new Vector3(0f, -0.24f, 0f), new Vector3(RoadWidth, 0.5f, length), Quaternion.Identity, null);
        var visual = go.CreateChild("Surface");
        visual.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        MeshRenderer.Attach(visual, MeshBuilder.Plane(RoadWidth, length, colour), material).CastShadows = false;
    }

    // Marks from z0 to z1 down the road at x: a dashed centre line and two edge lines. They stand
    // 1.5 cm proud of the asphalt, enough depth apart for the far end of the straight not to flicker.
    private static void LaneMarks(Scene scene, float x, float z0, float z1, Material material)
    {
        const float height = 0.02f;
        const float y = 0.005f + height * 0.5f;
        var length = z1 - z0;
        var marks = new MeshBuilder { Color = Color.FromHex(0xf2f0e6) };
        for (var z = -length * 0.5f + 1.75f; z + 1.75f <= length * 0.5f; z += 8f)
            marks.AddBox(new Vector3(0f, y, z), new Vector3(0.18f, height, 3.5f));
        marks.AddBox(new Vector3(RoadWidth * 0.5f - 0.3f, y, 0f), new Vector3(0.15f, height, length));
        marks.AddBox(new Vector3(-RoadWidth * 0.5f + 0.3f, y, 0f), new Vector3(0.15f, height, length));
        var go = scene.CreateObject("Lane marks");
        go.Transform.Position = new Vector3(x, 0f, (z0 + z1) * 0.5f);
        MeshRenderer.Attach(go, marks.ToMesh("Lane marks"), material).CastShadows = false;
    }

    // The open end of a straight behind the start: a red and white kerb across it, so the road
    // reads as finished rather than cut off.
    private static void EndKerb(Scene scene, float x, Material material)
    {
        var kerb = new MeshBuilder();
        const int blocks = 10;
        var w = (RoadWidth + 0.6f) / blocks;
        for (var i = 0; i < blocks; i++)
        {
            kerb.Color = i % 2 == 0 ? Color.FromHex(0xd83a2a) : Color.FromHex(0xf4f4f4);
            kerb.AddBox(new Vector3(-(RoadWidth + 0.6f) * 0.5f + w * (i + 0.5f), 0.05f, 0f), new Vector3(w, 0.1f, 0.6f));
        }
        var go = scene.CreateObject("End kerb");
        go.Tag = "street";
        go.Transform.Position = new Vector3(x, 0f, RoadStart - 0.3f);
        go.AddComponent<BoxCollider>().Size = new Vector3(RoadWidth + 0.6f, 0.1f, 0.6f);
        go.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.05f, 0f);
        MeshRenderer.Attach(go, kerb.ToMesh("End kerb"), material).CastShadows = false;
    }

    // Posts and two rails 1.2 m high round the whole track, and behind them along each side a wall
    // collider 6 m high and 8 m deep: a fast bike that sinks into it in one physics step is still
    // nearest its inner face, so the contact pushes it back, not over the top nor through.
    private static void BuildFence(Scene scene, Material material)
    {
        const float height = 1.2f;
        const float wallHeight = 6f;
        const float thickness = 8f;
        const float spacing = 5f;
        var (min, max) = Fence;
        var corners = new[] { new Vector2(min.X, min.Y), new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), new Vector2(max.X, min.Y) };
        var look = new MeshBuilder();
        var root = scene.CreateObject("Fence");
        for (var side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            var length = Vector2.Distance(a, b);
            var along = (b - a) / length;
            var middle = (a + b) * 0.5f;
            var yaw = MathF.Atan2(along.X, along.Y) * Mathf.Rad2Deg;
            var outwards = new Vector2(-along.Y, along.X);
            var wallMiddle = middle + outwards * (thickness * 0.5f - 0.1f);
            var wall = root.CreateChild("Fence side " + side);
            wall.Transform.Position = new Vector3(wallMiddle.X, wallHeight * 0.5f, wallMiddle.Y);
            wall.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(thickness, wallHeight, length + thickness);

            var posts = (int)MathF.Round(length / spacing);
            look.Color = Color.FromHex(0x6b5238);
            for (var i = 0; i < posts; i++)
            {
                var p = a + along * (length * i / posts);
                // Down into the grass, which is drawn 2 cm below its collider.
                look.AddBox(new Vector3(p.X, (height - 0.05f) * 0.5f, p.Y), new Vector3(0.16f, height + 0.05f, 0.16f));
            }
            look.Color = Color.FromHex(0xf4f4f4);
            look.Placement = Matrix4x4.CreateFromQuaternion(Rotations.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(middle.X, 0f, middle.Y);
            foreach (var y in new[] { 0.55f, 1.05f })
                look.AddBox(new Vector3(0f, y, 0f), new Vector3(0.06f, 0.14f, length));
            look.Placement = Matrix4x4.Identity;
        }
        MeshRenderer.Attach(root, look.ToMesh("Fence"), material);
    }

    private static void Cone(Scene scene, Vector3 at, Material material)
    {
        var go = scene.CreateObject("Cone");
        go.Transform.Position = at;
        var b = new MeshBuilder { Color = Color.FromHex(0xff6a13) };
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.02f, 0f);
        b.AddCone(0.2f, 0.66f, 10);
        b.Color = Color.FromHex(0xf4f4f4);
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.06f, 0f);
        b.AddFrustum(0.13f, 0.1f, 0.1f, 10);
        b.Color = Color.FromHex(0x2a2a2a);
        b.Placement = Matrix4x4.CreateTranslation(0f, -0.33f, 0f);
        b.AddBox(new Vector3(0.44f, 0.04f, 0.44f));
        b.Placement = Matrix4x4.Identity;
        MeshRenderer.Attach(go, b.ToMesh("Cone"), material);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 3f;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.36f, 0.7f, 0.36f);
    }

    // A kicker: the collider is a slab whose top is the slope, the look a solid wedge.
    private static void Ramp(Scene scene, string name, (float Z, float Length, float Height) ramp, Color colour, Material material)
    {
        var (z, length, height) = ramp;
        const float width = 5f;
        const float thickness = 8f;
        var slope = MathF.Atan2(height, length);
        var rotation = Rotations.Euler(-slope * Mathf.Rad2Deg, 0f, 0f);
        var top = new Vector3(0f, height * 0.5f, z + length * 0.5f);
        var normal = Vector3.Transform(Vector3.UnitY, rotation);
        var slab = MathF.Sqrt(length * length + height * height);
        Static(scene, name, "street", top - normal * (thickness * 0.5f), new Vector3(width, thickness, slab), rotation, null);

        var look = new MeshBuilder { Color = colour };
        look.AddWedge(new Vector3(width, height, length));
        look.Color = Color.FromHex(0xf2f0e6);
        for (var i = 1; i < 4; i++)
        {
            var t = i / 4f;
            look.Placement = Matrix4x4.CreateRotationX(slope) * Matrix4x4.CreateTranslation(0f, -height * 0.5f + t * height + 0.01f, -length * 0.5f + t * length);
            look.AddBox(new Vector3(width * 0.9f, 0.01f, 0.25f));
        }
        var go = scene.CreateObject(name + " look");
        go.Transform.Position = new Vector3(0f, height * 0.5f, z + length * 0.5f);
        MeshRenderer.Attach(go, look.ToMesh(name), material);
        // Its high end stands on a block so the slab's top edge is a kick, not a lip.
        Static(scene, name + " deck", "street", new Vector3(0f, height * 0.5f - 0.01f, z + length + 0.5f), new Vector3(width, height, 1f), Quaternion.Identity, material, colour);
    }

    // A right-hand hairpin from the main straight to the return straight, banked up to 16 degrees
    // in the middle with its inner edge on the ground. Wheels ride a smooth triangle surface; deep
    // blocks a little below it catch a body that slips through, and an outer wall closes the bank
    // down to the grass.
    private static void BankedHairpin(Scene scene, Color colour, Material material)
    {
        const int blocks = 30;
        // Fine stations: where the bank grows in, each quad is twisted and its diagonal sags below the true surface.
        const int stations = 120;
        const float width = RoadWidth;
        // Deep blocks: a wheel or body that slips past the surface meets more road, never the space under it.
        // Sunk 0.5 m so their corners (a level box per segment follows neither the twist nor the rise) stay below the surface.
        const float thickness = 4f;
        const float sink = 0.5f;
        var (_, radius) = Hairpin;
        var arc = MathF.PI * radius / blocks;
        for (var i = 0; i < blocks; i++)
        {
            var (top, rotation) = BankAt((i + 0.5f) * stations / blocks, stations);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            Static(scene, "Banked curve " + i, "street", top - up * (thickness * 0.5f + sink), new Vector3(width, thickness, arc * 1.04f), rotation, null);
        }

        var surface = HairpinSurface(colour, stations);
        var go = scene.CreateObject("Banked curve surface");
        go.Tag = "street";
        go.AddComponent<MeshCollider>().SetMesh(surface);
        MeshRenderer.Attach(go, surface, material).CastShadows = false;

        var sides = new MeshBuilder();
        for (var k = 0; k < stations; k++)
        {
            var (a, ra) = BankAt(k, stations);
            var (b, rb) = BankAt(k + 1, stations);
            var halfA = Vector3.Transform(Vector3.UnitX, ra) * (width * 0.5f);
            var halfB = Vector3.Transform(Vector3.UnitX, rb) * (width * 0.5f);
            var upA = Vector3.Transform(Vector3.UnitY, ra);
            var upB = Vector3.Transform(Vector3.UnitY, rb);
            // Kerbs: red and white along both edges, two stations to a block.
            sides.Color = k / 2 % 2 == 0 ? Color.FromHex(0xd83a2a) : Color.FromHex(0xf4f4f4);
            var outA = a - halfA;
            var outB = b - halfB;
            var inA = a + halfA;
            var inB = b + halfB;
            var rimA = outA - halfA * 0.1f + upA * 0.12f;
            var rimB = outB - halfB * 0.1f + upB * 0.12f;
            sides.AddQuad(rimA, rimB, outB, outA);
            sides.AddQuad(inA, inB, inB + halfB * 0.08f + upB * 0.02f, inA + halfA * 0.08f + upA * 0.02f);
            // The outer wall runs from the kerb's rim down to the grass, along the blocks' outer faces.
            sides.Color = Color.FromHex(0x9a958c);
            sides.AddQuad(rimA, rimA - upA * (rimA.Y / upA.Y + 0.05f), rimB - upB * (rimB.Y / upB.Y + 0.05f), rimB);
        }
        var sidesObject = scene.CreateObject("Banked curve sides");
        MeshRenderer.Attach(sidesObject, sides.ToMesh("Banked curve sides"), new Material(Color.White, "Banked curve sides") { DoubleSided = true }).CastShadows = false;
    }

    // The banked road's top as one smooth surface: each station's two edge vertices share the road's
    // up there, so the light runs smoothly round the curve instead of in fan-shaped facets.
    private static Mesh HairpinSurface(Color colour, int stations)
    {
        var vertices = new Vector3[(stations + 1) * 2];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var colours = new Color[vertices.Length];
        var triangles = new int[stations * 6];
        for (var k = 0; k <= stations; k++)
        {
            var (top, rotation) = BankAt(k, stations);
            var half = Vector3.Transform(Vector3.UnitX, rotation) * (RoadWidth * 0.5f);
            // Index 2k is the outer edge, 2k + 1 the inner one.
            vertices[2 * k] = top - half;
            vertices[2 * k + 1] = top + half;
            uv[2 * k] = new Vector2(0f, k);
            uv[2 * k + 1] = new Vector2(1f, k);
            colours[2 * k] = colours[2 * k + 1] = colour;
        }
        for (var k = 0; k < stations; k++)
        {
            // Clockwise seen from above: outer k, outer k+1, inner k+1, then outer k, inner k+1, inner k.
            var o = 2 * k;
            triangles[6 * k] = o;
            triangles[6 * k + 1] = o + 2;
            triangles[6 * k + 2] = o + 3;
            triangles[6 * k + 3] = o;
            triangles[6 * k + 4] = o + 3;
            triangles[6 * k + 5] = o + 1;
        }
        // Each vertex's normal is the sum of its faces' (weighted by area), so the road also leans back
        // where it rises into the bank.
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = Vector3.Normalize(normals[i]);
        var mesh = new Mesh("Banked curve")
        {
            Vertices = vertices,
            Normals = normals,
            Uv = uv,
            Colors = colours,
            Triangles = triangles,
        };
        mesh.RecalculateTangents();
        return mesh;
    }

    /// <summary>
    /// Points along the middle of the road, every 2 m, at the road's top, from the start of the main
    /// straight round the hairpin to the start of the return straight.
    /// </summary>
    public static Vector3[] RoadLine()
    {
        var (centre, radius) = Hairpin;
        var points = new List<Vector3>();
        for (var z = RoadStart; z < centre.Z; z += 2f)
            points.Add(new Vector3(0f, 0.01f, z));
        var stations = (int)MathF.Ceiling(MathF.PI * radius / 2f);
        for (var k = 0; k <= stations; k++)
            points.Add(BankAt(k, stations).Top);
        for (var z = centre.Z - 2f; z >= RoadStart; z -= 2f)
            points.Add(new Vector3(centre.X + radius, 0.01f, z));
        return [.. points];
    }

    // The top centre and rotation of the banked road at station t (0 to segments) along the hairpin.
    private static (Vector3 Top, Quaternion Rotation) BankAt(float t, int segments)
    {
        var (centre, radius) = Hairpin;
        var theta = MathF.PI - t * MathF.PI / segments;
        var point = centre + new Vector3(radius * MathF.Cos(theta), 0f, radius * MathF.Sin(theta));
        var direction = new Vector3(MathF.Sin(theta), 0f, -MathF.Cos(theta));
        var yaw = MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;
        // The bank grows in over the first and last quarter so the road runs in flat, smoothly at both ends.
        var ramp = Mathf.Clamp01(MathF.Min(t, segments - t) / (segments / 4f));
        var ease = ramp * ramp * (3f - 2f * ramp);
        var bank = 16f * ease;
        var lift = RoadWidth * 0.5f * MathF.Sin(bank * Mathf.Deg2Rad);
        return (point + new Vector3(0f, lift + 0.01f, 0f), Rotations.Euler(0f, yaw, -bank));
    }
}
