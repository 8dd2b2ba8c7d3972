/*
 * Checks which callbacks trigger volumes and solid contacts send, to which objects, in what order
 * and how often. The tests place or move a visitor, step a TestScene and compare the texts that a
 * ContactRecorder gathered, such as "enter:Ball" or "contact:Ground". An overlap gives one enter
 * on its first step, a stay on each later step and one exit when it ends, whether by movement, by
 * removal or by the trigger turning solid. Small Behaviour classes serve the tests that must act,
 * throw, count or keep state inside a callback.
 */
using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Builds a trigger 4 m wide, 2 m high and 4 m deep around the position, with a recorder on the
    /// same object. It gets no Rigidbody, so it counts as static. The name matters, because the
    /// other side's recorder writes it into its events.
    /// </summary>
    private static (BoxCollider Trigger, ContactRecorder Log) Volume(TestScene scene, Vector3 position, string name = "Volume")
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 4f);
        box.IsTrigger = true;
        return (box, go.AddComponent<ContactRecorder>());
    }

    [Fact]
    public void BodyPassingThrough_GetsEnterStaysExit_OnBothSides_AndIsNotPushed()
    {
        using var scene = new TestScene();
        var (_, volumeLog) = Volume(scene, new Vector3(0f, 10f, 0f));
        // The volume spans y 9 to 11. In 2 s of free fall the ball drops about 19.6 m, from 14 to
        // below −5, so it passes right through and nothing in the scene stops it.
        var ball = scene.Sphere(new Vector3(0f, 14f, 0f));
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();

        scene.StepSeconds(2f);

        foreach (var (log, other) in new[] { (volumeLog, "Ball"), (ballLog, "Volume") })
        {
            Assert.Equal("enter:" + other, log.Events[0]);
            Assert.Equal("exit:" + other, log.Events[^1]);
            Assert.Equal(1, log.Count("enter"));
            Assert.Equal(1, log.Count("exit"));
            Assert.True(log.Count("stay") >= 3);
            // With the first and last events already checked, everything between them must be a
            // stay, which rules out an exit and re-entry halfway.
            Assert.All(log.Events.Skip(1).SkipLast(1), e => Assert.Equal("stay:" + other, e));
        }
        // Triggers never push: the ball fell freely through the volume.
        Assert.Equal(-9.81f * 2f, ball.Velocity.Y, 1);
    }

    /// <summary>
    /// The first three cases take away the volume and the last three the body inside it, each by
    /// switching off the collider, deactivating the object or destroying it. Both sides are owed an
    /// exit in all six.
    /// </summary>
    public enum Removal
    {
        DisableTrigger,
        DeactivateTrigger,
        DestroyTrigger,
        DisableVisitorCollider,
        DeactivateVisitor,
        DestroyVisitor,
    }

    [Theory]
    [InlineData(Removal.DisableTrigger)]
    [InlineData(Removal.DeactivateTrigger)]
    [InlineData(Removal.DestroyTrigger)]
    [InlineData(Removal.DisableVisitorCollider)]
    [InlineData(Removal.DeactivateVisitor)]
    [InlineData(Removal.DestroyVisitor)]
    public void RemovingEitherSide_SendsTheOwedExits_Once(Removal removal)
    {
        using var scene = new TestScene();
        var (trigger, volumeLog) = Volume(scene, Vector3.Zero);
        // A sleeping-still visitor: kinematic, resting inside the volume.
        var visitor = scene.Box(Vector3.Zero, "Visitor");
        visitor.IsKinematic = true;
        var visitorLog = visitor.GameObject.AddComponent<ContactRecorder>();
        scene.Steps(5);
        // Five steps of overlap make one enter and four stays, so the pair is well established
        // before anything is removed.
        Assert.Equal(4, volumeLog.Count("stay"));

        switch (removal)
        {
            case Removal.DisableTrigger:
                trigger.Enabled = false;
                break;
            case Removal.DeactivateTrigger:
                trigger.GameObject.SetActive(false);
                break;
            case Removal.DestroyTrigger:
                scene.App.Destroy(trigger.GameObject);
                break;
            case Removal.DisableVisitorCollider:
                visitor.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case Removal.DeactivateVisitor:
                visitor.GameObject.SetActive(false);
                break;
            case Removal.DestroyVisitor:
                scene.App.Destroy(visitor.GameObject);
                break;
        }
        // One step would do for the exit to arrive. The further ones give a repeated exit, or a
        // stay after it, the chance to show up in the counts and the last event.
        scene.Steps(5);

        // Both logs are read, including the one on the object that was just switched off or
        // destroyed: the side that goes away must hear its exit too.
        Assert.Equal("exit:Visitor", volumeLog.Events[^1]);
        Assert.Equal("exit:Volume", visitorLog.Events[^1]);
        Assert.Equal(1, volumeLog.Count("exit"));
        Assert.Equal(1, visitorLog.Count("exit"));
    }

    /// <summary>
    /// Measures only the two Enabled assignments, on this thread, and leaves the steps between them
    /// out of the sum. OverlapCounter is used rather than ContactRecorder so that the listener
    /// itself adds nothing to the figure.
    /// </summary>
    [Fact]
    public void DisablingOneOfSeveralTriggers_EndsOnlyItsOverlap_WithoutGarbage()
    {
        using var scene = new TestScene();
        var volumes = new BoxCollider[3];
        for (var i = 0; i < volumes.Length; i++)
        {
            volumes[i] = scene.CreateObject("Volume" + i).AddComponent<BoxCollider>();
            volumes[i].Size = new Vector3(4f, 2f, 4f);
            volumes[i].IsTrigger = true;
        }
        var visitor = scene.Box(Vector3.Zero, "Visitor");
        visitor.IsKinematic = true;
        var overlaps = visitor.GameObject.AddComponent<OverlapCounter>();
        scene.Steps(5);

        // The first removal too: the first coin picked up in a ride.
        var before = GC.GetAllocatedBytesForCurrentThread();
        volumes[2].Enabled = false;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        scene.Steps(1);
        before = GC.GetAllocatedBytesForCurrentThread();
        volumes[1].Enabled = false;
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        // StaysLastStep is a snapshot taken in FixedUpdate, so two steps are run to make it cover
        // a step that began after the second removal. Only Volume0 is left by then, hence 1 stay
        // against 2 exits.
        scene.Steps(2);

        Assert.Equal(0, allocated);
        Assert.Equal(2, overlaps.Exits);
        Assert.Equal(1, overlaps.StaysLastStep);
    }

    [Fact]
    public void AnExitThatSwitchesAnotherVolumeOff_StillHearsEveryExitOwed()
    {
        using var scene = new TestScene();
        var (first, firstLog) = Volume(scene, Vector3.Zero, "First");
        var (second, secondLog) = Volume(scene, Vector3.Zero, "Second");
        var visitor = scene.Box(Vector3.Zero, "Visitor");
        visitor.IsKinematic = true;
        var visitorLog = visitor.GameObject.AddComponent<ContactRecorder>();
        // Hearing that the first volume went, the visitor switches the second off from inside the callback.
        visitor.GameObject.AddComponent<SwitchOffOnExit>().Target = second;
        scene.Steps(5);

        // Switching off First sends the visitor "exit:First", and in that callback SwitchOffOnExit
        // switches off Second. Second's exits therefore become due while First's are still being
        // delivered. Each volume must end with one exit and the visitor with two: none lost, none
        // doubled.
        first.Enabled = false;
        scene.Steps(2);

        Assert.Equal(1, firstLog.Count("exit"));
        Assert.Equal(1, secondLog.Count("exit"));
        Assert.Single(visitorLog.Events, e => e == "exit:First");
        Assert.Single(visitorLog.Events, e => e == "exit:Second");
        Assert.Equal(2, visitorLog.Count("exit"));
    }

    /// <summary>
    /// Switches Target off when the visitor leaves some other volume.
    /// </summary>
    private sealed class SwitchOffOnExit : Behaviour
    {
        public Collider? Target { get; set; }

        protected internal override void OnTriggerExit(Collider other)
        {
            // The test on other keeps Target's own exit from acting on Target again, and the test
            // on Enabled makes later exits do nothing.
            if (Target is { Enabled: true } && other != Target)
                Target.Enabled = false;
        }
    }

    /// <summary>Counts trigger callbacks without allocating.</summary>
    private sealed class OverlapCounter : Behaviour
    {
        /// <summary>
        /// Stays heard since the last FixedUpdate, which moves the number to StaysLastStep and
        /// starts again from zero.
        /// </summary>
        private int stays;

        public int Exits { get; private set; }

        public int StaysLastStep { get; private set; }

        protected internal override void FixedUpdate()
        {
            StaysLastStep = stays;
            stays = 0;
        }

        protected internal override void OnTriggerStay(Collider other) => stays++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void ReEnabledTrigger_EntersAgain_AndStaticPairsNeverMeet()
    {
        using var scene = new TestScene();
        var (trigger, volumeLog) = Volume(scene, Vector3.Zero);
        // The wall has a solid collider and no Rigidbody, and shares the origin with the volume.
        // Two static colliders are not paired, so "Wall" must be missing from the expected log.
        var wall = scene.CreateObject("Wall");
        wall.AddComponent<BoxCollider>();
        var visitor = scene.Box(Vector3.Zero, "Visitor");
        visitor.IsKinematic = true;
        scene.Steps(2);
        trigger.Enabled = false;
        scene.Steps(2);

        trigger.Enabled = true;
        scene.Steps(2);

        // Two steps give an enter and a stay, switching off gives the exit, and the next two steps
        // start over with a new enter instead of carrying on with stays.
        Assert.Equal(["enter:Visitor", "stay:Visitor", "exit:Visitor", "enter:Visitor", "stay:Visitor"], volumeLog.Events);
    }

    [Fact]
    public void ColliderTurnedIntoATrigger_InTheWorld_ReportsItsVisitor_UntilTurnedSolidAgain()
    {
        // The scene's only would-be trigger starts solid: the step has no trigger to look for until it turns.
        using var scene = new TestScene();
        var (volume, volumeLog) = Volume(scene, Vector3.Zero);
        // Turned solid before the first step, so the world has not yet seen it as a trigger.
        volume.IsTrigger = false;
        var visitor = scene.Box(Vector3.Zero, "Visitor");
        visitor.IsKinematic = true;
        scene.Steps(2);
        // The recorder also logs solid contacts, so an empty log shows that a kinematic body
        // inside a static solid box reports no contact either.
        Assert.Empty(volumeLog.Events);

        volume.IsTrigger = true;
        scene.Steps(2);
        // The visitor has not moved, so the change of kind alone must end the overlap and send the
        // exit.
        volume.IsTrigger = false;
        scene.Steps(2);

        Assert.Equal(["enter:Visitor", "stay:Visitor", "exit:Visitor"], volumeLog.Events);
    }

    [Fact]
    public void AThrowingCallback_IsLogged_AndTheOtherReportsGoOn()
    {
        // Capturing begins before the scene exists, and since using variables are disposed in
        // reverse order it also outlasts the scene.
        using var log = Services.Log.Capture(out var lines);
        using var scene = new TestScene();
        var (trigger, _) = Volume(scene, new Vector3(0f, 10f, 0f));
        trigger.GameObject.AddComponent<Thrower>();
        var ball = scene.Sphere(new Vector3(0f, 14f, 0f));
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();

        scene.StepSeconds(2f);

        // The volume's listener throws on the enter. The ball's side of the same pair must still
        // get that enter, and later its exit.
        Assert.Equal(1, ballLog.Count("enter"));
        Assert.Equal(1, ballLog.Count("exit"));
        Assert.Single(lines, l => l.StartsWith("ERR", StringComparison.Ordinal) && l.Contains("OnTriggerEnter on 'Volume'", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The bike's object has the Rigidbody but no collider, while the child has the collider but no
    /// body. Falling for 1.2 s covers about 7 m, from y = 14 down through the volume at 9 to 11,
    /// and both objects must have heard the enter.
    /// </summary>
    [Fact]
    public void ChildCollider_ReportsToItsObject_AndToTheBodyObject()
    {
        using var scene = new TestScene();
        Volume(scene, new Vector3(0f, 10f, 0f));
        var bike = scene.CreateObject("Bike");
        bike.Transform.Position = new Vector3(0f, 14f, 0f);
        var bikeLog = bike.AddComponent<ContactRecorder>();
        var seat = bike.CreateChild("Seat");
        seat.Tag = "Player";
        seat.AddComponent<SphereCollider>();
        var seatLog = seat.AddComponent<ContactRecorder>();
        bike.AddComponent<Rigidbody>();

        scene.StepSeconds(1.2f);

        Assert.Equal("enter:Volume", bikeLog.Events[0]);
        Assert.Equal("enter:Volume", seatLog.Events[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a kinematic carrier, as the bike is while frozen at the finish
    public void TriggerOnABody_EnteringAStaticTrigger_IsReportedOnce_ToAllThreeObjects(bool kinematic)
    {
        using var scene = new TestScene();
        // The zone spans z 4 to 8. The frame reaches 1 m either way from the body, so it overlaps
        // from z = 3 to 9; the torso reaches 0.15 m, so it overlaps from 3.85 to 8.15. That gives
        // the order Bike, Rider on the way in and Rider, Bike on the way out.
        var (_, zoneLog) = Volume(scene, new Vector3(0f, 0f, 6f), "Zone");
        var bike = scene.CreateObject("Bike");
        // The bike's own frame, longer than the rider: it meets the zone first and leaves it last.
        bike.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.5f, 2f);
        var bikeLog = bike.AddComponent<ContactRecorder>();
        var rider = bike.CreateChild("Rider");
        rider.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var torso = rider.AddComponent<BoxCollider>();
        torso.Size = new Vector3(0.4f, 0.6f, 0.3f);
        torso.IsTrigger = true;
        var riderLog = rider.AddComponent<ContactRecorder>();
        var body = bike.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = kinematic;
        scene.Steps(1);

        // 6 m at 5 m/s: in, through the 4 m zone and out again.
        for (var i = 0; i < 100; i++)
        {
            body.MovePosition(new Vector3(0f, 0f, i * 0.1f));
            scene.Steps(1);
        }

        // The zone hears of each collider; the rider of himself; the bike of itself as a whole.
        Assert.Equal(["enter:Bike", "enter:Rider"], zoneLog.Events.Where(e => e.StartsWith("enter", StringComparison.Ordinal)));
        Assert.Equal(["exit:Rider", "exit:Bike"], zoneLog.Events.Where(e => e.StartsWith("exit", StringComparison.Ordinal)));
        Assert.Equal(["enter:Zone"], riderLog.Events.Where(e => e.StartsWith("enter", StringComparison.Ordinal)));
        Assert.Equal(1, riderLog.Count("exit"));
        Assert.Equal("enter:Zone", bikeLog.Events[0]);
        Assert.Equal("exit:Zone", bikeLog.Events[^1]);
        // The rider enters and leaves while the frame is still inside. The bike's object must not
        // hear that as an enter or exit of its own, so only stays may lie between its first and
        // last event.
        Assert.All(bikeLog.Events.Skip(1).SkipLast(1), e => Assert.Equal("stay:Zone", e));
    }

    /// <summary>
    /// The body's object gets its reports per body rather than per collider: as long as one of its
    /// colliders is inside, the overlap goes on.
    /// </summary>
    [Fact]
    public void ABodysObject_HearsTheExit_OnlyWhenItsLastColliderInTheVolumeGoes()
    {
        using var scene = new TestScene();
        _ = Volume(scene, Vector3.Zero);
        var bike = scene.CreateObject("Bike");
        var frame = bike.AddComponent<BoxCollider>();
        var rider = bike.CreateChild("Rider");
        var torso = rider.AddComponent<BoxCollider>();
        torso.IsTrigger = true;
        var bikeLog = bike.AddComponent<ContactRecorder>();
        bike.AddComponent<Rigidbody>().IsKinematic = true;
        scene.Steps(3);

        torso.Enabled = false;
        scene.Steps(3);
        Assert.Equal(0, bikeLog.Count("exit"));
        frame.Enabled = false;
        scene.Steps(1);

        // Three steps give the enter and two stays, three more with only the frame left give three
        // stays, and the last step gives the exit. Two colliders inside still make one stay per
        // step, or there would be more than five.
        Assert.Equal(["enter:Volume", "stay:Volume", "stay:Volume", "stay:Volume", "stay:Volume", "stay:Volume", "exit:Volume"], bikeLog.Events);
    }

    /// <summary>
    /// A flag set by enter and stay and cleared by exit keeps whatever the last callback of a step
    /// said. When the visitor leaves A just past z = 2.25 it is already in B, so A's exit must come
    /// before B's stay; the other way round, the flag would read outside for that step.
    /// </summary>
    [Fact]
    public void PassingIntoAnOverlappingVolume_TheExitComesFirst_SoTheStepEndsInside()
    {
        using var scene = new TestScene();
        Volume(scene, new Vector3(0f, 0f, 0f), "A");
        Volume(scene, new Vector3(0f, 0f, 3.9f), "B");
        // At z = −3 the visitor's front face is at −2.75, short of A's edge at −2, so the first
        // move to −1.5 makes a real enter.
        var body = scene.Box(new Vector3(0f, 0f, -3f), "Visitor", size: new Vector3(0.5f, 0.5f, 0.5f));
        body.IsKinematic = true;
        var inside = body.GameObject.AddComponent<InsideFlag>();

        var outsideSteps = 0;
        for (var z = -1.5f; z < 5.5f; z += 0.1f)
        {
            body.MovePosition(new Vector3(0f, 0f, z));
            scene.Steps(1);
            // Overlapping A (up to 2.25) or B (from 1.65 to 6.15) the whole way.
            if (!inside.Inside && z > -1.9f)
                outsideSteps++;
        }

        Assert.Equal(0, outsideSteps);
    }

    // Inside after any enter or stay of the step, outside after any exit, as a water state is kept.
    private sealed class InsideFlag : Behaviour
    {
        public bool Inside { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Inside = true;

        protected internal override void OnTriggerStay(Collider other) => Inside = true;

        protected internal override void OnTriggerExit(Collider other) => Inside = false;
    }

    [Fact]
    public void SolidContact_ReportsItsBeginning_OnceToBothObjects()
    {
        using var scene = new TestScene();
        var ground = scene.Ground();
        var groundLog = ground.GameObject.AddComponent<ContactRecorder>();
        var box = scene.Box(new Vector3(0f, 1f, 0f));
        var boxLog = box.GameObject.AddComponent<ContactRecorder>();
        Collision? seen = null;
        // Keeps the Collision beyond its callback: its contacts and velocity are read only after
        // the whole run, so they must still hold the values from the moment of impact.
        box.GameObject.AddComponent<CollisionProbe>().Seen = c => seen = c;

        scene.StepSeconds(2f);

        // The box goes on lying on the ground after it lands, so a single entry on each side shows
        // that only the beginning of a contact is reported.
        Assert.Equal(["contact:Ground"], boxLog.Events);
        Assert.Equal(["contact:Box"], groundLog.Events);
        Assert.NotNull(seen);
        Assert.NotEmpty(seen.Contacts);
        Assert.InRange(seen.Contacts[0].Point.Y, -0.05f, 0.05f);
        // The box fell 0.5 m: the ground came at it from below at √(2·g·0.5) ≈ 3.1 m/s.
        Assert.InRange(seen.RelativeVelocity.Y, 2.8f, 3.5f);
        Assert.True(seen.Contacts[0].Normal.Y > 0.9f);
    }

    /// <summary>
    /// Exactly two entries are expected. The rebuild in the middle must not count as a new contact,
    /// and it must not make the world forget that the box was touching, or the real second landing
    /// would be lost or miscounted.
    /// </summary>
    [Fact]
    public void ContactBeginsAgain_AfterLeaving_EvenWhenTheBodyWasRebuiltMeanwhile()
    {
        using var scene = new TestScene();
        var ground = scene.Ground();
        var log = ground.GameObject.AddComponent<ContactRecorder>();
        var box = scene.Box(new Vector3(0f, 0.5f, 0f));
        scene.Steps(20);
        // A new size rebuilds the body's shapes while it touches the ground.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 1.01f, 1f);
        scene.Steps(20);

        // Lifts the box clear of the ground by about 2.5 m. It falls for some 0.7 s, or 36 steps,
        // so 60 steps are enough for it to land again.
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        scene.Steps(60);

        Assert.Equal(["contact:Box", "contact:Box"], log.Events);
    }

    private sealed class CollisionProbe : Behaviour
    {
        public Action<Collision>? Seen { get; set; }

        protected internal override void OnCollisionEnter(Collision collision) => Seen?.Invoke(collision);
    }
}
