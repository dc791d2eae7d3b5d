/*
 * Lets the bot play 600 frames with the gatling and checks that it keeps the pointer down for long
 * stretches.
 */
using Smashyard.Game.Core;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Session;

public sealed class AutoPlayerBurstTests
{
    [Fact]
    public void The_bot_holds_the_gatling_for_bursts_rather_than_tapping()
    {
        using var game = new GameHarness(autoplay: true, reward: TAG_orv.GATLING);
        game.Frames(2);
        int start = EnemyHealth.bulletamount.Health;
        int longest = 0;
        int run = 0;
        for (int i = 0; i < 600; i++)
        {
            game.Frames(1);
            // Counts held frames in a row; a single released frame starts the count again.
            run = game.Scene.Pointer.Held ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }

        int taps = game.Session.AutoPlayer!.Taps;
        Assert.True(longest >= 30, $"the longest hold was {longest} frames");
        // One shot per press would be tapping, so more than two on average are required.
        Assert.True(start - EnemyHealth.bulletamount.Health > 2 * taps, $"{start - EnemyHealth.bulletamount.Health} shots from {taps} presses");
    }
}
