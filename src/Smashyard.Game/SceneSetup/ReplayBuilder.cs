using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Replay;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using Smashyard.Game.Progression;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// The instant replay's parts: the camera that circles the car, the replay's own canvas (its label, how to end
/// it and SAVE CLIP), the display's control at the top right, the level-up banner's "WATCH BEST HIT" control, and the component
/// that records and plays.
/// </summary>
internal static class ReplayBuilder
{
    /// <summary>The canvas order of the replay's label: over the display (hidden meanwhile), under the pause panel.</summary>
    public const int SortOrder = 90;

    /// <summary>The name of the display's replay control.</summary>
    public const string ControlName = "Replay Control";

    private static readonly Color Red = new(232, 52, 44);
    private static readonly Color Soft = new(230, 234, 242);

    public static InstantReplay Add(Scene scene, GameObject manager, GameObject hud, LevelUpBanner banner, GameTexts texts)
    {
        InstantReplay replay = manager.AddComponent<InstantReplay>();
        replay.Texts = texts;
        replay.Hud = hud.GetComponent<Canvas>()!;
        replay.View = AddCamera(scene);
        AddOverlay(scene, manager, replay);
        replay.Control = AddControl(hud, texts);
        replay.Control.AddListener(replay.Toggle);
        AddOffer(banner, texts).AddListener(replay.PlayBestHit);
        return replay;
    }

    private static ReplayCamera AddCamera(Scene scene)
    {
        GameObject o = scene.CreateObject("Replay Camera", StageBuilder.CameraPosition);
        Camera camera = o.AddComponent<Camera>();
        camera.ShorterSideFieldOfView = StageBuilder.ShorterSideFieldOfView * 1.35f;
        camera.Background = new Color(150, 186, 222);
        ReplayCamera view = o.AddComponent<ReplayCamera>();
        view.Target = StageBuilder.CameraTarget;
        view.Radius = 6.2f;
        view.Height = 1.5f;
        // Round the front half of the car over the replay's twenty seconds, from the left to the right of the
        // player's view, so the yard's walls stay behind it.
        view.StartDegrees = -70f;
        view.DegreesPerSecond = 7f;
        return view;
    }

    private static void AddOverlay(Scene scene, GameObject manager, InstantReplay replay)
    {
        GameObject root = scene.CreateObject("Replay");
        root.AddComponent<RectTransform>().FillParent();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.MatchShorterSide = true;
        replay.Overlay = root;

        GameObject tag = Widgets.Rect(root, "Label", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(330f, 96f));
        Widgets.Pill(tag, new Color(18, 22, 32, 190), takesTouches: false);
        GameObject dot = Widgets.Rect(tag, "Dot", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(44f, 44f));
        Widgets.Image(dot, UiPictures.Create("ROUND"), Red, takesTouches: false);
        Widgets.Label(Widgets.Rect(tag, "Text", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(86f, 0f), new Vector2(230f, 80f)), replay.Texts, "replay.label", 60f, Color.White, TextAlign.MiddleLeft);
        replay.Caption = Widgets.Label(Widgets.Rect(root, "Caption", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(44f, -146f), new Vector2(600f, 60f)), "", 46f, DialogFrame.Gold, TextAlign.MiddleLeft);
        replay.Hint = Widgets.Label(Widgets.Rect(root, "Hint", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(900f, 56f)), "", 38f, Soft);
        replay.Clip = AddClipControl(root, manager, replay.Texts);
        // Hidden, not disabled: the level bar floats on the topmost canvas that is shown when it starts.
        root.SetActive(false);
    }

    /// <summary>
    /// "SAVE CLIP" at the replay's top right, across from its label, its key under it; the line of how far a clip is
    /// (and of the clip saved) over the hint at the bottom. The component lives on <paramref name="manager"/>, which is
    /// always shown: it tells how far a clip is after the replay too.
    /// </summary>
    private static ClipControl AddClipControl(GameObject root, GameObject manager, GameTexts texts)
    {
        GameObject o = Widgets.Rect(root, "Save Clip", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(420f, 96f));
        Image back = Widgets.Pill(o, new Color(200, 44, 40));
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        ClipControl clip = manager.AddComponent<ClipControl>();
        clip.SaveButton = button;
        button.AddListener(clip.SaveClip);
        GameObject dot = Widgets.Rect(o, "Dot", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(36f, 36f));
        Widgets.Image(dot, UiPictures.Create("ROUND"), Color.White, takesTouches: false);
        clip.Label = Widgets.Label(Widgets.Rect(o, "Label", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(320f, 76f)), texts["clip.save"], 48f, Color.White, TextAlign.MiddleLeft);
        clip.KeyLabel = Widgets.Label(Widgets.Rect(o, "Key", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-20f, -6f), new Vector2(200f, 44f)), "F9", 36f, Soft, TextAlign.MiddleRight);
        clip.Status = Widgets.Label(Widgets.Rect(root, "Clip Status", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 316f), new Vector2(900f, 56f)), "", 38f, DialogFrame.Gold);
        return clip;
    }

    /// <summary>The display's control at the top right, the size of the entries on the left, captioned "REPLAY".</summary>
    private static Button AddControl(GameObject hud, GameTexts texts)
    {
        float size = DialogFrame.EntrySize;
        GameObject entry = Widgets.Rect(hud, ControlName, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(size, size));
        Image frame = Widgets.Frame(entry, UiPictures.Create("SLOT"), Color.White, DialogFrame.SlotSlice);
        Button button = entry.AddComponent<Button>();
        button.TargetGraphic = frame;
        Image icon = Widgets.Image(Widgets.Fill(entry, "Icon", 18f), UiPictures.Create("REPLAY"), Color.White, takesTouches: false);
        icon.PreserveAspect = true;
        GameObject label = Widgets.Rect(entry, "Caption", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(size + 40f, 40f));
        Widgets.Label(label, texts, "replay.control", 34f, DialogFrame.Gold);
        return button;
    }

    /// <summary>"WATCH BEST HIT" over the banner's title, hidden until a level-up offers it.</summary>
    private static Button AddOffer(LevelUpBanner banner, GameTexts texts)
    {
        GameObject o = Widgets.Rect(banner.GameObject, "Watch Best Hit", new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(560f, 104f));
        Image back = Widgets.Pill(o, new Color(56, 132, 226));
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        Widgets.Label(Widgets.Fill(o, "Label", 8f), texts, "replay.watch_best", 50f, Color.White);
        o.SetActive(false);
        banner.WatchBest = o;
        return button;
    }
}
