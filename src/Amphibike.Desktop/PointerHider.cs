/*
 * Each frame's end asks PointerIdle whether the pointer should be hidden, and raylib is called
 * only when the answer differs from the last one.
 */
using Amphibike.Engine;
using Amphibike.Game.Bike;
using Raylib_cs;

namespace Amphibike.Desktop;

/// <summary>Hides the mouse pointer over the ride once it has rested for a while (see <see cref="PointerIdle"/>).</summary>
internal sealed class PointerHider : IBackendPart
{
    private readonly PointerIdle idle = new();
    private bool hidden;

    public int Order => 60;

    public void Start(App app)
    {
    }

    public void Draw(App app)
    {
    }

    public void EndFrame(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var riding = PointerIdle.Riding(BikeControl.instance, app.Time.TimeScale);
        // Runs even when not riding, so the rest timer resets; unscaled time keeps the delay in
        // real seconds.
        var hide = idle.Update(riding, app.Input.PointerPosition, app.Time.UnscaledDeltaTime);
        if (hide == hidden)
            return;
        hidden = hide;
        if (hide)
            Raylib.HideCursor();
        else
            Raylib.ShowCursor();
    }

    public void Dispose()
    {
        // Without this, disposing mid-ride would leave the cursor hidden.
        if (hidden)
            Raylib.ShowCursor();
    }
}
