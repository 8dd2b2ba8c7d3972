using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>Length of one piece of the water stretch's trigger volumes, metres.</summary>
    public const float WaterPiece = 10f;

    private const float WaterCell = 6f;

    private const float FoamCell = 3f;

    // The turquoise of shallow water over sand.
    private static readonly Color Shallows = Color.FromHex(0x6fd3c9);

    private static readonly Material Foam = new(Color.White, "Shore foam") { Transparent = true, Unlit = true };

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
        // Only the grid points near the shape are read, on the grid laid from the world's corner.
        var (near, far) = ground.WaterBounds(index, 1.15f);
        // Stepped as the full scan steps, so the points land where they always did.
        var fromX = ground.Min.X;
        while (fromX + WaterCell < near.X)
            fromX += WaterCell;
        var fromZ = ground.Min.Y;
        while (fromZ + WaterCell < near.Y)
            fromZ += WaterCell;
        var toX = MathF.Min(ground.Max.X, far.X);
        var toZ = MathF.Min(ground.Max.Y, far.Y);
        for (var x = fromX; x <= toX; x += WaterCell)
        {
            for (var z = fromZ; z <= toZ; z += WaterCell)
            {
                if (ground.WaterAt(x, z, out var r) == index && r < 1.15f)
                {
                    min = Vector2.Min(min, new Vector2(x, z));
                    max = Vector2.Max(max, new Vector2(x, z));
                }
            }
        }
        var b = new MeshBuilder();
        var deep = level.Theme.WaterColour.Scaled(0.86f).WithAlpha(0.8f);
        var shallow = Color.Lerp(level.Theme.WaterColour, Shallows, 0.55f).WithAlpha(0.7f);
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
                // Paler over the shelving shore, deeper towards the middle.
                ground.WaterAt(x + WaterCell * 0.5f, z + WaterCell * 0.5f, out var rc);
                b.Color = Color.Lerp(deep, shallow, Math.Clamp((rc - 0.55f) / 0.4f, 0f, 1f));
                Quad(b, a, a + new Vector3(0f, 0f, WaterCell), a + new Vector3(WaterCell, 0f, WaterCell), a + new Vector3(WaterCell, 0f, 0f), Vector3.UnitY);
            }
        }
        var sheet = Mesh(group, "Water surface", b, water, shadows: false);
        sheet.Transform.Position = origin;
        var waves = sheet.AddComponent<WaterWaves>();
        var renderer = sheet.GetComponent<MeshRenderer>()!;
        renderer.FarMesh = FarWater(index, min, max, origin, deep, shallow);
        // Where the waves hold still, a flat sheet of cells twice as wide shows the same.
        renderer.FarDistance = waves.stillBeyond;
        if (level.Theme.Weather == "rain")
        {
            // A storm whips the water up.
            waves.amplitude = 0.13f;
            waves.speed = 2.6f;
            waves.wavelength = 7f;
        }
        ShoreFoam(group, index, surface, min - new Vector2(2f * WaterCell), max + new Vector2(2f * WaterCell));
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
        var cellTop = surface - 0.25f;
        bool Deep(float x, float z) =>
            Wet(index, new Vector3(x, 0f, z), Vector3.UnitX * (cell * 0.5f), Vector3.UnitZ * (cell * 0.5f))
            && MathF.Abs(ground.Nearest(x, z).Lateral) >= half + KerbWidth + strip - cell * 0.72f;
        // Deep cells next to each other in a column make one zone: a zone only reports the bike coming
        // in, so a run of them is the same as its cells, and a big lake had thousands of them.
        void Run(float x, float fromZ, float toZ) =>
            FallOff(Box(zones, "Deep water", "Untagged", new Vector3(x, (cellTop + bottom) * 0.5f, (fromZ + toZ) * 0.5f), Quaternion.Identity,
                new Vector3(cell + 0.2f, cellTop - bottom, toZ - fromZ + cell + 0.2f), trigger: true));
        for (var x = min.X - cell; x <= max.X + cell; x += cell)
        {
            yield return 0.5f + 0.5f * (x - min.X + cell) / (max.X - min.X + 3f * cell);
            float? runFrom = null;
            var runTo = 0f;
            for (var z = min.Y - cell; z <= max.Y + cell; z += cell)
            {
                if (Deep(x, z))
                {
                    runFrom ??= z;
                    runTo = z;
                }
                else if (runFrom is { } start)
                {
                    Run(x, start, runTo);
                    runFrom = null;
                }
            }
            if (runFrom is { } open)
                Run(x, open, runTo);
        }
    }

    // The water's far sheet: a cell of it wherever one of the four near cells it spans is laid, so it
    // reaches at least as far, and the beach above the water hides the rest.
    private Mesh FarWater(int index, Vector2 min, Vector2 max, Vector3 origin, Color deep, Color shallow)
    {
        var b = new MeshBuilder();
        var surface = origin.Y;
        const float cell = 2f * WaterCell;
        for (var x = min.X - WaterCell; x <= max.X + WaterCell; x += cell)
        {
            for (var z = min.Y - WaterCell; z <= max.Y + WaterCell; z += cell)
            {
                var touches = false;
                for (var k = 0; k < 9 && !touches; k++)
                    touches = ground.WaterAt(x + k % 3 * WaterCell, z + k / 3 * WaterCell, out var r) == index && r < 1.12f;
                if (!touches)
                    continue;
                var a = new Vector3(x, surface, z) - origin;
                ground.WaterAt(x + WaterCell, z + WaterCell, out var rc);
                b.Color = Color.Lerp(deep, shallow, Math.Clamp((rc - 0.55f) / 0.4f, 0f, 1f));
                Quad(b, a, a + new Vector3(0f, 0f, cell), a + new Vector3(cell, 0f, cell), a + new Vector3(cell, 0f, 0f), Vector3.UnitY);
            }
        }
        return b.ToMesh("Far water " + index);
    }

    // A band of foam along the shore line, traced as the contour where the water meets the beach
    // (marching squares over a fine grid), left out where the road runs into the water.
    private void ShoreFoam(GameObject group, int index, float surface, Vector2 from, Vector2 to)
    {
        const float line = 0.975f;
        var b = new MeshBuilder();
        var edge = track.Width * 0.5f + KerbWidth + 1.5f;
        float R(float x, float z) => ground.WaterAt(x, z, out var r) == index ? r : 2f;
        Span<Vector2> cross = stackalloc Vector2[4];
        for (var x = from.X; x < to.X; x += FoamCell)
        {
            for (var z = from.Y; z < to.Y; z += FoamCell)
            {
                var r00 = R(x, z);
                var r10 = R(x + FoamCell, z);
                var r01 = R(x, z + FoamCell);
                var r11 = R(x + FoamCell, z + FoamCell);
                var inside = (r00 < line ? 1 : 0) + (r10 < line ? 1 : 0) + (r01 < line ? 1 : 0) + (r11 < line ? 1 : 0);
                if (inside is 0 or 4)
                    continue;
                // The crossings on the cell's four sides, in order round it.
                var n = 0;
                void Side(float ax, float az, float ra, float bx, float bz, float rb, Span<Vector2> into)
                {
                    if ((ra < line) == (rb < line) || n >= 4)
                        return;
                    var t = (line - ra) / (rb - ra);
                    into[n++] = new Vector2(ax + (bx - ax) * t, az + (bz - az) * t);
                }
                Side(x, z, r00, x + FoamCell, z, r10, cross);
                Side(x + FoamCell, z, r10, x + FoamCell, z + FoamCell, r11, cross);
                Side(x + FoamCell, z + FoamCell, r11, x, z + FoamCell, r01, cross);
                Side(x, z + FoamCell, r01, x, z, r00, cross);
                for (var k = 0; k + 1 < n; k += 2)
                    FoamPiece(b, cross[k], cross[k + 1], surface, index, edge);
            }
        }
        if (b.TriangleCount == 0)
            return;
        Mesh(group, "Shore foam", b, Foam, shadows: false).GetComponent<MeshRenderer>()!.ReceiveShadows = false;
    }

    private void FoamPiece(MeshBuilder b, Vector2 p, Vector2 q, float surface, int index, float edge)
    {
        var mid = (p + q) * 0.5f;
        if (MathF.Abs(ground.Nearest(mid.X, mid.Y).Lateral) < edge)
            return;
        var along = q - p;
        if (along.LengthSquared() < 1e-4f)
            return;
        var across = Vector2.Normalize(new Vector2(-along.Y, along.X));
        // Widen towards the water: find which side of the line is wet.
        if (ground.WaterAt(mid.X + across.X, mid.Y + across.Y, out var r) != index || r > 0.975f)
            across = -across;
        var y = surface + 0.05f;
        // A bright line at the water's edge, fading out over the water, a little past the ends so pieces meet.
        var ext = Vector2.Normalize(along) * 0.3f;
        Vector3 At(Vector2 v, float lift) => new(v.X, y + lift, v.Y);
        var p0 = p - ext - across * 0.5f;
        var q0 = q + ext - across * 0.5f;
        var p1 = p - ext + across * 0.9f;
        var q1 = q + ext + across * 0.9f;
        var p2 = p - ext + across * 2.4f;
        var q2 = q + ext + across * 2.4f;
        b.Color = new Color(1f, 1f, 1f, 0.8f);
        Quad(b, At(p0, 0f), At(q0, 0f), At(q1, 0f), At(p1, 0f), Vector3.UnitY);
        b.Color = new Color(0.92f, 0.97f, 1f, 0.3f);
        Quad(b, At(p1, 0f), At(q1, 0f), At(q2, 0f), At(p2, 0f), Vector3.UnitY);
    }
}
