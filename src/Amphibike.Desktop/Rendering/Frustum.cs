/*
 * Moves a sphere's centre into camera space, where +z is forward, and compares it with the planes
 * pushed outward by its radius.
 */
using System.Numerics;

namespace Amphibike.Desktop.Rendering;

/// <summary>A camera's view volume, for a cheap bounding-sphere test in the camera's own space.</summary>
internal readonly struct Frustum
{
    private readonly Vector3 eye;
    private readonly Quaternion inverse;
    private readonly float tanX, tanY, secX, secY, near, far;

    public Frustum(Vector3 eye, Quaternion rotation, float fovY, float aspect, float near, float far)
    {
        this.eye = eye;
        // The conjugate undoes a rotation only at unit length, hence the normalising.
        inverse = Quaternion.Conjugate(Quaternion.Normalize(rotation));
        tanY = MathF.Tan(fovY * 0.5f);
        tanX = tanY * aspect;
        // Sideways reach per unit of radius at a slanted plane: tanX = 1 gives 1.414.
        secX = MathF.Sqrt(1f + tanX * tanX);
        secY = MathF.Sqrt(1f + tanY * tanY);
        this.near = near;
        this.far = far;
    }

    /// <summary>Whether a sphere might be visible.</summary>
    public bool Sees(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center - eye, inverse);
        if (p.Z < near - radius || p.Z > far + radius)
            return false;
        // Abs covers both opposite sides; spheres just outside a corner can still pass.
        return MathF.Abs(p.X) <= p.Z * tanX + radius * secX && MathF.Abs(p.Y) <= p.Z * tanY + radius * secY;
    }
}
