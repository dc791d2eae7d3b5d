using BenchmarkDotNet.Attributes;
using Smashyard.Desktop.Clips;

namespace Smashyard.Bench;

/// <summary>
/// A clip of one whole instant replay, as SAVE CLIP records it at the default width: 300 frames (twenty seconds at
/// fifteen a second) of a 16:9 or an upright window's shape, handed to the clip's encoder and written as a GIF. The
/// frames are painted to look like the replay's (a sky over a checkered yard that turns as the camera circles, a red
/// car, flat shading as the lit pass gives it); a real replay, with its props, particles and texts, weighs about
/// twice what these do. The time is the worker's, from the first frame handed in to the file written. Each run
/// prints the clip's size.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class ClipBenchmarks
{
    private const int Frames = 300;
    private const double FrameSeconds = 1.0 / 15.0;
    private const int Width = 480;

    private byte[][] _frames = null!;
    private string _folder = null!;
    private int _run;

    /// <summary>The clip's height at 480 wide: 270 for a 16:9 window, 852 for an upright 540x960 one.</summary>
    [Params(270, 852)]
    public int Height { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("smashyard-clip-bench-").FullName;
        _frames = new byte[Frames][];
        for (int i = 0; i < Frames; i++)
        {
            _frames[i] = Paint(i);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public long EncodeOneReplay()
    {
        string path = Path.Combine(_folder, $"clip{_run++}.gif");
        using var encoder = new ClipEncoder(Width, Height, path, ClipRecorder.MaxBytes);
        for (int i = 0; i < Frames; i++)
        {
            byte[] buffer = encoder.Rent();
            _frames[i].CopyTo(buffer, 0);
            encoder.Add(buffer, i * FrameSeconds);
        }

        encoder.Finish(Frames * FrameSeconds);
        encoder.Wait();
        if (encoder.Failure is string failure)
        {
            throw new InvalidOperationException(failure);
        }

        Console.WriteLine($"// clip {Width}x{Height}: {encoder.Frames} frames, {encoder.Bytes / 1024} KB");
        File.Delete(path);
        return encoder.Bytes;
    }

    /// <summary>Frame <paramref name="i"/>, RGBA rows bottom first as the window's texture reads back.</summary>
    private byte[] Paint(int i)
    {
        var rgba = new byte[Width * Height * 4];
        double turn = i * 0.012;
        (double sin, double cos) = Math.SinCos(turn);
        int horizon = Height * 2 / 5;
        for (int y = 0; y < Height; y++)
        {
            int row = (Height - 1 - y) * Width * 4;
            for (int x = 0; x < Width; x++)
            {
                int r, g, b;
                if (y < horizon)
                {
                    r = 140 + y * 40 / horizon;
                    g = 180 + y * 30 / horizon;
                    b = 225;
                }
                else
                {
                    // The yard's tiles seen from above the ground, turned with the camera.
                    double depth = (y - horizon + 4) / (double)(Height - horizon);
                    double u = (x - Width / 2) / (depth * Width) * 4.0;
                    double v = 1.0 / depth;
                    double tu = u * cos - v * sin;
                    double tv = u * sin + v * cos;
                    bool light = ((int)Math.Floor(tu) + (int)Math.Floor(tv)) % 2 == 0;
                    int shade = (light ? 200 : 170) - (int)(depth * 20);
                    r = g = b = shade;
                }

                // The car, drifting across as the camera circles it.
                int carX = Width / 2 + (int)(sin * Width / 6);
                int carY = horizon + (Height - horizon) / 3;
                if (Math.Abs(x - carX) < Width / 5 && Math.Abs(y - carY) < Height / 10)
                {
                    int lit = (x - carX) * 40 / (Width / 5);
                    r = 200 + lit / 2;
                    g = 40;
                    b = 35;
                }

                rgba[row + x * 4] = (byte)r;
                rgba[row + x * 4 + 1] = (byte)g;
                rgba[row + x * 4 + 2] = (byte)b;
                rgba[row + x * 4 + 3] = 255;
            }
        }

        return rgba;
    }
}
