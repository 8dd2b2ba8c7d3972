using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.UI;

/// <summary>A vertex of UI geometry: window pixels, texture coordinates (v down) and colour.</summary>
/// <param name="Position">Window pixels, origin top-left.</param>
/// <param name="Uv">Texture coordinates, 0..1, v down.</param>
/// <param name="Color">Vertex colour (the tint; alpha 0 at the soft edges).</param>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color32 Color);
