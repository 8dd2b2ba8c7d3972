/*
 * Dresses the level with props in one pass that can be spread over several frames. A single
 * placement list drives both halves of the work: each prop's geometry goes into mesh builders
 * shared by its map chunk, and its solid parts become box colliders. The chunk builders turn into
 * scene objects only at the end, so the iterator must be run to completion before scenery shows.
 * The values it yields are load progress, rising from 0.3 to 1.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>Closest a free-standing prop stands to the road's edge, metres.</summary>
    public const float PropClearance = 7f;

    /// <summary>
    /// Side in metres of the square map chunks. A prop is filed by its origin alone, so its
    /// geometry may overhang the chunk's edge.
    /// </summary>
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
        // The same generator goes to every art.Add call in list order, so reordering placements
        // can change how later props look.
        var looks = SceneryLayout.LooksRandom(level);
        for (var i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            // Floor rather than a bare cast, which rounds towards zero: x = -5 gives chunk -1 and
            // x = 5 gives chunk 0, where a cast would put both in 0.
            var key = ((int)MathF.Floor(p.Position.X / SceneryChunk), (int)MathF.Floor(p.Position.Z / SceneryChunk));
            if (!chunks.TryGetValue(key, out var pair))
                chunks[key] = pair = (new MeshBuilder(), new MeshBuilder(), new MeshBuilder());
            // Turn first, then move: the other order would swing the prop around the world origin.
            var place = Matrix4x4.CreateRotationY(p.Yaw) * Matrix4x4.CreateTranslation(p.Position);
            // Colour follows the index in the whole list, two at a time: 0 and 1 are red, 2 and 3
            // white.
            if (p.Kind == "causeway buoy")
                PropArt.Buoy(pair.Solid, place, (int)(i / 2) % 2 == 0 ? Color.FromHex(0xe8452c) : Color.FromHex(0xf4f4f4));
            else
                art.Add(pair.Solid, pair.Glow, pair.Pools, p.Kind, place, looks, p.Span);
            // The builder is shared with later props of the chunk, so no leftover placement may
            // carry over.
            pair.Solid.Placement = Matrix4x4.Identity;
            if (i % 40 == 39)
                yield return 0.3f + 0.5f * i / placements.Count;
        }
        BuildStartGantry();
        var solids = group.CreateChild("Scenery colliders");
        foreach (var p in placements)
            PropColliders(solids, p);
        yield return 0.82f;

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
            // Advanced only after the chunk's meshes are named, so they share one number. With 8
            // chunks, the fourth reports 0.91.
            if (++n % 4 == 0)
                yield return 0.82f + 0.18f * n / chunks.Count;
        }
        yield return 1f;
    }

    // The solid parts a rider who leaves the road can run into, as boxes in the prop's own frame
    // (origin on the ground, +z its front); small and floating props have none.
    private static void PropColliders(GameObject group, PropPlacement p)
    {
        (Vector3 Centre, Vector3 Size)[] boxes = p.Kind switch
        {
            "tree" or "pine" or "snowpine" or "palm" or "mangrove" => [(new(0f, 1.5f, 0f), new(0.5f, 3f, 0.5f))],
            "house" => [(new(0f, 1.8f, 0f), new(7f, 3.6f, 5.5f))],
            "lighthouse" => [(new(0f, 0.6f, 0f), new(7.6f, 1.2f, 7.6f)), (new(0f, 9f, 0f), new(4.2f, 18f, 4.2f))],
            "crane" => [(new(0f, 0.4f, 0f), new(9f, 0.8f, 8f)), (new(-3f, 6.8f, -3f), new(0.6f, 12f, 0.6f)), (new(3f, 6.8f, -3f), new(0.6f, 12f, 0.6f)),
                (new(-3f, 6.8f, 3f), new(0.6f, 12f, 0.6f)), (new(3f, 6.8f, 3f), new(0.6f, 12f, 0.6f))],
            "cliff" => [(new(1f, 6f, 0f), new(6f, 12f, 26f))],
            "crowd" => [(new(0f, 0.75f, -0.9f), new(9f, 1.5f, 2.7f))],
            "tent" => [(new(0f, 0.8f, 0f), new(3f, 1.6f, 3f))],
            "lamp" or "flag" => [(new(0f, 2.5f, 0f), new(0.25f, 5f, 0.25f))],
            "rock" => [(new(0f, 0.3f, 0f), new(2.4f, 1.2f, 1.8f))],
            _ => [],
        };
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw);
        foreach (var (centre, size) in boxes)
        {
            var go = group.CreateChild(p.Kind);
            go.Tag = p.Kind is "cliff" or "rock" ? "dirt" : "street";
            // The box centre turns with the prop before being added to its position. A cliff's (1,
            // 6, 0) at a quarter turn becomes (0, 6, -1), matching the drawn mesh.
            go.Transform.Position = p.Position + Vector3.Transform(centre, rotation);
            go.Transform.Rotation = rotation;
            go.AddComponent<BoxCollider>().Size = size;
        }
    }
}
