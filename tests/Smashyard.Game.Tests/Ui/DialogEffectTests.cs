/*
 * Checks the timing and end positions of VarnelDialogEffect, which slides a dialog's box in and
 * out while fading its group. Most tests use a bare scene with two dialogs and advance it in steps
 * of a tenth of a second, so positions can be given for exact times; the second dialog shows that
 * moving one leaves the other alone. The last two tests open the car dialog in the real game, to
 * see it return after closing and to watch the camera that feeds its preview.
 */
using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Loadout;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Ui;

public sealed class DialogEffectTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so log, scene and effect are not
    /// shared between tests.
    /// </summary>
    private readonly Log _log = new();
    private readonly Scene _scene;
    private readonly VarnelDialogEffect _effect;

    /// <summary>A canvas 1000 units high holding two dialogs, each a group with a box, and the effect on an object of its own.</summary>
    public DialogEffectTests()
    {
        _scene = new Scene(_log);
        // Screen and reference resolution are the same size, so one canvas unit is one pixel and a
        // screen's height is 1000 units, the figure the positions below are built on.
        _scene.Screen.Resize(1000, 1000);
        GameObject layer = _scene.CreateObject("Dialogs");
        layer.AddComponent<RectTransform>().FillParent();
        layer.AddComponent<Canvas>().ReferenceResolution = new Vector2(1000f, 1000f);
        _effect = layer.CreateChild("Effect").AddComponent<VarnelDialogEffect>();
        (_effect.box, _effect.background) = Dialog(layer, "Abilities");
        (_effect.buycar_box, _effect.buycar_background) = Dialog(layer, "Cars");
        // One frame runs before anything is opened, so the tests start from a scene that has
        // already been updated.
        _scene.Frame(0.1f);
    }

    public void Dispose()
    {
        // The scene was given the log, so it goes first and the log stays usable while it shuts
        // down.
        _scene.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Builds a dialog with its box one level below the group, so the box can move while the whole
    /// dialog fades. It is left inactive, as a closed dialog is.
    /// </summary>
    private static (Transform Box, CanvasGroup Background) Dialog(GameObject layer, string name)
    {
        GameObject dialog = layer.CreateChild(name);
        dialog.AddComponent<RectTransform>().FillParent();
        CanvasGroup group = dialog.AddComponent<CanvasGroup>();
        GameObject box = dialog.CreateChild("Panel");
        box.AddComponent<RectTransform>().FillParent();
        dialog.SetActive(false);
        return (box.Transform, group);
    }

    /// <summary>
    /// Rounding matters: a quotient such as 0.6 / 0.1 may fall just short of 6 in floating point,
    /// and cutting it off would lose a frame.
    /// </summary>
    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / 0.1f); i++)
        {
            _scene.Frame(0.1f);
        }
    }

    [Fact]
    public void Opening_holds_the_box_a_screen_below_for_a_tenth_then_brings_it_exactly_home_at_six_tenths()
    {
        _effect.OpenAblityDialog();
        Assert.True(_effect.background.GameObject.ActiveSelf);
        Assert.Equal(0f, _effect.background.Alpha);
        // Opening sets the start position and full transparency at once, before any frame, so the
        // box does not flash up at home.
        Assert.Equal(new Vector3(0f, -1000f, 0f), _effect.box.LocalPosition);
        Run(0.1f);
        Assert.Equal(-1000f, _effect.box.LocalPosition.Y);
        Run(0.4f);
        // After the wait of 0.1 the move takes 0.5, so 0.5 seconds in it is four fifths done. The
        // 3.9 still missing from 1000 is what an exponential ease-out leaves there: 1000 / 2^8 =
        // 3.9. The last argument compares to one decimal place.
        Assert.Equal(-3.9f, _effect.box.LocalPosition.Y, 1);
        Assert.Equal(1f, _effect.background.Alpha);
        Run(0.1f);
        // Compared without tolerance: the end must be set exactly and not merely approached.
        Assert.Equal(0f, _effect.box.LocalPosition.Y);
        Assert.Equal(Vector3.Zero, _effect.buycar_box.LocalPosition);
    }

    [Fact]
    public void Closing_drops_the_box_two_screens_fades_out_and_hides_the_dialog_and_the_effects_object()
    {
        _effect.OpenBuyCarDialog();
        Run(0.6f);
        _effect.Closebuycar_Dialog();
        Run(0.4f);
        // Still active at 0.4 seconds, so the dialog is not hidden before its fade ends at 0.5.
        Assert.True(_effect.buycar_background.GameObject.ActiveSelf);
        Run(0.1f);
        Assert.Equal(-2000f, _effect.buycar_box.LocalPosition.Y);
        Assert.Equal(0f, _effect.buycar_background.Alpha);
        Assert.False(_effect.buycar_background.GameObject.ActiveSelf);
        // The effect switches off its own object too, so opening a dialog again has to switch it
        // back on before the effect can run.
        Assert.False(_effect.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, _effect.box.LocalPosition);
    }

    [Fact]
    public void A_dialog_reopened_while_it_closes_stays_open()
    {
        _effect.OpenAblityDialog();
        Run(0.6f);
        _effect.CloseDialog();
        // Closing takes 0.5 seconds, so the reopening falls in the middle of it. The full second
        // that follows passes the moment at which the old closing would have hidden the dialog.
        Run(0.2f);
        _effect.OpenAblityDialog();
        Run(1f);
        Assert.True(_effect.background.GameObject.ActiveSelf);
        Assert.Equal(1f, _effect.background.Alpha);
        Assert.Equal(0f, _effect.box.LocalPosition.Y);
    }

    [Fact]
    public void A_dialog_opened_after_closing_is_seen_again_in_the_game()
    {
        using var game = new GameHarness();
        game.Frames(1);
        Button entry = game.Get<BuyCarManager>().GameObject.GetComponent<Button>()!;
        GameObject dialog = GameHarness.DialogOf(game.Registry.buy_car2);
        // The second round is the real check, as it opens a dialog that has been through a
        // complete closing.
        for (int round = 0; round < 2; round++)
        {
            game.Press(entry).Advance(GameHarness.DialogSeconds);
            Assert.True(dialog.ActiveInHierarchy);
            Assert.Equal(1f, dialog.GetComponent<CanvasGroup>()!.Alpha);
            Assert.Equal(0f, dialog.FindChild("Panel")!.Transform.LocalPosition.Y);
            game.Press(GameHarness.CloseOf(game.Registry.buy_car2)).Advance(GameHarness.DialogSeconds);
            Assert.False(dialog.ActiveSelf);
        }
    }

    [Fact]
    public void The_car_dialog_shows_a_camera_of_its_own_circling_the_car_only_while_it_is_open()
    {
        using var game = new GameHarness();
        game.Frames(1);
        Smashyard.Engine.Rendering.Camera? preview = null;
        // No camera may draw to a texture while the dialog is shut; if there were one, preview
        // would not be null.
        foreach (Smashyard.Engine.Rendering.Camera c in game.Scene.DrawList.TextureCameras)
        {
            preview = c;
        }

        Assert.Null(preview);
        Button entry = game.Get<BuyCarManager>().GameObject.GetComponent<Button>()!;
        game.Press(entry).Advance(1f);
        // Exactly one such camera is expected, and it must not be the main one.
        preview = Assert.Single(Cameras(game));
        Assert.NotSame(game.Scene.MainCamera, preview);
        Vector3 car = game.Registry.car1.Transform.Position;
        Vector3 from = preview.Transform.Position;
        // The camera's height is replaced by the car's, so the distance is measured level: a
        // camera right above the car would not pass.
        Assert.True(Vector3.Distance(new Vector3(from.X, car.Y, from.Z), car) > 4f, $"the camera at {from} is inside the car at {car}");
        game.Advance(1f);
        // Circling is shown by the position having changed after a second.
        Assert.NotEqual(from, preview.Transform.Position);

        game.Press(GameHarness.CloseOf(game.Registry.buy_car2)).Advance(GameHarness.DialogSeconds);
        // Closing must take the camera out of the draw list again, not just hide the picture.
        Assert.Empty(Cameras(game));
    }

    /// <summary>
    /// Copies the cameras found at the moment of the call into a list of its own, so a check does
    /// not depend on frames drawn later.
    /// </summary>
    private static List<Smashyard.Engine.Rendering.Camera> Cameras(GameHarness game)
    {
        var found = new List<Smashyard.Engine.Rendering.Camera>();
        foreach (Smashyard.Engine.Rendering.Camera c in game.Scene.DrawList.TextureCameras)
        {
            found.Add(c);
        }

        return found;
    }
}
