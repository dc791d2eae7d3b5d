/*
 * Drives the real program on a virtual X screen with xdotool, rebinds keys on the pause panel and
 * checks that the new keys work and are named correctly. Places works out the click positions from
 * a GameSession of the same size inside the test process, and Centre turns them into window
 * coordinates. The tests follow the game through its log, waiting for a line before sending input
 * that depends on it. The restart test runs the program twice on one data dir and reads the store
 * in between.
 */
using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Keys;
using Smashyard.Game.Session;
using Smashyard.Game.Ui;

namespace Smashyard.Desktop.Tests.Input;

/// <summary>Keys bound on the pause panel's keys page with the X server's mouse and keyboard, in the real program, and used after a restart.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class KeyBindingWindowTests
{
    /// <summary>
    /// Used for both the program's window and the session in Places; the click positions hold only
    /// while the two sizes agree.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    [SkippableFact]
    public void Keys_bound_with_the_mouse_and_keyboard_work_after_a_restart_and_their_old_keys_do_not()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        Skip.If(DesktopProcess.Installed("xdotool") is null, "xdotool is not installed");
        using var data = new TempDir();
        Dictionary<string, Vector2> places = Places();
        // Both runs take the same arguments; the shared data dir is what carries the bindings over
        // to the second.
        string[] args = ["--width", Width.ToString(), "--height", Height.ToString(), "--mute", "--data-dir", data.Path];

        using (DesktopProcess.Running game = DesktopProcess.StartOnScreen(Width, Height, args))
        {
            game.WaitForLog("audio:");
            // With --sync the search waits until a window matches. It prints one id per line, and
            // the first is used.
            string window = game.Xdotool("search", "--sync", "--onlyvisible", "--name", "Smashyard").Trim().Split('\n')[0];
            game.Xdotool("key", "--window", window, "Escape");
            Click(game, window, places["Options"]);
            Click(game, window, places["Key Bindings"]);
            Click(game, window, places["Sound"]);
            // The key may be sent only once the game waits for it; sent earlier, it would not be
            // taken as the new binding.
            game.WaitForLog("keys: waiting for the key of SOUND");
            game.Xdotool("key", "--window", window, "n");
            game.WaitForLog("key of SOUND: N");
            Click(game, window, places["Photo"]);
            game.WaitForLog("keys: waiting for the key of PHOTO");
            game.Xdotool("key", "--window", window, "F5");
            game.WaitForLog("key of PHOTO: F5");
            // The game has to end before the store is opened below and before the second run
            // starts on the same data dir.
            DesktopProcess.Result first = game.Terminate();
            first.Explain(() => Assert.Equal(0, first.ExitCode));
        }

        using (var log = new Log())
        using (KeyValueStore store = KeyValueStore.Open(data.Path, log))
        {
            // The character converts to its integer code, 78 for N. The default of 0 makes a
            // missing entry fail.
            Assert.Equal('N', store.LoadInt(KeyActions.Of(KeyAction.Sound).StoreKey, 0));
            Assert.Equal(KeyCodes.Function(5), store.LoadInt(KeyActions.Of(KeyAction.Photo).StoreKey, 0));
        }

        using (DesktopProcess.Running game = DesktopProcess.StartOnScreen(Width, Height, args))
        {
            game.WaitForLog("audio:");
            string window = game.Xdotool("search", "--sync", "--onlyvisible", "--name", "Smashyard").Trim().Split('\n')[0];
            game.Xdotool("mousemove", "--window", window, "100", "100");
            // The game takes keys in the order pressed: once N's notice is in the log, M, F12 and F5 were taken before it.
            foreach (string key in new[] { "m", "F12", "F5", "n" })
            {
                game.Xdotool("key", "--window", window, key);
            }

            game.WaitForLog("photo saved to");
            // The run starts muted, so one working press turns the sound on. Had M still worked,
            // it would have turned it on and N would have reported it off.
            game.WaitForLog("notice: Sound on (N)");
            DesktopProcess.Result second = game.Terminate();
            second.Explain(() =>
            {
                Assert.Equal(0, second.ExitCode);
                string[] lines = File.ReadAllLines(data.File(HostOptions.LogFileName));
                // A sound notice names its key in brackets, so "(M)" would show that the old key
                // still acted.
                Assert.DoesNotContain(lines, line => line.Contains("(M)", StringComparison.Ordinal));
                // Both F12 and F5 were pressed; a single photo means only one of them took it.
                Assert.Single(Directory.GetFiles(data.File(GameHost.PhotoFolder)));
            });
        }
    }

    [SkippableFact]
    public void On_a_French_keyboard_the_keys_are_named_as_its_own_keys_read()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        Skip.If(DesktopProcess.Installed("xdotool") is null, "xdotool is not installed");
        Skip.If(DesktopProcess.Installed("setxkbmap") is null, "setxkbmap is not installed");
        using var data = new TempDir();
        Dictionary<string, Vector2> places = Places();
        // Set before the game connects, as a player's desktop has it: the window library does not always see a layout changed under a running window.
        using DesktopProcess.Running game = DesktopProcess.StartOnPreparedScreen(
            Width, Height, display => SetKeyboard(display, "fr"), "--width", Width.ToString(), "--height", Height.ToString(), "--mute", "--data-dir", data.Path);
        game.WaitForLog("audio:");
        string window = game.Xdotool("search", "--sync", "--onlyvisible", "--name", "Smashyard").Trim().Split('\n')[0];

        // On a French keyboard "," sits where a US one has M, and A where it has Q.
        game.Xdotool("key", "--window", window, "comma");
        game.WaitForLog("notice: Sound on (,)");
        game.Xdotool("key", "--window", window, "Escape");
        Click(game, window, places["Options"]);
        Click(game, window, places["Key Bindings"]);
        Click(game, window, places["Sound"]);
        game.WaitForLog("keys: waiting for the key of SOUND");
        game.Xdotool("key", "--window", window, "a");
        // The log names the key by its place on a US keyboard, Q, while the notice further down
        // names it as the French layout reads it, A.
        game.WaitForLog("key of SOUND: Q");
        game.Xdotool("key", "--window", window, "Escape");
        game.Xdotool("key", "--window", window, "a");
        // Off, because the comma key turned the sound on earlier in this run.
        game.WaitForLog("notice: Sound off (A)");
        DesktopProcess.Result run = game.Terminate();
        run.Explain(() => Assert.Equal(0, run.ExitCode));
    }

    private static void SetKeyboard(string display, string layout)
    {
        var start = new System.Diagnostics.ProcessStartInfo("setxkbmap") { UseShellExecute = false, RedirectStandardError = true };
        // Set for the child process only; the test's own environment stays as it is.
        start.Environment["DISPLAY"] = display;
        start.ArgumentList.Add("-layout");
        start.ArgumentList.Add(layout);
        using System.Diagnostics.Process tool = System.Diagnostics.Process.Start(start)!;
        // Read to the end before waiting: a tool blocked on a full error pipe would never exit.
        string error = tool.StandardError.ReadToEnd();
        Assert.True(tool.WaitForExit(60_000), "setxkbmap did not finish");
        // A layout the machine cannot set skips the test, since it says nothing about the game.
        Skip.If(tool.ExitCode != 0, "setxkbmap cannot set the layout " + layout + ": " + error);
    }

    /// <summary>Where the pause panel's controls for the steps above are in a window of this size, as a player sees them (y down).</summary>
    private static Dictionary<string, Vector2> Places()
    {
        using var dir = new TempDir();
        using GameSession session = GameSession.Start(new GameOptions { DataDir = dir.Path, Mute = true, SkipIntro = true, ScreenWidth = Width, ScreenHeight = Height });
        session.Frame(1f / 60f);
        session.PressKey(GameKey.Pause);
        GameObject panel = session.Scene.Services.Get<PauseMenu>().Panel.FindChild("Panel")!;
        // Each control is measured with its own page open, so measuring and page changes
        // alternate, in the order in which the tests click.
        var places = new Dictionary<string, Vector2> { ["Options"] = Centre(panel.FindChild("Options")!) };
        session.Scene.Services.Get<PauseMenu>().ShowOptions();
        places["Key Bindings"] = Centre(panel.FindChild("Key Bindings")!);
        session.Scene.Services.Get<PauseMenu>().ShowKeys();
        // The key rows are looked up by the enum member's name, so the panel's object names and
        // KeyAction have to match.
        places["Sound"] = Centre(panel.FindChild("Other Keys")!.FindChild(nameof(KeyAction.Sound))!);
        places["Photo"] = Centre(panel.FindChild("Other Keys")!.FindChild(nameof(KeyAction.Photo))!);
        return places;
    }

    private static Vector2 Centre(GameObject control)
    {
        UiRect r = control.GetComponent<RectTransform>()!.ScreenRect;
        // The interface measures y upwards and the window downwards: a centre at y 900 in a height
        // of 960 is clicked at 60.
        return new Vector2(r.Center.X, Height - r.Center.Y);
    }

    private static void Click(DesktopProcess.Running game, string window, Vector2 at)
    {
        // Fractions are cut off to whole pixels, and the pointer has to be in place before button
        // 1 is clicked.
        game.Xdotool("mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        game.Xdotool("click", "--window", window, "1");
    }
}
