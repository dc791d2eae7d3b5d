using System.Diagnostics;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// Per-pass times and submission counts of the frame being drawn. Cleared when a frame's drawing begins;
/// <see cref="Begin"/> and <see cref="End"/> bracket a pass and draws in between count towards it. The GPU works
/// behind the CPU's back, so with <see cref="WaitForGpu"/> set each pass ends only once the GPU finished it, and its
/// time is the pass's whole cost (at the price of the overlap between passes). Allocates nothing.
/// </summary>
internal sealed class RenderStats
{
    public const int PassCount = (int)RenderPass.Display + 1;

    private static readonly string[] Names = { "shadow", "lit", "display" };

    private readonly PassStats[] _passes = new PassStats[PassCount];
    private int _current = -1;
    private long _start;

    /// <summary>Let each pass wait for the GPU before it ends, so that its time includes the GPU's work.</summary>
    public bool WaitForGpu { get; set; }

    public PassStats this[RenderPass pass] => _passes[(int)pass];

    public static string NameOf(RenderPass pass) => Names[(int)pass];

    public void Clear()
    {
        Array.Clear(_passes);
        _current = -1;
    }

    public void Begin(RenderPass pass)
    {
        _current = (int)pass;
        _start = Stopwatch.GetTimestamp();
    }

    /// <summary>One draw of <paramref name="triangles"/> triangles in the current pass; ignored outside a pass.</summary>
    public void Count(long triangles)
    {
        if (_current < 0)
        {
            return;
        }

        _passes[_current].Draws++;
        _passes[_current].Triangles += triangles;
    }

    public void End()
    {
        if (_current < 0)
        {
            return;
        }

        if (WaitForGpu)
        {
            GpuFinish.Wait();
        }

        _passes[_current].Ticks += Stopwatch.GetTimestamp() - _start;
        _current = -1;
    }
}
