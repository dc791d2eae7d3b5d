using System.Runtime.InteropServices;

namespace Smashyard.Desktop;

/// <summary>
/// Turns Ctrl+C and SIGTERM into a request the main loop sees between frames, so that quitting runs the
/// game's own quit step on the main thread. A second signal while the first is pending is not held
/// back: the process then ends the usual way.
/// </summary>
internal sealed class QuitSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly ConsoleCancelEventHandler? _cancelHandler;
    private volatile bool _requested;

    public QuitSignal()
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal));
            _registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal));
        }
        catch (PlatformNotSupportedException)
        {
            _cancelHandler = OnCancelKey;
            Console.CancelKeyPress += _cancelHandler;
        }
    }

    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
        if (_cancelHandler is not null)
        {
            Console.CancelKeyPress -= _cancelHandler;
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = !_requested;
        _requested = true;
    }

    private void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = !_requested;
        _requested = true;
    }
}
