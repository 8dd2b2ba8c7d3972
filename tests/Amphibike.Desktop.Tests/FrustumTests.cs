using System.Numerics;
using Amphibike.Desktop.Rendering;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Desktop.Tests;

public sealed class FrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]       // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]     // behind the eye
    [InlineData(30f, 0f, 10f, 0.5f, false)]     // far off to the right
    [InlineData(30f, 0f, 10f, 20f, true)]       // off to the right, but big enough to reach in
    [InlineData(0f, 0f, 150f, 1f, false)]       // past the far plane
    [InlineData(0f, 0f, 0.05f, 0.2f, true)]     // straddling the near plane
    public void Sees_SpheresInsideOrTouchingTheView(float x, float y, float z, float radius, bool expected)
    {
        // An eye turned to look along +x: the engine-space offsets above are in its own frame.
        var rotation = Rotations.Euler(0f, 90f, 0f);
        var eye = new Vector3(2f, 1f, 3f);
        var frustum = new Frustum(eye, rotation, MathF.PI / 3f, 16f / 9f, 0.1f, 100f);

        var center = eye + Vector3.Transform(new Vector3(x, y, z), rotation);

        Assert.Equal(expected, frustum.Sees(center, radius));
    }
}
