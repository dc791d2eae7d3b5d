/*
 * Checks that the pause panel follows the window's shape and shows the version on both of its
 * pages. The tests open the panel with the helpers of PlayerOptionsTests, resize the window or
 * change page, and read PauseLayout's state. AssertFits then measures the entries of the page that
 * is showing, so it must be given the arrays of that page: entries of the hidden one would fail
 * its first assertion.
 */
using Smashyard.Engine.Ads;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Ui;

public sealed class PauseLayoutTests
{
    // Both pages at every window shape are rows of the display's layout table (the desktop tests' LayoutTableTests).
    [Fact]
    public void A_window_resized_while_paused_gets_the_panel_laid_for_its_shape_and_the_controls_work()
    {
        using var game = new GameHarness(width: 540, height: 960);
        game.Frames(1);
        PlayerOptionsTests.OpenOptions(game);
        PauseLayout layout = game.Get<PauseMenu>().Layout;
        Assert.False(layout.SideBySide);

        // The resize happens with the options page open. A press follows each new layout, because
        // a button that was drawn in its new place but still took presses at the old one would
        // pass a check of rectangles alone.
        game.Resize(960, 540);
        Assert.True(layout.SideBySide);
        AssertFits(game, layout.OptionsLeft, layout.OptionsRight);
        game.Press(PlayerOptionsTests.Control(game.Scene, "Larger Text"));
        Assert.Equal("LARGER TEXT: ON", game.Get<PauseMenu>().LargeTextLabel.Value);

        game.Resize(540, 960);
        Assert.False(layout.SideBySide);
        AssertFits(game, layout.OptionsLeft, layout.OptionsRight);
        game.Press(PlayerOptionsTests.Control(game.Scene, "Back"));
        Assert.False(layout.OptionsShown);
        AssertFits(game, layout.MainLeft, layout.MainRight);
    }

    [Fact]
    public void The_panel_shows_the_game_s_version_on_both_pages()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Session.PressKey(GameKey.Pause);
        Text version = game.Get<PauseMenu>().VersionLabel;
        Assert.Equal(("Smashyard " + GameVersion.Number, true), (version.Value, version.GameObject.ActiveInHierarchy));

        // The game is already paused here; OpenOptions sees that and does not send the Pause key
        // again, which would close the panel.
        PlayerOptionsTests.OpenOptions(game);
        Assert.True(version.GameObject.ActiveInHierarchy, "the version shows on the options page");
    }

    /// <summary>Every entry of the shown page and the version are active, inside the window, above the banner and clear of the others.</summary>
    private static void AssertFits(GameHarness game, RectTransform[] left, RectTransform[] right)
    {
        // Screen Y grows upward and the banner takes the bottom strip, so an entry's lower edge
        // must be at or above this height.
        float banner = AdService.BannerHeight(game.Scene.Screen.Width, game.Scene.Screen.Height);
        var rects = new List<(string Name, UiRect Rect)>();
        RectTransform version = game.Get<PauseMenu>().VersionLabel.GameObject.GetComponent<RectTransform>()!;
        foreach (RectTransform entry in left.Concat(right).Append(version))
        {
            Assert.True(entry.GameObject.ActiveInHierarchy, entry.GameObject.Name + " is shown");
            UiRect r = entry.ScreenRect;
            Assert.True(r.X >= 0f && r.XMax <= game.Scene.Screen.Width && r.Y >= banner && r.YMax <= game.Scene.Screen.Height, $"{entry.GameObject.Name} at {r} lies inside the window above the banner ({banner} px)");
            rects.Add((entry.GameObject.Name, r));
        }

        for (int i = 0; i < rects.Count; i++)
        {
            // Starts at i + 1, so each pair is compared once and no entry is compared with itself.
            for (int j = i + 1; j < rects.Count; j++)
            {
                UiRect a = rects[i].Rect;
                UiRect b = rects[j].Rect;
                // Two rectangles are apart if one ends before the other begins on either axis.
                // Touching edges pass: one ending at X 100 beside another starting at 100 is no
                // overlap.
                bool apart = a.XMax <= b.X || b.XMax <= a.X || a.YMax <= b.Y || b.YMax <= a.Y;
                Assert.True(apart, $"{rects[i].Name} at {a} and {rects[j].Name} at {b} do not overlap");
            }
        }
    }
}
