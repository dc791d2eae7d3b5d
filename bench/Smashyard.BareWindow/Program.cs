using System.Globalization;

namespace Smashyard.BareWindow;

/// <summary>
/// The window's yardsticks. <c>start</c>: a bare Raylib-cs window opens, draws one frame and closes (time it
/// from outside, against the game's <c>--frames 1</c>); <c>start --frames N</c> draws N frames at 60 a second. <c>race</c>: the game's real main scene with the bot
/// playing and the copy bound full, drawn by the game's renderer, alternated in blocks of frames in one
/// window with a bare Raylib-cs loop drawing the same meshes with the same light and shadow technique;
/// prints the median frame time of each side (and with --screenshot, writes a PNG of the game's last frame).
/// <c>race --gatling on|off</c>: the same with the Gatling held on the car instead of the bot, car damage on or off.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "race";
        int copies = Option(args, "--copies", 200);
        int rounds = Option(args, "--rounds", 8);
        int block = Option(args, "--block", 40);
        switch (mode)
        {
            case "start":
                BareStart.Run(Option(args, "--frames", 1));
                return 0;
            case "race":
                int shot = Array.IndexOf(args, "--screenshot");
                int gatling = Array.IndexOf(args, "--gatling");
                bool? damage = gatling >= 0 && gatling + 1 < args.Length ? args[gatling + 1] == "on" : null;
                WindowRace.Run(copies, rounds, block, Option(args, "--width", 540), Option(args, "--height", 960), shot >= 0 && shot + 1 < args.Length ? args[shot + 1] : null, Console.Out, damage, Array.IndexOf(args, "--profile") >= 0);
                return 0;
            default:
                Console.Error.WriteLine("usage: Smashyard.BareWindow start [--frames N] | race [--copies N] [--rounds N] [--block N] [--width W] [--height H] [--screenshot FILE] [--gatling on|off] [--profile]");
                return 2;
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
