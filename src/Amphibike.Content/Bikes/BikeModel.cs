using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Bikes;

/// <summary>The parts of a built bike model that the bike's behaviours are wired to.</summary>
public sealed class BikeParts
{
    public required Transform MainBody { get; init; }
    public required Transform Steer { get; init; }
    public required Transform AxleFront { get; init; }
    public required Transform AxleBack { get; init; }
    public required Transform WheelFront { get; init; }
    public required Transform WheelBack { get; init; }
    public required Light[] BrakeLights { get; init; }
    public required ParticleSystem Boost1 { get; init; }
    public required ParticleSystem Boost2 { get; init; }
    public required Transform Seat { get; init; }
    public required List<Transform> Views { get; init; }
    public Light[] RedLights { get; init; } = [];
    public Light[] BlueLights { get; init; } = [];

    /// <summary>Height of the rear axle above the root at full compression, local metres.</summary>
    public required float AxleHeight { get; init; }
}

/// <summary>
/// Builds a low-poly bike under a root object: a leaning body (pivoting at the rear axle) with frame,
/// tank, seat, engine, exhaust and lamps, a raked steering head with fork and bars, and spoked
/// wheels on axles the suspension moves.
/// </summary>
public static class BikeModel
{
    private static readonly Color Dark = Color.FromHex(0x26262b);
    private static readonly Color Steel = Color.FromHex(0x8a8f98);
    private static readonly Color Chrome = Color.FromHex(0xd8dde4);
    private static readonly Color Rubber = Color.FromHex(0x1b1b1d);
    private static readonly Color Seat = Color.FromHex(0x3a2a22);

    // End of the silencer, in the body's frame (origin at the rear axle).
    private static readonly Vector3 ExhaustTip = new(0.2f, 0.24f, -0.32f);

    /// <summary>
    /// Builds the model for <paramref name="def"/> under <paramref name="root"/>; the root's origin
    /// sits <paramref name="rootHeight"/> above the ground when the bike rests on its wheels.
    /// </summary>
    public static BikeParts Build(GameObject root, BikeDefinition def, float rootHeight)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(def);
        var shape = BikeShape.Of(def.Model);
        var r = def.Wheels.Radius;
        var wb = shape.Wheelbase;
        // Wheel objects sit at full compression; at rest the suspension hangs them half its travel lower.
        var axleY = r + def.Wheels.Distance * 0.5f - rootHeight;
        var paint = def.Colour;
        var bodyMaterial = new Material(Color.White, def.Name + " body");

        var main = root.CreateChild("MainBody").Transform;
        main.LocalPosition = new Vector3(0f, axleY, -wb * 0.5f);

        var body = new MeshBuilder();
        BuildBody(body, shape, paint, wb, r);
        MeshRenderer.Attach(main.GameObject, body.ToMesh(def.Name + " frame"), bodyMaterial);

        // Rear wheel on its axle.
        var axleBack = main.GameObject.CreateChild("AxleBack").Transform;
        var wheelBack = AddWheel(axleBack, "wheelBack", r, shape.TyreWidth * 1.15f, shape.Knobby, paint, bodyMaterial);

        // Steering head: raked back, fork running down its axis to the front axle.
        var rake = shape.Rake * Mathf.Deg2Rad;
        var forkLength = shape.HeadHeight / MathF.Cos(rake);
        var steer = main.GameObject.CreateChild("bikeSteer").Transform;
        steer.LocalPosition = new Vector3(0f, shape.HeadHeight, wb - shape.HeadHeight * MathF.Tan(rake));
        steer.LocalRotation = Rotations.Euler(-shape.Rake, 0f, 0f);
        var front = new MeshBuilder();
        BuildSteer(front, shape, paint, forkLength, r);
        MeshRenderer.Attach(steer.GameObject, front.ToMesh(def.Name + " fork"), bodyMaterial);
        var axleFront = steer.GameObject.CreateChild("AxleFront").Transform;
        axleFront.LocalPosition = new Vector3(0f, -forkLength, 0f);
        // The wheel stays upright in the steering head's frame: undo the rake so it spins about x.
        var wheelFront = AddWheel(axleFront, "wheelFront", r, shape.TyreWidth, shape.Knobby, paint, bodyMaterial);

