/*
 * Draws frame rate and frame time as one line of text, which Draw rebuilds on every call by
 * chaining the Append methods, each returning the next free position.
 */
using Raylib_cs;

namespace Amphibike.Desktop.Hosting;

/// <summary>The frame rate in the corner, written into a reused buffer so it costs no garbage.</summary>
internal sealed unsafe class FpsText
{
    /// <summary>
    /// The longest text is 21 characters plus the terminator, since Append limits numbers to five
    /// digits.
    /// </summary>
    private readonly sbyte[] text = new sbyte[32];

    public void Draw()
    {
        var fps = Raylib.GetFPS();
        var ms = Raylib.GetFrameTime() * 1000f;
        var n = 0;
        n = Append(n, fps);
        n = Append(n, " fps  ");
        n = Append(n, (int)ms);
        n = Append(n, ".");
        // The tenths digit: 12.5 ms gives 125, then 5.
        n = Append(n, (int)(ms * 10f) % 10);
        n = Append(n, " ms");
        // Ends the string before leftovers of a longer, earlier text.
        text[n] = 0;
        Raylib.DrawRectangle(8, 8, 150, 24, new Color(0, 0, 0, 140));
        fixed (sbyte* p = text)
            Raylib.DrawText(p, 14, 12, 18, Color.RayWhite);
    }

    private int Append(int at, string s)
    {
        foreach (var ch in s)
            text[at++] = (sbyte)ch;
        return at;
    }

    private int Append(int at, int value)
    {
        value = Math.Clamp(value, 0, 99999);
        var start = at;
        do
        {
            text[at++] = (sbyte)('0' + value % 10);
            value /= 10;
        }
        while (value > 0);
        // Digits were written lowest first.
        Array.Reverse(text, start, at - start);
        return at;
    }
}
