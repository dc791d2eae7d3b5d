using System.Runtime.InteropServices;
using Raylib_cs;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// glFinish from the system's OpenGL library, which raylib does not expose: blocks until the GPU has done all it
/// was given. For measuring only. Where the library or the function cannot be found, waiting does nothing.
/// </summary>
internal static unsafe class GpuFinish
{
    private static readonly delegate* unmanaged<void> Finish = Resolve();

    /// <summary>Hands raylib's batched draws to the GPU, then waits until it finished them.</summary>
    public static void Wait()
    {
        if (Finish == null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Finish();
    }

    private static delegate* unmanaged<void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows()
            ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS()
                ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
                : new[] { "libGL.so.1", "libGL.so" };
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr library) && NativeLibrary.TryGetExport(library, "glFinish", out IntPtr finish))
            {
                return (delegate* unmanaged<void>)finish;
            }
        }

        return null;
    }
}
