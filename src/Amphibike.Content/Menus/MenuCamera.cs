using System.Numerics;
using Amphibike.Content.Levels;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Menus;

/// <summary>
/// A menu backdrop's camera: glides along a level's road, above and beside it, looking ahead, at
/// a slow walking pace in real time (a paused game still moves the view), and turns back at the
/// finish so the world never runs out.
/// </summary>
public sealed class MenuCamera : Behaviour
{
    /// <summary>Metres a second along the road.</summary>
    public float Speed { get; set; } = 4f;

    /// <summary>Height over the road, metres.</summary>
    public float Height { get; set; } = 6.5f;

    /// <summary>Distance beside the road's centre, metres (positive to the right).</summary>
    public float Side { get; set; } = -3f;

    /// <summary>How far ahead the camera looks, metres along the road.</summary>
    public float LookAhead { get; set; } = 30f;

    /// <summary>The road; null keeps the camera where it is.</summary>
    public Track? Track { get; set; }

    /// <summary>Where the glide starts, metres along the road.</summary>
    public float From { get; set; }

    /// <summary>Where it turns back, metres along the road.</summary>
    public float To { get; set; }

    private float travelled;

    protected override void LateUpdate()
    {
        travelled += Speed * Time.UnscaledDeltaTime;
        Place(travelled);
    }

    /// <summary>Puts the camera <paramref name="metres"/> along its back-and-forth glide.</summary>
    public void Place(float metres)
    {
        if (Track is null)
            return;
        var span = MathF.Max(1f, To - LookAhead - From);
        var leg = metres % (2f * span);
        var at = From + (leg <= span ? leg : 2f * span - leg);
        var eye = Track.SurfacePoint(at, Side) + new Vector3(0f, Height, 0f);
        var target = Track.SurfacePoint(at + LookAhead, -Side * 0.3f);
        Transform.Position = eye;
        Transform.LookAt(target);
    }
}
