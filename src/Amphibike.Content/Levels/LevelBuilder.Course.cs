/*
 * Builds what the rider meets on the road: ramps, hurdles, coins, stunt zones and the finish gate.
 * BuildCourse runs the steps in order under one "Course" object and yields its progress, while
 * each builder turns distances along the track into world positions through the track's frames and
 * surface points. Meshes are only for show; separate box and sphere colliders do the touching, and
 * the trigger ones get their behaviour from the Attach helpers. Stunt zones take their size and
 * place from the level's ramp data, so a zone depends on a matching ramp.
 */
using System.Numerics;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>Radius of a coin's pick-up sphere, metres.</summary>
    public const float CoinRadius = 0.7f;

    /// <summary>Past this many metres from the camera a coin is not drawn.</summary>
    public const float CoinCullDistance = 150f;

    /// <summary>Height of a stunt zone's floor above the ramp's lip, metres.</summary>
    public const float StuntFloor = 0.7f;

    /// <summary>Height of a hurdle bar's centre above the road, metres: the wheels pass under it, the frame does not.</summary>
    public const float HurdleBarHeight = 0.95f;

    /// <summary>
    /// Runs lazily: nothing is built until the caller enumerates, and stopping early leaves the
    /// course without its later parts, the finish last of all.
    /// </summary>
    private IEnumerable<float> BuildCourse()
    {
        var course = Group("Course");
        foreach (var ramp in level.Ramps)
            BuildRamp(course, ramp);
        yield return 0.2f;
        foreach (var hurdle in level.Hurdles)
            BuildHurdle(course, hurdle);
        yield return 0.4f;
        // The coins' own 0 to 1 is squeezed into 0.4 to 0.7, so half the coins done reports 0.55.
        foreach (var part in BuildCoins(course))
            yield return 0.4f + 0.3f * part;
        foreach (var zone in level.Stunts)
            BuildStuntZone(course, zone);
        BuildFinish(course);
        yield return 1f;
    }

    // A kicker like the test track's: a slab whose top is the slope, a solid wedge to look at, and a
    // deck block under its high end so the lip is a kick, not an edge.
    private void BuildRamp(GameObject parent, RampData ramp)
    {
        // The frame is taken at the ramp's middle, since the whole ramp is one straight piece: on
        // a curve it keeps the heading found there. Locally the low end is at -Length/2 and the
        // lip at +Length/2 on Z.
        var f = track.FrameAt(ramp.At + ramp.Length * 0.5f);
        var go = parent.CreateChild("Ramp");
        go.Transform.Position = track.SurfacePoint(ramp.At + ramp.Length * 0.5f, ramp.Offset);
        go.Transform.Rotation = f.Rotation;
        const float thickness = 2f;
        // A ramp 6 long and 1.5 high gives about 14 degrees, and the slab below becomes about 6.18
        // long, the slope's own length rather than its length on the ground.
        var slope = MathF.Atan2(ramp.Height, ramp.Length);
        var tilt = Rotations.Euler(-slope * Mathf.Rad2Deg, 0f, 0f);
        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        var top = new Vector3(0f, ramp.Height * 0.5f, 0f);
        var slab = go.CreateChild("Ramp slope");
        slab.Tag = "street";
        // The centre sinks half the thickness along the slope's normal, so the slab's top face
        // lies exactly on the slope and a change of thickness leaves the riding surface where it
        // is.
        slab.Transform.LocalPosition = top - normal * (thickness * 0.5f);
        slab.Transform.LocalRotation = tilt;
        slab.AddComponent<BoxCollider>().Size = new Vector3(ramp.Width, thickness, MathF.Sqrt(ramp.Length * ramp.Length + ramp.Height * ramp.Height));
        var deck = go.CreateChild("Ramp deck");
        deck.Tag = "street";
        // The centre is 0.01 low and the box 0.02 taller than the ramp, so the top is level with
        // the lip and the extra goes below the road. It starts at the lip and runs 1.5 metres on.
        deck.Transform.LocalPosition = new Vector3(0f, ramp.Height * 0.5f - 0.01f, ramp.Length * 0.5f + 0.75f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(ramp.Width, ramp.Height + 0.02f, 1.5f);

        var b = new MeshBuilder { Color = Color.FromHex(0xd98a3a) };
        b.Placement = Matrix4x4.CreateTranslation(0f, ramp.Height * 0.5f, 0f);
        b.AddWedge(new Vector3(ramp.Width, ramp.Height, ramp.Length));
        b.Color = Color.FromHex(0xc0703a);
        b.Placement = Matrix4x4.CreateTranslation(0f, ramp.Height * 0.5f, ramp.Length * 0.5f + 0.75f);
        b.AddBox(new Vector3(ramp.Width, ramp.Height, 1.5f));
        b.Color = Line;
        // Three painted bars at a quarter, half and three quarters of the ramp, lifted 0.02 so
        // they do not share a plane with the wedge.
        for (var i = 1; i < 4; i++)
        {
            var t = i / 4f;
            b.Placement = Matrix4x4.CreateRotationX(slope) * Matrix4x4.CreateTranslation(0f, t * ramp.Height + 0.02f, -ramp.Length * 0.5f + t * ramp.Length);
            b.AddBox(new Vector3(ramp.Width * 0.9f, 0.01f, 0.3f));
        }
        MeshRenderer.Attach(go, b.ToMesh("Ramp"), solid);
    }

    // A striped bar on two posts the bike's frame really hits, and around it a trigger tagged "hurdle".
    private void BuildHurdle(GameObject parent, HurdleData hurdle)
    {
        var f = track.FrameAt(hurdle.At);
        var go = parent.CreateChild("Hurdle");
        go.Transform.Position = track.SurfacePoint(hurdle.At, hurdle.Offset);
        go.Transform.Rotation = f.Rotation;
        var size = new Vector3(hurdle.Width, 0.4f, 0.12f);
        var bar = go.AddComponent<BoxCollider>();
        bar.Size = size;
        bar.Center = new Vector3(0f, HurdleBarHeight, 0f);
        var b = new MeshBuilder();
        // Stripes are about 0.6 wide but never fewer than four: a 5 metre bar gets 8 of 0.625, a 2
        // metre bar 4 of 0.5.
        var stripes = Math.Max(4, (int)(hurdle.Width / 0.6f));
        for (var i = 0; i < stripes; i++)
        {
            b.Color = i % 2 == 0 ? Color.FromHex(0xd8262a) : Color.FromHex(0xf4f4f4);
            var w = size.X / stripes;
            b.AddBox(new Vector3(-size.X * 0.5f + w * (i + 0.5f), HurdleBarHeight, 0f), new Vector3(w, size.Y, size.Z));
        }
        b.Color = Color.FromHex(0x3a3c42);
        var postHeight = HurdleBarHeight + size.Y * 0.5f;
        // The 0.08 is half a post's width, so each post's inner face meets the bar's end. The flat
        // feet are drawn only and have no collider.
        foreach (var x in new[] { -size.X * 0.5f - 0.08f, size.X * 0.5f + 0.08f })
        {
            b.AddBox(new Vector3(x, postHeight * 0.5f, 0f), new Vector3(0.16f, postHeight, 0.16f));
            b.AddBox(new Vector3(x, 0.03f, 0f), new Vector3(0.3f, 0.06f, 0.6f));
            var post = go.CreateChild("Post");
            post.Transform.LocalPosition = new Vector3(x, postHeight * 0.5f, 0f);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.16f, postHeight, 0.16f);
        }
        MeshRenderer.Attach(go, b.ToMesh("Hurdle"), solid);

        var zone = go.CreateChild("Hurdle trigger");
        zone.Tag = "hurdle";
        zone.Transform.LocalPosition = new Vector3(0f, HurdleBarHeight, 0f);
        var box = zone.AddComponent<BoxCollider>();
        // Reaches from 0.4 to 1.5 metres above the road and 0.39 past the bar in front and behind,
        // so a bike on the road enters the trigger before it hits the solid bar.
        box.Size = new Vector3(hurdle.Width + 0.3f, 1.1f, 0.9f);
        box.IsTrigger = true;
        AttachHurdle(zone);
    }

    private IEnumerable<float> BuildCoins(GameObject parent)
    {
        var group = parent.CreateChild("Coins");
        var mesh = CoinMesh();
        var clip = SoundBank.Of(root.App).Coin;
        // Counts on across the runs, which keeps the coin names unique and measures progress.
        var index = 0;
        foreach (var run in level.Coins)
        {
            for (var k = 0; k < run.Count; k++)
            {
                var d = run.From + k * run.Spacing;
                var f = track.FrameAt(d);
                var coin = group.CreateChild("Coin " + index++);
                // Height is added along world up, not the road's normal, so a banked curve does
                // not push the coin sideways.
                coin.Transform.Position = track.SurfacePoint(d, run.Offset) + Vector3.UnitY * run.Height;
                coin.Transform.Rotation = Rotations.LookRotation(f.Heading);
                var look = coin.CreateChild("Coin look");
                // A coin past this is a few pixels wide, yet a level's hundreds of them were most of a far view's triangles.
                MeshRenderer.Attach(look, mesh, gold).CullDistance = CoinCullDistance;
                var sphere = coin.AddComponent<SphereCollider>();
                sphere.Radius = CoinRadius;
                sphere.IsTrigger = true;
                var audio = coin.AddComponent<AudioSource>();
                audio.Clip = clip;
                audio.PlayOnAwake = false;
                var sparkle = coin.CreateChild("Particles");
                // Switched off before its components go on, so the burst waits until the object is
                // activated.
                sparkle.SetActive(false);
                var burst = sparkle.AddComponent<ParticleSystem>();
                // No steady stream: the particles come from the burst's count, which has to stay
                // within MaxParticles.
                burst.EmissionRate = 0f;
                burst.MaxParticles = 24;
                burst.StartLifetime = 0.6f;
                burst.StartSpeed = 3.5f;
                burst.StartSize = 0.16f;
                burst.EndSize = 0.04f;
                burst.ConeAngle = 70f;
                burst.GravityModifier = 0.6f;
                burst.StartColor = Color.FromHex(0xffe27a);
                burst.EndColor = Color.FromHex(0xfff4c0).WithAlpha(0f);
                burst.Additive = true;
                sparkle.AddComponent<ParticleBurst>().count = 20;
                AttachCoin(coin, sparkle);
            }
            // One step for each run, however many coins it has. The Max keeps a zero coin count
            // from dividing by zero.
            yield return (float)index / Math.Max(1, level.CoinCount);
        }
    }

    private static Mesh CoinMesh()
    {
        var b = new MeshBuilder { Color = Color.FromHex(0xf5c518) };
        // A quarter turn stands the cylinder on its edge, and it applies to both discs. The inner
        // one is 0.02 thicker, so it shows on both faces.
        b.Placement = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        b.AddCylinder(0.42f, 0.08f, 12);
        b.Color = Color.FromHex(0xffe680);
        b.AddCylinder(0.26f, 0.1f, 12);
        return b.ToMesh("Coin");
    }

    // Over a jump, high enough that only a rider in the air passes it.
    private void BuildStuntZone(GameObject parent, StuntZone zone)
    {
        // Takes the first ramp in list order whose lip is within 2 metres of the zone's start, not
        // the nearest one. With no match First throws and the build stops.
        var ramp = level.Ramps.First(r => MathF.Abs(r.Lip - zone.At) <= 2f);
        var f = track.FrameAt(zone.At + zone.Length * 0.5f);
        var go = parent.CreateChild("Stunt zone");
        // Its floor is above a rider on the road beneath, so riding round the ramp does not count.
        go.Transform.Position = track.SurfacePoint(zone.At + zone.Length * 0.5f, ramp.Offset) + f.Up * (ramp.Height + StuntFloor + 2f);
        go.Transform.Rotation = f.Rotation;
        var box = go.AddComponent<BoxCollider>();
        // The 4 metre height goes with the 2 added to the centre above: a 1.5 metre ramp puts the
        // floor at 2.2 and the top at 6.2. Change both together.
        box.Size = new Vector3(ramp.Width + 3f, 4f, zone.Length);
        box.IsTrigger = true;
        AttachStunt(go, StuntEffect(root.App));
    }

    /// <summary>The burst a stunt zone spawns: confetti in the level's colours, shared by every zone of an app.</summary>
    private static GameObject StuntEffect(Engine.App app) => app.Services.GetOrAdd(() => new StuntEffectTemplate(app)).Template;

    /// <summary>
    /// Kept as a service of the app, so it is built for the first stunt zone and shared after that;
    /// a change to the template reaches every zone that holds it.
    /// </summary>
    private sealed class StuntEffectTemplate
    {
        public StuntEffectTemplate(Engine.App app)
        {
            Template = app.Templates.CreateObject("Stunt effect");
            var colours = new[] { 0xff4d6d, 0xffd23f, 0x3bceac, 0x4d96ff };
            foreach (var (hex, i) in colours.Select((c, i) => (c, i)))
            {
                var child = Template.CreateChild("Confetti " + i);
                // Four colours at 90 degrees share out the full circle; a fifth would land on the
                // first one's direction.
                child.Transform.LocalRotation = Rotations.Euler(0f, i * 90f, 0f);
                var ps = child.AddComponent<ParticleSystem>();
                ps.EmissionRate = 0f;
                ps.MaxParticles = 30;
                ps.StartLifetime = 1.4f;
                ps.StartSpeed = 7f;
                ps.SpeedVariation = 0.4f;
                ps.StartSize = 0.22f;
                ps.EndSize = 0.1f;
                ps.ConeAngle = 45f;
                ps.GravityModifier = 0.5f;
                ps.StartColor = Color.FromHex((uint)hex);
                ps.EndColor = Color.FromHex((uint)hex).WithAlpha(0f);
                child.AddComponent<ParticleBurst>().count = 30;
            }
        }

        public GameObject Template { get; }
    }

    // A gate of two towers and a beam with a chequered banner, and the finish volume between its posts.
    private void BuildFinish(GameObject parent)
    {
        var f = track.FrameAt(level.Finish);
        var go = parent.CreateChild("Finish");
        go.Transform.Position = level.FinishPosition;
        go.Transform.Rotation = Rotations.LookRotation(f.Heading);
        // Distance between the tower centres. Each stands 0.6 outside the kerb and is 0.35 to its
        // face, which leaves 0.25 clear.
        var span = track.Width + 2f * KerbWidth + 1.2f;
        var b = new MeshBuilder { Color = Color.FromHex(0x2b2f3a) };
        foreach (var x in new[] { -span * 0.5f, span * 0.5f })
        {
            b.AddBox(new Vector3(x, 2.6f, 0f), new Vector3(0.7f, 5.2f, 0.7f));
            b.Color = Color.FromHex(0xf2c14e);
            b.AddBox(new Vector3(x, 0.4f, 0f), new Vector3(0.9f, 0.8f, 0.9f));
            // Back to the dark colour for the second tower and the beam.
            b.Color = Color.FromHex(0x2b2f3a);
        }
        b.AddBox(new Vector3(0f, 5.05f, 0f), new Vector3(span + 0.7f, 0.4f, 0.5f));
        const int columns = 16;
        const int rows = 3;
        var cellW = span / columns;
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                b.Color = (c + r) % 2 == 0 ? Color.FromHex(0x111111) : Color.FromHex(0xf6f6f6);
                // Rows hang down from 4.6 in steps of their own height, so the banner spans 3.7 to
                // 4.78, just under the beam.
                b.AddBox(new Vector3(-span * 0.5f + cellW * (c + 0.5f), 4.6f - r * 0.36f, 0f), new Vector3(cellW, 0.36f, 0.06f));
            }
        }
        MeshRenderer.Attach(go, b.ToMesh("Finish arch"), solid);
        foreach (var x in new[] { -span * 0.5f, span * 0.5f })
        {
            var tower = go.CreateChild("Finish tower");
            tower.Transform.LocalPosition = new Vector3(x, 2.6f, 0f);
            tower.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 5.2f, 0.7f);
        }
        var zone = go.CreateChild("Finish volume");
        zone.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        // The gap between the tower faces is span - 0.7, so the volume stops 0.05 short of each.
        // It stands on the road and is 3 metres high.
        box.Size = new Vector3(span - 0.8f, 3f, 2f);
        box.IsTrigger = true;
        AttachFinish(zone);
    }
}
