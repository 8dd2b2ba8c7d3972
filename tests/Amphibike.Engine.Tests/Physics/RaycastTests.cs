using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, 8, true)]
    [InlineData(1 << 8, 8, true)]
    [InlineData(~(1 << 8), 8, false)]   // every layer but the target's
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]           // an empty mask hits nothing
    public void Raycast_HitsOnlyLayersInTheMask(int mask, int layer, bool expected)
    {
        using var scene = new TestScene();
        var target = scene.Box(new Vector3(0f, 0f, 5f), "Target");
        target.IsKinematic = true;
        target.GameObject.Layer = layer;

        var hit = scene.Scene.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var info, 100f, mask);

        Assert.Equal(expected, hit);
        if (expected)
        {
            Assert.Equal(4.5f, info.Distance, 3);
            Assert.Equal(new Vector3(0f, 0f, 4.5f), info.Point);
            Assert.Equal(-Vector3.UnitZ, info.Normal);
            Assert.Equal("Target", info.Collider!.Name);
            Assert.Equal(target, info.Rigidbody);
            Assert.Equal(target.Transform, info.Transform);
        }
    }

    [Fact]
    public void Raycast_StopsAtMaxDistance_AndTriggersAreOptional()
    {
        using var scene = new TestScene();
        var volume = scene.CreateObject("Volume");
        volume.Transform.Position = new Vector3(0f, 0f, 3f);
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>();
        var physics = scene.Scene.Physics();

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var a, 50f));
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var b, 50f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 9f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));

        Assert.Equal("Volume", a.Collider!.Name);
        Assert.Equal("Wall", b.Collider!.Name);
        Assert.Null(b.Rigidbody);
    }

    [Theory]
    [InlineData(0f, "Far")]         // inside the box: the next collider along the ray
    [InlineData(1f, "Far")]         // on the box's far face, looking out
    [InlineData(20f, null)]         // inside the sphere, nothing beyond
    [InlineData(-3f, "Near")]       // outside: the box itself
    public void Raycast_FromInsideACollider_DoesNotReportIt(float startZ, string? expected)
    {
        using var scene = new TestScene();
        var near = scene.CreateObject("Near");
        near.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        var far = scene.CreateObject("Far");
        far.Transform.Position = new Vector3(0f, 0f, 10f);
        far.AddComponent<BoxCollider>();
        var ball = scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0f, 0f, 20f);
        ball.AddComponent<SphereCollider>().Radius = 2f;
        var physics = scene.Scene.Physics();
        var origin = new Vector3(0f, 0f, startZ);

        var hit = physics.Raycast(origin, Vector3.UnitZ, out var info, 100f);

        Assert.Equal(expected is not null, hit);
        Assert.Equal(expected is not null, physics.Raycast(origin, Vector3.UnitZ, 100f));
        if (expected is null)
            return;
        Assert.Equal(expected, info.Collider!.Name);
        Assert.True(info.Distance > 0f);
        Assert.Equal(expected == "Far" ? 9.5f : -1f, info.Point.Z, 3);
        Assert.Equal(-Vector3.UnitZ, info.Normal);
    }

    [Fact]
    public void Casts_FindATerrainMesh_FromAbove_EvenAlongItsEdges()
    {
        using var scene = new TestScene();
        var terrain = scene.CreateObject("Terrain");
        var mesh = terrain.AddComponent<MeshCollider>();
        mesh.SetMesh(Grid(10, 2f), GridTriangles(10));
        var physics = scene.Scene.Physics();

        Assert.True(physics.Raycast(new Vector3(3.3f, 5f, 7.1f), -Vector3.UnitY, out var ray));
        Assert.Equal(5f, ray.Distance, 3);
        Assert.Equal(Vector3.UnitY, ray.Normal);
        Assert.Equal(mesh, ray.Collider);
        // From below the one-sided terrain is not there.
        Assert.False(physics.Raycast(new Vector3(3.3f, -5f, 7.1f), Vector3.UnitY));
        // A sphere sweep finds the ground on a grid line, where a thin ray may slip between triangles.
        Assert.True(physics.SphereCast(new Vector3(4f, 5f, 4f), 0.3f, -Vector3.UnitY, out var sweep, 10f));
        Assert.Equal(4.7f, sweep.Distance, 2);
        Assert.Equal(0f, sweep.Point.Y, 2);
    }

    [Fact]
    public void RenderMeshes_CollideOnTheirVisibleSide_AndAsConvexHullsOnBodies()
    {
        using var scene = new TestScene();
        var slab = scene.CreateObject("Slab");
        slab.AddComponent<MeshCollider>().SetMesh(MeshBuilder.Box(new Vector3(10f, 1f, 10f), Color.White));
        var rock = scene.CreateObject("Rock");
        rock.Transform.Position = new Vector3(0f, 10f, 0f);
        var hull = rock.AddComponent<MeshCollider>();
        hull.Convex = true;
        hull.SetMesh(MeshBuilder.Box(Vector3.One, Color.White));
        rock.AddComponent<Rigidbody>();

        scene.StepSeconds(3f);

        // The hull came to rest on the slab's top (y = 0.5) instead of falling through it.
        Assert.Equal(1f, rock.Transform.Position.Y, 1);
        Assert.True(scene.Scene.Physics().Raycast(new Vector3(3.3f, 50f, 1.7f), -Vector3.UnitY, out var hit));
        Assert.Equal("Slab", hit.Collider!.Name);
        Assert.Equal(0.5f, hit.Point.Y, 3);
        // From below, the ray meets the downward-facing bottom, not the top seen from behind.
        Assert.True(scene.Scene.Physics().Raycast(new Vector3(3.3f, -5f, 1.7f), Vector3.UnitY, out var below));
        Assert.Equal(-0.5f, below.Point.Y, 3);
    }

    [Fact]
    public void DisabledOrMovedColliders_AreSeenByTheNextCast()
    {
        using var scene = new TestScene();
        var wall = scene.CreateObject("Wall");
        var box = wall.AddComponent<BoxCollider>();
        var physics = scene.Scene.Physics();
        Assert.True(physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ));

        wall.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.False(physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ));
        Assert.True(physics.Raycast(new Vector3(3f, 0f, -5f), Vector3.UnitZ));

        box.Enabled = false;
        Assert.False(physics.Raycast(new Vector3(3f, 0f, -5f), Vector3.UnitZ));
    }

    // Shapes turned and moved off their object's origin, on a body's child (the body holds them in
    // its own frame): the hit must be on the turned shape.
    [Theory]
    [InlineData("Box", 0.5f, 4.086f, 0.7071f, -0.7071f)]   // a 2 m cube turned 45° about y at z = 5: its right front face
    [InlineData("Ball", -1f, 4.5f, 0f, -1f)]              // centre 1 m behind the origin, turned 90° about y: 1 m to the left
    public void Raycast_MeetsTurnedAndOffsetShapes_WhereTheyAre(string shape, float x, float hitZ, float normalX, float normalZ)
    {
        using var scene = new TestScene();
        var holder = scene.CreateObject("Holder");
        holder.Transform.Position = new Vector3(0f, 0f, 5f);
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        var thing = scene.CreateObject(shape);
        thing.Transform.SetParent(holder.Transform, worldPositionStays: false);
        if (shape == "Box")
        {
            thing.Transform.Rotation = Rotations.Euler(0f, 45f, 0f);
            thing.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        }
        else
        {
            thing.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
            var ball = thing.AddComponent<SphereCollider>();
            ball.Radius = 0.5f;
            ball.Center = new Vector3(0f, 0f, -1f);
        }

        Assert.True(scene.Scene.Physics().Raycast(new Vector3(x, 0f, -5f), Vector3.UnitZ, out var hit));

        Assert.Equal(hitZ, hit.Point.Z, 2);
        Assert.Equal(hitZ + 5f, hit.Distance, 2);
        Assert.Equal(normalX, hit.Normal.X, 3);
        Assert.Equal(normalZ, hit.Normal.Z, 3);
    }

    [Fact]
    public void Colliders_StayInTheOrderEnabled_ThroughManyRemovals_AndTheRemovedAreGoneFromCasts()
    {
        using var scene = new TestScene();
        var boxes = new List<BoxCollider>();
        for (var i = 0; i < 200; i++)
        {
            var go = scene.CreateObject("Box " + i);
            go.Transform.Position = new Vector3(i * 3f, 0f, 0f);
            boxes.Add(go.AddComponent<BoxCollider>());
        }
        var physics = scene.Scene.Physics();

        // Three in four off (the list closes its gaps part way, and the later removals must still
        // find their places), then one back on.
        for (var i = 0; i < boxes.Count; i++)
        {
            if (i % 4 != 3)
                boxes[i].Enabled = false;
        }
        boxes[10].Enabled = true;

        var expected = boxes.Where((_, i) => i % 4 == 3).Append(boxes[10]).ToList();
        Assert.Equal(expected, physics.Colliders);
        Assert.False(physics.Raycast(new Vector3(36f, 0f, -5f), Vector3.UnitZ));
        Assert.True(physics.Raycast(new Vector3(30f, 0f, -5f), Vector3.UnitZ));
        boxes[11].Enabled = false;
        Assert.DoesNotContain(boxes[11], physics.Colliders);
        Assert.Equal(expected.Count - 1, physics.Colliders.Count);
    }

    public enum StaticMove
    {
        Moved,
        ParentMoved,
        TurnedInPlace,
        SecondColliderDisabled,
        DisabledMovedEnabled,
        ResizedThenMoved,
    }

    // A static wall 4 m wide along x and thin along z, at the origin: a ray along z at x = 1.5 meets
    // it. Each case takes it away from there in its own way; the next cast must see where it is now.
    [Theory]
    [InlineData(StaticMove.Moved, 10f)]
    [InlineData(StaticMove.ParentMoved, 10f)]
    [InlineData(StaticMove.TurnedInPlace, 0f)]            // only its rotation changed, and a box is not a sphere
    [InlineData(StaticMove.SecondColliderDisabled, 10f)]  // the object's other collider leaving must not stop it following
    [InlineData(StaticMove.DisabledMovedEnabled, 10f)]
    [InlineData(StaticMove.ResizedThenMoved, 10f)]
    public void MovedStaticCollider_IsWhereItsObjectIs_AtTheNextCast(StaticMove move, float nowAtX)
    {
        using var scene = new TestScene();
        var holder = scene.CreateObject("Holder");
        var wall = scene.CreateObject("Wall");
        wall.Transform.SetParent(holder.Transform);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 0.2f);
        var other = wall.AddComponent<SphereCollider>();
        other.Center = new Vector3(0f, 50f, 0f);
        var physics = scene.Scene.Physics();
        bool Meets(float x) => physics.Raycast(new Vector3(x, 0f, -5f), Vector3.UnitZ);
        Assert.True(Meets(1.5f));

        switch (move)
        {
            case StaticMove.Moved:
                wall.Transform.Position = new Vector3(10f, 0f, 0f);
                break;
            case StaticMove.ParentMoved:
                holder.Transform.Position = new Vector3(10f, 0f, 0f);
                break;
            case StaticMove.TurnedInPlace:
                wall.Transform.Rotate(Vector3.UnitY, 90f);
                break;
            case StaticMove.SecondColliderDisabled:
                other.Enabled = false;
                Meets(1.5f);
                wall.Transform.Position = new Vector3(10f, 0f, 0f);
                break;
            case StaticMove.DisabledMovedEnabled:
                box.Enabled = false;
                Meets(1.5f);
                wall.Transform.Position = new Vector3(10f, 0f, 0f);
                box.Enabled = true;
                break;
            case StaticMove.ResizedThenMoved:
                wall.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);
                Meets(1.5f);
                wall.Transform.Position = new Vector3(10f, 0f, 0f);
                break;
        }

        Assert.False(Meets(1.5f));
        Assert.True(Meets(nowAtX));
    }

    internal static Vector3[] Grid(int cells, float cellSize)
    {
        var v = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
                v[z * (cells + 1) + x] = new Vector3(x * cellSize, 0f, z * cellSize);
        }
        return v;
    }

    /// <summary>Two triangles per cell, wound so that (b − a) × (c − a) points up.</summary>
    internal static int[] GridTriangles(int cells)
    {
        var t = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                var j = i + cells + 1;
                t.AddRange([i, j, j + 1, i, j + 1, i + 1]);
            }
        }
        return [.. t];
    }
}
