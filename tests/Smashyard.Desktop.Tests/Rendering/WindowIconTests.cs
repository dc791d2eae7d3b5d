/*
 * Starts the real program on a virtual X display and reads its window's title and icon property
 * with the standard X tools. Tool runs one of them against the game's display and returns what it
 * prints, and Icons turns the printed property into pixel arrays by width. The game is terminated
 * before the checks, so that they run inside Explain on its finished result.
 */
using System.Diagnostics;
using System.Globalization;
using Smashyard.Game.Content;

namespace Smashyard.Desktop.Tests.Rendering;

/// <summary>The window as a desktop sees it: named after the game, with the game's icon at each size.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class WindowIconTests
{
    [SkippableFact]
    public void The_window_is_named_after_the_game_and_carries_the_game_s_icon_at_each_size()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        Skip.If(DesktopProcess.Installed("xdotool") is null || DesktopProcess.Installed("xprop") is null, "xdotool or xprop is not installed");
        using var data = new TempDir();
        using DesktopProcess.Running game = DesktopProcess.Start(true, "--mute", "--data-dir", data.Path);
        // The window is searched for just once, so the test first waits for this log line as the
        // sign that the program has come far enough.
        game.WaitForLog("audio:");
        string display = game.Display!;

        // The search prints one window id per line, and the first is used. The anchors keep out
        // windows whose title merely contains the name.
        string window = Tool(display, "xdotool", "search", "--name", "^Smashyard$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        string name = Tool(display, "xprop", "-id", window, "-notype", "_NET_WM_NAME");
        // The large -len keeps xprop from cutting the property short. The format prints it as
        // unsigned 32-bit numbers separated by commas after an equals sign, which is the form
        // Icons parses.
        Dictionary<int, uint[]> icons = Icons(Tool(display, "xprop", "-len", "100000000", "-id", window, "-notype", "-f", "_NET_WM_ICON", "32c", "=$0+", "_NET_WM_ICON"));
        DesktopProcess.Result run = game.Terminate();

        run.Explain(() =>
        {
            Assert.Equal("_NET_WM_NAME = \"Smashyard\"", name.Trim());
            // The widths are sorted before they are compared, so GameIcon.WindowSizes has to be in
            // ascending order.
            Assert.Equal(GameIcon.WindowSizes, icons.Keys.Order().ToArray());
            byte[] rgba = GameIcon.Create(32).Rgba;
            uint[] expected = new uint[32 * 32];
            for (int i = 0; i < expected.Length; i++)
            {
                // Packs RGBA bytes into one ARGB number: 200, 10, 20 with alpha 255 becomes
                // 0xFFC80A14.
                expected[i] = (uint)(rgba[i * 4 + 3] << 24 | rgba[i * 4] << 16 | rgba[i * 4 + 1] << 8 | rgba[i * 4 + 2]);
            }

            Assert.Equal(expected, icons[32]);
            Assert.Equal(0, run.ExitCode);
        });
    }

    /// <summary>The pictures of a window's icon property, by width: each is its width, its height, then its pixels as ARGB.</summary>
    private static Dictionary<int, uint[]> Icons(string property)
    {
        uint[] values = property[(property.IndexOf('=') + 1)..]
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(v => uint.Parse(v, CultureInfo.InvariantCulture))
            .ToArray();
        var icons = new Dictionary<int, uint[]>();
        // Each step skips the two size values and the pixels: a 16 by 16 picture takes 258 values,
        // so the next starts 258 further on. Pixels cut short make AsSpan throw rather than give a
        // partial picture.
        for (int at = 0; at + 2 <= values.Length;)
        {
            int width = (int)values[at];
            int height = (int)values[at + 1];
            icons[width] = values.AsSpan(at + 2, width * height).ToArray();
            at += 2 + width * height;
        }

        return icons;
    }

    private static string Tool(string display, string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process process = Process.Start(start)!;
        // Standard output is read in the background while standard error is read to its end.
        // Reading them one after the other could hang once the tool filled the pipe not being
        // read.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {error}");
        return output.Result;
    }
}
