using System.Numerics;
using Amphibike.Content.Scenes;
using Amphibike.Content.Tests.Riding;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Scenes;

public sealed class TestTrackLayoutTests
{
    [Fact]
    public void Road_RunsUnbrokenFromStraightRoundTheHairpinAndBack_WithoutSteps()
    {
        using var scene = new TestScene();
        scene.Load(TestTrack.SceneName, new TestTrack().Build);
        var physics = scene.Scene.Physics();
        // The bike out of the way, beyond the fence.
        scene.Scene.FindWithTag("Player")!.GetComponent<Rigidbody>()!.MovePosition(new Vector3(200f, 2f, -200f));
        scene.RunFrame();
        // Samples 0.5 m apart: the climb into the bank is gentler than 0.1 m between them, a step is not.
        float? last = null;

        // From a metre in front of the kerb that closes the straight behind the start.
        foreach (var point in Along(TestTrack.RoadLine()[1..^1], 0.5f))
        {
            // A small sphere, as a wheel finds the ground: a ray along a shared triangle edge can slip through.
            Assert.True(physics.SphereCast(point + Vector3.UnitY * 3f, 0.05f, -Vector3.UnitY, out var hit, 6f, triggers: QueryTriggerInteraction.Ignore), $"nothing under {point}");
            // The two jumps and the wall stand on the road on purpose.
            var name = hit.Collider!.GameObject.Name;
            if (name.Contains("ramp", StringComparison.Ordinal) || name == "Low wall")
            {
                last = null;
                continue;
            }
            Assert.True(hit.Collider.GameObject.Tag is "street" or "dirt" or "sand", $"{name} ({hit.Collider.GameObject.Tag}) under {point}");
            Assert.True(MathF.Abs(hit.Point.Y - point.Y) < 0.06f, $"the road at {point} is at {hit.Point.Y:F3}");
            if (last is { } previous)
                Assert.True(MathF.Abs(hit.Point.Y - previous) < 0.1f, $"a step of {hit.Point.Y - previous:F3} m at {point}");
            last = hit.Point.Y;
        }
    }

