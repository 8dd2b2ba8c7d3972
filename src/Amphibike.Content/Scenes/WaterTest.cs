using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Scenes;

/// <summary>
/// A river to ride across: a road down a sandy beach into water, a rideable bed tagged "water" a
/// little under the water line inside a volume tagged "Water", and a beach up the far side.
/// </summary>
public sealed class WaterTest : ISceneBuilder
{
    public const string SceneName = "WaterTest";

    /// <summary>Start of the bike, on the road facing +z towards the river.</summary>
    public static readonly Vector3 StartPoint = new(0f, BikeTemplates.RootHeight + 0.02f, 0f);

    /// <summary>Where the near beach starts down into the water and the far beach comes up out of it, z metres.</summary>
    public static readonly (float Near, float Far) Shore = (20f, 220f);

    /// <summary>Length of each beach slope, metres.</summary>
    public const float Beach = 4f;

    /// <summary>Half the river's width, metres.</summary>
    public const float HalfWidth = 20f;

    /// <summary>Height of the water line, metres (the land is at 0).</summary>
    public const float WaterLine = -0.02f;

    /// <summary>Height of the ridden bed under the water, metres.</summary>
    public static readonly float Bed = WaterLine + 0.02f - BikeWaterKit.WaterDepth;

    public string Name => SceneName;

    public void Build(Scene scene) => BuildRiver(scene, StartPoint, withHud: true);

    /// <summary>
    /// The river with the chosen bike at <paramref name="start"/> and the chase camera on it;
    /// <paramref name="withHud"/> adds the instruments and the crash key (a title screen leaves them out).
    /// </summary>
    public static void BuildRiver(Scene scene, Vector3 start, bool withHud)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var settings = RenderSettings.Of(scene);
        settings.FogStart = 80f;
        settings.FogEnd = 300f;

        SceneParts.Sun(scene);

        var grass = SceneParts.Grass();
        var plain = new Material(Color.White, "River");
        var (near, far) = Shore;
        var riverLength = far - near;
        var riverMid = (near + far) * 0.5f;

        // Land round the river, its top at 0.
        Land(scene, "South land", new Vector3(0f, 0f, (near - 160f) * 0.5f), new Vector2(220f, 160f + near), grass);
        Land(scene, "North land", new Vector3(0f, 0f, (far + 400f) * 0.5f), new Vector2(220f, 400f - far), grass);
        var bankWidth = 110f - HalfWidth;
        Land(scene, "West bank", new Vector3(-HalfWidth - bankWidth * 0.5f, 0f, riverMid), new Vector2(bankWidth, riverLength), grass);
        Land(scene, "East bank", new Vector3(HalfWidth + bankWidth * 0.5f, 0f, riverMid), new Vector2(bankWidth, riverLength), grass);

        // The roads to the beaches: 1 cm above the grass so the tag under a wheel is plain.
        Slab(scene, "South road", "street", new Vector3(0f, 0.01f, (near - 160f) * 0.5f), new Vector2(8f, 160f + near), Color.FromHex(0x4d5058), plain);
        Slab(scene, "North road", "street", new Vector3(0f, 0.01f, (far + 400f) * 0.5f), new Vector2(8f, 400f - far), Color.FromHex(0x4d5058), plain);

        // The bed the wheels ride on in the water, and the two beaches sloping down to it.
        Slab(scene, "River bed", "water", new Vector3(0f, Bed, riverMid), new Vector2(HalfWidth * 2f, riverLength), Color.FromHex(0x2f6f86), plain);
        var drop = -Bed;
        var slope = MathF.Atan2(drop, Beach) * Mathf.Rad2Deg;
        var beachLength = MathF.Sqrt(Beach * Beach + drop * drop);
        // A positive pitch noses down: the near beach falls towards +z, the far one rises.
        Slab(scene, "Near beach", "sand", new Vector3(0f, -drop * 0.5f + 0.005f, near + Beach * 0.5f), new Vector2(HalfWidth * 2f, beachLength), Color.FromHex(0xdcc58e), plain, Rotations.Euler(slope, 0f, 0f));
        Slab(scene, "Far beach", "sand", new Vector3(0f, -drop * 0.5f + 0.005f, far - Beach * 0.5f), new Vector2(HalfWidth * 2f, beachLength), Color.FromHex(0xdcc58e), plain, Rotations.Euler(-slope, 0f, 0f));

