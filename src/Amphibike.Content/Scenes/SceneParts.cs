using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Scenes;

/// <summary>Pieces every riding scene needs in the same shape.</summary>
public static class SceneParts
{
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
