using Smashyard.Game.Session;

namespace Smashyard.Game.Tests.Harness;

public sealed partial class GameHarness
{
    /// <summary>The folder of recordings kept as tests (copied beside the tests).</summary>
    public static string RecordingsDir => Path.Combine(AppContext.BaseDirectory, "Recordings");

    /// <summary>The playback of a recording being played, or null.</summary>
    public RecordingPlayer? Playback { get; private init; }

    /// <summary>
    /// The run of the recording <paramref name="file"/> (a name in <see cref="RecordingsDir"/> or a path), started as
    /// it was recorded, on a new data dir holding the recorded store; <see cref="PlayRecording"/> plays its frames.
    /// </summary>
    public static GameHarness FromRecording(string file)
    {
        string path = Path.IsPathRooted(file) ? file : Path.Combine(RecordingsDir, file);
        var playback = new RecordingPlayer(RunRecording.Read(path));
        return new GameHarness(playback.Options(NewFolder(null))) { Playback = playback };
    }

    /// <summary>Plays the recording's frames, up to <paramref name="frames"/> of them (all by default), with its inputs and frame times.</summary>
    public GameHarness PlayRecording(long frames = long.MaxValue)
    {
        RecordingPlayer playback = Playback ?? throw new InvalidOperationException("this harness plays no recording");
        for (long i = 0; i < frames && !playback.Finished; i++)
        {
            Session.Frame(playback.Feed(Session));
        }

        return this;
    }
}
