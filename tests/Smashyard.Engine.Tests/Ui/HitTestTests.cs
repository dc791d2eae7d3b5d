/*
 * Checks which widget lies under a screen point and whether the pointer counts as being over one.
 * Tests place images on one or more canvases of a UiScene, call Start, and then ask HitTest about
 * a point or run a frame and read Pointer.IsOverWidget. Order within a canvas comes from the
 * object tree, and between canvases from SortOrder and then from the order in which they were
 * shown. Several tests change the scene after Start and expect the next query to reflect it with
 * no frame in between.
 */
using System.Numerics;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Tests.Ui;

public sealed class HitTestTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void A_press_on_a_widget_is_over_a_widget_and_a_press_beside_it_is_not(int width, int height)
    {
        var ui = new UiScene(width, height);
        // Covers -100 to 100 across and -700 to -500 up. The points below lie one unit inside two
        // opposite corners, then one unit above the top edge and one unit beyond the left edge.
        Image fire = ui.Image("Fire", new Vector2(200, 200), new Vector2(0, -600));
        ui.Start();

        ui.Tap(ui.Pixel(new Vector2(-99, -699)));
        Assert.True(ui.Scene.Pointer.IsOverWidget);
        Assert.Same(fire, ui.Scene.Ui.HitTest(ui.Pixel(new Vector2(99, -501))));

        ui.Tap(ui.Pixel(new Vector2(0, -600 + 101)));
        Assert.False(ui.Scene.Pointer.IsOverWidget);
        Assert.Null(ui.Scene.Ui.HitTest(ui.Pixel(new Vector2(-101, -600))));
    }

    [Fact]
    public void Is_over_widget_follows_the_pointer_every_frame()
    {
        var ui = new UiScene();
        ui.Image("Panel", new Vector2(200, 200));
        ui.Start();

        // The pointer is neither held nor pressed, so hovering alone is enough to be over a
        // widget.
        ui.Frame(ui.Pixel(Vector2.Zero), held: false, pressed: false);
        Assert.True(ui.Scene.Pointer.IsOverWidget);

        ui.Frame(ui.Pixel(new Vector2(300, 0)), held: false, pressed: false);
        Assert.False(ui.Scene.Pointer.IsOverWidget);
    }

    [Fact]
    public void Later_siblings_and_children_are_hit_before_what_they_cover()
    {
        var ui = new UiScene();
        Image first = ui.Image("First", new Vector2(300, 300));
        // Spans -50 to 250, while the first spans -150 to 150 and its child -25 to 25. The point
        // at 10 is therefore inside all three.
        Image second = ui.Image("Second", new Vector2(300, 300), new Vector2(100, 0));
        Image child = ui.Image("Child", new Vector2(50, 50), Vector2.Zero, first.GameObject);
        ui.Start();
        Vector2 overlap = ui.Pixel(new Vector2(10, 0));

        // The second image beats even the child, because a later sibling lies over the whole
        // subtree of an earlier one.
        Assert.Same(second, ui.Scene.Ui.HitTest(overlap));

        first.Transform.SetAsLastSibling();
        Assert.Same(child, ui.Scene.Ui.HitTest(overlap));
        // At 60 the point is outside the child but inside both large images, and the first is now
        // on top. At 200 only the second is left.
        Assert.Same(first, ui.Scene.Ui.HitTest(ui.Pixel(new Vector2(60, 0))));
        Assert.Same(second, ui.Scene.Ui.HitTest(ui.Pixel(new Vector2(200, 0))));
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_is_hit_first_whatever_the_order_of_creation()
    {
        var ui = new UiScene();
        ui.Canvas.SortOrder = 5;
        Image high = ui.Image("High", new Vector2(300, 300));
        // Created and filled after the other canvas, yet it lies behind because its order is 0
        // against 5.
        var low = ui.AddCanvas("Low", 0);
        Image lowImage = ui.Image("LowImage", new Vector2(300, 300), Vector2.Zero, low.GameObject);
        ui.Start();
        Vector2 centre = ui.Pixel(Vector2.Zero);

        Assert.Same(high, ui.Scene.Ui.HitTest(centre));
        // Canvases are listed from back to front, the reverse of the order in which they are hit.
        Assert.Equal([low, ui.Canvas], ToArray(ui.Scene.Ui));

        low.SortOrder = 10;
        Assert.Same(lowImage, ui.Scene.Ui.HitTest(centre));
        Assert.Equal([ui.Canvas, low], ToArray(ui.Scene.Ui));
    }

    [Fact]
    public void Canvases_of_equal_order_stack_in_the_order_they_were_shown()
    {
        var ui = new UiScene();
        Canvas second = ui.AddCanvas("Second", 0);
        ui.Start();
        Assert.Equal([ui.Canvas, second], ToArray(ui.Scene.Ui));

        // Leaving and returning to the same order keeps the canvas's place, since that place
        // depends on when it was shown.
        second.SortOrder = 3;
        second.SortOrder = 0;
        Assert.Equal([ui.Canvas, second], ToArray(ui.Scene.Ui));

        // Hiding a canvas removes it from the list, and showing it again counts as newly shown, so
        // it goes behind nothing of equal order.
        ui.Canvas.GameObject.SetActive(false);
        Assert.Equal([second], ToArray(ui.Scene.Ui));

        ui.Canvas.GameObject.SetActive(true);
        Assert.Equal([second, ui.Canvas], ToArray(ui.Scene.Ui));

        ui.Scene.Destroy(second.GameObject);
        Assert.Equal([ui.Canvas], ToArray(ui.Scene.Ui));
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("inactive object", false)]
    [InlineData("inactive parent", false)]
    [InlineData("disabled widget", false)]
    [InlineData("not a raycast target", false)]
    [InlineData("group lets touches through", false)]
    [InlineData("disabled group that would let touches through", true)]
    [InlineData("group at zero opacity", true)]
    [InlineData("group not interactable", true)]
    [InlineData("disabled canvas", false)]
    [InlineData("world-space canvas", false)]
    [InlineData("inactive canvas object", false)]
    public void WhatLetsATouchThroughToTheWidgetBehind(string change, bool frontIsHit)
    {
        var ui = new UiScene();
        RectTransform backdrop = ui.Rect("Backdrop", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Fills the canvas behind, so a touch that gets through the front always lands on a
        // widget. That is why IsOverWidget is true in every row and only HitTest tells the rows
        // apart.
        backdrop.FillParent();
        Image back = backdrop.GameObject.AddComponent<Image>();
        Canvas frontCanvas = ui.AddCanvas("Front", 1);
        RectTransform holder = ui.Rect("Holder", Vector2.Zero, Vector2.Zero, Vector2.Zero, frontCanvas.GameObject);
        holder.FillParent();
        Image front = ui.Image("Button", new Vector2(200, 200), Vector2.Zero, holder.GameObject);
        ui.Start();

        // Changes come after Start, so they must take effect on a running scene. The "nothing" row
        // matches no case and is the control.
        switch (change)
        {
            case "inactive object": front.GameObject.SetActive(false); break;
            case "inactive parent": holder.GameObject.SetActive(false); break;
            case "disabled widget": front.Enabled = false; break;
            case "not a raycast target": front.RaycastTarget = false; break;
            case "group lets touches through": holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "disabled group that would let touches through":
                CanvasGroup off = holder.GameObject.AddComponent<CanvasGroup>();
                off.BlocksRaycasts = false;
                // A disabled group has no say, so its BlocksRaycasts value is ignored and the
                // front is still hit.
                off.Enabled = false;
                break;
            // Opacity does not matter for touches: an invisible widget still blocks.
            case "group at zero opacity": holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0f; break;
            case "group not interactable": holder.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "disabled canvas": frontCanvas.Enabled = false; break;
            // A canvas in world space takes no part in the hit test, so the touch reaches the
            // backdrop.
            case "world-space canvas": frontCanvas.RenderMode = RenderMode.WorldSpace; break;
            case "inactive canvas object": frontCanvas.GameObject.SetActive(false); break;
        }

        ui.Tap(ui.Pixel(Vector2.Zero));

        Assert.Same(frontIsHit ? front : back, ui.Scene.Ui.HitTest(ui.Pixel(Vector2.Zero)));
        Assert.True(ui.Scene.Pointer.IsOverWidget);
    }

    [Fact]
    public void A_widget_that_lets_touches_through_over_empty_screen_is_not_over_a_widget()
    {
        var ui = new UiScene();
        Image hint = ui.Image("Hint", new Vector2(400, 100));
        // The hint lets touches through by its group and the label by its own flag. With nothing
        // behind them, the pointer is over no widget.
        hint.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Text label = ui.Rect("Label", UiScene.Centre, new Vector2(400, 100), Vector2.Zero).GameObject.AddComponent<Text>();
        label.RaycastTarget = false;
        ui.Start();

        ui.Tap(ui.Pixel(Vector2.Zero));

        Assert.False(ui.Scene.Pointer.IsOverWidget);
    }

    /// <summary>
    /// Copies the canvases in the order the system yields them, so that a test can compare the
    /// whole sequence.
    /// </summary>
    private static Canvas[] ToArray(UiSystem ui)
    {
        var list = new List<Canvas>();
        foreach (Canvas c in ui.Canvases)
        {
            list.Add(c);
        }

        return list.ToArray();
    }
}