        // Headlight lens: always on.
        var head = AddLamp(steer, "Headlight", new Vector3(0f, -0.08f, 0.16f), new Vector3(0.16f, 0.16f, 0.04f),
            Color.FromHex(0xfff6d8), new Color(1f, 0.95f, 0.75f), on: true);
        head.Intensity = 8f;

        var tailZ = -0.34f;
        var brake = AddLamp(main, "brakeLights", new Vector3(0f, shape.SeatHeight - 0.02f, tailZ - 0.02f),
            new Vector3(0.16f, 0.07f, 0.04f), Color.FromHex(0x801010), new Color(1f, 0.08f, 0.04f), on: false);

        // Exhaust tip and the two boost flames.
        var tip = ExhaustTip + new Vector3(0f, 0.02f, -0.04f);
        var boost1 = AddBoostFlame(main, "shiftParticle1", tip);
        var boost2 = AddBoostFlame(main, "shiftParticle2", shape.TwinPipes ? tip + new Vector3(0f, 0.12f, 0f) : tip + new Vector3(-0.03f, 0.03f, 0f));

        var seat = main.GameObject.CreateChild("SeatMount").Transform;
        seat.LocalPosition = new Vector3(0f, shape.SeatHeight + 0.06f, wb * 0.3f);

        // The rider's eyes, on the frame rather than his head (which looks down at the ground when he
        // stops): half a metre behind and above the bars, looking down past them at the road ahead.
        var barsY = shape.HeadHeight + (0.08f + shape.BarRise) * MathF.Cos(rake);
        var barsZ = steer.LocalPosition.Z - (0.08f + shape.BarRise) * MathF.Sin(rake) - 0.04f;
        var helmet = main.GameObject.CreateChild("HelmetView").Transform;
        helmet.LocalPosition = new Vector3(0f, barsY + 0.46f, barsZ - 0.5f);
        helmet.LocalRotation = Rotations.Euler(17f, 0f, 0f);
        helmet.GameObject.AddComponent<ViewLayers>().hiddenLayers = 1 << RiderModel.SelfViewLayer;
        var side = root.CreateChild("SideView").Transform;
        side.LocalPosition = new Vector3(-3.2f, 0.3f, 0.4f);
        side.LocalRotation = Rotations.Euler(6f, 90f, 0f);
        // Low beside the front wheel, looking ahead: the tyre at the left edge, the road in front.
        var low = root.CreateChild("WheelView").Transform;
        low.LocalPosition = new Vector3(0.36f, axleY + 0.14f, wb * 0.5f - 0.2f);
        low.LocalRotation = Rotations.Euler(3f, 0f, 0f);

        Light[] red = [], blue = [];
        if (shape.LightBar)
        {
            var bar = new MeshBuilder { Color = Dark };
            bar.AddBox(new Vector3(0f, shape.SeatHeight + 0.42f, tailZ + 0.08f), new Vector3(0.44f, 0.05f, 0.06f));
            bar.AddBox(new Vector3(0f, shape.SeatHeight + 0.2f, tailZ + 0.1f), new Vector3(0.04f, 0.42f, 0.04f));
            var barObject = main.GameObject.CreateChild("LightBar");
            MeshRenderer.Attach(barObject, bar.ToMesh("light bar"), bodyMaterial);
            red = [AddLamp(main, "RedLight", new Vector3(-0.14f, shape.SeatHeight + 0.48f, tailZ + 0.08f), new Vector3(0.14f, 0.08f, 0.08f),
                Color.FromHex(0x701010), new Color(1f, 0.05f, 0.05f), on: false)];
            blue = [AddLamp(main, "BlueLight", new Vector3(0.14f, shape.SeatHeight + 0.48f, tailZ + 0.08f), new Vector3(0.14f, 0.08f, 0.08f),
                Color.FromHex(0x101070), new Color(0.1f, 0.25f, 1f), on: false)];
        }

