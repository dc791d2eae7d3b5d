using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;

namespace Smashyard.Game.Play;

/// <summary>
/// The money counter. The money is the text of the money label and nowhere else: every change parses it,
/// adds, and writes the sum back. It is restored at start and stored every 5 s.
/// </summary>
public sealed partial class Set_Doller : Component
{
    public const float SavePeriod = 5f;

    public static Set_Doller set_Doller = null!;

    public Text doller_text = null!;

    private Action? _save;

    // False while the stored money could not be read (another program held the store at start): the label
    // then holds only what was earned since, and the stored money is added once it can be read.
    private bool _restored;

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
        _restored = LoadInfo.loadinfo.try_load_doller(out int doller);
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

    /// <summary>Stores the money shown; never the earnings alone over stored money that could not be read.</summary>
    public void savedoller5sec()
    {
        if (!TryReadMoney(out int money))
        {
            return;
        }

        if (!_restored)
        {
            if (!LoadInfo.loadinfo.try_load_doller(out int stored))
            {
                return;
            }

            money = unchecked(stored + money);
            doller_text.SetNumber(money);
            _restored = true;
        }

        Saveinfo.saveinfo.save_doller(money);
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
