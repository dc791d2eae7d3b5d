using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Achievements;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// The pause panel over the whole display. Its main page: resume, sound, car damage, options, achievements, quit,
/// the statistics and the keys; its options page: the music's and the effects' volume, reduced flashes, hold to
/// fire, larger text, colour-blind bars, aim above the finger, the language, the keys and the way back; its keys page (see
/// <see cref="KeysPageBuilder"/>); its achievements page: every achievement, a page of them at a time (see
/// <see cref="AchievementBuilder"/>); under every page, the game's version.
/// </summary>
internal static class PauseBuilder
{
    private static readonly Color Gold = new(255, 214, 64);
    private static readonly Color Soft = new(210, 216, 228);
    private static readonly Color Option = new(60, 120, 150);
    private static readonly Color Volume = new(30, 52, 78);
    private static readonly Color Step = new(74, 140, 200);

    /// <summary>The canvas order of the pause panel: over the display and the bars that float over the car.</summary>
    public const int SortOrder = 100;

    /// <summary>The width of the main page's controls and of the ways back.</summary>
    internal const float MainWidth = 560f;
    private const float OptionWidth = 700f;
    /// <summary>
    /// Buttons, volume rows and their step controls share this height, and a step's width is taken
    /// from it too: 1.3 * 104 = 135.2.
    /// </summary>
    private const float ButtonHeight = 104f;

    /// <summary>The label of the control that leaves the game for free play.</summary>
    public const string FreePlayLabel = "freeplay.enter";

    /// <summary>The label of the same control in free play, which goes back to the game.</summary>
    public const string LeaveFreePlayLabel = "freeplay.leave";

    /// <summary>The name of the display's pause control.</summary>
    public const string ControlName = "Pause Control";

    /// <summary>The pause control's size: smaller than the corner entries, with no caption.</summary>
    public const float ControlSize = 110f;

    /// <summary>
    /// The display's round pause control, laid out with the controls on the right; the component that shows it
    /// where Esc would pause and opens the panel on a press lives on <paramref name="manager"/>, which is always shown.
    /// </summary>
    public static PauseControl AddControl(GameObject hud, GameObject manager)
    {
        GameObject o = Widgets.Rect(hud, ControlName, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(ControlSize, ControlSize));
        Image back = Widgets.Image(o, UiPictures.Create("PAUSE"), Color.White);
        back.PreserveAspect = true;
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        PauseControl control = manager.AddComponent<PauseControl>();
        control.Control = o;
        button.AddListener(control.Press);
        o.SetActive(false);
        return control;
    }

