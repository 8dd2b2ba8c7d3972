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

    /// <summary>Centre and radius of the banked hairpin.</summary>
    public static readonly (Vector3 Centre, float Radius) Hairpin = (new Vector3(30f, 0f, 290f), 30f);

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
        groundVisual.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        MeshRenderer.Attach(groundVisual, groundMesh, grass).CastShadows = false;

        var vertex = new Material(Color.White, "Track");
        var asphalt = Color.FromHex(0x4d5058);

        // Main straight and return straight: 1 cm above the grass so the tag under a wheel is plain.
        Road(scene, "Main straight", "street", new Vector3(0f, 0f, 125f), 310f, asphalt, vertex);
        Road(scene, "Return straight", "street", new Vector3(60f, 0f, 125f), 310f, asphalt, vertex);
        Road(scene, "Dirt stretch", "dirt", new Vector3(60f, 0.004f, 175f), 50f, Color.FromHex(0x8a6a44), vertex);
        Road(scene, "Sand stretch", "sand", new Vector3(60f, 0.004f, 100f), 40f, Color.FromHex(0xdcc58e), vertex);
        LaneMarks(scene, new Vector3(0f, 0f, 125f), 300f, vertex);
        LaneMarks(scene, new Vector3(60f, 0f, 70f), 120f, vertex);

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

    private static void LaneMarks(Scene scene, Vector3 centre, float length, Material material)
    {
        var marks = new MeshBuilder { Color = Color.FromHex(0xf2f0e6) };
        for (var z = -length * 0.5f; z < length * 0.5f; z += 8f)
            marks.AddBox(new Vector3(0f, 0.012f, z), new Vector3(0.18f, 0.004f, 3.5f));
        marks.AddBox(new Vector3(RoadWidth * 0.5f - 0.3f, 0.012f, 0f), new Vector3(0.15f, 0.004f, length));
        marks.AddBox(new Vector3(-RoadWidth * 0.5f + 0.3f, 0.012f, 0f), new Vector3(0.15f, 0.004f, length));
        var go = scene.CreateObject("Lane marks");
        go.Transform.Position = centre;
        MeshRenderer.Attach(go, marks.ToMesh("Lane marks"), material).CastShadows = false;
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
        const float thickness = 2f;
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
    // in the middle with its inner edge on the ground: box colliders per segment, one smooth surface.
    private static void BankedHairpin(Scene scene, Color colour, Material material)
    {
        const int segments = 30;
        const float width = RoadWidth;
        // Deep blocks: a wheel or body that slips past a seam meets more road, never the space under it.
        const float thickness = 4f;
        var (centre, radius) = Hairpin;
        var arc = MathF.PI * radius / segments;
        for (var i = 0; i < segments; i++)
        {
            var (top, rotation) = BankAt(i + 0.5f, segments);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            Static(scene, "Banked curve " + i, "street", top - up * (thickness * 0.5f), new Vector3(width, thickness, arc * 1.04f), rotation, null);
        }

        var road = new MeshBuilder();
        for (var k = 0; k < segments; k++)
        {
            var (a, ra) = BankAt(k, segments);
            var (b, rb) = BankAt(k + 1, segments);
            var halfA = Vector3.Transform(Vector3.UnitX, ra) * (width * 0.5f);
            var halfB = Vector3.Transform(Vector3.UnitX, rb) * (width * 0.5f);
            var upA = Vector3.Transform(Vector3.UnitY, ra);
            var upB = Vector3.Transform(Vector3.UnitY, rb);
            road.Color = k % 2 == 0 ? colour : colour.Scaled(1.05f);
            road.AddQuad(a - halfA, b - halfB, b + halfB, a + halfA);
            // Kerbs: red and white along both edges, and the outer wall's face.
            road.Color = k % 2 == 0 ? Color.FromHex(0xd83a2a) : Color.FromHex(0xf4f4f4);
            var outA = a - halfA;
            var outB = b - halfB;
            var inA = a + halfA;
            var inB = b + halfB;
            road.AddQuad(outA + upA * 0.12f - halfA * 0.1f, outB + upB * 0.12f - halfB * 0.1f, outB, outA);
            road.AddQuad(outA - halfA * 0.1f + upA * 0.12f, outA - halfA * 0.1f - upA * 0.6f, outB - halfB * 0.1f - upB * 0.6f, outB - halfB * 0.1f + upB * 0.12f);
            road.AddQuad(inA, inB, inB + halfB * 0.08f + upB * 0.02f, inA + halfA * 0.08f + upA * 0.02f);
        }
        var go = scene.CreateObject("Banked curve surface");
        MeshRenderer.Attach(go, road.ToMesh("Banked curve"), new Material(Color.White, "Banked curve") { DoubleSided = true }).CastShadows = false;
        _ = material;
    }

    // The top centre and rotation of the banked road at station t (0 to segments) along the hairpin.
    private static (Vector3 Top, Quaternion Rotation) BankAt(float t, int segments)
    {
        var (centre, radius) = Hairpin;
        var theta = MathF.PI - t * MathF.PI / segments;
        var point = centre + new Vector3(radius * MathF.Cos(theta), 0f, radius * MathF.Sin(theta));
        var direction = new Vector3(MathF.Sin(theta), 0f, -MathF.Cos(theta));
        var yaw = MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;
        // The bank grows in over the first and last sixth so the road runs in flat.
        var ease = Mathf.Clamp01(MathF.Min(t, segments - t) / (segments / 6f));
        var bank = 16f * ease;
        var lift = RoadWidth * 0.5f * MathF.Sin(bank * Mathf.Deg2Rad);
        return (point + new Vector3(0f, lift + 0.01f, 0f), Rotations.Euler(0f, yaw, -bank));
    }
}
