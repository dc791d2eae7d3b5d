using System.Collections.Concurrent;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.Memory;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Smashyard.Desktop.Clips;

/// <summary>
/// One clip on its way into an animated GIF, through ImageSharp's encoder, all of it on a worker thread of its own:
/// the frames handed in (<see cref="Add"/>, on the main thread: RGBA rows as read back from a render texture, bottom
/// row first) become the picture's frames as they come; <see cref="Finish"/> then encodes them into a file beside
/// the clip's, moved to the clip's name only once written whole, so a clip that fails or is cut short by a kill
/// leaves no picture that will not open. A clip that comes out heavier than its limit is encoded again with a
/// smaller palette, and then with every second frame (each shown twice as long), until it fits.
/// <see cref="Progress"/> and <see cref="IsDone"/> may be read from any thread.
/// </summary>
internal sealed class ClipEncoder : IDisposable
{
    /// <summary>The suffix of a clip still being written.</summary>
    public const string PartSuffix = ".part";

    /// <summary>Colours of the palette each frame gets: the most a GIF frame holds.</summary>
    public const int Colours = 256;

    /// <summary>Colours of the palette a clip gets when it came out too heavy with <see cref="Colours"/>.</summary>
    public const int SmallPalette = 64;

    // Viewers show a delay under two hundredths of a second as a tenth.
    private const int MinDelay = 2;

    private readonly BlockingCollection<Frame> _frames = new();
    private readonly ConcurrentBag<byte[]> _spare = new();
    private readonly Configuration _configuration;
    private readonly Task<string?> _work;
    private readonly string _path;
    private readonly long _maxBytes;
    private volatile CountingQuantizer _quantizer;
    private volatile int _encoding;
    private Image<Rgb24>? _image;
    private int _shownFrom;
    private int _added;
    private double _endSeconds;

