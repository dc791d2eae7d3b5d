/*
 * Checks which widgets a canvas lists for drawing and in what order, and the values they are drawn
 * with. The first test builds a small tree and compares the list from CollectDrawList with the
 * expected order. The others read opacity, colour and fill amount straight from the components.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Tests.Ui;

public sealed class DrawListTests
{
    [Fact]
    public void The_draw_list_is_a_pre_order_walk_of_what_is_shown()
    {
        var ui = new UiScene();
        Image panel = ui.Image("Panel", new Vector2(500, 500));
        // A second widget on the panel's own object; it is listed after the panel's image and
        // before the children.
        Text title = panel.GameObject.AddComponent<Text>();
        Image icon = ui.Image("Icon", new Vector2(50, 50), Vector2.Zero, panel.GameObject);
        Image hidden = ui.Image("Hidden", new Vector2(50, 50), Vector2.Zero, panel.GameObject);
        ui.Image("UnderHidden", new Vector2(10, 10), Vector2.Zero, hidden.GameObject);
        Image off = ui.Image("Off", new Vector2(50, 50), Vector2.Zero, panel.GameObject);
        Image after = ui.Image("After", new Vector2(50, 50));
        Canvas nested = ui.Canvas.GameObject.CreateChild("Nested").AddComponent<Canvas>();
        Image onNested = ui.Image("OnNested", new Vector2(50, 50), Vector2.Zero, nested.GameObject);
        ui.Start();
        // Deactivating the object also drops UnderHidden below it, while disabling a component
        // drops just that widget.
        hidden.GameObject.SetActive(false);
        off.Enabled = false;

        // The entry put in beforehand must survive, as collecting appends and does not clear. It
        // appears only once afterwards, so the outer canvas leaves the nested canvas's widgets
        // out.
        var list = new List<Widget> { onNested };
        ui.Canvas.CollectDrawList(list);

        Assert.Equal(new Widget[] { onNested, panel, title, icon, after }, list.ToArray());

        list.Clear();
        nested.CollectDrawList(list);
        Assert.Equal(new Widget[] { onNested }, list.ToArray());
    }

    [Fact]
    public void Groups_multiply_their_opacities_into_the_widgets_below()
    {
        var ui = new UiScene();
        Image dialog = ui.Image("Dialog", new Vector2(500, 500));
        dialog.Color = new Color(10, 20, 30, 200);
        Image ok = ui.Image("Ok", new Vector2(100, 100), Vector2.Zero, dialog.GameObject);
        CanvasGroup outer = ui.Canvas.GameObject.AddComponent<CanvasGroup>();
        CanvasGroup inner = dialog.GameObject.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        inner.Alpha = 0.5f;
        ui.Start();

        // Both groups apply: 0.5 * 0.5 = 0.25, which turns the dialog's alpha of 200 into 50.
        Assert.Equal(0.25f, ok.EffectiveAlpha);
        Assert.Equal(new Color(10, 20, 30, 50), dialog.DrawColor);

        inner.Enabled = false;
        Assert.Equal(0.5f, ok.EffectiveAlpha);

        // Alpha is held to at most 1. The inner group is still disabled, so the button ends at
        // full opacity.
        outer.Alpha = 7f;
        Assert.Equal(1f, outer.Alpha);
        Assert.Equal(1f, ok.EffectiveAlpha);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    public void Fill_amount_stays_between_zero_and_one(float set, float expected)
    {
        var image = new Image { FillAmount = set };

        Assert.Equal(expected, image.FillAmount);
    }
}
