/*
 * Builds one fixed scene through the engine, steps its physics world by hand and prints the spread
 * of the step times and the bytes allocated per step. Run lays out terrain, boxes, triggers and
 * rig once, then loops 3200 times: it sets motor and steering, calls FixedStep and casts ten rays,
 * and only the step and the casts lie between the two clock readings. The first 200 rounds run
 * unrecorded. BuildTerrain, the triggers and the rig take their ground level from the same Height
 * function. Each option drops one kind of work, so its cost shows as the difference between two
 * runs.
 */
using System.Diagnostics;
using System.Numerics;
using Amphibike.Engine;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Bench;

/// <summary>
/// One physics fixed step of a level-sized scene: a 20 000-triangle terrain, 200 static boxes, 100 static triggers, a
/// riding two-wheel rig with the bike's wheel tuning and 10 ray casts per step.
/// </summary>
internal sealed class PhysicsStepBench : IBench
{
    private const float Step = 0.02f;

    public string Name => "physics";

    public string Description => "one fixed step: 20k-triangle terrain, 200 boxes, 100 triggers, two-wheel rig, 10 ray casts of 1 to 8 m (median / p99 µs); options nocoins, norays, nowheels";

    public int Run(string[] args)
    {
        using var app = new App();
        var scene = app.Scenes.Active;
        var world = scene.Physics();
        // 100 × 100 cells of two triangles make the 20 000, and 100 × 4 units span -200 to 200 on
        // both axes, so the boxes, placed from -190 to 189, stay inside the edge.
        BuildTerrain(scene, cells: 100, cellSize: 4f);
        // The seed is fixed so that the boxes stand in the same places on each run and results can
        // be compared.
        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            var box = scene.CreateObject("Box" + i);
            box.Transform.Position = new Vector3(random.Next(-190, 190), 1f, random.Next(-190, 190));
            box.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        }
        // A level's coins and volumes: 100 static triggers around the rig's circle.
        for (var i = 0; i < (args.Contains("nocoins") ? 0 : 100); i++)
        {
            var coin = scene.CreateObject("Coin" + i);
            var a = i * MathF.Tau / 100f;
            // Height(0, 0) is 0, so the triggers sit at y = 1, about 1.13 units apart on a circle
            // of radius 18.
            coin.Transform.Position = new Vector3(18f * MathF.Cos(a), Height(0f, 0f) + 1f, 18f * MathF.Sin(a));
            var sphere = coin.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
        }
        var (rb, front, back) = Rig(scene, new Vector3(0f, Height(0f, 0f) + 0.6f, 0f));
        if (args.Contains("nowheels"))
        {
            front.Enabled = false;
            back.Enabled = false;
        }

        const int warmup = 200;
        const int steps = 3000;
        // Sized up front: a growing list would count its own copies as the step's allocations.
        var times = new List<double>(steps);
        var before = 0L;
        for (var i = 0; i < warmup + steps; i++)
        {
            if (i == warmup)
                before = GC.GetAllocatedBytesForCurrentThread();
            // Torque is cut at 15 m/s and returns below it, so the rig keeps riding at a bounded
            // speed instead of accelerating through the whole run.
            back.MotorTorque = rb.Velocity.Length() < 15f ? 3000f : 0f;
            front.SteerAngle = 8f;
            var t0 = Stopwatch.GetTimestamp();
            world.FixedStep(Step);
            // The game's casts: short obstacle probes ahead of the rider, camera line-of-sight rays.
            var origin = rb.Transform.Position + Vector3.UnitY;
            var forward = rb.Transform.Forward;
            var camera = origin - forward * 6f + Vector3.UnitY * 2f;
            // Five rounds of two casts give the ten. The probes tilt from -0.25 to 0.15 in steps
            // of 0.1; the camera stands 6 behind and 2 above the origin, about 6.3 away, so its 8
            // m limit reaches past the rider.
            for (var r = 0; r < (args.Contains("norays") ? 0 : 5); r++)
            {
                world.Raycast(origin, forward + new Vector3(0f, -0.25f + r * 0.1f, 0f), out _, 1f);
                world.Raycast(camera, origin + new Vector3(r * 0.2f - 0.4f, 0f, 0f) - camera, out _, 8f);
            }
            var t1 = Stopwatch.GetTimestamp();
            if (i >= warmup)
                times.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        times.Sort();
        Console.WriteLine($"physics step mean: {times.Average():F1} µs");
        Console.WriteLine($"physics step median: {times[times.Count / 2]:F1} µs");
        // The list is sorted, so a percentile is a plain index: 3000 × 0.9 picks entry 2700. The
        // fraction stays below 1, which keeps the index in range.
        Console.WriteLine($"physics step p90: {times[(int)(times.Count * 0.9)]:F1} µs");
        Console.WriteLine($"physics step p99: {times[(int)(times.Count * 0.99)]:F1} µs");
        Console.WriteLine($"bytes allocated per step: {bytes / (double)steps:F1}");
        Console.WriteLine($"rig ended at {rb.Transform.Position}, speed {rb.Velocity.Length():F1} m/s, grounded {back.IsGrounded}");
        return 0;
    }

    /// <summary>
    /// Rolling ground between -2 and 2. It is a pure function of position, so anything placed with
    /// it agrees with the mesh at the vertices.
    /// </summary>
    private static float Height(float x, float z) => 2f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.015f);

    private static void BuildTerrain(Scene scene, int cells, float cellSize)
    {
        var half = cells * cellSize / 2f;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var px = x * cellSize - half;
                var pz = z * cellSize - half;
                vertices[z * (cells + 1) + x] = new Vector3(px, Height(px, pz), pz);
            }
        }
        var triangles = new List<int>(cells * cells * 6);
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // i is a corner of the cell and j the same column one row on. For the first cell i
                // = 0 and j = 101, giving (0, 101, 102) and (0, 102, 1), which share a diagonal
                // and wind the same way.
                var i = z * (cells + 1) + x;
                var j = i + cells + 1;
                triangles.AddRange([i, j, j + 1, i, j + 1, i + 1]);
            }
        }
        scene.CreateObject("Terrain").AddComponent<MeshCollider>().SetMesh(vertices, triangles.ToArray());
    }

    private static (Rigidbody Body, WheelCollider Front, WheelCollider Back) Rig(Scene scene, Vector3 position)
    {
        var root = scene.CreateObject("Rig");
        // Kept inactive while it is put together, so the rig is switched on only once its mass,
        // constraints and both wheels are set.
        root.SetActive(false);
        root.Transform.Position = position;
        var chassis = root.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(0.4f, 0.4f, 1.6f);
        chassis.Center = new Vector3(0f, 0.4f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 800f;
        rb.Drag = 0.02f;
        rb.CenterOfMass = new Vector3(0f, -0.3f, 0f);
        // The wheels stand in line along Z, with nothing to hold the rig up sideways; freezing the
        // roll about that axis keeps it from toppling.
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        var front = Wheel(root, 0.7f);
        var back = Wheel(root, -0.7f);
        root.SetActive(true);
        return (rb, front, back);
    }

    private static WheelCollider Wheel(GameObject root, float z)
    {
        var go = root.CreateChild("WheelCollider");
        go.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var w = go.AddComponent<WheelCollider>();
        w.Radius = 0.3f;
        w.Mass = 1000f;
        w.SuspensionDistance = 0.2f;
        w.SuspensionSpring = new JointSpring { Spring = 35000f, Damper = 4000f, TargetPosition = 0.5f };
        return w;
    }
}
