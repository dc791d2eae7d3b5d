using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Loadout;

/// <summary>
/// The one way every purchase pays: the money is the money label's text; a purchase writes what is left to
/// the label, stores it together with the bought item's flag in one transaction, and plays the purchase chime.
/// </summary>
public static class Purchase
{
    /// <summary>What a purchase says while the save cannot be read.</summary>
    public const string UnreadNotice = "notice.unread";

    /// <summary>
    /// Whether anything may be bought now: not while the save cannot be read, when the money shown is only
    /// this run's earnings and what was bought before is unknown. Refused, it says so on the display.
    /// </summary>
    public static bool CanBuy(Scene scene)
    {
        if (LoadInfo.loadinfo.IsRead())
        {
            return true;
        }

        scene.Services.Find<DisplayNotice>()?.ShowText(UnreadNotice);
        return false;
    }

    /// <summary>The money shown on <paramref name="cash"/>; false when its text is not a whole number, and then nothing is bought.</summary>
    public static bool TryReadMoney(Text cash, out int money) =>
        int.TryParse(cash.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out money);

    /// <summary>
    /// Takes <paramref name="price"/> from <paramref name="money"/> for the item whose flag is
    /// <paramref name="itemKey"/>: the label shows what is left, and the store holds both the money left and
    /// the flag, or neither while it cannot be written (then both are saved later, still together).
    /// </summary>
    public static void Pay(Scene scene, Text cash, int money, int price, string itemKey)
    {
        int left = money - price;
        cash.Value = left.ToString(CultureInfo.InvariantCulture);
        Saveinfo.saveinfo.SavePurchase(left, itemKey);
        scene.Services.Find<PurchaseSound>()?.Play();
    }
}
