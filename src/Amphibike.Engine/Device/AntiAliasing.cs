namespace Amphibike.Engine.Device;

/// <summary>How the renderer smooths the edges of the 3D view.</summary>
public enum AntiAliasing
{
    /// <summary>Stair-stepped edges; cheapest.</summary>
    None,

    /// <summary>A post-process edge filter over a single-sampled picture: one extra screen pass.</summary>
    EdgeFilter,

    /// <summary>Four samples a pixel: the smoothest, and in software GL several times the fill cost.</summary>
    Multisample4x,
}
