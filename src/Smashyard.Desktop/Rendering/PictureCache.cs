/*
 * Keeps two independent answers per picture, an opacity flag scanned from its bytes and a texture
 * uploaded from them; either may be asked for first, and neither notices pixels changed after its
 * first call.
 */
using Raylib_cs;
using Smashyard.Engine.Ui;
using RImage = Raylib_cs.Image;

namespace Smashyard.Desktop.Rendering;

/// <summary>Textures of the game's pictures, uploaded on first use and kept for the run (pictures are made once by code).</summary>
internal sealed unsafe class PictureCache : IDisposable
{
    private readonly Dictionary<Picture, Texture2D> _textures = new();
    private readonly Dictionary<Picture, bool> _opaque = new();

    /// <summary>Whether every pixel of <paramref name="picture"/> is opaque; looked at once per picture.</summary>
    public bool IsOpaque(Picture picture)
    {
        if (!_opaque.TryGetValue(picture, out bool opaque))
        {
            opaque = true;
            byte[] rgba = picture.Rgba;
            // Alpha is the fourth byte of each pixel, so indices 3, 7, 11 are read; the first one
            // below 255 ends the scan, and an empty array counts as opaque.
            for (int i = 3; i < rgba.Length && opaque; i += 4)
            {
                opaque = rgba[i] == 255;
            }

            _opaque.Add(picture, opaque);
        }

        return opaque;
    }

    public Texture2D Get(Picture picture)
    {
        if (_textures.TryGetValue(picture, out Texture2D texture))
        {
            return texture;
        }

        // The image only borrows the pinned managed array, so the upload must finish inside this
        // block and the image must not go to UnloadImage.
        fixed (byte* pixels = picture.Rgba)
        {
            var image = new RImage
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamping keeps bilinear filtering from blending in the opposite edge at the borders.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures.Add(picture, texture);
        return texture;
    }

    public void Dispose()
    {
        // Unloading needs the window's GL context still open.
        foreach (Texture2D texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
    }
}