        return new BikeParts
        {
            MainBody = main,
            Steer = steer,
            AxleFront = axleFront,
            AxleBack = axleBack,
            WheelFront = wheelFront,
            WheelBack = wheelBack,
            BrakeLights = [brake],
            Boost1 = boost1,
            Boost2 = boost2,
            Seat = seat,
            Views = [helmet, side, low],
            RedLights = red,
            BlueLights = blue,
            AxleHeight = axleY,
        };
    }

    /// <summary>A ground-effect template: dust or spray kicked up by a wheel, coloured per surface.</summary>
    public static GameObject BuildGroundEffect(Scene templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var go = templates.CreateObject("WheelDust");
        var dust = go.AddComponent<ParticleSystem>();
        dust.PlayOnAwake = false;
        dust.EmissionRate = 40f;
        dust.StartLifetime = 0.7f;
        dust.StartSpeed = 1.6f;
        dust.StartSize = 0.18f;
        dust.EndSize = 0.7f;
        dust.ConeAngle = 45f;
        dust.GravityModifier = -0.05f;
        dust.MaxParticles = 120;
        return go;
    }

    private static void BuildBody(MeshBuilder b, BikeShape s, Color paint, float wb, float r)
    {
        var headZ = wb - s.HeadHeight * MathF.Tan(s.Rake * Mathf.Deg2Rad);
        var pivot = new Vector3(0f, 0.12f, 0.5f);
        var head = new Vector3(0f, s.HeadHeight - 0.02f, headZ - 0.02f);

        // Swingarm from the rear axle to the frame pivot, one each side.
        b.Color = Dark;
        Beam(b, new Vector3(0.1f, 0f, 0f), pivot with { X = 0.1f }, 0.05f);
        Beam(b, new Vector3(-0.1f, 0f, 0f), pivot with { X = -0.1f }, 0.05f);
        // Frame spars: head to pivot, head to the seat rail.
        b.Color = Steel;
        Beam(b, head, pivot + new Vector3(0f, 0.1f, 0.05f), 0.07f);
        Beam(b, head, new Vector3(0f, s.SeatHeight - 0.06f, 0.1f), 0.06f);
        Beam(b, new Vector3(0f, s.SeatHeight - 0.06f, -0.3f), pivot + new Vector3(0f, 0.12f, 0f), 0.05f);

        // Engine: block, cylinder head and cooling fins.
        var engineZ = headZ * 0.58f;
        b.Color = Steel;
        b.AddBox(new Vector3(0f, 0.14f, engineZ), new Vector3(0.3f, 0.28f, 0.42f));
        b.Color = Dark;
        b.AddBox(new Vector3(0f, 0.34f, engineZ + 0.08f), new Vector3(0.24f, 0.16f, 0.24f));
        b.Color = Chrome;
        for (var i = 0; i < 3; i++)
            b.AddBox(new Vector3(0f, 0.29f + i * 0.05f, engineZ + 0.08f), new Vector3(0.3f, 0.012f, 0.27f));

        // Tank: a painted block that tapers towards the seat, with a chrome cap.
        b.Color = paint;
        var tankZ = (headZ + wb * 0.3f) * 0.5f + 0.12f;
        var tankY = s.HeadHeight - 0.04f;
        b.Placement = Matrix4x4.CreateRotationX(-0.12f) * Matrix4x4.CreateTranslation(0f, tankY, tankZ);
        b.AddBox(new Vector3(0.32f, 0.2f, 0.48f));
        b.Placement = Matrix4x4.Identity;
        b.Color = Chrome;
        b.AddCylinder(0.03f, 0.02f, 8);
        b.Placement = Matrix4x4.CreateTranslation(0f, tankY + 0.11f, tankZ + 0.06f);
        b.AddCylinder(0.035f, 0.02f, 8);
        b.Placement = Matrix4x4.Identity;

        // Seat and tail.
        b.Color = Seat;
        b.AddBox(new Vector3(0f, s.SeatHeight, wb * 0.26f - 0.1f), new Vector3(0.3f, 0.08f, 0.62f));
        b.Color = paint;
        b.Placement = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, s.SeatHeight - 0.02f, -0.22f);
        b.AddWedge(new Vector3(0.26f, 0.12f, 0.28f));
        b.Placement = Matrix4x4.Identity;

        // Rear fender and number plate.
        b.Color = s.HighFender ? paint : Dark;
        b.Placement = Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(0f, r + 0.08f, -0.12f);
        b.AddBox(new Vector3(s.TyreWidth + 0.06f, 0.02f, 0.42f));
        b.Placement = Matrix4x4.Identity;
        b.Color = Color.FromHex(0xf2f2e8);
        b.AddBox(new Vector3(0f, r + 0.12f, -0.36f), new Vector3(0.2f, 0.12f, 0.01f));

        // Exhaust: down from the engine, along the right side, rising to a silencer above the axle.
        b.Color = Chrome;
        var start = new Vector3(0.12f, 0.1f, engineZ + 0.1f);
        var bend = new Vector3(0.19f, 0.0f, engineZ - 0.15f);
        Beam(b, start, bend, 0.045f);
        Beam(b, bend, new Vector3(0.2f, 0.1f, 0.12f), 0.045f);
        Pipe(b, new Vector3(0.2f, 0.1f, 0.14f), ExhaustTip, 0.06f);
        if (s.TwinPipes)
        {
            Beam(b, start + new Vector3(0f, 0.12f, 0.05f), bend + new Vector3(0f, 0.12f, 0f), 0.045f);
            Beam(b, bend + new Vector3(0f, 0.12f, 0f), new Vector3(0.2f, 0.22f, 0.12f), 0.045f);
            Pipe(b, new Vector3(0.2f, 0.22f, 0.14f), ExhaustTip + new Vector3(0f, 0.12f, 0f), 0.055f);
        }

        // Footpegs.
        b.Color = Dark;
        b.AddBox(new Vector3(0f, 0.1f, 0.42f), new Vector3(0.56f, 0.03f, 0.05f));

        if (s.Fairing)
        {
            // A nose fairing around the head and side panels over the engine.
            b.Color = paint;
            b.Placement = Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0f, s.HeadHeight - 0.06f, headZ + 0.1f);
            b.AddBox(new Vector3(0.42f, 0.32f, 0.3f));
            b.Placement = Matrix4x4.Identity;
            b.AddBox(new Vector3(0.2f, 0.24f, engineZ + 0.05f), new Vector3(0.04f, 0.26f, 0.6f));
            b.AddBox(new Vector3(-0.2f, 0.24f, engineZ + 0.05f), new Vector3(0.04f, 0.26f, 0.6f));
            b.Color = Dark;
            b.AddBox(new Vector3(0f, s.HeadHeight - 0.06f, headZ + 0.26f), new Vector3(0.2f, 0.1f, 0.02f));
        }
        if (s.Windscreen)
        {
            b.Color = Color.FromHex(0x9fc4dc);
            b.Placement = Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(0f, s.HeadHeight + 0.22f, headZ + 0.06f);
            b.AddBox(new Vector3(0.36f, 0.3f, 0.015f));
            b.Placement = Matrix4x4.Identity;
        }
        if (s.Panniers)
        {
            b.Color = Color.FromHex(0xf4f4f4);
            b.AddBox(new Vector3(0.26f, s.SeatHeight - 0.12f, -0.05f), new Vector3(0.16f, 0.3f, 0.42f));
            b.AddBox(new Vector3(-0.26f, s.SeatHeight - 0.12f, -0.05f), new Vector3(0.16f, 0.3f, 0.42f));
            b.Color = Color.FromHex(0x1c3c9c);
            b.AddBox(new Vector3(0.345f, s.SeatHeight - 0.08f, -0.05f), new Vector3(0.01f, 0.08f, 0.4f));
            b.AddBox(new Vector3(-0.345f, s.SeatHeight - 0.08f, -0.05f), new Vector3(0.01f, 0.08f, 0.4f));
        }
    }

    private static void BuildSteer(MeshBuilder b, BikeShape s, Color paint, float forkLength, float r)
    {
        // Fork legs, chrome up top and dark sliders below.
        b.Color = Chrome;
        foreach (var x in new[] { -0.09f, 0.09f })
        {
            b.Placement = Matrix4x4.CreateTranslation(x, -forkLength * 0.3f, 0f);
            b.AddCylinder(0.025f, forkLength * 0.6f, 8);
            b.Color = Dark;
            b.Placement = Matrix4x4.CreateTranslation(x, -forkLength * 0.78f, 0f);
            b.AddCylinder(0.035f, forkLength * 0.44f, 8);
            b.Color = Chrome;
        }
        b.Placement = Matrix4x4.Identity;
        // Triple clamps.
        b.Color = Dark;
        b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(0.26f, 0.04f, 0.08f));
        b.AddBox(new Vector3(0f, -0.14f, 0f), new Vector3(0.26f, 0.04f, 0.08f));
        // Bars on risers, with grips and levers.
        b.Color = Chrome;
        var barY = 0.08f + s.BarRise;
        b.AddBox(new Vector3(0f, (0.04f + barY) * 0.5f, -0.02f), new Vector3(0.04f, barY - 0.02f, 0.04f));
        b.AddBox(new Vector3(0f, barY, -0.04f), new Vector3(s.BarWidth, 0.03f, 0.03f));
        b.Color = Rubber;
        b.AddBox(new Vector3(s.BarWidth * 0.5f - 0.05f, barY, -0.04f), new Vector3(0.11f, 0.045f, 0.045f));
        b.AddBox(new Vector3(-s.BarWidth * 0.5f + 0.05f, barY, -0.04f), new Vector3(0.11f, 0.045f, 0.045f));
        // Headlight shell and instrument pod.
        b.Color = Dark;
        b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, -0.08f, 0.09f);
        b.AddCylinder(0.1f, 0.12f, 10);
        b.Placement = Matrix4x4.Identity;
        b.AddBox(new Vector3(0f, 0.07f, 0.02f), new Vector3(0.12f, 0.06f, 0.06f));
        // Its dial faces the rider: the helmet view reads it between the bars.
        b.Color = Color.FromHex(0xe8ecf0);
        b.AddBox(new Vector3(0f, 0.1f, 0.015f), new Vector3(0.09f, 0.006f, 0.04f));
        b.Color = Color.FromHex(0xff5a1f);
        b.AddBox(new Vector3(0.012f, 0.104f, 0.015f), new Vector3(0.006f, 0.004f, 0.032f));
        // Front fender: tight over the tyre, or high under the bars on the dirt bike.
        b.Color = paint;
        if (s.HighFender)
        {
            b.Placement = Matrix4x4.CreateRotationX(0.15f) * Matrix4x4.CreateTranslation(0f, -0.2f, 0.12f);
            b.AddBox(new Vector3(0.16f, 0.025f, 0.5f));
            b.Placement = Matrix4x4.Identity;
            b.Color = Color.FromHex(0xf2f2e8);
            b.AddBox(new Vector3(0f, -0.02f, 0.13f), new Vector3(0.22f, 0.2f, 0.02f));
        }
        else
        {
            b.Placement = Matrix4x4.CreateTranslation(0f, -forkLength + r + 0.06f, 0f);
            b.AddBox(new Vector3(s.TyreWidth + 0.05f, 0.025f, 0.46f));
            b.Placement = Matrix4x4.Identity;
        }
    }

    private static Transform AddWheel(Transform axle, string name, float r, float width, bool knobby, Color paint, Material material)
    {
        var wheel = axle.GameObject.CreateChild(name).Transform;
        // The axle may hang in a raked frame: keep the wheel's own axes the bike's.
        wheel.Rotation = axle.Root.Rotation;
        var b = new MeshBuilder();
        var sideways = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        var tube = width * 0.5f;
        b.Color = Rubber;
        b.Placement = sideways;
        b.AddTorus(r - tube, tube, 20, 6);
        if (knobby)
        {
            for (var i = 0; i < 16; i++)
            {
                var a = i * MathF.Tau / 16f;
                b.Placement = Matrix4x4.CreateTranslation(0f, r - 0.01f, 0f) * Matrix4x4.CreateRotationX(a);
                b.AddBox(new Vector3(width * 0.9f, 0.03f, 0.05f));
            }
        }
        // Rim, hub and spokes, with one painted spoke so the spin shows at any speed.
        b.Color = Chrome;
        b.Placement = sideways;
        b.AddTorus(r - width - 0.01f, 0.018f, 20, 4);
        b.AddCylinder(0.06f, width * 0.9f, 10);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            b.Color = i == 0 ? paint : Steel;
            var length = r - width - 0.06f;
            b.Placement = Matrix4x4.CreateTranslation(0f, 0.06f + length * 0.5f, 0f) * Matrix4x4.CreateRotationX(a);
            b.AddBox(new Vector3(0.02f, length, 0.025f));
        }
        b.Placement = Matrix4x4.Identity;
        MeshRenderer.Attach(wheel.GameObject, b.ToMesh(name), material);
        return wheel;
    }

    private static Light AddLamp(Transform parent, string name, Vector3 position, Vector3 size, Color lens, Color glow, bool on)
    {
        var go = parent.GameObject.CreateChild(name);
        go.Transform.LocalPosition = position;
        var mesh = MeshBuilder.Box(size, Color.White);
        MeshRenderer.Attach(go, mesh, new Material(lens, name) { UseVertexColors = false, Emission = on ? glow : Color.Black });
        var light = go.AddComponent<Light>();
        light.Color = glow;
        light.Intensity = 0f;
        light.Shadows = LightShadows.None;
        // Lamp lights never join the scene's lighting: the renderer takes the first live light for the sun.
        light.Enabled = false;
        var lamp = go.AddComponent<LampGlow>();
        lamp.source = light;
        lamp.glowColour = glow;
        return light;
    }

    private static ParticleSystem AddBoostFlame(Transform main, string name, Vector3 tip)
    {
        var go = main.GameObject.CreateChild(name);
        go.Transform.LocalPosition = tip;
        // Particles leave along the object's up axis: point it out of the pipe, backwards.
        go.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        var flame = go.AddComponent<ParticleSystem>();
        flame.EmissionRate = 0f;
        flame.StartLifetime = 0.25f;
        flame.StartSpeed = 6f;
        flame.StartSize = 0.14f;
        flame.EndSize = 0.03f;
        flame.ConeAngle = 8f;
        flame.StartColor = new Color(0.45f, 0.75f, 1f);
        flame.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
        flame.Additive = true;
        flame.MaxParticles = 80;
        return flame;
    }

    // A square-section box from a to b.
    private static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        var dir = to - from;
        var length = dir.Length();
        if (length < 1e-4f)
            return;
        var up = MathF.Abs(dir.Y) > 0.95f * length ? Vector3.UnitZ : Vector3.UnitY;
        var q = Rotations.LookRotation(dir, up);
        var saved = b.Placement;
        b.Placement = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation((from + to) * 0.5f) * saved;
        b.AddBox(new Vector3(thickness, thickness, length));
        b.Placement = saved;
    }

    // A round pipe from a to b.
    private static void Pipe(MeshBuilder b, Vector3 from, Vector3 to, float radius)
    {
        var dir = to - from;
        var length = dir.Length();
        var q = Rotations.FromToRotation(Vector3.UnitY, dir / length);
        var saved = b.Placement;
        b.Placement = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation((from + to) * 0.5f) * saved;
        b.AddCylinder(radius, length, 8);
        b.Placement = saved;
    }
}
