using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;

namespace Amphibike.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>Length of one piece of the water stretch's trigger volumes, metres.</summary>
    public const float WaterPiece = 10f;

    private const float WaterCell = 6f;

    // Whether any of a box's centre, corners and edge middles (half sides a and b) lies in the water.
    private bool Wet(int index, Vector3 centre, Vector3 a, Vector3 b)
    {
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                var p = centre + a * i + b * j;
                if (ground.WaterAt(p.X, p.Z, out var r) == index && r < 0.95f)
                    return true;
            }
        }
        return false;
    }

    private IEnumerable<float> BuildWater()
    {
        for (var w = 0; w < level.Water.Count; w++)
        {
            foreach (var part in BuildWaterBody(w))
                yield return (w + part) / level.Water.Count;
        }
        yield return 1f;
    }

    private IEnumerable<float> BuildWaterBody(int index)
    {
        var body = level.Water[index];
        var group = Group("Water " + index);
        var surface = ground.WaterLevel(index);
        var half = track.Width * 0.5f;

        // The surface: every cell of a grid over the water that the shape touches, a little past the
        // shore line, so the beach hides its edge.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var x = ground.Min.X; x <= ground.Max.X; x += WaterCell)
        {
            for (var z = ground.Min.Y; z <= ground.Max.Y; z += WaterCell)
            {
                if (ground.WaterAt(x, z, out var r) == index && r < 1.15f)
                {
                    min = Vector2.Min(min, new Vector2(x, z));
                    max = Vector2.Max(max, new Vector2(x, z));
                }
            }
        }
        var b = new MeshBuilder { Color = level.Theme.WaterColour.WithAlpha(0.78f) };
        var origin = new Vector3((min.X + max.X) * 0.5f, surface, (min.Y + max.Y) * 0.5f);
        for (var x = min.X - WaterCell; x <= max.X + WaterCell; x += WaterCell)
        {
            for (var z = min.Y - WaterCell; z <= max.Y + WaterCell; z += WaterCell)
            {
                var touches = false;
                for (var k = 0; k < 4 && !touches; k++)
                    touches = ground.WaterAt(x + (k & 1) * WaterCell, z + (k >> 1) * WaterCell, out var r) == index && r < 1.12f;
                if (!touches)
                    continue;
                var a = new Vector3(x, surface, z) - origin;
                Quad(b, a, a + new Vector3(0f, 0f, WaterCell), a + new Vector3(WaterCell, 0f, WaterCell), a + new Vector3(WaterCell, 0f, 0f), Vector3.UnitY);
            }
        }
        var sheet = Mesh(group, "Water surface", b, water, shadows: false);
        sheet.Transform.Position = origin;
        var waves = sheet.AddComponent<WaterWaves>();
        waves.colour = level.Theme.WaterColour.WithAlpha(0.78f);
        yield return 0.3f;

        // Over the rideable stretch: volumes tagged "Water", where the bike's wheels turn for water.
        var trigger = group.CreateChild("Water volumes");
        for (var d = body.From; d < body.To - 0.01f; d += WaterPiece)
        {
            var to = MathF.Min(body.To, d + WaterPiece);
            var f = track.FrameAt((d + to) * 0.5f);
            Box(trigger, "Water volume", "Water", f.Position + f.Up * 0.8f, f.Rotation,
                new Vector3(track.Width + 2f * KerbWidth, 2.2f, to - d + 0.2f), trigger: true);
        }

        // Off the causeway the water is deep: fall-off zones along both sides, their tops just under the
        // road so a bike on the causeway never touches them but one that slips off its edge sinks into
        // them, and more over the rest of the water.
        var zones = FallOffGroup();
        const float strip = 14f;
        var bottom = surface - WaterBody.Depth - 1.5f;
        // A winding river reaches past the crossing's ends beside the road: the strips do too.
        var first = MathF.Max(0f, body.From - 3f * WaterPiece);
        var last = MathF.Min(track.Length, body.To + 3f * WaterPiece);
        for (var d = first; d < last - 0.01f; d += WaterPiece)
        {
            var to = MathF.Min(last, d + WaterPiece);
            var f = track.FrameAt((d + to) * 0.5f);
            // Never above the shore either, where the causeway climbs out of the water.
            var top = MathF.Min(MathF.Min(track.FrameAt(d).Elevation, track.FrameAt(to).Elevation) - 0.05f, surface - 0.25f);
            var heading = f.Heading;
            var right = new Vector3(heading.Z, 0f, -heading.X);
            foreach (var side in new[] { -1f, 1f })
            {
                var lateral = side * (half + KerbWidth + strip * 0.5f);
                var centre = new Vector3(f.Position.X, (top + bottom) * 0.5f, f.Position.Z) + right * lateral;
                if (!Wet(index, centre, right * (strip * 0.5f), heading * ((to - d) * 0.5f)))
                    continue;
                FallOff(Box(zones, "Deep water", "Untagged", centre, Rotations.LookRotation(heading), new Vector3(strip, top - bottom, to - d + 0.5f), trigger: true));
            }
        }
        yield return 0.5f;
        const float cell = 6f;
        for (var x = min.X - cell; x <= max.X + cell; x += cell)
        {
            yield return 0.5f + 0.5f * (x - min.X + cell) / (max.X - min.X + 3f * cell);
            for (var z = min.Y - cell; z <= max.Y + cell; z += cell)
            {
                if (!Wet(index, new Vector3(x, 0f, z), Vector3.UnitX * (cell * 0.5f), Vector3.UnitZ * (cell * 0.5f)))
                    continue;
                var (_, lateral) = ground.Nearest(x, z);
                if (MathF.Abs(lateral) < half + KerbWidth + strip - cell * 0.72f)
                    continue;
                var top = surface - 0.25f;
                FallOff(Box(zones, "Deep water", "Untagged", new Vector3(x, (top + bottom) * 0.5f, z), Quaternion.Identity, new Vector3(cell + 0.2f, top - bottom, cell + 0.2f), trigger: true));
            }
        }
    }
}
