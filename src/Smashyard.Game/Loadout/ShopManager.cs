using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.SceneSetup;

namespace Smashyard.Game.Loadout;

/// <summary>
/// The shop: sells the watermelon and the desk lamp for the money shown. A purchase is paid and stored at
/// once; its buy control goes and its switch control, which puts the item into the main slot, takes its
/// place, also after a restart.
/// </summary>
public sealed partial class ShopManager : Component
{
    public static readonly int WatermelonPrice = ItemCatalogue.Get(TAG_orv.WATERMELON).Price;
    public static readonly int DesklampPrice = ItemCatalogue.Get(TAG_orv.DESKLAMP).Price;

    public PublicObjectHolder_orv publicObject = null!;

    protected override void Awake() => Scene.Services.Register(this);

    protected override void OnDestroy() => Scene.Services.Unregister(this);

    // Without reading the purchases back, a restart would ask the price again for what was paid for.
    protected override void Start()
    {
        publicObject = PublicObjectHolder_orv.publicObject;
        RestoreFromSave();
    }

    /// <summary>Shows the items the save holds as bought; at the start step, and once a save that could not be read at start reads.</summary>
    public void RestoreFromSave()
    {
        foreach (ItemInfo item in ItemCatalogue.ShopItems)
        {
            if (LoadInfo.loadinfo.LoadBought(item.Identity))
            {
                ShowBought(ItemFields.BuyControl(publicObject, item.Identity), ItemFields.UseControl(publicObject, item.Identity));
            }
        }
    }

    /// <summary>Buys "WATERMELON" or "DESKLAMP" when the money shown is at least its price; anything else changes nothing.</summary>
    public void buyweapons(string tag)
    {
        if (tag == TAG_orv.WATERMELON)
        {
            Buy(tag, WatermelonPrice, publicObject.buy_watermelon, publicObject.switch_watermelon);
        }

        if (tag == TAG_orv.DESKLAMP)
        {
            Buy(tag, DesklampPrice, publicObject.buy_desklamp, publicObject.switch_desklamp);
        }
    }

    private void Buy(string tag, int price, Button buy, Button use)
    {
        if (!Purchase.CanBuy(Scene) || !Purchase.TryReadMoney(publicObject.cash, out int money) || money < price)
        {
            return;
        }

        Purchase.Pay(Scene, publicObject.cash, money, price, ItemCatalogue.Get(tag).BoughtKey!);
        ShowBought(buy, use);
    }

    private static void ShowBought(Button buy, Button use)
    {
        buy.GameObject.SetActive(false);
        use.GameObject.SetActive(true);
    }
}
