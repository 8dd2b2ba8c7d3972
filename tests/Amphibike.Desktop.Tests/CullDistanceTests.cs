using System.Numerics;
using Amphibike.Desktop.Rendering;
using Amphibike.Engine.Rendering;

namespace Amphibike.Desktop.Tests;

public sealed class CullDistanceTests
{
    [Theory]
    [InlineData(100f, 150f, 10f, true)]    // wholly past the limit
    [InlineData(100f, 105f, 10f, false)]   // its bounding sphere (radius 10√3) still reaches inside
    [InlineData(100f, 50f, 1f, false)]
    [InlineData(0f, 0.5f, 1f, false)]      // the eye inside the mesh's bounds
    [InlineData(float.PositiveInfinity, 1e6f, 1f, false)]
    public void AMesh_IsCulled_OnlyWhenAllOfItLiesPastItsDistance(float limit, float away, float size, bool culled)
    {
        var eye = new Vector3(3f, 2f, 1f);
        var bounds = new Bounds(eye + new Vector3(0f, 0f, away), new Vector3(size));
        Assert.Equal(culled, SceneRenderer.TooFar(limit, bounds, eye));
    }
}
