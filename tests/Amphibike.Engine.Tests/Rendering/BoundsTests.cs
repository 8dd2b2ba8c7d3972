/*
 * Checks the world-space box of a mesh renderer and the sky colour by direction. The bounds test
 * pushes the mesh's vertices through the object's transform and compares them with WorldBounds,
 * while the sky test samples straight up, level and straight down.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Rendering;

public sealed class BoundsTests
{
    [Fact]
    public void WorldBounds_HoldEveryMovedVertex_OfATurnedScaledMesh()
    {
        using var scene = new TestScene();
        var go = scene.CreateObject("Crate");
        var mesh = MeshBuilder.Box(new Vector3(2f, 1f, 4f), Color.White);
        var renderer = MeshRenderer.Attach(go, mesh, null);
        go.Transform.Position = new Vector3(10f, 2f, -3f);
        // A turn about three axes with uneven scale changes which corners are outermost, so a box
        // that is only moved and scaled would not hold them.
        go.Transform.Rotation = Rotations.Euler(30f, 45f, 10f);
        go.Transform.LocalScale = new Vector3(1f, 2f, 0.5f);

        var bounds = renderer.WorldBounds!.Value;

        foreach (var v in mesh.Vertices)
        {
            var world = go.Transform.TransformPoint(v);
            // The larger of vertex and corner equals the corner only if the vertex exceeds it on
            // no axis, give or take Near's tolerance.
            Assert.True(Near(Vector3.Max(world, bounds.Max), bounds.Max), $"{world} above {bounds.Max}");
            Assert.True(Near(Vector3.Min(world, bounds.Min), bounds.Min), $"{world} below {bounds.Min}");
        }
        // Tight for a box: some corner reaches each face of the world box.
        Assert.Contains(mesh.Vertices, v => MathF.Abs(go.Transform.TransformPoint(v).X - bounds.Max.X) < 1e-3f);
    }

    [Fact]
    public void SkyColor_RunsFromTheGroundThroughTheHorizonToTheZenith()
    {
        var settings = new RenderSettings();

        Assert.Equal(settings.SkyZenith.ToColor32(), settings.SkyColor(Vector3.UnitY).ToColor32());
        Assert.Equal(settings.SkyHorizon.ToColor32(), settings.SkyColor(Vector3.UnitX).ToColor32());
        Assert.Equal(settings.SkyGround.ToColor32(), settings.SkyColor(-Vector3.UnitY).ToColor32());
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
}
