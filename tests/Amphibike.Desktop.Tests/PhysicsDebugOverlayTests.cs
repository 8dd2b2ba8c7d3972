using Amphibike.Engine.Input;
using Amphibike.Testing;

namespace Amphibike.Desktop.Tests;

public sealed class PhysicsDebugOverlayTests
{
    [Fact]
    public void PhysicsDebugView_TogglesOnAQuickTapOfF3()
    {
        using var scene = new TestScene();
        using var overlay = new PhysicsDebugOverlay();
        overlay.Start(scene.App);

        // Down and up between two frames: only the input's pressed-this-frame state holds it.
        scene.Input.Tap(Key.F3);
        scene.RunFrame();
        overlay.Draw(scene.App);
        scene.RunFrame();
        overlay.Draw(scene.App);

        Assert.True(overlay.Enabled);
    }
}
