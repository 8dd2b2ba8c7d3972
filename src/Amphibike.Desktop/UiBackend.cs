using System.Numerics;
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
/// measured is what appears. Also installs the app's toast.
/// </summary>
internal sealed class UiBackend : IBackendPart
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly UiTessellator tessellator = new();
    private readonly UiMesh mesh = new();
    private readonly UiFonts fonts = new();
    private readonly UiTextures textures = new();
    private bool scissoring;

    public int Order => 100;

    public void Start(App app) => Toast.Install(app);

    public void Draw(App app)
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var canvases = UiRouter.For(app).Layout(screen);
        if (canvases.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            var clip = -1;
            var list = canvas.DrawList;
            for (var i = 0; i < list.Count; i++)
            {
                var item = list[i];
                if (item.Clip != clip)
                {
                    SetClip(canvas, item.Clip);
                    clip = item.Clip;
                }
                switch (item.Graphic)
                {
                    case ShapeGraphic shape:
                        DrawShape(shape);
                        if (item.Owner is { State: SelectionState.Selected } focused && focused.GameObject == shape.GameObject)
                            DrawFocusRing(shape);
                        break;
                    case Text text:
                        DrawText(text);
                        break;
                }
            }
            SetClip(canvas, -1);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    public void EndFrame(App app)
    {
    }

    public void Dispose()
    {
        fonts.Dispose();
        textures.Dispose();
    }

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
        Submit(0);

        var texture = shape switch
        {
            Image { Sprite: { } sprite } => sprite.Texture,
            RawImage raw => raw.Texture,
            _ => null,
        };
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
            var end = Math.Min(vertices.Length, start + chunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.SetTexture(textured ? textureId : Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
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
        var lines = text.Lines;
        if (lines.Count == 0 || text.DrawColor.A <= 0f)
            return;
        var rt = text.RectTransform;
        var m = rt.LocalToScreen;
        var scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        var pixelSize = UiFonts.PixelSizeOf(text);
        if (pixelSize < 1f)
            return;
        var face = fonts.Get(text.Font, pixelSize);
        var rect = rt.Rect;
        var origin = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), m);
        var angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);

        Rlgl.PushMatrix();
        Rlgl.Translatef(origin.X, origin.Y, 0f);
        if (angle != 0f)
            Rlgl.Rotatef(angle, 0f, 0f, 1f);
        if (text.HasShadow)
        {
            var o = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * scale;
            DrawLines(text, face, scale, pixelSize, o, ToRaylib(text.Tinted(text.ShadowColor)));
        }
        if (text.HasOutline)
        {
            var outline = ToRaylib(text.Tinted(text.OutlineColor));
            var w = MathF.Max(1f, text.OutlineWidth * scale);
            foreach (var d in OutlineDirections)
                DrawLines(text, face, scale, pixelSize, d * w, outline);
        }
        DrawLines(text, face, scale, pixelSize, Vector2.Zero, ToRaylib(text.DrawColor));
        Rlgl.PopMatrix();
    }

    // Every copy of a text (shadow, outline, face) goes into one batch of quads on the atlas, with
    // glyph indices from the face's cache: drawing glyph by glyph through Raylib searched the
    // atlas and set up a draw for each of the ten copies of every glyph.
    private static unsafe void DrawLines(Text text, UiFonts.Face face, float scale, float pixelSize, Vector2 offset, RlColor color)
    {
        var content = text.Content;
        var metrics = text.Font.Metrics;
        var useMetrics = metrics.FromFile && !face.IsBuiltIn;
        var font = face.Font;
        var k = pixelSize / font.BaseSize;
        var pad = (float)font.GlyphPadding;
        var atlasW = (float)font.Texture.Width;
        var atlasH = (float)font.Texture.Height;
        var lines = text.Lines;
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
                    if (!open || Rlgl.CheckRenderBatchLimit(4))
                    {
                        if (open)
                            Rlgl.End();
                        Rlgl.SetTexture(font.Texture.Id);
                        Rlgl.Begin(DrawMode.Quads);
                        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                        Rlgl.Normal3f(0f, 0f, 1f);
                        open = true;
                    }
                    var g = face.Glyph(cp);
                    var src = font.Recs[g];
                    var info = font.Glyphs[g];
                    // The same rectangle Raylib's DrawTextCodepoint draws, padding included.
                    var px = MathF.Round(x) + (info.OffsetX - pad) * k;
                    var py = MathF.Round(y) + (info.OffsetY - pad) * k;
                    var w = (src.Width + 2f * pad) * k;
                    var h = (src.Height + 2f * pad) * k;
                    var u0 = (src.X - pad) / atlasW;
                    var v0 = (src.Y - pad) / atlasH;
                    var u1 = (src.X + src.Width + pad) / atlasW;
                    var v1 = (src.Y + src.Height + pad) / atlasH;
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
    }

    private static RlColor ToRaylib(EngineColor c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }
}
