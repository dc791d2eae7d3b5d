/*
 * Turns a PNG into plain pixel bytes so that a test can judge a screenshot by its colours. Read
 * loads a file and hands it to Decode, which walks the chunks, joins the compressed ones and
 * inflates them. Unfilter then undoes the filter of each row, with Paeth as one of its predictors,
 * and the result becomes the instance.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Smashyard.Desktop.Tests;

/// <summary>Just enough of a PNG reader for checks: size and the pixels of 8-bit RGB or RGBA images.</summary>
internal sealed class PngFile
{
    private PngFile(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }

    /// <summary>Unfiltered pixel bytes, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    public static PngFile Read(string path) => Decode(File.ReadAllBytes(path), path);

    /// <summary>The PNG held in <paramref name="data"/>; <paramref name="name"/> says where it came from in failures.</summary>
    public static PngFile Decode(byte[] data, string name)
    {
        string path = name;
        byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
        Assert.True(data.AsSpan(0, 8).SequenceEqual(signature), $"{path} is not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = Encoding.ASCII.GetString(data, at + 4, 4);
            ReadOnlySpan<byte> body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.Equal(8, body[8]);
                channels = body[9] switch { 2 => 3, 6 => 4, byte t => throw new NotSupportedException($"PNG colour type {t}") };
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split between IDAT chunks at any byte, so the
                // bodies are joined before inflating.
                idat.Write(body);
            }

            // Length, type and checksum take 4 bytes each around the body: the 13-byte IHDR at 8
            // puts the next chunk at 33.
            at += 12 + length;
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }

        return new PngFile(width, height, channels, Unfilter(inflated.ToArray(), width, height, channels));
    }

    /// <summary>How many different colours the image holds (alpha ignored).</summary>
    public int DistinctColors()
    {
        var colors = new HashSet<int>();
        for (int i = 0; i < Pixels.Length; i += Channels)
        {
            colors.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
        }

        return colors.Count;
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each raw row has its filter byte in front, hence stride + 1: for 2 RGB pixels the
            // stride is 6 and row 1 starts at raw[7] but at pixels[6].
            byte filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // The neighbours come from rows and pixels already unfiltered, so the order of the
                // loops matters; outside the image they count as 0.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                int value = raw[y * (stride + 1) + 1 + x];
                // The cast keeps the low eight bits, as the filters need: 200 + 100 gives 44.
                pixels[y * stride + x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + a,
                    2 => value + b,
                    3 => value + (a + b) / 2,
                    4 => value + Paeth(a, b, c),
                    _ => throw new NotSupportedException($"PNG filter {filter}"),
                });
            }
        }

        return pixels;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b: 10, 20 and 12 give 18, so
    /// b.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
