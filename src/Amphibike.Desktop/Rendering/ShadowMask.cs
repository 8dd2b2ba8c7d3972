using System.Numerics;
using Raylib_cs;

namespace Amphibike.Desktop.Rendering;

/// <summary>
/// Marks in the stencil buffer the pixels a shadow can fall on (the <see cref="ShadowReach"/> boxes),
/// so the ground and the road pay the shadow lookups only there. Software GL runs both sides of a
/// shader branch and does not stop at a discard, but it skips shading a block that the early
/// depth/stencil test rejects: big receivers are drawn lit with no lookups first, then drawn once
/// more with them, over the same depth, where the mask is set.
/// </summary>
internal static class ShadowMask
{
    // The low seven bits count boxes as shadow volumes are counted; the top bit marks boxes around the eye.
    private const uint CountBits = 0x7F;
    private const uint InsideBit = 0x80;

    // Six faces by corner index (bit 0 = high x, bit 1 = high y, bit 2 = high z), all wound the same way seen from outside.
    private static ReadOnlySpan<byte> Faces => [0, 2, 6, 4, 1, 5, 7, 3, 0, 4, 5, 1, 2, 3, 7, 6, 0, 1, 3, 2, 4, 6, 7, 5];

    /// <summary>
    /// Marks the surfaces drawn so far that lie inside a box, then leaves the stencil test passing only
    /// there, with depth and stencil writes off, for <see cref="EndMarked"/> to undo. Boxes within
    /// <paramref name="slack"/> metres of the eye (the near plane could cut them) are marked from inside;
    /// they end below <paramref name="floor"/>, the lowest height a marked surface has.
    /// </summary>
    public static void BeginMarked(ShadowReach reach, Vector3 eye, float slack, float floor)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        Native.GlEnable(Native.StencilTest);
        // A surface inside a box has the box's near side in front of it and its far side behind:
        // near faces that pass the depth test add one, far faces that pass take one away.
        Native.GlStencilFunc(Native.Always, 0, 0xFF);
        Native.GlStencilMask(CountBits);
        Native.GlStencilOpSeparate(Native.Front, Native.Keep, Native.Keep, Native.IncrementWrap);
        Native.GlStencilOpSeparate(Native.Back, Native.Keep, Native.Keep, Native.DecrementWrap);
        var around = Draw(reach, eye, slack, floor, aroundEye: false);
        if (around > 0)
        {
            // Seen from inside, a box shows only its far side: whatever lies in front of it is inside.
            // Near the box but outside, this also marks what is in front of it, which costs only time.
            Native.GlStencilFunc(Native.Always, (int)InsideBit, 0xFF);
            Native.GlStencilMask(InsideBit);
            Native.GlStencilOpSeparate(Native.FrontAndBack, Native.Keep, Native.Keep, Native.Replace);
            Native.GlDepthFunc(Native.Greater);
            Draw(reach, eye, slack, floor, aroundEye: true);
            Native.GlDepthFunc(Native.LessOrEqual);
        }
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Native.GlStencilMask(0);
        Native.GlStencilFunc(Native.NotEqual, 0, 0xFF);
        Native.GlStencilOpSeparate(Native.FrontAndBack, Native.Keep, Native.Keep, Native.Keep);
    }

    /// <summary>Turns the stencil test off and gives depth and stencil writes back.</summary>
    public static void EndMarked()
    {
        Rlgl.DrawRenderBatchActive();
        Native.GlStencilMask(0xFF);
        Native.GlDisable(Native.StencilTest);
        Rlgl.EnableDepthMask();
    }

    // Draws the boxes away from the eye, or those around it; returns how many of the others there were.
    private static int Draw(ShadowReach reach, Vector3 eye, float slack, float floor, bool aroundEye)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var faces = Faces;
        var others = 0;
        var boxes = reach.Boxes;
        for (var b = 0; b < boxes.Count; b++)
        {
            var box = boxes[b];
            if (reach.Contains(box, eye, slack) != aroundEye)
            {
                others++;
                continue;
            }
            reach.Corners(box, floor, corners);
            Rlgl.CheckRenderBatchLimit(36);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(255, 255, 255, 255);
            for (var f = 0; f < faces.Length; f += 4)
            {
                Vertex(corners[faces[f]]);
                Vertex(corners[faces[f + 1]]);
                Vertex(corners[faces[f + 2]]);
                Vertex(corners[faces[f]]);
                Vertex(corners[faces[f + 2]]);
                Vertex(corners[faces[f + 3]]);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        return others;
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
