/*
 * Checks when a button counts a click, which touches it takes, and how it tints its graphic. Each
 * test builds a UiScene, adds widgets, calls Start and then feeds it pointer frames with Down, Up
 * or Tap, at points that Pixel turns from canvas units around the centre into screen pixels.
 * ClicksOf, IsPressed and CurrentTint show the outcome. Some tests call Click or WouldPress
 * directly, which needs no pointer.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Tests.Ui;

public sealed class ButtonTests
{
    /// <summary>
    /// In canvas units, so a button at the centre reaches 100 units to each side.
    /// </summary>
    private static readonly Vector2 Size = new(200, 200);

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void A_quick_tap_clicks_once_in_the_same_frame(int width, int height)
    {
        var ui = new UiScene(width, height);
        ui.Button("Buy", Size, new Vector2(0, -500));
        ui.Start();

        // The button spans -100 to 100 across and -600 to -400 up, so this point is 10 units
        // inside its lower left corner. The second row repeats it at half scale.
        ui.Tap(ui.Pixel(new Vector2(90, -590)));
        Assert.Equal(1, ui.ClicksOf("Buy"));
        Assert.True(ui.Scene.Pointer.IsOverWidget);

        // Frames with the pointer already up must not click again.
        ui.Up(ui.Pixel(new Vector2(90, -590)));
        ui.Up(ui.Pixel(new Vector2(90, -590)));
        Assert.Equal(1, ui.ClicksOf("Buy"));
    }

    [Fact]
    public void Holding_shows_pressed_and_the_click_comes_on_release()
    {
        var ui = new UiScene();
        Button buy = ui.Button("Buy", Size);
        ui.Start();
        Vector2 on = ui.Pixel(Vector2.Zero);

        ui.Down(on);
        // A second frame with the pointer still down neither clicks nor loses the press.
        ui.Down(on);
        Assert.Equal(0, ui.ClicksOf("Buy"));
        Assert.True(buy.IsPressed);
        Assert.Equal(buy.PressedColor, buy.CurrentTint);

        ui.Up(on);
        Assert.Equal(1, ui.ClicksOf("Buy"));
        Assert.False(buy.IsPressed);
        Assert.Equal(buy.NormalColor, buy.CurrentTint);
    }

    [Fact]
    public void Releasing_away_from_the_button_does_not_click()
    {
        var ui = new UiScene();
        Button buy = ui.Button("Buy", Size);
        ui.Button("Other", Size, new Vector2(300, 0));
        ui.Start();

        ui.Down(ui.Pixel(Vector2.Zero));
        // The other button spans 200 to 400. Sliding onto it drops the pressed state of the first
        // without handing the press over, and sliding back restores it. The release on the other
        // button then clicks neither, since a click needs press and release on the same one.
        ui.Down(ui.Pixel(new Vector2(300, 0)));
        Assert.False(buy.IsPressed);
        ui.Down(ui.Pixel(Vector2.Zero));
        Assert.True(buy.IsPressed);
        ui.Up(ui.Pixel(new Vector2(300, 0)));

        Assert.Equal(0, ui.ClicksOf("Buy"));
        Assert.Equal(0, ui.ClicksOf("Other"));
        Assert.False(buy.IsPressed);
    }

    [Fact]
    public void A_press_that_starts_off_the_button_does_not_click_when_released_on_it()
    {
        var ui = new UiScene();
        ui.Button("Buy", Size);
        ui.Start();

        // At 500 the press begins on empty canvas, well outside the button's 100 units. Moving
        // onto the button while held does not start a press.
        ui.Down(ui.Pixel(new Vector2(500, 0)));
        ui.Down(ui.Pixel(Vector2.Zero));
        ui.Up(ui.Pixel(Vector2.Zero));

        Assert.Equal(0, ui.ClicksOf("Buy"));
    }

    [Theory]
    [InlineData("button not interactable")]
    [InlineData("group not interactable")]
    [InlineData("button disabled")]
    public void A_button_that_cannot_be_pressed_does_not_click_but_still_blocks(string change)
    {
        var ui = new UiScene();
        Button buy = ui.Button("Buy", Size);
        ui.Start();
        // Each case stops the button in another way, while its image stays in place and goes on
        // catching touches.
        switch (change)
        {
            case "button not interactable": buy.Interactable = false; break;
            // The group sits on the parent, so the button is reached through its ancestors and its
            // own Interactable stays true.
            case "group not interactable": buy.GameObject.Parent!.AddComponent<CanvasGroup>().Interactable = false; break;
            case "button disabled": buy.Enabled = false; break;
        }

        ui.Tap(ui.Pixel(Vector2.Zero));
        ui.Down(ui.Pixel(Vector2.Zero));
        Assert.False(buy.IsPressed);
        ui.Up(ui.Pixel(Vector2.Zero));

        Assert.Equal(0, ui.ClicksOf("Buy"));
        Assert.True(ui.Scene.Pointer.IsOverWidget);
        // A call from code obeys the same conditions as a touch: it returns false and runs no
        // listener.
        Assert.False(buy.Click());
        Assert.Equal(0, ui.ClicksOf("Buy"));
        Assert.Equal(buy.DisabledColor, buy.CurrentTint);
    }

    [Fact]
    public void A_button_made_non_interactable_while_held_does_not_click_on_release()
    {
        var ui = new UiScene();
        Button buy = ui.Button("Buy", Size);
        ui.Start();

        ui.Down(ui.Pixel(Vector2.Zero));
        buy.Interactable = false;
        // This frame sees the button non-interactable and drops the press. Making it interactable
        // again before the release does not bring the press back.
        ui.Down(ui.Pixel(Vector2.Zero));
        buy.Interactable = true;
        ui.Up(ui.Pixel(Vector2.Zero));

        Assert.Equal(0, ui.ClicksOf("Buy"));
    }

    [Fact]
    public void A_touch_on_a_child_widget_presses_the_nearest_button_above()
    {
        var ui = new UiScene();
        Button slot = ui.Button("Slot", new Vector2(400, 400));
        // The icon spans -150 to -50 and has no button of its own, so a touch on it goes up to the
        // slot. The info button spans 50 to 150 and takes its touch itself, which leaves the slot
        // at one click after both taps.
        ui.Image("Icon", new Vector2(100, 100), new Vector2(-100, 0), slot.GameObject);
        Button info = ui.Button("Info", new Vector2(100, 100), new Vector2(100, 0), slot.GameObject);
        ui.Start();

        ui.Tap(ui.Pixel(new Vector2(-100, 0)));
        ui.Tap(ui.Pixel(new Vector2(100, 0)));

        Assert.Equal(1, ui.ClicksOf("Slot"));
        Assert.Equal(1, ui.ClicksOf("Info"));
        Assert.True(info.IsClickable);
    }

    [Fact]
    public void Click_runs_listeners_in_order_only_while_a_player_could_click()
    {
        var ui = new UiScene();
        Button buy = ui.Button("Buy", Size);
        var calls = new List<string>();
        buy.AddListener(() => calls.Add("second"));
        // Kept in a variable because removal needs an equal delegate, and a second lambda with the
        // same body would not be one.
        Action removed = () => calls.Add("removed");
        buy.AddListener(removed);
        buy.RemoveListener(removed);
        ui.Start();

        Assert.True(buy.Click());
        Assert.Equal(1, ui.ClicksOf("Buy"));
        Assert.Equal(["second"], calls);

        // An inactive object and, further down, a disabled canvas each make Click return false, so
        // the count stays at 1.
        buy.GameObject.SetActive(false);
        Assert.False(buy.Click());
        buy.GameObject.SetActive(true);
        ui.Canvas.Enabled = false;
        Assert.False(buy.Click());
        Assert.Equal(1, ui.ClicksOf("Buy"));
    }

    [Fact]
    public void A_listener_may_hide_its_own_dialog_and_add_listeners_during_the_click()
    {
        var ui = new UiScene();
        Button close = ui.Button("Close", Size);
        int extra = 0;
        // The first click runs this listener, which adds another that must wait for the next
        // click, so extra stays 0. The second click runs both, giving 1, and the listener added
        // during that click waits in turn.
        close.AddListener(() =>
        {
            close.GameObject.SetActive(false);
            close.AddListener(() => extra++);
        });
        ui.Start();

        ui.Tap(ui.Pixel(Vector2.Zero));
        Assert.Equal(1, ui.ClicksOf("Close"));
        Assert.Equal(0, extra);
        // The hidden button no longer catches touches, within the same frame as the click that hid
        // it.
        Assert.Null(ui.Scene.Ui.HitTest(ui.Pixel(Vector2.Zero)));

        close.GameObject.SetActive(true);
        ui.Tap(ui.Pixel(Vector2.Zero));
        Assert.Equal(2, ui.ClicksOf("Close"));
        Assert.Equal(1, extra);
    }

    [Fact]
    public void A_spawned_copy_clicks_with_its_own_listener_list()
    {
        var ui = new UiScene();
        // Built outside the scene, so the tap below reaches only the spawned copy.
        var template = new GameObject("Popup");
        template.AddComponent<Canvas>().SortOrder = 2;
        GameObject okObject = template.CreateChild("Ok");
        okObject.AddComponent<RectTransform>().SizeDelta = Size;
        Image okImage = okObject.AddComponent<Image>();
        Button ok = okObject.AddComponent<Button>();
        int templateClicks = 0;
        ok.AddListener(() => templateClicks++);
        ui.Start();

        GameObject copy = ui.Scene.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Button copyOk = copy.FindChild("Ok")!.GetComponent<Button>()!;
        int copyOnly = 0;
        copyOk.AddListener(() => copyOnly++);
        // One tap on the copy raises both counters: the listener added to the template was carried
        // over, and the copy's own was added after spawning.
        ui.Tap(ui.Pixel(Vector2.Zero));

        Assert.Equal(1, templateClicks);
        Assert.Equal(1, copyOnly);
        // The reference follows the copy: it points at the image inside the copy and not at the
        // template's.
        Assert.Same(copy.FindChild("Ok")!.GetComponent<Image>(), copyOk.TargetGraphic);
        Assert.NotSame(okImage, copyOk.TargetGraphic);

        // Clicking the template leaves copyOnly at 1, so a listener added to the copy never
        // reached the template's list.
        ok.Click();
        Assert.Equal(2, templateClicks);
        Assert.Equal(1, copyOnly);
    }

    [Fact]
    public void The_target_graphic_is_drawn_with_the_buttons_tint()
    {
        var ui = new UiScene();
        Button buy = ui.Button("Buy", Size);
        Image graphic = buy.GameObject.GetComponent<Image>()!;
        graphic.Color = new Color(255, 100, 0);
        Image label = ui.Image("Frame", new Vector2(50, 50), Vector2.Zero, buy.GameObject);
        ui.Start();

        Assert.Same(graphic, buy.TargetGraphic);
        Assert.Equal(new Color(255, 100, 0), graphic.DrawColor);

        buy.Interactable = false;
        // The disabled tint multiplies each channel over 255. With a tint of 200, 200, 200, 128,
        // red gives 255 * 200 / 255 = 200, green 100 * 200 / 255 = 78 rounded, and alpha 128.
        Assert.Equal(new Color(200, 78, 0, 128), graphic.DrawColor);
        Assert.Equal(Color.White, label.DrawColor);

        // Changing the target moves the tint at once: the label takes it and the old graphic
        // returns to its own colour.
        buy.TargetGraphic = label;
        Assert.Equal(new Color(200, 200, 200, 128), label.DrawColor);
        Assert.Equal(new Color(255, 100, 0), graphic.DrawColor);
    }

    [Theory]
    [InlineData("clear", true)]
    [InlineData("its own label over its middle", true)]
    [InlineData("an image over its middle", false)]
    [InlineData("a canvas above covering it", false)]
    [InlineData("a covering image that takes no touches", true)]
    [InlineData("not interactable", false)]
    public void A_tap_would_press_a_button_only_where_nothing_lies_over_its_middle(string cover, bool expected)
    {
        var ui = new UiScene();
        Button buy = ui.Button("Buy", Size);
        // The "clear" row matches no case and leaves the button uncovered.
        switch (cover)
        {
            case "its own label over its middle":
                // As a child of the button, the label passes its touch up to it.
                ui.Image("Label", new Vector2(50, 50), Vector2.Zero, buy.GameObject);
                break;
            case "an image over its middle":
                // A later sibling lies on top. At 60 units it covers only the middle, which is
                // enough to make the answer false although the button's edges stay free.
                ui.Image("Backdrop", new Vector2(60, 60));
                break;
            case "a canvas above covering it":
                Canvas above = ui.AddCanvas("Dialog", 5);
                ui.Image("Backdrop", new Vector2(1080, 1920), Vector2.Zero, above.GameObject);
                break;
            case "a covering image that takes no touches":
                ui.Image("Glow", new Vector2(400, 400)).RaycastTarget = false;
                break;
            case "not interactable":
                buy.Interactable = false;
                break;
        }

        ui.Start();
        Assert.Equal(expected, ui.Scene.Ui.WouldPress(buy));
    }
}
