/*
 * Tests binding keys on the keys page of the pause menu: capture, clashes, defaults, storage and
 * playback of a recording. OpenKeys leads to the page, and Bind clicks an action's control and
 * then presses the new key. Press sends a key as the host does and names its effect by comparing
 * the game before and after. Keys are plain integer codes throughout, and a letter stands for its
 * character code, so 'N' is 78. KeyControl, Clashing and the label checks depend on the numbering
 * of KeyAction.
 */
using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Keys;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Ui;

public sealed class KeyBindingTests
{
    private const int Space = 32;

    [Theory]
    // the action, its new key, what a press of it does, and the line of the pause panel's key list that shows it
    [InlineData(KeyAction.Slot2, 'Z', "slot 2", "1 Z 3 4 5 slots   Q E abilities   R replay   M sound")]
    [InlineData(KeyAction.Sound, 'N', "sound", "1-5 slots   Q E abilities   R replay   N sound")]
    [InlineData(KeyAction.Replay, 'T', "replay: Tap, T or Esc to go back to the game", "1-5 slots   Q E abilities   T replay   M sound")]
    [InlineData(KeyAction.Clip, 'C', "clip", "C clip   Esc, P close, pause")]
    [InlineData(KeyAction.Pause, Space, "pause", "F9 clip   Esc, SPACE close, pause")]
    [InlineData(KeyAction.Photo, 294, "Photo", "F5 photo   F11 full screen   F3 frame times")]
    [InlineData(KeyAction.FullScreen, 'G', "FullScreen", "F12 photo   G full screen   F3 frame times")]
    [InlineData(KeyAction.FrameOverlay, 'O', "FrameOverlay", "F12 photo   F11 full screen   O frame times")]
    public void A_key_bound_on_the_keys_page_works_after_a_restart_and_the_old_key_no_longer_does(KeyAction action, int key, string does, string listed)
    {
        // With PLAN in slot 2, the slot's key visibly changes the sprite in the main slot, which
        // is how Press notices it.
        var game = new GameHarness(store: s => s.Save(SaveMark.weapon_slots2, TAG_orv.PLAN));
        game.Frames(2);
        int old = KeyActions.Of(action).DefaultKey;
        OpenKeys(game);
        game.Press(KeyControl(game.Scene, action));
        Assert.Equal("PRESS A KEY", game.Get<PauseMenu>().KeyLabels[(int)action].Value);
        // While an action waits for a key, the press is taken as the new binding and not acted on,
        // so the host gets nothing to do either.
        Assert.Equal(HostActions.None, game.Session.PressKeyboardKey(key));
        Assert.Equal(KeyCodes.Name(key), game.Get<PauseMenu>().KeyLabels[(int)action].Value);
        Assert.Equal(KeyActions.Of(action).Title + ": " + KeyCodes.Name(key), game.Get<PauseMenu>().KeysStatus.Value);
        // A single Esc leaves the keys page and the pause together.
        game.Session.PressKeyboardKey(KeyCodes.Escape);
        Assert.False(game.Scene.Paused);

        using GameHarness again = game.Restart();
        again.Frames(2);
        Assert.Equal(key, again.Get<PlayerOptions>().KeyBindings.KeyOf(action));
        if (action == KeyAction.Clip)
        {
            // The clip's key does something only over a replay.
            again.Session.PressKey(GameKey.Replay);
        }

        // The old key comes first: as it must do nothing, the new key meets an unchanged game.
        Assert.Equal("nothing", Press(again, old));
        Assert.Equal(does, Press(again, key));

        // The replay and clip rows leave a replay playing here. It has to end first, or the Esc
        // below would end it instead of pausing.
        if (again.Scene.Replay.IsPlaying)
        {
            again.Session.PressKey(GameKey.Replay);
        }

        // The pause row is paused already, and another Esc would resume the game and close the
        // panel.
        if (!again.Scene.Paused)
        {
            again.Session.PressKeyboardKey(KeyCodes.Escape);
        }

        // The expected text has to equal a whole line of the list, not just part of one.
        Assert.Contains(listed, Array.ConvertAll(again.Get<PauseMenu>().KeyListLines, line => line.Value));
    }

