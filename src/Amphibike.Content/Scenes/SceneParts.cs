using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Scenes;

/// <summary>Pieces every riding scene needs in the same shape.</summary>
public static class SceneParts
{
    /// <summary>The test scenes' sun: a soft-shadowed directional light from the front left, 50 degrees up.</summary>
    public static Light Sun(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        light.Shadows = LightShadows.Soft;
        return light;
    }

    /// <summary>The test scenes' grass: a tiled noise texture in two greens.</summary>
    public static Material Grass() => new(Color.White, "Grass")
    {
        Texture = Texture2D.Noise(128, 128, 16, Color.FromHex(0x74B248), Color.FromHex(0x8CC456), seed: 5, name: "Grass"),
    };

    /// <summary>
    /// The object named "Skidmarks": one mesh of marks in world space, transparent black whose alpha
    /// is the vertex colour's, lifted off the road by the marks' own ground offset and never writing
    /// depth, so it cannot fight it.
    /// </summary>
    public static GameObject Skidmarks(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var go = scene.CreateObject("Skidmarks");
        var material = new Material(Color.White, "Skidmarks")
        {
            Transparent = true,
            Unlit = true,
            DoubleSided = true,
            UseVertexColors = true,
        };
        var renderer = MeshRenderer.Attach(go, new Mesh("Skidmarks") { IsDynamic = true }, material);
        renderer.CastShadows = false;
        go.AddComponent<Skidmarks>();
        return go;
    }
}
