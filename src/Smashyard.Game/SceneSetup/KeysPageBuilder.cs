using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using Smashyard.Game.Keys;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// The pause panel's keys page: a line that says what to do (or which keys clash), a control for each action
/// showing its key, which binds the next key pressed, "back to defaults" and the way back to the options.
/// </summary>
internal static class KeysPageBuilder
{
    /// <summary>The name of the block of the slots' and the abilities' keys.</summary>
    public const string PlayBlock = "Play Keys";

    /// <summary>The name of the block of the other actions' keys.</summary>
    public const string OtherBlock = "Other Keys";

    private const float Width = PauseLayout.ColumnWidth;
    private const float RowHeight = 72f;
    private const float RowGap = 10f;
    private const float Inset = 30f;
    private static readonly Color Soft = new(210, 216, 228);

    /// <summary>Builds the page in <paramref name="box"/>, its entries in <paramref name="layout"/>'s keys columns, wired to <paramref name="menu"/>.</summary>
    public static void Add(GameObject box, PauseMenu menu, PauseLayout layout, GameTexts texts)
    {
        GameObject status = Widgets.Rect(box, "Keys Status", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Width, 120f));
        menu.KeysStatus = Widgets.Label(status, "", 40f, Color.White);
        menu.KeyLabels = new Text[KeyActions.All.Length];
        menu.KeyBacks = new Image[KeyActions.All.Length];
        GameObject play = Block(box, PlayBlock, menu, texts, KeyAction.Slot1, KeyAction.Ability2);
        GameObject other = Block(box, OtherBlock, menu, texts, KeyAction.Replay, KeyAction.FrameOverlay);
        Button defaults = PauseBuilder.AddButton(box, "Default Keys", texts, "keys.defaults", Width, new Color(150, 90, 170), menu.ResetKeys);
        Button back = PauseBuilder.AddButton(box, "Keys Back", texts, "pause.back", PauseBuilder.MainWidth, new Color(70, 170, 80), menu.ShowOptions);
        layout.KeysLeft = [Rect(status), Rect(play)];
        layout.KeysRight = [Rect(other), Rect(defaults.GameObject), Rect(back.GameObject)];
        foreach (RectTransform entry in layout.KeysLeft)
        {
            entry.GameObject.SetActive(false);
        }

        foreach (RectTransform entry in layout.KeysRight)
        {
            entry.GameObject.SetActive(false);
        }
    }

    /// <summary>A block of one control a row, for the actions from <paramref name="first"/> to <paramref name="last"/>.</summary>
    private static GameObject Block(GameObject box, string name, PauseMenu menu, GameTexts texts, KeyAction first, KeyAction last)
    {
        int rows = last - first + 1;
        GameObject block = Widgets.Rect(box, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Width, rows * RowHeight + (rows - 1) * RowGap));
        for (KeyAction action = first; action <= last; action++)
        {
            int i = action - first;
            GameObject o = Widgets.Rect(block, action.ToString(), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -i * (RowHeight + RowGap)), new Vector2(Width, RowHeight));
            Image back = Widgets.Image(o, UiPictures.Create("BAR"), PauseMenu.KeyColor);
            Button button = o.AddComponent<Button>();
            button.TargetGraphic = back;
            KeyAction bound = action;
            button.AddListener(() => menu.StartCapture(bound));
            GameObject title = Widgets.Rect(o, "Title", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(Inset, 0f), new Vector2(Width * 0.55f - Inset, RowHeight - 12f));
            Widgets.Label(title, texts, KeyActions.Of(action).TextKey, 44f, Soft, TextAlign.MiddleLeft);
            GameObject key = Widgets.Rect(o, "Label", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-Inset, 0f), new Vector2(Width * 0.45f - Inset, RowHeight - 12f));
            menu.KeyLabels[(int)action] = Widgets.Label(key, KeyCodes.Name(KeyActions.Of(action).DefaultKey), 44f, Color.White, TextAlign.MiddleRight);
            menu.KeyBacks[(int)action] = back;
        }

        return block;
    }

    private static RectTransform Rect(GameObject o) => o.GetComponent<RectTransform>()!;
}
