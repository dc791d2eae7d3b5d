/*
 * Presses F3, M and F11 twice each in a real window and checks that the notices name the new state
 * each time. It waits for each notice in the log before the next press, so the two presses of a
 * key are not mixed up.
 */
namespace Smashyard.Desktop.Tests.Input;

/// <summary>The keys that work everywhere say on the display what they did, in a real window with the X server's keyboard.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class NoticeKeyTests
{
    [SkippableFact]
    public void F3_F11_and_M_each_show_a_notice_of_what_they_turned_on_or_off()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        Skip.If(DesktopProcess.Installed("xdotool") is null, "xdotool is not installed");
        using var data = new TempDir();
        using DesktopProcess.Running game = DesktopProcess.Start(true, "--mute", "--data-dir", data.Path);
        game.WaitForLog("audio:");
        game.Xdotool("mousemove", "100", "100");

        (string Key, string Notice)[] presses =
        [
            ("F3", "notice: Frame overlay on (F3)"),
            ("F3", "notice: Frame overlay off (F3)"),
            ("m", "notice: Sound on (M)"),
            ("m", "notice: Sound off (M)"),
            ("F11", "notice: Full screen (F11)"),
            ("F11", "notice: Windowed (F11)"),
        ];
        foreach ((string key, string notice) in presses)
        {
            game.Xdotool("key", key);
            game.WaitForLog(notice);
        }

        DesktopProcess.Result run = game.Terminate();
        // The run must also end cleanly after the switch to full screen and back.
        run.Explain(() => Assert.Equal(0, run.ExitCode));
    }
}
