using System.Diagnostics;
using System.Globalization;

namespace Smashyard.Bench;

/// <summary>
/// The engine's frame against bare Jitter2 (<see cref="FrameBenchmarks"/>), the two sides alternating in blocks
/// of frames in one process, first one side then the other leading, so a change in the machine's load falls
/// on both alike. <c>dotnet run -c Release --project bench/Smashyard.Bench -- interleaved [--rounds N]</c>
/// prints one line a body count: the median time of a frame on each side and the engine's share of the time.
/// </summary>
public static class InterleavedFrames
{
    private const int WarmRounds = 10;

    /// <summary>Runs 100, 500 and 1000 bodies, <paramref name="rounds"/> blocks of each side per count.</summary>
    public static void Run(int rounds, TextWriter output)
    {
        foreach (int bodies in new[] { 100, 500, 1000 })
        {
            var bench = new FrameBenchmarks { Bodies = bodies };
            bench.Setup();
            try
            {
                var engine = new List<double>();
                var bare = new List<double>();
                for (int round = 0; round < WarmRounds + rounds; round++)
                {
                    bool engineFirst = (round & 1) == 0;
                    double first = Time(engineFirst ? bench.EngineFrame : bench.BareJitter);
                    double second = Time(engineFirst ? bench.BareJitter : bench.EngineFrame);
                    if (round >= WarmRounds)
                    {
                        engine.Add(engineFirst ? first : second);
                        bare.Add(engineFirst ? second : first);
                    }
                }

                double e = Median(engine);
                double b = Median(bare);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"interleaved bodies {bodies} engine_us {e:F1} bare_us {b:F1} time_ratio {e / b:F3}"));
            }
            finally
            {
                bench.Cleanup();
            }
        }
    }

    /// <summary>Microseconds one frame of <paramref name="block"/> took, over the block.</summary>
    private static double Time(Action block)
    {
        long start = Stopwatch.GetTimestamp();
        block();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / FrameBenchmarks.FramesPerInvoke;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
