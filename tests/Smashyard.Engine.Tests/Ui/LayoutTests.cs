/*
 * Checks how anchors, size, pivot and position become screen rectangles at several screen sizes.
 * Tests build a tree of RectTransforms in a UiScene, call Start and compare ScreenRect, which is
 * in pixels with y growing upward from the bottom left corner. Lengths are given in units of a
 * 1080 by 1920 reference and multiplied by the canvas's ScaleFactor. Later tests move a widget or
 * resize the screen after Start and read the new rectangle at once.
 */
using System.Numerics;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Tests.Ui;

public sealed class LayoutTests
{
    /// <summary>
    /// The factor is the square root of (width / 1080) * (height / 1920). For 1080 by 960 that is
    /// the square root of 1 * 0.5, about 0.7071.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(2160, 3840, 2f)]
    [InlineData(2160, 1920, 1.41421356f)] // geometric mean of 2 and 1
    [InlineData(1080, 960, 0.70710678f)]
    public void Scale_factor_is_the_geometric_mean_of_the_width_and_height_ratios(int width, int height, float expected)
    {
        var ui = new UiScene(width, height);
        ui.Start();

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 5);
        // The root rectangle is the whole screen in pixels, whatever the factor.
        Assert.Equal(new UiRect(0, 0, width, height), ui.Canvas.RootRect);
    }

    /// <summary>
    /// With the anchor at the middle of the bottom edge and a centred pivot, x is 540 - 100 = 440
    /// and y is 150 - 100 = 50. At half scale every number halves.
    /// </summary>
    public static TheoryData<int, int, UiRect> BottomCentreRows => new()
    {
        { 1080, 1920, new UiRect(440, 50, 200, 200) },
        { 540, 960, new UiRect(220, 25, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(BottomCentreRows))]
    public void Bottom_centre_anchored_widget_sits_above_the_bottom_edge(int width, int height, UiRect expected)
    {
        var ui = new UiScene(width, height);
        RectTransform rect = ui.Rect("Fire", UiScene.BottomCentre, new Vector2(200, 200), new Vector2(0, 150));
        Image image = rect.GameObject.AddComponent<Image>();
        ui.Start();

        Assert.Equal(expected, rect.ScreenRect);
        Assert.Equal(expected, image.ScreenRect);
        Assert.Equal(expected, ui.Canvas.RectOf(rect));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Stretched_panel_and_pivoted_child_follow_the_parent_rect(int width, int height)
    {
        var ui = new UiScene(width, height);
        // Width alone gives the factor here because both rows have the reference's shape.
        float s = width / 1080f;

        // A top bar across the whole width, 200 units tall, inset 20 units from the sides.
        RectTransform bar = ui.Rect("Bar", Vector2.Zero, new Vector2(-40, 200), new Vector2(0, -20));
        // Between stretched anchors the size is added to the parent's, so -40 makes the width 1080
        // - 40 = 1040. With the pivot on the top edge, the bar runs from 1900 down to 1700.
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.Pivot = new Vector2(0.5f, 1f);

        // A label in the bar's top-right corner, pivot on its own top-right corner.
        RectTransform label = ui.Rect("Money", new Vector2(1, 1), new Vector2(300, 80), new Vector2(-10, -10), bar.GameObject);
        // The bar's top right corner is at (1060, 1900). Ten units in from it is (1050, 1890), so
        // the label starts at x 750 and y 1810 at full scale.
        label.Pivot = new Vector2(1, 1);
        ui.Start();

        Assert.Equal(new UiRect(20 * s, height - 220 * s, width - 40 * s, 200 * s), bar.ScreenRect);
        Assert.Equal(new UiRect(width - 20 * s - 10 * s - 300 * s, height - 20 * s - 10 * s - 80 * s, 300 * s, 80 * s), label.ScreenRect);
    }

    [Fact]
    public void Local_position_slides_the_widget_and_its_children_in_reference_units()
    {
        var ui = new UiScene(540, 960);
        RectTransform dialog = ui.Rect("Dialog", UiScene.Centre, new Vector2(800, 600), Vector2.Zero);
        RectTransform ok = ui.Rect("Ok", UiScene.BottomCentre, new Vector2(200, 100), new Vector2(0, 100), dialog.GameObject);
        ui.Start();
        UiRect before = ok.ScreenRect;

        // At a factor of 0.5, 1000 units are 500 pixels. The dialog first sits at (270 - 200, 480
        // - 150) = (70, 330), and the move may take it off the screen.
        dialog.Transform.LocalPosition = new Vector3(0, -1000, 0);

        Assert.Equal(new UiRect(70, 330 - 500, 400, 300), dialog.ScreenRect);
        Assert.Equal(before with { Y = before.Y - 500 }, ok.ScreenRect);
    }

    [Fact]
    public void Objects_without_a_rect_pass_their_parents_rect_through()
    {
        var ui = new UiScene();
        RectTransform panel = ui.Rect("Panel", new Vector2(0, 0), new Vector2(400, 400), Vector2.Zero);
        panel.Pivot = Vector2.Zero;
        // This object has no RectTransform, so the icon is anchored to the panel's top right
        // corner at (400, 400). Its centred pivot then puts it at 400 - 25 = 375.
        var group = panel.GameObject.CreateChild("Group");
        RectTransform icon = ui.Rect("Icon", new Vector2(1, 1), new Vector2(50, 50), Vector2.Zero, group);
        ui.Start();

        Assert.Equal(new UiRect(375, 375, 50, 50), icon.ScreenRect);
    }

    [Fact]
    public void Resizing_the_screen_relays_out_at_once()
    {
        var ui = new UiScene();
        RectTransform rect = ui.Rect("Fire", UiScene.BottomCentre, new Vector2(200, 200), new Vector2(0, 150));
        ui.Start();

        // No frame runs between the resize and the read.
        ui.Scene.Screen.Resize(540, 960);

        Assert.Equal(new UiRect(220, 25, 100, 100), rect.ScreenRect);
    }

    [Fact]
    public void A_widget_without_a_rect_or_canvas_says_what_is_missing()
    {
        var ui = new UiScene();
        Image bare = ui.Canvas.GameObject.CreateChild("Bare").AddComponent<Image>();
        RectTransform orphan = ui.Scene.CreateObject("Orphan").AddComponent<RectTransform>();

        // The bare image is under a canvas but has no rect, and the orphan has a rect but no
        // canvas, so each error names its own gap. Start also refuses the scene because of the
        // bare image.
        Assert.Contains("needs a RectTransform", Assert.Throws<InvalidOperationException>(() => bare.ScreenRect).Message);
        Assert.Contains("under no canvas", Assert.Throws<InvalidOperationException>(() => orphan.ScreenRect).Message);
        Assert.Contains("needs a RectTransform", Assert.Throws<InvalidOperationException>(ui.Start).Message);
    }
}
