namespace Amphibike.Content.Levels;

/// <summary>A track control point: world x and z, elevation of the road and bank of a curve, metres and degrees.</summary>
public sealed record ControlPoint(float X, float Z, float Elevation, float Bank);
