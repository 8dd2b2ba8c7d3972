using System.Numerics;
using Amphibike.Engine.Animation;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;

namespace Amphibike.Game.Bike;

/// <summary>
/// Animates the rider on a bike: feeds his animator with signed speed, smoothed steering and a
/// ground flag that outlasts short jumps, pins hands and feet to the bike in the IK pass, and throws
/// him off as a ragdoll when the bike stops in front of a hurdle, re-seating him after <see cref="RestTime"/>.
/// </summary>
#pragma warning disable CA1707, IDE1006, CA2211 // Field names and the class-wide instance are the bike design's own.
public sealed class BikeAnimation : Behaviour, IAnimatorIK
{
    /// <summary>The live rider animation.</summary>
    public static BikeAnimation? instance;

    /// <summary>The rider's animator (on <see cref="player"/>).</summary>
    public Animator? animator;

    /// <summary>Hands and feet are pinned to the bike.</summary>
    public bool ikActive = true;

    /// <summary>A hurdle was hit: a stop in front of an obstacle throws the rider off.</summary>
    public bool crashed;

    /// <summary>Seconds the rider lies after a fall.</summary>
    public float RestTime = 5f;

    /// <summary>Grip and peg targets.</summary>
    public IKPointsClass IKPoints = new();

    /// <summary>The bike's root.</summary>
    public Transform? myBike;

    /// <summary>The rider's root: carries the animator and the ragdoll bodies.</summary>
    public Transform? player;

    /// <summary>Origin and orientation of the obstacle probe.</summary>
    public Transform? eventPoint;

    /// <summary>Played when the rider is thrown off.</summary>
    public AudioSource? crashSound;

    /// <summary>
    /// The rider's torso trigger (tagged "Body", carried by the bike's body so stunt zones see him):
    /// live while he rides, off while he lies thrown.
    /// </summary>
    public Collider? bodyTrigger;

    /// <summary>The bike's rigid body.</summary>
    public Rigidbody? bikeRigidbody;

    /// <summary>The bike's drive behaviour.</summary>
    public BikeControl? BikeScript;

    /// <summary>The rider's seated local position on the main body.</summary>
    public Vector3 myPosition;

    /// <summary>The rider's seated local rotation on the main body.</summary>
    public Quaternion myRotation = Quaternion.Identity;

    /// <summary>Seconds left lying down; 0 while riding.</summary>
    public float timer;

    /// <summary>Smoothed steering sent to the animator.</summary>
    public float steer;

    /// <summary>Signed speed sent to the animator.</summary>
    public float speed;

    /// <summary>Remaining grace of the ground flag (10 per second, so 2 lasts 0.2 s).</summary>
    public float groundedTime;

    /// <summary>Ground flag sent to the animator.</summary>
    public bool grounded = true;

    [NonSerialized] private Rigidbody[] ragdollBodies = [];
    [NonSerialized] private Collider[] ragdollColliders = [];

    /// <summary>Grip and peg targets on the bike; any may be missing.</summary>
    public sealed class IKPointsClass
    {
        public Transform? rightHand;
        public Transform? leftHand;
        public Transform? rightFoot;
        public Transform? leftFoot;
    }