    [Fact]
    public void A_key_given_to_two_actions_is_shown_as_a_clash_does_both_and_the_clash_goes_when_one_is_changed()
    {
        using var game = new GameHarness();
        game.Frames(2);
        OpenKeys(game);
        Assert.Equal("Click an action, then press its new key", game.Get<PauseMenu>().KeysStatus.Value);
        // P is the default key of Pause, so this makes the clash.
        Bind(game, KeyAction.Sound, 'P');

        Assert.Equal("Clash: P is the key of\nPAUSE and SOUND", game.Get<PauseMenu>().KeysStatus.Value);
        Assert.Equal("Pause Sound", Clashing(game.Scene));

        game.Session.PressKeyboardKey(KeyCodes.Escape);
        Assert.False(game.Scene.Paused);
        // The words follow the order of the checks in Press, not the order in which the game
        // acted.
        Assert.Equal("sound pause", Press(game, 'P'));

        OpenKeys(game);
        // The clash is still marked when the page is opened anew, so closing it neither resolves
        // nor forgets the clash.
        Assert.Equal("Pause Sound", Clashing(game.Scene));
        Bind(game, KeyAction.Pause, 'O');
        Assert.Equal("", Clashing(game.Scene));
        Assert.Equal("PAUSE: O", game.Get<PauseMenu>().KeysStatus.Value);
    }

    [Fact]
    public void Back_to_defaults_binds_every_action_to_its_default_key_and_stores_them()
    {
        var game = new GameHarness();
        game.Frames(2);
        OpenKeys(game);
        Bind(game, KeyAction.Slot1, 'Z');
        Bind(game, KeyAction.Replay, 'T');
        Bind(game, KeyAction.FrameOverlay, 'T');
        // Slot1 on Z is changed too but shares its key with no other action, so it is not listed.
        Assert.Equal("Replay FrameOverlay", Clashing(game.Scene));

        game.Press(PlayerOptionsTests.Control(game.Scene, "Default Keys"));
        Assert.Equal("Every key is back to its default", game.Get<PauseMenu>().KeysStatus.Value);
        Assert.Equal("", Clashing(game.Scene));
        foreach (KeyActionInfo row in KeyActions.All)
        {
            Assert.Equal(KeyCodes.Name(row.DefaultKey), game.Get<PauseMenu>().KeyLabels[(int)row.Action].Value);
            // The fallback of -1 is no key's code, so an action whose default was not written to
            // the store fails here.
            Assert.Equal(row.DefaultKey, game.Session.Store.LoadInt(row.StoreKey, -1));
        }

        game.Session.PressKeyboardKey(KeyCodes.Escape);
        using GameHarness again = game.Restart();
        again.Frames(2);
        Assert.True(again.Get<PlayerOptions>().KeyBindings.AreDefaults);
        // T was the key of two actions before the reset, and both must have let go of it.
        Assert.Equal("nothing", Press(again, 'T'));
    }

    [Fact]
    public void Esc_keeps_the_key_of_an_action_waiting_for_one_and_still_closes_a_dialog_or_pauses_whatever_is_bound()
    {
        using var game = new GameHarness();
        game.Frames(2);
        OpenKeys(game);
        game.Press(KeyControl(game.Scene, KeyAction.Sound));
        // This Esc only ends the waiting: the page stays, the game stays paused and the old key is
        // kept.
        game.Session.PressKeyboardKey(KeyCodes.Escape);
        Assert.False(game.Get<PauseMenu>().CapturingKey);
        Assert.True(game.Scene.Paused);
        Assert.Equal("M", game.Get<PauseMenu>().KeyLabels[(int)KeyAction.Sound].Value);
        Assert.Equal("SOUND stays on M", game.Get<PauseMenu>().KeysStatus.Value);

        // The pad's start is its Esc; a second click on the waiting control keeps its key too.
        game.Press(KeyControl(game.Scene, KeyAction.Sound));
        game.Session.PressKey(GameKey.Pause);
        Assert.True(game.Scene.Paused);
        // The first click starts the waiting and the second ends it.
        game.Press(KeyControl(game.Scene, KeyAction.Sound));
        game.Press(KeyControl(game.Scene, KeyAction.Sound));
        Assert.False(game.Get<PauseMenu>().CapturingKey);
        // Three captures were broken off, by Esc, by the pad and by a second click, and none of
        // them wrote a key to the store.
        Assert.False(game.Session.Store.HasKey(KeyActions.Of(KeyAction.Sound).StoreKey));

        // With Pause moved to X, what Esc does from here on cannot come from the binding.
        Bind(game, KeyAction.Pause, 'X');
        game.Session.PressKeyboardKey(KeyCodes.Escape);
        Assert.False(game.Scene.Paused);
        game.Press(game.ShopEntry).Advance(GameHarness.DialogSeconds);
        Assert.True(game.Get<DialogLayer>().IsOpen());
        game.Session.PressKeyboardKey(KeyCodes.Escape);
        Assert.False(game.Scene.Paused);
        // The dialog still counts as open until its closing time has passed. Only then does the
        // next Esc pause the game.
        game.Advance(GameHarness.DialogSeconds);
        Assert.False(game.Get<DialogLayer>().IsOpen());
        game.Session.PressKeyboardKey(KeyCodes.Escape);
        Assert.True(game.Scene.Paused);
    }

