using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using Smashyard.Desktop.Clips;

namespace Smashyard.Desktop.Tests.Clips;

/// <summary>The clip's encoder: the frames handed in come out of the file as they went in, top row first, lasting as long as they were shown.</summary>
public sealed class ClipEncoderTests
{
    [Fact]
    public void Every_frame_comes_out_in_order_upright_and_for_as_long_as_it_was_shown()
    {
        using var dir = new TempDir();
        string path = dir.File("clip.gif");
        const int width = 64;
        const int height = 36;
        const int frames = 80;
        using (var encoder = new ClipEncoder(width, height, path))
        {
            for (int i = 0; i < frames; i++)
            {
                byte[] rgba = encoder.Rent();
                Paint(rgba, width, height, i);
                // Shown at uneven moments, as a window's frames fall: 1/15 s apart on average.
                encoder.Add(rgba, i / 15.0 + (i % 3 == 1 ? 0.02 : 0.0));
            }

            encoder.Finish(frames / 15.0);
            encoder.Wait();
            Assert.Null(encoder.Failure);
            Assert.Equal(new FileInfo(path).Length, encoder.Bytes);
        }

        Assert.False(File.Exists(path + ClipEncoder.PartSuffix));
        using Image<Rgb24> gif = Image.Load<Rgb24>(path);
        Assert.Equal((width, height, frames), (gif.Width, gif.Height, gif.Frames.Count));
        int total = 0;
        for (int i = 0; i < frames; i++)
        {
            ImageFrame<Rgb24> frame = gif.Frames[i];
            total += frame.Metadata.GetGifMetadata().FrameDelay;
            // The frame's own colour at the top, and its band (dark) on the row it was painted on, counted from the top.
            Rgb24 top = frame[width / 2, 0];
            Assert.Equal((Shade(i), (byte)(255 - Shade(i))), (Near(top.R), Near(top.G)));
            Assert.True(frame[width / 2, Band(i, height)].R < 40, $"frame {i}: no band on row {Band(i, height)}");
        }

        Assert.Equal((int)Math.Round(frames / 15.0 * 100), total);
    }

    [Fact]
    public void A_clip_heavier_than_its_limit_is_encoded_again_lighter_at_last_with_every_second_frame_for_as_long()
    {
        using var dir = new TempDir();
        string full = dir.File("full.gif");
        string light = dir.File("light.gif");
        long fullBytes = Encode(full, long.MaxValue, out int fullFrames);
        long lightBytes = Encode(light, fullBytes / 4, out int lightFrames);

        Assert.Equal((9, 5), (fullFrames, lightFrames));
        Assert.True(lightBytes < fullBytes / 2, $"{lightBytes} bytes, {fullBytes} at full");
        using Image<Rgb24> gif = Image.Load<Rgb24>(light);
        Assert.Equal(5, gif.Frames.Count);
        Assert.Equal(90, Enumerable.Range(0, gif.Frames.Count).Sum(i => gif.Frames[i].Metadata.GetGifMetadata().FrameDelay));
        Assert.False(File.Exists(light + ClipEncoder.PartSuffix));

        // Frames of noise, which a palette of 256 colours holds at its heaviest.
        static long Encode(string path, long maxBytes, out int frames)
        {
            var random = new Random(5);
            using var encoder = new ClipEncoder(160, 90, path, maxBytes);
            for (int i = 0; i < 9; i++)
            {
                byte[] rgba = encoder.Rent();
                random.NextBytes(rgba);
                encoder.Add(rgba, i * 0.1);
            }

            encoder.Finish(0.9);
            encoder.Wait();
            Assert.Null(encoder.Failure);
            frames = encoder.Frames;
            return encoder.Bytes;
        }
    }

    [Fact]
    public void A_clip_that_cannot_be_written_fails_and_leaves_no_file()
    {
        using var dir = new TempDir();
        string path = dir.File("missing-folder/clip.gif");
        using var encoder = new ClipEncoder(8, 8, path);
        encoder.Add(encoder.Rent(), 0);
        encoder.Finish(0.5);
        encoder.Wait();

        Assert.NotNull(encoder.Failure);
        Assert.Equal(Array.Empty<string>(), Directory.GetFileSystemEntries(dir.Path));
    }

    private static byte Shade(int i) => (byte)(i * 3);

    // The palette may move a colour by a step or two.
    private static byte Near(byte value) => (byte)(Math.Round(value / 3.0) * 3);

    private static int Band(int i, int height) => 1 + i % (height - 1);

    /// <summary>Frame <paramref name="i"/> as a render texture reads back: rows bottom first, a dark band on a row below the top that moves with i.</summary>
    private static void Paint(byte[] rgba, int width, int height, int i)
    {
        for (int y = 0; y < height; y++)
        {
            int fromTop = height - 1 - y;
            bool band = fromTop == Band(i, height);
            for (int x = 0; x < width; x++)
            {
                int at = (y * width + x) * 4;
                rgba[at] = band ? (byte)0 : Shade(i);
                rgba[at + 1] = band ? (byte)0 : (byte)(255 - Shade(i));
                rgba[at + 2] = band ? (byte)0 : (byte)128;
                rgba[at + 3] = 255;
            }
        }
    }
}
