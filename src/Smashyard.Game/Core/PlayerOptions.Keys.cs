using System.Globalization;
using Smashyard.Game.Keys;

namespace Smashyard.Game.Core;

public sealed partial class PlayerOptions
{
    /// <summary>The key each action is bound to, as set in the options and stored under the actions' own keys.</summary>
    public KeyBindings KeyBindings { get; } = new();

    /// <summary>Binds <paramref name="action"/> to the key of <paramref name="code"/> (any but Esc) and stores it.</summary>
    public void BindKey(KeyAction action, int code)
    {
        KeyBindings.Set(action, code);
        KeyActionInfo row = KeyActions.Of(action);
        Scene.Log.Info("key of " + row.Title + ": " + KeyCodes.Name(code));
        Saveinfo.saveinfo.SaveOption(row.StoreKey, code);
    }

    /// <summary>Binds every action to its default key again and stores them all in one go.</summary>
    public void ResetKeys()
    {
        KeyBindings.Reset();
        Scene.Log.Info("keys back to their defaults");
        Saveinfo.saveinfo.SaveInts(KeyActions.StoreKeys, KeyActions.DefaultKeys);
    }

    private void RestoreKeys()
    {
        foreach (KeyActionInfo row in KeyActions.All)
        {
            KeyBindings.Set(row.Action, LoadKey(row));
        }
    }

    private int LoadKey(KeyActionInfo row)
    {
        if (Saveinfo.saveinfo is not null && Saveinfo.saveinfo.TryUnsaved(row.StoreKey, out int set))
        {
            return set;
        }

        int code = Store.LoadInt(row.StoreKey, row.DefaultKey);
        if (!KeyCodes.IsBindable(code))
        {
            Scene.Log.Info("option " + row.StoreKey + " holds " + code.ToString(CultureInfo.InvariantCulture) + ", not a key that can be bound; using " + KeyCodes.Name(row.DefaultKey));
            return row.DefaultKey;
        }

        return code;
    }
}
