/*
 * Watches the automatic player during a stretch in which it plays with a virtual gamepad.
 * `Marks.Cursor` is set only while such a stretch lasts, so the tests use it to find the start and
 * the end.
 */
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Session;

public sealed class AutoPlayerGamepadTests
{
    [Fact]
    public void The_bot_plays_a_stretch_with_its_virtual_gamepad_that_hits_the_car_and_ends_unpaused()
    {
        using var game = new GameHarness(seed: 21, autoplay: true);
        AutoPlayer bot = game.Session.AutoPlayer!;
        int frames = 0;
        // The frame cap, 1800 frames or 30 seconds at 60 a second, keeps a bot that never takes up
        // the pad from hanging the test.
        while (game.Scene.Marks.Cursor is null && frames++ < 60 * 30)
        {
            game.Frames(1);
        }

        Assert.Equal(1, bot.PadStretches);
        // The bot has already played by other means, so these counts are subtracted below to leave
        // what the pad did.
        int throws = game.Get<Statistics>().Throws;
        int hits = game.Get<Statistics>().Hits;
        int presses = bot.PadPresses;
        bool paused = false;
        frames = 0;
        while (game.Scene.Marks.Cursor is not null && frames++ < 60 * 30)
        {
            Assert.InRange(game.Scene.Marks.Cursor.Value.X, 0f, game.Scene.Screen.Width - 1);
            Assert.InRange(game.Scene.Marks.Cursor.Value.Y, 0f, game.Scene.Screen.Height - 1);
            // The pause is gathered over the whole stretch, since the bot must have resumed by the
            // time the cursor is gone.
            paused |= game.Scene.Paused;
            game.Frames(1);
        }

        Assert.Null(game.Scene.Marks.Cursor);
        Assert.True(paused, "unplugging the pad at the end paused the game");
        Assert.False(game.Scene.Paused);
        Assert.True(bot.PadPresses - presses > 10, $"{bot.PadPresses - presses} presses on the pad");
        Assert.True(game.Get<Statistics>().Throws - throws > 5, $"{game.Get<Statistics>().Throws - throws} throws with the pad");
        Assert.True(game.Get<Statistics>().Hits - hits > 3, $"{game.Get<Statistics>().Hits - hits} hits with the pad");
        Assert.Equal(1, game.LogCount("autoplay: gamepad play"));
        Assert.Equal(1, game.LogCount("autoplay: mouse play"));
    }

    [Fact]
    public void Two_runs_of_the_bot_with_one_seed_through_a_gamepad_stretch_end_alike()
    {
        (string Money, int Presses, int Taps, string Log) Run()
        {
            using var game = new GameHarness(seed: 5, autoplay: true);
            game.Advance(45f);
            AutoPlayer bot = game.Session.AutoPlayer!;
            Assert.True(bot.PadStretches >= 1);
            // The log is joined into one string because tuple equality would compare an array by
            // reference.
            return (game.Money, bot.PadPresses, bot.Taps, string.Join('\n', game.LogLines));
        }

        Assert.Equal(Run(), Run());
    }
}
