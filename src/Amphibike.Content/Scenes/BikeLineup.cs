/*
 * Builds a static showroom: a sun, a flat collidable ground, a fixed camera on the -z side, and a
 * "Parking" object. No bike is created here. The LineupParking component does that when it wakes,
 * placing copies of the garage templates along x, so the camera only has to frame the origin.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Scenes;

/// <summary>Every garage bike parked in a row, seen from the side: to look the models over.</summary>
public sealed class BikeLineup : ISceneBuilder
{
    public const string SceneName = "BikeLineup";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(45f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var ground = scene.CreateObject("Ground");
        ground.Tag = "street";
        // The 1 m thick box is centred half a metre down, so its top lies at y = 0. The visible
        // floor is a child raised by the same 0.5, so bikes rest on what is seen.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var floor = ground.CreateChild("Floor");
        floor.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        MeshRenderer.Attach(floor, MeshBuilder.Plane(200f, 200f, Color.FromHex(0x9a9ca3)), new Material(Color.White, "Floor")).CastShadows = false;

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 1.6f, -7.6f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.45f, 0f));
        cameraObject.AddComponent<Camera>().FieldOfView = 52f;

        scene.CreateObject("Parking").AddComponent<LineupParking>();
    }
}
