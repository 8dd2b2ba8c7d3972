using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;
using Amphibike.Game.Level;

namespace Amphibike.Content.Bikes;

/// <summary>
/// The bike's water set: a paddle wheel at each axle that lies on its side and churns in water
/// (the back one between two hull floats), rooster-tail and bow spray, a foam wake, the splashes,
/// and the behaviours that switch them with the water state. The meshes are shared by every bike.
/// </summary>
public sealed class BikeWaterKit
{
    /// <summary>Spin of the paddle wheels in water, degrees a second about their own y (negative rolls them forward).</summary>
    public const float PaddleSpeed = -540f;

    /// <summary>How far the water line stands above the ridden surface under it, metres: where the spray starts.</summary>
    public const float WaterDepth = 0.25f;

    private static readonly Color Paddle = Color.FromHex(0xff8a1f);
    private static readonly Color Hull = Color.FromHex(0xf4f4f0);
    private static readonly Color Float = Color.FromHex(0xf6c431);
    private static readonly Color Frame = Color.FromHex(0x2b2d33);
    private static readonly Color Hub = Color.FromHex(0xd8dde4);
    private static readonly Color Spray = new(0.86f, 0.94f, 1f, 0.85f);
    private static readonly Color Foam = new(0.95f, 0.98f, 1f, 0.5f);

    private readonly Material material = new(Color.White, "Water wheel");
    private readonly Dictionary<(float Radius, float HalfWidth), Mesh> paddles = [];
    private readonly Dictionary<float, Mesh> floats = [];

    /// <summary>
    /// Fits the water set to the bike built under <paramref name="root"/>: mounts, spinners and
    /// visuals, effects, and the <see cref="BikeWheelSetting"/>, <see cref="WheelChange"/>,
    /// <see cref="SplashWater"/> and <see cref="WaterLook"/> behaviours on the root. The root's
    /// origin sits <paramref name="rootHeight"/> metres above the ground at rest.
    /// </summary>
    public void Fit(GameObject root, BikeParts parts, BikeDefinition def, float rootHeight)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(def);
        var r = def.Wheels.Radius;
        var shape = BikeShape.Of(def.Model);

        // Narrow enough to turn inside the fork legs and the swingarm.
        var (backMount, backVisual) = Mount(parts.AxleBack, "WheelMountBack", "WaterWheelBack", r, 0.07f, withFloats: true);
        var (frontMount, frontVisual) = Mount(parts.AxleFront, "WheelMountFront", "WaterWheelFront", r, 0.05f, withFloats: false);
        // Held at the bike's heading in water, the front mount would not steer: its visual does.
        var follow = frontVisual.AddComponent<SteerFollow>();
        follow.steer = parts.Steer;
        follow.bike = root.Transform;

        var setting = root.AddComponent<BikeWheelSetting>();
        setting.frontWheel = parts.WheelFront.GameObject;
        setting.backWheel = parts.WheelBack.GameObject;
        setting.waterFrontWheel = frontVisual;
        setting.waterBackWheel = backVisual;

        // Everything at the water line, in the root's frame: the rear axle is half a wheelbase back.
        var effects = root.CreateChild("WaterEffects");
        effects.Transform.LocalPosition = new Vector3(0f, WaterDepth - rootHeight, 0f);
        var backZ = -shape.Wheelbase * 0.5f;
        var frontZ = shape.Wheelbase * 0.5f;
        // A rooster tail off the back wheel, and a bow wave thrown out to each side at the front.
        var rooster = Effect(effects, "SprayBack", new Vector3(0f, 0.02f, backZ - r * 0.7f), Rotations.Euler(-25f, 0f, 0f), s =>
        {
            s.EmissionRate = 90f;
            // Short-lived, so the plume stays ahead of the chase camera instead of washing over it.
            s.StartLifetime = 0.6f;
            s.StartSpeed = 5.5f;
            s.StartSize = 0.16f;
            s.EndSize = 0.6f;
            s.ConeAngle = 10f;
            s.GravityModifier = 1f;
            s.InheritVelocity = 0.7f;
            s.MaxParticles = 56;
        });
        var bowLeft = Effect(effects, "SprayLeft", new Vector3(-0.08f, 0.02f, frontZ + r * 0.3f), Rotations.Euler(-20f, 0f, 55f), Bow);
        var bowRight = Effect(effects, "SprayRight", new Vector3(0.08f, 0.02f, frontZ + r * 0.3f), Rotations.Euler(-20f, 0f, -55f), Bow);
        var wake = Effect(effects, "Wake", new Vector3(0f, 0.03f, backZ), Quaternion.Identity, s =>
        {
            s.EmissionRate = 14f;
            s.StartLifetime = 1.4f;
            s.StartSpeed = 0.25f;
            s.StartSize = 0.4f;
            s.EndSize = 1.1f;
            s.ConeAngle = 85f;
            s.StartColor = Foam;
            s.EndColor = Foam.WithAlpha(0f);
            s.MaxParticles = 22;
        });

        var fallSplash = Burst(effects, "Splash", count: 100, speed: 6f, lifetime: 1.3f, size: 0.32f);
        var entrySplash = Burst(effects, "WaterSplash", count: 70, speed: 4.5f, lifetime: 1f, size: 0.28f);
        // Stays up while the bike is in the water, so the next piece of a stretch does not splash again.
        entrySplash.GetComponent<SplashBurst>()!.hideWhenDone = false;

