/*
 * Generates a pine valley in 97 steps, so a loader can spread the work over frames and show real
 * progress. BuildSteps first makes the valley (camera, light, ground, road and back button), then
 * one grove per step, yielding the fraction done after each. Build runs the same steps to the end
 * at once. One random generator and one material are shared by the groves.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;

namespace Amphibike.Content.Scenes;

/// <summary>
/// A valley of low-poly pines along a road, built one grove per step: the scene the loading demo
/// loads to show the bar following a real build. Its back button returns to the demo through its
/// own loading window.
/// </summary>
public sealed class LoadingForest : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "LoadingForest";

    /// <summary>Groves built, one per step.</summary>
    public const int Groves = 96;

    /// <summary>Trees in each grove.</summary>
    public const int TreesPerGrove = 7;

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        foreach (var _ in BuildSteps(scene))
        {
        }
    }

    /// <summary>
    /// Being an iterator, it does nothing until enumerated, and even the null check waits for the
    /// first step.
    /// </summary>
    public IEnumerable<float> BuildSteps(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        BuildValley(scene);
        // The valley counts as one step beside the 96 groves. It reports 1/97, the first grove
        // 2/97 and the last, g = 95, 97/97 = 1.
        const int steps = Groves + 1;
        yield return 1f / steps;
        // The fixed seed gives the same forest on each load. Groves draw from it in turn, so an
        // added or removed draw changes everything after it.
        var random = new Random(11);
        var vertex = new Material(Color.White, "Forest");
        for (var g = 0; g < Groves; g++)
        {
            BuildGrove(scene, g, random, vertex);
            yield return (g + 2f) / steps;
        }
    }

    private static void BuildValley(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.FogStart = 40f;
        settings.FogEnd = 190f;

        var eye = scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0f, 9f, -26f);
        eye.Transform.LookAt(new Vector3(0f, 2f, 20f));
        eye.AddComponent<Camera>().FieldOfView = 55f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(45f, -35f, 0f);
        sun.AddComponent<Light>().Shadows = LightShadows.Soft;

        var grass = new Material(Color.White, "Meadow")
        {
            Texture = Texture2D.Noise(128, 128, 16, Color.FromHex(0x6FAE45), Color.FromHex(0x88C257), seed: 9, name: "Meadow"),
        };
        var ground = MeshBuilder.Plane(400f, 400f, Color.White, 8, 8);
        var uv = ground.Uv;
        // 400 m / 100 makes the grass repeat every 4 m, so the factor must follow the plane's
        // size.
        for (var i = 0; i < uv.Length; i++)
            uv[i] *= 100f;
        ground.MarkModified();
        var groundObject = scene.CreateObject("Ground");
        MeshRenderer.Attach(groundObject, ground, grass).CastShadows = false;

        var road = new List<Vector3>();
        // The 41 points run from z = -30 to z = 210, with x swinging up to 5 m either way. At 6 m
        // wide, the road stays within 8 m of the centre line.
        for (var i = 0; i <= 40; i++)
        {
            var z = -30f + (i * 6f);
            road.Add(new Vector3(5f * MathF.Sin(z * 0.03f), 0.02f, z));
        }
        var roadObject = scene.CreateObject("Road");
        MeshRenderer.Attach(roadObject, MeshBuilder.Strip(road, 6f, Color.FromHex(0x55585F), thickness: 0.02f), new Material(Color.White, "Road")).CastShadows = false;

        var canvas = Ui.CreateCanvas(scene, "Canvas");
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var window = LoadingWindowUi.Build(canvas.GameObject);
        var back = Ui.CreateButton(canvas.GameObject, "Back", "BACK", new Vector2(180f, 64f), UiTheme.Secondary, UiTheme.SecondaryDark);
        back.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(180f, 64f));
        back.OnClick.AddListener(() => window.LoadLevel(LoadingDemo.SceneName));
    }

    private static void BuildGrove(Scene scene, int index, Random random, Material material)
    {
        // Groves line both sides of the road, further out the further along.
        var side = index % 2 == 0 ? -1f : 1f;
        // Integer division pairs the groves: 6 and 7 both get z = -20 + 3 * 4.2 = -7.4, on
        // opposite sides. The last pair stands at 177.4.
        var z = -20f + (index / 2 * 4.2f);
        // The distance from the centre line is random, 16 to 34 m. Trees spread up to 5 m from the
        // grove's centre and the widest cone is 2 m in radius, so branches stay at least 9 m out,
        // clear of the road.
        var centre = new Vector3(side * (16f + ((float)random.NextDouble() * 18f)), 0f, z);
        var mesh = new MeshBuilder();
        for (var t = 0; t < TreesPerGrove; t++)
        {
            var at = new Vector3(((float)random.NextDouble() - 0.5f) * 10f, 0f, ((float)random.NextDouble() - 0.5f) * 8f);
            var height = 3.5f + ((float)random.NextDouble() * 4f);
            var turn = Matrix4x4.CreateRotationY((float)random.NextDouble() * MathF.Tau);
            mesh.Color = Color.FromHex(0x7A5532);
            // Turning comes before moving, so each tree spins about its own trunk rather than the
            // grove's centre. The trunk is 0.24 of the height and lifted by half that, so it
            // starts at the ground.
            mesh.Placement = turn * Matrix4x4.CreateTranslation(at + new Vector3(0f, height * 0.12f, 0f));
            mesh.AddCylinder(0.22f, height * 0.24f, 6);
            var green = Color.Lerp(Color.FromHex(0x2E7D3A), Color.FromHex(0x4FA34A), (float)random.NextDouble());
            for (var tier = 0; tier < 3; tier++)
            {
                // A 6 m tree gets radii of 1.6, 1.2 and 0.8 m. Cone bases rise by 0.22 of the
                // height while each cone is 0.36 tall, so the tiers overlap and leave no gaps.
                var r = (1.6f - (tier * 0.4f)) * (height / 6f);
                var y = (height * 0.22f) + (tier * height * 0.22f);
                mesh.Color = green.Scaled(1f - (tier * 0.06f));
                mesh.Placement = turn * Matrix4x4.CreateTranslation(at + new Vector3(0f, y + (height * 0.18f), 0f));
                mesh.AddCone(r, height * 0.36f, 8);
            }
        }
        // All seven trees go into one mesh, so a grove costs a single object. Their positions are
        // relative to the centre set here.
        var grove = scene.CreateObject("Grove" + index);
        grove.Transform.Position = centre;
        MeshRenderer.Attach(grove, mesh.ToMesh("Grove" + index), material);
    }
}