    protected override void Awake()
    {
        instance = this;
        BikeScript = myBike?.GetComponent<BikeControl>();
        animator = player?.GetComponent<Animator>();
        if (player is not null)
        {
            myPosition = player.LocalPosition;
            myRotation = player.LocalRotation;
            // The rider's hierarchy never changes, so the ragdoll parts are found once.
            ragdollBodies = [.. player.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true)];
            ragdollColliders = [.. player.GameObject.GetComponentsInChildren<Collider>(includeInactive: true)];
        }
        if (animator is not null && !animator.IKHandlers.Contains(this))
            animator.IKHandlers.Add(this);
        DisableRagdoll(true);
        bikeRigidbody = myBike?.GetComponent<Rigidbody>();
    }

    // Seats the rider before the first physics step, so the limbs freed at creation never fall or
    // push against the bike for a step (and the animator binds to the seated rest pose).
    protected override void Start()
    {
        if (BikeScript is { } bike && player is not null && timer == 0f)
            Reseat(bike);
    }

    protected override void Update() => FrameStep();

    /// <summary>The frame step: rest timer, obstacle probe and throw-off, re-seat, animator feed.</summary>
    internal void FrameStep()
    {
        if (BikeScript is not { } bike || player is null)
            return;
        if (timer != 0f)
            timer = Mathf.MoveTowards(timer, 0f, Time.DeltaTime);

        // Only a riding rider can be thrown off: while he lies, the bike still stands in front of the
        // hurdle, and restarting the rest time there would keep him down for good.
        if (timer == 0f && crashed && bike.speed < 0.1f && ProbeHitsObstacle(bike))
            ThrowOff(bike);

        if (timer == 0f)
            Reseat(bike);

        if (animator is { Enabled: true } a)
            Feed(a, bike);
    }

    /// <summary>Sets the goals of the hands and feet; called by the rider's animator in its IK pass.</summary>
    public void OnAnimatorIK(int layerIndex)
    {
        if (animator is not { Enabled: true } a || BikeScript is not { } bike)
            return;
        if (!ikActive)
        {
            a.SetIKPositionWeight(IKGoal.RightHand, 0f);
            a.SetIKRotationWeight(IKGoal.RightHand, 0f);
            return;
        }
        for (var g = IKGoal.LeftFoot; g <= IKGoal.RightHand; g++)
        {
            a.SetIKPositionWeight(g, 1f);
            a.SetIKRotationWeight(g, 1f);
        }
        Pin(a, IKGoal.LeftHand, IKPoints.leftHand);
        // Reversing: the right hand and the feet push off the ground as the animation has them.
        if (speed > -1f)
        {
            Pin(a, IKGoal.RightHand, IKPoints.rightHand);
            Pin(a, IKGoal.RightFoot, IKPoints.rightFoot);
            if (bike.speed > 30f)
                Pin(a, IKGoal.LeftFoot, IKPoints.leftFoot);
        }
    }

    /// <summary>
    /// <paramref name="active"/> true lets the rider's limbs fall freely and collide; false makes them
    /// follow the animation with their colliders off.
    /// </summary>
    public void DisableRagdoll(bool active)
    {
        foreach (var body in ragdollBodies)
        {
            if (body.GameObject.ActiveInHierarchy)
                body.IsKinematic = !active;
        }
        foreach (var collider in ragdollColliders)
        {
            if (collider.GameObject.ActiveInHierarchy)
                collider.Enabled = active;
        }
        if (bodyTrigger is not null)
            bodyTrigger.Enabled = !active;
    }

    private bool ProbeHitsObstacle(BikeControl bike)
    {
        if (eventPoint is null)
            return false;
        var direction = bike.grounded ? eventPoint.Forward : eventPoint.TransformDirection(new Vector3(0f, -0.25f, 1f));
        if (!Scene.Physics().Raycast(eventPoint.Position, Vector3.Normalize(direction), out var hit, 1f))
            return false;
        // The bike's and rider's own colliders are not obstacles.
        return hit.Collider is { } other && other.Transform.Root != Transform.Root;
    }

    private void ThrowOff(BikeControl bike)
    {
        Log.Info("HurdleHit");
        if (player!.Parent is not null)
        {
            crashSound?.Play();
            player.SetParent(null, worldPositionStays: true);
        }
        DisableRagdoll(true);
        if (animator is not null)
            animator.Enabled = false;
        bike.crash = true;
        timer = RestTime;
    }

    private void Reseat(BikeControl bike)
    {
        if (animator is not null)
            animator.Enabled = true;
        DisableRagdoll(false);
        player!.SetParent(bike.bikeSetting.MainBody, worldPositionStays: false);
        player.LocalPosition = myPosition;
        player.LocalRotation = myRotation;
        if (bike.crash)
        {
            if (bikeRigidbody is not null)
            {
                bikeRigidbody.AddForce(Vector3.UnitY * 10000f);
                bikeRigidbody.MoveRotation(Rotations.Euler(0f, Transform.EulerAngles.Y, 0f));
            }
            bike.crash = false;
        }
    }

    private void Feed(Animator a, BikeControl bike)
    {
        var dt = Time.DeltaTime;
        steer = bike.speed > 50f && grounded ? bike.steer : Mathf.MoveTowards(steer, 0f, 10f * dt);

        if (bike.grounded)
        {
            grounded = true;
            groundedTime = 2f;
        }
        else
        {
            groundedTime = Mathf.MoveTowards(groundedTime, 0f, 10f * dt);
            if (groundedTime == 0f)
                grounded = false;
        }

        speed = bike.currentGear > 0 || !bike.Backward ? bike.speed : -bike.speed;

        a.SetFloat("speed", speed);
        a.SetFloat("right", steer);
        a.SetBool("grounded", grounded);
    }

    private static void Pin(Animator a, IKGoal goal, Transform? target)
    {
        if (target is null)
            return;
        a.SetIKPosition(goal, target.Position);
        a.SetIKRotation(goal, target.Rotation);
    }
}
