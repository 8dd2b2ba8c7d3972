#pragma warning disable CA1008 // No "None" key: 0 is not a key; values follow the common desktop key codes.
namespace Amphibike.Engine.Input;

/// <summary>Keyboard keys, numbered like the common desktop key codes so backends can map them directly.</summary>
public enum Key
{
    /// <summary>Space bar.</summary>
    Space = 32,
    /// <summary>'</summary>
    Apostrophe = 39,
    /// <summary>,</summary>
    Comma = 44,
    /// <summary>-</summary>
    Minus = 45,
    /// <summary>.</summary>
    Period = 46,
    /// <summary>/</summary>
    Slash = 47,
    /// <summary>0</summary>
    D0 = 48,
    /// <summary>1</summary>
    D1,
    /// <summary>2</summary>
    D2,
    /// <summary>3</summary>
    D3,
    /// <summary>4</summary>
    D4,
    /// <summary>5</summary>
    D5,
    /// <summary>6</summary>
    D6,
    /// <summary>7</summary>
    D7,
    /// <summary>8</summary>
    D8,
    /// <summary>9</summary>
    D9,
    /// <summary>;</summary>
    Semicolon = 59,
    /// <summary>=</summary>
    Equal = 61,
    /// <summary>A</summary>
    A = 65,
    /// <summary>B</summary>
    B,
    /// <summary>C</summary>
    C,
    /// <summary>D</summary>
    D,
    /// <summary>E</summary>
    E,
    /// <summary>F</summary>
    F,
    /// <summary>G</summary>
    G,
    /// <summary>H</summary>
    H,
    /// <summary>I</summary>
    I,
    /// <summary>J</summary>
    J,
    /// <summary>K</summary>
    K,
    /// <summary>L</summary>
    L,
    /// <summary>M</summary>
    M,
    /// <summary>N</summary>
    N,
    /// <summary>O</summary>
    O,
    /// <summary>P</summary>
    P,
    /// <summary>Q</summary>
    Q,
    /// <summary>R</summary>
    R,
    /// <summary>S</summary>
    S,
    /// <summary>T</summary>
    T,
    /// <summary>U</summary>
    U,
    /// <summary>V</summary>
    V,
    /// <summary>W</summary>
    W,
    /// <summary>X</summary>
    X,
    /// <summary>Y</summary>
    Y,
    /// <summary>Z</summary>
    Z,
    /// <summary>[</summary>
    LeftBracket = 91,
    /// <summary>\</summary>
    Backslash = 92,
    /// <summary>]</summary>
    RightBracket = 93,
    /// <summary>`</summary>
    Grave = 96,
    /// <summary>Escape.</summary>
    Escape = 256,
    /// <summary>Enter / Return.</summary>
    Enter = 257,
    /// <summary>Tab.</summary>
    Tab = 258,
    /// <summary>Backspace.</summary>
    Backspace = 259,
    /// <summary>Insert.</summary>
    Insert = 260,
    /// <summary>Delete.</summary>
    Delete = 261,
    /// <summary>Right arrow.</summary>
    Right = 262,
    /// <summary>Left arrow.</summary>
    Left = 263,
    /// <summary>Down arrow.</summary>
    Down = 264,
    /// <summary>Up arrow.</summary>
    Up = 265,
    /// <summary>Page Up.</summary>
    PageUp = 266,
    /// <summary>Page Down.</summary>
    PageDown = 267,
    /// <summary>Home.</summary>
    Home = 268,
    /// <summary>End.</summary>
    End = 269,
    /// <summary>F1.</summary>
    F1 = 290,
    /// <summary>F2.</summary>
    F2,
    /// <summary>F3.</summary>
    F3,
    /// <summary>F4.</summary>
    F4,
    /// <summary>F5.</summary>
    F5,
    /// <summary>F6.</summary>
    F6,
    /// <summary>F7.</summary>
    F7,
    /// <summary>F8.</summary>
    F8,
    /// <summary>F9.</summary>
    F9,
    /// <summary>F10.</summary>
    F10,
    /// <summary>F11.</summary>
    F11,
    /// <summary>F12.</summary>
    F12,
    /// <summary>Keypad Enter.</summary>
    KeypadEnter = 335,
    /// <summary>Left Shift.</summary>
    LeftShift = 340,
    /// <summary>Left Control.</summary>
    LeftControl = 341,
    /// <summary>Left Alt.</summary>
    LeftAlt = 342,
    /// <summary>Right Shift.</summary>
    RightShift = 344,
    /// <summary>Right Control.</summary>
    RightControl = 345,
    /// <summary>Right Alt.</summary>
    RightAlt = 346,
}