    /// <summary>
    /// Starts the worker for a clip of <paramref name="width"/> x <paramref name="height"/> to be written to
    /// <paramref name="path"/>, at most <paramref name="maxBytes"/> where a smaller palette or frame rate can make it so.
    /// </summary>
    public ClipEncoder(int width, int height, string path, long maxBytes = long.MaxValue)
    {
        Width = width;
        Height = height;
        _path = path;
        _maxBytes = maxBytes;
        // Its own allocator, which gives the clip's memory back once the clip is done rather than pooling it for the run.
        _configuration = new Configuration(new GifConfigurationModule())
        {
            MemoryAllocator = MemoryAllocator.Create(new MemoryAllocatorOptions { MaximumPoolSizeMegabytes = 8 }),
        };
        _quantizer = Quantizer(Colours);
        _work = Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Frames handed in so far.</summary>
    public int Count => _added;

    /// <summary>How far the encoding is, from 0 to 1 (0 until <see cref="Finish"/>; from 0 again when it is encoded once more).</summary>
    public float Progress => _encoding == 0 ? 0f : Math.Min(1f, _quantizer.Frames / (float)_encoding);

    /// <summary>Frames in the written clip, once it is written.</summary>
    public int Frames { get; private set; }

    /// <summary>True once the worker is done, the clip written or given up.</summary>
    public bool IsDone => _work.IsCompleted;

    /// <summary>Once <see cref="IsDone"/>: null when the clip was written whole, otherwise what went wrong.</summary>
    public string? Failure => _work.IsCompletedSuccessfully ? _work.Result : _work.Exception?.GetBaseException().Message ?? "cancelled";

    /// <summary>The size of the written clip in bytes, once it is written; 0 before.</summary>
    public long Bytes { get; private set; }

    /// <summary>A buffer of <see cref="Width"/> x <see cref="Height"/> x 4 bytes for the next frame, reused once a frame is taken in.</summary>
    public byte[] Rent() => _spare.TryTake(out byte[]? buffer) ? buffer : new byte[Width * Height * 4];

    /// <summary>Hands in a frame shown <paramref name="seconds"/> into the clip, RGBA rows bottom first, in a buffer from <see cref="Rent"/>.</summary>
    public void Add(byte[] rgba, double seconds)
    {
        _added++;
        _frames.Add(new Frame(rgba, seconds));
    }

    /// <summary>No more frames: the last one lasts until <paramref name="endSeconds"/> into the clip; the encoding begins.</summary>
    public void Finish(double endSeconds)
    {
        _endSeconds = endSeconds;
        _frames.CompleteAdding();
    }

    /// <summary>Waits for the worker, the clip written or given up.</summary>
    public void Wait()
    {
        try
        {
            _work.Wait();
        }
        catch (AggregateException)
        {
            // Told through Failure.
        }
    }

    public void Dispose()
    {
        if (!_frames.IsAddingCompleted)
        {
            _frames.CompleteAdding();
        }

        Wait();
        _frames.Dispose();
    }

    private string? Run()
    {
        try
        {
            foreach (Frame frame in _frames.GetConsumingEnumerable())
            {
                Take(frame);
            }

            if (_image is null)
            {
                return "no frame was recorded";
            }

            SetDelay(_image.Frames[^1], _endSeconds);
            Encode(_image);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ImageFormatException or OutOfMemoryException or InvalidOperationException)
        {
            return e.Message;
        }
        finally
        {
            _image?.Dispose();
            _image = null;
            _configuration.MemoryAllocator.ReleaseRetainedResources();
        }
    }

    /// <summary>A frame into the picture: rows turned top first, alpha dropped; the frame before it lasts until this one.</summary>
    private void Take(Frame frame)
    {
        ImageFrame<Rgb24> target;
        if (_image is null)
        {
            _shownFrom = (int)Math.Round(frame.Seconds * 100.0);
            _image = new Image<Rgb24>(_configuration, Width, Height);
            GifMetadata gif = _image.Metadata.GetGifMetadata();
            gif.RepeatCount = 0;
            gif.ColorTableMode = GifColorTableMode.Local;
            target = _image.Frames.RootFrame;
        }
        else
        {
            SetDelay(_image.Frames[^1], frame.Seconds);
            target = _image.Frames.CreateFrame();
        }

        byte[] rgba = frame.Rgba;
        int width = Width;
        int height = Height;
        target.ProcessPixelRows(rows =>
        {
            for (int y = 0; y < height; y++)
            {
                Span<Rgb24> row = rows.GetRowSpan(y);
                int from = (height - 1 - y) * width * 4;
                for (int x = 0; x < width; x++, from += 4)
                {
                    row[x] = new Rgb24(rgba[from], rgba[from + 1], rgba[from + 2]);
                }
            }
        });
        _spare.Add(rgba);
    }

    /// <summary>
    /// How long the frame before the next shows: until <paramref name="nextSeconds"/>, in whole hundredths counted from
    /// the clip's first frame, so that rounding never drifts; at least the two hundredths viewers show as given.
    /// </summary>
    private void SetDelay(ImageFrame<Rgb24> frame, double nextSeconds)
    {
        int end = Math.Max(_shownFrom + MinDelay, (int)Math.Round(nextSeconds * 100.0));
        GifFrameMetadata meta = frame.Metadata.GetGifMetadata();
        meta.FrameDelay = end - _shownFrom;
        meta.DisposalMethod = GifDisposalMethod.NotDispose;
        _shownFrom = end;
    }

    private void Encode(Image<Rgb24> image)
    {
        string part = _path + PartSuffix;
        try
        {
            WriteGif(image, part, Colours);
            if (Bytes > _maxBytes)
            {
                WriteGif(image, part, SmallPalette);
            }

            if (Bytes > _maxBytes && image.Frames.Count > 1)
            {
                DropEverySecondFrame(image);
                WriteGif(image, part, SmallPalette);
            }

            File.Move(part, _path, overwrite: false);
            Frames = image.Frames.Count;
        }
        catch
        {
            TryDelete(part);
            Bytes = 0;
            throw;
        }
    }

    private void WriteGif(Image<Rgb24> image, string part, int colours)
    {
        CountingQuantizer quantizer = Quantizer(colours);
        _quantizer = quantizer;
        _encoding = image.Frames.Count;
        var encoder = new GifEncoder { Quantizer = quantizer, ColorTableMode = GifColorTableMode.Local };
        using var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None);
        image.SaveAsGif(file, encoder);
        Bytes = file.Length;
    }

    /// <summary>Every second frame goes, the one before it showing for as long as both did.</summary>
    private static void DropEverySecondFrame(Image<Rgb24> image)
    {
        for (int i = image.Frames.Count - 1; i >= 1; i--)
        {
            if (i % 2 == 1)
            {
                GifFrameMetadata kept = image.Frames[i - 1].Metadata.GetGifMetadata();
                kept.FrameDelay += image.Frames[i].Metadata.GetGifMetadata().FrameDelay;
                image.Frames.RemoveFrame(i);
            }
        }
    }

    private static CountingQuantizer Quantizer(int colours) =>
        new(new WuQuantizer(new QuantizerOptions { MaxColors = colours, Dither = null }));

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

    private readonly record struct Frame(byte[] Rgba, double Seconds);
}
