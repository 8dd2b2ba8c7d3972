using System.Numerics;
using Amphibike.Desktop.Hosting;
using Amphibike.Engine;
using Amphibike.Engine.Input;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Raylib_cs;

namespace Amphibike.Desktop;

/// <summary>
/// The physics debug view over the 3D scene: colliders, triggers, wheel casts and contact points,
/// drawn as lines through the main camera. On with --physics-debug; F3 toggles it.
/// </summary>
internal sealed class PhysicsDebugOverlay : IBackendPart
{
    /// <summary>Colliders farther than this from the camera are left out, metres.</summary>
    private const float Range = 80f;

    private readonly List<DebugLine> lines = [];
    private bool enabled;

    public int Order => 50;

    /// <summary>Whether the view is drawn.</summary>
    internal bool Enabled => enabled;

    public void Start(App app)
    {
        var args = Environment.GetCommandLineArgs().Skip(1).ToArray();
        enabled = CommandLine.TryParse(args, out var options, out _) && options.PhysicsDebug;
    }

    public void Draw(App app)
    {
        // The input's pressed-this-frame state also holds a tap that began and ended between two frames.
        if (app.Input.GetKeyDown(Key.F3))
            enabled = !enabled;
        if (!enabled)
            return;
        var scene = app.Scenes.Active;
        var camera = Camera.FindMain(scene);
        if (camera is null || scene.GetSystem<PhysicsWorld>() is not { } world)
            return;
        lines.Clear();
        world.CollectDebugLines(lines, camera.Transform.Position, Range);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var near = camera.NearClipPlane;
        foreach (var line in lines)
        {
            var a = camera.WorldToScreenPoint(line.From, screen);
            var b = camera.WorldToScreenPoint(line.To, screen);
            // Lines reaching behind the camera would wrap across the screen: leave them out.
            if (a.Z < near || b.Z < near)
                continue;
            var c = line.Color.ToColor32();
            Raylib.DrawLineV(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Color(c.R, c.G, c.B, c.A));
        }
    }

    public void EndFrame(App app)
    {
    }

    public void Dispose()
    {
    }
}
