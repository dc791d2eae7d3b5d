using Smashyard.Game.Settings;
using Smashyard.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Smashyard.Game.Tests.Endurance;

/// <summary>
/// Long headless play by the bot, ads filled: memory and live bodies level off. The run here is a shorter
/// one with the same checks; the hour of game time is <c>--headless --autoplay --frames 216000</c> (README).
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int FramesAMinute = 3600;

    /// <summary>Minutes of game time after the first one.</summary>
    private static readonly int Minutes = int.TryParse(Environment.GetEnvironmentVariable("SMASHYARD_SOAK_MINUTES"), out int m) ? m : 12;

    [Fact]
    public void Minutes_of_bot_play_keep_the_heap_within_a_tenth_of_the_first_minutes_and_the_bodies_within_the_copy_bound()
    {
        using var game = new GameHarness(seed: 77, autoplay: true, fillAds: true);
        game.Frames(1);
        int stageBodies = game.Scene.Physics.BodyCount;
        output.WriteLine($"stage bodies {stageBodies}");
        var copies = new CopySettings();
        int bound = stageBodies + copies.MaxThrown;
        int mostBodies = 0;

        game.Frames(FramesAMinute);
        long firstMinute = SettledHeap();
        long last = firstMinute;
        for (int minute = 0; minute < Minutes; minute++)
        {
            for (int second = 0; second < 60; second++)
            {
                game.Frames(60);
                mostBodies = Math.Max(mostBodies, game.Scene.Physics.BodyCount);
            }

            last = SettledHeap();
            output.WriteLine($"minute {minute + 2}: heap {last / 1024} KiB, bodies now {game.Scene.Physics.BodyCount}, most {mostBodies}");
        }

        Assert.InRange(mostBodies, stageBodies, bound);
        Assert.True(game.Session.AutoPlayer!.Taps > 60 * Minutes, "the bot hardly played");
        Assert.InRange(last, firstMinute * 9 / 10, firstMinute * 11 / 10);
    }

    private static long SettledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
