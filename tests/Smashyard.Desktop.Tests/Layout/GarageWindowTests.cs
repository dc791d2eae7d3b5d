/*
 * Starts the game as a process in a wide X window, buys car 2 in the garage with real clicks,
 * leaves with Esc and clicks the car, then reads the purchase and the money back from the save.
 * Places finds the points to click by opening the garage in a session of the same size inside the
 * test. Fixed sleeps separate the steps, and the save is opened only after Terminate has ended the
 * run.
 */
using System.Diagnostics;
using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Session;

namespace Smashyard.Desktop.Tests.Layout;

/// <summary>The garage in a wide window, with the real mouse and keyboard of the X server (xdotool).</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class GarageWindowTests
{
    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_garage_opens_sells_a_car_closes_with_Esc_and_the_next_click_throws(int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        Skip.If(DesktopProcess.Installed("xdotool") is null, "xdotool is not installed");
        using var dir = new TempDir();
        using (var log = new Log())
        using (KeyValueStore store = KeyValueStore.Open(dir.Path, log))
        {
            // Enough for the 4000 the car costs, and a known start for the sum checked at the end.
            store.Save(SaveMark.totalldoller, 50000);
        }

        (Vector2 entry, Vector2 buy, Vector2 car) = Places(width, height);
        using DesktopProcess.Running run = DesktopProcess.StartOnScreen(width, height, "--width", width.ToString(), "--height", height.ToString(), "--mute", "--data-dir", dir.Path);
        string window = run.Xdotool("search", "--sync", "--onlyvisible", "--name", "Smashyard").Trim().Split('\n')[0];
        Thread.Sleep(3000);
        Click(run, window, new Vector2(width * 0.5f, height * 0.5f));
        Thread.Sleep(1500);
        Click(run, window, entry);
        Thread.Sleep(2000);
        Click(run, window, buy);
        Thread.Sleep(1000);
        run.Xdotool("key", "--window", window, "Escape");
        Thread.Sleep(2000);
        Click(run, window, car);
        Thread.Sleep(4000);
        DesktopProcess.Result result = run.Terminate();

        result.Explain(() =>
        {
            Assert.Equal(0, result.ExitCode);
            using var log = new Log();
            using KeyValueStore store = KeyValueStore.Open(dir.Path, log);
            // The default is false, so a key that was never written fails here too.
            Assert.True(store.LoadBool(SaveMark.car_2_unlocked, false), "car 2 was bought in the garage");

            // 50000 less the car's 4000, and more after the click on the car once Esc closed the garage.
            Assert.InRange(store.LoadInt(SaveMark.totalldoller, 0), 46001, 49999);
        });
    }

    /// <summary>Where the garage's entry, car 2's buy control and the car are in a window of this size, as a player sees them (y down).</summary>
    private static (Vector2 Entry, Vector2 Buy, Vector2 Car) Places(int width, int height)
    {
        // This session has a save of its own, without the 50000: the controls are only measured
        // here and nothing is bought.
        using var dir = new TempDir();
        using GameSession session = GameSession.Start(new GameOptions { DataDir = dir.Path, Mute = true, SkipIntro = true, ScreenWidth = width, ScreenHeight = height });
        session.Frame(1f / 60f);
        Button entry = session.Scene.Services.Get<BuyCarManager>().GameObject.GetComponent<Button>()!;
        entry.Click();
        // A second of frames lets the garage come to rest; the buy control's place is read only
        // after that.
        for (int i = 0; i < 60; i++)
        {
            session.Frame(1f / 60f);
        }

        PublicObjectHolder_orv registry = PublicObjectHolder_orv.publicObject;
        Vector3 car = session.Scene.MainCamera!.WorldToScreenPoint(registry.car1.Transform.Position + new Vector3(0f, 0.7f, 0f));
        // The points are given y down: in a window 720 high, a centre at y 100 in the scene
        // becomes 620.
        return (Centre(entry, height), Centre(registry.buy_car2, height), new Vector2(car.X, height - car.Y));
    }

    private static Vector2 Centre(Button button, int height)
    {
        UiRect r = button.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // The height is passed in because the theory runs at two sizes; a wrong one would shift
        // each click vertically.
        return new Vector2(r.Center.X, height - r.Center.Y);
    }

    private static void Click(DesktopProcess.Running run, string window, Vector2 at)
    {
        // Moves first and waits, so that the press comes with the cursor already over the control.
        run.Xdotool("mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(150);
        run.Xdotool("click", "--window", window, "1");
    }
}
