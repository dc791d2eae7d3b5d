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

    private const string KeysHint = "Click an action, then press its new key";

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
    private string _keysNote = KeysHint;

    /// <summary>True while the keys page waits for the key to bind to an action; the host then hands every key to <see cref="CaptureKey"/>.</summary>
    public bool CapturingKey => _capturing >= 0;

    /// <summary>The action waiting for its key, or null.</summary>
    public KeyAction? Capturing => _capturing >= 0 ? (KeyAction)_capturing : null;

    /// <summary>Shows the keys page, from the options page.</summary>
    public void ShowKeys()
    {
        _capturing = -1;
        _keysNote = KeysHint;
        TitleLabel.Value = "KEYS";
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
        _keysNote = KeyActions.Of(action).Title + ": " + options.KeyBindings.NameOf(action);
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
        _keysNote = KeyActions.Of(action).Title + " stays on " + Scene.Services.Get<PlayerOptions>().KeyBindings.NameOf(action);
        ShowKeyBindings();
    }

    /// <summary>Binds every action to its default key again.</summary>
    public void ResetKeys()
    {
        _capturing = -1;
        Scene.Services.Get<PlayerOptions>().ResetKeys();
        _keysNote = "Every key is back to its default";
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
            KeyLabels[i].Value = waiting ? "PRESS A KEY" : keys.NameOf(row.Action);
            KeyBacks[i].Color = waiting ? CapturingColor : keys.ClashOf(row.Action) is not null ? ClashColor : KeyColor;
        }

        if (_capturing >= 0)
        {
            var action = (KeyAction)_capturing;
            KeysStatus.Value = "Press the new key for " + KeyActions.Of(action).Title + "\n(Esc keeps " + keys.NameOf(action) + ")";
            KeysStatus.Color = Color.White;
        }
        else if (keys.FirstClash() is KeyAction clash)
        {
            KeyAction other = keys.ClashOf(clash)!.Value;
            KeysStatus.Value = "Clash: " + keys.NameOf(clash) + " is the key of\n" + KeyActions.Of(clash).Title + " and " + KeyActions.Of(other).Title;
            KeysStatus.Color = new Color(255, 140, 120);
        }
        else
        {
            KeysStatus.Value = _keysNote;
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
        KeyListLines[0].Value = Slots(keys) + " slots   " + keys.NameOf(KeyAction.Ability1) + " " + keys.NameOf(KeyAction.Ability2) + " abilities   "
            + keys.NameOf(KeyAction.Replay) + " replay   " + keys.NameOf(KeyAction.Sound) + " sound";
        KeyListLines[1].Value = keys.NameOf(KeyAction.Photo) + " photo   " + keys.NameOf(KeyAction.FullScreen) + " full screen   "
            + keys.NameOf(KeyAction.FrameOverlay) + " frame times";
        KeyListLines[2].Value = keys.NameOf(KeyAction.Clip) + " clip   Esc, " + keys.NameOf(KeyAction.Pause) + " close, pause";
    }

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
