/*
 * Checks the line list that the physics world gives for its debug view: one scene holds a static
 * wall, a distant wall, a trigger and a rig, and the lines are told apart by colour.
 */
using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Physics;

public sealed class DebugLinesTests
{
    [Fact]
    public void DebugView_OutlinesCollidersWhereTheyAre_InTheirKindsColour_NearTheFocus()
    {
        using var scene = new TestScene();
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(5f, 0f, 0f);
        wall.AddComponent<BoxCollider>();
        var far = scene.CreateObject("Far");
        far.Transform.Position = new Vector3(500f, 0f, 0f);
        far.AddComponent<BoxCollider>();
        var volume = scene.CreateObject("Volume");
        volume.Transform.Position = new Vector3(0f, 0f, 5f);
        var trigger = volume.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        scene.Rig(new Vector3(0f, 0.5f, -5f));
        scene.Steps(1);

        var lines = new List<DebugLine>();
        scene.Scene.Physics().CollectDebugLines(lines, Vector3.Zero, 60f);

        var walls = lines.Where(l => l.Color == PhysicsWorld.DebugStatic).ToList();
        Assert.NotEmpty(walls);
        // The unit wall at x = 5 spans 4.5 to 5.5. A line from the far box, at x = 500 and outside
        // the 60 m radius, would fail this range.
        Assert.All(walls, l => Assert.InRange(l.From.X, 4.49f, 5.51f));
        // The sphere's radius is 0.5, so its outline starts within 0.51 m of the centre.
        Assert.Contains(lines, l => l.Color == PhysicsWorld.DebugTrigger && Vector3.Distance(l.From, new Vector3(0f, 0f, 5f)) < 0.51f);
        Assert.Contains(lines, l => l.Color == PhysicsWorld.DebugWheel);
        Assert.Contains(lines, l => l.Color == PhysicsWorld.DebugDynamic);
    }
}
