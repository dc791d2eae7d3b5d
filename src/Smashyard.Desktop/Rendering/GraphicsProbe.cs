using System.Reflection;
using System.Runtime.InteropServices;
using Smashyard.Engine.Files;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// Chooses multisampling before the window opens, when the OpenGL renderer cannot be asked yet. Under a
/// software renderer (Mesa's llvmpipe or softpipe, SwiftShader) 4x multisampling costs more than all the
/// scene's meshes together, so it is off there and on elsewhere. The renderer's name is read once the window
/// is open and kept in <see cref="CacheFileName"/> in the data dir with the program's version, so the next
/// start knows; without a usable record (first start, another version, a damaged file) the environment
/// decides: software GL asked for by Mesa's variables, or no GPU device on Linux, means software.
/// </summary>
internal static class GraphicsProbe
{
    public const string CacheFileName = "graphics.txt";

    private const uint GlRenderer = 0x1F01;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swiftshader", "software rasterizer"];

    /// <summary>Whether to ask for multisampling; <paramref name="reason"/> says why, for the log.</summary>
    public static bool ChooseMultisampling(bool? asked, string dataDir, out string reason)
    {
        if (asked is bool forced)
        {
            reason = "as asked on the command line";
            return forced;
        }

        if (ReadCache(dataDir) is string renderer)
        {
            reason = $"renderer {renderer} at the last start";
            return !IsSoftware(renderer);
        }

        bool software = SoftwareByEnvironment();
        reason = software ? "software OpenGL expected (no GPU device)" : "a GPU expected";
        return !software;
    }

    /// <summary>After the window opened: reads the renderer's name and records it for the next start; null where it cannot be read.</summary>
    public static string? Record(string dataDir)
    {
        string? renderer = ReadRenderer();
        if (renderer is null)
        {
            return null;
        }

        if (ReadCache(dataDir) != renderer)
        {
            try
            {
                File.WriteAllText(Path.Combine(dataDir, CacheFileName), Version() + "\n" + renderer + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only a hint for the next start; it decides from the environment instead.
            }
        }

        return renderer;
    }

    public static bool IsSoftware(string renderer)
    {
        foreach (string name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The renderer recorded by this version of the program, or null (none, another version, damaged).</summary>
    internal static string? ReadCache(string dataDir)
    {
        try
        {
            // Two short lines; anything longer, or not a regular file, is not ours.
            string[] lines = RegularFile.ReadAllLines(Path.Combine(dataDir, CacheFileName), 4096);
            return lines.Length == 2 && lines[0] == Version() && lines[1].Length is > 0 and < 256 ? lines[1] : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool SoftwareByEnvironment()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true")
        {
            return true;
        }

        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is string driver && IsSoftware(driver))
        {
            return true;
        }

        return OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri");
    }

    private static unsafe string? ReadRenderer()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out IntPtr handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr export))
        {
            return null;
        }

        var glGetString = (delegate* unmanaged<uint, byte*>)export;
        byte* text = glGetString(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    private static string Version() =>
        typeof(GraphicsProbe).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
}
