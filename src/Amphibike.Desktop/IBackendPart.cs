using Amphibike.Engine;

namespace Amphibike.Desktop;

/// <summary>
/// A piece of the desktop backend with the window open (UI drawing, audio output, ad overlays).
/// The host finds every implementation in this assembly by reflection, creates it with its
/// parameterless constructor, and calls it in <see cref="Order"/>; so each piece lives in its own
/// file and nobody edits a central list.
/// </summary>
internal interface IBackendPart : IDisposable
{
    /// <summary>Lower runs first (drawing order for overlays: UI 100, ads 200).</summary>
    int Order { get; }

    /// <summary>Once, after the window (and, if any, the audio device) is open.</summary>
    void Start(App app);

    /// <summary>Each frame inside the drawing pass, after the 3D views: 2D overlays draw here.</summary>
    void Draw(App app);

    /// <summary>Each frame after drawing and the end-of-frame work (audio streams are fed here).</summary>
    void EndFrame(App app);
}
