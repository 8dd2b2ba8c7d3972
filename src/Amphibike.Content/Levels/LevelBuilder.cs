using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Levels;

/// <summary>
/// Builds a level under its root object: the road with its kerbs and colliders, the ground around it,
/// water, fall-off zones, ramps, hurdles, coins, stunt zones, the finish arch and the scenery, and
/// the theme that lights it. It works in chunks and yields its progress (0 to 1) after each, so a
/// loader can spread the work over frames. The root should stay inactive while it builds.
/// </summary>
public sealed partial class LevelBuilder
{
    /// <summary>Name of the child that holds the fall-off zones.</summary>
    public const string FallOffName = "Fall-off zones";

    private readonly GameObject root;
    private readonly LevelData level;
    private readonly Track track;
    private readonly LevelGround ground;
    private readonly Light sun;
    private readonly Material solid = new(Color.White, "Level");
    private readonly Material water;
    private readonly Material gold;

    // Lit lamps and lanterns: vertex colours as they are, bright at night.
    private static readonly Material Glow = new(Color.White, "Lamp glow") { Unlit = true };

    private LevelBuilder(GameObject root, LevelData level, Light sun)
    {
        this.root = root;
        this.level = level;
        this.sun = sun;
        track = level.Track;
        ground = new LevelGround(level);
        water = new Material(Color.White, "Water") { Transparent = true };
        gold = new Material(Color.White, "Coin") { Emission = new Color(0.28f, 0.2f, 0.02f) };
    }

    /// <summary>
    /// Builds <paramref name="level"/> under <paramref name="root"/>, lit by <paramref name="sun"/>; enumerate
    /// the result to do the work. Progress runs from above 0 to exactly 1 at the end.
    /// </summary>
    public static IEnumerable<float> Build(GameObject root, LevelData level, Light sun)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(sun);
        return new LevelBuilder(root, level, sun).Run();
    }

    private IEnumerable<float> Run()
    {
        var theme = root.AddComponent<LevelTheme>();
        theme.theme = level.Theme;
        theme.sun = sun;

        var stages = new List<(string Name, Func<IEnumerable<float>> Work, float Weight)>
        {
            ("Road", BuildRoad, 0.25f),
            ("Ground", BuildGround, 0.35f),
            ("Water", BuildWater, 0.1f),
            ("Course", BuildCourse, 0.1f),
            ("Scenery", BuildScenery, 0.2f),
        };
        var done = 0f;
        foreach (var (_, work, weight) in stages)
        {
            foreach (var part in work())
                yield return MathF.Min(0.999f, done + weight * Math.Clamp(part, 0f, 1f));
            done += weight;
        }
        yield return 1f;
    }

    private GameObject Group(string name)
    {
        var go = root.CreateChild(name);
        return go;
    }

    private static GameObject Mesh(GameObject parent, string name, MeshBuilder b, Material material, bool shadows)
    {
        var go = parent.CreateChild(name);
        MeshRenderer.Attach(go, b.ToMesh(name), material).CastShadows = shadows;
        return go;
    }

    private static BoxCollider Box(GameObject parent, string name, string tag, Vector3 centre, Quaternion rotation, Vector3 size, bool trigger = false)
    {
        var go = parent.CreateChild(name);
        go.Tag = tag;
        go.Transform.Position = centre;
        go.Transform.Rotation = rotation;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    // A quad wound to face along facing, whichever order its corners come in.
    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 facing)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(n, facing) >= 0f)
            b.AddQuad(p0, p1, p2, p3);
        else
            b.AddQuad(p0, p3, p2, p1);
    }
}
