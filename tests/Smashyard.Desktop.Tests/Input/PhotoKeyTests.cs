using System.Diagnostics;
using Smashyard.Desktop.Input;

namespace Smashyard.Desktop.Tests.Input;

/// <summary>F12 in a real window, held as a person holds a key: the photo lands in the data dir, once per press, and nowhere else.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class PhotoKeyTests
{
    [SkippableFact]
    public void F12_held_over_several_frames_writes_one_photo_a_press_into_the_data_dir_and_nothing_into_the_working_folder()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        Skip.If(DesktopProcess.Installed("xdotool") is null, "xdotool is not installed");
        using var work = new TempDir();
        using var data = new TempDir();
        using DesktopProcess.Running game = DesktopProcess.StartIn(work.Path, true, "--mute", "--data-dir", data.Path);
        game.WaitForLog("audio:");
        game.Xdotool("mousemove", "100", "100");

        for (int press = 1; press <= 2; press++)
        {
            // About a tenth of a second is the shortest a person holds a key; this is several frames.
            game.Xdotool("keydown", "F12");
            Thread.Sleep(300);
            game.Xdotool("keyup", "F12");
            game.WaitForLog("photo saved to", press);
        }

        DesktopProcess.Result run = game.Terminate();

        run.Explain(() =>
        {
            Assert.Equal(0, run.ExitCode);
            Assert.Equal(Array.Empty<string>(), Directory.GetFileSystemEntries(work.Path).Select(Path.GetFileName).ToArray());
            Assert.Equal(2, Directory.GetFiles(data.File(GameHost.PhotoFolder)).Length);
        });
    }

    [SkippableFact]
    public void F12_on_a_full_disk_says_the_photo_failed_and_leaves_no_empty_file()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        Skip.If(DesktopProcess.Installed("xdotool") is null, "xdotool is not installed");
        using var data = new TempDir();
        string photos = data.File(GameHost.PhotoFolder);
        Directory.CreateDirectory(photos);
        // A file system of 64 KB for the photos, filled to the last byte: no photo fits, however plain the frame.
        Skip.IfNot(Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", photos), "cannot mount a small file system here (needs root)");
        try
        {
            Fill(Path.Combine(photos, Filler));
            using (DesktopProcess.Running game = DesktopProcess.Start(true, "--mute", "--data-dir", data.Path))
            {
                game.WaitForLog("audio:");
                game.Xdotool("mousemove", "100", "100");
                game.Xdotool("keydown", "F12");
                Thread.Sleep(300);
                game.Xdotool("keyup", "F12");
                game.WaitForLog("photo not saved");

                DesktopProcess.Result run = game.Terminate();

                run.Explain(() =>
                {
                    Assert.Equal(0, run.ExitCode);
                    Assert.Equal(new[] { Filler }, Directory.GetFileSystemEntries(photos).Select(p => Path.GetFileName(p)).ToArray());
                    Assert.DoesNotContain("photo saved", File.ReadAllText(data.File(HostOptions.LogFileName)));
                });
            }
        }
        finally
        {
            Run("umount", photos);
        }
    }

    /// <summary>Without them raylib sees F12 and writes a screenshot of its own into the working folder.</summary>
    [SkippableFact]
    public void The_window_librarys_key_functions_are_found_in_the_shipped_raylib()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "found by name only in the Linux library");

        Assert.True(GlfwKeys.TryFind(out IntPtr currentContext, out IntPtr setCallback), "not found");
        Assert.NotEqual(IntPtr.Zero, currentContext);
        Assert.NotEqual(IntPtr.Zero, setCallback);
    }

    private const string Filler = "filler";

    /// <summary>Writes <paramref name="path"/> until its file system has no room left.</summary>
    private static void Fill(string path)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[512];
        try
        {
            while (true)
            {
                file.Write(block);
                file.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    private static bool Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process process = Process.Start(start)!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
