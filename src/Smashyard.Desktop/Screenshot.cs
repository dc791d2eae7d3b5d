using Raylib_cs;

namespace Smashyard.Desktop;

/// <summary>Writes what has been drawn into the current frame as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Call between drawing and EndDrawing: raylib's own screenshot is taken after the buffers were
    /// swapped and is written relative to the working folder; this one reads the frame just drawn and
    /// writes to <paramref name="path"/>, making its folder.
    /// </summary>
    public static void Capture(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"could not write the screenshot to {full}: {e.Message}", e);
        }

        // Flush the batched 2D drawing so that it is in the framebuffer being read.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"could not write the screenshot to {full}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
