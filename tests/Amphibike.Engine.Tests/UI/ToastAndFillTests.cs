/*
 * Checks the toast message and the meshes built for images. The toast tests advance the scene's
 * clock with RunSeconds and watch when the message goes away. The shape tests lay out a canvas,
 * let UiTessellator append fill, shadow, outline or focus ring to an empty UiMesh, and compare its
 * area or vertices with plain geometry. The layout has to come first because the meshes are in
 * screen coordinates, and EdgeSoftness is set to 0 so that the shapes have hard edges that can be
 * calculated exactly.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.UI;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.UI;

public sealed class ToastAndFillTests
{
    [Fact]
    public void Toast_ShowsForAboutTwoSeconds_AndANewOneReplacesIt()
    {
        using var t = new TestScene();
        var toast = UiTesting.InstallToast(t.App);
        Assert.Same(toast, t.App.Services.Get<IToast>());

        t.App.Services.Get<IToast>().Show("No Internet Connection");
        t.RunSeconds(1.5f);
        Assert.Equal("No Internet Connection", toast.Message);
        Assert.True(toast.Pill!.ActiveSelf);

        toast.Show("Sorry! No Video Available.");   // replaces, restarts the time
        Assert.Equal("Sorry! No Video Available.", toast.Label!.Content);
        // This is 3.4 seconds after the first message, so the toast is still up only because the
        // second one restarted the time.
        t.RunSeconds(1.9f);
        Assert.True(toast.IsShowing);
        // Now 2.1 seconds after the second message.
        t.RunSeconds(0.2f);

        Assert.False(toast.IsShowing);
        Assert.False(toast.Pill.ActiveSelf);
    }

    [Fact]
    public void Toast_RunsOnRealTime_WhileTheGameIsPaused_AndSurvivesSceneLoads()
    {
        using var t = new TestScene();
        var toast = UiTesting.InstallToast(t.App);
        // Game time stands still from here on, so only real time can end the toast.
        t.App.Time.TimeScale = 0f;
        toast.Show("Paused");
        // The scene changes while the message is up; the same toast must go on counting in the
        // next one.
        t.Load("Next", _ => { });

        t.RunSeconds(2.1f);

        Assert.False(toast.IsShowing);
        // Installing again hands back the existing toast and does not add a second.
        Assert.Same(toast, Toast.Install(t.App));
    }

    [Theory]
    // method, origin, amount → fraction of the full area, and which corner stays covered
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0.25f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.6f, 0.6f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.1f, 0.1f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.875f, 0.875f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1f, 1f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left, 0f, 0f)]
    public void Fill_CoversItsShareOfTheShape(FillMethod method, FillOrigin origin, float amount, float share)
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        var bar = Ui.CreateImage(canvas.GameObject, "Bar", Color.White, new Vector2(200f, 200f));
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;
        canvas.UpdateLayout(new Vector2(1280f, 720f));
        var mesh = new UiMesh();

        new UiTessellator { EdgeSoftness = 0f }.AppendFill(mesh, bar);

        // A quarter of the 200 × 200 square is 10000, whichever method cuts it; the area is
        // compared as a whole number.
        Assert.Equal(200f * 200f * share, mesh.Area(), 0);
    }

    [Fact]
    public void RadialFill_Clockwise_StartsAtTheOriginAndSweepsTheRightWay()
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        var ring = Ui.CreateImage(canvas.GameObject, "Boost", Color.White, new Vector2(200f, 200f));
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 0.25f;
        canvas.UpdateLayout(new Vector2(1280f, 720f));
        var mesh = new UiMesh();

        new UiTessellator { EdgeSoftness = 0f }.AppendFill(mesh, ring);

        // From 12 o'clock clockwise a quarter covers the top-right quadrant of the screen.
        foreach (var v in mesh.Vertices)
        {
            // The image is centred on (640, 360) and 200 wide, so its right half is x 640..740 and
            // its upper half y 260..360, with 0.01 allowed for rounding.
            Assert.InRange(v.Position.X, 640f - 0.01f, 740.01f);
            Assert.InRange(v.Position.Y, 259.99f, 360.01f);
        }
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_IsClamped(float set, float expected)
    {
        using var t = new TestScene();
        var image = t.CreateObject("Bar").AddComponent<Image>();

        // NaN has to be caught on its own account, as comparisons with it are false and a plain
        // range check can let it through.
        image.FillAmount = set;

        Assert.Equal(expected, image.FillAmount);
        // Setting an amount also switches the image to the filled type, with no separate
        // assignment.
        Assert.Equal(ImageType.Filled, image.Type);
    }

    [Fact]
    public void RoundedShape_WithShadowAndOutline_StaysInsideItsBounds_AndShadowFallsBelow()
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        var button = Ui.CreateButton(canvas.GameObject, "Play", "PLAY", new Vector2(300f, 90f));
        canvas.UpdateLayout(new Vector2(1280f, 720f));
        var image = button.GetComponent<Image>()!;
        var tess = new UiTessellator { EdgeSoftness = 0f };
        var fill = new UiMesh();
        var shadow = new UiMesh();

        tess.AppendFill(fill, image);
        tess.AppendShadow(shadow, image);

        // Rounded corners cut the corners off: less than the full rectangle, more than the inscribed pill.
        Assert.InRange(fill.Area(), 300f * 90f - 4f * 22f * 22f, 300f * 90f - 1f);
        var lowest = shadow.Vertices.ToArray().Max(v => v.Position.Y);
        // Screen y grows downwards, so the largest value is the lowest point; the button's lower
        // edge is at 360 + 45 = 405.
        Assert.True(lowest > 360f + 45f, "the shadow reaches below the button");
    }

    [Theory]
    [InlineData(0f)]    // square corners
    [InlineData(10f)]   // radius above the width: the inner edge has square corners
    [InlineData(40f)]   // a pill
    public void Outline_LiesInsideTheEdge_AndTheFocusRingOutside(float radius)
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        var image = Ui.CreateImage(canvas.GameObject, "Box", Color.White, new Vector2(200f, 80f), radius);
        image.OutlineColor = Color.White;
        // With square corners the band covers 200 · 80 - 176 · 56 = 6144, the figure behind the
        // area range at the end. Rounded corners take some away, which is why that range reaches
        // down to 0.8 of it but barely above it.
        image.OutlineWidth = 12f;
        canvas.UpdateLayout(Vector2.Zero);
        var tess = new UiTessellator { EdgeSoftness = 0f };
        var outline = new UiMesh();
        var ring = new UiMesh();

        tess.AppendOutline(outline, image);
        tess.AppendFocusRing(ring, image, Color.White, width: 3f, gap: 3f);

        var box = image.RectTransform.ScreenRect;
        foreach (var v in outline.Vertices)
            Assert.True(box.Contains(v.Position));
        // The ring starts at the gap, 3 outside the edge; 2.9 leaves room for rounding.
        foreach (var v in ring.Vertices)
            Assert.True(DistanceOutside(box, radius, v.Position) > 2.9f, $"{v.Position} is on the shape");
        // A band 12 wide around a 200 × 80 box covers about its perimeter times its width.
        Assert.InRange(outline.Area(), 0.8f * 12f * (2f * (200f + 80f) - 4f * 12f), 1.02f * 12f * (2f * (200f + 80f) - 4f * 12f));
    }

    /// <summary>How far <paramref name="p"/> lies outside the rounded rectangle (negative inside).</summary>
    private static float DistanceOutside(UiRect box, float radius, Vector2 p)
    {
        // A radius cannot exceed half the shorter side: at 80 high, 40 is the largest and makes a
        // pill.
        var r = MathF.Min(radius, MathF.Min(box.Width, box.Height) / 2f);
        // A rounded rectangle is every point within r of this inner core, so the distance to the
        // core less r is the distance to the edge. For the box x 540..740, y 320..400 with radius
        // 10 the core is x 550..730, y 330..390, and the point (750, 360) gives 20 - 10 = 10.
        var core = new UiRect(box.X + r, box.Y + r, box.Width - 2f * r, box.Height - 2f * r);
        var dx = MathF.Max(MathF.Max(core.X - p.X, p.X - core.X - core.Width), 0f);
        var dy = MathF.Max(MathF.Max(core.Y - p.Y, p.Y - core.Y - core.Height), 0f);
        // Inside the core both distances are 0 and the result is -r, not the true depth, which is
        // enough to tell inside from outside.
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    [Fact]
    public void PreserveAspect_FitsTheSpriteInsideTheRect()
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        var image = Ui.CreateImage(canvas.GameObject, "Icon", Color.White, new Vector2(400f, 100f));
        // The texture is twice as wide as high. In a 400 × 100 rectangle the height is the limit,
        // so it is drawn 200 × 100 with 100 left free on either side.
        image.Sprite = new Sprite(new Engine.Rendering.Texture2D(64, 32));
        image.PreserveAspect = true;
        canvas.UpdateLayout(Vector2.Zero);

        Assert.Equal(new UiRect(640f - 100f, 360f - 50f, 200f, 100f), image.DrawRect);
    }
}
