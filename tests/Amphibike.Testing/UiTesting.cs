using System.Numerics;
using Amphibike.Engine;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;

namespace Amphibike.Testing;

/// <summary>
/// Presses UI controls by their object's path ("Canvas/Menu/Play": a root object's name, then
/// child names), the way a pointer would: the pointer goes to the element's centre and the press
/// goes through the UI's routing, so a control covered by another one does not get it.
/// </summary>
public static class UiTesting
{
    /// <summary>The active object at <paramref name="path"/> in the loaded scenes.</summary>
    /// <exception cref="InvalidOperationException">When no active object has that path.</exception>
    public static GameObject Find(App app, string path)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in app.Scenes.Loaded)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name != rootName || !root.ActiveSelf)
                    continue;
                var target = slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
                if (target is not null)
                {
                    if (!target.GameObject.ActiveInHierarchy)
                        throw new InvalidOperationException($"'{path}' exists but is hidden.");
                    return target.GameObject;
                }
            }
        }
        throw new InvalidOperationException($"No object at '{path}' in the loaded scenes.");
    }

    /// <summary>Where the element at <paramref name="path"/> is on screen (its centre), after a fresh layout.</summary>
    public static Vector2 ScreenPoint(App app, string path)
    {
        var go = Find(app, path);
        UiRouter.For(app).Layout(app.Input.ScreenSize);
        var rt = go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{path}' is not a UI element.");
        if (!rt.IsLaidOut)
            throw new InvalidOperationException($"'{path}' is not under an active canvas.");
        return Vector2.Transform(rt.Rect.Center, rt.LocalToScreen);
    }

    /// <summary>
    /// Clicks the element at <paramref name="path"/>: one frame pressed, one released. True when its
    /// own control took the press (false when something covered it or it ignores input).
    /// </summary>
    public static bool Click(App app, string path, float frameSeconds = TestScene.DefaultFrame)
    {
        var took = Press(app, path, frameSeconds);
        Release(app, frameSeconds);
        return took;
    }

    /// <summary>Moves the pointer onto the element and holds it down for one frame; true when its control took the press.</summary>
    public static bool Press(App app, string path, float frameSeconds = TestScene.DefaultFrame)
    {
        var point = ScreenPoint(app, path);
        var input = Scripted(app);
        input.MovePointer(point);
        input.SetPointerHeld(true);
        app.RunFrame(frameSeconds);
        var control = Find(app, path).GetComponent<Selectable>();
        return control is not null && UiRouter.For(app).Pressed == control;
    }

    /// <summary>Releases the pointer where it is and runs one frame.</summary>
    public static void Release(App app, float frameSeconds = TestScene.DefaultFrame)
    {
        Scripted(app).SetPointerHeld(false);
        app.RunFrame(frameSeconds);
    }

    /// <summary>Moves a held pointer to <paramref name="screenPoint"/> and runs one frame (drags).</summary>
    public static void DragTo(App app, Vector2 screenPoint, float frameSeconds = TestScene.DefaultFrame)
    {
        Scripted(app).MovePointer(screenPoint);
        app.RunFrame(frameSeconds);
    }

    /// <summary>Installs the app's toast (as the desktop host does) and returns it.</summary>
    public static Toast InstallToast(App app) => Toast.Install(app);

    private static Engine.Input.ScriptedInput Scripted(App app) =>
        app.Input.Scripted ?? throw new InvalidOperationException("Pressing UI needs an app with scripted input (TestScene).");
}
