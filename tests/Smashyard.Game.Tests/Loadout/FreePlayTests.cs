/*
 * Drives whole games through GameHarness to check how free play differs from the ordinary game: a
 * save of its own inside the data dir, ammunition that does not run out, slots that stay open and
 * hits that earn nothing. Tests press and tap like a player, then read the registry, the session's
 * store or static controllers such as EnemyHealth.bulletamount. Pick and PlayEverything are the
 * shared ways of playing. The save tests seed a data dir with RealProgress, take RealSaveFiles
 * before and after free play, and compare the two. The last test records a run and plays it back.
 */
using System.Numerics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Achievements;
using Smashyard.Game.Core;
using Smashyard.Game.Keys;
using Smashyard.Game.Loadout;
using Smashyard.Game.Progression;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Tests.Loadout;

public sealed class FreePlayTests
{
    /// <summary>A save in the middle of the game: money, experience past level 6, a car, a slot, an option and an achievement.</summary>
    private static void RealProgress(KeyValueStore store)
    {
        // These values are ones a fresh game would not show, so a save that was lost or replaced
        // is noticed: the money, for one, is read back as "2500" later.
        store.Save(SaveMark.totalldoller, 2500);
        store.Save(SaveMark.totallexp, 2000);
        store.Save(SaveMark.player_level, 6);
        store.Save(SaveMark.car_2_unlocked, true);
        store.Save(SaveMark.carindex, 2);
        store.Save(SaveMark.weapon_slots2, TAG_orv.PLAN);
        store.Save("ach_first_hit", true);
    }

    /// <summary>The bytes of every file of the game's own save in the data dir: the save, its journal and its backups.</summary>
    private static SortedDictionary<string, byte[]> RealSaveFiles(string dataDir)
    {
        // Ordinal order does not depend on the machine's culture, so two snapshots of the same
        // files list them alike. A file added, removed or changed makes them unequal.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(dataDir, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(dataDir, path);
            // Free play's own folder, the cache and the logs may change while free play runs, so
            // they are left out. The test is on the start of the relative path, which takes in
            // everything below those folders.
            if (name.StartsWith(FreePlay.FolderName, StringComparison.Ordinal) || name.StartsWith("cache", StringComparison.Ordinal) || name.EndsWith(".log", StringComparison.Ordinal))
            {
                continue;
            }

            files[name] = File.ReadAllBytes(path);
        }

