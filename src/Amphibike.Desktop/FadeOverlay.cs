using Amphibike.Engine;
using Raylib_cs;

namespace Amphibike.Desktop;

/// <summary>Draws the engine's screen fade as a rectangle over the whole window, above the UI and ads.</summary>
internal sealed class FadeOverlay : IBackendPart
{
    public int Order => 900;

    public void Start(App app)
    {
    }

    public void Draw(App app)
    {
        var fade = app.Fade;
        var alpha = fade.Alpha * fade.Color.A;
        if (alpha <= 0f)
            return;
        var c = fade.Color.WithAlpha(alpha).ToColor32();
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Color(c.R, c.G, c.B, c.A));
    }

    public void EndFrame(App app)
    {
    }

    public void Dispose()
    {
    }
}
