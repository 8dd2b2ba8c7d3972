using System.Numerics;
using Raylib_cs;

namespace Amphibike.Desktop.UI;

/// <summary>
/// The interface's still parts, kept as pictures: a menu's cards, texts and buttons are redrawn
/// layer over blended layer every frame though they rarely change, which in software GL costs more
/// than one blended copy of them. The backend signs every item it draws; the items that changed
/// since the last frame (a pulsing card, a ticking clock) are drawn as usual, and the still ones
/// under and over them are drawn once into a picture each (in premultiplied alpha, so copying
/// it over what lies under gives what drawing it there did) and copied while they stay the same.
/// A set that blends less than its copy would is drawn as usual too, so a HUD that changes every
/// frame pays nothing but the signing.
/// </summary>
internal sealed class UiFrameCache : IDisposable
{
    private readonly Layer below = new();
    private readonly Layer above = new();
    private ulong[] previous = [];
    // Per item, the frames it has stood still, up to StillFrames.
    private int[] still = [];
    private int previousCount = -1;

    /// <summary>The still items under the changing ones.</summary>
    public Layer Below => below;

    /// <summary>The still items over the changing ones.</summary>
    public Layer Above => above;

    /// <summary>
    /// Frames an item must stand still before it joins a picture: a speed readout that changes
    /// every few frames would otherwise move in and out of it, and each move records it afresh.
    /// </summary>
    public const int StillFrames = 30;

    /// <summary>
    /// Marks in <paramref name="changed"/> the items of this frame that differ from the frame
    /// before, given each item's signature, or did within the last <see cref="StillFrames"/>
    /// frames; all of them, for this frame only, when the number of items changed; a volatile item
    /// (a live texture) always. Remembers the signatures for the next frame.
    /// </summary>
    public void Changed(ReadOnlySpan<ulong> signatures, ReadOnlySpan<bool> isVolatile, Span<bool> changed)
    {
        var n = signatures.Length;
        if (previous.Length < n)
        {
            Array.Resize(ref previous, Math.Max(n, previous.Length * 2));
            Array.Resize(ref still, previous.Length);
        }
        for (var i = 0; i < n; i++)
        {
            if (n != previousCount)
            {
                // A screen that has just changed shape (a toast, a new page) has nothing to compare
                // with this frame, but what stands still the next frame is kept from then on.
                still[i] = StillFrames - 1;
                changed[i] = true;
                continue;
            }
            var differs = isVolatile[i] || signatures[i] != previous[i];
            still[i] = differs ? 0 : Math.Min(still[i] + 1, StillFrames);
            changed[i] = still[i] < StillFrames;
        }
        signatures.CopyTo(previous);
        previousCount = n;
    }

    /// <summary>
    /// Sorts the items into the picture under the changing ones, the changing ones themselves and
    /// the picture over them, keeping what the window shows: a still item joins the picture under
    /// when no item drawn as usual before it touches it, the picture over when none drawn as usual
    /// after it does (an item's <paramref name="boxes"/> rectangle holds all it draws). So a clock
    /// ticking at the top and a needle at the bottom no longer send every panel between them to
    /// be blended afresh.
    /// </summary>
    public static void Place(ReadOnlySpan<bool> changed, ReadOnlySpan<PixelRect> boxes, Span<Placement> places)
    {
        var n = changed.Length;
        for (var i = 0; i < n; i++)
            places[i] = changed[i] || TouchesLive(boxes, places, i, 0, i) ? Placement.Live : Placement.Under;
        for (var i = n - 1; i >= 0; i--)
        {
            if (places[i] == Placement.Live && !changed[i] && !TouchesLive(boxes, places, i, i + 1, n))
                places[i] = Placement.Over;
        }
    }

    private static bool TouchesLive(ReadOnlySpan<PixelRect> boxes, ReadOnlySpan<Placement> places, int item, int from, int to)
    {
        var box = boxes[item];
        if (box.Area == 0)
            return false;
        for (var j = from; j < to; j++)
        {
            if (places[j] == Placement.Live && boxes[j].Area > 0 && box.Overlaps(boxes[j]))
                return true;
        }
        return false;
    }

    public void Dispose()
    {
        below.Dispose();
        above.Dispose();
    }

