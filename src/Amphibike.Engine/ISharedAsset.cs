namespace Amphibike.Engine;

/// <summary>
/// Marks a type as an asset shared between copies of a template: <c>Instantiate</c> copies the
/// reference, never the object (meshes, materials, textures, clips, fonts).
/// </summary>
public interface ISharedAsset;
