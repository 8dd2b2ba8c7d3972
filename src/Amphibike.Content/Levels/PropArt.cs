/*
 * Builds scenery props out of simple coloured shapes. Add is the entry point: it takes a size from
 * the caller's Random, picks the model by kind and lets that model's method fill the builders. The
 * models work through Put, which sets a builder's colour and placement for the shapes that follow,
 * and Add sets the placements back to identity at the end. Sizes are in metres, and matrices are
 * multiplied with the first step on the left, so a part is shaped and turned, then moved within
 * the prop, then taken to the prop's place.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;

namespace Amphibike.Content.Levels;

/// <summary>
/// The low-poly models of the scenery props, each drawn into a mesh builder at its placement (origin on
/// the ground or water line, +z its front). Lit parts (lamp heads, a lighthouse's lantern) go into a
/// second builder drawn unlit, so they glow at night; at night windows glow too and lamps throw a pool
/// of light on the ground, drawn see-through from a third builder.
/// </summary>
internal sealed class PropArt(IReadOnlyList<Color> palette, bool night)
{
    private static readonly Color Bark = Color.FromHex(0x6b4a2b);
    private static readonly Color DarkWood = Color.FromHex(0x5e452c);
    private static readonly Color Wood = Color.FromHex(0x8a6844);
    private static readonly Color Stone = Color.FromHex(0x8d8f94);
    private static readonly Color White = Color.FromHex(0xf4f4f4);
    private static readonly Color Snow = Color.FromHex(0xf2f6fa);
    private static readonly Color Steel = Color.FromHex(0x3c4450);
    private static readonly Color Warm = Color.FromHex(0xffd98a);

    /// <summary>
    /// The order matters: Umbrella draws from the first four only, and Tent leaves out the last,
    /// dark one. Flags and the crowd's banner use these colours as well.
    /// </summary>
    private static readonly Color[] Shirts =
    [
        Color.FromHex(0xe8452c), Color.FromHex(0x2c7be8), Color.FromHex(0xf2c14e), Color.FromHex(0x3dbb5c),
        Color.FromHex(0xf4f4f4), Color.FromHex(0x9b4ad8), Color.FromHex(0xff8a2b), Color.FromHex(0x1f2a44),
    ];

    private static readonly Color[] Trousers =
    [
        Color.FromHex(0x2b3350), Color.FromHex(0x3a3a3f), Color.FromHex(0x4a5a78), Color.FromHex(0x5b4636),
    ];

    private static readonly Color[] Skins =
    [
        Color.FromHex(0xf1c9a5), Color.FromHex(0xd9a77c), Color.FromHex(0xa8734e), Color.FromHex(0x6e4a32),
    ];

    // The palette's last colour is for roofs, hulls and buoys; leaves take the others.
    private Color Leaves(Random random) => palette[random.Next(Math.Max(1, palette.Count - 1))];

    /// <summary>
    /// The palette needs at least one colour, or this index throws. With exactly one, Leaves and
    /// Accent give the same colour.
    /// </summary>
    private Color Accent => palette[^1];

    /// <summary>
    /// Draws one prop of <paramref name="kind"/> into <paramref name="b"/> (and its lit parts into
    /// <paramref name="glow"/>) at <paramref name="place"/>; <paramref name="length"/> is the span of a
    /// bridge, metres, and unused by the rest.
    /// </summary>
    public void Add(MeshBuilder b, MeshBuilder glow, MeshBuilder pools, string kind, Matrix4x4 place, Random random, float length = 0f)
    {
        // A factor from 0.8 up to 1.4. It is drawn even for kinds that ignore it, and adding or
        // removing a draw shifts whatever is taken from the same Random afterwards.
        var scale = 0.8f + random.NextSingle() * 0.6f;
        // Scaling comes before the placement, so the prop grows about its own origin and stays on
        // its spot.
        var scaled = Matrix4x4.CreateScale(scale) * place;
        // Trees, pines, palms and mangroves take the scaled placement. Bush, rock and floe use the
        // factor in stretches of their own, and the other kinds keep their full size.
        switch (kind)
        {
            case "tree":
                Tree(b, scaled, Leaves(random));
                break;
            case "pine":
                Pine(b, scaled, Leaves(random).Scaled(0.8f), snowy: false);
                break;
            case "snowpine":
                Pine(b, scaled, Color.FromHex(0x2e5a40), snowy: true);
                break;
            case "bush":
                // The sphere is flattened to 0.7 of its radius and lifted by 0.5, so at scale 1 it
                // runs from −0.2 to 1.2 m and its underside is sunk in the ground.
                Put(b, Leaves(random).Scaled(0.9f), Matrix4x4.CreateScale(scale, scale * 0.7f, scale) * At(0f, 0.5f * scale, 0f) * place);
                b.AddSphere(1f, 5, 3);
                break;
            case "rock":
                Put(b, Stone.Scaled(0.85f + random.NextSingle() * 0.25f), Matrix4x4.CreateScale(scale * 1.6f, scale, scale * 1.2f) * At(0f, 0.3f * scale, 0f) * place);
                b.AddSphere(1f, 5, 3);
                break;
            case "house":
                // By day the same builder is passed twice, which is how House tells day from
                // night.
                House(b, night ? glow : b, place);
                break;
            case "buoy":
                Buoy(b, place, Accent);
                break;
            case "pier":
                Pier(b, place);
                break;
            case "fence":
                Fence(b, place);
                break;
            case "palm":
                Palm(b, scaled, Leaves(random), random);
                break;
            case "reeds":
                Reeds(b, place, random);
                break;
            case "boat":
                Boat(b, place, random);
                break;
            case "lighthouse":
                Lighthouse(b, glow, place);
                break;
            case "bridge":
                Bridge(b, place, length);
                break;
            case "crowd":
                Crowd(b, place, random);
                break;
            case "tent":
                Tent(b, place, random);
                break;
            case "flag":
                Flag(b, place, random);
                break;
            case "lamp":
                Lamp(b, glow, place);
                if (night)
                {
                    // Just over the road's height beside the post, under the lamp head.
                    Put(pools, Warm.WithAlpha(0.22f), At(0f, 0.3f, 1.9f) * place);
                    pools.AddDisc(4.2f, 10);
                    // The smaller disc lies 1 cm above the wide one so that they don't share a
                    // plane. Where the two overlap the light is stronger, which makes the middle
                    // of the pool brighter.
                    Put(pools, Warm.WithAlpha(0.2f), At(0f, 0.31f, 1.9f) * place);
                    pools.AddDisc(2.2f, 8);
                }
                break;
            case "floe":
                Floe(b, place, random, scale);
                break;
            case "cliff":
                Cliff(b, place, random);
                break;
            case "crane":
                Crane(b, place);
                break;
            case "umbrella":
                Umbrella(b, place, random);
                break;
            case "mangrove":
                Mangrove(b, scaled, Leaves(random));
                break;
            default:
                // A name added to PropGroup.Kinds needs a case above before it can be drawn, or it
                // ends here.
                throw new ArgumentException($"No model for the prop kind \"{kind}\".", nameof(kind));
        }
        // The last Put leaves its placement in the builder. Without this reset, shapes a caller
        // adds next without setting a placement would land at that part's position.
        b.Placement = Matrix4x4.Identity;
        glow.Placement = Matrix4x4.Identity;
        pools.Placement = Matrix4x4.Identity;
    }

    /// <summary>A buoy: a float in <paramref name="colour"/> with a white top.</summary>
    public static void Buoy(MeshBuilder b, Matrix4x4 place, Color colour)
    {
        // The float is centred at 0.15 m and 0.6 m high, so it reaches 0.15 m under the water
        // line. Called directly rather than through Add, this leaves the top's placement set in
        // the builder.
        Put(b, colour, At(0f, 0.15f, 0f) * place);
        b.AddFrustum(0.35f, 0.2f, 0.6f, 6);
        Put(b, White, At(0f, 0.55f, 0f) * place);
        b.AddCone(0.14f, 0.3f, 6);
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// Both settings hold until they are changed, so one call can serve several shapes in a row.
    /// They belong to one builder; a part drawn into another needs a call of its own.
    /// </summary>
    private static void Put(MeshBuilder b, Color colour, Matrix4x4 placement)
    {
        b.Color = colour;
        b.Placement = placement;
    }

    private static void Tree(MeshBuilder b, Matrix4x4 place, Color leaves)
    {
        Put(b, Bark, place);
        b.AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(0.45f, 2.4f, 0.45f));
        // The crown spans 1.7 to 5.5 m and the trunk ends at 2.4 m, so the trunk runs up inside
        // the leaves and no gap shows.
        Put(b, leaves, At(0f, 3.6f, 0f) * place);
        b.AddSphere(1.9f, 6, 4);
    }

    private static void Pine(MeshBuilder b, Matrix4x4 place, Color needles, bool snowy)
    {
        Put(b, Color.FromHex(0x5a3d24), place);
        b.AddBox(new Vector3(0f, 0.8f, 0f), new Vector3(0.4f, 1.6f, 0.4f));
        // The lower cone spans 1.3 to 5.5 m and the upper one 3.8 to 6.6 m. Their overlap gives
        // the stepped outline.
        Put(b, needles, At(0f, 3.4f, 0f) * place);
        b.AddCone(1.8f, 4.2f, 6);
        Put(b, snowy ? Snow : needles, At(0f, 5.2f, 0f) * place);
        b.AddCone(1.2f, 2.8f, 6);
        if (snowy)
        {
            // A skirt of snow on the lower boughs.
            Put(b, Snow, At(0f, 2.2f, 0f) * place);
            // At this height the needle cone is about 1.5 to 1.35 m in radius, so a skirt going
            // from 1.95 to 1.5 m stays outside it.
            b.AddFrustum(1.95f, 1.5f, 0.3f, 6);
        }
    }

    private void House(MeshBuilder b, MeshBuilder windows, Matrix4x4 place)
    {
        Put(b, Color.FromHex(0xefe6d2), place);
        b.AddBox(new Vector3(0f, 1.8f, 0f), new Vector3(7f, 3.6f, 5.5f));
        Put(b, Accent, Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * At(0f, 4.6f, 0f) * place);
        b.AddWedge(new Vector3(5.9f, 2f, 3.7f));
        Put(b, Accent, Matrix4x4.CreateRotationY(-MathF.PI * 0.5f) * At(0f, 4.6f, 0f) * place);
        b.AddWedge(new Vector3(5.9f, 2f, 3.7f));
        Put(b, Color.FromHex(0x5b4636), place);
        // The wall's front is at z = 2.75 and the door spans 2.755 to 2.805, just proud of it, so
        // the two faces don't share a plane. The windows use the same depth.
        b.AddBox(new Vector3(0f, 1f, 2.78f), new Vector3(1.1f, 2f, 0.05f));
        // When both builders are the same it is day and the panes are pale blue; otherwise they
        // are warm and go into the glowing builder.
        Put(windows, ReferenceEquals(windows, b) ? Color.FromHex(0x9fd0e8) : Warm, place);
        windows.AddBox(new Vector3(-2.2f, 2f, 2.78f), new Vector3(1.2f, 1f, 0.05f));
        windows.AddBox(new Vector3(2.2f, 2f, 2.78f), new Vector3(1.2f, 1f, 0.05f));
    }

    private static void Pier(MeshBuilder b, Matrix4x4 place)
    {
        Put(b, Wood, place);
        b.AddBox(new Vector3(0f, 0f, 6f), new Vector3(2.4f, 0.15f, 12f));
        // Only the colour changes here; the deck's placement still applies to the posts.
        b.Color = DarkWood;
        // The pier starts at its origin and runs 12 m along +z, with pairs of posts at 0, 4, 8 and
        // 12 m going 2 m down.
        for (var k = 0; k < 4; k++)
        {
            b.AddBox(new Vector3(-1.1f, -1f, k * 4f), new Vector3(0.2f, 2f, 0.2f));
            b.AddBox(new Vector3(1.1f, -1f, k * 4f), new Vector3(0.2f, 2f, 0.2f));
        }
    }

    private static void Fence(MeshBuilder b, Matrix4x4 place)
    {
        Put(b, Color.FromHex(0xe9e4d8), place);
        // Five posts at −5, −2.5, 0, 2.5 and 5 m carry two 10 m rails, so the fence is centred on
        // its origin along z.
        for (var k = -2; k <= 2; k++)
            b.AddBox(new Vector3(0f, 0.5f, k * 2.5f), new Vector3(0.14f, 1f, 0.14f));
        b.AddBox(new Vector3(0f, 0.75f, 0f), new Vector3(0.06f, 0.12f, 10f));
        b.AddBox(new Vector3(0f, 0.4f, 0f), new Vector3(0.06f, 0.12f, 10f));
    }

    private static void Palm(MeshBuilder b, Matrix4x4 place, Color leaves, Random random)
    {
        // A curved trunk of leaning segments, then a crown of drooping fronds.
        var lean = 0.12f + random.NextSingle() * 0.12f;
        // Follows the upper end of the trunk as it grows, and afterwards places the crown.
        var top = Vector3.Zero;
        for (var s = 0; s < 4; s++)
        {
            // Each segment leans further than the one before: a lean of 0.2 gives 0.1, 0.2, 0.3
            // and 0.4 radians, which bends the trunk towards +z.
            var tilt = Matrix4x4.CreateRotationX(lean * (s + 1) * 0.5f);
            Put(b, Color.FromHex(0x9b7a4e).Scaled(s % 2 == 0 ? 1f : 0.88f), tilt * At(top.X, top.Y + 0.8f, top.Z) * place);
            b.AddFrustum(0.28f - s * 0.03f, 0.24f - s * 0.03f, 1.65f, 5);
            // The step of 1.6 m is turned by the same tilt as the segment. Segments are 1.65 m
            // long, so each overlaps the next a little and hides the joint.
            top += Vector3.Transform(new Vector3(0f, 1.6f, 0f), tilt);
        }
        for (var f = 0; f < 6; f++)
        {
            var yaw = Matrix4x4.CreateRotationY(f * MathF.Tau / 6f);
            // The frond is tipped down first and then turned about the trunk. In the other order
            // all six would tip the same way instead of each drooping outwards.
            Put(b, leaves.Scaled(f % 2 == 0 ? 1f : 0.85f), Matrix4x4.CreateRotationX(0.35f) * yaw * At(top.X, top.Y, top.Z) * place);
            b.AddTriangle(new Vector3(0f, 0.1f, 0f), new Vector3(-0.55f, -0.2f, 1.6f), new Vector3(0.55f, -0.2f, 1.6f));
            b.AddTriangle(new Vector3(-0.55f, -0.2f, 1.6f), new Vector3(0f, -1.1f, 3f), new Vector3(0.55f, -0.2f, 1.6f));
            // The same two triangles again with their corners reversed, so a frond shows from
            // above and from below.
            b.AddTriangle(new Vector3(0f, 0.1f, 0f), new Vector3(0.55f, -0.2f, 1.6f), new Vector3(-0.55f, -0.2f, 1.6f));
            b.AddTriangle(new Vector3(-0.55f, -0.2f, 1.6f), new Vector3(0.55f, -0.2f, 1.6f), new Vector3(0f, -1.1f, 3f));
        }
        Put(b, Color.FromHex(0x6b4a2b), At(top.X, top.Y - 0.2f, top.Z) * place);
        b.AddSphere(0.35f, 4, 2);
    }

    private static void Reeds(MeshBuilder b, Matrix4x4 place, Random random)
    {
        for (var k = 0; k < 12; k++)
        {
            var x = (random.NextSingle() - 0.5f) * 3f;
            var z = (random.NextSingle() - 0.5f) * 3f;
            var h = 1.6f + random.NextSingle() * 1.2f;
            // Each stem starts 0.3 m under the water line whatever its height: the centre is at
            // h/2 − 0.3, so the tip is at h − 0.3.
            Put(b, Color.FromHex(0x7d9a3c).Scaled(0.85f + random.NextSingle() * 0.3f), At(x, h * 0.5f - 0.3f, z) * place);
            b.AddCone(0.16f, h, 3);
            // Stems 0, 3, 6 and 9 get a brown head, centred on the tip.
            if (k % 3 == 0)
            {
                Put(b, Color.FromHex(0x6b4a2b), At(x, h - 0.3f, z) * place);
                b.AddCylinder(0.07f, 0.35f, 4);
            }
        }
    }

    private void Boat(MeshBuilder b, Matrix4x4 place, Random random)
    {
        var hull = random.Next(2) == 0 ? Accent : White;
        Put(b, hull, place);
        // The hull seen from above, stern at z = −2.7 and bow at z = 3. The corners run in order
        // around a convex shape, as Prism requires.
        Vector2[] outline = [new(-1.1f, -2.7f), new(-1.1f, 1.2f), new(0f, 3f), new(1.1f, 1.2f), new(1.1f, -2.7f)];
        Prism(b, outline, -0.25f, 0.7f);
        Put(b, Color.FromHex(0x2a3446), place);
        // The stripe reuses the outline pushed out by 3 cm; without that its sides would lie in
        // the hull's own.
        Prism(b, outline, 0.05f, 0.2f, grow: 0.03f);
        Put(b, Wood, place);
        b.AddBox(new Vector3(0f, 0.72f, -0.6f), new Vector3(2f, 0.06f, 3.8f));
        Put(b, White, place);
        b.AddBox(new Vector3(0f, 1.3f, -1f), new Vector3(1.4f, 1.1f, 1.6f));
        Put(b, Color.FromHex(0x9fd0e8), place);
        b.AddBox(new Vector3(0f, 1.55f, -0.18f), new Vector3(1.2f, 0.4f, 0.05f));
    }

    // A triangle facing along facing, whichever order its corners come in.
    private static void Tri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 facing)
    {
        // The cross product is the normal of the corners as given. Corners at the origin, +z and
        // +x have their normal along +y, so they are kept for a face looking up and swapped for
        // one looking down.
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), facing) >= 0f)
            b.AddTriangle(p0, p1, p2);
        else
            b.AddTriangle(p0, p2, p1);
    }

    // A convex outline in the xz plane raised from y0 to y1, its faces outwards; grow widens it a little.
    private static void Prism(MeshBuilder b, Vector2[] outline, float y0, float y1, float grow = 0f)
    {
        // The average of the corners lies inside a convex outline, so both caps can be fanned out
        // from it and the walls can be faced away from it.
        var centre = Vector2.Zero;
        foreach (var p in outline)
            centre += p / outline.Length;
        Vector3 Lo(int i) => Point(i, y0);
        Vector3 Hi(int i) => Point(i, y1);
        Vector3 Point(int i, float y)
        {
            // The index wraps, so the last side joins the last corner back to the first.
            var p = outline[i % outline.Length];
            // Each corner moves straight away from the centre by grow metres; with 0 the outline
            // stays as it is.
            p += Vector2.Normalize(p - centre) * grow;
            return new Vector3(p.X, y, p.Y);
        }
        var mid = new Vector3(centre.X, 0f, centre.Y);
        for (var i = 0; i < outline.Length; i++)
        {
            Tri(b, mid with { Y = y1 }, Hi(i), Hi(i + 1), Vector3.UnitY);
            Tri(b, mid with { Y = y0 }, Lo(i), Lo(i + 1), -Vector3.UnitY);
            // From the centre to the middle of the side. Its height may differ from zero, but the
            // wall's normal is level, so that doesn't affect which way the wall faces.
            var outward = (Lo(i) + Lo(i + 1)) * 0.5f - mid;
            Tri(b, Lo(i), Hi(i), Hi(i + 1), outward);
            Tri(b, Lo(i), Hi(i + 1), Lo(i + 1), outward);
        }
    }

    private static void Lighthouse(MeshBuilder b, MeshBuilder glow, Matrix4x4 place)
    {
        // The parts stack without gaps: base to 1.2 m, five bands to 17.2, gallery to 17.6,
        // lantern to 19.6 and roof to 21.2. A change to one height means moving all the parts
        // above it.
        Put(b, Stone.Scaled(0.8f), At(0f, 0.6f, 0f) * place);
        b.AddFrustum(4.2f, 3.6f, 1.2f, 8);
        // Red and white bands narrowing to the top.
        for (var k = 0; k < 5; k++)
        {
            // Each band ends 0.22 m narrower than it starts, exactly where the next begins: 2.3 to
            // 2.08, then 2.08 to 1.86.
            var r0 = 2.3f - k * 0.22f;
            Put(b, k % 2 == 0 ? White : Color.FromHex(0xd8362a), At(0f, 1.2f + k * 3.2f + 1.6f, 0f) * place);
            b.AddFrustum(r0, r0 - 0.22f, 3.2f, 8);
        }
        Put(b, Steel, At(0f, 17.4f, 0f) * place);
        b.AddCylinder(1.7f, 0.4f, 8);
        Put(glow, Warm, At(0f, 18.6f, 0f) * place);
        glow.AddCylinder(0.95f, 2f, 8);
        Put(b, Color.FromHex(0xd8362a), At(0f, 20.4f, 0f) * place);
        b.AddCone(1.4f, 1.6f, 8);
    }

    private static void Bridge(MeshBuilder b, Matrix4x4 place, float length)
    {
        // An arched deck along z from −length/2 to +length/2, its ends at the shore, piers in the water.
        var steps = Math.Max(4, (int)(length / 6f));
        const float rise = 4.5f;
        var path = new Vector3[steps + 1];
        for (var k = 0; k <= steps; k++)
        {
            var t = k / (float)steps;
            var z = (t - 0.5f) * length;
            // The half sine puts the deck at 0.8 m at both ends and 5.3 m in the middle.
            path[k] = new Vector3(0f, 0.8f + rise * MathF.Sin(t * MathF.PI), z);
        }
        Put(b, Color.FromHex(0xb8a98e), place);
        b.AddStrip(path, 4.4f, 0.7f);
        for (var k = 0; k < steps; k++)
        {
            var a = path[k];
            var c = path[k + 1];
            var mid = (a + c) * 0.5f;
            var along = c - a;
            foreach (var side in new[] { -2.1f, 2.1f })
            {
                // The rail piece is turned along the slope of its step and is as long as the
                // sloping distance, so the pieces follow the arch. At ±2.1 m they stand just
                // inside the edges of the 4.4 m deck.
                Put(b, Color.FromHex(0xe9e4d8), Matrix4x4.CreateWorld(mid + new Vector3(side, 0.75f, 0f), Vector3.Normalize(along), Vector3.UnitY) * place);
                b.AddBox(new Vector3(0.16f, 0.14f, along.Length()));
                Put(b, Color.FromHex(0xe9e4d8), At(a.X + side, a.Y + 0.4f, a.Z) * place);
                b.AddBox(new Vector3(0.16f, 0.8f, 0.16f));
            }
        }
        // Piers stand at every third point and keep clear of the ends: ten steps give points 2, 5
        // and 8, four steps only point 2.
        for (var k = 2; k < steps - 1; k += 3)
        {
            var p = path[k];
            // Centre and height together put the pier's top 0.3 m below the deck's path and its
            // foot at −3.3 m, whatever the arch's height there.
            Put(b, Color.FromHex(0x9a9083), At(0f, (p.Y - 3f) * 0.5f - 0.3f, p.Z) * place);
            b.AddBox(new Vector3(3.2f, p.Y + 3f, 1.2f));
        }
    }

    private static void Crowd(MeshBuilder b, Matrix4x4 place, Random random)
    {
        // A small stand of three steps facing +z, people on each step, and a banner in front.
        for (var row = 0; row < 3; row++)
        {
            Put(b, Color.FromHex(0x8a8f99).Scaled(1f - row * 0.08f), place);
            // Each step is a block from the ground up, with tops at 0.5, 1 and 1.5 m, set 0.9 m
            // further back than the one in front.
            b.AddBox(new Vector3(0f, (row + 1) * 0.25f, -row * 0.9f), new Vector3(9f, (row + 1) * 0.5f, 0.9f));
        }
        for (var row = 0; row < 3; row++)
        {
            for (var k = 0; k < 8; k++)
            {
                // About one place in seven stays empty. An empty place takes a single draw, so the
                // number of draws differs from crowd to crowd.
                if (random.NextSingle() < 0.15f)
                    continue;
                // Places are 1.1 m apart and shift by up to 0.15 m either way, so neighbours keep
                // at least 0.8 m between centres and the 0.52 m bodies don't touch.
                var x = -3.9f + k * 1.1f + (random.NextSingle() - 0.5f) * 0.3f;
                var floor = (row + 1) * 0.5f;
                var z = -row * 0.9f;
                // The body is built in shares of h: legs up to 0.44 h, the shirt from there to h,
                // and the head just above it.
                var h = 0.85f + random.NextSingle() * 0.2f;
                // Seated or standing: legs in dark trousers, a bright shirt above.
                Put(b, Trousers[random.Next(Trousers.Length)], At(x, floor + h * 0.22f, z) * place);
                b.AddBox(new Vector3(0.42f, h * 0.44f, 0.3f));
                Put(b, Shirts[random.Next(Shirts.Length)], At(x, floor + h * 0.72f, z) * place);
                b.AddBox(new Vector3(0.52f, h * 0.56f, 0.32f));
                Put(b, Skins[random.Next(Skins.Length)], At(x, floor + h + 0.17f, z) * place);
                b.AddBox(new Vector3(0.28f, 0.3f, 0.28f));
                if (random.NextSingle() < 0.3f)
                {
                    // An arm up, cheering.
                    Put(b, Skins[random.Next(Skins.Length)], At(x + 0.3f, floor + h + 0.2f, z) * place);
                    b.AddBox(new Vector3(0.12f, 0.55f, 0.12f));
                }
            }
        }
        Put(b, Shirts[random.Next(Shirts.Length)], place);
        b.AddBox(new Vector3(0f, 0.45f, 0.75f), new Vector3(8.6f, 0.9f, 0.08f));
        Put(b, White, place);
        b.AddBox(new Vector3(0f, 0.45f, 0.8f), new Vector3(6f, 0.3f, 0.02f));
    }

    private static void Tent(MeshBuilder b, Matrix4x4 place, Random random)
    {
        // Two wedges back to back: the ridge runs along x, the door on the +x gable.
        var cloth = Shirts[random.Next(Shirts.Length - 1)];
        Put(b, cloth, At(0f, 1.1f, -0.8f) * place);
        b.AddWedge(new Vector3(3.2f, 2.2f, 1.6f));
        // The second wedge is turned half round and moved the other way by half its depth, so the
        // two tall sides meet at z = 0 and form the ridge.
        Put(b, cloth.Scaled(0.85f), Matrix4x4.CreateRotationY(MathF.PI) * At(0f, 1.1f, 0.8f) * place);
        b.AddWedge(new Vector3(3.2f, 2.2f, 1.6f));
        Put(b, Color.FromHex(0x2a2a2a), place);
        // The gable is at x = 1.6; the door lies 1 cm in front of it so that it isn't lost in the
        // cloth.
        Tri(b, new Vector3(1.61f, 0f, -0.55f), new Vector3(1.61f, 1.4f, 0f), new Vector3(1.61f, 0f, 0.55f), Vector3.UnitX);
    }

    private void Flag(MeshBuilder b, Matrix4x4 place, Random random)
    {
        Put(b, Color.FromHex(0xdadde2), At(0f, 3.5f, 0f) * place);
        b.AddCylinder(0.08f, 7f, 5);
        var cloth = random.Next(2) == 0 ? Accent : Shirts[random.Next(Shirts.Length)];
        Put(b, cloth, place);
        // A pennant that billows a little: two panels at an angle.
        b.AddBox(new Vector3(0.05f, 6.2f, 0.6f), new Vector3(0.04f, 1.2f, 1.2f));
        // The second panel reaches back about 0.53 m along z from its centre at 1.72, so its near
        // edge meets the end of the first panel at z = 1.2.
        Put(b, cloth.Scaled(0.85f), Matrix4x4.CreateRotationY(0.3f) * At(0.18f, 6.2f, 1.72f) * place);
        b.AddBox(new Vector3(0.04f, 1.1f, 1.1f));
    }

    private static void Lamp(MeshBuilder b, MeshBuilder glow, Matrix4x4 place)
    {
        Put(b, Steel, At(0f, 2.6f, 0f) * place);
        b.AddCylinder(0.1f, 5.2f, 5);
        // The arm reaches towards the road (+z).
        Put(b, Steel, place);
        b.AddBox(new Vector3(0f, 5.15f, 0.8f), new Vector3(0.12f, 0.12f, 1.6f));
        b.AddBox(new Vector3(0f, 5.05f, 1.6f), new Vector3(0.45f, 0.2f, 0.7f));
        Put(glow, Warm, place);
        // The lit part fits right under the lamp head, whose underside is at 4.95 m. It goes into
        // the glowing builder by day as well.
        glow.AddBox(new Vector3(0f, 4.9f, 1.6f), new Vector3(0.36f, 0.1f, 0.56f));
        Put(b, Steel.Scaled(0.8f), At(0f, 0.2f, 0f) * place);
        b.AddFrustum(0.3f, 0.16f, 0.4f, 5);
    }

    private static void Floe(MeshBuilder b, Matrix4x4 place, Random random, float scale)
    {
        // Only the width and depth are stretched, by separate draws, so floes differ in outline
        // while their thickness stays the same.
        var stretch = Matrix4x4.CreateScale(scale * (1.5f + random.NextSingle() * 2f), 1f, scale * (1.2f + random.NextSingle() * 1.5f));
        Put(b, Snow, stretch * At(0f, 0.12f, 0f) * place);
        b.AddFrustum(1.7f, 1.5f, 0.35f, 6);
        // The ice below uses the same stretch, and its upper radius of 1.7 equals the lower radius
        // of the snow, so the two rims stay in line.
        Put(b, Color.FromHex(0xbfe0ee), stretch * At(0f, -0.15f, 0f) * place);
        b.AddFrustum(1.45f, 1.7f, 0.2f, 6);
    }

    private static void Cliff(MeshBuilder b, Matrix4x4 place, Random random)
    {
        // A wall of leaning blocks, 20 m or so along z, tallest in the middle.
        var baseColour = Color.FromHex(0xa5785a);
        for (var k = 0; k < 6; k++)
        {
            var z = -12f + k * 4.6f + random.NextSingle();
            // A random 9 to 19 m, less 0.8 m for the two middle blocks and 4 m for the outermost
            // ones.
            var h = 9f + random.NextSingle() * 10f - MathF.Abs(k - 2.5f) * 1.6f;
            var w = 5f + random.NextSingle() * 3f;
            var tilt = Matrix4x4.CreateRotationZ((random.NextSingle() - 0.5f) * 0.16f) * Matrix4x4.CreateRotationY((random.NextSingle() - 0.5f) * 0.5f);
            Put(b, baseColour.Scaled(0.8f + random.NextSingle() * 0.3f), tilt * At(random.NextSingle() * 2f, h * 0.5f - 1f, z) * place);
            // The lower radius is at least 5 m and blocks stand about 4.6 m apart, so they run
            // into each other and form a closed wall. Each is sunk 1 m, which keeps a leaning
            // block's foot in the ground.
            b.AddFrustum(w, w * 0.6f, h, 5);
            // A band of paler rock across the middle.
            Put(b, Color.FromHex(0xd8b48c), tilt * At(random.NextSingle() * 2f, h * 0.45f, z) * place);
            b.AddFrustum(w * 0.8f + 0.05f, w * 0.75f + 0.05f, 1.1f, 5);
        }
    }

    private void Crane(MeshBuilder b, Matrix4x4 place)
    {
        // Four legs over a quay, a cab, and a jib reaching out over the water (+z).
        Put(b, Color.FromHex(0x9a9083), place);
        b.AddBox(new Vector3(0f, 0.4f, 0f), new Vector3(9f, 0.8f, 8f));
        var paint = Color.FromHex(0xf2a02c);
        Put(b, paint, place);
        // The legs run from the top of the base at 0.8 m to 12.8 m, inside the top frame.
        foreach (var (x, z) in new[] { (-3f, -3f), (3f, -3f), (-3f, 3f), (3f, 3f) })
            b.AddBox(new Vector3(x, 6.8f, z), new Vector3(0.6f, 12f, 0.6f));
        b.AddBox(new Vector3(0f, 12.8f, 0f), new Vector3(7f, 0.8f, 7f));
        b.AddBox(new Vector3(0f, 6f, -3f), new Vector3(6f, 0.4f, 0.4f));
        b.AddBox(new Vector3(0f, 6f, 3f), new Vector3(6f, 0.4f, 0.4f));
        Put(b, Accent, place);
        b.AddBox(new Vector3(0f, 14.6f, -0.5f), new Vector3(3.4f, 2.8f, 3.4f));
        Put(b, paint, place);
        // The jib spans z = −6 to 20 and the next box continues it back to −12, where the steel
        // block hangs under it as a counterweight.
        b.AddBox(new Vector3(0f, 16.3f, 7f), new Vector3(1.1f, 1f, 26f));
        b.AddBox(new Vector3(0f, 16.3f, -9f), new Vector3(1.1f, 1f, 6f));
        Put(b, Steel, place);
        b.AddBox(new Vector3(0f, 15.2f, -10.5f), new Vector3(2.4f, 2.4f, 2.4f));
        // The cable hangs from the jib's underside at 15.8 m to 7.2 m, just inside the top of the
        // hook block. Moving the jib means moving both.
        b.AddBox(new Vector3(0f, 11.5f, 17f), new Vector3(0.08f, 8.6f, 0.08f));
        b.AddBox(new Vector3(0f, 7f, 17f), new Vector3(0.9f, 0.5f, 0.9f));
    }

    private static void Umbrella(MeshBuilder b, Matrix4x4 place, Random random)
    {
        Put(b, White, At(0f, 1.2f, 0f) * place);
        b.AddCylinder(0.05f, 2.4f, 4);
        // Stripes of a bright colour and white.
        var cloth = Shirts[random.Next(4)];
        // Eight panels of 45 degrees each. The number must stay even, or two panels of one colour
        // would meet where the circle closes.
        for (var k = 0; k < 8; k++)
        {
            var a0 = k * MathF.Tau / 8f;
            var a1 = (k + 1) * MathF.Tau / 8f;
            Put(b, k % 2 == 0 ? cloth : White, place);
            var top = new Vector3(0f, 2.6f, 0f);
            var p0 = new Vector3(MathF.Cos(a0) * 1.6f, 2.05f, MathF.Sin(a0) * 1.6f);
            var p1 = new Vector3(MathF.Cos(a1) * 1.6f, 2.05f, MathF.Sin(a1) * 1.6f);
            b.AddTriangle(top, p1, p0);
            // The panel again with its corners reversed, so the canopy also shows from underneath.
            b.AddTriangle(top, p0, p1);
        }
        Put(b, Color.FromHex(0xf2f0e6), place);
        b.AddBox(new Vector3(1.6f, 0.12f, 0.3f), new Vector3(0.8f, 0.24f, 1.9f));
    }

    private static void Mangrove(MeshBuilder b, Matrix4x4 place, Color leaves)
    {
        // Arching roots lift the trunk out of the shallows.
        for (var k = 0; k < 5; k++)
        {
            var yaw = Matrix4x4.CreateRotationY(k * MathF.Tau / 5f);
            // The root is tilted and moved 0.7 m out before it is turned, which spreads the five
            // around the trunk. Turned before the move, they would all stand on one spot.
            Put(b, Bark.Scaled(0.9f), Matrix4x4.CreateRotationX(0.55f) * At(0f, 0.6f, 0.7f) * yaw * place);
            b.AddCylinder(0.12f, 1.8f, 4);
        }
        Put(b, Bark, At(0f, 2.2f, 0f) * place);
        b.AddFrustum(0.32f, 0.22f, 2.4f, 5);
        // The crown is wide and flat, from about 2.5 to 5.3 m, and takes in the top of the trunk
        // at 3.4 m.
        Put(b, leaves, Matrix4x4.CreateScale(1.4f, 0.75f, 1.4f) * At(0f, 3.9f, 0f) * place);
        b.AddSphere(1.9f, 6, 3);
        // A smaller, darker clump off to one side keeps the crown from looking evenly round.
        Put(b, leaves.Scaled(0.85f), Matrix4x4.CreateScale(1f, 0.7f, 1f) * At(1.3f, 3.4f, 0.6f) * place);
        b.AddSphere(1.4f, 5, 3);
    }
}
