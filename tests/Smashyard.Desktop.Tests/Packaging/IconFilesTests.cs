/*
 * Writes the icon files into a temporary folder and reads them back by their bytes. The PNG is
 * compared with the icon drawn by GameIcon, while the ICO and ICNS containers are walked by hand
 * and each picture inside is decoded, so sizes are taken from the pictures and not only from the
 * tables.
 */
using System.Buffers.Binary;
using System.Text;
using Smashyard.Game.Content;
using Smashyard.Packaging;

namespace Smashyard.Desktop.Tests.Packaging;

/// <summary>The icon files written into the downloadable builds hold the game's icon at the sizes each system asks for.</summary>
public sealed class IconFilesTests
{
    [Fact]
    public void The_png_ico_and_icns_files_hold_the_game_s_icon_at_their_sizes()
    {
        using var dir = new TempDir();

        IconFiles.WriteAll(dir.Path);

        PngFile png = PngFile.Read(dir.File("smashyard.png"));
        Assert.Equal((256, 256, 4), (png.Width, png.Height, png.Channels));
        Assert.Equal(GameIcon.Create(256).Rgba, png.Pixels);

        byte[] ico = File.ReadAllBytes(dir.File("smashyard.ico"));
        // An ICO starts with three little-endian 16-bit values: zero, type 1 for icons, and the
        // number of pictures.
        Assert.Equal((0, 1, IconFiles.IcoSizes.Length), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), (int)BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        for (int i = 0; i < IconFiles.IcoSizes.Length; i++)
        {
            // Directory entries of 16 bytes follow the 6-byte header, so entry 2 starts at byte
            // 38. The picture's length is at 8 in the entry, its offset at 12.
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + 16 * i, 16);
            int size = IconFiles.IcoSizes[i];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            PngFile picture = PngFile.Decode(ico.AsSpan(offset, length).ToArray(), $"the ICO's picture {i}");
            // Width and height take one byte each, so 256 is stored as 0, while 48 would stay 48.
            Assert.Equal((size % 256, size % 256, size, size), (entry[0], entry[1], picture.Width, picture.Height));
        }

        byte[] icns = File.ReadAllBytes(dir.File("smashyard.icns"));
        Assert.Equal(("icns", icns.Length), (Encoding.ASCII.GetString(icns, 0, 4), BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4))));
        var entries = new List<(string Type, int Size)>();
        // An entry's big-endian length counts its own 8-byte head, so the picture is length - 8
        // bytes and adding length lands on the next entry.
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            PngFile picture = PngFile.Decode(icns.AsSpan(at + 8, length - 8).ToArray(), $"the ICNS entry {type}");
            Assert.Equal(picture.Width, picture.Height);
            entries.Add((type, picture.Width));
            at += length;
        }

        // Order counts too: types and sizes must come in the order of IcnsEntries.
        Assert.Equal(IconFiles.IcnsEntries, entries.ToArray());
    }
}
