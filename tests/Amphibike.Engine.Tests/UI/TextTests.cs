/*
 * Checks how text is measured, broken into lines, aligned and shrunk. Most tests go through Lay,
 * which puts one 32-unit text on a new canvas, applies the test's settings and lays it out, after
 * which Lines and RenderedFontSize hold the result. A line refers to its characters by Start and
 * Length within Content instead of carrying its own string. The width checks depend on the DejaVu
 * font being installed only where they say so; a missing file gives estimated widths.
 */
using System.Numerics;
using Amphibike.Engine.UI;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not share this scene, and
    /// Dispose ends it after each one.
    /// </summary>
    private readonly TestScene t = new();

    public void Dispose() => t.Dispose();

    private Text Lay(string content, Vector2 size, Action<Text>? configure = null)
    {
        var canvas = Ui.CreateCanvas(t.Scene);
        var text = Ui.CreateText(canvas.GameObject, "Text", content, 32f, size);
        // Settings must be in place before the layout, since Lines is worked out there.
        configure?.Invoke(text);
        canvas.UpdateLayout(Vector2.Zero);
        return text;
    }

    [Fact]
    public void DejaVuMetrics_AreReadFromTheFontFile()
    {
        // The game's font; a fresh machine gets it from the fonts-dejavu-core package (.ci/run installs it).
        var metrics = Font.Regular.Metrics;

        Assert.True(metrics.FromFile, "install fonts-dejavu-core");
        Assert.True(metrics.Advance('W') > 2f * metrics.Advance('i'));
        // Advances are fractions of the font size, so at size 32 a space is between 6.4 and 11.2
        // wide.
        Assert.InRange(metrics.Advance(' '), 0.2f, 0.35f);
        Assert.True(Font.Bold.Metrics.Advance('a') > metrics.Advance('a'));
    }

    [Fact]
    public void MissingFontFile_FallsBackToEstimatedWidths()
    {
        var font = new Font("/nonexistent/font.ttf");

        Assert.False(font.Metrics.FromFile);
        Assert.True(font.Metrics.Measure("Hello", 20f) > 0f);
    }

    [Fact]
    public void LongText_WrapsAtWords_WithinItsWidth()
    {
        var text = Lay("Sorry! No Video Available. Try again in a moment.", new Vector2(300f, 200f));

        Assert.True(text.Lines.Count >= 2);
        foreach (var line in text.Lines)
            Assert.True(line.Width <= 300f, $"line {line.Start} is {line.Width} wide");
        var first = text.Lines[0];
        // The space at a break belongs to neither line, so it does not count towards Length or the
        // width.
        Assert.NotEqual(' ', text.Content[first.Start + first.Length - 1]);
        // Joining with single spaces gives back the whole text only if each break used up one
        // space and lost nothing else.
        Assert.Equal(string.Join(" ", text.Lines.Select(l => text.Content.Substring(l.Start, l.Length))), text.Content);
    }

    [Fact]
    public void NewLines_BreakAndNoWrap_KeepsOneLine()
    {
        Assert.Equal(2, Lay("LEVEL\nCOMPLETE", new Vector2(600f, 200f)).Lines.Count);
        Assert.Single(Lay("a very long line that would wrap", new Vector2(50f, 200f), t => t.Wrap = false).Lines);
    }

    [Fact]
    public void AWordWiderThanTheLine_IsBrokenInside()
    {
        var text = Lay("AMPHIBIKEAMPHIBIKE", new Vector2(120f, 400f));

        Assert.True(text.Lines.Count > 1);
        Assert.All(text.Lines, l => Assert.True(l.Width <= 120f));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_PlacesTheBlock(TextAnchor anchor, float fx, float fy)
    {
        var text = Lay("OK", new Vector2(400f, 100f), t => t.Alignment = anchor);

        var line = text.Lines[0];
        // The fractions say how much of the free space lies before the text: none, half or all of
        // it.
        Assert.Equal((400f - line.Width) * fx, line.X, 2);
        // One line is as high as its font size, which leaves 100 - 32 = 68 free: the top is at 0,
        // 34 or 68.
        Assert.Equal((100f - 32f) * fy, line.Top, 2);
    }

    [Fact]
    public void MinFontSize_ShrinksTheTextUntilItFits()
    {
        var text = Lay("MORE GAMES", new Vector2(120f, 40f), t =>
        {
            // Without wrapping, a smaller font is the only way to fit the width.
            t.Wrap = false;
            t.MinFontSize = 10f;
        });

        Assert.True(text.RenderedFontSize < 32f);
        // Half a unit of slack allows for the steps in which a fitting size is found.
        Assert.True(text.Lines[0].Width <= 120.5f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.PositiveInfinity)]
    public void FontSize_RefusesSizesThatCannotBeLaidOut(float size)
    {
        var text = Lay("x", new Vector2(100f, 100f));

        Assert.Throws<ArgumentOutOfRangeException>(() => text.FontSize = size);
        // A refused value leaves the earlier size in force.
        Assert.Equal(32f, text.FontSize);
    }

    [Fact]
    public void ChangedContent_IsLaidOutAgain_OnTheNextLayout()
    {
        var canvas = Ui.CreateCanvas(t.Scene);
        var speed = Ui.CreateText(canvas.GameObject, "Speed", "0", 40f, new Vector2(200f, 60f));
        // The frame itself lays the canvas out; the test makes no direct call to UpdateLayout.
        t.RunFrame();
        var narrow = speed.Lines[0].Width;

        speed.Content = "188";
        t.RunFrame();

        Assert.True(speed.Lines[0].Width > narrow * 2f);
        Assert.Equal(3, speed.Lines[0].Length);
    }
}