        return files;
    }

    /// <summary>
    /// Cells are found by object name: the dialog panel, its "Items" child, then a child named
    /// after the item's identity. An item without a cell fails here with a null reference.
    /// </summary>
    private static Button PickerCell(GameHarness game, string identity) =>
        game.Get<FreePlay>().Picker.FindChild(DialogLayer.PanelName)!.FindChild("Items")!.FindChild(identity)!.GetComponent<Button>()!;

    /// <summary>Whether the ammunition bar can be seen: its copy on the canvas is up and not faded out.</summary>
    private static bool BarShown(GameHarness game)
    {
        // The pattern needs the template to be the canvas copy by name, so a null template or the
        // bar's first owner counts as not shown. Alpha is checked as well because a bar can be
        // active and yet faded out.
        HealthBar bar = HealthBar.healthbar_bullet;
        return bar.HealthbarTemplate is { Name: HealthBar.CopyName, ActiveInHierarchy: true } && bar.canvasGroup.Alpha > 0f;
    }

    /// <summary>
    /// Opens the picker through slot 5, which must take taps at that moment, and returns only when
    /// the closing dialog is gone, so the caller's next tap can reach the car. It does not check
    /// which slot the item ended up in.
    /// </summary>
    private static GameHarness Pick(GameHarness game, string identity)
    {
        game.Press(game.Registry.weapons_slot_bt5);
        Assert.True(game.Get<FreePlay>().Picker.ActiveSelf);
        // The picker closes as the other dialogs do, taking taps until it is gone.
        return game.Press(PickerCell(game, identity)).Advance(GameHarness.DialogSeconds);
    }

    /// <summary>
    /// The controls sit under a child named "Panel" inside the menu's own Panel object, hence the
    /// two steps before the control's name.
    /// </summary>
    private static Button PauseControl(GameHarness game, string name) =>
        game.Get<PauseMenu>().Panel.FindChild("Panel")!.FindChild(name)!.GetComponent<Button>()!;

    /// <summary>Plays free play as a player would: taps, every item picked and used, the abilities, every car, the options.</summary>
    private static void PlayEverything(GameHarness game)
    {
        game.Frames(2);
        Vector2 car = game.FingerOverCar();
        // Each item is used right after it is picked, while it is still in the main slot; the next
        // pick moves it on or drops it.
        foreach (string item in FreePlay.Items)
        {
            Pick(game, item);
            game.Tap(car.X, car.Y).Advance(0.3f);
        }

        game.Press(game.Registry.ablity_l.GetComponent<Button>()!).Press(game.Registry.ablity_2.GetComponent<Button>()!);
        game.Tap(car.X, car.Y).Advance(1f);
        // Car 4 is the last car chosen, so it is the one free play's save must hold: a later run
        // looks for its extra damage of 0.6.
        game.InDialog(game.CarEntry, game.Registry.switch_car4);
        game.Session.PressKey(GameKey.Pause);
        game.Frames(1);
        game.Press(PauseControl(game, "Options"));
        // Both options move off the values the ordinary game is expected to show, music from 100
        // to 90 and hold-to-fire from off to on, so a leak into the real save would be seen.
        game.Get<PauseMenu>().MusicDown();
        game.Get<PauseMenu>().ToggleHoldToFire();
        game.Session.PressKey(GameKey.Pause);
        game.Advance(6f);
    }

    [Fact]
    public void Free_play_started_on_a_data_dir_leaves_the_real_save_byte_for_byte_as_it_was_and_keeps_its_own()
    {
        using TestDataDir dir = GameHarness.NewDataDir(RealProgress);
        // Taken before any game opens the directory, so the comparison also covers what merely
        // starting free play might write.
        SortedDictionary<string, byte[]> before = RealSaveFiles(dir.Path);
        // The block disposes the game before the files are read again, so writes made while
        // closing are compared too.
        using (var free = new GameHarness(dir.Path, freePlay: true))
        {
            PlayEverything(free);
        }

        Assert.Equal(before, RealSaveFiles(dir.Path));
        using (var again = new GameHarness(dir.Path, freePlay: true))
        {
            again.Frames(2);
            // Free play's own save kept its options and its car.
            Assert.Equal(90, again.Get<PlayerOptions>().MusicVolume);
            Assert.True(again.Get<PlayerOptions>().HoldToFire);
            // 0.6 belongs to car 4, chosen in PlayEverything, and shows that the second run read
            // free play's save and not the real one, whose car gives 0.2.
            Assert.Equal(0.6f, again.Registry.extradamage);
        }

        // An ordinary game on the same directory must still see the seeded money and car, with
        // music at 100 and hold-to-fire off.
        using var game = new GameHarness(dir.Path);
        game.Frames(2);
        Assert.Equal("2500", game.Money);
        Assert.Equal(100, game.Get<PlayerOptions>().MusicVolume);
        Assert.False(game.Get<PlayerOptions>().HoldToFire);
        Assert.Equal(0.2f, game.Registry.extradamage);
    }

    [Fact]
    public void The_pause_panel_leaves_the_game_for_free_play_and_back_with_the_real_save_untouched_meanwhile()
    {
        using TestDataDir dir = GameHarness.NewDataDir(RealProgress);
        // Not a using declaration, because SwitchPlay hands back another harness and the variable
        // is reassigned. The finally block disposes whichever one is current.
        var game = new GameHarness(dir.Path);
        try
        {
            game.Frames(2);
            Vector2 car = game.FingerOverCar();
            game.Tap(car.X, car.Y).Advance(1f);
            string earned = game.Money;
            // The tap has to have paid something. If the money were still 2500, the check at the
            // end could not tell kept earnings from the seeded save.
            Assert.NotEqual("2500", earned);
            game.Session.PressKey(GameKey.Pause);
            game.Frames(1);
            Assert.Equal(GameTexts.English(PauseBuilder.FreePlayLabel), PauseControl(game, "Free Play").GameObject.FindChild("Label")!.GetComponent<Text>()!.Value);
            game.Press(PauseControl(game, "Free Play"));
            game = game.SwitchPlay();
            // The snapshot comes after the switch, so whatever the real game saved on leaving is
            // already in it, and later differences can only come from the time in free play.
            SortedDictionary<string, byte[]> atSwitch = RealSaveFiles(dir.Path);

            Assert.True(game.Session.IsFreePlay);
            // The switch was asked for from the pause panel, and the pause must not carry over
            // into the new game.
            Assert.False(game.Scene.Paused);
            PlayEverything(game);
            game.Session.PressKey(GameKey.Pause);
            game.Frames(1);
            // Free play has no achievements to show, so its pause panel lacks that control
            // altogether.
            Assert.Null(game.Get<PauseMenu>().Panel.FindChild("Panel")!.FindChild("Achievements"));
            Assert.Equal(GameTexts.English(PauseBuilder.LeaveFreePlayLabel), PauseControl(game, "Free Play").GameObject.FindChild("Label")!.GetComponent<Text>()!.Value);
            game.Press(PauseControl(game, "Free Play"));
            // The press only raises a request. Quitting by hand before the files are compared
            // includes free play's last writes, and SwitchPlay then carries out the change.
            Assert.True(game.Session.SwitchRequested);
            game.Session.Quit();
            Assert.Equal(atSwitch, RealSaveFiles(dir.Path));

            game = game.SwitchPlay();
            game.Frames(2);
            Assert.False(game.Session.IsFreePlay);
            // The real game resumes with the money it had when it was left, not with the seeded
            // 2500 and not with anything from free play.
            Assert.Equal(earned, game.Money);
            Assert.Equal(0.2f, game.Registry.extradamage);
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// Builds one case for each entry of FreePlay.Items, so an item added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Items => new(FreePlay.Items);

    [Theory]
    [MemberData(nameof(Items))]
    public void The_picker_puts_any_item_into_the_main_slot_and_a_tap_then_throws_or_fires_it(string item)
    {
        using var game = new GameHarness(freePlay: true);
        game.Frames(2);
        Pick(game, item);
        Assert.False(game.Get<DialogLayer>().IsOpen());
        Assert.Equal(item, game.Registry.weapons_img_mainslot.Sprite!.Name);
        // The saw the yard starts with makes way into slot 2 (picking the saw itself changes nothing).
        Assert.Equal(item == TAG_orv.SAW ? TAG_orv.ALPHA : TAG_orv.SAW, game.Registry.weapons_img_slot2.Sprite!.Name);
        // Picking the saw writes nothing, so the key must be missing and both sides are null. Any
        // other pick must be stored under its own name. HasKey keeps a missing key apart from a
        // stored string.
        Assert.Equal(item == TAG_orv.SAW ? null : item, game.Session.Store.HasKey(SaveMark.weapon_slots_main_slots) ? game.Session.Store.LoadString(SaveMark.weapon_slots_main_slots) : null);

        Vector2 car = game.FingerOverCar();
        // An item with a BulletTag shows up in the scene as that bullet, while one without is
        // thrown as itself.
        string expected = ItemCatalogue.Find(item)!.BulletTag ?? item;
        Assert.Contains(expected, game.TapThrows(car.X, car.Y));
    }

    /// <summary>
    /// The number of uses has to exceed the item's capacity, or the test proves nothing: the 14
    /// presses for the M79 can pass only if its capacity is 13 or less.
    /// </summary>
    [Theory]
    [InlineData(TAG_orv.M79, 14)]
    [InlineData(TAG_orv.BARREL, 18)]
    [InlineData(TAG_orv.REVOLVER, 55)]
    public void Ammunition_never_runs_out_and_the_slots_never_lock(string item, int uses)
    {
        using var game = new GameHarness(freePlay: true);
        game.Frames(2);
        Pick(game, item);
        Vector2 car = game.FingerOverCar();
        int capacity = ItemCatalogue.Find(item)!.Capacity;
        int fired = 0;
        for (int i = 0; i < uses; i++)
        {
            // Only presses that threw or fired something count, since a press may come to nothing
            // and would otherwise make the total look larger than it is.
            fired += game.TapThrows(car.X, car.Y).Count > 0 ? 1 : 0;
            game.Advance(0.7f);
            // Checked after every use, so a lock that came with the last round and opened again
            // later would still fail.
            Assert.True(game.Registry.weapons_slot_bt2.Interactable);
            Assert.True(game.Registry.weapons_slot_bt5.Interactable);
        }

        Assert.True(fired > capacity, $"{fired} of {uses} presses fired or threw, capacity {capacity}");
        Assert.Equal(item, game.Registry.weapons_img_mainslot.Sprite!.Name);
        // The count stands at full capacity after more shots than it holds, so it is not merely
        // kept above zero.
        Assert.Equal(capacity, EnemyHealth.bulletamount.Health);
    }

    [Fact]
    public void A_gun_moved_out_of_the_main_slot_is_put_away_and_the_item_brought_in_is_thrown()
    {
        using var game = new GameHarness(freePlay: true);
        game.Frames(2);
        Pick(game, TAG_orv.GATLING);
        Assert.True(game.Registry.gunshoot_gatling.ActiveSelf);
        Assert.True(BarShown(game));
        Pick(game, TAG_orv.VASE);
        // The saw already went to slot 2 when the gatling was picked, so the gatling moves to the
        // next free slot, 3.
        Assert.Equal(TAG_orv.GATLING, game.Registry.weapons_img_slot3.Sprite!.Name);
        Assert.False(game.Registry.gunshoot_gatling.ActiveSelf);
        Assert.False(game.Registry.bulletamount.ActiveSelf);
        // The bar is drawn by a copy of its own on the canvas, which its hidden owner no longer fades.
        game.Advance(1f);
        Assert.False(BarShown(game));
        Vector2 car = game.FingerOverCar();
        // The list must hold the vase alone: a gatling still firing from its new slot would add
        // its bullets.
        Assert.Equal([TAG_orv.VASE], game.TapThrows(car.X, car.Y));

        // Slot 3's gun comes back in by its slot, and the vase goes there.
        game.Press(game.Registry.weapons_slot_bt3);
        Assert.Equal(TAG_orv.GATLING, game.Registry.weapons_img_mainslot.Sprite!.Name);
        Assert.Equal(TAG_orv.VASE, game.Registry.weapons_img_slot3.Sprite!.Name);
        Assert.True(game.Registry.gunshoot_gatling.ActiveSelf);
        game.Advance(1f);
        Assert.True(BarShown(game));

        // Picking an item a slot holds changes places with it; with every slot full the main slot's item makes way.
        Pick(game, TAG_orv.VASE);
        Assert.Equal(TAG_orv.GATLING, game.Registry.weapons_img_slot3.Sprite!.Name);
        Pick(game, TAG_orv.PALLET);
        Pick(game, TAG_orv.LIQUOR);
        // Before the last three picks the slots are gatling, saw, vase and empty. The vase changes
        // places with the gatling, the pallet pushes the vase into slot 4, and the liquor finds
        // slots 2 to 4 full, so the pallet is dropped.
        Assert.Equal(
            [TAG_orv.LIQUOR, TAG_orv.SAW, TAG_orv.GATLING, TAG_orv.VASE],
            [game.Registry.weapons_img_mainslot.Sprite!.Name, game.Registry.weapons_img_slot2.Sprite!.Name, game.Registry.weapons_img_slot3.Sprite!.Name, game.Registry.weapons_img_slot4.Sprite!.Name]);
    }

    [Fact]
    public void Key_5_opens_the_picker_as_its_slot_does_and_Esc_closes_it_without_pausing()
    {
        using var game = new GameHarness(freePlay: true);
        game.Frames(2);
        game.Session.PressKey(GameKey.Slot5);
        game.Advance(GameHarness.DialogSeconds);
        Assert.True(game.Get<DialogLayer>().IsOpen());
        // Sent as a raw keyboard key and not as a GameKey, so the choice between closing the
        // dialog and pausing is made by the session, which is what is under test.
        game.Session.PressKeyboardKey(KeyCodes.Escape);
        game.Advance(GameHarness.DialogSeconds);
        Assert.False(game.Get<FreePlay>().Picker.ActiveSelf);
        Assert.False(game.Scene.Paused);
        Assert.Equal(TAG_orv.SAW, game.Registry.weapons_img_mainslot.Sprite!.Name);
    }

    [Fact]
    public void Both_abilities_fire_at_will_and_are_ready_again_the_moment_their_time_ends()
    {
        using var game = new GameHarness(freePlay: true);
        game.Frames(2);
        Button first = game.Registry.ablity_l.GetComponent<Button>()!;
        Button second = game.Registry.ablity_2.GetComponent<Button>()!;
        Assert.True(first.GameObject.ActiveInHierarchy);
        Assert.True(second.GameObject.ActiveInHierarchy);
        Ability ability = Ability.ability;

        game.Press(first).Press(second).Advance(5f);
        Assert.True(ability.isab1_on);
        // The cover empties while the ability runs, so a higher fill after the second tap means
        // that its time started over.
        float fill = ability.ablity_cover1.FillAmount;
        game.Press(first);
        Assert.True(ability.ablity_cover1.FillAmount > fill, $"the cover at {ability.ablity_cover1.FillAmount}, {fill} before the second tap");

        // Half of cooldowntime, with half a second to spare, outlasts the effect even for the
        // first ability, which was renewed by the second tap. No cooldown may be left afterwards.
        game.Advance(ability.cooldowntime / 2f + 0.5f);
        Assert.False(ability.isab1_on);
        Assert.False(ability.isab2_on);
        Assert.Equal(0f, ability.ablity_cover1.FillAmount);
        Assert.False(ability.iscooldown2);
        game.Press(second);
        Assert.True(ability.isab2_on);
    }

    [Fact]
    public void Hits_pay_on_screen_but_nothing_is_earned_offered_or_achieved()
    {
        using var game = new GameHarness(freePlay: true);
        game.Frames(2);
        Vector2 car = game.FingerOverCar();
        for (int i = 0; i < 20; i++)
        {
            game.Tap(car.X, car.Y).Advance(0.4f);
        }

        game.Advance(14f);
        // Proves that the taps landed. Without hits the zeros below would hold for the wrong
        // reason.
        Assert.True(game.Get<Smashyard.Game.Progression.Statistics>().Hits > 0);
        Assert.Equal("0", game.Money);
        Assert.False(game.Registry.cash.GameObject.ActiveInHierarchy);
        // A missing key and a stored zero both pass here; what matters is that no earnings were
        // written.
        Assert.Equal(0, game.Session.Store.LoadInt(SaveMark.totalldoller, 0));
        Assert.Equal(0, game.Session.Store.LoadInt(SaveMark.totallexp, 0));
        // ALPHA is the picture of an empty slot, so nothing has been offered in slot 5 after more
        // than twenty seconds of play.
        Assert.Equal(TAG_orv.ALPHA, game.Registry.weapons_img_slot5.Sprite!.Name);
        Assert.Null(game.Scene.Ads.Showing);
        Assert.Null(AchievementTracker.Of(game.Scene));
        Assert.DoesNotContain(game.Session.Store.ReadAll(), row => row.Key.StartsWith("ach_", StringComparison.Ordinal));
        game.Session.PressKey(GameKey.Pause);
        game.Frames(1);
        Assert.Equal(GameTexts.English(PauseMenu.FreePlayEarnsNothing), game.Get<PauseMenu>().StatisticsLines[4].Value);

        // The instant replay shows free play's hits as it shows the game's.
        game.Session.PressKey(GameKey.Pause);
        game.Tap(car.X, car.Y).Advance(1f);
        game.Session.PressKey(GameKey.Replay);
        game.Frames(2);
        Assert.True(game.Scene.Replay.IsPlaying);
    }

    [Fact]
    public void Every_car_and_shop_item_is_there_to_choose_without_a_price()
    {
        using var game = new GameHarness(freePlay: true);
        game.Frames(2);
        PublicObjectHolder_orv r = game.Registry;
        // The buy controls are hidden from the start, with nothing bought in this store, so the
        // use controls can be pressed at once.
        Assert.All([r.buy_car2, r.buy_car3, r.buy_car4, r.buy_ablitybt1, r.buy_ablitybt2, r.buy_watermelon, r.buy_desklamp], buy => Assert.False(buy.GameObject.ActiveSelf));
        game.InDialog(game.CarEntry, r.switch_car3).Advance(GameHarness.DialogSeconds);
        Assert.Equal(0.35f, r.extradamage);

        // A gun in hand makes way for a shop item as a thrown item does: its ammunition never locks anything here.
        Pick(game, TAG_orv.GATLING);
        game.InDialog(game.ShopEntry, r.switch_watermelon).Advance(GameHarness.DialogSeconds);
        Assert.Equal(TAG_orv.WATERMELON, r.weapons_img_mainslot.Sprite!.Name);
        Assert.Equal(TAG_orv.GATLING, r.weapons_img_slot3.Sprite!.Name);
        Assert.False(r.gunshoot_gatling.ActiveSelf);
        Vector2 car = game.FingerOverCar();
        Assert.Equal([TAG_orv.WATERMELON], game.TapThrows(car.X, car.Y));
        game.InDialog(game.ShopEntry, r.switch_desklamp);
        Assert.Equal(TAG_orv.DESKLAMP, r.weapons_img_mainslot.Sprite!.Name);
    }

    [Fact]
    public void A_recorded_free_play_run_says_so_and_replays_in_free_play_to_the_same_log_and_store()
    {
        using TestDataDir dir = GameHarness.NewDataDir(RealProgress);
        // A new name for each run keeps tests that run side by side from writing to the same file.
        string path = Path.Combine(Path.GetTempPath(), "smashyard-test-" + Guid.NewGuid().ToString("N") + ".rec");
        try
        {
            Replays(dir.Path, path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static void Replays(string dataDir, string path)
    {
        string[] log;
        List<StoreRow> store;
        // Using declarations are disposed in reverse order, so the game closes before the recorder
        // it feeds, and the file is finished when it is read below. The recorder begins as soon as
        // the store is opened, before play changes it.
        using (var recorder = RunRecorder.Create(path))
        using (var game = new GameHarness(new GameOptions { DataDir = dataDir, Seed = 9, Mute = true, FreePlay = true, StoreOpened = recorder.Begin }))
        {
            // A recording starts with the intro, as its playback will.
            game.Session.Recorder = recorder;
            // Runs as many frames as the intro takes. These frames are part of the recording, and
            // the playback has to go through them too.
            while (!game.Get<StartOfPlay>().Started)
            {
                game.Frames(1);
            }

            Vector2 car = game.FingerOverCar();
            Pick(game, TAG_orv.M79);
            game.Tap(car.X, car.Y).Advance(1f);
            Pick(game, TAG_orv.LAPTOP);
            game.Tap(car.X, car.Y).Advance(1f);
            game.Session.PressKey(GameKey.Ability1);
            game.Tap(car.X, car.Y).Advance(2f);
            game.Session.Quit();
            // Copied after Quit, so that lines and rows written on quitting are included; the
            // replay is compared after its own Quit for the same reason.
            log = game.LogLines.ToArray();
            store = game.Session.Store.ReadAll();
        }

        Assert.Contains(RunRecording.FreePlayLine + " 1", File.ReadAllLines(path));
        using GameHarness replay = GameHarness.FromRecording(path);
        // The mode is not passed to FromRecording, so it must come from the line in the file
        // checked above.
        Assert.True(replay.Session.IsFreePlay);
        replay.PlayRecording();
        replay.Session.Quit();
        Assert.Equal(log, replay.LogLines.ToArray());
        Assert.Equal(store, replay.Session.Store.ReadAll());
    }
}
