using Raylib_cs;
using Smashyard.Engine.Files;

namespace Smashyard.Desktop;

/// <summary>Writes what has been drawn into the current frame as a PNG.</summary>
internal static unsafe class Screenshot
{
    /// <summary>
    /// Call between drawing and EndDrawing: raylib's own screenshot is taken after the buffers were
    /// swapped and is written relative to the working folder; this one reads the frame just drawn and
    /// writes to <paramref name="path"/>, making its folder. A picture that cannot be written whole (a full
    /// disk) throws <see cref="IOException"/> and leaves no file behind.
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
        byte* png;
        int size = 0;
        try
        {
            // Encoded here and written by the runtime, which reports a write that fails; raylib's own export
            // says it succeeded over an empty file on a full disk.
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        if (png == null || size <= 0)
        {
            throw new IOException($"could not write the screenshot to {full}: it could not be encoded");
        }

        try
        {
            Write(full, new ReadOnlySpan<byte>(png, size));
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    private static void Write(string full, ReadOnlySpan<byte> png)
    {
        string? opened = null;
        try
        {
            using FileStream file = NewFile.Create(full, FileShare.None);
            opened = file.Name;
            file.Write(png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What was begun is not a picture: it goes, rather than stay as an empty or cut-off file.
            if (opened is not null)
            {
                TryDelete(opened);
            }

            throw new IOException($"could not write the screenshot to {full}: {e.Message}", e);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about it here.
        }
    }
}
