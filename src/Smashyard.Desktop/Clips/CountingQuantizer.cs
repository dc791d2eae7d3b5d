using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Smashyard.Desktop.Clips;

/// <summary>
/// A quantizer that hands the work to <see cref="Inner"/> and counts the frames it quantized: the encoder quantizes
/// each frame of an animation in turn, so the count tells how far an encoding is. Safe to read from another thread.
/// </summary>
internal sealed class CountingQuantizer : IQuantizer
{
    private int _frames;

    public CountingQuantizer(IQuantizer inner) => Inner = inner;

    /// <summary>The quantizer that does the work.</summary>
    public IQuantizer Inner { get; }

    /// <summary>Frames quantized so far.</summary>
    public int Frames => Volatile.Read(ref _frames);

    public QuantizerOptions Options => Inner.Options;

    public IQuantizer<TPixel> CreatePixelSpecificQuantizer<TPixel>(Configuration configuration)
        where TPixel : unmanaged, IPixel<TPixel> => CreatePixelSpecificQuantizer<TPixel>(configuration, Options);

    public IQuantizer<TPixel> CreatePixelSpecificQuantizer<TPixel>(Configuration configuration, QuantizerOptions options)
        where TPixel : unmanaged, IPixel<TPixel> => new Counted<TPixel>(Inner.CreatePixelSpecificQuantizer<TPixel>(configuration, options), this);

    private void Count() => Interlocked.Increment(ref _frames);

    private sealed class Counted<TPixel> : IQuantizer<TPixel>
        where TPixel : unmanaged, IPixel<TPixel>
    {
        private readonly IQuantizer<TPixel> _inner;
        private readonly CountingQuantizer _owner;

        public Counted(IQuantizer<TPixel> inner, CountingQuantizer owner)
        {
            _inner = inner;
            _owner = owner;
        }

        public Configuration Configuration => _inner.Configuration;

        public QuantizerOptions Options => _inner.Options;

        public ReadOnlyMemory<TPixel> Palette => _inner.Palette;

        public void AddPaletteColors(SixLabors.ImageSharp.Memory.Buffer2DRegion<TPixel> pixelRegion) => _inner.AddPaletteColors(pixelRegion);

        public IndexedImageFrame<TPixel> QuantizeFrame(ImageFrame<TPixel> source, Rectangle bounds)
        {
            IndexedImageFrame<TPixel> frame = _inner.QuantizeFrame(source, bounds);
            _owner.Count();
            return frame;
        }

        public byte GetQuantizedColor(TPixel color, out TPixel match) => _inner.GetQuantizedColor(color, out match);

        public void Dispose() => _inner.Dispose();
    }
}
