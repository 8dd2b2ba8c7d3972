/*
 * Puts a two-wheeled rig on flat ground, slopes, a mesh, a ramp and walls, and checks its wheels'
 * suspension, grip and choice of ground. The tests place or settle the rig, set torques with Drive
 * (motor first, brake second) or write the body's velocity, step the scene and compare ground
 * hits, speeds and heights with limits. A step lasts 0.02 s, so 50 loop passes make a second. The
 * wheels find their ground with a cast, while the chassis has a box collider of its own, and
 * several tests turn on that difference.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Testing;
using Xunit.Abstractions;

namespace Amphibike.Engine.Tests.Physics;

public sealed class WheelColliderTests(ITestOutputHelper output)
{
    [Fact]
    public void Rig_SettlesAtTheSpringTarget_WithoutBouncing()
    {
        using var scene = new TestScene();
        scene.Ground();
        var rig = scene.Rig(new Vector3(0f, 0.6f, 0f));
        rig.Drive(0f, 3000f);

        // The start height of 0.6 lets the rig drop onto its springs. After 3 s for the bounce to
        // die away, one more second is sampled to see whether any is left.
        scene.StepSeconds(3f);
        var heights = new List<float>();
        for (var i = 0; i < 50; i++)
        {
            scene.Steps(1);
            heights.Add(rig.Body.Transform.Position.Y);
        }

        // Written ahead of the assertions, so the measured numbers are there to read when one of
        // them fails.
        output.WriteLine($"rest {heights[^1]:F5} spread {heights.Max() - heights.Min():F6}");
        Assert.Equal(PhysicsScene.RigRestHeight, heights[^1], 2);
        Assert.True(heights.Max() - heights.Min() < 1e-3f);
        Assert.True(rig.Back.GetGroundHit(out var hit));
        Assert.Equal("Ground", hit.Collider.Name);
        // At rest the spring carries the wheel's share of the weight. A share of 400 would need
        // about 3924 N, and anything from 3532 to 4316 would pass.
        Assert.InRange(hit.Force, 0.9f * rig.Back.SprungMass * 9.81f, 1.1f * rig.Back.SprungMass * 9.81f);
        Assert.Equal(800f, rig.Front.SprungMass + rig.Back.SprungMass, 2);
        rig.Front.GetWorldPose(out var wheelCentre, out _);
        // The wheel's radius is 0.3, so a centre at that height means the tyre just touches the
        // ground at y = 0.
        Assert.Equal(0.3f, wheelCentre.Y, 2);
    }

    [Fact]
    public void RigAtRest_StaysAtRest_ForTenSeconds_AndStillRidesAway()
    {
        using var scene = new TestScene();
        scene.Ground();
        var rig = scene.Rig(new Vector3(0f, 0.45f, 0f));
        rig.Drive(0f, 3000f);
        scene.StepSeconds(2f);
        var start = rig.Body.Transform.Position;

        // Keeps the highest speed of the 500 steps, since a brief jerk that ends where it began
        // would not show in the distance moved.
        var fastest = 0f;
        for (var i = 0; i < 500; i++)
        {
            scene.Steps(1);
            fastest = MathF.Max(fastest, rig.Body.Velocity.Length());
        }

        output.WriteLine($"fastest {fastest:F5} moved {Vector3.Distance(start, rig.Body.Transform.Position):F5}");
        Assert.True(fastest < 0.05f, $"moved at {fastest} m/s");
        Assert.True(Vector3.Distance(start, rig.Body.Transform.Position) < 0.01f);
        // Standing still must come from the wheels holding the rig, not from the body having gone
        // to sleep.
        Assert.False(rig.Body.IsSleeping);

        rig.Drive(1500f, 0f);
        scene.StepSeconds(1f);
        Assert.True(rig.ForwardSpeed > 0.5f);
    }

    [Fact]
    public void Rig_RollsUnderMotorTorque_ReportsRpm_AndStopsUnderBrakes()
    {
        using var scene = new TestScene();
        scene.Ground();
        var rig = scene.Rig(new Vector3(0f, 0.45f, 0f));
        scene.StepSeconds(1f);

        rig.Drive(2000f, 0f);
        scene.StepSeconds(4f);
        var driven = rig.ForwardSpeed;
        Assert.True(driven > 3f, $"only {driven} m/s");
        Assert.True(rig.Back.GetGroundHit(out var drive));
        // Under motor torque the forward slip is zero or negative by this engine's sign.
        Assert.True(drive.ForwardSlip <= 0f);

        // Rolling freely, the wheels turn at the ground speed: rpm = v / (2π r) · 60.
        rig.Drive(0f, 0f);
        scene.StepSeconds(1f);
        var v = rig.ForwardSpeed;
        // For example, 3 m/s over a circumference of 1.885 m is 1.59 turns a second, or 95.5 rpm,
        // and readings from about 92.6 to 98.4 would pass.
        var expectedRpm = v / (2f * MathF.PI * 0.3f) * 60f;
        output.WriteLine($"driven {driven:F2} m/s, coasting {v:F2} m/s, rpm {rig.Front.Rpm:F1}/{rig.Back.Rpm:F1} expected {expectedRpm:F1}");
        Assert.InRange(rig.Front.Rpm, 0.97f * expectedRpm, 1.03f * expectedRpm);
        Assert.InRange(rig.Back.Rpm, 0.97f * expectedRpm, 1.03f * expectedRpm);

        rig.Drive(0f, 8000f);
        Assert.True(scene.RunUntil(() => rig.Body.Velocity.Length() < 0.05f, 10f, PhysicsScene.Step), "never stopped");
        Assert.Equal(0f, rig.Back.Rpm, 1);
        // Braking must hold the rig as well as stop it, so the position is taken at the stop and
        // compared again 2 s later.
        var stopped = rig.Body.Transform.Position;
        scene.StepSeconds(2f);
        Assert.True(Vector3.Distance(stopped, rig.Body.Transform.Position) < 0.02f, "a braked rig crept");
    }

    [Fact]
    public void SidewaysSlip_StaysSmallInAGentleTurn_AndPassesHalfInASkid()
    {
        using var scene = new TestScene();
        scene.Ground();
        var rig = scene.Rig(new Vector3(0f, 0.45f, 0f));
        scene.StepSeconds(1f);
        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        rig.Front.SteerAngle = 3f;

        var gentle = 0f;
        var startHeading = rig.Body.Transform.Forward;
        for (var i = 0; i < 100; i++)
        {
            scene.Steps(1);
            // Steps without a ground hit are passed over, as there is no slip to read then.
            if (rig.Front.GetGroundHit(out var hit))
                gentle = MathF.Max(gentle, MathF.Abs(hit.SidewaysSlip));
        }
        // Positive steer turns right (towards +x).
        Assert.True(Vectors.SignedAngle(startHeading, rig.Body.Transform.Forward, Vector3.UnitY) > 5f);
        Assert.True(gentle < 0.1f, $"slip {gentle} in a gentle turn");

        // Shove the rig sideways: the tyres slide.
        rig.Front.SteerAngle = 0f;
        // Added to the forward speed, not put in its place, so the rig goes on rolling while it
        // slides to the right. Only one step follows, before the tyres can take the sideways speed
        // away, and sliding right must give a positive slip.
        rig.Body.Velocity += rig.Body.Transform.Right * 8f;
        scene.Steps(1);
        Assert.True(rig.Back.GetGroundHit(out var skid));
        output.WriteLine($"gentle {gentle:F4}, skid {skid.SidewaysSlip:F3}");
        Assert.True(skid.SidewaysSlip > 0.5f, $"skid slip {skid.SidewaysSlip}");
    }

    [Fact]
    public void BrakedRig_HoldsOnASlope()
    {
        using var scene = new TestScene();
        var slope = scene.CreateObject("Slope");
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f);
        slope.Transform.Position = new Vector3(0f, -0.5f, 0f);
        slope.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 100f);
        var rig = scene.Rig(Vector3.Zero);
        rig.Body.Transform.Rotation = slope.Transform.Rotation;
        // The slope's top face lies 0.5 m from its centre along its own normal. Adding the rest
        // height in the same tilted direction sets the rig down at its resting height, instead of
        // dropping it onto the slope.
        rig.Body.Transform.Position = Vector3.Transform(new Vector3(0f, 0.5f + PhysicsScene.RigRestHeight, 0f), slope.Transform.Rotation) + slope.Transform.Position;
        rig.Drive(0f, 3000f);
        scene.StepSeconds(2f);
        var start = rig.Body.Transform.Position;

        scene.StepSeconds(5f);

        var creep = Vector3.Distance(start, rig.Body.Transform.Position) / 5f;
        output.WriteLine($"creep {creep * 1000f:F3} mm/s");
        // 0.5 mm/s allows 2.5 mm in the 5 s measured. The 2 s before that let the springs settle,
        // so their movement is not taken for creep.
        Assert.True(creep < 0.0005f, $"crept {creep} m/s");
    }

    /// <summary>
    /// A hit exactly on an edge belongs to two triangles, and a ray test that leaves it to the
    /// neighbour on both sides would find no ground at all. A single such step on either wheel
    /// counts as lost.
    /// </summary>
    [Fact]
    public void RigRollingAlongATerrainGridLine_NeverLosesTheGround()
    {
        using var scene = new TestScene();
        var terrain = scene.CreateObject("Terrain");
        terrain.Transform.Position = new Vector3(-20f, 0f, -10f);
        terrain.AddComponent<MeshCollider>().SetMesh(RaycastTests.Grid(20, 2f), RaycastTests.GridTriangles(20));
        // x = 0 and z = −10 + 2k are grid lines: every wheel ray runs down a shared edge or vertex.
        var rig = scene.Rig(new Vector3(0f, PhysicsScene.RigRestHeight, 0f));
        rig.Drive(0f, 0f);
        rig.Body.Velocity = new Vector3(0f, 0f, 4f);

        var lost = 0;
        for (var i = 0; i < 150; i++)
        {
            scene.Steps(1);
            if (!rig.Front.IsGrounded || !rig.Back.IsGrounded)
                lost++;
        }

        Assert.Equal(0, lost);
        Assert.Equal(PhysicsScene.RigRestHeight, rig.Body.Transform.Position.Y, 2);
    }

    [Fact]
    public void DisabledWheel_PushesNothing_AndReportsNoHit()
    {
        using var scene = new TestScene();
        scene.Ground();
        var rig = scene.Rig(new Vector3(0f, 0.45f, 0f));
        scene.StepSeconds(1f);

        // The rig has stood on its wheels for a second, so a force or ground hit kept from that
        // time would show in the checks below.
        rig.Front.Enabled = false;
        rig.Back.Enabled = false;
        scene.StepSeconds(1f);

        Assert.False(rig.Front.GetGroundHit(out _));
        Assert.False(rig.Back.IsGrounded);
        // The body sank onto its own box collider (bottom 0.2 below the root).
        Assert.InRange(rig.Body.Transform.Position.Y, -0.25f, -0.1f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(80f)]
    public void FastRig_RidesUpAThinRamp_InsteadOfPassingThroughIt(float speed)
    {
        using var scene = new TestScene();
        scene.Ground(2000f);
        // A 0.1 m thick plank, 12 m long, rising at 15° from z = 50.
        var ramp = scene.CreateObject("Ramp");
        var angle = 15f * MathF.PI / 180f;
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // The plank's middle is 6 m up the incline from its low end, and taking off half the
        // thickness puts the top of that end about level with the ground, so there is no step to
        // hit at z = 50.
        ramp.Transform.Position = new Vector3(0f, MathF.Sin(angle) * 6f - 0.05f, 50f + MathF.Cos(angle) * 6f);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.1f, 12f);
        var rig = scene.Rig(new Vector3(0f, 0.45f, 0f));
        scene.StepSeconds(1f);
        rig.Body.Velocity = new Vector3(0f, 0f, speed);

        var highest = 0f;
        var rodeTheRamp = false;
        for (var i = 0; i < 200 && rig.Body.Transform.Position.Z < 70f; i++)
        {
            // Keeps the forward speed at 80% or more, so the climb cannot slow the rig until the
            // test becomes easy. At 80 m/s a step covers 1.6 m, over which the ramp rises about
            // 0.43 m, several times the plank's thickness.
            rig.Body.Velocity = rig.Body.Velocity with { Z = MathF.Max(rig.Body.Velocity.Z, speed * 0.8f) };
            scene.Steps(1);
            highest = MathF.Max(highest, rig.Body.Transform.Position.Y);
            rodeTheRamp |= rig.Back.GetGroundHit(out var hit) && hit.Collider.Name == "Ramp";
        }

        output.WriteLine($"speed {speed}: highest {highest:F2}");
        // The ramp's top edge is 3.1 m up: a rig that rode it got there.
        Assert.True(highest > 3f, $"peaked at {highest} m");
        // Height alone would not tell riding from being thrown up, so the back wheel must also
        // have reported the ramp as its ground.
        Assert.True(rodeTheRamp, "the wheels never stood on the ramp");
    }

    [Fact]
    public void HardLanding_DoesNotLaunchTheRig()
    {
        using var scene = new TestScene();
        scene.Ground();
        var rig = scene.Rig(new Vector3(0f, 10f, 0f));
        rig.Body.Velocity = new Vector3(0f, -15f, 0f);

        // Holds an upward speed, not a height. It is followed only once the back wheel has
        // touched, and from zero up, so the fall itself does not count.
        var highestAfterTouch = 0f;
        var touched = false;
        for (var i = 0; i < 200; i++)
        {
            scene.Steps(1);
            touched |= rig.Back.IsGrounded;
            if (touched)
                highestAfterTouch = MathF.Max(highestAfterTouch, rig.Body.Velocity.Y);
        }

        output.WriteLine($"rebound {highestAfterTouch:F2} m/s, rest {rig.Body.Transform.Position.Y:F3}");
        // Hitting the ground at about 20 m/s, the suspension bottoms out and lets the body go gently.
        Assert.True(highestAfterTouch < 2.5f, $"rebounded at {highestAfterTouch} m/s");
        Assert.Equal(PhysicsScene.RigRestHeight, rig.Body.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Slope30 is the one case in which the front wheel should stand on the block. In the other two
    /// it must look past the block to the ground behind it.
    /// </summary>
    public enum Obstacle
    {
        Slope30,
        Face75,
        AroundTheCastStart,
    }

    [Theory]
    [InlineData(Obstacle.Slope30, "Block")]
    [InlineData(Obstacle.Face75, "Ground")]              // too steep to stand on: a wall, not ground
    [InlineData(Obstacle.AroundTheCastStart, "Ground")]  // the cast starts inside it
    public void FrontWheel_StandsOnlyOnFacesItCanRideOn(Obstacle obstacle, string ground)
    {
        using var scene = new TestScene();
        scene.Ground();
        var rig = scene.Rig(new Vector3(0f, PhysicsScene.RigRestHeight, 0f));
        var block = scene.CreateObject("Block");
        var box = block.AddComponent<BoxCollider>();
        if (obstacle == Obstacle.AroundTheCastStart)
        {
            // Spans the front wheel's cast origin (a radius above its centre, 0.7 m up).
            block.Transform.Position = new Vector3(0f, 1f, 0.7f);
            box.Size = new Vector3(1f, 1f, 0.4f);
        }
        else
        {
            // A plank whose top face crosses the front wheel's line 0.15 m above the ground.
            var angle = (obstacle == Obstacle.Slope30 ? 30f : 75f) * Mathf.Deg2Rad;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
            block.Transform.Rotation = rotation;
            // Places the plank by its top face: from a point 0.15 m up on the front wheel's line
            // at z = 0.7, it goes back half the 0.2 m thickness along the tilted normal to reach
            // the centre.
            block.Transform.Position = new Vector3(0f, 0.15f, 0.7f) - Vector3.Transform(Vector3.UnitY, rotation) * 0.1f;
            box.Size = new Vector3(2f, 0.2f, 4f);
        }
        // Only the wheel meets the block: the chassis passes through it.
        scene.Scene.Physics().IgnoreCollision(rig.Body.GetComponent<BoxCollider>()!, box);
        rig.Drive(0f, 3000f);

        scene.StepSeconds(1f);

        Assert.True(rig.Front.GetGroundHit(out var hit));
        output.WriteLine($"{obstacle}: on {hit.Collider.Name} at {hit.Point}, normal {hit.Normal}, body y {rig.Body.Transform.Position.Y:F3}");
        Assert.Equal(ground, hit.Collider.Name);
        // The angle is measured from the rig's own up direction, not from the world's, so the
        // pitch of the rig counts towards the limit.
        Assert.True(Vectors.Angle(hit.Normal, rig.Body.Transform.Up) <= WheelCollider.MaxGroundAngle);
        Assert.True(rig.Body.Velocity.Length() < 0.05f, "the rig is still moving");
    }

    [Fact]
    public void RigCoastingIntoALowWall_IsStoppedByItsChassis_NotLiftedOntoIt()
    {
        // Launched at 25 m/s, the rig meets the wall at about 11 m/s (the heavy wheels spin up first).
        const float speed = 25f;
        using var scene = new TestScene();
        scene.Ground(2000f);
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0.55f, 30f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 1.1f, 1f);
        var rig = scene.Rig(new Vector3(0f, PhysicsScene.RigRestHeight, 0f));
        // A chassis reaching past both tyres, like the bike's: it meets the wall before a tyre does.
        rig.Body.GetComponent<BoxCollider>()!.Size = new Vector3(0.4f, 0.4f, 2.1f);
        scene.StepSeconds(0.5f);
        rig.Body.Velocity = new Vector3(0f, 0f, speed);

        var onTheWall = 0;
        var highest = 0f;
        for (var i = 0; i < 300; i++)
        {
            scene.Steps(1);
            highest = MathF.Max(highest, rig.Body.Transform.Position.Y);
            // Counts steps in which either wheel takes the wall for ground. Even one would let the
            // suspension start lifting the rig.
            if (rig.Front.GetGroundHit(out var front) && front.Collider.Name == "Wall")
                onTheWall++;
            if (rig.Back.GetGroundHit(out var back) && back.Collider.Name == "Wall")
                onTheWall++;
        }

        var z = rig.Body.Transform.Position.Z;
        output.WriteLine($"z {z:F2} highest {highest:F2} wall contacts {onTheWall} speed {rig.Body.Velocity.Length():F3}");
        Assert.Equal(0, onTheWall);
        // The wall's near face is at 29.5, so a chassis pressed against it has its centre at
        // 28.45. The upper limit allows 0.05 m of sinking in, and the lower one about 0.45 m of
        // rebound.
        Assert.InRange(z, 28f, 29.5f - 1.05f + 0.05f);
        Assert.True(rig.Body.Velocity.Length() < 0.1f, $"still moving at {rig.Body.Velocity.Length()} m/s");
        // The limit is below the wall's top at 1.1 m and above any ordinary movement of the
        // springs.
        Assert.True(highest < 0.8f, $"lifted to {highest} m");
    }
}