    [Theory]
    [InlineData("i", "256")]
    [InlineData("i", "0")]
    [InlineData("i", "512")]
    [InlineData("i", "-81")]
    [InlineData("s", "Q")]
    [InlineData("b", "true")]
    public void A_stored_key_the_game_cannot_use_reads_as_the_default(string type, string value)
    {
        string key = KeyActions.Of(KeyAction.Ability1).StoreKey;
        using TestDataDir dir = GameHarness.NewDataDir(store =>
        {
            // A usable key next to the bad one: F must survive, which shows that a bad row resets
            // its own action only.
            store.Save(KeyActions.Of(KeyAction.Ability2).StoreKey, 'F');
            if (type == "i")
            {
                // The value is stored under the type the row names, so the text and boolean rows
                // test a wrong type and the four numbers test values out of use.
                store.Save(key, int.Parse(value, CultureInfo.InvariantCulture));
            }
            else if (type == "b")
            {
                store.Save(key, bool.Parse(value));
            }
            else
            {
                store.Save(key, value);
            }
        });
        using var game = new GameHarness(dir.Path);
        game.Frames(2);

        KeyBindings keys = game.Get<PlayerOptions>().KeyBindings;
        // Q is the default of Ability1 and F the stored key of Ability2.
        Assert.Equal("Q F", keys.NameOf(KeyAction.Ability1) + " " + keys.NameOf(KeyAction.Ability2));
    }

    [Theory]
    // the key pressed, what Slot 2 is bound to, what Ability 1 is bound to, the actions the press means
    [InlineData(50, 50, 81, "Slot2")]
    [InlineData(322, 50, 81, "Slot2")]
    [InlineData(322, 50, 322, "Ability1")]
    [InlineData(322, 'Z', 81, "")]
    [InlineData(81, 81, 81, "Slot2 Ability1")]
    [InlineData(256, 50, 81, "")]
    public void A_keypad_digit_means_the_digit_over_the_letters_unless_it_is_bound_itself(int pressed, int slot2, int ability1, string means)
    {
        // Starts from the defaults and sets two actions. With 322, the keypad's 2, and Slot2 on
        // 50, the digit 2, the press means Slot2. Once Ability1 is bound to 322 itself, that
        // binding wins and Slot2 is left out. With Slot2 on Z, nothing is left for the digit to
        // mean.
        var keys = new KeyBindings();
        keys.Set(KeyAction.Slot2, slot2);
        keys.Set(KeyAction.Ability1, ability1);
        var meant = new List<string>();
        foreach (KeyActionInfo row in KeyActions.All)
        {
            if (keys.Means(row.Action, pressed))
            {
                meant.Add(row.Action.ToString());
            }
        }

        // The names come in the order of KeyActions.All; an empty text stands for a press that
        // means nothing.
        Assert.Equal(means, string.Join(' ', meant));
    }

    [Fact]
    public void A_key_bound_in_a_recorded_run_is_bound_again_when_it_plays_back()
    {
        using TestDataDir files = GameHarness.NewDataDir();
        string recording = Path.Combine(files.Path, "bind.rec");
        string[] log;
        List<StoreRow> stored;
        // The block closes the session and the recorder before the recording is read below. The
        // playback gets a store of its own, so the binding can only come from the recording.
        using (TestDataDir dir = GameHarness.NewDataDir())
        {
            using var recorder = RunRecorder.Create(recording);
            using GameSession session = GameSession.Start(new GameOptions { DataDir = dir.Path, Seed = 5, Mute = true, SkipIntro = true, StoreOpened = recorder.Begin });
            session.Recorder = recorder;
            void Tap(Button button)
            {
                // The position is read at each tap, as the control has to be on its page by then.
                // Press and release take a frame each.
                UiRect r = button.GameObject.GetComponent<RectTransform>()!.ScreenRect;
                session.Scene.Pointer.Feed(r.Center, true, true);
                session.Frame(GameHarness.FrameTime);
                session.Scene.Pointer.Feed(r.Center, false, false);
                session.Frame(GameHarness.FrameTime);
            }

            session.Frame(GameHarness.FrameTime);
            session.PressKeyboardKey(KeyCodes.Escape);
            Tap(PlayerOptionsTests.Control(session.Scene, "Options"));
            Tap(PlayerOptionsTests.Control(session.Scene, "Key Bindings"));
            Tap(KeyControl(session.Scene, KeyAction.Sound));
            session.PressKeyboardKey('N');
            session.Frame(GameHarness.FrameTime);
            session.PressKeyboardKey(KeyCodes.Escape);
            session.Frame(GameHarness.FrameTime);
            // The same key again, now outside the capture: it turns on the sound of a session that
            // was started muted, which proves the binding works.
            session.PressKeyboardKey('N');
            session.Frame(GameHarness.FrameTime);
            Assert.False(session.Scene.Audio.Muted);
            session.Quit();
            log = session.Log.Lines.ToArray();
            stored = session.Store.ReadAll();
        }

        // The recording holds the captured key as its code, 78 for N.
        Assert.Contains(File.ReadAllLines(recording), line => line.EndsWith(" capture 78", StringComparison.Ordinal));
        using GameHarness replay = GameHarness.FromRecording(recording);
        replay.PlayRecording();
        replay.Session.Quit();
        // The fallback of 0 differs from 78, so the playback must have stored the key itself.
        Assert.Equal(78, replay.Session.Store.LoadInt(KeyActions.Of(KeyAction.Sound).StoreKey, 0));
        Assert.False(replay.Scene.Audio.Muted);
        Assert.Equal(log, replay.LogLines.ToArray());
        Assert.Equal(stored, replay.Session.Store.ReadAll());
    }

