using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;
using Smashyard.Game.Core;

namespace Smashyard.Desktop.Tests;

/// <summary>A file the command line asks the game to write is never one of the game's own in the data dir.</summary>
public sealed partial class OutputPathTests : IClassFixture<OutputPathTests.PlayedDataDir>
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

    /// <summary>
    /// A hard link to the save, made outside the data dir, is another name of the save's file, which no name
    /// check can see: a recording or a photo written there is a new file in its place, and the save keeps what
    /// it held.
    /// </summary>
    [SkippableTheory]
    [InlineData("--record", "a-hard-link-to-the-save.rec", "smashyard-recording")]
    [InlineData("--screenshot", "a-hard-link-to-the-save.png", "\u0089PNG")]
    public void An_output_on_a_hard_link_to_the_save_is_a_new_file_and_the_save_keeps_its_progress(string option, string name, string start)
    {
        Skip.If(OperatingSystem.IsWindows(), "hard links are made here with the POSIX call");
        bool window = option == "--screenshot";
        Skip.If(window && !DesktopProcess.HasXvfb(), "Xvfb is not installed");
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        using (var log = new Log())
        using (KeyValueStore store = KeyValueStore.Open(data, log))
        {
            store.Save(SaveMark.totalldoller, 4321);
        }

        string output = dir.File(name);
        Assert.True(Link(Path.Combine(data, KeyValueStore.FileName), output) == 0, $"could not link the save as {output}");

        string[] args = ["--frames", "30", "--data-dir", data, option, output];
        DesktopProcess.Result run = window ? DesktopProcess.RunUnderXvfb([.. args, "--mute"]) : DesktopProcess.Run(["--headless", .. args]);

        run.Explain(() =>
        {
            Assert.Equal(0, run.ExitCode);
            Assert.StartsWith(start, File.ReadAllText(output, System.Text.Encoding.Latin1));
            using var log = new Log();
            using KeyValueStore store = KeyValueStore.Open(data, log);
            Assert.Equal(4321, store.LoadInt(SaveMark.totalldoller, -1));
            Assert.Empty(log.Lines);
        });
    }

    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string name);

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
