using System.Numerics;
using Amphibike.Content.Levels;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Levels;

/// <summary>A scene holding one built level (no bike), with the progress its builder reported.</summary>
internal sealed class LevelRig : IDisposable
{
    public LevelRig(int index, bool headless = true)
        : this(LevelLibrary.Load(index)!, headless)
    {
    }

    public LevelRig(LevelData level, bool headless = true)
    {
        Scene = new TestScene(headless: headless);
        Level = level;
        Scene.Load("Level test", s =>
        {
            Sun = s.CreateObject("Sun").AddComponent<Light>();
            Root = s.CreateObject("Level");
            Root.SetActive(false);
            foreach (var p in LevelBuilder.Build(Root, Level, Sun))
            {
                Progress.Add(p);
                ActiveWhileBuilding |= Root.ActiveSelf;
            }
            Root.SetActive(true);
        });
        Physics = PhysicsWorld.Of(Scene.Scene);
    }

    public TestScene Scene { get; }

    public LevelData Level { get; }

    public GameObject Root { get; private set; } = null!;

    public Light Sun { get; private set; } = null!;

    public List<float> Progress { get; } = [];

    public bool ActiveWhileBuilding { get; private set; }

    public PhysicsWorld Physics { get; }

    public List<T> All<T>() where T : class => Root.GetComponentsInChildren<T>(includeInactive: true);

    /// <summary>The first solid collider straight below <paramref name="from"/>, triggers ignored.</summary>
    public bool Below(Vector3 from, out RaycastHit hit, float reach = 400f) =>
        Physics.Raycast(from, -Vector3.UnitY, out hit, reach, triggers: QueryTriggerInteraction.Ignore);

    /// <summary>
    /// The ground below <paramref name="from"/> as a wheel finds it: a small sphere swept down (a ray
    /// exactly along a shared triangle edge can miss both triangles).
    /// </summary>
    public bool Ground(Vector3 from, out RaycastHit hit) =>
        Physics.SphereCast(from, 0.05f, -Vector3.UnitY, out hit, 400f, triggers: QueryTriggerInteraction.Ignore);

    /// <summary>Whether <paramref name="point"/> lies inside a trigger box whose object carries <typeparamref name="T"/>.</summary>
    public bool InsideTriggerWith<T>(Vector3 point) where T : class =>
        All<T>().OfType<Component>().Any(c => c.GameObject.GetComponents<BoxCollider>().Any(b => b.IsTrigger && Contains(b, point)));

    public static bool Contains(BoxCollider box, Vector3 point)
    {
        var t = box.Transform;
        var local = Vector3.Transform(point - t.Position, Quaternion.Inverse(t.Rotation)) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    public void Dispose() => Scene.Dispose();
}
