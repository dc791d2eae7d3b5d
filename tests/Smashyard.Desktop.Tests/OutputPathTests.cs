using System.Security.Cryptography;

namespace Smashyard.Desktop.Tests;

/// <summary>A file the command line asks the game to write is never one of the game's own in the data dir.</summary>
public sealed class OutputPathTests : IClassFixture<OutputPathTests.PlayedDataDir>
{
    private readonly PlayedDataDir _played;

    public OutputPathTests(PlayedDataDir played) => _played = played;

    [Theory]
    [InlineData("--record", false, "progress.db", "progress.db")]
    [InlineData("--record", false, "progress.db-wal", "progress.db-wal")]
    [InlineData("--record", false, "progress.db-shm", "progress.db-shm")]
    [InlineData("--record", false, "smashyard.lock", "smashyard.lock")]
    [InlineData("--record", false, "smashyard.log", "smashyard.log")]
    [InlineData("--record", false, "backups/progress-20240101-000000-000.db", "backups/progress-20240101-000000-000.db")]
    [InlineData("--record", true, "through-a-link/progress.db", "progress.db")]
    [InlineData("--screenshot", true, "a-link-to-the-save.png", "progress.db")]
    public void An_output_on_the_data_dirs_own_file_gets_one_line_and_exit_code_two_and_nothing_is_written(string option, bool outside, string target, string own)
    {
        string given = Path.Combine(outside ? _played.Outside : _played.Data, target);

        Dictionary<string, string> before = PlayedDataDir.Snapshot(_played.Data);

        DesktopProcess.Result run = DesktopProcess.Run("--headless", "--frames", "30", "--data-dir", _played.Data, option, given);

        run.Explain(() =>
        {
            Assert.Equal(2, run.ExitCode);
            Assert.Equal(new[] { $"smashyard: {option} must not name the game's own file '{own}' in the data dir {_played.Data} (got '{given}')" }, run.StderrLines);
            Assert.Equal(before, PlayedDataDir.Snapshot(_played.Data));
        });
    }

    [Fact]
    public void A_recording_beside_the_save_is_written()
    {
        string recording = Path.Combine(_played.Data, "run.rec");
        try
        {
            DesktopProcess.Result run = DesktopProcess.Run("--headless", "--frames", "5", "--data-dir", _played.Data, "--record", recording);

            run.Explain(() => Assert.Equal(0, run.ExitCode));
            Assert.StartsWith("smashyard-recording", File.ReadAllText(recording));
        }
        finally
        {
            File.Delete(recording);
        }
    }

    /// <summary>A data dir a short run has played on (save, backup, lock, log), and a folder beside it holding links into it.</summary>
    public sealed class PlayedDataDir : IDisposable
    {
        private readonly TempDir _root = new();

        public PlayedDataDir()
        {
            Data = _root.File("data");
            DesktopProcess.Result run = DesktopProcess.Run("--headless", "--frames", "30", "--data-dir", Data, "--seed", "4");
            Assert.True(run.ExitCode == 0, run.Describe());
            Outside = _root.File("outside");
            Directory.CreateDirectory(Outside);
            Directory.CreateSymbolicLink(Path.Combine(Outside, "through-a-link"), Data);
            File.CreateSymbolicLink(Path.Combine(Outside, "a-link-to-the-save.png"), Path.Combine(Data, "progress.db"));
        }

        public string Data { get; }

        /// <summary>A folder beside the data dir with a link to it and a link to its save.</summary>
        public string Outside { get; }

        /// <summary>Every file of the save, the backups, the lock and the log, with a hash of its bytes.</summary>
        public static Dictionary<string, string> Snapshot(string data)
        {
            var files = new Dictionary<string, string>();
            foreach (string file in Directory.GetFiles(data).Concat(Directory.GetFiles(Path.Combine(data, "backups"))))
            {
                files[Path.GetRelativePath(data, file)] = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
            }

            return files;
        }

        public void Dispose() => _root.Dispose();
    }
}
