using System.Diagnostics;
using System.Globalization;
using System.Text;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Diagnostics;

namespace Smashyard.Desktop;

/// <summary>
/// Averages presented frames over a period of real time: the frame rate, and per frame the milliseconds of each
/// phase and pass and the draws and triangles of each pass. The results of the last whole period stay readable
/// until the next one completes. Adding a frame allocates nothing.
/// </summary>
internal sealed class FrameMeter
{
    private readonly long _period;
    private readonly long[] _phaseSums = new long[FrameTimings.PhaseCount];
    private readonly PassStats[] _passSums = new PassStats[RenderStats.PassCount];
    private readonly double[] _phaseMs = new double[FrameTimings.PhaseCount];
    private readonly double[] _passMs = new double[RenderStats.PassCount];
    private readonly double[] _passDraws = new double[RenderStats.PassCount];
    private readonly double[] _passTriangles = new double[RenderStats.PassCount];
    private long _windowStart = -1;
    private int _frames;

    public FrameMeter(double periodSeconds)
    {
        _period = (long)(periodSeconds * Stopwatch.Frequency);
    }

    /// <summary>Frames a second over the last period.</summary>
    public double FramesPerSecond { get; private set; }

    /// <summary>Mean milliseconds from one presented frame to the next.</summary>
    public double FrameMs { get; private set; }

    /// <summary>Bodies in the physics world at the end of the last period.</summary>
    public int Bodies { get; private set; }

    /// <summary>True once a period completed.</summary>
    public bool HasResults { get; private set; }

    /// <summary>Forgets the period under way; the next frame added starts a new one.</summary>
    public void Restart()
    {
        Array.Clear(_phaseSums);
        Array.Clear(_passSums);
        _frames = 0;
        _windowStart = -1;
    }

    /// <summary>
    /// Adds the frame just presented, with its <paramref name="timings"/> and, from a window, its
    /// <paramref name="passes"/>; <paramref name="now"/> is a <see cref="Stopwatch.GetTimestamp"/> value.
    /// True when this frame completed a period and the results were renewed.
    /// </summary>
    public bool Add(FrameTimings timings, RenderStats? passes, int bodies, long now)
    {
        if (_windowStart < 0)
        {
            // The first frame only starts the clock: its own start is unknown.
            _windowStart = now;
            return false;
        }

        _frames++;
        for (int i = 0; i < FrameTimings.PhaseCount; i++)
        {
            _phaseSums[i] += timings.Ticks((FramePhase)i);
        }

        if (passes is not null)
        {
            for (int i = 0; i < RenderStats.PassCount; i++)
            {
                PassStats p = passes[(RenderPass)i];
                _passSums[i].Ticks += p.Ticks;
                _passSums[i].Draws += p.Draws;
                _passSums[i].Triangles += p.Triangles;
            }
        }

        long elapsed = now - _windowStart;
        if (elapsed < _period)
        {
            return false;
        }

        double toMs = 1000.0 / Stopwatch.Frequency / _frames;
        FramesPerSecond = _frames * (double)Stopwatch.Frequency / elapsed;
        FrameMs = elapsed * toMs;
        Bodies = bodies;
        for (int i = 0; i < FrameTimings.PhaseCount; i++)
        {
            _phaseMs[i] = _phaseSums[i] * toMs;
        }

        for (int i = 0; i < RenderStats.PassCount; i++)
        {
            _passMs[i] = _passSums[i].Ticks * toMs;
            _passDraws[i] = _passSums[i].Draws / (double)_frames;
            _passTriangles[i] = _passSums[i].Triangles / (double)_frames;
        }

        Array.Clear(_phaseSums);
        Array.Clear(_passSums);
        _frames = 0;
        _windowStart = now;
        HasResults = true;
        return true;
    }

    /// <summary>Mean milliseconds per frame of <paramref name="phase"/> over the last period.</summary>
    public double PhaseMs(FramePhase phase) => _phaseMs[(int)phase];

    /// <summary>Mean milliseconds per frame of <paramref name="pass"/>.</summary>
    public double PassMs(RenderPass pass) => _passMs[(int)pass];

    /// <summary>Mean draws per frame of <paramref name="pass"/>.</summary>
    public double PassDraws(RenderPass pass) => _passDraws[(int)pass];

    /// <summary>Mean triangles per frame of <paramref name="pass"/>.</summary>
    public double PassTriangles(RenderPass pass) => _passTriangles[(int)pass];

    /// <summary>
    /// The log line of the last period: "frame: 60 fps, 12 bodies, input 0.01 ms, ...", the host's phases and the
    /// passes only from a window.
    /// </summary>
    public string Describe(bool window)
    {
        var line = new StringBuilder(320);
        CultureInfo c = CultureInfo.InvariantCulture;
        line.Append(c, $"frame: {FramesPerSecond:0} fps, {Bodies} bodies");
        int phases = window ? FrameTimings.PhaseCount : (int)FramePhase.Draw;
        for (int i = 0; i < phases; i++)
        {
            line.Append(c, $", {FrameTimings.NameOf((FramePhase)i)} {_phaseMs[i]:0.00} ms");
        }

        if (window)
        {
            for (int i = 0; i < RenderStats.PassCount; i++)
            {
                line.Append(c, $", {RenderStats.NameOf((RenderPass)i)} pass {_passMs[i]:0.00} ms ({_passDraws[i]:0} draws, {_passTriangles[i]:0} triangles)");
            }
        }

        return line.ToString();
    }
}
