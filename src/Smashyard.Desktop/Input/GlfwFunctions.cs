using System.Runtime.InteropServices;
using Raylib_cs;

namespace Smashyard.Desktop.Input;

/// <summary>
/// Finds functions of the window library that raylib links in without exporting, by name: exported where
/// they are, otherwise (Linux) through the symbol table of raylib's own file. The library and its table
/// are read once; later look-ups are a dictionary's. Main thread; not for the frame loop.
/// </summary>
internal static class GlfwFunctions
{
    private const string RaylibLibrary = "raylib";

    private static bool s_loaded;
    private static IntPtr s_library;
    private static ElfSymbols? s_symbols;

    /// <summary>The address of the window library's function <paramref name="name"/>, or zero where it cannot be found.</summary>
    public static IntPtr Find(string name)
    {
        Load();
        if (s_library == IntPtr.Zero)
        {
            return IntPtr.Zero;
        }

        if (NativeLibrary.TryGetExport(s_library, name, out IntPtr exported))
        {
            return exported;
        }

        return s_symbols?.Find(name) ?? IntPtr.Zero;
    }

    private static void Load()
    {
        if (s_loaded)
        {
            return;
        }

        s_loaded = true;
        if (!NativeLibrary.TryLoad(RaylibLibrary, typeof(Raylib).Assembly, null, out s_library))
        {
            s_library = IntPtr.Zero;
            return;
        }

        if (OperatingSystem.IsLinux() && NativeLibrary.TryGetExport(s_library, "InitWindow", out IntPtr anchor))
        {
            s_symbols = ElfSymbols.ForLibraryAt(anchor, "InitWindow");
        }
    }
}
