using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.UI;

/// <summary>
/// A block of text in a TrueType font: size, colour, alignment, word wrapping, and an outline or
/// drop shadow for legibility over the 3D view. Lines are laid out headless by the canvas.
/// </summary>
public sealed class Text : Graphic
{
    [NonSerialized] private readonly List<TextLine> lines = [];
    [NonSerialized] private string laidContent = "";
    [NonSerialized] private float laidWidth = -1f;
    [NonSerialized] private float laidHeight = -1f;
    [NonSerialized] private int laidKey;
    [NonSerialized] private float renderedSize;
    private float fontSize = 32f;
    private float minFontSize;
    private float lineSpacing = 1.15f;

    /// <summary>A text element; it does not block the pointer unless <see cref="Graphic.RaycastTarget"/> is turned on.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown; "\n" starts a new line. Default empty.</summary>
    public string Content { get; set; } = "";

    /// <summary>The font. Default <see cref="UI.Font.Regular"/>.</summary>
    public Font Font { get; set; } = Font.Regular;

    /// <summary>Font size, reference pixels from descender to ascender. Default 32.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a size that is not a finite number above 0.</exception>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Use a finite font size above 0 (reference pixels).");
    }

    /// <summary>When above 0, the size shrinks (down to this) until the text fits its rectangle.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a negative or non-finite size.</exception>
    public float MinFontSize
    {
        get => minFontSize;
        set => minFontSize = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Use 0 (no shrinking) or a finite size above 0.");
    }

    /// <summary>Where the text sits in the rectangle. Default centred.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Whether long lines wrap at word boundaries to the rectangle's width. Default on.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size. Default 1.15.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a non-finite or negative spacing.</exception>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Use a finite line spacing of 0 or more (1 = the font size).");
    }

    /// <summary>Outline colour; transparent (the default) draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline width, reference pixels. Default 2.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>Drop-shadow colour; transparent (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Drop-shadow offset, reference pixels, y up. Default (2, −3).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -3f);

    /// <summary>The laid-out lines (valid after the canvas's layout pass).</summary>
    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The size the lines were laid out at (smaller than <see cref="FontSize"/> when shrunk to fit).</summary>
    public float RenderedFontSize => renderedSize;

    /// <summary>Whether an outline is drawn.</summary>
    public bool HasOutline => OutlineColor.A > 0f && OutlineWidth > 0f;

    /// <summary>Whether a shadow is drawn.</summary>
    public bool HasShadow => ShadowColor.A > 0f;

    /// <summary>Width and height the content needs at <see cref="FontSize"/> without wrapping, reference pixels.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var metrics = Font.Metrics;
            var width = 0f;
            var count = 1;
            var start = 0;
            var content = Content ?? "";
            for (var i = 0; i <= content.Length; i++)
            {
                if (i == content.Length || content[i] == '\n')
                {
                    width = MathF.Max(width, metrics.Measure(content.AsSpan(start, i - start), FontSize));
                    if (i < content.Length)
                        count++;
                    start = i + 1;
                }
            }
            return new Vector2(width, FontSize + (count - 1) * FontSize * LineSpacing);
        }
    }

    /// <summary>Lays the lines out in the current rectangle when anything that shapes them changed.</summary>
    internal void UpdateLines()
    {
        var rect = RectTransform.Rect;
        var content = Content ?? "";
        var key = HashCode.Combine(Font, FontSize, MinFontSize, Alignment, Wrap, LineSpacing);
        if (ReferenceEquals(content, laidContent) || content == laidContent)
        {
            if (key == laidKey && rect.Width == laidWidth && rect.Height == laidHeight)
                return;
        }
        laidContent = content;
        laidKey = key;
        laidWidth = rect.Width;
        laidHeight = rect.Height;

        var size = MathF.Max(1f, FontSize);
        var min = MinFontSize > 0f ? MathF.Min(MinFontSize, size) : size;
        while (true)
        {
            var height = Break(content, size, rect.Width);
            var fits = height <= rect.Height + 0.5f && Widest() <= rect.Width + 0.5f;
            if (fits || size <= min)
                break;
            size = MathF.Max(min, size - MathF.Max(1f, size * 0.06f));
        }
        renderedSize = size;
        Align(rect, size);
    }

    private float Widest()
    {
        var w = 0f;
        foreach (var l in lines)
            w = MathF.Max(w, l.Width);
        return w;
    }

    /// <summary>Breaks the content into lines at <paramref name="size"/>; returns the block height.</summary>
    private float Break(string content, float size, float maxWidth)
    {
        lines.Clear();
        var metrics = Font.Metrics;
        var wrap = Wrap && maxWidth > 0f;
        var lineStart = 0;
        var lineWidth = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        for (var i = 0; i < content.Length; i++)
        {
            var ch = content[i];
            if (ch == '\n')
            {
                AddLine(content, lineStart, i, size, metrics);
                lineStart = i + 1;
                lineWidth = 0f;
                lastBreak = -1;
                continue;
            }
            var advance = metrics.Advance(ch) * size;
            if (ch == ' ')
            {
                lastBreak = i;
                widthAtBreak = lineWidth;
            }
            if (wrap && ch != ' ' && lineWidth + advance > maxWidth && i > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    AddLine(content, lineStart, lastBreak, size, metrics);
                    lineStart = lastBreak + 1;
                    lineWidth -= widthAtBreak + metrics.Advance(' ') * size;
                }
                else
                {
                    // One word wider than the line: break inside it.
                    AddLine(content, lineStart, i, size, metrics);
                    lineStart = i;
                    lineWidth = 0f;
                }
                lastBreak = -1;
            }
            lineWidth += advance;
        }
        AddLine(content, lineStart, content.Length, size, metrics);
        return size + (lines.Count - 1) * size * LineSpacing;
    }

    private void AddLine(string content, int start, int end, float size, FontMetrics metrics)
    {
        while (end > start && content[end - 1] == ' ')
            end--;
        var width = metrics.Measure(content.AsSpan(start, end - start), size);
        lines.Add(new TextLine(start, end - start, 0f, 0f, width));
    }

    private void Align(UiRect rect, float size)
    {
        var block = size + (lines.Count - 1) * size * LineSpacing;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => 0f,
            1 => (rect.Height - block) * 0.5f,
            _ => rect.Height - block,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            var x = column switch
            {
                0 => 0f,
                1 => (rect.Width - l.Width) * 0.5f,
                _ => rect.Width - l.Width,
            };
            lines[i] = l with { X = x, Top = top + i * size * LineSpacing };
        }
    }
}
