using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Store;
using Smashyard.Game.Ads;
using Smashyard.Game.Core;
using Smashyard.Game.Progression;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Ui;

/// <summary>The display's sounds: a control pressed, a dialog opening and closing, a level-up and what it unlocks.</summary>
public sealed class UiSoundTests
{
    [Fact]
    public void A_press_ticks_and_a_dialog_sounds_as_it_opens_and_as_it_closes()
    {
        using GameHarness game = Audible(new GameHarness());
        game.Frames(2);
        Played(game);

        game.Press(game.ShopEntry);
        Assert.Equal(["ui_click", "ui_open"], Played(game).Order());
        game.Advance(GameHarness.DialogSeconds);
        Played(game);

        game.Press(GameHarness.CloseOf(game.Registry.buy_watermelon));
        Assert.Equal(["ui_click", "ui_close"], Played(game).Order());
    }

    [Theory]
    [InlineData(199, 2, true)]
    [InlineData(499, 3, false)]
    public void A_level_up_sounds_and_what_it_unlocks_sounds_a_moment_later(int experience, int level, bool unlocks)
    {
        using GameHarness game = Audible(new GameHarness(store: s => s.Save(SaveMark.totallexp, experience)));
        game.Frames(2);
        Played(game);

        game.Tap(game.FingerOverCar().X, game.FingerOverCar().Y);
        var played = new List<string>();
        for (int i = 0; i < 300 && LoadInfo.loadinfo.load_level() < level; i++)
        {
            game.Frames(1);
            played.AddRange(Played(game));
        }

        Assert.Equal(level, LoadInfo.loadinfo.load_level());
        Assert.Contains("levelup", played);
        Assert.DoesNotContain("unlock", played);
        game.Advance(0.5f);
        Assert.Equal(unlocks, Played(game).Contains("unlock"));
    }

    /// <summary>A level-up whose video covers the yard sounds as its banner shows, once the video is closed, not under the video.</summary>
    [Fact]
    public void A_level_up_under_its_video_sounds_when_the_banner_shows()
    {
        using GameHarness game = Audible(new GameHarness(fillAds: true));
        game.Advance(1.5f);
        Played(game);

        // A level-up's order: its video opens, then the banner is shown, in the same frame.
        MyAdmobManager.myAdmobManager.Show_Rewarded(true);
        Assert.NotNull(game.Scene.Ads.Showing);
        game.Scene.Services.Get<LevelUpBanner>().ShowLevel(2);
        game.Advance(1f);
        Assert.DoesNotContain("levelup", Played(game));

        Vector2 close = AdService.CloseControlRect(game.Scene.Screen).Center;
        game.Tap(close.X, close.Y);
        game.Advance(0.5f);
        Assert.Equal(["levelup"], Played(game).Where(n => n is "levelup" or "unlock"));
    }

    // The harness plays muted; these tests listen.
    private static GameHarness Audible(GameHarness game)
    {
        game.Scene.Audio.Muted = false;
        return game;
    }

    /// <summary>The names of the clips played since the last call.</summary>
    private static List<string> Played(GameHarness game)
    {
        var plays = new List<PlayRequest>();
        game.Scene.Audio.Drain(plays);
        return plays.Select(p => p.Clip.Name).Where(n => n is not "coin" and not "saw" and not "purchase").ToList();
    }
}
