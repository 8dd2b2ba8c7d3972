using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh (shared between copies); null draws nothing.</summary>
    public Mesh? Mesh { get; set; }
}
