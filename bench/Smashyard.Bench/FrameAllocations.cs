using System.Globalization;

namespace Smashyard.Bench;

/// <summary>
/// Counts what the steady frames of <see cref="GameFrameBenchmarks"/> allocate over many frames (on every
/// thread, counted exactly), once warm: BenchmarkDotNet's runs are too short to see a few bytes now and then.
/// <c>dotnet run -c Release --project bench/Smashyard.Bench -- allocations [--frames N]</c> prints one line a case:
/// the case, the frames counted, the bytes in all and a frame.
/// </summary>
public static class FrameAllocations
{
    /// <summary>Runs each case's warm-up, then counts <paramref name="frames"/> of its frames.</summary>
    public static void Run(int frames, TextWriter output)
    {
        Count("gatling", frames, output, b => b.SetupGatling(), b => b.GatlingHeldFrame());
        Count("taps", frames, output, b => b.SetupTaps(), b => b.TapBurstFrame());
        Count("resting", frames, output, b => b.SetupResting(), b => b.SteadyFrame());
    }

    /// <summary>Reads <c>--frames N</c> from the arguments, 36,000 (ten minutes of play) without it.</summary>
    public static int Frames(string[] args)
    {
        int i = Array.IndexOf(args, "--frames");
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : 36_000;
    }

    private static void Count(string name, int frames, TextWriter output, Action<GameFrameBenchmarks> setup, Action<GameFrameBenchmarks> frame)
    {
        var bench = new GameFrameBenchmarks();
        setup(bench);
        try
        {
            long before = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < frames; i++)
            {
                frame(bench);
            }

            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocations {name} frames {frames} bytes {bytes} per_frame {(double)bytes / frames:F3}"));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
