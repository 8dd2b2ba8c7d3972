namespace Amphibike.Engine.Animation;

/// <summary>The local transform value a clip curve drives.</summary>
public enum ClipProperty
{
    /// <summary>Local position x.</summary>
    PositionX,

    /// <summary>Local position y.</summary>
    PositionY,

    /// <summary>Local position z.</summary>
    PositionZ,

    /// <summary>Local Euler angle x in degrees (pitch, the engine's convention).</summary>
    EulerX,

    /// <summary>Local Euler angle y in degrees (yaw).</summary>
    EulerY,

    /// <summary>Local Euler angle z in degrees (roll).</summary>
    EulerZ,

    /// <summary>Local scale x.</summary>
    ScaleX,

    /// <summary>Local scale y.</summary>
    ScaleY,

    /// <summary>Local scale z.</summary>
    ScaleZ,
}
