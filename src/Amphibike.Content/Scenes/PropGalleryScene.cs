/*
 * Builds the gallery in one pass over the prop kinds. Each kind gets its own object at the next
 * step along x, with its geometry collected in fresh mesh builders, and the same pass records a
 * camera position and target for it. The finished list goes to the tour component on the main
 * camera, so the views follow the order of the kinds.
 */
using System.Numerics;
using Amphibike.Content.Levels;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Scenes;

/// <summary>
/// Every scenery prop kind in a row on a meadow beside a strip of water, each seen in turn by a tour
/// camera (40 frames a kind, in the order of <see cref="PropGroup.Kinds"/>): to look the models over.
/// </summary>
public sealed class PropGalleryScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "PropGallery";

    private const float Spacing = 30f;

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(40f, -30f, 0f);
        sun.AddComponent<Light>();
        var settings = RenderSettings.Of(scene);
        settings.SkyZenith = Color.FromHex(0x2f6fd0);
        settings.SkyHorizon = Color.FromHex(0xd6ecf7);

        var kinds = PropGroup.Kinds;
        // Ten kinds give 360 m, from x = -30 to 330, with the last prop at 270, so the ground runs
        // past both ends of the row.
        var length = kinds.Count * Spacing + 60f;
        var ground = scene.CreateObject("Meadow");
        ground.Transform.Position = new Vector3(length * 0.5f - 30f, 0f, 0f);
        MeshRenderer.Attach(ground, MeshBuilder.Plane(length, 120f, Color.FromHex(0x6fae4c)), new Material(Color.White, "Meadow")).CastShadows = false;
        var water = scene.CreateObject("Water");
        // Raised 5 cm so the water does not share the meadow's depth where they overlap, z 10 to
        // 50.
        water.Transform.Position = new Vector3(length * 0.5f - 30f, 0.05f, 30f);
        MeshRenderer.Attach(water, MeshBuilder.Plane(length, 40f, Color.FromHex(0x2a86c8).WithAlpha(0.8f)), new Material(Color.White, "Water") { Transparent = true }).CastShadows = false;

        var art = new PropArt([Color.FromHex(0x3d8a3c), Color.FromHex(0x57a045), Color.FromHex(0xe8452c)], night: false);
        // The fixed seed repeats the same random sequence on each build.
        var random = new Random(5);
        var views = new List<(Vector3, Vector3)>();
        for (var i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            var wet = kind is "buoy" or "boat" or "floe" or "reeds" or "mangrove";
            var at = new Vector3(i * Spacing, wet ? 0.05f : 0f, wet ? 20f : 0f);
            var solid = new MeshBuilder();
            var glow = new MeshBuilder();
            var pools = new MeshBuilder();
            // The half turn comes before the move, so a prop turns about its own origin; the other
            // order would swing it to negative x.
            art.Add(solid, glow, pools, kind, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(at), random, 40f);
            var go = scene.CreateObject(kind);
            MeshRenderer.Attach(go, solid.ToMesh(kind), new Material(Color.White, "Props"));
            if (glow.TriangleCount > 0)
                MeshRenderer.Attach(go.CreateChild("Lights"), glow.ToMesh(kind + " lights"), new Material(Color.White, "Glow") { Unlit = true });
            var big = kind is "lighthouse" or "crane" or "bridge" or "cliff";
            var target = at + new Vector3(0f, big ? 7f : 1.5f, 0f);
            // Position first, then target: a small dry prop at x = 60 is seen from (68, 4.5, -12)
            // looking at (60, 1.5, 0).
            views.Add((target + new Vector3(big ? 20f : 8f, big ? 6f : 3f, big ? -34f : -12f), target));
        }

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;
        cameraObject.AddComponent<LevelViewTour>().views = views;
    }
}
