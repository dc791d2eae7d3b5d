using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;

namespace Smashyard.Game.Play;

/// <summary>
/// The money counter. The money is the text of the money label and nowhere else: every change parses it,
/// adds, and writes the sum back. It is restored at start and stored every 5 s. While the save cannot be
/// read, the label shows what this run earned and nothing is stored; once the save reads, the stored money
/// is added to it.
/// </summary>
public sealed partial class Set_Doller : Component
{
    public const float SavePeriod = 5f;

    public static Set_Doller set_Doller = null!;

    public Text doller_text = null!;

    private Action? _save;

    // The money the save held before it was tried again (0 while it could not be read): what it holds then,
    // less this, is what the label lacks.
    private int _storedBefore;

    protected override void Awake() => set_Doller = this;

    protected override void OnDestroy()
    {
        if (set_Doller == this)
        {
            set_Doller = null!;
        }
    }

    protected override void Start()
    {
        init_doller();
        _save = savedoller5sec;
        InvokeRepeating(_save, SavePeriod, SavePeriod);
    }

    public void init_doller()
    {
        LoadInfo.loadinfo.TryLoadMoney(out int doller);
        doller_text.SetNumber(doller);
    }

    /// <summary>Adds <paramref name="damge"/> to the money shown; wraps at the 32-bit limit.</summary>
    public void set_doller(int damge)
    {
        if (!TryReadMoney(out int money))
        {
            return;
        }

        doller_text.SetNumber(unchecked(money + damge));
    }

    /// <summary>Stores the money shown; nothing while the save cannot be read, when the label holds only this run's earnings.</summary>
    public void savedoller5sec()
    {
        if (!LoadInfo.loadinfo.IsRead() || !TryReadMoney(out int money))
        {
            return;
        }

        Saveinfo.saveinfo.save_doller(money);
    }

    /// <summary>Notes the money the save holds (0 while it cannot be read), before it is tried again.</summary>
    public void NoteStored() => _storedBefore = LoadInfo.loadinfo.TryLoadStoredMoney(out int stored) ? stored : 0;

    /// <summary>
    /// After the save was read anew: adds what it gained since <see cref="NoteStored"/> (all of it, after a
    /// start that could not read it) to the label and to money waiting to be stored. Stores nothing.
    /// </summary>
    public void Rebase()
    {
        if (!LoadInfo.loadinfo.TryLoadStoredMoney(out int stored) || !TryReadMoney(out int money))
        {
            return;
        }

        int gained = unchecked(stored - _storedBefore);
        Saveinfo.saveinfo.ShiftUnsaved(SaveMark.totalldoller, gained);
        doller_text.SetNumber(unchecked(money + gained));
    }

    private bool TryReadMoney(out int money)
    {
        if (int.TryParse(doller_text.Chars, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out money))
        {
            return true;
        }

        Scene.Log.Info("money label does not hold a whole number: \"" + doller_text.Value + "\"");
        return false;
    }
}
