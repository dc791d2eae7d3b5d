/*
 * Starts the game as a process in an X window, drives it with xdotool from the yard into free play
 * and back, and judges it by its exit code, its log and its two saves. Find first runs the same
 * scene inside the test at the same size to learn where each control sits, and the test then
 * clicks those points in the window. The clicks get no answer from the game, so fixed sleeps give
 * each scene or panel time to settle before the next step. The saves are opened only after
 * Terminate.
 */
using System.Diagnostics;
using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Session;
using Smashyard.Game.Ui;

namespace Smashyard.Desktop.Tests.Layout;

/// <summary>Free play in a window, with the real mouse and keyboard of the X server (xdotool): in from the pause panel and out again.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class FreePlayWindowTests
{
    /// <summary>
    /// Used by both the in-process sessions and the real window: the measured points hold only
    /// while the two sizes agree.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    [SkippableFact]
    public void The_pause_panel_takes_the_window_to_free_play_its_picker_arms_a_gun_and_the_panel_brings_the_game_back()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        Skip.If(DesktopProcess.Installed("xdotool") is null, "xdotool is not installed");
        using var dir = new TempDir();
        using (var log = new Log())
        using (KeyValueStore store = KeyValueStore.Open(dir.Path, log))
        {
            // A known amount in the real save, so that the range checked at the end shows what was
            // earned outside free play.
            store.Save(SaveMark.totalldoller, 1000);
        }

        Places places = Find();
        using DesktopProcess.Running run = DesktopProcess.StartOnScreen(Width, Height, "--width", Width.ToString(), "--height", Height.ToString(), "--mute", "--data-dir", dir.Path);
        // With --sync xdotool waits until a matching window is visible; if several match, the
        // first id printed is used.
        string window = run.Xdotool("search", "--sync", "--onlyvisible", "--name", "Smashyard").Trim().Split('\n')[0];
        Thread.Sleep(3000);
        Click(run, window, places.Car);
        Thread.Sleep(1500);
        run.Xdotool("key", "--window", window, "Escape");
        Thread.Sleep(800);
        Click(run, window, places.EnterFreePlay);
        Thread.Sleep(3000);
        Click(run, window, places.Picker);
        Thread.Sleep(1000);
        Click(run, window, places.Grenades);
        Thread.Sleep(800);
        // Three shots with the gun just picked, spaced out; what they earn must not reach the real
        // save.
        for (int i = 0; i < 3; i++)
        {
            Click(run, window, places.Car);
            Thread.Sleep(900);
        }

        run.Xdotool("key", "--window", window, "Escape");
        Thread.Sleep(800);
        Click(run, window, places.LeaveFreePlay);
        Thread.Sleep(3000);
        Click(run, window, places.Car);
        Thread.Sleep(2500);
        DesktopProcess.Result result = run.Terminate();

        result.Explain(() =>
        {
            Assert.Equal(0, result.ExitCode);
            string[] lines = File.ReadAllLines(Path.Combine(dir.Path, HostOptions.LogFileName));
            Assert.Contains("free play started", lines);
            Assert.Contains("free play left: the game goes on", lines);
            using var log = new Log();
            using (KeyValueStore free = KeyValueStore.Open(FreePlay.SaveFolder(dir.Path), log))
            {
                // Free play keeps a save in a folder of its own: the picked gun is stored there.
                // The money check passes with a stored 0 and with no key, since 0 is also the
                // default.
                Assert.Equal(TAG_orv.M79, free.LoadString(SaveMark.weapon_slots_main_slots));
                Assert.Equal(0, free.LoadInt(SaveMark.totalldoller, 0));
            }

            using KeyValueStore store = KeyValueStore.Open(dir.Path, log);
            Assert.False(store.HasKey(SaveMark.weapon_slots_main_slots), "the real main slot was never stored");
            // A saw on the car before free play and another after it, nothing from the grenades between.
            Assert.InRange(store.LoadInt(SaveMark.totalldoller, 0), 1002, 1020);
        });
    }

    private sealed record Places(Vector2 Car, Vector2 EnterFreePlay, Vector2 Picker, Vector2 Grenades, Vector2 LeaveFreePlay);

    /// <summary>Where the controls are in a window of this size, as a player sees them (y down), in the game and in free play.</summary>
    private static Places Find()
    {
        (Vector2 car, Vector2 enter) = Probe(freePlay: false, null);
        (_, Vector2 leave) = Probe(freePlay: true, null);
        // Filled in by the callback below, which runs inside Probe while its session is still
        // alive.
        Vector2 picker = default, grenades = default;
        Probe(freePlay: true, session =>
        {
            // Measured before OpenPicker, while the slot control is as the player first clicks it.
            picker = Centre(PublicObjectHolder_orv.publicObject.weapons_slot_bt5);
            session.Scene.Services.Get<FreePlay>().OpenPicker();
            // Where its panel comes to rest once it has slid in.
            for (int i = 0; i < 60; i++)
            {
                session.Frame(1f / 60f);
            }

            GameObject cell = session.Scene.Services.Get<FreePlay>().Picker.FindChild("Panel")!.FindChild("Items")!.FindChild(TAG_orv.M79)!;
            grenades = Centre(cell.GetComponent<Button>()!);
        });
        return new Places(car, enter, picker, grenades, leave);
    }

    // The car's point and the pause panel's free-play control; before pausing, look may look at the scene.
    private static (Vector2 Car, Vector2 Switch) Probe(bool freePlay, Action<GameSession>? look)
    {
        using var dir = new TempDir();
        using GameSession session = GameSession.Start(new GameOptions { DataDir = dir.Path, Mute = true, SkipIntro = true, FreePlay = freePlay, ScreenWidth = Width, ScreenHeight = Height });
        session.Frame(1f / 60f);
        // Runs before the pause key, so the callback can step frames with the game still going.
        look?.Invoke(session);
        // Aims 0.7 units above the car's origin rather than at the origin itself.
        Vector3 car = session.Scene.MainCamera!.WorldToScreenPoint(PublicObjectHolder_orv.publicObject.car1.Transform.Position + new Vector3(0f, 0.7f, 0f));
        session.PressKey(GameKey.Pause);
        // The key takes a frame to be handled; only then is the panel's control measured.
        session.Frame(1f / 60f);
        Button control = session.Scene.Services.Get<PauseMenu>().Panel.FindChild("Panel")!.FindChild("Free Play")!.GetComponent<Button>()!;
        return (new Vector2(car.X, Height - car.Y), Centre(control));
    }

    private static Vector2 Centre(Button button)
    {
        UiRect r = button.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // The scene's y grows upwards and the window's downwards, so y is flipped: a centre at y
        // 200 becomes 960 - 200 = 760.
        return new Vector2(r.Center.X, Height - r.Center.Y);
    }

    private static void Click(DesktopProcess.Running run, string window, Vector2 at)
    {
        // Coordinates are relative to the window and cut to whole pixels. The short sleep lets the
        // game see the cursor in its new place before the button goes down.
        run.Xdotool("mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(150);
        run.Xdotool("click", "--window", window, "1");
    }
}
