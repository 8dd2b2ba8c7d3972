using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Rendering;

/// <summary>
/// A perspective view from its object's position along its forward (+z) axis. Every enabled camera
/// is drawn each frame, lowest <see cref="Depth"/> first; cameras with a <see cref="TargetTexture"/>
/// draw before those that draw to the window.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Tag of the camera <see cref="FindMain"/> returns.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (1 to 179). Default 60.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance to the near clipping plane in metres. Default 0.1.</summary>
    public float NearClipPlane { get; set; } = 0.1f;

    /// <summary>Distance to the far clipping plane in metres. Default 1000.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>What is shown behind the scene. Default the sky.</summary>
    public CameraClear ClearFlags { get; set; } = CameraClear.Skybox;

    /// <summary>Background for <see cref="CameraClear.SolidColor"/>. Default a dark blue-grey.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Draw order among cameras: lower first, so a higher one draws over it. Default 0.</summary>
    public float Depth { get; set; }

    /// <summary>Layers drawn, one bit per <see cref="GameObject.Layer"/>. Default all.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>
    /// Whether the window's edge smoothing applies when this camera is the first to draw into the
    /// window. Default true; a soft menu backdrop turns it off and spends the time elsewhere.
    /// Takes effect the next frame.
    /// </summary>
    public bool AllowAntiAliasing { get; set; } = true;

    /// <summary>Draw into this texture instead of the window (a mirror, a bike preview); null draws to the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The first live camera tagged "MainCamera" in <paramref name="scene"/>, else its first live camera, or null.</summary>
    public static Camera? FindMain(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameras = scene.Tracked<Camera>();
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].GameObject.Tag == MainCameraTag)
                return cameras[i];
        }
        return cameras.Count > 0 ? cameras[0] : null;
    }

    /// <summary>Width over height of what this camera draws into, for a window of <paramref name="screenSize"/> pixels.</summary>
    public float Aspect(Vector2 screenSize)
    {
        if (TargetTexture is { } target)
            return target.Width / (float)target.Height;
        return screenSize.X > 0f && screenSize.Y > 0f ? screenSize.X / screenSize.Y : 16f / 9f;
    }

    /// <summary>
    /// Where a world point lands on a screen of <paramref name="screenSize"/> pixels: x, y in pixels from
    /// the top-left, z the distance in front of the camera in metres (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var local = Transform.InverseTransformPoint(world);
        var scale = Transform.LossyScale;
        local *= scale; // Undo the object's scale: a camera's view ignores it.
        var tan = MathF.Tan(Mathf.Clamp(FieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
        var aspect = Aspect(screenSize);
        var z = local.Z;
        var safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        var ndcX = local.X / (safeZ * tan * aspect);
        var ndcY = local.Y / (safeZ * tan);
        return new Vector3((ndcX * 0.5f + 0.5f) * screenSize.X, (0.5f - ndcY * 0.5f) * screenSize.Y, z);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Scene.Track(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Scene.Untrack(this);
}
