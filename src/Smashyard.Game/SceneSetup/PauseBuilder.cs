using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using Smashyard.Game.Ui;

namespace Smashyard.Game.SceneSetup;

/// <summary>The pause panel over the whole display: resume, sound, car damage, quit, the statistics and the keys.</summary>
internal static class PauseBuilder
{
    private static readonly Color Gold = new(255, 214, 64);
    private static readonly Color Soft = new(210, 216, 228);

    /// <summary>The canvas order of the pause panel: over the display and the bars that float over the car.</summary>
    public const int SortOrder = 100;

    /// <summary>
    /// Builds the panel on a canvas of its own, hidden until a pause (a hidden canvas is also one the level
    /// bar never picks to float on), and wires it to <paramref name="menu"/>.
    /// </summary>
    public static void Add(Scene scene, PauseMenu menu)
    {
        GameObject panel = scene.CreateObject("Pause");
        panel.AddComponent<RectTransform>().FillParent();
        panel.AddComponent<Canvas>().SortOrder = SortOrder;
        menu.panel = panel;
        Widgets.Image(Widgets.Fill(panel, "Backdrop"), UiPictures.Create("WHITE"), new Color(0, 0, 0, 170));
        GameObject box = Widgets.Rect(panel, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 1430f));
        Widgets.Image(box, UiPictures.Create("PANEL"), Color.White);
        Widgets.Label(Widgets.Rect(box, "Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 120f)), "PAUSED", 96f, Gold);

        AddButton(box, "Resume", "RESUME", -190f, new Color(70, 170, 80)).AddListener(menu.resume);
        Button sound = AddButton(box, "Sound", "SOUND: ON", -320f, new Color(70, 110, 190));
        sound.AddListener(menu.toggle_sound);
        menu.sound_label = sound.GameObject.FindChild("Label")!.GetComponent<Text>()!;
        Button damage = AddButton(box, "Car Damage", "CAR DAMAGE: ON", -450f, new Color(150, 90, 170));
        damage.AddListener(menu.toggle_car_damage);
        menu.car_damage_label = damage.GameObject.FindChild("Label")!.GetComponent<Text>()!;
        AddButton(box, "Quit", "QUIT", -580f, new Color(200, 70, 60)).AddListener(menu.quit);

        Widgets.Label(Widgets.Rect(box, "Statistics Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -690f), new Vector2(760f, 70f)), "STATISTICS", 52f, Gold);
        menu.statistics_lines = new Text[6];
        for (int i = 0; i < menu.statistics_lines.Length; i++)
        {
            GameObject line = Widgets.Rect(box, "Statistic " + (i + 1), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -770f - i * 62f), new Vector2(760f, 58f));
            menu.statistics_lines[i] = Widgets.Label(line, "", 42f, Color.White, TextAlign.MiddleLeft);
        }

        Widgets.Label(Widgets.Rect(box, "Keys Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -1170f), new Vector2(760f, 70f)), "KEYS", 52f, Gold);
        Widgets.Label(Widgets.Rect(box, "Keys 1", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -1250f), new Vector2(780f, 56f)), "1-5 slots   Q E abilities   R replay   M sound", 38f, Soft);
        Widgets.Label(Widgets.Rect(box, "Keys 2", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -1310f), new Vector2(780f, 56f)), "F11 full screen   F12 photo   F3 frame times   Esc pause", 38f, Soft);
        Widgets.Label(Widgets.Rect(box, "Keys 3", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -1370f), new Vector2(780f, 56f)), "Pad: A tap   LB RB slots   LT RT abilities   Start pause", 38f, Soft);
        panel.SetActive(false);
    }

    private static Button AddButton(GameObject box, string name, string label, float y, Color color)
    {
        GameObject o = Widgets.Rect(box, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(560f, 104f));
        Image back = Widgets.Image(o, UiPictures.Create("BAR"), color);
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        Widgets.Label(Widgets.Fill(o, "Label", 8f), label, 56f, Color.White);
        return button;
    }
}
