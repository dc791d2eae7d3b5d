using BenchmarkDotNet.Running;

namespace Smashyard.Bench;

/// <summary>
/// Benchmarks. <c>dotnet run -c Release --project bench/Smashyard.Bench</c> runs them all; pass
/// <c>--filter *Frame*</c> or <c>--filter *Store*</c> for one group; <c>allocations [--frames N]</c> counts the
/// bytes the steady frames allocate over many frames (<see cref="FrameAllocations"/>); <c>interleaved [--rounds N]</c>
/// races the engine's frame against bare Jitter2 (<see cref="InterleavedFrames"/>).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "allocations")
        {
            FrameAllocations.Run(FrameAllocations.Frames(args), Console.Out);
            return;
        }

        if (args.Length > 0 && args[0] == "interleaved")
        {
            int i = Array.IndexOf(args, "--rounds");
            InterleavedFrames.Run(i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture) : 60, Console.Out);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? new[] { "--filter", "*" } : args);
    }
}
