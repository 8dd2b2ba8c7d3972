using System.Numerics;
using Amphibike.Engine.Rendering;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]      // straight ahead: the centre
    [InlineData(1f, 0f, 10f, 700f, 360f)]      // right of the view lands right of centre
    [InlineData(0f, 1f, 10f, 640f, 300f)]      // above lands above (screen y grows downwards)
    public void WorldToScreenPoint_MapsAheadToTheCentre_AndRightToTheRight(float x, float y, float z, float expectX, float expectY)
    {
        using var scene = new TestScene();
        var camera = scene.Spawn<Camera>(c => c.FieldOfView = 60f);
        var screen = new Vector2(1280f, 720f);

        var p = camera.WorldToScreenPoint(new Vector3(x, y, z), screen);

        // 60° vertical view: 1 m at 10 m is 360 / (10 tan 30°) ≈ 62.4 px; the expected values are rounded.
        Assert.InRange(p.X, expectX - 5f, expectX + 5f);
        Assert.InRange(p.Y, expectY - 5f, expectY + 5f);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void FindMain_PrefersTheTaggedCamera()
    {
        using var scene = new TestScene();
        scene.Spawn<Camera>(name: "Preview");
        var main = scene.Spawn<Camera>(name: "Main");
        main.GameObject.Tag = Camera.MainCameraTag;

        Assert.Same(main, Camera.FindMain(scene.Scene));
    }
}
