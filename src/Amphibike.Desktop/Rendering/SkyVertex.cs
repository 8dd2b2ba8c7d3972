using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Desktop.Rendering;

/// <summary>One corner of the sky's triangles: window pixels and its colour.</summary>
internal readonly record struct SkyVertex(Vector2 Position, Color32 Colour);
