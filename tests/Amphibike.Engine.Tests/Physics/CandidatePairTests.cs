/*
 * Builds small physics scenes and looks directly into the Jitter world behind them: the pair set,
 * the shape tree and the body list. Steps must run before pairs are counted, since the broad phase
 * finds them while stepping. The last two tests put a box slightly into the ground and use its
 * height as evidence: it stays put without a pair and rises once contact is allowed.
 */
using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Physics;

/// <summary>
/// Which overlapping shapes the broad phase keeps as candidate pairs: every kept pair costs each
/// step, so pairs that can never touch stay out, and come back when a rule lets them touch.
/// </summary>
public sealed class CandidatePairTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]    // a dynamic box on them is the only pair worth keeping
    public void StaticColliders_NeverPairWithEachOther(bool withBox, int expectedPairs)
    {
        using var scene = new TestScene();
        var physics = scene.Scene.Physics();
        scene.Ground();
        // The blocks are spaced to overlap each other as well as the ground, so static pairs would
        // show up if they were kept.
        for (var i = 0; i < 3; i++)
        {
            var go = scene.CreateObject("Block" + i);
            go.Transform.Position = new Vector3(i * 0.5f, 0.2f, 0f);
            go.AddComponent<BoxCollider>();
        }
        var mesh = scene.CreateObject("Ramp").AddComponent<MeshCollider>();
        // Four corners and two triangles sharing the 0-2 diagonal form one sloping sheet, 0.5 m
        // high at its far edge.
        mesh.SetMesh([new(-2f, 0f, -2f), new(-2f, 0.5f, 2f), new(2f, 0.5f, 2f), new(2f, 0f, -2f)], [0, 1, 2, 0, 2, 3]);
        // The box stands away from the blocks and the ramp, so the ground is its one possible
        // partner.
        if (withBox)
            scene.Box(new Vector3(5f, 0.5f, 5f));

        scene.Steps(3);

        Assert.Equal(expectedPairs, physics.Jitter.DynamicTree.HashSetInfo.Count);
    }

    [Fact]
    public void LoadedLevel_HasItsStaticShapesInTheTree_BeforeItsFirstStep_AndAsleepAfterIt()
    {
        using var scene = new TestScene();
        scene.App.Scenes.Register("Level", level =>
        {
            for (var i = 0; i < 20; i++)
            {
                var go = level.CreateObject("Block" + i);
                go.Transform.Position = new Vector3(i * 2f, 0f, 0f);
                go.AddComponent<BoxCollider>();
            }
        });

        Assert.True(scene.App.Scenes.Load("Level"));
        // Read before any frame runs, so the shapes must have been added by loading itself.
        var tree = scene.App.Scenes.Active.Physics().Jitter.DynamicTree;
        Assert.Equal(20, tree.Proxies.Count);

        // Each frame lasts exactly one physics step, so the tree gets time to retire shapes that
        // do not move.
        scene.App.RunFrames(2, PhysicsScene.Step);
        Assert.Equal(0, tree.Proxies.ActiveCount);
    }

    [Fact]
    public void DisabledStaticCollider_IsGoneForTheNextQuery_AndItsBodyFromTheWorld()
    {
        using var scene = new TestScene();
        var physics = scene.Scene.Physics();
        scene.Ground();
        var block = scene.CreateObject("Block");
        block.Transform.Position = new Vector3(0f, 1f, 0f);
        var box = block.AddComponent<BoxCollider>();
        scene.Steps(1);
        // Counted after a step, so the block's body is known to be in the world before it is
        // disabled.
        var bodies = physics.Jitter.RigidBodies.Count;

        // No step follows before the ray is cast: disabling has to act at once, or the ray would
        // hit the block on its way down.
        box.Enabled = false;

        Assert.True(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.Collider!.Name);
        Assert.Equal(bodies - 1, physics.Jitter.RigidBodies.Count);
    }

    [Fact]
    public void PairSet_StaysSmallEnoughToScanEveryStep()
    {
        using var scene = new TestScene();
        scene.Ground();
        scene.Box(new Vector3(0f, 0.5f, 0f));

        scene.Steps(3);

        // Compared with the constant itself, so growth of the set beyond its starting size fails
        // here.
        Assert.Equal(PhysicsWorld.PairSlots, scene.Scene.Physics().PairSetSlots);
    }

    [Fact]
    public void IgnoredPair_IsNotKept_AndTouchesAgainWhenTheRuleIsLifted()
    {
        using var scene = new TestScene();
        var physics = scene.Scene.Physics();
        var ground = scene.Ground();
        var box = SunkBox(scene);
        physics.IgnoreCollision(ground, box.GetComponent<BoxCollider>()!);
        // With gravity off and the pair ignored, nothing acts on the box, so its height must stay
        // at 0.4.
        scene.Steps(10);
        Assert.Equal(0, physics.Jitter.DynamicTree.HashSetInfo.Count);
        Assert.Equal(0.4f, box.Transform.Position.Y, 3);

        // The box has not moved: only the lifted rule can bring the pair back.
        physics.IgnoreCollision(ground, box.GetComponent<BoxCollider>()!, ignore: false);
        scene.Steps(30);

        // Fully pushed out, the box would sit at 0.5; passing 0.45 shows that contact moved it
        // more than halfway there.
        Assert.True(box.Transform.Position.Y > 0.45f, $"still sunk at {box.Transform.Position.Y}");
        // The recorder must hold one contact after 30 steps, not one for each step.
        Assert.Equal(1, box.GetComponent<ContactRecorder>()!.Count("contact"));
    }

    [Fact]
    public void KinematicBody_PairsWithStatics_OnceItGoesDynamic()
    {
        using var scene = new TestScene();
        var physics = scene.Scene.Physics();
        scene.Ground();
        var box = SunkBox(scene);
        // Contact can move neither a kinematic body nor a static one, so a pair between them would
        // be wasted work.
        box.IsKinematic = true;
        scene.Steps(10);
        Assert.Equal(0, physics.Jitter.DynamicTree.HashSetInfo.Count);

        // The box is still where it was, so the change of mode has to bring the pair back without
        // any movement.
        box.IsKinematic = false;
        scene.Steps(30);

        Assert.True(box.Transform.Position.Y > 0.45f, $"still sunk at {box.Transform.Position.Y}");
        Assert.Equal(1, box.GetComponent<ContactRecorder>()!.Count("contact"));
    }

    /// <summary>A weightless 1 m box sunk 0.1 m into the ground: touching pushes it out, nothing else moves it.</summary>
    private static Rigidbody SunkBox(TestScene scene)
    {
        var box = scene.Box(new Vector3(0f, 0.4f, 0f));
        box.UseGravity = false;
        // Added before the caller runs any step, so the first contact cannot be missed.
        box.GameObject.AddComponent<ContactRecorder>();
        return box;
    }
}
