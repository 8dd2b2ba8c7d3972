namespace Amphibike.Engine.Rendering;

/// <summary>What a camera shows behind everything it draws.</summary>
public enum CameraClear
{
    /// <summary>The scene's gradient sky (<see cref="RenderSettings"/>). The default.</summary>
    Skybox,

    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Keep the colours drawn so far (an overlay camera); only depth is cleared.</summary>
    DepthOnly,
}