    /// <summary>Pauses, unless paused, and opens the keys page from the options page.</summary>
    internal static void OpenKeys(GameHarness game)
    {
        PlayerOptionsTests.OpenOptions(game);
        game.Press(PlayerOptionsTests.Control(game.Scene, "Key Bindings"));
        // Stops here if the page did not open, before a later click fails for a less obvious
        // reason.
        Assert.Equal(PausePage.Keys, game.Get<PauseMenu>().Layout.Page);
    }

    /// <summary>The keys page's control of <paramref name="action"/>.</summary>
    internal static Button KeyControl(Scene scene, KeyAction action)
    {
        // Actions up to Ability2 sit in one block and later ones in the other, so Sound is found
        // at "Other Keys/Sound". A new KeyAction has to be declared on the side that matches its
        // block.
        string block = action <= KeyAction.Ability2 ? "Play Keys" : "Other Keys";
        return PlayerOptionsTests.Control(scene, block + "/" + action);
    }

    /// <summary>Clicks the control of <paramref name="action"/> on the keys page and presses <paramref name="key"/>.</summary>
    private static void Bind(GameHarness game, KeyAction action, int key)
    {
        // Needs the keys page to be open. The check at the end makes a key that was not taken fail
        // here and not in the caller.
        game.Press(KeyControl(game.Scene, action));
        game.Session.PressKeyboardKey(key);
        Assert.Equal(key, game.Get<PlayerOptions>().KeyBindings.KeyOf(action));
    }

    /// <summary>The actions whose controls show a clash.</summary>
    private static string Clashing(Scene scene)
    {
        var clashing = new List<string>();
        foreach (KeyActionInfo row in KeyActions.All)
        {
            // Reads the clash from the colour of the control's back, which is what the player
            // sees, and not from the bindings.
            if (scene.Services.Get<PauseMenu>().KeyBacks[(int)row.Action].Color == PauseMenu.ClashColor)
            {
                clashing.Add(row.Action.ToString());
            }
        }

        return string.Join(' ', clashing);
    }

    /// <summary>Presses the key of <paramref name="code"/> as the host hands it over, and says what it did.</summary>
    private static string Press(GameHarness game, int code)
    {
        // The state is noted before the press and compared after it, with no frame in between, so
        // an effect that needs a frame would go unseen.
        bool muted = game.Scene.Audio.Muted;
        bool paused = game.Scene.Paused;
        bool replay = game.Scene.Replay.IsPlaying;
        bool clip = game.Scene.Replay.Clip.IsWanted;
        string main = game.Registry.weapons_img_mainslot.Sprite!.Name;
        HostActions host = game.Session.PressKeyboardKey(code);
        var did = new List<string>();
        // A new sprite in the main slot is reported as "slot 2" whichever slot it came from, so
        // the tests use this for that slot alone.
        if (game.Registry.weapons_img_mainslot.Sprite!.Name != main)
        {
            did.Add("slot 2");
        }

        if (game.Scene.Replay.IsPlaying != replay)
        {
            // The replay's hint is added because it names the bound key, for example T in "Tap, T
            // or Esc".
            did.Add("replay: " + game.Get<InstantReplay>().Hint!.Value);
        }

        if (game.Scene.Replay.Clip.IsWanted != clip)
        {
            did.Add("clip");
        }

        if (game.Scene.Audio.Muted != muted)
        {
            did.Add("sound");
        }

        if (game.Scene.Paused != paused)
        {
            did.Add("pause");
        }

        // Photo, full screen and frame times are handed back for the host to carry out, so the
        // returned value is the sign that they were asked for.
        if (host != HostActions.None)
        {
            did.Add(host.ToString());
        }

        return did.Count == 0 ? "nothing" : string.Join(' ', did);
    }
}
