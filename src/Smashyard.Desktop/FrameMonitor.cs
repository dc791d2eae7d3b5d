using System.Diagnostics;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Desktop;

/// <summary>
/// Watches where the frames go: times the host's drawing and presenting into the scene's
/// <see cref="Scene.Timings"/>, feeds the frame overlay a few times a second while it is shown, and with logging on
/// writes one "frame: ..." line a second. While either is on, draw passes wait for the GPU, so that their times
/// are their whole cost. Allocates nothing per frame (the log line is built once a second).
/// </summary>
internal sealed class FrameMonitor
{
    private const double OverlayPeriod = 0.25;
    private const double LogPeriod = 1.0;

    private readonly Scene _scene;
    private readonly SceneRenderer? _renderer;
    private readonly bool _log;
    private readonly FrameMeter _overlayMeter = new(OverlayPeriod);
    private readonly FrameMeter _logMeter = new(LogPeriod);
    private long _drawStart;
    private long _presentStart;

    /// <summary>For a window, pass its <paramref name="renderer"/>; headless, null. <paramref name="log"/>: a line a second.</summary>
    public FrameMonitor(Scene scene, SceneRenderer? renderer, bool log)
    {
        _scene = scene;
        _renderer = renderer;
        _log = log;
        SyncPasses();
    }

    /// <summary>Shows or hides the frame overlay (F3); returns whether it shows now (never without a window).</summary>
    public bool ToggleOverlay()
    {
        if (_renderer is null)
        {
            return false;
        }

        _renderer.Overlay.Visible = !_renderer.Overlay.Visible;
        _overlayMeter.Restart();
        SyncPasses();
        return _renderer.Overlay.Visible;
    }

    /// <summary>Call right before drawing the frame.</summary>
    public void BeginDraw() => _drawStart = Stopwatch.GetTimestamp();

    /// <summary>Call after drawing, right before presenting.</summary>
    public void BeginPresent() => _presentStart = _scene.Timings.Add(FramePhase.Draw, _drawStart);

    /// <summary>Call once the frame was presented (headless: after the scene's frame).</summary>
    public void EndFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_renderer is not null)
        {
            now = _scene.Timings.Add(FramePhase.Present, _presentStart);
        }

        int bodies = _scene.Physics.BodyCount;
        RenderStats? passes = _renderer?.Stats;
        if (_renderer is { Overlay.Visible: true } && _overlayMeter.Add(_scene.Timings, passes, bodies, now))
        {
            _renderer.Overlay.Update(_overlayMeter);
        }

        if (_log && _logMeter.Add(_scene.Timings, passes, bodies, now))
        {
            _scene.Log.Info(_logMeter.Describe(window: _renderer is not null));
        }
    }

    private void SyncPasses()
    {
        if (_renderer is not null)
        {
            _renderer.Stats.WaitForGpu = _log || _renderer.Overlay.Visible;
        }
    }
}
