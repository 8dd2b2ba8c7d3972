using System.Numerics;
using Amphibike.Content.Assets;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Menus;

/// <summary>
/// The garage's 3D room: a polished floor, walls with light strips and the game's sign, tyre
/// stacks and tool boxes, the turntable at the showcase point, a sun through the skylight and the
/// camera. The garage and the level screen stand in it.
/// </summary>
public static class GarageRoom
{
    /// <summary>Name of the showcase point: the turntable's top, turning.</summary>
    public const string SpawnPointName = "SpawnPoint";

    /// <summary>Width and depth of the floor, metres.</summary>
    public const float FloorSize = 40f;

    /// <summary>Half the width of the floor round the turntable that can show shadows, metres.</summary>
    public const float ShadowedFloorHalfWidth = 2.5f;

    // Cells of 2.5 m: the shadowed square is the middle four, round the deck (1.8 m), which the
    // showcase's shadow never leaves by more than a hand's width under this sun.
    private const int FloorCells = 16;

    /// <summary>Height of the turntable's top above the floor, metres.</summary>
    public const float DeckHeight = 0.14f;

    /// <summary>
    /// The room, its lights and a camera looking at the turntable from <paramref name="eye"/>;
    /// returns the showcase point. <paramref name="sign"/> puts the game's name on the back wall
    /// (a view whose title would sit over it goes without).
    /// </summary>
    public static GameObject Build(Scene scene, Vector3 eye, Vector3 lookAt, float fieldOfView = 44f, bool sign = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var settings = RenderSettings.Of(scene);
        settings.SkyZenith = Color.FromHex(0x1B2438);
        settings.SkyHorizon = Color.FromHex(0x2C3A57);
        settings.SkyGround = Color.FromHex(0x1B2438);
        settings.FogColor = Color.FromHex(0x222C44);
        settings.FogStart = 14f;
        settings.FogEnd = 40f;
        settings.AmbientSky = new Color(0.55f, 0.6f, 0.72f);
        settings.AmbientGround = new Color(0.32f, 0.3f, 0.3f);
        settings.ShadowDistance = 16f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(62f, -24f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.Shadows = LightShadows.Soft;
        light.Color = new Color(1f, 0.97f, 0.92f);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = eye;
        cameraObject.Transform.LookAt(lookAt);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.FarClipPlane = 80f;
        // The room hides the sky: a plain clear spares drawing it behind the walls.
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = settings.FogColor;

        BuildShell(scene, sign);
        return BuildTurntable(scene);
    }

    private static void BuildShell(Scene scene, bool sign)
    {
        var tiles = new Material(Color.White, "GarageFloor")
        {
            Texture = Texture2D.Checker(64, 64, 32, Color.FromHex(0x3A4152), Color.FromHex(0x434B5E), "GarageTiles"),
        };
        var floorMesh = new MeshBuilder { Color = Color.White };
        floorMesh.AddPlane(FloorSize, FloorSize, FloorCells, FloorCells);
        var mesh = floorMesh.ToMesh("GarageFloor");
        var uv = mesh.Uv;
        for (var i = 0; i < uv.Length; i++)
            uv[i] *= 20f;
        // Only the tiles round the turntable can catch a shadow (the bike's, the deck's rim): the rest
        // of the floor, most of the picture, is drawn without the shadow lookups.
        var (near, far) = SplitFloor(mesh, ShadowedFloorHalfWidth);
        var floor = scene.CreateObject("Floor");
        floor.Tag = "street";
        MeshRenderer.Attach(floor, near, tiles).CastShadows = false;
        var outer = floor.CreateChild("Floor Beyond");
        var outerRenderer = MeshRenderer.Attach(outer, far, tiles);
        outerRenderer.CastShadows = false;
        outerRenderer.ReceiveShadows = false;
        var ground = floor.AddComponent<BoxCollider>();
        ground.Size = new Vector3(FloorSize, 1f, FloorSize);
        ground.Center = new Vector3(0f, -0.5f, 0f);

        var paint = new Material(Color.White, "GaragePaint");
        var walls = new MeshBuilder { Color = Color.FromHex(0x31507F) };
        walls.AddBox(new Vector3(0f, 3f, 7.5f), new Vector3(24f, 6f, 0.3f));
        walls.AddBox(new Vector3(-8.5f, 3f, 0f), new Vector3(0.3f, 6f, 24f));
        walls.AddBox(new Vector3(8.5f, 3f, 0f), new Vector3(0.3f, 6f, 24f));
        walls.Color = Color.FromHex(0x263F66);
        walls.AddBox(new Vector3(0f, 0.35f, 7.3f), new Vector3(24f, 0.7f, 0.2f));
        walls.AddBox(new Vector3(-8.3f, 0.35f, 0f), new Vector3(0.2f, 0.7f, 24f));
        walls.AddBox(new Vector3(8.3f, 0.35f, 0f), new Vector3(0.2f, 0.7f, 24f));
        // Tyre stacks and tool chests along the walls.
        walls.Color = Color.FromHex(0x1E2126);
        foreach (var (x, z, n) in new[] { (-6.6f, 6.2f, 4), (-5.5f, 6.4f, 3), (6.4f, 5.8f, 5), (-7.2f, 2.5f, 2) })
        {
            for (var k = 0; k < n; k++)
            {
                walls.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.16f + (k * 0.3f), z);
                walls.AddTorus(0.42f, 0.15f, 16, 6);
            }
        }
        walls.Placement = Matrix4x4.Identity;
        walls.Color = Color.FromHex(0xD6453D);
        walls.AddBox(new Vector3(4.2f, 0.55f, 6.8f), new Vector3(2.2f, 1.1f, 0.8f));
        walls.AddBox(new Vector3(7.6f, 0.5f, 1.8f), new Vector3(0.9f, 1f, 1.8f));
        walls.Color = Color.FromHex(0xB0B6C2);
        walls.AddBox(new Vector3(4.2f, 1.13f, 6.8f), new Vector3(2.3f, 0.06f, 0.9f));
        for (var d = 0; d < 3; d++)
            walls.AddBox(new Vector3(4.2f, 0.25f + (d * 0.3f), 6.39f), new Vector3(0.5f, 0.05f, 0.02f));
        var shell = scene.CreateObject("Walls");
        // The sun falls through the skylight: the walls would only shade the floor along their feet,
        // and nothing that casts stands near enough to shade them.
        var shellRenderer = MeshRenderer.Attach(shell, walls.ToMesh("GarageWalls"), paint);
        shellRenderer.CastShadows = false;
        shellRenderer.ReceiveShadows = false;

        // Light strips and the sign glow on their own.
        var glow = new Material(Color.White, "GarageGlow") { Unlit = true };
        var strips = new MeshBuilder { Color = Color.FromHex(0xE8F1FF) };
        for (var i = -2; i <= 2; i++)
            strips.AddBox(new Vector3(i * 4.2f, 5.2f, 7.3f), new Vector3(3f, 0.12f, 0.08f));
        strips.AddBox(new Vector3(-8.3f, 5.2f, 0f), new Vector3(0.08f, 0.12f, 18f));
        strips.AddBox(new Vector3(8.3f, 5.2f, 0f), new Vector3(0.08f, 0.12f, 18f));
        if (sign)
        {
            strips.Color = Color.FromHex(0xFFD166);
            strips.Placement = Matrix4x4.CreateTranslation(-4.3f, 2.1f, 7.3f);
            BlockLetters.Add(strips, "AMPHIBIKE", 0.06f, 0.05f);
        }
        var lights = scene.CreateObject("Light Strips");
        MeshRenderer.Attach(lights, strips.ToMesh("GarageStrips"), glow).CastShadows = false;
    }

