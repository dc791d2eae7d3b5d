using System.Globalization;

namespace Smashyard.Game.Keys;

/// <summary>
/// The keyboard's keys as the host reports them: the window library's key codes, which name a key by its place
/// on a US keyboard (the letters and digits by their character, the others from 256 on), with the names the
/// display shows for them.
/// </summary>
public static class KeyCodes
{
    /// <summary>The lowest code a key can have.</summary>
    public const int Min = 1;

    /// <summary>The highest code a key can have.</summary>
    public const int Max = 511;

    /// <summary>Esc: it always closes a dialog or pauses and cannot be bound.</summary>
    public const int Escape = 256;

    /// <summary>The code of the digit 0; the other digits follow it.</summary>
    public const int Digit0 = 48;
    /// <summary>The code of F1; F2 to F12 follow it.</summary>
    public const int F1 = 290;
    /// <summary>The code of the keypad's 0; its other digits follow it.</summary>
    public const int Keypad0 = 320;

    private static readonly Dictionary<int, string> Names = MakeNames();

    /// <summary>The code of letter <paramref name="letter"/> (A to Z).</summary>
    public static int Letter(char letter) => char.ToUpperInvariant(letter);

    /// <summary>The code of the digit key <paramref name="digit"/> (0 to 9) in the row over the letters.</summary>
    public static int Digit(int digit) => Digit0 + digit;

    /// <summary>The code of function key F<paramref name="number"/> (1 to 25).</summary>
    public static int Function(int number) => F1 + number - 1;

    /// <summary>Whether a key of <paramref name="code"/> can be bound to an action: any key but Esc.</summary>
    public static bool IsBindable(int code) => code is >= Min and <= Max && code != Escape;

    /// <summary>For a digit of the keypad, the same digit over the letters; otherwise null.</summary>
    public static int? KeypadDigitAsDigit(int code) => code is >= Keypad0 and <= Keypad0 + 9 ? Digit0 + code - Keypad0 : null;

    /// <summary>The key's name as a US keyboard labels it ("Q", "F12", "SPACE", "KEYPAD 1"); "KEY" and its code for one without a name.</summary>
    public static string Name(int code) =>
        Names.TryGetValue(code, out string? name) ? name : "KEY " + code.ToString(CultureInfo.InvariantCulture);

    private static Dictionary<int, string> MakeNames()
    {
        var names = new Dictionary<int, string>
        {
            [32] = "SPACE", [39] = "'", [44] = ",", [45] = "-", [46] = ".", [47] = "/", [59] = ";", [61] = "=",
            [91] = "[", [92] = "\\", [93] = "]", [96] = "`", [161] = "WORLD 1", [162] = "WORLD 2",
            [Escape] = "ESC", [257] = "ENTER", [258] = "TAB", [259] = "BACKSPACE", [260] = "INSERT", [261] = "DELETE",
            [262] = "RIGHT", [263] = "LEFT", [264] = "DOWN", [265] = "UP", [266] = "PAGE UP", [267] = "PAGE DOWN",
            [268] = "HOME", [269] = "END", [280] = "CAPS LOCK", [281] = "SCROLL LOCK", [282] = "NUM LOCK",
            [283] = "PRINT SCREEN", [284] = "PAUSE",
            [330] = "KEYPAD .", [331] = "KEYPAD /", [332] = "KEYPAD *", [333] = "KEYPAD -", [334] = "KEYPAD +",
            [335] = "KEYPAD ENTER", [336] = "KEYPAD =",
            [340] = "LEFT SHIFT", [341] = "LEFT CTRL", [342] = "LEFT ALT", [343] = "LEFT SUPER",
            [344] = "RIGHT SHIFT", [345] = "RIGHT CTRL", [346] = "RIGHT ALT", [347] = "RIGHT SUPER", [348] = "MENU",
        };
        for (int digit = 0; digit <= 9; digit++)
        {
            names[Digit(digit)] = digit.ToString(CultureInfo.InvariantCulture);
            names[Keypad0 + digit] = "KEYPAD " + digit.ToString(CultureInfo.InvariantCulture);
        }

        for (char letter = 'A'; letter <= 'Z'; letter++)
        {
            names[Letter(letter)] = letter.ToString();
        }

        for (int number = 1; number <= 25; number++)
        {
            names[Function(number)] = "F" + number.ToString(CultureInfo.InvariantCulture);
        }

        return names;
    }
}
