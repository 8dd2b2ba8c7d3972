using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;

namespace Amphibike.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>Closest a free-standing prop stands to the road's edge, metres.</summary>
    public const float PropClearance = 7f;

    private const float SceneryChunk = 120f;

    private IEnumerable<float> BuildScenery()
    {
        var group = Group("Scenery");
        var placements = SceneryLayout.Place(level, ground);
        yield return 0.3f;

        // One mesh per chunk of the map and material, so the renderer can drop the chunks out of view.
        var chunks = new Dictionary<(int, int), (MeshBuilder Solid, MeshBuilder Glow)>();
        var art = new PropArt(level.Theme.Props);
        var looks = SceneryLayout.LooksRandom(level);
        for (var i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            var key = ((int)MathF.Floor(p.Position.X / SceneryChunk), (int)MathF.Floor(p.Position.Z / SceneryChunk));
            if (!chunks.TryGetValue(key, out var pair))
                chunks[key] = pair = (new MeshBuilder(), new MeshBuilder());
            var place = Matrix4x4.CreateRotationY(p.Yaw) * Matrix4x4.CreateTranslation(p.Position);
            if (p.Kind == "causeway buoy")
                PropArt.Buoy(pair.Solid, place, (int)(i / 2) % 2 == 0 ? Color.FromHex(0xe8452c) : Color.FromHex(0xf4f4f4));
            else
                art.Add(pair.Solid, pair.Glow, p.Kind, place, looks, p.Span);
            pair.Solid.Placement = Matrix4x4.Identity;
            if (i % 40 == 39)
                yield return 0.3f + 0.5f * i / placements.Count;
        }
        var n = 0;
        foreach (var (solidMesh, glowMesh) in chunks.Values)
        {
            Mesh(group, "Scenery " + n, solidMesh, solid, shadows: true);
            if (glowMesh.TriangleCount > 0)
                Mesh(group, "Scenery lights " + n, glowMesh, Glow, shadows: false);
            if (++n % 4 == 0)
                yield return 0.8f + 0.2f * n / chunks.Count;
        }
        yield return 1f;
    }
}