    /// <summary>
    /// Splits the floor's triangles into those within <paramref name="halfWidth"/> metres of the
    /// turntable (on both axes) and the rest, each with its own copy of their corners.
    /// </summary>
    public static (Mesh Near, Mesh Far) SplitFloor(Mesh floor, float halfWidth)
    {
        var near = new List<int>();
        var far = new List<int>();
        var triangles = floor.Triangles;
        var vertices = floor.Vertices;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var centre = (vertices[triangles[t]] + vertices[triangles[t + 1]] + vertices[triangles[t + 2]]) / 3f;
            (MathF.Abs(centre.X) < halfWidth && MathF.Abs(centre.Z) < halfWidth ? near : far).Add(t);
        }
        return (Pick(floor, near, floor.Name + " Near"), Pick(floor, far, floor.Name + " Beyond"));
    }

    private static Mesh Pick(Mesh source, List<int> firstCorners, string name)
    {
        var count = firstCorners.Count * 3;
        var corners = new int[count];
        for (var i = 0; i < count; i++)
            corners[i] = source.Triangles[firstCorners[i / 3] + (i % 3)];
        return new Mesh(name)
        {
            Vertices = Gather(source.Vertices, corners),
            Normals = Gather(source.Normals, corners),
            Uv = Gather(source.Uv, corners),
            Colors = Gather(source.Colors, corners),
            Triangles = [.. Enumerable.Range(0, count)],
        };
    }

    // An attribute the source lacks (empty) stays empty.
    private static T[] Gather<T>(T[] values, int[] corners) => values.Length == 0 ? [] : [.. corners.Select(c => values[c])];

    private static GameObject BuildTurntable(Scene scene)
    {
        var table = new MeshBuilder { Color = Color.FromHex(0x2A2F3A) };
        table.Placement = Matrix4x4.CreateTranslation(0f, DeckHeight * 0.5f, 0f);
        table.AddCylinder(1.8f, DeckHeight, 40);
        table.Color = Color.FromHex(0xFFB020);
        table.Placement = Matrix4x4.CreateTranslation(0f, DeckHeight, 0f);
        table.AddTorus(1.8f, 0.05f, 48, 6);
        table.Color = Color.FromHex(0x3A4150);
        table.Placement = Matrix4x4.CreateTranslation(0f, DeckHeight + 0.004f, 0f);
        table.AddDisc(1.5f, 40, 1);
        var stand = scene.CreateObject("Turntable");
        MeshRenderer.Attach(stand, table.ToMesh("Turntable"), new Material(Color.White, "Turntable"));

        var deck = stand.AddComponent<BoxCollider>();
        deck.Size = new Vector3(3.2f, DeckHeight, 3.2f);
        deck.Center = new Vector3(0f, DeckHeight * 0.5f, 0f);

        // Stripes on the deck show it turning.
        var marks = new MeshBuilder { Color = Color.FromHex(0xFFB020) };
        for (var i = 0; i < 8; i++)
        {
            marks.Placement = Matrix4x4.CreateTranslation(0f, 0f, 1.62f) * Matrix4x4.CreateRotationY(i * MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, DeckHeight + 0.01f, 0f);
            marks.AddBox(new Vector3(0.05f, 0.01f, 0.22f));
        }
        var spin = scene.CreateObject(SpawnPointName);
        spin.Transform.Position = new Vector3(0f, DeckHeight + Bikes.BikeTemplates.RootHeight + 0.02f, 0f);
        spin.Transform.Rotation = Rotations.Euler(0f, -120f, 0f);
        var deckMarks = spin.CreateChild("Marks");
        deckMarks.Transform.LocalPosition = new Vector3(0f, -(Bikes.BikeTemplates.RootHeight + 0.02f) - DeckHeight, 0f);
        MeshRenderer.Attach(deckMarks, marks.ToMesh("TurntableMarks"), new Material(Color.White, "TurntableMarks")).CastShadows = false;
        spin.AddComponent<Turntable>();
        return spin;
    }
}
