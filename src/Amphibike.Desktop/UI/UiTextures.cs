using Amphibike.Engine.Rendering;
using Raylib_cs;
using EngineTexture2D = Amphibike.Engine.Rendering.Texture2D;
using RlTexture2D = Raylib_cs.Texture2D;

namespace Amphibike.Desktop.UI;

/// <summary>GPU copies of the textures the UI shows, uploaded on first use and again when their version changes.</summary>
internal sealed unsafe class UiTextures : IDisposable
{
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The GPU texture id for <paramref name="texture"/>, or 0 when it cannot be shown yet. While the
    /// renderer runs, its cache is shared (camera targets live there); otherwise our own.
    /// </summary>
    public uint Get(Texture texture)
    {
        if (Rendering.GpuTextures.Current is { } shared)
            return shared.Get(texture).Id;
        if (texture is not EngineTexture2D pixels)
            return 0;
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            fixed (void* data = pixels.Pixels)
            {
                var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Texture = Raylib.LoadTextureFromImage(image);
            }
            entry.Version = pixels.Version;
            entry.Filter = (FilterMode)(-1);
            entries.Add(texture, entry);
        }
        else if (entry.Version != pixels.Version)
        {
            fixed (void* data = pixels.Pixels)
                Raylib.UpdateTexture(entry.Texture, data);
            entry.Version = pixels.Version;
        }
        if (entry.Filter != texture.Filter)
        {
            Raylib.SetTextureFilter(entry.Texture, texture.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(entry.Texture, TextureWrap.Clamp);
            entry.Filter = texture.Filter;
        }
        return entry.Texture.Id;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }

    private sealed class Entry
    {
        public RlTexture2D Texture;
        public int Version;
        public FilterMode Filter;
    }
}