        var change = root.AddComponent<WheelChange>();
        change.wheelBack = backMount;
        change.wheelFront = frontMount;
        change.splash = fallSplash;
        // The container stays up; the sprays and the wake follow the water state.
        change.waterP = [effects, rooster, bowLeft, bowRight, wake];
        root.AddComponent<SplashWater>().SplashParticles = entrySplash;
        root.AddComponent<WaterLook>();
    }

    // A mount at the axle with the bike's own axes, its water visual (hull floats on the back one)
    // and, under that, the paddle wheel and its spinner, off until the bike is in water.
    private (GameObject Mount, GameObject Visual) Mount(Transform axle, string mountName, string visualName, float r, float halfWidth, bool withFloats)
    {
        var mount = axle.GameObject.CreateChild(mountName);
        mount.Transform.Rotation = axle.Root.Rotation;
        var visual = mount.CreateChild(visualName);
        if (withFloats)
        {
            if (!floats.TryGetValue(r, out var hull))
                floats[r] = hull = BuildFloats(r);
            MeshRenderer.Attach(visual.CreateChild("Floats"), hull, material);
        }
        var wheel = visual.CreateChild("Paddles");
        if (!paddles.TryGetValue((r, halfWidth), out var mesh))
            paddles[(r, halfWidth)] = mesh = BuildPaddleWheel(r, halfWidth);
        MeshRenderer.Attach(wheel, mesh, material);
        var spinner = wheel.AddComponent<ObjectRotation>();
        spinner.speed = PaddleSpeed;
        spinner.y = true;
        spinner.Enabled = false;
        return (mount, visual);
    }

    private static void Bow(ParticleSystem s)
    {
        s.EmissionRate = 40f;
        s.StartLifetime = 0.55f;
        s.StartSpeed = 3.4f;
        s.StartSize = 0.14f;
        s.EndSize = 0.5f;
        s.ConeAngle = 14f;
        s.GravityModifier = 1f;
        s.InheritVelocity = 0.8f;
        s.MaxParticles = 28;
    }

    private static GameObject Effect(GameObject parent, string name, Vector3 position, Quaternion rotation, Action<ParticleSystem> tune)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        var system = go.AddComponent<ParticleSystem>();
        system.StartColor = Spray;
        system.EndColor = Spray.WithAlpha(0f);
        tune(system);
        go.SetActive(false);
        return go;
    }

    private static GameObject Burst(GameObject parent, string name, int count, float speed, float lifetime, float size)
    {
        var go = Effect(parent, name, new Vector3(0f, 0.05f, 0f), Quaternion.Identity, s =>
        {
            s.PlayOnAwake = false;
            s.EmissionRate = 0f;
            s.StartLifetime = lifetime;
            s.StartSpeed = speed;
            s.SpeedVariation = 0.45f;
            s.StartSize = size;
            s.EndSize = size * 2.6f;
            s.ConeAngle = 55f;
            s.GravityModifier = 1f;
            s.InheritVelocity = 0.5f;
            s.MaxParticles = count;
        });
        go.AddComponent<SplashBurst>().count = count;
        return go;
    }

    // Axle along local y: on its side (rolled 90°) that is the bike's lateral axis, so the wheel
    // stands upright along the bike and its paddles dig in under the water line. Painted side discs
    // with white paddles standing out round their edge, as a paddle steamer's.
    private static Mesh BuildPaddleWheel(float r, float halfWidth)
    {
        var b = new MeshBuilder { Color = Paddle };
        foreach (var y in new[] { -halfWidth, halfWidth })
        {
            b.Placement = Matrix4x4.CreateTranslation(0f, y, 0f);
            b.AddCylinder(r - 0.05f, 0.016f, 14);
        }
        b.Color = Hub;
        b.Placement = Matrix4x4.Identity;
        b.AddCylinder(0.06f, halfWidth * 2f + 0.05f, 8);
        const int Blades = 8;
        var inner = r * 0.45f;
        var tip = r + 0.05f;
        b.Color = Hull;
        for (var i = 0; i < Blades; i++)
        {
            var a = i * MathF.Tau / Blades;
            b.Placement = Matrix4x4.CreateTranslation((inner + tip) * 0.5f, 0f, 0f) * Matrix4x4.CreateRotationY(a);
            b.AddBox(new Vector3(tip - inner, halfWidth * 2f + 0.03f, 0.045f));
        }
        b.Placement = Matrix4x4.Identity;
        return b.ToMesh("Paddle wheel");
    }

    // Two hull floats either side of the back wheel, on struts from the axle. In the mount's frame
    // rolled on its side, local −x is down and local y is across the bike.
    private static Mesh BuildFloats(float r)
    {
        var b = new MeshBuilder();
        var drop = -r * 0.4f;
        foreach (var side in new[] { -1f, 1f })
        {
            var y = side * 0.3f;
            b.Color = Float;
            b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(drop, y, 0.12f);
            b.AddCapsule(0.1f, 0.95f, 10, 4);
            // A dark band round each float's nose.
            b.Color = Frame;
            b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(drop, y, 0.38f);
            b.AddCylinder(0.104f, 0.1f, 10);
            // A strut plate from outside the wheel out to the float.
            b.Color = Frame;
            b.Placement = Matrix4x4.CreateTranslation(drop * 0.5f, side * 0.19f, 0f);
            b.AddBox(new Vector3(MathF.Abs(drop), 0.2f, 0.04f));
        }
        b.Placement = Matrix4x4.Identity;
        return b.ToMesh("Hull floats");
    }
}
