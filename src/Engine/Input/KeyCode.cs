namespace Engine;

/// <summary>Keys and buttons the engine reports; the values are stable (hosts and saved bindings may store them).</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,

    /// <summary>Backspace key.</summary>
    Backspace = 8,

    /// <summary>Tab key.</summary>
    Tab = 9,

    /// <summary>Enter.</summary>
    Return = 13,

    /// <summary>Escape; on the phone, the device's back key.</summary>
    Escape = 27,

    /// <summary>Space key.</summary>
    Space = 32,

    /// <summary>Quote key.</summary>
    Quote = 39,

    /// <summary>Comma key.</summary>
    Comma = 44,

    /// <summary>Minus key.</summary>
    Minus = 45,

    /// <summary>Period key.</summary>
    Period = 46,

    /// <summary>Slash key.</summary>
    Slash = 47,

    /// <summary>Digit 0 of the main row.</summary>
    Alpha0 = 48,

    /// <summary>Digit 1 of the main row.</summary>
    Alpha1 = 49,

    /// <summary>Digit 2 of the main row.</summary>
    Alpha2 = 50,

    /// <summary>Digit 3 of the main row.</summary>
    Alpha3 = 51,

    /// <summary>Digit 4 of the main row.</summary>
    Alpha4 = 52,

    /// <summary>Digit 5 of the main row.</summary>
    Alpha5 = 53,

    /// <summary>Digit 6 of the main row.</summary>
    Alpha6 = 54,

    /// <summary>Digit 7 of the main row.</summary>
    Alpha7 = 55,

    /// <summary>Digit 8 of the main row.</summary>
    Alpha8 = 56,

    /// <summary>Digit 9 of the main row.</summary>
    Alpha9 = 57,

    /// <summary>Semicolon key.</summary>
    Semicolon = 59,

    /// <summary>Equals key.</summary>
    Equals = 61,

    /// <summary>Left bracket key.</summary>
    LeftBracket = 91,

    /// <summary>Backslash key.</summary>
    Backslash = 92,

    /// <summary>Right bracket key.</summary>
    RightBracket = 93,

    /// <summary>The back-quote (`) key left of 1.</summary>
    BackQuote = 96,

    /// <summary>Letter A.</summary>
    A = 97,

    /// <summary>Letter B.</summary>
    B = 98,

    /// <summary>Letter C.</summary>
    C = 99,

    /// <summary>Letter D.</summary>
    D = 100,

    /// <summary>Letter E.</summary>
    E = 101,

    /// <summary>Letter F.</summary>
    F = 102,

    /// <summary>Letter G.</summary>
    G = 103,

    /// <summary>Letter H.</summary>
    H = 104,

    /// <summary>Letter I.</summary>
    I = 105,

    /// <summary>Letter J.</summary>
    J = 106,

    /// <summary>Letter K.</summary>
    K = 107,

    /// <summary>Letter L.</summary>
    L = 108,

    /// <summary>Letter M.</summary>
    M = 109,

    /// <summary>Letter N.</summary>
    N = 110,

    /// <summary>Letter O.</summary>
    O = 111,

    /// <summary>Letter P.</summary>
    P = 112,

    /// <summary>Letter Q.</summary>
    Q = 113,

    /// <summary>Letter R.</summary>
    R = 114,

    /// <summary>Letter S.</summary>
    S = 115,

    /// <summary>Letter T.</summary>
    T = 116,

    /// <summary>Letter U.</summary>
    U = 117,

    /// <summary>Letter V.</summary>
    V = 118,

    /// <summary>Letter W.</summary>
    W = 119,

    /// <summary>Letter X.</summary>
    X = 120,

    /// <summary>Letter Y.</summary>
    Y = 121,

    /// <summary>Letter Z.</summary>
    Z = 122,

    /// <summary>Delete key.</summary>
    Delete = 127,

    /// <summary>Keypad digit 0.</summary>
    Keypad0 = 256,

    /// <summary>Keypad digit 1.</summary>
    Keypad1 = 257,

    /// <summary>Keypad digit 2.</summary>
    Keypad2 = 258,

    /// <summary>Keypad digit 3.</summary>
    Keypad3 = 259,

    /// <summary>Keypad digit 4.</summary>
    Keypad4 = 260,

    /// <summary>Keypad digit 5.</summary>
    Keypad5 = 261,

    /// <summary>Keypad digit 6.</summary>
    Keypad6 = 262,

    /// <summary>Keypad digit 7.</summary>
    Keypad7 = 263,

    /// <summary>Keypad digit 8.</summary>
    Keypad8 = 264,

    /// <summary>Keypad digit 9.</summary>
    Keypad9 = 265,

    /// <summary>Keypad enter key.</summary>
    KeypadEnter = 271,

    /// <summary>Up arrow key.</summary>
    UpArrow = 273,

    /// <summary>Down arrow key.</summary>
    DownArrow = 274,

    /// <summary>Right arrow key.</summary>
    RightArrow = 275,

    /// <summary>Left arrow key.</summary>
    LeftArrow = 276,

    /// <summary>Insert key.</summary>
    Insert = 277,

    /// <summary>Home key.</summary>
    Home = 278,

    /// <summary>End key.</summary>
    End = 279,

    /// <summary>Page up key.</summary>
    PageUp = 280,

    /// <summary>Page down key.</summary>
    PageDown = 281,

    /// <summary>Function key 1.</summary>
    F1 = 282,

    /// <summary>Function key 2.</summary>
    F2 = 283,

    /// <summary>Function key 3.</summary>
    F3 = 284,

    /// <summary>Function key 4.</summary>
    F4 = 285,

    /// <summary>Function key 5.</summary>
    F5 = 286,

    /// <summary>Function key 6.</summary>
    F6 = 287,

    /// <summary>Function key 7.</summary>
    F7 = 288,

    /// <summary>Function key 8.</summary>
    F8 = 289,

    /// <summary>Function key 9.</summary>
    F9 = 290,

    /// <summary>Function key 10.</summary>
    F10 = 291,

    /// <summary>Function key 11.</summary>
    F11 = 292,

    /// <summary>Function key 12.</summary>
    F12 = 293,

    /// <summary>Right shift key.</summary>
    RightShift = 303,

    /// <summary>Left shift key.</summary>
    LeftShift = 304,

    /// <summary>Right control key.</summary>
    RightControl = 305,

    /// <summary>Left control key.</summary>
    LeftControl = 306,

    /// <summary>Right alt key.</summary>
    RightAlt = 307,

    /// <summary>Left alt key.</summary>
    LeftAlt = 308,

    /// <summary>Primary mouse button, or the first finger (pointer 0).</summary>
    Mouse0 = 323,

    /// <summary>Secondary mouse button.</summary>
    Mouse1 = 324,

    /// <summary>Middle mouse button.</summary>
    Mouse2 = 325,
}
