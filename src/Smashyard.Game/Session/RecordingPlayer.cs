using System.Numerics;
using Smashyard.Engine.Store;

namespace Smashyard.Game.Session;

/// <summary>
/// Plays a <see cref="RunRecording"/> back: <see cref="Options"/> start a session as the recorded one was
/// started, on a store filled with the recorded rows; then, before each frame, <see cref="Feed"/> gives the
/// game that frame's recorded screen size, pointer and keys and returns its recorded frame time. The run
/// ends after <see cref="RunRecording.Frames"/> frames. Allocates nothing per frame. Main thread only.
/// </summary>
public sealed class RecordingPlayer
{
    private int _next;
    private long _frame;
    private float _delta = 1f / 60f;
    private int _width;
    private int _height;
    private Vector2 _position;
    private bool _held;

    /// <summary>Plays <paramref name="recording"/> back.</summary>
    public RecordingPlayer(RunRecording recording)
    {
        Recording = recording;
        _width = recording.Width;
        _height = recording.Height;
    }

    /// <summary>The recording being played.</summary>
    public RunRecording Recording { get; }

    /// <summary>True once every recorded frame has been fed.</summary>
    public bool Finished => _frame >= Recording.Frames;

    /// <summary>The recorded run's start on <paramref name="dataDir"/>, which should hold no store yet: the recorded rows are saved into it as it opens.</summary>
    public GameOptions Options(string dataDir) => new()
    {
        DataDir = dataDir,
        Settings = Recording.Settings,
        Seed = Recording.Seed,
        Autoplay = Recording.Autoplay,
        Reward = Recording.Reward,
        AimAboveFinger = Recording.AimAboveFinger,
        FreePlay = Recording.FreePlay,
        ResetProgress = Recording.ResetProgress,
        Mute = Recording.Mute,
        ScreenWidth = Recording.Width,
        ScreenHeight = Recording.Height,
        StoreOpened = Restore,
    };

    /// <summary>Feeds <paramref name="session"/> the next frame's recorded input and returns the frame's time in seconds.</summary>
    public float Feed(GameSession session)
    {
        bool pressed = false;
        int first = _next;
        IReadOnlyList<RecordedInput> inputs = Recording.Inputs;
        while (_next < inputs.Count && inputs[_next].Frame == _frame)
        {
            RecordedInput input = inputs[_next++];
            switch (input.Kind)
            {
                case RecordedInputKind.Delta:
                    _delta = input.X;
                    break;
                case RecordedInputKind.Size:
                    _width = input.Width;
                    _height = input.Height;
                    break;
                case RecordedInputKind.Down:
                    pressed = true;
                    _held = true;
                    _position = new Vector2(input.X, input.Y);
                    break;
                case RecordedInputKind.Move:
                    _position = new Vector2(input.X, input.Y);
                    break;
                case RecordedInputKind.Up:
                    _held = false;
                    _position = new Vector2(input.X, input.Y);
                    break;
            }
        }

        // As the host does: the screen and the pointer first, then the keys.
        session.Scene.Screen.Resize(_width, _height);
        if (session.TakesHostPointer())
        {
            session.Scene.Pointer.Feed(_position, _held, pressed);
        }

        for (int i = first; i < _next; i++)
        {
            if (inputs[i].Kind == RecordedInputKind.Key)
            {
                session.PressKey(inputs[i].Key);
            }
            else if (inputs[i].Kind == RecordedInputKind.Capture)
            {
                session.CaptureKey(inputs[i].Code);
            }
        }

        _frame++;
        return _delta;
    }

    private void Restore(GameOptions options, KeyValueStore store)
    {
        foreach (StoreRow row in Recording.Rows)
        {
            row.SaveTo(store);
        }
    }
}