    [Fact]
    public void Fence_StandsOnEverySide_BetweenTheTrackAndTheOpenGround()
    {
        using var scene = new TestScene();
        scene.Load(TestTrack.SceneName, new TestTrack().Build);
        var physics = scene.Scene.Physics();
        var (min, max) = TestTrack.Fence;
        // From the grass between the track and the fence, outwards at knee height; the wall's inner
        // face stands at the rails (its depth lies outside them).
        var rays = new[]
        {
            (new Vector3(-15f, 0.6f, 140f), -Vector3.UnitX, -min.X),
            (new Vector3(80f, 0.6f, 140f), Vector3.UnitX, max.X),
            (new Vector3(30f, 0.6f, 335f), Vector3.UnitZ, max.Y),
            (new Vector3(30f, 0.6f, -45f), -Vector3.UnitZ, -min.Y),
        };

        foreach (var (from, direction, rails) in rays)
        {
            Assert.True(physics.Raycast(from, direction, out var hit, 400f, triggers: QueryTriggerInteraction.Ignore), $"open towards {direction}");
            Assert.StartsWith("Fence", hit.Collider!.GameObject.Name, StringComparison.Ordinal);
            Assert.InRange(Vector3.Dot(hit.Point, direction), rails - 0.3f, rails + 0.05f);
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(140f)]   // fast enough to sink into a wall in one step: a low one lifted it over the top
    [InlineData(300f)]   // past the top speed with boost
    public void BikeRidingIntoTheFence_StaysInside(float speed)
    {
        using var rig = TrackRig.Riding();
        var (_, max) = TestTrack.Fence;
        rig.Body.MovePosition(new Vector3(max.X - 12f, 1f, 140f));
        rig.Body.MoveRotation(Engine.Mathematics.Rotations.Euler(0f, 90f, 0f));
        rig.Body.Velocity = new Vector3(speed / 2.7f, 0f, 0f);

        rig.Scene.RunSeconds(2f);

        Assert.True(rig.Bike.Transform.Position.X < max.X, $"the bike is at {rig.Bike.Transform.Position}");
    }

    [Fact]
    public void BikeBelowTheWorld_IsPutBackOnTheNearestRoad_UprightAndAtRest()
    {
        using var rig = TrackRig.Riding();
        var rescue = All<TrackRescue>(rig.Scene).Single();
        rig.Body.Velocity = new Vector3(0f, -700f / 2.7f, 0f);
        rig.Body.MovePosition(new Vector3(70f, TestTrack.FallHeight - 20f, 120f));

        rig.Scene.RunSeconds(1.5f);

        var at = rig.Bike.Transform.Position;
        Assert.Equal(1, rescue.rescues);
        Assert.InRange(at.X, 58f, 62f);       // the return straight, nearest to where it fell
        Assert.InRange(at.Z, 116f, 124f);
        Assert.InRange(at.Y, 0f, 1.5f);
        Assert.True(rig.Body.Velocity.Length() < 1f, $"still moving at {rig.Body.Velocity}");
        // The return straight runs towards -z.
        Assert.True(rig.Bike.Transform.Forward.Z < -0.95f, $"faces {rig.Bike.Transform.Forward}");
    }

    [Fact]
    public void FlatSurfaces_ThatOverlap_LieAtLeastHalfACentimetreApart()
    {
        using var scene = new TestScene();
        scene.Load(TestTrack.SceneName, new TestTrack().Build);
        var tops = new List<(MeshRenderer Owner, float Y, Vector2 Min, Vector2 Max)>();
        // The track itself: the bike, its rider and the loose cones move.
        foreach (var renderer in All<MeshRenderer>(scene).Where(r => r.GetComponentInParent<Rigidbody>() is null))
        {
            var mesh = renderer.Mesh!;
            var world = renderer.Transform.LocalToWorldMatrix;
            for (var t = 0; t < mesh.Triangles.Length; t += 3)
            {
                var a = Vector3.Transform(mesh.Vertices[mesh.Triangles[t]], world);
                var b = Vector3.Transform(mesh.Vertices[mesh.Triangles[t + 1]], world);
                var c = Vector3.Transform(mesh.Vertices[mesh.Triangles[t + 2]], world);
                var normal = Vector3.Cross(b - a, c - a);
                if (normal.LengthSquared() < 1e-10f || MathF.Abs(Vector3.Normalize(normal).Y) < 0.999f || MathF.Max(MathF.Max(a.Y, b.Y), c.Y) - MathF.Min(MathF.Min(a.Y, b.Y), c.Y) > 1e-3f)
                    continue;
                var min = Vector2.Min(Vector2.Min(Flat(a), Flat(b)), Flat(c));
                var max = Vector2.Max(Vector2.Max(Flat(a), Flat(b)), Flat(c));
                tops.Add((renderer, a.Y, min, max));
            }
        }

        for (var i = 0; i < tops.Count; i++)
        {
            for (var j = i + 1; j < tops.Count; j++)
            {
                var (p, q) = (tops[i], tops[j]);
                if (p.Owner == q.Owner || MathF.Abs(p.Y - q.Y) >= 0.005f)
                    continue;
                var overlap = Vector2.Max(Vector2.Zero, Vector2.Min(p.Max, q.Max) - Vector2.Max(p.Min, q.Min));
                Assert.False(overlap.X * overlap.Y > 0.01f,
                    $"{p.Owner.GameObject.Name} at {p.Y:F3} and {q.Owner.GameObject.Name} at {q.Y:F3} share {overlap.X * overlap.Y:F2} m² round {p.Min}");
            }
        }
    }

    [Fact]
    public void BankedHairpin_SharesItsVertices_WithNormalsThatTurnSmoothly()
    {
        using var scene = new TestScene();
        scene.Load(TestTrack.SceneName, new TestTrack().Build);
        var mesh = All<MeshRenderer>(scene).Single(r => r.GameObject.Name == "Banked curve surface").Mesh!;

        var positions = mesh.Vertices.Select(v => (MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3))).ToHashSet();
        Assert.Equal(mesh.VertexCount, positions.Count);
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var (a, b, c) = (mesh.Triangles[t], mesh.Triangles[t + 1], mesh.Triangles[t + 2]);
            var face = Vector3.Normalize(Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]));
            Assert.True(face.Y > 0.9f, "the road faces up");
            foreach (var v in new[] { a, b, c })
            {
                var degrees = MathF.Acos(Math.Clamp(Vector3.Dot(face, mesh.Normals[v]), -1f, 1f)) * 180f / MathF.PI;
                // Where the bank grows in, the outer edge climbs and the inner one does not: a twisted
                // quad's two faces differ by several degrees, and the shared normal lies between them.
                Assert.True(degrees < 10f, $"vertex {v}'s normal is {degrees:F1}° off its face");
            }
        }
        for (var k = 2; k < mesh.VertexCount; k++)
        {
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(mesh.Normals[k], mesh.Normals[k - 2]), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(turn < 3f, $"the normal jumps {turn:F1}° at vertex {k}");
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static IEnumerable<T> All<T>(TestScene scene) where T : class =>
        scene.Scene.RootObjects.SelectMany(o => o.GetComponentsInChildren<T>());

    // The points of a polyline every step metres.
    private static IEnumerable<Vector3> Along(Vector3[] line, float step)
    {
        for (var i = 0; i + 1 < line.Length; i++)
        {
            var length = Vector3.Distance(line[i], line[i + 1]);
            for (var d = 0f; d < length; d += step)
                yield return Vector3.Lerp(line[i], line[i + 1], d / length);
        }
    }
}
