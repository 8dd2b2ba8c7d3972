using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;

namespace Amphibike.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>Closest a prop stands to the road's edge, metres.</summary>
    public const float PropClearance = 7f;

    private const float SceneryChunk = 120f;

    private IEnumerable<float> BuildScenery()
    {
        var group = Group("Scenery");
        var random = new Random(level.Scenery.Seed);
        var chunks = new Dictionary<(int, int), MeshBuilder>();
        MeshBuilder ChunkAt(Vector3 p)
        {
            var key = ((int)MathF.Floor(p.X / SceneryChunk), (int)MathF.Floor(p.Z / SceneryChunk));
            if (!chunks.TryGetValue(key, out var b))
                chunks[key] = b = new MeshBuilder();
            return b;
        }

        var half = track.Width * 0.5f;
        var groups = level.Scenery.Props;
        for (var g = 0; g < groups.Count; g++)
        {
            var (kind, count) = (groups[g].Kind, groups[g].Count);
            for (var n = 0; n < count; n++)
            {
                if (!Place(random, kind, half, out var at, out var yaw))
                    continue;
                var b = ChunkAt(at);
                b.Placement = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
                AddProp(b, kind, random);
                if (n % 20 == 19)
                    yield return (g + (n + 1f) / count) * 0.8f / groups.Count;
            }
            yield return (g + 1f) * 0.8f / groups.Count;
        }
        // Buoys mark both edges of every causeway.
        for (var w = 0; w < level.Water.Count; w++)
        {
            var body = level.Water[w];
            for (var d = body.From + Track.DipRamp; d < body.To - Track.DipRamp; d += 12f)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    var p = track.SurfacePoint(d, side * (half + KerbWidth + 0.8f)) with { Y = ground.WaterLevel(w) };
                    var b = ChunkAt(p);
                    b.Placement = Matrix4x4.CreateTranslation(p);
                    AddBuoy(b, (int)(d / 12f) % 2 == 0 ? Color.FromHex(0xe8452c) : Color.FromHex(0xf4f4f4));
                }
            }
        }
        var i = 0;
        foreach (var b in chunks.Values)
        {
            b.Placement = Matrix4x4.Identity;
            Mesh(group, "Scenery " + i++, b, solid, shadows: true);
            if (i % 4 == 0)
                yield return 0.8f + 0.2f * i / chunks.Count;
        }
        yield return 1f;
    }

    // A random spot for a prop of kind: on dry ground clear of the road for most, in the water for
    // buoys, on the shore for piers. Up to a few tries; false when none fits.
    private bool Place(Random random, string kind, float half, out Vector3 at, out float yaw)
    {
        at = default;
        yaw = random.NextSingle() * MathF.Tau;
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var x = float.Lerp(ground.Min.X + 8f, ground.Max.X - 8f, random.NextSingle());
            var z = float.Lerp(ground.Min.Y + 8f, ground.Max.Y - 8f, random.NextSingle());
            var (distance, lateral) = ground.Nearest(x, z);
            var clear = MathF.Abs(lateral) - half - KerbWidth;
            var waterIndex = ground.WaterAt(x, z, out var r);
            var wet = waterIndex >= 0 && r < 1.05f;
            switch (kind)
            {
                case "buoy":
                    if (!wet || r > 0.9f || clear < 6f)
                        continue;
                    at = new Vector3(x, ground.WaterLevel(waterIndex), z);
                    return true;
                case "pier":
                    if (waterIndex < 0 || r < 0.97f || r > 1.12f || clear < 14f)
                        continue;
                    at = new Vector3(x, ground.WaterLevel(waterIndex) + 0.5f, z);
                    // Piers reach out over the water, towards the middle of the lake.
                    var inward = Vector2.Normalize(new Vector2(track.FrameAt(distance).Position.X - x, track.FrameAt(distance).Position.Z - z));
                    yaw = MathF.Atan2(inward.X, inward.Y);
                    return true;
                case "fence":
                    // Fences line the road a few metres out, following it.
                    var d = float.Lerp(level.StartDistance, track.Length, random.NextSingle());
                    var side = random.Next(2) == 0 ? -1f : 1f;
                    var p = track.SurfacePoint(d, side * (half + PropClearance - 2f));
                    if (ground.WaterAt(p.X, p.Z, out var rf) >= 0 && rf < 1.2f)
                        continue;
                    at = p with { Y = ground.Height(p.X, p.Z) };
                    var h = track.FrameAt(d).Heading;
                    yaw = MathF.Atan2(h.X, h.Z);
                    return true;
                default:
                    var needed = kind == "house" ? 28f : PropClearance;
                    if (wet || (waterIndex >= 0 && r < 1.25f) || clear < needed)
                        continue;
                    at = new Vector3(x, ground.Height(x, z), z);
                    return true;
            }
        }
        return false;
    }

    private void AddProp(MeshBuilder b, string kind, Random random)
    {
        // The palette's last colour is for roofs and buoys; leaves take the others.
        var palette = level.Theme.Props;
        var leaves = palette[random.Next(Math.Max(1, palette.Count - 1))];
        var pick = kind is "house" or "buoy" ? palette[^1] : leaves;
        var scale = 0.8f + random.NextSingle() * 0.6f;
        var place = b.Placement;
        b.Placement = Matrix4x4.CreateScale(scale) * place;
        switch (kind)
        {
            case "tree":
                b.Color = Color.FromHex(0x6b4a2b);
                b.AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(0.45f, 2.4f, 0.45f));
                b.Color = pick;
                b.Placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0f, 3.6f * scale, 0f) * place;
                b.AddSphere(1.9f, 6, 4);
                break;
            case "pine":
                b.Color = Color.FromHex(0x5a3d24);
                b.AddBox(new Vector3(0f, 0.8f, 0f), new Vector3(0.4f, 1.6f, 0.4f));
                b.Color = pick.Scaled(0.8f);
                b.Placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0f, 3.4f * scale, 0f) * place;
                b.AddCone(1.8f, 4.2f, 6);
                b.Placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0f, 5.2f * scale, 0f) * place;
                b.AddCone(1.2f, 2.8f, 6);
                break;
            case "bush":
                b.Color = pick.Scaled(0.9f);
                b.Placement = Matrix4x4.CreateScale(scale, scale * 0.7f, scale) * Matrix4x4.CreateTranslation(0f, 0.5f * scale, 0f) * place;
                b.AddSphere(1f, 5, 3);
                break;
            case "rock":
                b.Color = Color.FromHex(0x8d8f94).Scaled(0.85f + random.NextSingle() * 0.25f);
                b.Placement = Matrix4x4.CreateScale(scale * 1.6f, scale, scale * 1.2f) * Matrix4x4.CreateTranslation(0f, 0.3f * scale, 0f) * place;
                b.AddSphere(1f, 5, 3);
                break;
            case "house":
                b.Placement = place;
                b.Color = Color.FromHex(0xefe6d2);
                b.AddBox(new Vector3(0f, 1.8f, 0f), new Vector3(7f, 3.6f, 5.5f));
                b.Color = pick;
                b.Placement = Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0f, 4.6f, 0f) * place;
                b.AddWedge(new Vector3(5.9f, 2f, 3.7f));
                b.Placement = Matrix4x4.CreateRotationY(-MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0f, 4.6f, 0f) * place;
                b.AddWedge(new Vector3(5.9f, 2f, 3.7f));
                b.Placement = place;
                b.Color = Color.FromHex(0x5b4636);
                b.AddBox(new Vector3(0f, 1f, 2.78f), new Vector3(1.1f, 2f, 0.05f));
                break;
            case "buoy":
                b.Placement = place;
                AddBuoy(b, pick);
                break;
            case "pier":
                b.Placement = place;
                b.Color = Color.FromHex(0x8a6844);
                b.AddBox(new Vector3(0f, 0f, 6f), new Vector3(2.4f, 0.15f, 12f));
                b.Color = Color.FromHex(0x5e452c);
                for (var k = 0; k < 4; k++)
                {
                    b.AddBox(new Vector3(-1.1f, -1f, k * 4f), new Vector3(0.2f, 2f, 0.2f));
                    b.AddBox(new Vector3(1.1f, -1f, k * 4f), new Vector3(0.2f, 2f, 0.2f));
                }
                break;
            case "fence":
                b.Placement = place;
                b.Color = Color.FromHex(0xe9e4d8);
                for (var k = -2; k <= 2; k++)
                    b.AddBox(new Vector3(0f, 0.5f, k * 2.5f), new Vector3(0.14f, 1f, 0.14f));
                b.AddBox(new Vector3(0f, 0.75f, 0f), new Vector3(0.06f, 0.12f, 10f));
                b.AddBox(new Vector3(0f, 0.4f, 0f), new Vector3(0.06f, 0.12f, 10f));
                break;
        }
        b.Placement = place;
    }

    private static void AddBuoy(MeshBuilder b, Color colour)
    {
        var place = b.Placement;
        b.Color = colour;
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.15f, 0f) * place;
        b.AddFrustum(0.35f, 0.2f, 0.6f, 6);
        b.Color = Color.FromHex(0xf4f4f4);
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.55f, 0f) * place;
        b.AddCone(0.14f, 0.3f, 6);
        b.Placement = place;
    }
}