    /// <summary>
    /// Builds the panel on a canvas of its own, hidden until a pause (a hidden canvas is also one the level
    /// bar never picks to float on), and wires it to <paramref name="menu"/>. The controls are children of the
    /// panel's box, each page's laid out by the box's <see cref="PauseLayout"/>.
    /// </summary>
    /// <remarks>
    /// Without <paramref name="achievements"/> (free play) the panel has no achievements page; its way to free play
    /// is then the way back to the game.
    /// </remarks>
    public static void Add(Scene scene, PauseMenu menu, (AchievementTracker Tracker, Picture[] Pictures)? achievements, GameTexts texts)
    {
        menu.Texts = texts;
        GameObject panel = scene.CreateObject("Pause");
        panel.AddComponent<RectTransform>().FillParent();
        Canvas canvas = panel.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.MatchShorterSide = true;
        menu.Panel = panel;
        Widgets.Image(Widgets.Fill(panel, "Backdrop"), UiPictures.Create("WHITE"), new Color(0, 0, 0, 170));
        GameObject box = Widgets.Rect(panel, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 1430f));
        Widgets.Frame(box, UiPictures.Create("PANEL"), Color.White, DialogFrame.PanelSlice);
        GameObject title = Widgets.Rect(box, "Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(700f, PauseLayout.TitleHeight));
        menu.TitleLabel = Widgets.Label(title, texts["pause.title"], 96f, Gold);
        // The game's version, small, in a row under both pages.
        GameObject version = Widgets.Rect(box, "Version", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(700f, PauseLayout.VersionHeight));
        menu.VersionLabel = Widgets.Label(version, GameVersion.NameAndNumber, 30f, Soft);

        PauseLayout layout = box.AddComponent<PauseLayout>();
        layout.Canvas = canvas;
        layout.Box = box.GetComponent<RectTransform>()!;
        layout.Title = title.GetComponent<RectTransform>()!;
        layout.Version = version.GetComponent<RectTransform>()!;
        menu.Layout = layout;

        Button resume = AddButton(box, "Resume", texts, "pause.resume", MainWidth, new Color(70, 170, 80), menu.Resume);
        Button sound = AddButton(box, "Sound", "", MainWidth, new Color(70, 110, 190), menu.ToggleSound);
        menu.SoundLabel = LabelOf(sound);
        Button damage = AddButton(box, "Car Damage", "", MainWidth, new Color(150, 90, 170), menu.ToggleCarDamage);
        menu.CarDamageLabel = LabelOf(damage);
        Button options = AddButton(box, "Options", texts, "pause.options", MainWidth, Option, menu.ShowOptions);
        Button switchPlay = AddButton(box, "Free Play", texts, achievements is null ? LeaveFreePlayLabel : FreePlayLabel, MainWidth, new Color(40, 150, 170), menu.SwitchPlay);
        Button quit = AddButton(box, "Quit", texts, "pause.quit", MainWidth, new Color(200, 70, 60), menu.Quit);
        if (achievements is null)
        {
            layout.MainLeft = [Rect(resume), Rect(sound), Rect(damage), Rect(options), Rect(switchPlay), Rect(quit)];
        }
        else
        {
            Button trophies = AddButton(box, "Achievements", texts, "pause.achievements", MainWidth, new Color(196, 140, 30), menu.ShowAchievements);
            layout.MainLeft = [Rect(resume), Rect(sound), Rect(damage), Rect(options), Rect(trophies), Rect(switchPlay), Rect(quit)];
        }

        layout.MainRight = [AddStatistics(box, menu, texts), AddKeys(box, menu, texts)];

        GameObject music = AddVolume(box, "Music Volume", menu.MusicDown, menu.MusicUp, out menu.MusicLabel);
        GameObject effects = AddVolume(box, "Effects Volume", menu.EffectsDown, menu.EffectsUp, out menu.EffectsLabel);
        Button flashes = AddButton(box, "Reduced Flashes", "", OptionWidth, Option, menu.ToggleReducedFlashes);
        menu.ReducedFlashesLabel = LabelOf(flashes);
        Button hold = AddButton(box, "Hold To Fire", "", OptionWidth, Option, menu.ToggleHoldToFire);
        menu.HoldToFireLabel = LabelOf(hold);
        Button text = AddButton(box, "Larger Text", "", OptionWidth, Option, menu.ToggleLargeText);
        menu.LargeTextLabel = LabelOf(text);
        Button bars = AddButton(box, "Colour-Blind Bars", "", OptionWidth, Option, menu.ToggleColourBlindBars);
        menu.ColourBlindLabel = LabelOf(bars);
        Button aim = AddButton(box, "Aim Above Finger", "", OptionWidth, Option, menu.ToggleAimAboveFinger);
        menu.AimAboveFingerLabel = LabelOf(aim);
        GameObject clipWidth = AddVolume(box, "Clip Width", menu.ClipWidthDown, menu.ClipWidthUp, out menu.ClipWidthLabel);
        Button language = AddButton(box, "Language", "", OptionWidth, Option, menu.NextLanguage);
        menu.LanguageLabel = LabelOf(language);
        Button keys = AddButton(box, "Key Bindings", texts, "options.keys", OptionWidth, Option, menu.ShowKeys);
        Button back = AddButton(box, "Back", texts, "pause.back", MainWidth, new Color(70, 170, 80), menu.ShowMain);
        layout.OptionsLeft = [Rect(music), Rect(effects), Rect(flashes), Rect(hold), Rect(clipWidth)];
        layout.OptionsRight = [Rect(text), Rect(bars), Rect(aim), Rect(language), Rect(keys), Rect(back)];
        KeysPageBuilder.Add(box, menu, layout, texts);
        if (achievements is (AchievementTracker tracker, Picture[] pictures))
        {
            AchievementBuilder.AddPage(box, menu, tracker, pictures, layout, texts);
        }

        panel.SetActive(false);
    }

