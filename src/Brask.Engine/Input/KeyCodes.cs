namespace Brask.Engine;

/// <summary>
/// The fixed numbering of keys, mouse buttons and game-pad buttons that the game stores in its
/// bindings. Printable keys use their lower-case character code (Space 32, Alpha0–Alpha9 48–57,
/// A–Z 97–122); the rest follow the table below (LeftShift 304, Mouse0 323, Mouse1 324, ...).
/// The numbers never change, since stored bindings are read back by them.
/// </summary>
public static class KeyCodes
{
    public const int None = 0;
    public const int Backspace = 8;
    public const int Tab = 9;
    public const int Return = 13;
    public const int Pause = 19;
    public const int Escape = 27;
    public const int Space = 32;
    public const int Quote = 39;
    public const int Comma = 44;
    public const int Minus = 45;
    public const int Period = 46;
    public const int Slash = 47;
    public const int Alpha0 = 48;
    public const int Alpha1 = 49;
    public const int Alpha2 = 50;
    public const int Alpha3 = 51;
    public const int Alpha4 = 52;
    public const int Alpha5 = 53;
    public const int Alpha6 = 54;
    public const int Alpha7 = 55;
    public const int Alpha8 = 56;
    public const int Alpha9 = 57;
    public const int Semicolon = 59;
    public new const int Equals = 61;
    public const int LeftBracket = 91;
    public const int Backslash = 92;
    public const int RightBracket = 93;
    public const int BackQuote = 96;
    public const int A = 97, B = 98, C = 99, D = 100, E = 101, F = 102, G = 103, H = 104, I = 105,
        J = 106, K = 107, L = 108, M = 109, N = 110, O = 111, P = 112, Q = 113, R = 114, S = 115,
        T = 116, U = 117, V = 118, W = 119, X = 120, Y = 121, Z = 122;
    public const int Delete = 127;
    public const int Keypad0 = 256;
    public const int Keypad9 = 265;
    public const int KeypadPeriod = 266;
    public const int KeypadDivide = 267;
    public const int KeypadMultiply = 268;
    public const int KeypadMinus = 269;
    public const int KeypadPlus = 270;
    public const int KeypadEnter = 271;
    public const int KeypadEquals = 272;
    public const int UpArrow = 273;
    public const int DownArrow = 274;
    public const int RightArrow = 275;
    public const int LeftArrow = 276;
    public const int Insert = 277;
    public const int Home = 278;
    public const int End = 279;
    public const int PageUp = 280;
    public const int PageDown = 281;
    public const int F1 = 282;
    public const int F12 = 293;
    public const int Numlock = 300;
    public const int CapsLock = 301;
    public const int ScrollLock = 302;
    public const int RightShift = 303;
    public const int LeftShift = 304;
    public const int RightControl = 305;
    public const int LeftControl = 306;
    public const int RightAlt = 307;
    public const int LeftAlt = 308;
    public const int RightCommand = 309;
    public const int LeftCommand = 310;
    public const int Print = 316;
    public const int Menu = 319;
    public const int Mouse0 = 323;
    public const int Mouse1 = 324;
    public const int Mouse2 = 325;
    public const int Mouse3 = 326;
    public const int Mouse4 = 327;
    public const int Mouse5 = 328;
    public const int Mouse6 = 329;
    public const int JoystickButton0 = 330;
    public const int JoystickButton15 = 345;

    static readonly SortedDictionary<int, string> names = BuildNames();
    static readonly Dictionary<string, int> codesByName = names.ToDictionary(p => p.Value, p => p.Key, StringComparer.Ordinal);
    static readonly int[] all = names.Keys.ToArray();

    /// <summary>Every known code in ascending numeric order (the rebind loop walks this).</summary>
    public static IReadOnlyList<int> All => all;

    /// <summary>True for a code in the table.</summary>
    public static bool IsKnown(int code) => names.ContainsKey(code);

    /// <summary>The name the settings show for a code (for example "Space", "LeftShift", "Mouse1", "Alpha1"); "None" for 0 and unknown codes.</summary>
    public static string Name(int code) => names.TryGetValue(code, out var n) ? n : "None";

    /// <summary>The code of a name as <see cref="Name"/> spells it; false for an unknown name.</summary>
    public static bool TryParse(string name, out int code) => codesByName.TryGetValue(name, out code);

    /// <summary>True for the mouse-button codes (Mouse0 and up).</summary>
    public static bool IsMouseButton(int code) => code is >= Mouse0 and <= Mouse6;

    /// <summary>The mouse button index of a mouse code (0 left, 1 right, 2 middle, ...).</summary>
    public static int MouseButtonIndex(int code) => code - Mouse0;

    static SortedDictionary<int, string> BuildNames()
    {
        var t = new SortedDictionary<int, string>
        {
            [Backspace] = "Backspace", [Tab] = "Tab", [Return] = "Return", [Pause] = "Pause",
            [Escape] = "Escape", [Space] = "Space", [Quote] = "Quote", [Comma] = "Comma", [Minus] = "Minus",
            [Period] = "Period", [Slash] = "Slash", [Semicolon] = "Semicolon", [Equals] = "Equals",
            [LeftBracket] = "LeftBracket", [Backslash] = "Backslash", [RightBracket] = "RightBracket",
            [BackQuote] = "BackQuote", [Delete] = "Delete",
            [KeypadPeriod] = "KeypadPeriod", [KeypadDivide] = "KeypadDivide", [KeypadMultiply] = "KeypadMultiply",
            [KeypadMinus] = "KeypadMinus", [KeypadPlus] = "KeypadPlus", [KeypadEnter] = "KeypadEnter",
            [KeypadEquals] = "KeypadEquals", [UpArrow] = "UpArrow", [DownArrow] = "DownArrow",
            [RightArrow] = "RightArrow", [LeftArrow] = "LeftArrow", [Insert] = "Insert", [Home] = "Home",
            [End] = "End", [PageUp] = "PageUp", [PageDown] = "PageDown", [Numlock] = "Numlock",
            [CapsLock] = "CapsLock", [ScrollLock] = "ScrollLock", [RightShift] = "RightShift",
            [LeftShift] = "LeftShift", [RightControl] = "RightControl", [LeftControl] = "LeftControl",
            [RightAlt] = "RightAlt", [LeftAlt] = "LeftAlt", [RightCommand] = "RightCommand",
            [LeftCommand] = "LeftCommand", [Print] = "Print", [Menu] = "Menu",
        };
        for (int i = 0; i <= 9; i++) t[Alpha0 + i] = "Alpha" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int c = A; c <= Z; c++) t[c] = ((char)(c - 32)).ToString();
        for (int i = 0; i <= 9; i++) t[Keypad0 + i] = "Keypad" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < 12; i++) t[F1 + i] = "F" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i <= 6; i++) t[Mouse0 + i] = "Mouse" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i <= 15; i++) t[JoystickButton0 + i] = "JoystickButton" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }
}
