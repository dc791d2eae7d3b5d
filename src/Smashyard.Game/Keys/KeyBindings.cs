namespace Smashyard.Game.Keys;

/// <summary>
/// Which key each action is bound to: every action has one key, all the defaults at first. Two actions may be
/// bound to one key (a clash, which the options show); a press of it does both. A digit of the keypad that no
/// action is bound to means the same digit over the letters, so the slots answer to either. Esc is bound to
/// nothing: it always closes a dialog or pauses. Main thread only; asking allocates nothing.
/// </summary>
public sealed class KeyBindings
{
    private readonly int[] _keys = new int[KeyActions.All.Length];

    /// <summary>Every action on its default key.</summary>
    public KeyBindings() => Reset();

    /// <summary>
    /// Names a key as the keyboard in use labels it (a layout other than the US one has other letters on the same
    /// keys), or null to use the US name; set by the host where the window library can say.
    /// </summary>
    public Func<int, string?>? LocalNames { get; set; }

    /// <summary>The code of the key <paramref name="action"/> is bound to.</summary>
    public int KeyOf(KeyAction action) => _keys[(int)action];

    /// <summary>Binds <paramref name="action"/> to the key of <paramref name="code"/>, which must be bindable (<see cref="KeyCodes.IsBindable"/>).</summary>
    public void Set(KeyAction action, int code)
    {
        if (!KeyCodes.IsBindable(code))
        {
            throw new ArgumentOutOfRangeException(nameof(code), code, "not a key that can be bound");
        }

        _keys[(int)action] = code;
    }

    /// <summary>Binds every action to its default key.</summary>
    public void Reset()
    {
        foreach (KeyActionInfo row in KeyActions.All)
        {
            _keys[(int)row.Action] = row.DefaultKey;
        }
    }

    /// <summary>Whether every action is bound to its default key.</summary>
    public bool AreDefaults
    {
        get
        {
            foreach (KeyActionInfo row in KeyActions.All)
            {
                if (_keys[(int)row.Action] != row.DefaultKey)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Whether a press of the key of <paramref name="code"/> means <paramref name="action"/>.</summary>
    public bool Means(KeyAction action, int code)
    {
        int bound = _keys[(int)action];
        return bound == code || (KeyCodes.KeypadDigitAsDigit(code) is int digit && bound == digit && !IsBound(code));
    }

    /// <summary>Whether some action is bound to the key of <paramref name="code"/>.</summary>
    public bool IsBound(int code) => Array.IndexOf(_keys, code) >= 0;

    /// <summary>The first other action bound to the same key as <paramref name="action"/>; null when it has its key to itself.</summary>
    public KeyAction? ClashOf(KeyAction action)
    {
        int key = _keys[(int)action];
        for (int i = 0; i < _keys.Length; i++)
        {
            if (i != (int)action && _keys[i] == key)
            {
                return (KeyAction)i;
            }
        }

        return null;
    }

    /// <summary>The first action that shares its key with another; null when no two share one.</summary>
    public KeyAction? FirstClash()
    {
        foreach (KeyActionInfo row in KeyActions.All)
        {
            if (ClashOf(row.Action) is not null)
            {
                return row.Action;
            }
        }

        return null;
    }

    /// <summary>The name of the key <paramref name="action"/> is bound to, as the display shows it.</summary>
    public string NameOf(KeyAction action) => Name(_keys[(int)action]);

    /// <summary>The name of the key of <paramref name="code"/> as the display shows it: the keyboard's own where the host gave one, else the US one.</summary>
    public string Name(int code) => LocalNames?.Invoke(code) ?? KeyCodes.Name(code);
}