    /// <summary>The statistics' title and lines in one block.</summary>
    private static RectTransform AddStatistics(GameObject box, PauseMenu menu, GameTexts texts)
    {
        const int lines = 6;
        GameObject block = Widgets.Rect(box, "Statistics", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(760f, 80f + lines * 62f));
        Widgets.Label(Widgets.Rect(block, "Statistics Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(760f, 70f)), texts, "pause.statistics", 52f, Gold);
        menu.StatisticsLines = new Text[lines];
        for (int i = 0; i < lines; i++)
        {
            GameObject line = Widgets.Rect(block, "Statistic " + (i + 1), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -80f - i * 62f), new Vector2(760f, 58f));
            menu.StatisticsLines[i] = Widgets.Label(line, "", 42f, Color.White, TextAlign.MiddleLeft);
        }

        return Rect(block);
    }

    /// <summary>The keys' title and lines in one block: the keyboard's keys as bound (written when the panel opens), then the pad's.</summary>
    private static RectTransform AddKeys(GameObject box, PauseMenu menu, GameTexts texts)
    {
        const int lines = 3;
        GameObject block = Widgets.Rect(box, "Keys", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(780f, 80f + (lines + 1) * 60f - 4f));
        Widgets.Label(Widgets.Rect(block, "Keys Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(760f, 70f)), texts, "pause.keys", 52f, Gold);
        menu.KeyListLines = new Text[lines];
        for (int i = 0; i < lines; i++)
        {
            GameObject line = Widgets.Rect(block, "Keys " + (i + 1), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -80f - i * 60f), new Vector2(780f, 56f));
            menu.KeyListLines[i] = Widgets.Label(line, "", 38f, Soft);
        }

        Widgets.Label(Widgets.Rect(block, "Keys Pad", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -80f - lines * 60f), new Vector2(780f, 56f)), texts, "keys.pad", 38f, Soft);
        return Rect(block);
    }

    /// <summary>A row of a stepped value (a volume, a clip's width): its name and value between a - and a + control, each a step.</summary>
    private static GameObject AddVolume(GameObject box, string name, Action down, Action up, out Text label)
    {
        GameObject row = Widgets.Rect(box, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(OptionWidth, ButtonHeight));
        Widgets.Pill(row, Volume, takesTouches: false);
        AddStep(row, "Down", "-", new Vector2(0f, 0.5f), down);
        AddStep(row, "Up", "+", new Vector2(1f, 0.5f), up);
        GameObject value = Widgets.Rect(row, "Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(OptionWidth - 2f * ButtonHeight * 1.3f - 16f, ButtonHeight - 16f));
        label = Widgets.Label(value, "", 56f, Color.White);
        return row;
    }

    private static void AddStep(GameObject row, string name, string sign, Vector2 side, Action onPress)
    {
        GameObject o = Widgets.Rect(row, name, side, side, Vector2.Zero, new Vector2(ButtonHeight * 1.3f, ButtonHeight));
        Image back = Widgets.Pill(o, Step);
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        button.AddListener(onPress);
        Widgets.Label(Widgets.Fill(o, "Label", 8f), sign, 80f, Color.White);
    }

    /// <summary>A control of the panel: a bar of <paramref name="color"/> with its label, calling <paramref name="onPress"/>.</summary>
    internal static Button AddButton(GameObject box, string name, string label, float width, Color color, Action onPress)
    {
        GameObject o = Widgets.Rect(box, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(width, ButtonHeight));
        Image back = Widgets.Pill(o, color);
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        button.AddListener(onPress);
        Widgets.Label(Widgets.PillInside(o, "Label", 8f), label, 56f, Color.White);
        return button;
    }

    /// <summary>A control of the panel labelled with the text of <paramref name="key"/>, in the language chosen.</summary>
    internal static Button AddButton(GameObject box, string name, GameTexts texts, string key, float width, Color color, Action onPress)
    {
        Button button = AddButton(box, name, "", width, color, onPress);
        texts.Bind(LabelOf(button), key);
        return button;
    }

    /// <summary>
    /// Works only on buttons made by AddButton; with no child called "Label" the lookup gives null
    /// and the call fails while the panel is being built.
    /// </summary>
    private static Text LabelOf(Button button) => button.GameObject.FindChild("Label")!.GetComponent<Text>()!;

    private static RectTransform Rect(Button button) => button.GameObject.GetComponent<RectTransform>()!;

    private static RectTransform Rect(GameObject o) => o.GetComponent<RectTransform>()!;
}
