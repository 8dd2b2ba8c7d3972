namespace Amphibike.Engine.Physics;

/// <summary>The local axis a capsule or cylinder runs along.</summary>
public enum AxisDirection
{
    /// <summary>Along local x.</summary>
    X,

    /// <summary>Along local y (the default).</summary>
    Y,

    /// <summary>Along local z.</summary>
    Z,
}
