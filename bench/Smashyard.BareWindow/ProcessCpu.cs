using System.Runtime.InteropServices;

namespace Smashyard.BareWindow;

/// <summary>
/// CPU time the whole process has used, every thread counted (the software renderer's too), in milliseconds. On a
/// shared machine it says how much work a frame took while the wall clock also says how long it waited its turn.
/// </summary>
internal static partial class ProcessCpu
{
    private const int ClockProcessCpuTime = 2;

    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(ClockProcessCpuTime, out TimeSpec t) != 0)
        {
            return double.NaN;
        }

        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
