/*
 * Finds the concrete IBackendPart classes by reflection in the assembly that declares the
 * interface, creates one of each and drives them as a group. The constructor fixes the sequence
 * that Start, Draw and EndFrame follow; Dispose walks it backwards.
 */
using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine;
using Amphibike.Engine.Services;

namespace Amphibike.Desktop.Hosting;

/// <summary>Every <see cref="IBackendPart"/> of this assembly, created once and called in their order.</summary>
internal sealed class BackendParts : IDisposable
{
    private readonly List<IBackendPart> parts;

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The native build roots this assembly whole (Amphibike.Desktop.csproj): every part type and its constructor is kept.")]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The native build roots this assembly whole (Amphibike.Desktop.csproj): every part type and its constructor is kept.")]
    public BackendParts()
    {
        // Each part needs a parameterless constructor, public or not, or creation throws. Equal
        // Order values fall back to the type name, compared ordinally, so the sequence does not
        // hang on the order reflection returns.
        parts = [.. typeof(IBackendPart).Assembly.GetTypes()
            .Where(t => typeof(IBackendPart).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBackendPart)Activator.CreateInstance(t, nonPublic: true)!)
            .OrderBy(p => p.Order)
            .ThenBy(p => p.GetType().Name, StringComparer.Ordinal)];
    }

    public IReadOnlyList<IBackendPart> Parts => parts;

    public void Start(App app)
    {
        foreach (var part in parts)
            part.Start(app);
    }

    /// <summary>
    /// Later parts paint over earlier ones: FadeOverlay, with Order 900, covers whatever parts of
    /// lower Order drew.
    /// </summary>
    public void Draw(App app)
    {
        for (var i = 0; i < parts.Count; i++)
            parts[i].Draw(app);
    }

    public void EndFrame(App app)
    {
        for (var i = 0; i < parts.Count; i++)
            parts[i].EndFrame(app);
    }

    public void Dispose()
    {
        // Backwards, so a part is released before those that were started ahead of it.
        for (var i = parts.Count - 1; i >= 0; i--)
        {
            try
            {
                parts[i].Dispose();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Closing down: one part failing must not keep the others from releasing their devices.
                Log.Error(ex, $"{parts[i].GetType().Name} failed to close: {ex.Message}");
            }
        }
    }
}
