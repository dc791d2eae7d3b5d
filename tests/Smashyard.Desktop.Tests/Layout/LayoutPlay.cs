using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Session;
using Smashyard.Game.Texts;

namespace Smashyard.Desktop.Tests.Layout;

/// <summary>The real main scene, headless at one window size, on a save of its own, driven as a player would.</summary>
internal sealed class LayoutPlay : IDisposable
{
    public const float DialogSeconds = 0.7f;

    private const float FrameTime = 1f / 60f;

    private readonly TempDir _dir = new();

    /// <summary>A save with money for every purchase, both abilities bought, and experience one hit short of level 7.</summary>
    public static void Rich(KeyValueStore store)
    {
        store.Save(SaveMark.totalldoller, 100000);
        store.Save(SaveMark.totallexp, 4499);
        store.Save(SaveMark.ablity_1_unlocked, true);
        store.Save(SaveMark.ablity_2_unlocked, true);
    }

    public LayoutPlay(int width, int height, Action<KeyValueStore>? fill, bool intro = false, string? reward = null, bool freePlay = false, Language? language = null)
    {
        if (fill is not null)
        {
            using var log = new Log();
            using KeyValueStore store = KeyValueStore.Open(_dir.Path, log);
            fill(store);
        }

        Session = GameSession.Start(new GameOptions
        {
            DataDir = _dir.Path,
            Seed = 21,
            Mute = true,
            SkipIntro = !intro,
            Reward = reward,
            FreePlay = freePlay,
            ScreenWidth = width,
            ScreenHeight = height,
            SystemLanguage = language ?? Languages.English,
        });
        Scene.Ads.Settings = Scene.Ads.Settings with { FillRate = 1f, LoadDelay = 0.2f };
        Frames(2);
    }

    public GameSession Session { get; }

    public Scene Scene => Session.Scene;

    public LayoutPlay Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Scene.Pointer.Feed(Scene.Pointer.Position, false, false);
            Session.Frame(FrameTime);
        }

        return this;
    }

    public LayoutPlay Advance(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime));

    public LayoutPlay Tap(Vector2 at)
    {
        Scene.Pointer.Feed(at, true, true);
        Session.Frame(FrameTime);
        Scene.Pointer.Feed(at, false, false);
        Session.Frame(FrameTime);
        return this;
    }

    public LayoutPlay Press(Button button) => Tap(button.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);

    /// <summary>A tap on the car's middle: the main slot's item flies at it.</summary>
    public LayoutPlay TapCar() => Tap(CarBox().Center);

    /// <summary>The screen rectangle the shown car's body covers, its vertices projected through the main camera and cut to the screen.</summary>
    public UiRect CarBox()
    {
        PublicObjectHolder_orv r = PublicObjectHolder_orv.publicObject;
        GameObject car = r.car2.ActiveSelf ? r.car2 : r.car3.ActiveSelf ? r.car3 : r.car4.ActiveSelf ? r.car4 : r.car1;
        MeshData mesh = car.GetComponent<MeshRenderer>()!.Mesh!;
        Matrix4x4 world = car.Transform.WorldMatrix;
        Camera camera = Scene.MainCamera!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (Vector3 p in mesh.Positions)
        {
            Vector3 s = camera.WorldToScreenPoint(Vector3.Transform(p, world));
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }

        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, new Vector2(Scene.Screen.Width, Scene.Screen.Height));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Closes the house video on the screen with its close control, as soon as it offers one; nothing when none shows.</summary>
    public LayoutPlay CloseVideo()
    {
        for (int i = 0; i < 1200 && Scene.Ads.Showing is { CanClose: false }; i++)
        {
            Frames(1);
        }

        if (Scene.Ads.Showing is not null)
        {
            Tap(Smashyard.Engine.Ads.AdService.CloseControlRect(Scene.Screen).Center);
        }

        return Frames(2);
    }

    public void Dispose()
    {
        Session.Dispose();
        _dir.Dispose();
    }
}
