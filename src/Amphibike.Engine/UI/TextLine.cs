namespace Amphibike.Engine.UI;

/// <summary>One laid-out line of a <see cref="Text"/>: a range of its content and where it sits.</summary>
/// <param name="Start">Index of the first character in the content.</param>
/// <param name="Length">Number of characters (trailing spaces excluded).</param>
/// <param name="X">Left edge from the rectangle's left, reference pixels.</param>
/// <param name="Top">Top of the line from the rectangle's top, reference pixels (down).</param>
/// <param name="Width">Width of the line, reference pixels.</param>
public readonly record struct TextLine(int Start, int Length, float X, float Top, float Width);
