using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Levels;

/// <summary>
/// Rain or snow around the camera: its particle emitter keeps above and a little ahead of the main
/// camera, throwing drops or flakes down over the view; the particles themselves stay where they
/// fall. Nobody sees weather without a window, so a headless run emits none.
/// </summary>
public sealed class WeatherFall : Behaviour
{
    /// <summary>Height of the emitter above the camera, metres.</summary>
    public float above = 16f;

    /// <summary>How far ahead of the camera the emitter keeps, metres.</summary>
    public float ahead = 10f;

    /// <summary>Sets up <paramref name="go"/> as <paramref name="weather"/> ("rain" or "snow").</summary>
    public static WeatherFall Attach(GameObject go, string weather)
    {
        ArgumentNullException.ThrowIfNull(go);
        var particles = go.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = !go.App.IsHeadless;
        // Straight down, spreading wide.
        go.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
        particles.ConeAngle = 62f;
        particles.SpeedVariation = 0.25f;
        if (weather == "snow")
        {
            particles.EmissionRate = 260f;
            particles.MaxParticles = 1800;
            particles.StartLifetime = 7f;
            particles.StartSpeed = 3.2f;
            particles.StartSize = 0.14f;
            particles.EndSize = 0.12f;
            particles.GravityModifier = 0.02f;
            particles.StartColor = Color.White.WithAlpha(0.95f);
            particles.EndColor = Color.White.WithAlpha(0.6f);
        }
        else
        {
            particles.EmissionRate = 900f;
            particles.MaxParticles = 1400;
            particles.StartLifetime = 1.4f;
            particles.StartSpeed = 24f;
            particles.StartSize = 0.11f;
            particles.EndSize = 0.09f;
            particles.GravityModifier = 0.4f;
            particles.StartColor = new Color(0.78f, 0.84f, 0.92f, 0.55f);
            particles.EndColor = new Color(0.78f, 0.84f, 0.92f, 0.4f);
        }
        return go.AddComponent<WeatherFall>();
    }

    protected override void LateUpdate()
    {
        if (App.IsHeadless || Camera.FindMain(Scene) is not { } camera)
            return;
        var t = camera.Transform;
        var forward = t.Forward with { Y = 0f };
        if (forward.LengthSquared() > 1e-4f)
            forward = Vector3.Normalize(forward);
        Transform.Position = t.Position + forward * ahead + new Vector3(0f, above, 0f);
    }
}
