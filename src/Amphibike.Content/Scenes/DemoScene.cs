/*
 * Fills a scene with fixed objects that each exercise part of the renderer: fog, soft shadows,
 * vertex-coloured and textured meshes, transparency, particles and a render texture. Build sets
 * the environment and camera first, then places the shapes through Add, which turns a mesh, a
 * material and a position into a scene object. BuildFountain and BuildOverlay add the composite
 * pieces. All sizes and places are constants, and the noise texture has a fixed seed. Movement
 * comes from the components attached here, such as Spinner, WaterRipple and ParticleSystem.
 */
using System.Numerics;
using Amphibike.Content.Assets;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;

namespace Amphibike.Content.Scenes;

/// <summary>
/// The renderer's show-room: a lit meadow with a few low-poly shapes casting soft shadows, a spinning
/// ring, a fountain of particles, a ramp, a road and a sign.
/// </summary>
public sealed class DemoScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "Demo";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var settings = RenderSettings.Of(scene);
        settings.FogStart = 45f;
        settings.FogEnd = 150f;
        // The lower sky takes the fog colour, so ground lost in the fog runs into the sky without
        // a visible edge.
        settings.SkyGround = settings.FogColor;

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(-1.5f, 4.2f, -11.5f);
        cameraObject.Transform.LookAt(new Vector3(0.5f, 1.2f, 1.5f));
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, 60f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.95f;
        light.Shadows = LightShadows.Soft;

        var grass = new Material(Color.White, "Grass")
        {
            Texture = Texture2D.Noise(128, 128, 16, Color.FromHex(0x5E9B3E), Color.FromHex(0x79AE4A), seed: 3, name: "Grass"),
        };
        var ground = new MeshBuilder { Color = Color.White };
        ground.AddPlane(420f, 420f, 12, 12);
        var groundMesh = ground.ToMesh("Ground");
        // Tile the grass texture every 4 m.
        var uv = groundMesh.Uv;
        // The plane is 420 m wide, so 420 / 105 gives the 4 m tile. Change the factor together
        // with the plane's size or the grass will stretch.
        for (var i = 0; i < uv.Length; i++)
            uv[i] *= 105f;
        // The loop wrote straight into the mesh's own array, so the mesh has to be told that its
        // data changed.
        groundMesh.MarkModified();
        Add(scene, "Ground", groundMesh, grass, Vector3.Zero, castShadows: false);

        var road = new List<Vector3>();
        // The 25 points run from z = -30 to z = 90 in 5 m steps. The sine swings x between 3 and
        // 15; at z = -30, for instance, it is about 9 - 6 = 3. The 0.02 height keeps the strip
        // from flickering against the ground plane.
        for (var i = 0; i <= 24; i++)
        {
            var z = -30f + i * 5f;
            road.Add(new Vector3(9f + 6f * MathF.Sin(z * 0.05f), 0.02f, z));
        }
        Add(scene, "Road", MeshBuilder.Strip(road, 4f, Color.FromHex(0x5A5E66), thickness: 0.02f), Vertex(), Vector3.Zero, castShadows: false);

        // Shapes are centred on their origin, so each standing one is raised by half its height:
        // 0.8 for this 1.6 m crate, 1.5 for the 3 m pillar. Resize a shape and its y must follow,
        // or it floats or sinks.
        Add(scene, "Crate", MeshBuilder.Box(new Vector3(1.6f, 1.6f, 1.6f), Color.FromHex(0xE2573B)), Vertex(), new Vector3(-4f, 0.8f, 1f))
            .Transform.Rotation = Rotations.Euler(0f, 25f, 0f);
        Add(scene, "Pillar", MeshBuilder.Cylinder(0.6f, 3f, Color.FromHex(0x3D7FD9), 14), Vertex(), new Vector3(-1.2f, 1.5f, 3.5f));
        Add(scene, "Cone", MeshBuilder.Cone(0.9f, 2.2f, Color.FromHex(0xF2C230), 12), Vertex(), new Vector3(1.8f, 1.1f, -1.8f));
        Add(scene, "Ball", MeshBuilder.Sphere(0.9f, Color.FromHex(0xF4F1EA), 16, 10), Vertex(), new Vector3(-2.6f, 0.9f, -2.6f));
        Add(scene, "Capsule", MeshBuilder.Capsule(0.45f, 2.2f, Color.FromHex(0x9B59D0), 12, 8), Vertex(), new Vector3(4.2f, 1.1f, 4.5f));
        Add(scene, "Ramp", MeshBuilder.Wedge(new Vector3(3f, 1.2f, 4f), Color.FromHex(0xC98A4B)), Vertex(), new Vector3(-7.5f, 0.6f, 6f));

        var ring = Add(scene, "Spinning ring", MeshBuilder.Torus(1.1f, 0.32f, Color.FromHex(0xFF8A2B), 20, 10), Vertex(), new Vector3(0.6f, 2.6f, 1.2f));
        ring.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
        var spinner = ring.AddComponent<Spinner>();
        spinner.DegreesPerSecond = 70f;
        spinner.BobHeight = 0.25f;

        BuildFountain(scene, new Vector3(4.5f, 0f, -0.5f));

        // The builder's colour applies to the shapes added after it is set, so the order matters:
        // dark board, white letters, then grey posts. The posts are 3.2 tall and centred at -2.3,
        // so they end at -3.9, and placing the sign at y = 3.9 stands them exactly on the ground.
        var sign = new MeshBuilder { Color = Color.FromHex(0x2E3440) };
        sign.AddBox(new Vector3(0f, -0.1f, 0.12f), new Vector3(9.6f, 1.5f, 0.12f));
        sign.Color = Color.FromHex(0xFFFFFF);
        BlockLetters.Add(sign, "AMPHIBIKE", 0.16f, 0.1f);
        sign.Color = Color.FromHex(0x4A4A4A);
        sign.AddBox(new Vector3(-4.2f, -2.3f, 0.2f), new Vector3(0.18f, 3.2f, 0.18f));
        sign.AddBox(new Vector3(4.2f, -2.3f, 0.2f), new Vector3(0.18f, 3.2f, 0.18f));
        Add(scene, "Sign", sign.ToMesh("Sign"), Vertex(), new Vector3(0f, 3.9f, 9f));

        BuildOverlay(scene);
    }

    // A caption and a bird's-eye preview drawn by a second camera into a texture.
    private static void BuildOverlay(Scene scene)
    {
        // The texture's 320 x 180 matches the space left in the 336 x 196 frame after an 8 unit
        // inset on each side, so the preview keeps its proportions. Change the two sizes together.
        var preview = new RenderTexture(320, 180, "Bird's eye");
        var birdObject = scene.CreateObject("Bird's-eye camera");
        birdObject.Transform.Position = new Vector3(0f, 26f, -6f);
        birdObject.Transform.LookAt(new Vector3(0f, 0f, 2f));
        var bird = birdObject.AddComponent<Camera>();
        bird.FieldOfView = 40f;
        // With a target texture this camera draws into the preview instead of the window. It also
        // goes without the main camera tag, which belongs to the scene's viewing camera.
        bird.TargetTexture = preview;

        var canvas = Ui.CreateCanvas(scene, "Overlay");
        var caption = Ui.CreateText(canvas.GameObject, "Caption", "Amphibike renderer: soft shadows, fog, sky, particles", 30f, new Vector2(1100f, 50f), bold: true);
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(1100f, 50f));
        caption.Color = Color.White;
        caption.ShadowColor = new Color(0f, 0f, 0f, 0.55f);

        var frame = Ui.CreateImage(canvas.GameObject, "Preview frame", new Color(0f, 0f, 0f, 0.45f), Vector2.Zero, 10f);
        frame.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(336f, 196f));
        var image = frame.GameObject.CreateChild("Preview").AddComponent<RawImage>();
        image.Texture = preview;
        image.RectTransform.Stretch(8f, 8f, 8f, 8f);
    }

    /// <summary>
    /// Builds basin, water and jet around a point on the ground. The heights depend on each other:
    /// the rim reaches about 0.44, the water lies at 0.33 inside it, the spout ends at 1.07 and the
    /// particles start just above, at 1.1.
    /// </summary>
    private static void BuildFountain(Scene scene, Vector3 at)
    {
        var basin = new MeshBuilder { Color = Color.FromHex(0xB8B2A6) };
        basin.AddTorus(1.3f, 0.22f, 18, 6);
        // Placement moves only the shapes added after it, so the torus above stays at the mesh's
        // origin, the floor disc goes below it and the spout above it.
        basin.Placement = Matrix4x4.CreateTranslation(0f, -0.2f, 0f);
        basin.AddCylinder(1.35f, 0.2f, 18);
        basin.Placement = Matrix4x4.CreateTranslation(0f, 0.4f, 0f);
        basin.AddCylinder(0.16f, 0.9f, 8);
        Add(scene, "Fountain", basin.ToMesh("Fountain"), Vertex(), at + new Vector3(0f, 0.22f, 0f));

        var water = new Material(Color.FromHex(0x4FA8E0).WithAlpha(0.7f), "Water") { Transparent = true };
        Add(scene, "Water", MeshBuilder.Disc(1.15f, Color.White, 24, 6), water, at + new Vector3(0f, 0.33f, 0f), castShadows: false)
            .AddComponent<WaterRipple>();

        var jet = scene.CreateObject("Fountain jet");
        jet.Transform.Position = at + new Vector3(0f, 1.1f, 0f);
        var particles = jet.AddComponent<ParticleSystem>();
        particles.EmissionRate = 120f;
        particles.StartLifetime = 1.4f;
        particles.StartSpeed = 5.5f;
        particles.ConeAngle = 9f;
        particles.GravityModifier = 1f;
        particles.StartSize = 0.16f;
        particles.EndSize = 0.3f;
        particles.StartColor = Color.FromHex(0xD8F0FF).WithAlpha(0.9f);
        particles.EndColor = Color.FromHex(0x7FC4F0).WithAlpha(0f);
        // At 120 particles a second living 1.4 s, about 168 are alive at once, so the cap leaves
        // room to raise either value before it cuts the jet short.
        particles.MaxParticles = 400;
    }

    /// <summary>
    /// White leaves the colours stored in the mesh's vertices untinted. Each call makes a new
    /// material, so changing one object's material doesn't affect the others.
    /// </summary>
    private static Material Vertex() => new(Color.White, "Vertex colour");

    /// <summary>
    /// Returns the new object so that callers can go on to rotate it or add components. Shadows are
    /// cast unless turned off, as the flat ground, road and water do.
    /// </summary>
    private static GameObject Add(Scene scene, string name, Mesh mesh, Material material, Vector3 position, bool castShadows = true)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        MeshRenderer.Attach(go, mesh, material).CastShadows = castShadows;
        return go;
    }
}
