/*
 * Checks where the level bar and the ammunition bar sit on the screen and what they show, in the
 * main scene as the harness builds it. Both are `HealthBar` objects reached through statics, and
 * both draw under one shared root, although each takes its numbers from its own `EnemyHealth`
 * counter. A few frames run between setting a counter and reading the bar, because text, fill and
 * layout follow during frames. Screen rectangles have Y growing upwards, so `Y` is the bottom edge
 * and `YMax` the top.
 */
using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Ui;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Progression;

/// <summary>The two bars as the main scene wires them.</summary>
public sealed class MainSceneBarTests
{
    [Fact]
    public void The_level_bar_floats_over_every_car_and_shows_the_experience_counter()
    {
        using var game = new GameHarness();
        game.Frames(3);
        HealthBar bar = HealthBar.healthbar;
        Assert.Equal("Level Bar Anchor", bar.GameObject.Name);
        Assert.Equal("HealthbarRoot", bar.HealthbarTemplate!.Parent!.Name);

        bar.setexp_1();
        EnemyHealth.enemyhealth.Health = 50;
        game.Frames(2);
        Assert.Equal("50 / 200", bar.healthInfo.Value);
        // 50 of 200 is a quarter, compared to four decimals.
        Assert.Equal(0.25f, bar.healthVolume.FillAmount, 4);
        Assert.Equal("LVL 1", bar.level_left!.Value);
        Assert.Equal("LVL 2", bar.level_right!.Value);

        UiRect r = bar.HealthbarTemplate.GetComponent<RectTransform>()!.ScreenRect;
        Camera camera = game.Scene.MainCamera!;
        foreach (GameObject car in new[] { game.Registry.car1, game.Registry.car2, game.Registry.car3, game.Registry.car4 })
        {
            // The mesh bounds are in the car's own space, so the middle of the roof goes through
            // the car's transform to the world and then through the camera to the screen.
            BoundingBox b = car.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
            Vector3 roof = camera.WorldToScreenPoint(car.Transform.TransformPoint(new Vector3(b.Center.X, b.Max.Y, b.Center.Z)));
            Assert.True(r.Y > roof.Y, $"the bar's bottom {r.Y} lies above {car.Name}'s roof {roof.Y}");
            // Precision 0 compares whole pixels, which leaves room for rounding in the projection.
            Assert.Equal(roof.X, r.Center.X, 0);
        }

        UiRect money = game.Registry.cash.GameObject.Parent!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.YMax < money.Y, $"the bar's top {r.YMax} lies below the money panel {money.Y}");
        Assert.True(r.X >= 0f && r.XMax <= game.Scene.Screen.Width, "the bar fits the screen's width");
        Assert.True(bar.canvasGroup.Alpha > 0.5f, "the bar is visible");
    }

    [Fact]
    public void The_ammunition_bar_appears_with_its_display_above_the_weapon_slots()
    {
        using var game = new GameHarness();
        game.Frames(2);
        // The ammunition bar does not exist until its display is activated; activation alone sets
        // the static, with no frame in between.
        Assert.Null(HealthBar.healthbar_bullet);

        game.Registry.bulletamount.SetActive(true);
        HealthBar bar = HealthBar.healthbar_bullet!;
        Assert.Same(game.Registry.bulletamount, bar.GameObject);
        bar.defaultHealth = 200f;
        EnemyHealth.bulletamount.Health = 150;
        game.Frames(3);

        Assert.Equal("150 / 200", bar.healthInfo.Value);
        Assert.Equal(0.75f, bar.healthVolume.FillAmount, 4);
        UiRect r = bar.HealthbarTemplate!.GetComponent<RectTransform>()!.ScreenRect;
        // Two parents up from the main slot's image is the panel that holds the slots.
        UiRect slots = game.Registry.weapons_img_mainslot.GameObject.Parent!.Parent!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.Y > slots.YMax, $"the bar's bottom {r.Y} lies above the slots' top {slots.YMax}");
        Assert.Equal(slots.Center.X, r.Center.X, 1);
        Assert.True(bar.canvasGroup.Alpha > 0.5f, "the bar is visible");
        // Sharing the level bar's root keeps the ammunition bar on the play display, whatever
        // panel is in front when it is created.
        Assert.Same(HealthBar.healthbar.healthbarRoot, bar.healthbarRoot);
    }

    /// <summary>
    /// A reward's video closed while the game is paused behind it (the window left during the video) grants the
    /// gun under the pause panel, the first time the ammunition bar is shown: once play resumes the bar is on the
    /// display, over the slots, not on the hidden pause panel.
    /// </summary>
    [Fact]
    public void A_grant_that_lands_while_paused_shows_its_ammunition_bar_once_play_resumes()
    {
        using var game = new GameHarness(fillAds: true);
        game.Advance(1.5f);
        // The offer is placed by hand, so the test need not wait for the regular one.
        game.Registry.weapons_img_slot5.Sprite = game.Registry.sprite_m1a1;
        game.Press(game.Registry.weapons_slot_bt5);
        Assert.NotNull(game.Scene.Ads.Showing);
        // Losing focus pauses the game behind the video. The video still runs on during the next
        // six seconds, so its close control can then be tapped.
        game.Session.PressKey(GameKey.FocusLost);
        game.Advance(6f);
        Vector2 close = AdService.CloseControlRect(game.Scene.Screen).Center;
        game.Tap(close.X, close.Y);
        // Closing the video must not lift the pause, or the grant would not land under the pause
        // panel.
        Assert.True(game.Scene.Paused);
        game.Get<PauseMenu>().Resume();
        game.Frames(3);

        HealthBar bar = HealthBar.healthbar_bullet;
        Assert.Equal("200 / 200", bar.healthInfo.Value);
        Assert.Same(HealthBar.healthbar.healthbarRoot, bar.healthbarRoot);
        Assert.True(bar.HealthbarTemplate!.ActiveInHierarchy, "the bar's copy is shown");
        Assert.True(bar.canvasGroup.Alpha > 0.5f, "the bar is visible");
    }
}
