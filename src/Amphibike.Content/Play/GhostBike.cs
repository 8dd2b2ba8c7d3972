using Amphibike.Content.Bikes;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;
using Amphibike.Game.Records;

namespace Amphibike.Content.Play;

/// <summary>
/// The ghost of a level's best run: a see-through copy of the ridden bike's meshes (rider
/// included, without bodies or colliders, so it never touches the live bike), moved by a
/// <see cref="GhostRider"/>: the bike's place, its body's lean, its steering and the rider's pose.
/// </summary>
public static class GhostBike
{
    /// <summary>The ghost's tint: pale blue, mostly see-through.</summary>
    public static readonly Color Tint = new(0.62f, 0.86f, 1f, 0.38f);

    /// <summary>
    /// The rider bones recorded and replayed, as paths below the rider's root; hands and feet keep
    /// their rest pose, too small at a ghost's distance to be worth their bytes.
    /// </summary>
    public static readonly string[] BonePaths =
    [
        RiderModel.Pelvis, RiderModel.Torso, RiderModel.Head,
        RiderModel.Arm("L", 0), RiderModel.Arm("L", 1), RiderModel.Arm("R", 0), RiderModel.Arm("R", 1),
        RiderModel.Leg("L", 0), RiderModel.Leg("L", 1), RiderModel.Leg("R", 0), RiderModel.Leg("R", 1),
    ];

    /// <summary>
    /// The parts of <paramref name="bike"/> whose local rotations a ghost replays: the visual body
    /// (its lean and wheelie), the steering head, then the rider's bones in <see cref="BonePaths"/>
    /// order. Empty when it has no body, steering head or rider.
    /// </summary>
    public static Transform[] Bones(Transform bike)
    {
        ArgumentNullException.ThrowIfNull(bike);
        var setting = bike.GameObject.GetComponent<BikeControl>()?.bikeSetting;
        if (setting is not { MainBody: { } body, bikeSteer: { } steer } || FindNamed(bike, "Rider") is not { } rider)
            return [];
        var bones = new Transform[2 + BonePaths.Length];
        bones[0] = body;
        bones[1] = steer;
        for (var i = 0; i < BonePaths.Length; i++)
        {
            if (rider.Find(BonePaths[i]) is not { } bone)
                return [];
            bones[2 + i] = bone;
        }
        return bones;
    }

    /// <summary>A ghost of <paramref name="bike"/> that replays <paramref name="track"/> on <paramref name="clock"/>'s time.</summary>
    public static GhostRider Build(Scene scene, GameObject bike, GhostTrack track, RunRecorder clock)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(bike);
        var root = scene.CreateObject("Ghost");
        root.SetActive(false);
        var material = new Material(Tint, "Ghost") { Transparent = true, UseVertexColors = false, Emission = new Color(0.1f, 0.22f, 0.3f) };
        var body = root.CreateChild("Body");
        Mirror(bike.Transform, body.Transform, material);
        var rider = root.AddComponent<GhostRider>();
        rider.Track = track;
        rider.Clock = clock;
        rider.Body = body;
        // The copy's parts, found by the same paths as the bike's own.
        var parts = Bones(bike.Transform);
        var bones = new Transform[parts.Length];
        for (var i = 0; i < parts.Length && bones.Length > 0; i++)
            bones = body.Transform.Find(PathOf(bike.Transform, parts[i])) is { } copy ? Set(bones, i, copy) : [];
        rider.Bones = bones.Length == track.BoneCount ? bones : [];
        root.SetActive(true);
        return rider;
    }

    // Copies the visible part of the hierarchy: transforms and meshes, nothing that moves on its own.
    private static void Mirror(Transform from, Transform to, Material material)
    {
        if (from.GameObject.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: { } mesh })
        {
            var renderer = MeshRenderer.Attach(to.GameObject, mesh, material);
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
        }
        for (var i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            if (!child.GameObject.ActiveSelf || !HasMesh(child))
                continue;
            var copy = to.GameObject.CreateChild(child.GameObject.Name).Transform;
            copy.LocalPosition = child.LocalPosition;
            copy.LocalRotation = child.LocalRotation;
            copy.LocalScale = child.LocalScale;
            Mirror(child, copy, material);
        }
    }

    private static bool HasMesh(Transform t)
    {
        if (t.GameObject.GetComponent<MeshRenderer>() is not null)
            return true;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (HasMesh(t.GetChild(i)))
                return true;
        }
        return false;
    }

    private static Transform[] Set(Transform[] bones, int i, Transform bone)
    {
        bones[i] = bone;
        return bones;
    }

    private static string PathOf(Transform root, Transform t)
    {
        var names = new List<string>();
        for (var at = t; at != root && at is not null; at = at.Parent)
            names.Add(at.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static Transform? FindNamed(Transform t, string name)
    {
        if (t.GameObject.Name == name)
            return t;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindNamed(t.GetChild(i), name) is { } found)
                return found;
        }
        return null;
    }
}
