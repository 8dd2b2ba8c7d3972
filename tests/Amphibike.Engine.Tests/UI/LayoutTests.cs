/*
 * Checks the arithmetic of UI layout: canvas scaling, anchors, pivots, nesting, draw order and the
 * grid. Each canvas test builds a small tree in a fresh TestScene, calls UpdateLayout with a
 * window size and then reads the resulting rectangles or draw list, which are only current after
 * that call. Canvas space has its origin at the bottom left with y upwards, while screen space
 * starts at the top left with y downwards, so many expected values contain a flip. A window of
 * 1280 × 720, or of zero size, gives scale 1, which keeps the expected numbers in plain reference
 * units.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.UI;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.UI;

public sealed class LayoutTests
{
    [Theory]
    // window w, h, match → scale
    [InlineData(1280f, 720f, 0.5f, 1f)]
    [InlineData(1920f, 1080f, 0.5f, 1.5f)]
    [InlineData(2560f, 720f, 0f, 2f)]       // match width: a wide window scales by its width
    [InlineData(2560f, 720f, 1f, 1f)]       // match height
    [InlineData(2560f, 720f, 0.5f, 1.41421356f)] // blend is logarithmic: √(2 · 1)
    [InlineData(0f, 0f, 0.5f, 1f)]          // headless lays out at the reference resolution
    public void Canvas_ScalesToTheWindow_ByWidthHeightOrBlend(float w, float h, float match, float expected)
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        canvas.MatchWidthOrHeight = match;

        canvas.UpdateLayout(new Vector2(w, h));

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var screen = w > 0 ? new Vector2(w, h) : new Vector2(1280f, 720f);
        // The canvas is the window measured in scaled units: 1920 × 1080 at scale 1.5 is again
        // 1280 × 720.
        Assert.Equal(screen.X / expected, canvas.Size.X, 2);
        Assert.Equal(screen.Y / expected, canvas.Size.Y, 2);
    }

    [Theory]
    [InlineData(1024f, 768f, 1280f, 960f)]    // 4:3 grows taller
    [InlineData(2560f, 1080f, 1706.67f, 720f)] // 21:9 grows wider
    public void Expand_NeverShrinksTheCanvasBelowTheReference(float w, float h, float canvasW, float canvasH)
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        // Expand takes the smaller of the two ratios. For 1024 × 768 these are 0.8 by width and
        // 1.067 by height, so 0.8 gives 1280 × 960; for 2560 × 1080 they are 2 and 1.5, so 1.5
        // gives 1706.67 × 720.
        canvas.ScaleMode = CanvasScaleMode.Expand;

        canvas.UpdateLayout(new Vector2(w, h));

        Assert.Equal(canvasW, canvas.Size.X, 1);
        Assert.Equal(canvasH, canvas.Size.Y, 1);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(1024f, 768f)]   // 4:3
    [InlineData(2400f, 1080f)]  // a tall phone held sideways
    public void Anchors_KeepCornersAndCentre_AtEveryAspect(float w, float h)
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        var pause = Ui.CreateImage(canvas.GameObject, "Pause", Color.White, Vector2.Zero);
        // The point given to Place serves as anchor and pivot alike, so the offset of -20 runs
        // from the parent's top-right corner to the button's own.
        pause.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(80f, 80f));
        var bar = Ui.CreateImage(canvas.GameObject, "Bar", Color.White, Vector2.Zero);
        bar.RectTransform.Stretch(10f, 0f, 10f, 0f);
        // These setters overrule parts of Stretch. With both anchors at the bottom edge the
        // parent's height no longer counts, and the bar is as high as its SizeDelta says.
        bar.RectTransform.AnchorMax = new Vector2(1f, 0f);
        // Across the stretched axis SizeDelta is added to the parent's width, so -20 leaves 10
        // free on each side; on the other axis 50 is the height itself.
        bar.RectTransform.SizeDelta = new Vector2(-20f, 50f);
        // A pivot on the lower edge makes the zero position below rest the bar on the bottom of
        // the window.
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        var title = Ui.CreateText(canvas.GameObject, "Title", "AMPHIBIKE", 64f, new Vector2(600f, 100f));

        canvas.UpdateLayout(new Vector2(w, h));
        var s = canvas.ScaleFactor;

        // Top-right button: 20 reference pixels from both edges, 80 square, whatever the window.
        var p = pause.RectTransform.ScreenRect;
        Assert.Equal(w - 20f * s, p.X + p.Width, 2);
        // The top margin is simply Y, since screen coordinates count down from the top.
        Assert.Equal(20f * s, p.Y, 2);
        Assert.Equal(80f * s, p.Width, 2);
        // Bottom bar stretches across the window less 10 on each side.
        var b = bar.RectTransform.ScreenRect;
        Assert.Equal(10f * s, b.X, 2);
        Assert.Equal(w - 20f * s, b.Width, 2);
        Assert.Equal(h, b.Y + b.Height, 2);
        // Centred title stays centred.
        Assert.Equal(new Vector2(w / 2f, h / 2f), title.RectTransform.ScreenRect.Center, new Vec2Comparer(0.01f));
    }

    [Fact]
    public void Children_AreLaidOutInTheirParentsRect_WithPivotScaleAndRotation()
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        var card = Ui.CreatePanel(canvas.GameObject, "Card", new Vector2(400f, 200f));
        card.RectTransform.Place(new Vector2(0f, 0f), new Vector2(100f, 100f), new Vector2(400f, 200f));
        var corner = Ui.CreateImage(card.GameObject, "Corner", Color.White, new Vector2(40f, 20f));
        corner.RectTransform.Place(new Vector2(1f, 1f), Vector2.Zero, new Vector2(40f, 20f));

        canvas.UpdateLayout(new Vector2(1280f, 720f));

        // Card spans x 100..500, y 100..300 in canvas space; the child sits in its top-right corner.
        Assert.Equal(new UiRect(460f, 280f, 40f, 20f), corner.RectTransform.Rect);
        // At scale 1 only the vertical flip remains: the child's top edge is at 280 + 20 = 300 in
        // canvas space, hence 420 on screen.
        Assert.Equal(new UiRect(460f, 720f - 300f, 40f, 20f), corner.RectTransform.ScreenRect);

        // A shift bar scaled to half width about its left pivot keeps its left edge.
        var bar = Ui.CreateImage(canvas.GameObject, "Shift", Color.White, Vector2.Zero);
        bar.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200f, 20f));
        // The pivot is at x = 0, so the 200 wide bar shrinks to 0..100.
        bar.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        // A needle turned 90° anticlockwise about its bottom pivot points left.
        var needle = Ui.CreateImage(canvas.GameObject, "Needle", Color.White, Vector2.Zero);
        needle.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 100f));
        needle.RectTransform.Pivot = new Vector2(0.5f, 0f);
        // Upright, the needle covers x 635..645 and y 260..360 on screen; turned, it covers x
        // 540..640 and y 355..365.
        needle.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);

        // The bar and the needle were added after the first pass, so they need another one to get
        // their rectangles.
        canvas.UpdateLayout(new Vector2(1280f, 720f));

        var shift = bar.RectTransform.ScreenRect;
        Assert.Equal(0f, shift.X, 3);
        Assert.Equal(100f, shift.Width, 3);
        var n = needle.RectTransform.ScreenRect;
        Assert.Equal(640f - 100f, n.X, 2);
        Assert.Equal(100f, n.Width, 2);
        Assert.Equal(10f, n.Height, 2);
        Assert.True(needle.RectTransform.ContainsScreenPoint(new Vector2(560f, 360f)));
        // This point lies in the needle as it was before turning, so a hit test that ignored the
        // rotation would fail here.
        Assert.False(needle.RectTransform.ContainsScreenPoint(new Vector2(640f, 300f)));
    }

    [Fact]
    public void OffsetsAndSize_RoundTrip()
    {
        using var t = new TestScene();
        var rt = t.CreateObject("E").AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        // An off-centre pivot shows that setting one offset leaves the opposite edge alone
        // wherever the pivot is.
        rt.Pivot = new Vector2(0.25f, 0.75f);
        rt.OffsetMin = new Vector2(10f, 20f);
        rt.OffsetMax = new Vector2(-30f, -40f);

        Assert.Equal(new Vector2(10f, 20f), rt.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rt.OffsetMax);
        // With the anchors on the parent's corners, SizeDelta is OffsetMax less OffsetMin: -30 -
        // 10 = -40 and -40 - 20 = -60.
        Assert.Equal(new Vector2(-40f, -60f), rt.SizeDelta);
    }

    [Fact]
    public void HiddenBranches_AreNotDrawn_AndLaterSiblingsDrawOnTop()
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        var back = Ui.CreateImage(canvas.GameObject, "Back", Color.White, new Vector2(10f, 10f));
        var hidden = Ui.CreateImage(canvas.GameObject, "Hidden", Color.White, new Vector2(10f, 10f));
        Ui.CreateImage(hidden.GameObject, "Inside", Color.White, new Vector2(10f, 10f));
        var front = Ui.CreateImage(canvas.GameObject, "Front", Color.White, new Vector2(10f, 10f));
        // Only the parent is switched off; its child stays active itself and must still drop out
        // of the draw list.
        hidden.GameObject.SetActive(false);

        canvas.UpdateLayout(Vector2.Zero);

        // The list is in drawing order, so the last sibling ends up on top.
        Assert.Equal([back, front], canvas.DrawList.Select(d => d.Graphic));
    }

    [Fact]
    public void GridLayout_PlacesActiveChildrenRowByRow_Centred()
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        var page = Ui.CreateImage(canvas.GameObject, "Page", Color.White, new Vector2(500f, 300f));
        var grid = page.GameObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100f, 80f);
        grid.Spacing = new Vector2(20f, 10f);
        grid.Columns = 3;
        // The buttons start with no size, so the size asserted below must come from the grid.
        // ToList creates them once, here; a lazy sequence would create new buttons each time it
        // was read.
        var buttons = Enumerable.Range(0, 5).Select(i => Ui.CreateButton(page.GameObject, "Level" + i, (i + 1).ToString(), Vector2.Zero)).ToList();
        buttons[1].GameObject.SetActive(false);   // hidden cells close up

        canvas.UpdateLayout(Vector2.Zero);

        // 3 + 1 cells: block 340 × 170 centred in the 500 × 300 page at (390, 210)..(890, 510) on screen.
        Assert.Equal(new UiRect(390f + 80f, 210f + 65f, 100f, 80f), buttons[0].RectTransform.ScreenRect);
        // With button 1 hidden, button 2 moves up to the second column, one cell and one gap to
        // the right: 100 + 20.
        Assert.Equal(new UiRect(390f + 80f + 120f, 210f + 65f, 100f, 80f), buttons[2].RectTransform.ScreenRect);
        // Button 4 is the fourth active child and so opens the second row, 80 + 10 further down.
        Assert.Equal(new UiRect(390f + 80f, 210f + 65f + 90f, 100f, 80f), buttons[4].RectTransform.ScreenRect);
    }

    internal sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which only a
        /// constant can promise.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