        var water = scene.CreateObject("Water surface");
        water.Transform.Position = new Vector3(0f, WaterLine, riverMid);
        var surface = new Material(Color.White.WithAlpha(0.7f), "Water")
        {
            Transparent = true,
            Texture = Texture2D.Noise(128, 128, 12, Color.FromHex(0x3a96d2), Color.FromHex(0x6cbde8), seed: 11, name: "Water"),
        };
        var waterMesh = MeshBuilder.Plane(HalfWidth * 2f, riverLength, Color.White, 8, 20);
        var waterUv = waterMesh.Uv;
        for (var i = 0; i < waterUv.Length; i++)
            waterUv[i] *= new Vector2(HalfWidth * 2f, riverLength) / 8f;
        waterMesh.MarkModified();
        MeshRenderer.Attach(water, waterMesh, surface).CastShadows = false;

        // Volumes tagged "Water" in 10 m pieces that overlap a little, as the levels lay them, reaching
        // well above the rider.
        var volumes = scene.CreateObject("Water volumes");
        for (var z = near + Beach * 0.5f; z < far - Beach * 0.5f - 0.01f; z += 10f)
        {
            var to = MathF.Min(far - Beach * 0.5f, z + 10f);
            var piece = volumes.CreateChild("Water");
            piece.Tag = "Water";
            piece.Transform.Position = new Vector3(0f, 0.8f, (z + to) * 0.5f);
            var box = piece.AddComponent<BoxCollider>();
            box.Size = new Vector3(HalfWidth * 2f, 3f, to - z + 0.2f);
            box.IsTrigger = true;
        }

        SceneParts.Skidmarks(scene);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = start + new Vector3(0f, 2.7f, -5f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClipPlane = 500f;
        var bikeCamera = cameraObject.AddComponent<BikeCamera>();
        var startObject = scene.CreateObject("Start");
        if (withHud)
        {
            cameraObject.AddComponent<BikeCameraKeys>();
            BikeHud.Build(scene, bikeCamera);
            startObject.AddComponent<CrashKey>();
        }
        var track = startObject.AddComponent<TrackStart>();
        track.startPoint = start;
        track.cameraObject = cameraObject;
    }

    private static void Land(Scene scene, string name, Vector3 top, Vector2 size, Material grass)
    {
        var go = scene.CreateObject(name);
        go.Tag = "grass";
        go.Transform.Position = top - new Vector3(0f, 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size.X, 1f, size.Y);
        var mesh = MeshBuilder.Plane(size.X, size.Y, Color.White, 4, 4);
        var uv = mesh.Uv;
        for (var i = 0; i < uv.Length; i++)
            uv[i] *= new Vector2(size.X, size.Y) / 6f;
        mesh.MarkModified();
        var visual = go.CreateChild("Grass");
        visual.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        MeshRenderer.Attach(visual, mesh, grass).CastShadows = false;
    }

    // A 0.5 m slab whose top face is at top (before turning), tagged for the wheels.
    private static void Slab(Scene scene, string name, string tag, Vector3 top, Vector2 size, Color colour, Material material, Quaternion? rotation = null)
    {
        var go = scene.CreateObject(name);
        go.Tag = tag;
        var turn = rotation ?? Quaternion.Identity;
        go.Transform.Position = top - Vector3.Transform(new Vector3(0f, 0.25f, 0f), turn);
        go.Transform.Rotation = turn;
        go.AddComponent<BoxCollider>().Size = new Vector3(size.X, 0.5f, size.Y);
        var visual = go.CreateChild("Surface");
        visual.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        MeshRenderer.Attach(visual, MeshBuilder.Plane(size.X, size.Y, colour), material).CastShadows = false;
    }
}
