using Smashyard.Engine.Ads;
using Smashyard.Engine.Input;
using Smashyard.Engine.Ui;
using Smashyard.Game.Keys;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Ui;

/// <summary>Esc, P and the gamepad's start while a full-screen video covers the game.</summary>
public sealed class VideoKeysTests
{
    /// <summary>
    /// Each press is dropped under the video, however many there were, so closing it comes back to plain play; a
    /// window that lost the focus meanwhile comes back paused, and a press under the video does not undo that.
    /// </summary>
    [Theory]
    [InlineData("esc", false)]
    [InlineData("esc esc", false)]
    [InlineData("p p", false)]
    [InlineData("start", false)]
    [InlineData("start start", false)]
    [InlineData("focus", true)]
    [InlineData("focus esc", true)]
    public void Closing_the_video_comes_back_paused_only_after_a_lost_focus(string presses, bool paused)
    {
        using var game = new GameHarness(width: 1280, height: 720, fillAds: true);
        game.Frames(2);
        game.Advance(1.5f);
        game.SetSlots("SAW - - - GATLING");
        game.Press(game.Registry.weapons_slot_bt5);
        Assert.NotNull(game.Scene.Ads.Showing);

        foreach (string press in presses.Split(' '))
        {
            switch (press)
            {
                case "esc":
                    game.Session.PressKeyboardKey(KeyCodes.Escape);
                    break;
                case "p":
                    game.Session.PressKeyboardKey(KeyCodes.Letter('P'));
                    break;
                case "start":
                    game.PadPress(GamepadButtons.Start);
                    break;
                default:
                    game.Session.PressKey(GameKey.FocusLost);
                    break;
            }

            game.Frames(1);
        }

        game.Advance(5.5f);
        UiRect close = AdService.CloseControlRect(game.Scene.Screen);
        game.Tap(close.Center.X, close.Center.Y);
        game.Advance(GameHarness.DialogSeconds);

        Assert.Null(game.Scene.Ads.Showing);
        Assert.Equal(paused, game.Scene.Paused);
        Assert.Equal(paused, game.Get<PauseMenu>().Panel.ActiveInHierarchy);
    }
}
