using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.State;

namespace Amphibike.Game.Level;

/// <summary>A coin: spins about world up and is picked up once by the bike, with its sound and effect.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class CoinRotation : Behaviour
{
    /// <summary>Spin per frame, degrees; not scaled by frame time.</summary>
    public float rotation = 3f;

    /// <summary>The pick-up effect, shown on collection.</summary>
    public GameObject? Particles;

    private List<MeshRenderer> renderers = [];
    // A level spins thousands of coins by the same angle: the turn is made once per value.
    private float spunBy = float.NaN;
    private Quaternion spin = Quaternion.Identity;

    // Found once: a pick-up mid-ride allocates nothing.
    protected override void Start() => renderers = GameObject.GetComponentsInChildren<MeshRenderer>();

    protected override void Update()
    {
        // Nobody sees a coin spin without a window, and its sphere is the same turned: headless
        // rides and tests leave the level's thousands of coins still.
        if (App.IsHeadless)
            return;
        if (rotation != spunBy)
        {
            spunBy = rotation;
            spin = Rotations.AngleAxis(rotation, Vector3.UnitY);
        }
        // As Rotate about world up: the turn applied in world axes.
        var t = Transform;
        t.Rotation = spin * t.Rotation;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
            return;
        // The object stays active so its sound and effect can play out.
        foreach (var renderer in renderers)
            renderer.Enabled = false;
        if (GetComponent<SphereCollider>() is { } sphere)
            sphere.Enabled = false;
        GetComponent<AudioSource>()?.Play();
        Particles?.SetActive(true);
        Prefs.SetInt(PrefKeys.CoinCollection, Prefs.GetInt(PrefKeys.CoinCollection, 0) + 1);
    }
}
