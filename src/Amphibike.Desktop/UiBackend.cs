/*
 * Paints the laid-out canvases in two passes over their draw lists. Collect signs the items
 * without drawing them, noting a blending cost and a pixel box for each, and from these the frame
 * cache places them as Under, Live or Over. Draw then works from back to front: Live items are
 * drawn directly, while DrawRun may replace an Under or Over group with a copy of its recorded
 * picture. Anything that alters how an item looks must therefore reach SignShape, SignText or
 * Collect as well as the drawing methods, or a recorded picture will go on showing the old look.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Amphibike.Desktop.UI;
using Amphibike.Engine;
using Amphibike.Engine.UI;
using Raylib_cs;
using Image = Amphibike.Engine.UI.Image;
using EngineColor = Amphibike.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Amphibike.Desktop;

/// <summary>
/// Draws every canvas of the loaded scenes over the 3D views: shapes come from the engine's
/// tessellator as triangles (rounded, shadowed, filled, antialiased at the rims), text is drawn
/// glyph by glyph from Raylib font atlases at the engine's own advances, so what the layout
/// measured is what appears. What stays the same from frame to frame is kept as pictures and
/// copied (<see cref="UiFrameCache"/>). Also installs the app's toast.
/// </summary>
internal sealed class UiBackend : IBackendPart
{
    // Reference pixels the focus ring reaches past its shape (its gap and width, with room).
    private const float FocusReach = 8f;

    private readonly UiTessellator tessellator = new();
    /// <summary>
    /// One scratch mesh serves both signing and drawing. Whoever fills it clears it first and has
    /// read or submitted it before the next use.
    /// </summary>
    private readonly UiMesh mesh = new();
    private readonly UiFonts fonts = new();
    private readonly UiTextures textures = new();
    private readonly UiFrameCache cache = new();
    /// <summary>
    /// This list and signatures, volatiles, areas and boxes run in parallel: index e means the same
    /// item in all five, in drawing order. Collect must add to all of them for every item.
    /// </summary>
    private readonly List<(Canvas Canvas, int Index)> entries = [];
    private readonly List<ulong> signatures = [];
    private readonly List<bool> volatiles = [];
    private readonly List<float> areas = [];
    private readonly List<UiFrameCache.PixelRect> boxes = [];
    private readonly List<UiFrameCache.PixelRect> rects = [];
    /// <summary>
    /// Grown but not shrunk, so this array and places can be longer than entries; just the first
    /// entries.Count elements belong to the current frame.
    /// </summary>
    private bool[] changed = [];
    private UiFrameCache.Placement[] places = [];
    /// <summary>
    /// True while a Raylib scissor is open, so that SetClip knows whether there is one to end.
    /// </summary>
    private bool scissoring;

    public int Order => 100;

    public void Start(App app) => Toast.Install(app);

    public void Draw(App app)
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var canvases = UiRouter.For(app).Layout(screen);
        if (canvases.Count == 0)
            return;
        var width = (int)screen.X;
        var height = (int)screen.Y;
        Collect(canvases, width, height);
        var n = entries.Count;
        if (changed.Length < n)
        {
            // At least doubles, so a slowly growing interface does not reallocate each frame: with
            // 8 slots and 9 items the new length is 16. The places array takes its length from the
            // array just made, which keeps the two equal.
            changed = new bool[Math.Max(n, changed.Length * 2)];
            places = new UiFrameCache.Placement[changed.Length];
        }
        // Must come before Place, which reads the flags written here.
        cache.Changed(CollectionsMarshal.AsSpan(signatures), CollectionsMarshal.AsSpan(volatiles), changed.AsSpan(0, n));
        UiFrameCache.Place(changed.AsSpan(0, n), CollectionsMarshal.AsSpan(boxes), places.AsSpan(0, n));
        // Rlgl gathers vertices and draws them later under whatever state is set at that time.
        // Flushing here lets what was queued before the UI keep its depth test and culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // The three calls must stay in this order, since later ones blend over earlier ones.
        DrawRun(cache.Below, UiFrameCache.Placement.Under, width, height);
        DrawItems(UiFrameCache.Placement.Live);
        DrawRun(cache.Above, UiFrameCache.Placement.Over, width, height);
        // The queued UI vertices have to be drawn while depth test and culling are still off, so
        // this flush precedes turning them back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    public void EndFrame(App app)
    {
    }

    public void Dispose()
    {
        cache.Dispose();
        fonts.Dispose();
        textures.Dispose();
    }

    // Signs every item the canvases would draw (shapes as the very vertices they become, texts as
    // what their glyphs are placed from), with what it blends and where.
    private void Collect(IReadOnlyList<Canvas> canvases, int width, int height)
    {
        entries.Clear();
        signatures.Clear();
        volatiles.Clear();
        areas.Clear();
        boxes.Clear();
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            var list = canvas.DrawList;
            for (var i = 0; i < list.Count; i++)
            {
                var item = list[i];
                var sig = new UiFrameCache.Signature();
                // The canvas number tells apart equal items that sit on different canvases.
                sig.Add(c);
                // A clip index alone would miss a scroll area that moved or resized under the same
                // index, so the rectangle is signed with it. A negative index means no clip.
                sig.Add(item.Clip);
                if (item.Clip >= 0)
                {
                    var r = canvas.Clips[item.Clip];
                    sig.Add(new Vector2(r.X, r.Y));
                    sig.Add(new Vector2(r.Width, r.Height));
                }
                var area = 0f;
                var box = Box.Empty;
                switch (item.Graphic)
                {
                    case ShapeGraphic shape:
                        (area, box) = SignShape(ref sig, shape);
                        // The ring is not part of the mesh SignShape hashes, so gaining or losing
                        // focus has to change the signature here.
                        var focused = IsFocused(item, shape);
                        sig.Add(focused ? 1 : 0);
                        // The focus ring stands a few pixels off the shape.
                        if (focused)
                        {
                            // The root of the determinant is the transform's uniform scale:
                            // doubling both axes gives a determinant of 4 and a scale of 2, so the
                            // reach is 8 * 2 + 2 = 18 pixels.
                            var reach = FocusReach * MathF.Sqrt(MathF.Abs(shape.RectTransform.LocalToScreen.GetDeterminant())) + 2f;
                            box = new Box(box.Min - new Vector2(reach), box.Max + new Vector2(reach));
                        }
                        break;
                    case Text text:
                        (area, box) = SignText(ref sig, text);
                        break;
                }
                // Added even for a graphic that is neither shape nor text, with zero area and an
                // empty box, to keep the lists aligned.
                entries.Add((canvas, i));
                signatures.Add(sig.Value);
                volatiles.Add(sig.Volatile);
                areas.Add(area);
                // Rounds outward so partly covered pixels count, then clamps to the window: 10.3
                // to 20.2 becomes 10 to 21. The clip rectangle is not applied, so the box may be
                // larger than what shows.
                boxes.Add(new UiFrameCache.PixelRect(
                    (int)Math.Clamp(MathF.Floor(box.Min.X), 0f, width), (int)Math.Clamp(MathF.Floor(box.Min.Y), 0f, height),
                    (int)Math.Clamp(MathF.Ceiling(box.Max.X), 0f, width), (int)Math.Clamp(MathF.Ceiling(box.Max.Y), 0f, height)));
            }
        }
    }

    // The still items of one picture: copied from it when that is cheaper than blending them all again.
    private void DrawRun(UiFrameCache.Layer layer, UiFrameCache.Placement placement, int width, int height)
    {
        // Identifies the whole picture: window size plus the index and signature of each member. A
        // resize, a changed member or one joining or leaving gives a different value.
        var run = new UiFrameCache.Signature();
        run.Add(width);
        run.Add(height);
        var blended = 0f;
        var members = 0;
        rects.Clear();
        for (var i = 0; i < entries.Count; i++)
        {
            if (places[i] != placement)
                continue;
            members++;
            run.Add(i);
            run.Add(signatures[i]);
            // The cost of drawing directly, where overlapping items count once each.
            blended += areas[i];
            if (boxes[i].Area > 0)
                rects.Add(boxes[i]);
        }
        if (members == 0)
        {
            layer.Drop();
            return;
        }
        // Overlapping boxes would be copied twice, blending translucent pixels twice and
        // overstating the cost summed below.
        UiFrameCache.MakeDisjoint(rects);
        var copy = 0;
        foreach (var r in rects)
            copy += r.Area;
        var held = layer.Holds(run.Value);
        var settled = layer.Settled(run.Value);
        // Three stacked 100 by 100 panels blend 30000 pixels but copy 10000, so the picture pays
        // off; a lone text blending 5000 inside a 6000 pixel box does not. A run that is neither
        // held nor settled is drawn directly too, as a recording would probably be thrown away
        // soon.
        if (copy <= 0 || blended < copy || (!held && !settled))
        {
            layer.Drop();
            DrawItems(placement);
            return;
        }
        // Recording draws into the picture and not the window, so the copy below is needed in this
        // same frame as well.
        if (!held)
        {
            layer.BeginRecording(width, height);
            DrawItems(placement);
            layer.EndRecording(run.Value);
        }
        layer.Copy(rects);
    }

    // The items placed so, in their drawing order.
    private void DrawItems(UiFrameCache.Placement placement)
    {
        Canvas? canvas = null;
        var clip = -1;
        for (var e = 0; e < entries.Count; e++)
        {
            if (places[e] != placement)
                continue;
            var (owner, index) = entries[e];
            if (!ReferenceEquals(owner, canvas))
            {
                // Clip numbers index the owner's own Clips list. Without this reset, clip 0 of the
                // next canvas would pass for clip 0 of the previous one and keep the wrong
                // rectangle.
                SetClip(owner, -1);
                canvas = owner;
                clip = -1;
            }
            var item = owner.DrawList[index];
            // Neighbours with the same clip share one scissor, because each scissor change makes
            // Raylib flush its batch.
            if (item.Clip != clip)
            {
                SetClip(owner, item.Clip);
                clip = item.Clip;
            }
            switch (item.Graphic)
            {
                case ShapeGraphic shape:
                    DrawShape(shape);
                    // Drawn straight after its shape and under the same clip, so later items can
                    // cover it.
                    if (IsFocused(item, shape))
                        DrawFocusRing(shape);
                    break;
                case Text text:
                    DrawText(text);
                    break;
            }
        }
        if (canvas is not null)
            SetClip(canvas, -1);
    }

    /// <summary>
    /// The shape has to sit on the selected control's own game object; shapes on its child objects
    /// get no ring.
    /// </summary>
    private static bool IsFocused(UiDrawItem item, ShapeGraphic shape) =>
        item.Owner is { State: SelectionState.Selected } focused && focused.GameObject == shape.GameObject;

    private (float Area, Box Bounds) SignShape(ref UiFrameCache.Signature sig, ShapeGraphic shape)
    {
        // The same test opens DrawShape. The two must agree, or a visible shape would be signed as
        // nothing.
        if (shape.DrawColor.A <= 0f && !shape.HasShadow && !shape.HasOutline)
        {
            // The small numbers signed first (0 hidden shape, 1 untextured shape, 2 hidden text)
            // mark which case was taken.
            sig.Add(0);
            return (0f, Box.Empty);
        }
        var texture = shape switch
        {
            Image { Sprite: { } sprite } => sprite.Texture,
            RawImage raw => raw.Texture,
            _ => null,
        };
        switch (texture)
        {
            case null:
                sig.Add(1);
                break;
            case Engine.Rendering.Texture2D pixels:
                // Signs identity and version in place of the pixels, so new content is noticed
                // through Version alone.
                sig.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(pixels));
                sig.Add(pixels.Version);
                sig.Add((int)pixels.Filter);
                break;
            default:
                // A camera's target changes every frame it is drawn.
                sig.Volatile = true;
                break;
        }
        // All three parts pile up in one mesh here because they are just hashed and measured.
        // DrawShape submits them apart, since the fill may need a texture.
        mesh.Clear();
        tessellator.AppendShadow(mesh, shape);
        tessellator.AppendFill(mesh, shape);
        tessellator.AppendOutline(mesh, shape);
        AddVertices(ref sig, mesh.Vertices);
        var box = Box.Empty;
        foreach (var v in mesh.Vertices)
            box = box.Include(v.Position);
        return (mesh.Area(), box);
    }


    /// <summary>
    /// Hashes the raw memory eight bytes at a time and the rest singly: 60 bytes make seven words
    /// and four single bytes. This needs a vertex type that holds no references.
    /// </summary>
    private static void AddVertices(ref UiFrameCache.Signature sig, ReadOnlySpan<UiVertex> vertices)
    {
        sig.Add(vertices.Length);
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(vertices);
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var w in words)
            sig.Add(w);
        for (var i = words.Length * 8; i < bytes.Length; i++)
            sig.Add((int)bytes[i]);
    }

    /// <summary>
    /// Signs the inputs of DrawLines in place of its quads, so anything new that moves or colours a
    /// glyph must be added here.
    /// </summary>
    private (float Area, Box Bounds) SignText(ref UiFrameCache.Signature sig, Text text)
    {
        var lines = text.Lines;
        if (lines.Count == 0 || text.DrawColor.A <= 0f)
        {
            sig.Add(2);
            return (0f, Box.Empty);
        }
        var m = text.RectTransform.LocalToScreen;
        sig.Add(new Vector2(m.M11, m.M12));
        sig.Add(new Vector2(m.M21, m.M22));
        sig.Add(new Vector2(m.M31, m.M32));
        var rect = text.RectTransform.Rect;
        sig.Add(new Vector2(rect.X, rect.Y));
        sig.Add(new Vector2(rect.Width, rect.Height));
        sig.Add(text.RenderedFontSize);
        sig.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(text.Font));
        sig.Add(text.Content.Length);
        // .NET seeds string hashes per process, so signatures can be compared within one run but
        // not stored.
        sig.Add(text.Content.GetHashCode(StringComparison.Ordinal));
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            sig.Add(new Vector2(line.X, line.Top));
            sig.Add(line.Start);
            sig.Add(line.Length);
        }
        sig.Add(text.DrawColor.ToColor32());
        if (text.HasShadow)
        {
            sig.Add(text.Tinted(text.ShadowColor).ToColor32());
            sig.Add(text.ShadowOffset);
        }
        if (text.HasOutline)
        {
            // Both colours matter: the untinted one supplies the opacity built into the outline
            // atlas, the tinted one what is drawn with it.
            sig.Add(text.OutlineColor.ToColor32());
            sig.Add(text.Tinted(text.OutlineColor).ToColor32());
            sig.Add(text.OutlineWidth);
        }
        var scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        var box = TextBounds(text);
        var copies = 1 + (text.HasShadow ? 1 : 0) + (text.HasOutline ? 1 : 0);
        // An estimate from the layout rectangle: 200 by 30 at scale 1.5 with a shadow is 6000 *
        // 2.25 * 2 = 27000 pixels.
        return (rect.Width * rect.Height * scale * scale * copies, box);
    }

    /// <summary>A screen rectangle by its corners; empty until a point is included.</summary>
    private readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        /// <summary>
        /// Inverted corners, so the first point included becomes both Min and Max.
        /// </summary>
        public static Box Empty => new(new Vector2(float.MaxValue), new Vector2(float.MinValue));

        public Box Include(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

        public Box Union(Box other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));
    }

    /// <summary>
    /// A negative clip just ends the current scissor. An open one is ended first because Raylib
    /// scissors do not nest.
    /// </summary>
    private void SetClip(Canvas canvas, int clip)
    {
        if (scissoring)
        {
            Raylib.EndScissorMode();
            scissoring = false;
        }
        if (clip < 0)
            return;
        var r = canvas.Clips[clip];
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        scissoring = true;
    }

    private void DrawShape(ShapeGraphic shape)
    {
        if (shape.DrawColor.A <= 0f && !shape.HasShadow && !shape.HasOutline)
            return;
        mesh.Clear();
        tessellator.AppendShadow(mesh, shape);
        // Submitted before the fill because the mesh is about to be reused, and untextured because
        // a shadow takes no pixels from the sprite.
        Submit(0);

        var texture = shape switch
        {
            Image { Sprite: { } sprite } => sprite.Texture,
            RawImage raw => raw.Texture,
            _ => null,
        };
        // An id of 0 makes Submit use the white default texture, so an Image whose texture cannot
        // be shown yet appears as a plain coloured shape.
        var id = texture is null ? 0u : textures.Get(texture);
        // A raw image without a texture (a video not started yet) draws nothing but its frame.
        if (shape is not RawImage || id != 0)
        {
            mesh.Clear();
            // Every GPU texture, camera targets included, is stored top row first.
            tessellator.AppendFill(mesh, shape);
            Submit(id);
        }

        mesh.Clear();
        tessellator.AppendOutline(mesh, shape);
        Submit(0);
    }

    private void DrawFocusRing(ShapeGraphic shape)
    {
        mesh.Clear();
        tessellator.AppendFocusRing(mesh, shape, new EngineColor(1f, 1f, 1f, 0.95f));
        Submit(0);
    }

    /// <summary>
    /// Expects the vertices in groups of four, one group per quad.
    /// </summary>
    private void Submit(uint textureId)
    {
        var vertices = mesh.Vertices;
        if (vertices.Length == 0)
            return;
        // Quads: the same path as Raylib's own textured draws, so the batch's mode and texture
        // bookkeeping stays consistent with the text drawn in between. Rlgl keeps the last colour
        // and texture coordinate, so they are sent only when they change (untextured shapes
        // sample a white texel anywhere).
        const int chunk = 4 * 1000;
        var textured = textureId != 0;
        for (var start = 0; start < vertices.Length; start += chunk)
        {
            // The chunk is a multiple of four, so no quad is split: 9000 vertices go out as 4000,
            // 4000 and 1000.
            var end = Math.Min(vertices.Length, start + chunk);
            // Making room may flush the batch, so it happens before the texture is set and the
            // quads begin.
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.SetTexture(textured ? textureId : Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            // The colour left over from earlier drawing is unknown, so each chunk starts by
            // sending its first vertex's.
            var last = vertices[start].Color;
            Rlgl.Color4ub(last.R, last.G, last.B, last.A);
            Rlgl.TexCoord2f(vertices[start].Uv.X, vertices[start].Uv.Y);
            for (var i = start; i < end; i++)
            {
                ref readonly var v = ref vertices[i];
                if (v.Color != last)
                {
                    Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                    last = v.Color;
                }
                if (textured)
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void DrawText(Text text)
    {
        if (!Place(text, out var layout))
            return;
        Rlgl.PushMatrix();
        // Glyph positions are relative to the text's top-left corner: they are turned about it
        // first and then moved to the screen.
        Rlgl.Translatef(layout.Origin.X, layout.Origin.Y, 0f);
        if (layout.Angle != 0f)
            Rlgl.Rotatef(layout.Angle, 0f, 0f, 1f);
        Copies(text, layout, emit: true);
        Rlgl.PopMatrix();
    }

    // The window rectangle all of a text's copies cover, glyph by glyph: a box a line's height
    // larger all round made its picture's copy blend two to three times the pixels it shows.
    private Box TextBounds(Text text)
    {
        if (!Place(text, out var layout))
            return Box.Empty;
        // Measuring runs the same loop as drawing, so the box follows the glyphs exactly. A text
        // of spaces includes no point and comes back empty.
        var local = Copies(text, layout, emit: false);
        if (local.Min.X > local.Max.X)
            return Box.Empty;
        // Repeats by hand the turn and move DrawText leaves to the matrix: at 90 degrees the
        // corner (10, 0) lands at (0, 10) from the origin.
        var (sin, cos) = MathF.SinCos(layout.Angle * (MathF.PI / 180f));
        var box = Box.Empty;
        foreach (var c in (ReadOnlySpan<Vector2>)[local.Min, new(local.Max.X, local.Min.Y), new(local.Min.X, local.Max.Y), local.Max])
            box = box.Include(layout.Origin + new Vector2(c.X * cos - c.Y * sin, c.X * sin + c.Y * cos));
        // The filter's reach past a glyph's cell edge.
        return new Box(box.Min - Vector2.One, box.Max + Vector2.One);
    }

    /// <summary>
    /// Returns false, with a default layout, when there is nothing to draw: no lines, a fully
    /// transparent colour or a size under one pixel.
    /// </summary>
    private bool Place(Text text, out TextLayout layout)
    {
        layout = default;
        if (text.Lines.Count == 0 || text.DrawColor.A <= 0f)
            return false;
        var rt = text.RectTransform;
        var m = rt.LocalToScreen;
        var pixelSize = UiFonts.PixelSizeOf(text);
        if (pixelSize < 1f)
            return false;
        var rect = rt.Rect;
        // Local y points up, so the top-left corner is (X, Y + Height). The angle comes from where
        // the transform sends the x axis.
        layout = new TextLayout(
            fonts.Get(text.Font, pixelSize),
            Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), m),
            MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI),
            MathF.Sqrt(MathF.Abs(m.GetDeterminant())),
            pixelSize);
        return true;
    }

    // Shadow, outline and face, drawn (emit) or only measured: the box they cover about the origin.
    private static Box Copies(Text text, in TextLayout layout, bool emit)
    {
        var (face, _, _, scale, pixelSize) = layout;
        var box = Box.Empty;
        if (text.HasShadow)
        {
            // The shadow offset also counts y upwards while the screen counts down, hence the
            // sign: (2, -2) at scale 1.5 becomes (3, 3).
            var o = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * scale;
            box = DrawLines(text, face, null, scale, pixelSize, o, ToRaylib(text.Tinted(text.ShadowColor)), emit, box);
        }
        if (text.HasOutline)
        {
            // The atlas carries the outline's own opacity; the colour carries only the fade.
            var own = text.OutlineColor.ToColor32().A;
            var tinted = ToRaylib(text.Tinted(text.OutlineColor));
            var w = MathF.Max(1f, text.OutlineWidth * scale);
            // Converts the width from screen to atlas pixels: 2 pixels on a 16 pixel text from a
            // 32 pixel atlas need an outline 4 wide.
            var outline = face.Outline(w * face.Font.BaseSize / pixelSize, own);
            // Divides the atlas's opacity out again so it is not applied twice. With own 128 and a
            // tinted alpha of 64 this gives 128, which times the atlas's 128/255 is about 64. The
            // Max avoids dividing by zero.
            tinted.A = (byte)Math.Clamp(MathF.Round(tinted.A * 255f / Math.Max((int)own, 1)), 0f, 255f);
            box = DrawLines(text, face, outline, scale, pixelSize, Vector2.Zero, tinted, emit, box);
        }
        // The face comes last so that it covers the shadow and outline.
        return DrawLines(text, face, null, scale, pixelSize, Vector2.Zero, ToRaylib(text.DrawColor), emit, box);
    }

    /// <summary>Where a text is drawn from: its face, the top-left corner on screen, the turn (degrees), the scale.</summary>
    private readonly record struct TextLayout(UiFonts.Face Face, Vector2 Origin, float Angle, float Scale, float PixelSize);

    // Every copy of a text (shadow, outline, face) goes into one batch of quads on the atlas, with
    // glyph indices from the face's cache: drawing glyph by glyph through Raylib searched the
    // atlas and set up a draw for each copy of every glyph. The outline is one copy from its own
    // atlas, whose cells reach a margin past the glyph's box.
    private static unsafe Box DrawLines(Text text, UiFonts.Face face, OutlineGlyphs? outline, float scale, float pixelSize, Vector2 offset, RlColor color, bool emit, Box bounds)
    {
        var content = text.Content;
        var metrics = text.Font.Metrics;
        // Advances come from the engine's metrics if those were read from a font file and the face
        // is not the built-in one; otherwise the face's own are used.
        var useMetrics = metrics.FromFile && !face.IsBuiltIn;
        var font = face.Font;
        // Atlas pixels to screen pixels: a 24 pixel text from a 32 pixel atlas gives 0.75.
        var k = pixelSize / font.BaseSize;
        var pad = (float)font.GlyphPadding;
        var texture = outline?.Texture ?? font.Texture;
        var atlasW = (float)texture.Width;
        var atlasH = (float)texture.Height;
        var margin = outline?.Margin ?? 0;
        var lines = text.Lines;
        // True between Begin and End. It stays false for a text of spaces, which then leaves the
        // batch untouched.
        var open = false;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = line.X * scale + offset.X;
            var y = line.Top * scale + offset.Y;
            var end = line.Start + line.Length;
            for (var i = line.Start; i < end && i < content.Length; i++)
            {
                int cp = content[i];
                if (cp != ' ')
                {
                    // A true result means the full batch was just flushed, so the quads are ended
                    // and begun again with texture, colour and normal.
                    if (emit && (!open || Rlgl.CheckRenderBatchLimit(4)))
                    {
                        if (open)
                            Rlgl.End();
                        Rlgl.SetTexture(texture.Id);
                        Rlgl.Begin(DrawMode.Quads);
                        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                        Rlgl.Normal3f(0f, 0f, 1f);
                        open = true;
                    }
                    var g = face.Glyph(cp);
                    var info = font.Glyphs[g];
                    // The same rectangle Raylib's DrawTextCodepoint draws, padding included
                    // (and an outline's margin).
                    var edge = pad + margin;
                    // Rounds the pen for this glyph but leaves x itself exact, so errors do not
                    // add up: advances of 7.4 put pens at 0, 7 and 15.
                    var px = MathF.Round(x) + (info.OffsetX - edge) * k;
                    var py = MathF.Round(y) + (info.OffsetY - edge) * k;
                    var cell = outline?.Cell(g) ?? Padded(font.Recs[g], pad);
                    var w = cell.Width * k;
                    var h = cell.Height * k;
                    if (!emit)
                    {
                        bounds = bounds.Include(new Vector2(px, py)).Include(new Vector2(px + w, py + h));
                        // The continue skips the advance at the loop's end, so it is repeated
                        // here; the two must stay the same.
                        x += useMetrics ? metrics.Advance(cp) * pixelSize : face.Advance(cp, pixelSize);
                        continue;
                    }
                    var u0 = cell.X / atlasW;
                    var v0 = cell.Y / atlasH;
                    var u1 = (cell.X + cell.Width) / atlasW;
                    var v1 = (cell.Y + cell.Height) / atlasH;
                    // Corners go top-left, bottom-left, bottom-right, top-right. With y pointing
                    // down that is counter-clockwise on screen.
                    Rlgl.TexCoord2f(u0, v0);
                    Rlgl.Vertex2f(px, py);
                    Rlgl.TexCoord2f(u0, v1);
                    Rlgl.Vertex2f(px, py + h);
                    Rlgl.TexCoord2f(u1, v1);
                    Rlgl.Vertex2f(px + w, py + h);
                    Rlgl.TexCoord2f(u1, v0);
                    Rlgl.Vertex2f(px + w, py);
                }
                x += useMetrics ? metrics.Advance(cp) * pixelSize : face.Advance(cp, pixelSize);
            }
        }
        if (open)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // Unchanged from the argument when emitting, as boxes are gathered just while measuring.
        return bounds;
    }

    /// <summary>
    /// Grows the cell on all sides: (100, 50, 10, 12) with a pad of 4 becomes (96, 46, 18, 20).
    /// </summary>
    private static Rectangle Padded(Rectangle r, float pad) => new(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);

    private static RlColor ToRaylib(EngineColor c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }
}
