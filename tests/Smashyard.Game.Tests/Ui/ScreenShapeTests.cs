/*
 * Runs the game in a test harness at several window sizes and checks where the car, guns, weapon
 * slots, banner and notices land on the screen. A test builds a harness at the size it is given,
 * runs some frames so that there is a layout to measure, then reads rectangles in screen pixels.
 * Sizes that should match across screens are divided by the shorter side first, while overlaps are
 * tested on the raw pixels. Some checks read static instances such as the gun aim and the level
 * bar, so values from one game are taken before the next is built.
 */
using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Store;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;
using Smashyard.Game.Ui;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Ui;

/// <summary>The same game on screens from a 9:16 portrait window to a 21:9 full screen.</summary>
public sealed class ScreenShapeTests
{
    /// <summary>
    /// Window sizes in pixels, width first. The first two share a shape at different scales, as do
    /// the next two, so a layout that depends on pixel counts fails as well as one that depends on
    /// proportions.
    /// </summary>
    public static TheoryData<int, int> Screens => new()
    {
        { 540, 960 },
        { 1080, 1920 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
    };

    /// <summary>A rectangle in shorter sides, measured from the screen's centre.</summary>
    private static UiRect FromCentre(GameHarness game, UiRect r)
    {
        // Dividing both axes by the same length keeps proportions. On a 540 by 960 screen a
        // rectangle at X 135 with width 270 becomes X (135 - 270) / 540 = -0.25 and width 0.5.
        float side = game.ShorterSide;
        return new UiRect((r.X - game.Scene.Screen.Width * 0.5f) / side, (r.Y - game.Scene.Screen.Height * 0.5f) / side, r.Width / side, r.Height / side);
    }

    private static UiRect[] SlotRects(GameHarness game)
    {
        // The order matters to callers: the main slot comes first and the fifth slot last, and the
        // centring test takes these two as the ends of the row.
        PublicObjectHolder_orv r = game.Registry;
        Button[] buttons = [r.weapons_mainslot_bt, r.weapons_slot_bt2, r.weapons_slot_bt3, r.weapons_slot_bt4, r.weapons_slot_bt5];
        return Array.ConvertAll(buttons, b => b.GameObject.GetComponent<RectTransform>()!.ScreenRect);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one ending at X
    /// 100 and one starting at X 100 give false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_car_has_the_same_size_and_place_relative_to_the_shorter_side(int width, int height)
    {
        UiRect expected;
        // The harness's default size is the reference. Its car is measured inside this block, so
        // that game is disposed before the one under test starts.
        using (var portrait = new GameHarness())
        {
            portrait.Frames(2);
            expected = FromCentre(portrait, portrait.Projected(portrait.ShownCar));
        }

        using var game = new GameHarness(width: width, height: height);
        game.Frames(2);
        UiRect car = FromCentre(game, game.Projected(game.ShownCar));
        // The tolerance is in shorter sides, so it grows with the screen: 0.02 is 10.8 pixels at
        // 540 and 21.6 pixels at 1080.
        Assert.Equal(expected.Width, car.Width, 0.02f);
        Assert.Equal(expected.Height, car.Height, 0.02f);
        Assert.Equal(expected.Center.X, car.Center.X, 0.02f);
        Assert.Equal(expected.Center.Y, car.Center.Y, 0.02f);

        // The main slot keeps a size a player can hit, relative to the car: smaller where the band under the car is low.
        float slotWidth = game.Registry.weapons_mainslot_bt.GameObject.GetComponent<RectTransform>()!.ScreenRect.Width;
        // With a shorter side of 1080 pixels this allows a main slot from 129.6 to 259.2 pixels
        // wide.
        Assert.InRange(slotWidth / game.ShorterSide, 0.12f, 0.24f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_gun_covers_a_slot_the_banner_or_the_car_centre_while_aiming_over_the_car(int width, int height)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Frames(2);
        game.Grant(TAG_orv.GATLING);
        PublicObjectHolder_orv r = game.Registry;
        // The loop below treats index 4 and above as twins, so a gun added to the first group must
        // move that limit too.
        GameObject[] guns = [r.gunshoot_m1a1, r.gunshoot_gatling, r.gunshoot_m79, r.gunshoot_revolver, r.gunshoot_m1a12, r.gunshoot_gatling2, r.gunshoot_m792, r.gunshoot_revolver2];
        UiRect[] slots = SlotRects(game);
        UiRect banner = AdService.BannerRect(game.Scene.Screen);
        Vector2 carCentre = game.Projected(game.ShownCar).Center;

        // Aims to one side of the car, at its middle and to the other side, since the guns'
        // rectangles are measured again for each aim.
        foreach (float along in new[] { -1.2f, 0f, 1.2f })
        {
            // The frame after the pointer moves lets the guns follow it before they are measured.
            game.Scene.Pointer.Feed(game.FingerOverCar(along), false, false);
            game.Frames(1);
            foreach (GameObject gun in guns)
            {
                UiRect seen = game.Projected(gun);

                // A twin, held in the other corner for the few seconds of an ability, may cross the car on its way to the far end.
                bool twin = Array.IndexOf(guns, gun) >= 4;
                // Twins are excused from this check alone; the banner and slot checks below still
                // apply to them.
                Assert.False(!twin && seen.Contains(carCentre), $"{gun.Name} at {seen} covers the car's centre {carCentre} aiming {along} m along the car");
                Assert.False(Overlap(seen, banner), $"{gun.Name} at {seen} covers the banner {banner}");
                foreach (UiRect slot in slots)
                {
                    Assert.False(Overlap(seen, slot), $"{gun.Name} at {seen} covers the slot at {slot} aiming {along} m along the car");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_display_notice_lies_between_the_corner_controls_and_above_the_level_bar(int width, int height)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Advance(0.1f);
        game.Get<DisplayNotice>().Show(StoreNotice.RestoredText("progress-20270103-115700-000.db", StoreRestoreReason.NotAFile), StoreNotice.RestoredShowTime);
        // A frame passes after the notice is shown, so that its rectangle is read once it has been
        // laid out.
        game.Frames(1);

        UiRect notice = game.Get<DisplayNotice>().GameObject.GetComponent<RectTransform>()!.ScreenRect;
        GameObject replay = game.Get<InstantReplay>().Control.GameObject;
        UiRect control = replay.GetComponent<RectTransform>()!.ScreenRect;
        UiRect caption = replay.FindChild("Caption")!.GetComponent<RectTransform>()!.ScreenRect;
        UiRect bar = HealthBar.healthbar.backGround.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(Overlap(notice, control), $"the notice {notice} covers the replay control {control}");
        Assert.False(Overlap(notice, caption), $"the notice {notice} covers the replay control's caption {caption}");
        Assert.False(Overlap(notice, bar), $"the notice {notice} covers the level bar {bar}");

        // Centred, so it keeps as clear of the controls in the left corner, which mirror the replay control.
        Assert.Equal(width / 2f, notice.Center.X, 1f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_slots_sit_at_the_bottom_centre_between_the_banner_and_the_car(int width, int height)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Frames(2);
        UiRect[] slots = SlotRects(game);
        UiRect banner = AdService.BannerRect(game.Scene.Screen);
        UiRect car = game.Projected(game.ShownCar);

        // The middle of the row is halfway between the main slot's left edge and the fifth slot's
        // right edge, within one pixel: 640 on a 1280 wide screen.
        Assert.Equal(width * 0.5f, (slots[0].X + slots[4].XMax) * 0.5f, 1f);
        foreach (UiRect slot in slots)
        {
            // Y grows upwards, so a slot's lower and upper edges must both lie between the
            // banner's top and the car's bottom. Touching either is allowed, as the range includes
            // its ends.
            Assert.InRange(slot.Y, banner.YMax, car.Y);
            Assert.InRange(slot.YMax, banner.YMax, car.Y);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_tap_at_the_same_place_relative_to_the_car_hits_it(int width, int height)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Frames(2);
        Vector2 car = game.Projected(game.ShownCar).Center;

        // The offset below the car's centre scales with the screen: 108 pixels for a shorter side
        // of 540, 216 for 1080.
        game.Tap(car.X, car.Y - 0.2f * game.ShorterSide);
        game.Advance(2f);

        // Money earned is the evidence of a hit, which is why two seconds pass between the tap and
        // this check.
        Assert.NotEqual("0", game.Money);
    }

    [Theory]
    [InlineData(540, 960, 1920, 1080)]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1280, 720, 2560, 1080)]
    public void A_resize_while_playing_lays_everything_as_a_start_at_that_size_would(int width, int height, int newWidth, int newHeight)
    {
        UiRect[] expected;
        UiRect expectedGun;
        (float Left, float Bottom, int Top) expectedAim;
        // A game started at the new size supplies the expected layout. The aim's values are copied
        // while it is alive, because they are reached through a static that the next game also
        // uses.
        using (var fresh = new GameHarness(width: newWidth, height: newHeight))
        {
            fresh.Frames(2);
            expected = SlotRects(fresh);
            expectedGun = fresh.Projected(fresh.Registry.gunshoot_gatling);
            expectedAim = (GunAim.gunAim.aim_to_left, GunAim.gunAim.aim_to_bottom, GunAim.gunAim.borderTop);
        }

        using var game = new GameHarness(width: width, height: height);
        game.Frames(2);

        game.Resize(newWidth, newHeight);

        // The test runs no frame of its own after the resize, so the new layout has to be in place
        // when the call returns.
        UiRect[] slots = SlotRects(game);
        for (int i = 0; i < slots.Length; i++)
        {
            // Compared without a tolerance: the resized layout must equal a fresh one exactly, so
            // rounding left over from the old size would fail here.
            Assert.Equal(expected[i], slots[i]);
        }

        Assert.Equal(expectedAim, (GunAim.gunAim.aim_to_left, GunAim.gunAim.aim_to_bottom, GunAim.gunAim.borderTop));
        Assert.Equal(expectedGun, game.Projected(game.Registry.gunshoot_gatling));

        // The aim lands where the pointer is on the new screen: a tap there hits the car.
        Vector2 car = game.Projected(game.ShownCar).Center;
        game.Tap(car.X, car.Y - 0.2f * game.ShorterSide);
        game.Advance(2f);
        Assert.NotEqual("0", game.Money);
    }
}
