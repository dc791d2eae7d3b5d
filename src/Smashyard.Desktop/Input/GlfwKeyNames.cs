using System.Runtime.InteropServices;
using Smashyard.Game.Keys;

namespace Smashyard.Desktop.Input;

/// <summary>
/// The names the keyboard in use gives its letter and sign keys, from the window library: a key is reported by its
/// place on a US keyboard, so on another layout the key in the place of Q may read A. The digits over the
/// letters (which carry their digit on every layout, beside a sign that some type first), the keys outside
/// the character keys and any the library cannot name get null, for the game's own name. Main thread only,
/// with the window open.
/// </summary>
internal sealed unsafe class GlfwKeyNames
{
    // The window library names the keypad's keys by their character too, which would read as the digits over the letters.
    private const int LastCharacterKey = 255;

    private readonly delegate* unmanaged[Cdecl]<int, int, byte*> _keyName;

    private GlfwKeyNames(IntPtr keyName) => _keyName = (delegate* unmanaged[Cdecl]<int, int, byte*>)keyName;

    /// <summary>The names, or null where the window library's function cannot be found.</summary>
    public static GlfwKeyNames? TryFind()
    {
        IntPtr keyName = GlfwFunctions.Find("glfwGetKeyName");
        return keyName == IntPtr.Zero ? null : new GlfwKeyNames(keyName);
    }

    /// <summary>The upper-case name of the letter or sign key of <paramref name="code"/> on this keyboard; null for other keys.</summary>
    public string? Name(int code)
    {
        if (code is < 1 or > LastCharacterKey || KeyCodes.Digit0 <= code && code <= KeyCodes.Digit0 + 9)
        {
            return null;
        }

        // The name lives until the next call; it is copied at once.
        string? name = Marshal.PtrToStringUTF8((IntPtr)_keyName(code, 0));
        return string.IsNullOrWhiteSpace(name) ? null : name.ToUpperInvariant();
    }
}
