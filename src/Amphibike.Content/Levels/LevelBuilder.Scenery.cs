using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;

namespace Amphibike.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>Closest a free-standing prop stands to the road's edge, metres.</summary>
    public const float PropClearance = 7f;

    private const float SceneryChunk = 60f;

    // The pools of light under the lamps at night.
    private static readonly Material LampLight = new(Color.White, "Lamp light") { Transparent = true, Unlit = true };

    // Props lost in the fog are not drawn.
    private float SceneryCullDistance => level.Theme.FogEnd + 30f;

    private IEnumerable<float> BuildScenery()
    {
        var group = Group("Scenery");
        var placements = SceneryLayout.Place(level, ground);
        yield return 0.3f;

        // One mesh per chunk of the map and material, so the renderer can drop the chunks out of view.
        var chunks = new Dictionary<(int, int), (MeshBuilder Solid, MeshBuilder Glow, MeshBuilder Pools)>();
        var art = new PropArt(level.Theme.Props, level.Theme.IsNight);
        var looks = SceneryLayout.LooksRandom(level);
        for (var i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            var key = ((int)MathF.Floor(p.Position.X / SceneryChunk), (int)MathF.Floor(p.Position.Z / SceneryChunk));
            if (!chunks.TryGetValue(key, out var pair))
                chunks[key] = pair = (new MeshBuilder(), new MeshBuilder(), new MeshBuilder());
            var place = Matrix4x4.CreateRotationY(p.Yaw) * Matrix4x4.CreateTranslation(p.Position);
            if (p.Kind == "causeway buoy")
                PropArt.Buoy(pair.Solid, place, (int)(i / 2) % 2 == 0 ? Color.FromHex(0xe8452c) : Color.FromHex(0xf4f4f4));
            else
                art.Add(pair.Solid, pair.Glow, pair.Pools, p.Kind, place, looks, p.Span);
            pair.Solid.Placement = Matrix4x4.Identity;
            if (i % 40 == 39)
                yield return 0.3f + 0.5f * i / placements.Count;
        }
        if (level.Theme.Weather != "clear")
        {
            var weather = group.CreateChild("Weather");
            WeatherFall.Attach(weather, level.Theme.Weather);
        }
        var n = 0;
        foreach (var (solidMesh, glowMesh, poolMesh) in chunks.Values)
        {
            if (poolMesh.TriangleCount > 0)
            {
                var pools = Mesh(group, "Lamp light " + n, poolMesh, LampLight, shadows: false).GetComponent<MeshRenderer>()!;
                pools.CullDistance = SceneryCullDistance;
                pools.ReceiveShadows = false;
            }
            Mesh(group, "Scenery " + n, solidMesh, solid, shadows: true).GetComponent<MeshRenderer>()!.CullDistance = SceneryCullDistance;
            if (glowMesh.TriangleCount > 0)
                Mesh(group, "Scenery lights " + n, glowMesh, Glow, shadows: false).GetComponent<MeshRenderer>()!.CullDistance = SceneryCullDistance;
            if (++n % 4 == 0)
                yield return 0.8f + 0.2f * n / chunks.Count;
        }
        yield return 1f;
    }
}
