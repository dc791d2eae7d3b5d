using System.Globalization;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.SceneSetup;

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
        ShopManager? shop = _scene.Services.Find<ShopManager>();
        BuyCarManager? cars = _scene.Services.Find<BuyCarManager>();
        if (now < _nextPurchaseLook || registry is null || shop is null || cars is null
            || !int.TryParse(registry.cash.Chars, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int money))
        {
            return false;
        }

        _nextPurchaseLook = now + PurchaseLookPeriod;
        Button shopEntry = shop.GameObject.GetComponent<Button>()!;
        Button carEntry = cars.GameObject.GetComponent<Button>()!;
        // Index loops: the bot looks every two seconds and allocates nothing doing so.
        IReadOnlyList<ItemInfo> shopItems = ItemCatalogue.ShopItems;
        for (int i = 0; i < shopItems.Count; i++)
        {
            ItemInfo item = shopItems[i];
            if (Affordable(ItemFields.BuyControl(registry, item.Identity), item.Price, money) is Button buyItem)
            {
                return PlanDialog(shopEntry, buyItem, ItemFields.UseControl(registry, item.Identity));
            }
        }

        IReadOnlyList<ItemInfo> carsForSale = ItemCatalogue.CarsForSale;
        for (int i = 0; i < carsForSale.Count; i++)
        {
            ItemInfo car = carsForSale[i];
            if (Affordable(ItemFields.BuyControl(registry, car.Identity), car.Price, money) is Button buyCar)
            {
                return PlanDialog(carEntry, buyCar, ItemFields.UseControl(registry, car.Identity));
            }
        }

        if (now < _nextLoadoutChange)
        {
            return false;
        }

        _nextLoadoutChange = now + _scene.Random.Range(12f, 25f);
        bool shopItem = _scene.Random.Value < 0.5f;
        Button? change = Shown(registry, shopItem ? shopItems : carsForSale);
        if (change is null)
        {
            return false;
        }

        return PlanDialog(shopItem ? shopEntry : carEntry, change);
    }

    private static Button? Affordable(Button buy, int price, int money) => buy.GameObject.ActiveSelf && money >= price ? buy : null;

    /// <summary>One of the shown use controls of <paramref name="items"/>, chosen at random; null when none is shown.</summary>
    private Button? Shown(PublicObjectHolder_orv registry, IReadOnlyList<ItemInfo> items)
    {
        int count = 0;
        for (int i = 0; i < items.Count; i++)
        {
            count += ItemFields.UseControl(registry, items[i].Identity).GameObject.ActiveSelf ? 1 : 0;
        }

        if (count == 0)
        {
            return null;
        }

        int pick = (int)(_scene.Random.Value * count);
        for (int i = 0; i < items.Count; i++)
        {
            Button control = ItemFields.UseControl(registry, items[i].Identity);
            if (control.GameObject.ActiveSelf && pick-- == 0)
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
