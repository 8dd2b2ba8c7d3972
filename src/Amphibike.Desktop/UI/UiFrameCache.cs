using System.Numerics;
using Raylib_cs;

namespace Amphibike.Desktop.UI;

/// <summary>
/// The interface's last picture, kept while what it draws stays the same: a menu's cards, texts
/// and buttons are redrawn layer over blended layer every frame though they rarely change, which
/// in software GL costs more than one blended copy of the whole picture. The backend feeds every
/// frame's drawing into <see cref="Signature"/>; a picture the same as the frame before is drawn once into
/// a texture (in premultiplied alpha, so copying it over the 3D view gives what drawing it there
/// did) and copied from then on. A picture that changes every frame (the gameplay HUD) is drawn
/// straight to the window as before.
/// </summary>
internal sealed class UiFrameCache : IDisposable
{
    private RenderTexture2D picture;
    private ulong last;
    private bool held;

    /// <summary>What this frame draws, fed piece by piece.</summary>
    public Signature Frame;

    /// <summary>What to do with this frame once <see cref="Frame"/> holds all of it.</summary>
    public enum Plan
    {
        /// <summary>Draw straight into the window.</summary>
        Direct,

        /// <summary>Draw into the kept picture (between <see cref="BeginRecording"/> and <see cref="EndRecording"/>), then copy it.</summary>
        Record,

        /// <summary>Only copy the kept picture.</summary>
        Copy,
    }

    /// <summary>Starts a frame's signature.</summary>
    public void Begin(int width, int height)
    {
        Frame = new Signature();
        Frame.Add(width);
        Frame.Add(height);
    }

    /// <summary>Decides this frame's plan from its finished signature.</summary>
    public Plan Decide()
    {
        var now = Frame.Value;
        if (Frame.Volatile || now != last)
        {
            // A picture fed by a live texture (a camera's view) is never kept.
            last = Frame.Volatile ? 0 : now;
            held = false;
            return Plan.Direct;
        }
        // Kept only once it has stood still for a frame, so a picture that changes every frame
        // costs nothing extra.
        return held ? Plan.Copy : Plan.Record;
    }

    /// <summary>Redirects drawing into the kept picture, cleared, blending into premultiplied alpha.</summary>
    public void BeginRecording(int width, int height)
    {
        if (picture.Id == 0 || picture.Texture.Width != width || picture.Texture.Height != height)
        {
            if (picture.Id != 0)
                Raylib.UnloadRenderTexture(picture);
            picture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour as the window blends it; alpha gathers the coverage the copy will need.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Ends <see cref="BeginRecording"/>; the picture is kept for the frames after.</summary>
    public void EndRecording()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Kept();
    }

    /// <summary>Marks the picture as holding this frame's drawing.</summary>
    internal void Kept() => held = true;

    /// <summary>Copies the kept picture over the window.</summary>
    public void Copy()
    {
        var w = picture.Texture.Width;
        var h = picture.Texture.Height;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom row first.
        Raylib.DrawTextureRec(picture.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (picture.Id != 0)
            Raylib.UnloadRenderTexture(picture);
        picture = default;
    }

    /// <summary>A 64-bit running hash of everything a frame draws.</summary>
    public struct Signature
    {
        private ulong value;

        /// <summary>Whether the frame shows a texture whose pixels change without notice.</summary>
        public bool Volatile { get; set; }

        public readonly ulong Value => value;

        public void Add(ulong v)
        {
            // FNV-style step over a 64-bit word, with a final mix of the high bits down.
            value = (value ^ v) * 0x100000001B3UL;
            value ^= value >> 29;
        }

        public void Add(int v) => Add((ulong)(uint)v);

        public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));

        public void Add(Vector2 v)
        {
            Add(v.X);
            Add(v.Y);
        }

        public void Add(Engine.Mathematics.Color32 c) => Add((ulong)c.R | ((ulong)c.G << 8) | ((ulong)c.B << 16) | ((ulong)c.A << 24));
    }
}
