/*
 * Checks the on-screen pause control: that pressing it opens the pause panel, and that it is shown
 * only where a pause is possible. Both tests fetch the button through Control, bring the game into
 * a state, and read ActiveInHierarchy before and after that state ends. GameHarness supplies the
 * window size, the intro, the video and the input devices.
 */
using Smashyard.Engine.Ads;
using Smashyard.Engine.Input;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Ui;

public sealed class PauseControlTests
{
    /// <summary>A press on the display's pause control, with the mouse or with the gamepad's cursor and south button, opens the pause panel as Esc does and throws nothing.</summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(540, 960, true)]
    [InlineData(1280, 720, false)]
    [InlineData(2560, 1080, true)]
    public void A_press_on_the_control_opens_the_pause_panel_and_throws_nothing(int width, int height, bool pad)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Frames(2);
        Button control = Control(game);
        Assert.True(control.GameObject.ActiveInHierarchy);

        // The pad has no direct way to press a button, so its cursor is first steered to the
        // centre of the control's screen rectangle and South is pressed there.
        if (pad)
        {
            game.PadSteerTo(control.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);
            game.PadPress(GamepadButtons.South);
        }
        else
        {
            game.Press(control);
        }

        Assert.True(game.Scene.Paused);
        Assert.True(game.Get<PauseMenu>().Panel.ActiveInHierarchy);
        Assert.False(control.GameObject.ActiveInHierarchy);

        // Resumes by key, so the control must come back by itself. The zero throws at the end show
        // that the press on the control did not also count as a throw at the yard beneath it.
        game.Session.PressKey(GameKey.Pause);
        game.Advance(1f);
        Assert.False(game.Scene.Paused);
        Assert.True(control.GameObject.ActiveInHierarchy);
        Assert.Equal(0, game.Get<Statistics>().Throws);
    }

    /// <summary>Under the intro, an open dialog (which Esc closes), a full-screen video and an instant replay (which Esc ends) the control is not shown; it comes back once play is plain again.</summary>
    [Theory]
    [InlineData("intro")]
    [InlineData("shop")]
    [InlineData("video")]
    [InlineData("replay")]
    public void The_control_is_hidden_where_Esc_does_not_pause(string state)
    {
        // Two of the states are chosen here, through the harness arguments. That is why the switch
        // below has no case for the intro: the game is already in it after two frames.
        using var game = new GameHarness(intro: state == "intro", fillAds: state == "video");
        game.Frames(2);
        GameObject control = Control(game).GameObject;
        switch (state)
        {
            case "shop":
                game.Press(game.ShopEntry).Advance(GameHarness.DialogSeconds);
                break;
            case "video":
                game.Advance(1.5f);
                // The slot is given something to press for: with GATLING in the fifth slot,
                // pressing that slot brings up the video, which the assertion confirms before the
                // control is examined.
                game.SetSlots("SAW - - - GATLING");
                game.Press(game.Registry.weapons_slot_bt5);
                Assert.NotNull(game.Scene.Ads.Showing);
                game.Frames(1);
                break;
            case "replay":
                game.Session.PressKey(GameKey.Replay);
                game.Frames(2);
                Assert.True(game.Scene.Replay.IsPlaying);
                break;
        }

        Assert.False(control.ActiveInHierarchy);

        // Each state is left in its own way. The intro runs out, the video is closed by a tap on
        // its close control after 5.5 seconds, and the shop and the replay share the default arm,
        // where the Pause key ends them.
        switch (state)
        {
            case "intro":
                game.Advance(12f);
                break;
            case "video":
                game.Advance(5.5f);
                UiRect close = AdService.CloseControlRect(game.Scene.Screen);
                game.Tap(close.Center.X, close.Center.Y);
                break;
            default:
                game.Session.PressKey(GameKey.Pause);
                break;
        }

        game.Advance(GameHarness.DialogSeconds);
        // Confirms that the Pause key was spent on closing the dialog or ending the replay. Had it
        // paused the game, the control would still be hidden.
        Assert.False(game.Scene.Paused);
        Assert.True(control.ActiveInHierarchy);
    }

    private static Button Control(GameHarness game) => game.Get<PauseControl>().Control.GetComponent<Button>()!;
}
