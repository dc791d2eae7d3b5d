using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Keys;

namespace Smashyard.Game.Ui;

public sealed partial class PauseMenu
{
    /// <summary>A key's control as it is.</summary>
    public static readonly Color KeyColor = new(60, 120, 150);

    /// <summary>A key's control while it waits for the key to bind.</summary>
    public static readonly Color CapturingColor = new(196, 140, 30);

    /// <summary>A key's control whose key another action has too.</summary>
    public static readonly Color ClashColor = new(190, 56, 48);

    /// <summary>The keys page's label of each action's key, by <see cref="KeyAction"/>.</summary>
    public Text[] KeyLabels = Array.Empty<Text>();

    /// <summary>The keys page's background of each action's control, by <see cref="KeyAction"/>.</summary>
    public Image[] KeyBacks = Array.Empty<Image>();

    /// <summary>The keys page's line that says what to do, what was done, or which keys clash.</summary>
    public Text KeysStatus = null!;

    /// <summary>The main page's lines that list the keys as bound.</summary>
    public Text[] KeyListLines = Array.Empty<Text>();

    // The action waiting for its key; -1 when none is.
    private int _capturing = -1;

    // What the keys page's line says when nothing waits and nothing clashes: the text's key, and the action it names.
    private string _keysNote = "keys.hint";
    private KeyAction _keysNoteAction;

    /// <summary>True while the keys page waits for the key to bind to an action; the host then hands every key to <see cref="CaptureKey"/>.</summary>
    public bool CapturingKey => _capturing >= 0;

    /// <summary>The action waiting for its key, or null.</summary>
    public KeyAction? Capturing => _capturing >= 0 ? (KeyAction)_capturing : null;

    /// <summary>Shows the keys page, from the options page.</summary>
    public void ShowKeys()
    {
        _capturing = -1;
        _keysNote = "keys.hint";
        TitleLabel.Value = Texts["keys.title"];
        Layout.Show(PausePage.Keys);
        ShowKeyBindings();
    }

    /// <summary>
    /// The control of <paramref name="action"/> was clicked: the next key pressed is bound to it. A second click
    /// on the same control keeps its key; a click on another's waits for that one's instead.
    /// </summary>
    public void StartCapture(KeyAction action)
    {
        if (_capturing == (int)action)
        {
            CancelCapture();
            return;
        }

        _capturing = (int)action;
        Scene.Log.Info("keys: waiting for the key of " + KeyActions.Of(action).Title);
        ShowKeyBindings();
    }

    /// <summary>
    /// The key pressed while an action waited for one: bound to it and stored, or, for Esc, the action keeps the key
    /// it had. Does nothing while no action waits.
    /// </summary>
    public void CaptureKey(int code)
    {
        if (_capturing < 0)
        {
            return;
        }

        var action = (KeyAction)_capturing;
        if (code == KeyCodes.Escape || !KeyCodes.IsBindable(code))
        {
            CancelCapture();
            return;
        }

        _capturing = -1;
        PlayerOptions options = Scene.Services.Get<PlayerOptions>();
        options.BindKey(action, code);
        (_keysNote, _keysNoteAction) = ("keys.bound", action);
        ShowKeyBindings();
    }

    /// <summary>Stops waiting for a key; the action keeps the key it had.</summary>
    public void CancelCapture()
    {
        if (_capturing < 0)
        {
            return;
        }

        var action = (KeyAction)_capturing;
        _capturing = -1;
        Scene.Log.Info("keys: " + KeyActions.Of(action).Title + " keeps its key");
        (_keysNote, _keysNoteAction) = ("keys.kept", action);
        ShowKeyBindings();
    }

    /// <summary>Binds every action to its default key again.</summary>
    public void ResetKeys()
    {
        _capturing = -1;
        Scene.Services.Get<PlayerOptions>().ResetKeys();
        _keysNote = "keys.defaults_done";
        ShowKeyBindings();
    }

    /// <summary>Shows each action's key, the one waiting and the clashes on the keys page.</summary>
    private void ShowKeyBindings()
    {
        PlayerOptions? options = Scene.Services.Find<PlayerOptions>();
        if (options is null || KeyLabels.Length < KeyActions.All.Length)
        {
            return;
        }

        KeyBindings keys = options.KeyBindings;
        foreach (KeyActionInfo row in KeyActions.All)
        {
            int i = (int)row.Action;
            bool waiting = _capturing == i;
            KeyLabels[i].Value = waiting ? Texts["keys.press"] : keys.NameOf(row.Action);
            KeyBacks[i].Color = waiting ? CapturingColor : keys.ClashOf(row.Action) is not null ? ClashColor : KeyColor;
        }

        if (_capturing >= 0)
        {
            var action = (KeyAction)_capturing;
            KeysStatus.Value = Texts.Format("keys.waiting", ActionTitle(action), keys.NameOf(action));
            KeysStatus.Color = Color.White;
        }
        else if (keys.FirstClash() is KeyAction clash)
        {
            KeyAction other = keys.ClashOf(clash)!.Value;
            KeysStatus.Value = Texts.Format("keys.clash", keys.NameOf(clash), ActionTitle(clash), ActionTitle(other));
            KeysStatus.Color = new Color(255, 140, 120);
        }
        else
        {
            KeysStatus.Value = Texts.Format(_keysNote, ActionTitle(_keysNoteAction), keys.NameOf(_keysNoteAction));
            KeysStatus.Color = Color.White;
        }
    }

    /// <summary>Writes the keys as bound into the main page's list.</summary>
    private void ShowKeyList()
    {
        PlayerOptions? options = Scene.Services.Find<PlayerOptions>();
        if (options is null || KeyListLines.Length < 3)
        {
            return;
        }

        KeyBindings keys = options.KeyBindings;
        KeyListLines[0].Value = Texts.Format("keys.list_play", Slots(keys), keys.NameOf(KeyAction.Ability1) + " " + keys.NameOf(KeyAction.Ability2),
            keys.NameOf(KeyAction.Replay), keys.NameOf(KeyAction.Sound));
        KeyListLines[1].Value = Texts.Format("keys.list_other", keys.NameOf(KeyAction.Photo), keys.NameOf(KeyAction.FullScreen), keys.NameOf(KeyAction.FrameOverlay));
        KeyListLines[2].Value = Texts.Format("keys.list_pause", keys.NameOf(KeyAction.Clip), keys.NameOf(KeyAction.Pause));
    }

    /// <summary>The name of <paramref name="action"/> on the keys page, in the language chosen.</summary>
    private string ActionTitle(KeyAction action) => Texts[KeyActions.Of(action).TextKey];

    /// <summary>The slots' keys: "1-5" while they are the digits in order, else each one's name.</summary>
    private static string Slots(KeyBindings keys)
    {
        bool digits = true;
        for (int slot = 1; slot <= 5; slot++)
        {
            digits &= keys.KeyOf(KeyAction.Slot1 + slot - 1) == KeyCodes.Digit(slot) && keys.NameOf(KeyAction.Slot1 + slot - 1) == KeyCodes.Name(KeyCodes.Digit(slot));
        }

        return digits ? "1-5"
            : keys.NameOf(KeyAction.Slot1) + " " + keys.NameOf(KeyAction.Slot2) + " " + keys.NameOf(KeyAction.Slot3) + " "
                + keys.NameOf(KeyAction.Slot4) + " " + keys.NameOf(KeyAction.Slot5);
    }
}