    /// <summary>
    /// Merges the overlapping rectangles of <paramref name="rects"/> (whole pixels, exclusive ends)
    /// into their bounding rectangles until none overlap, so each pixel is copied once.
    /// </summary>
    public static void MakeDisjoint(List<PixelRect> rects)
    {
        ArgumentNullException.ThrowIfNull(rects);
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var i = 0; i < rects.Count && !merged; i++)
            {
                for (var j = i + 1; j < rects.Count; j++)
                {
                    if (!rects[i].Overlaps(rects[j]))
                        continue;
                    rects[i] = rects[i].Union(rects[j]);
                    rects.RemoveAt(j);
                    merged = true;
                    break;
                }
            }
        }
    }

    /// <summary>Where an item is drawn from this frame.</summary>
    public enum Placement
    {
        /// <summary>Drawn as usual, in its place among the other such items.</summary>
        Live,

        /// <summary>Copied from the picture under the live items.</summary>
        Under,

        /// <summary>Copied from the picture over the live items.</summary>
        Over,
    }

    /// <summary>A rectangle of window pixels, ends exclusive.</summary>
    public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
    {
        public int Area => Math.Max(0, X1 - X0) * Math.Max(0, Y1 - Y0);

        public bool Overlaps(PixelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

        public PixelRect Union(PixelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    }

    /// <summary>One kept picture: its run's signature and the screen rectangle it covers.</summary>
    internal sealed class Layer : IDisposable
    {
        // The picture was drawn at the window's size with the same bottom-up rows as the window, so a
        // pixel's own texel is read whole: software GL's filtered sampling made the copy cost about
        // twice what drawing a flat panel over the same pixels does.
        private const string CopyFragment = """
            #version 330
            uniform sampler2D texture0;
            out vec4 finalColor;
            void main()
            {
                finalColor = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0);
            }
            """;

        private RenderTexture2D picture;
        private Shader copier;
        private ulong signature;
        private bool held;

        private ulong seen;

        /// <summary>Whether the picture holds the run signed <paramref name="runSignature"/>.</summary>
        public bool Holds(ulong runSignature) => held && signature == runSignature;

        /// <summary>
        /// Whether the run signed <paramref name="runSignature"/> is worth recording: it was the
        /// same run the frame before, so a run whose edges move every frame is not recorded every frame.
        /// </summary>
        public bool Settled(ulong runSignature)
        {
            var settled = seen == runSignature;
            seen = runSignature;
            return settled;
        }

        /// <summary>Forgets the picture (its run is gone or drawn as usual).</summary>
        public void Drop() => held = false;

        /// <summary>Redirects drawing into the picture, cleared, blending into premultiplied alpha.</summary>
        public void BeginRecording(int width, int height)
        {
            if (picture.Id == 0 || picture.Texture.Width != width || picture.Texture.Height != height)
            {
                Release();
                picture = ColourOnly(width, height);
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(picture);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            // Colour as the window blends it; alpha gathers the coverage the copy will need.
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        }

        /// <summary>Ends <see cref="BeginRecording"/>: the picture now holds the run signed <paramref name="runSignature"/>.</summary>
        public void EndRecording(ulong runSignature)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            signature = runSignature;
            held = true;
        }

        /// <summary>Copies the parts of the picture inside <paramref name="areas"/> (disjoint) over the window.</summary>
        public void Copy(List<PixelRect> areas)
        {
            if (copier.Id == 0)
            {
                copier = Raylib.LoadShaderFromMemory(null, CopyFragment);
                if (!Raylib.IsShaderValid(copier))
                    throw new InvalidOperationException("The interface picture's copy shader did not compile on this GL driver.");
            }
            var h = picture.Texture.Height;
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.BeginShaderMode(copier);
            foreach (var a in areas)
            {
                float w = a.X1 - a.X0, rows = a.Y1 - a.Y0;
                Raylib.DrawTextureRec(picture.Texture, new Rectangle(a.X0, h - a.Y0 - rows, w, -rows), new Vector2(a.X0, a.Y0), Color.White);
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
            Raylib.EndBlendMode();
        }

        public void Dispose()
        {
            Release();
            if (copier.Id != 0)
                Raylib.UnloadShader(copier);
            copier = default;
            held = false;
        }

        // The interface is drawn without depth: a colour texture alone, half the memory of a render texture.
        private static unsafe RenderTexture2D ColourOnly(int width, int height)
        {
            var fbo = Rlgl.LoadFramebuffer();
            var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(fbo))
                throw new InvalidOperationException("The interface picture's framebuffer is incomplete on this GL driver.");
            var texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return new RenderTexture2D { Id = fbo, Texture = texture };
        }

        private void Release()
        {
            if (picture.Id != 0)
            {
                Rlgl.UnloadFramebuffer(picture.Id);
                Rlgl.UnloadTexture(picture.Texture.Id);
            }
            picture = default;
            held = false;
        }
    }

    /// <summary>A 64-bit running hash of what an item draws.</summary>
    public struct Signature
    {
        private ulong value;

        /// <summary>Whether the item shows a texture whose pixels change without notice.</summary>
        public bool Volatile { get; set; }

        public readonly ulong Value => value;

        public void Add(ulong v)
        {
            // FNV-style step over a 64-bit word, with the high bits folded down.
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
