using System.Globalization;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;

namespace Smashyard.Game.Session;

public sealed partial class AutoPlayer
{
    /// <summary>How often the bot looks whether it can afford a shop item or a car.</summary>
    public const float PurchaseLookPeriod = 2f;

    private float _nextPurchaseLook = PurchaseLookPeriod;
    private float _nextLoadoutChange = 15f;

    // Buys the first shop item, then the first car, that it can afford and uses it at once; now and then it
    // brings a bought shop item back into the main slot or chooses another bought car. All through the dialogs.
    private bool TryPlanPurchase(float now)
    {
        PublicObjectHolder_orv? registry = PublicObjectHolder_orv.publicObject;
        ShopManager? shop = ShopManager.shopManager;
        BuyCarManager? cars = BuyCarManager.buyCarManager;
        if (now < _nextPurchaseLook || registry is null || shop is null || cars is null
            || !int.TryParse(registry.cash.Chars, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int money))
        {
            return false;
        }

        _nextPurchaseLook = now + PurchaseLookPeriod;
        Button shopEntry = shop.GameObject.GetComponent<Button>()!;
        Button carEntry = cars.GameObject.GetComponent<Button>()!;
        Button? buyItem = Affordable(registry.buy_watermelon, ShopManager.WatermelonPrice, money)
            ?? Affordable(registry.buy_desklamp, ShopManager.DesklampPrice, money);
        if (buyItem is not null)
        {
            return PlanDialog(shopEntry, buyItem, buyItem == registry.buy_watermelon ? registry.switch_watermelon : registry.switch_desklamp);
        }

        Button? buyCar = Affordable(registry.buy_car2, BuyCarManager.Car2Price, money)
            ?? Affordable(registry.buy_car3, BuyCarManager.Car3Price, money)
            ?? Affordable(registry.buy_car4, BuyCarManager.Car4Price, money);
        if (buyCar is not null)
        {
            Button choose = buyCar == registry.buy_car2 ? registry.switch_car2 : buyCar == registry.buy_car3 ? registry.switch_car3 : registry.switch_car4;
            return PlanDialog(carEntry, buyCar, choose);
        }

        if (now < _nextLoadoutChange)
        {
            return false;
        }

        _nextLoadoutChange = now + _scene.Random.Range(12f, 25f);
        Button? change = _scene.Random.Value < 0.5f
            ? Shown(registry.switch_watermelon, registry.switch_desklamp, null)
            : Shown(registry.switch_car2, registry.switch_car3, registry.switch_car4);
        if (change is null)
        {
            return false;
        }

        return PlanDialog(change == registry.switch_watermelon || change == registry.switch_desklamp ? shopEntry : carEntry, change);
    }

    private static Button? Affordable(Button buy, int price, int money) => buy.GameObject.ActiveSelf && money >= price ? buy : null;

    /// <summary>One of the shown controls, chosen at random; null when none is shown.</summary>
    private Button? Shown(Button a, Button b, Button? c)
    {
        int count = (a.GameObject.ActiveSelf ? 1 : 0) + (b.GameObject.ActiveSelf ? 1 : 0) + (c is not null && c.GameObject.ActiveSelf ? 1 : 0);
        if (count == 0)
        {
            return null;
        }

        int pick = (int)(_scene.Random.Value * count);
        foreach (Button? control in (ReadOnlySpan<Button?>)[a, b, c])
        {
            if (control is not null && control.GameObject.ActiveSelf && pick-- == 0)
            {
                return control;
            }
        }

        return null;
    }

    /// <summary>Plans the dialog's entry, the controls in turn, and its close control (passed over when a control closed the dialog already).</summary>
    private bool PlanDialog(Button entry, Button first, Button? second = null)
    {
        Button? close = DialogClose(first);
        if (close is null)
        {
            return false;
        }

        _plan.Enqueue(entry);
        _plan.Enqueue(first);
        if (second is not null)
        {
            _plan.Enqueue(second);
        }

        _plan.Enqueue(close);
        return true;
    }
}
