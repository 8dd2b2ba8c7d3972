using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;

namespace Amphibike.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>Length of one road collider and one step of the road mesh, metres.</summary>
    public const float RoadStep = 2f;

    /// <summary>Width of the kerb on each side of the road, metres.</summary>
    public const float KerbWidth = 0.5f;

    /// <summary>Depth of the road's collider blocks, metres: a wheel that slips past a seam meets more road.</summary>
    public const float RoadDepth = 3f;

    private const float ChunkLength = 60f;

    /// <summary>Past this many metres the road is drawn from its far mesh: no lines, no kerb risers, steps three times as long.</summary>
    public const float RoadFarDistance = 180f;

    // Road steps one step of the far mesh spans; a 6 m chord of the tightest bend strays a few centimetres.
    private const int FarStepsPerStep = 3;

    private static readonly Color Line = Color.FromHex(0xf2f0e6);

    private IEnumerable<float> BuildRoad()
    {
        var group = Group("Road");
        var half = track.Width * 0.5f;
        var steps = (int)MathF.Ceiling(track.Length / RoadStep);
        var perChunk = (int)(ChunkLength / RoadStep);
        var mesh = new MeshBuilder();
        var far = new MeshBuilder();
        for (var i = 0; i < steps; i++)
        {
            var d0 = i * RoadStep;
            var d1 = MathF.Min(track.Length, d0 + RoadStep);
            var mid = (d0 + d1) * 0.5f;
            var kind = level.SurfaceAt(mid);
            var f0 = track.FrameAt(d0);
            var f1 = track.FrameAt(d1);
            var fm = track.FrameAt(mid);

            // The collider: a deep block whose top is the road, a little longer than its step so no seam
            // opens on the outside of a curve.
            var curve = MathF.Abs(track.CurvatureAt(mid));
            var length = (d1 - d0) + 0.15f + 2f * (half + KerbWidth) * curve * RoadStep;
            Box(group, "Road " + i, kind, fm.Position - fm.Up * (RoadDepth * 0.5f), fm.Rotation,
                new Vector3(track.Width + 2f * KerbWidth, RoadDepth, length));

            AddRoadStep(mesh, f0, f1, kind, i);
            var chunkEnds = (i + 1) % perChunk == 0 || i == steps - 1;
            if ((i + 1) % FarStepsPerStep == 0 || chunkEnds)
            {
                var from = (i / FarStepsPerStep) * FarStepsPerStep * RoadStep;
                AddFarRoadStep(far, track.FrameAt(from), f1, level.SurfaceAt((from + d1) * 0.5f));
            }
            if (chunkEnds)
            {
                var renderer = Mesh(group, "Road surface " + i / perChunk, mesh, solid, shadows: false).GetComponent<MeshRenderer>()!;
                renderer.FarMesh = far.ToMesh("Far road " + i / perChunk);
                renderer.FarDistance = RoadFarDistance;
                mesh.Clear();
                far.Clear();
                yield return (i + 1f) / steps;
            }
        }
    }

    private void AddRoadStep(MeshBuilder b, TrackFrame f0, TrackFrame f1, string kind, int step)
    {
        var half = track.Width * 0.5f;
        var t = level.Theme;
        var shade = step % 2 == 0 ? 1f : 1.035f;
        b.Color = SurfaceColour(kind, t).Scaled(shade);
        var l0 = f0.Position - f0.Right * half;
        var l1 = f1.Position - f1.Right * half;
        var r0 = f0.Position + f0.Right * half;
        var r1 = f1.Position + f1.Right * half;
        Quad(b, l0, l1, r1, r0, f0.Up);

        var lift0 = f0.Up * 0.012f;
        var lift1 = f1.Up * 0.012f;
        if (kind == "street")
        {
            // Dashed centre line and solid edge lines.
            b.Color = Line;
            if (step % 3 != 2)
                Strip(b, f0.Position + lift0, f1.Position + lift1, f0.Right, f1.Right, 0.18f, f0.Up);
            foreach (var side in new[] { -1f, 1f })
            {
                var o0 = f0.Position + f0.Right * (side * (half - 0.4f)) + lift0;
                var o1 = f1.Position + f1.Right * (side * (half - 0.4f)) + lift1;
                Strip(b, o0, o1, f0.Right, f1.Right, 0.16f, f0.Up);
            }
        }

        // Kerbs: raised bands along both edges, red and white on the street, their outer faces running
        // down to the verge (or the lake bed) so a banked or sunken road shows no gap beneath.
        var kerb = kind == "street" ? (step % 2 == 0 ? t.Kerb : Color.FromHex(0xf4f4f4)) : SurfaceColour(kind, t).Scaled(0.78f);
        var bottom0 = f0.Elevation - (kind == "water" ? WaterBody.Depth + 0.6f : LevelGround.VergeDrop + 0.35f);
        var bottom1 = f1.Elevation - (kind == "water" ? WaterBody.Depth + 0.6f : LevelGround.VergeDrop + 0.35f);
        foreach (var side in new[] { -1f, 1f })
        {
            var in0 = f0.Position + f0.Right * (side * half);
            var in1 = f1.Position + f1.Right * (side * half);
            var out0 = f0.Position + f0.Right * (side * (half + KerbWidth));
            var out1 = f1.Position + f1.Right * (side * (half + KerbWidth));
            var up0 = f0.Up * 0.06f;
            var up1 = f1.Up * 0.06f;
            b.Color = kerb;
            Quad(b, in0 + up0, in1 + up1, out1 + up1, out0 + up0, f0.Up);
            Quad(b, in0, in1, in1 + up1, in0 + up0, -f0.Right * side);
            b.Color = kind == "water" ? Color.FromHex(0x8f8a80) : kerb.Scaled(0.7f);
            Quad(b, out0 + up0, out1 + up1, out1 with { Y = bottom1 }, out0 with { Y = bottom0 }, f0.Right * side);
        }
    }

    // What of a road step shows from afar: the surface and each kerb's top and outer face, in the
    // colours of the near mesh (the stripes of a street kerb blend into one).
    private void AddFarRoadStep(MeshBuilder b, TrackFrame f0, TrackFrame f1, string kind)
    {
        var half = track.Width * 0.5f;
        var t = level.Theme;
        b.Color = SurfaceColour(kind, t);
        Quad(b, f0.Position - f0.Right * half, f1.Position - f1.Right * half, f1.Position + f1.Right * half, f0.Position + f0.Right * half, f0.Up);
        var kerb = kind == "street" ? Color.Lerp(t.Kerb, Color.FromHex(0xf4f4f4), 0.5f) : SurfaceColour(kind, t).Scaled(0.78f);
        var drop = kind == "water" ? WaterBody.Depth + 0.6f : LevelGround.VergeDrop + 0.35f;
        foreach (var side in new[] { -1f, 1f })
        {
            var in0 = f0.Position + f0.Right * (side * half) + f0.Up * 0.06f;
            var in1 = f1.Position + f1.Right * (side * half) + f1.Up * 0.06f;
            var out0 = f0.Position + f0.Right * (side * (half + KerbWidth)) + f0.Up * 0.06f;
            var out1 = f1.Position + f1.Right * (side * (half + KerbWidth)) + f1.Up * 0.06f;
            b.Color = kerb;
            Quad(b, in0, in1, out1, out0, f0.Up);
            b.Color = kind == "water" ? Color.FromHex(0x8f8a80) : kerb.Scaled(0.7f);
            Quad(b, out0, out1, out1 with { Y = f1.Elevation - drop }, out0 with { Y = f0.Elevation - drop }, f0.Right * side);
        }
    }

    private static void Strip(MeshBuilder b, Vector3 a, Vector3 c, Vector3 rightA, Vector3 rightC, float width, Vector3 up)
    {
        var w = width * 0.5f;
        Quad(b, a - rightA * w, c - rightC * w, c + rightC * w, a + rightA * w, up);
    }

    /// <summary>The road's colour on a surface of <paramref name="kind"/>.</summary>
    internal static Color SurfaceColour(string kind, ThemeData theme) => kind switch
    {
        "dirt" => Color.FromHex(0x8a6a44),
        "sand" => Color.FromHex(0xd9c089),
        "grass" => theme.Ground.Scaled(0.86f),
        "water" => Color.FromHex(0xa89470),
        _ => theme.TrackColour,
    };
}
