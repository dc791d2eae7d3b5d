using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;

namespace Smashyard.Game.Loadout;

/// <summary>
/// The cars: buys the second, third and fourth car in the car dialog, chooses one with its switch control
/// (its picture trades places with the dialog's main picture), shows the chosen car on the stage and sets
/// its damage bonus in the registry. Purchases and the choice are stored at once and restored at start.
/// Dialog slots 2 to 4 are named by the numbers their controls pass; the chosen car is stored as 0, 2, 3 or 4.
/// </summary>
public sealed partial class BuyCarManager : Component
{
    public static readonly int Car2Price = ItemCatalogue.Get(TAG_orv.CAR2).Price;
    public static readonly int Car3Price = ItemCatalogue.Get(TAG_orv.CAR3).Price;
    public static readonly int Car4Price = ItemCatalogue.Get(TAG_orv.CAR4).Price;

    private static readonly float Car1Factor = ItemCatalogue.Get(TAG_orv.CAR1).DamageFactor;
    private static readonly float Car2Factor = ItemCatalogue.Get(TAG_orv.CAR2).DamageFactor;
    private static readonly float Car3Factor = ItemCatalogue.Get(TAG_orv.CAR3).DamageFactor;
    private static readonly float Car4Factor = ItemCatalogue.Get(TAG_orv.CAR4).DamageFactor;

    public PublicObjectHolder_orv publicObject = null!;

    protected override void Awake() => Scene.Services.Register(this);

    protected override void OnDestroy() => Scene.Services.Unregister(this);

    protected override void Start()
    {
        publicObject = PublicObjectHolder_orv.publicObject;
        ShowPurchases();

        // The dialog starts in the scene's arrangement, with the first car as the main picture; without this
        // it would name another car than the one on the stage, and the next switch would choose that one.
        int index = ShownCarIndex();
        ArrangePictures(index);
        Show(index);
    }

    /// <summary>
    /// Once a save that could not be read at start reads: shows its purchases and its chosen car, the only car
    /// on the stage. Nothing was bought or chosen meanwhile, so the dialog is still in the scene's arrangement.
    /// </summary>
    public void RestoreFromSave()
    {
        ShowPurchases();
        int index = ShownCarIndex();
        ArrangePictures(index);
        Display(CarOf(index), FactorOf(index));
    }

    /// <summary>
    /// Shows the chosen car and sets its damage bonus; hides no other car. A stored index that names no car
    /// (1, 5, ...) or a car not bought shows the first car instead, with one log line, and the stored index is
    /// left as it is until the player chooses a car.
    /// </summary>
    public void show_car() => Show(ShownCarIndex());

    private void Show(int index)
    {
        if (index == 0)
        {
            publicObject.car1.SetActive(true);
            publicObject.extradamage = Car1Factor;
        }

        if (index == 2)
        {
            publicObject.car2.SetActive(true);
            publicObject.extradamage = Car2Factor;
        }

        if (index == 3)
        {
            publicObject.car3.SetActive(true);
            publicObject.extradamage = Car3Factor;
        }

        if (index == 4)
        {
            publicObject.car4.SetActive(true);
            publicObject.extradamage = Car4Factor;
        }
    }

    /// <summary>
    /// The stored car index (logged), or 0, the first car, when it names no car or a car not bought: without
    /// it the stage would show no car at all, and no throw would ever pay again.
    /// </summary>
    public int ShownCarIndex()
    {
        int index = LoadInfo.loadinfo.load_carindex();
        Scene.Log.Info(index.ToString(CultureInfo.InvariantCulture));
        if (index == 0)
        {
            return 0;
        }

        if (index != 2 && index != 3 && index != 4)
        {
            Scene.Log.Info("car index " + index.ToString(CultureInfo.InvariantCulture) + " names no car; showing the first car");
            return 0;
        }

        if (!LoadInfo.loadinfo.load_unlockedcar(index))
        {
            Scene.Log.Info("car index " + index.ToString(CultureInfo.InvariantCulture) + " names a car not bought; showing the first car");
            return 0;
        }

        return index;
    }

    /// <summary>Buys the car of dialog slot 2, 3 or 4 when the money shown is at least its price; buying does not choose it.</summary>
    public void buy_car(int index)
    {
        int price = index == 2 ? Car2Price : index == 3 ? Car3Price : index == 4 ? Car4Price : 0;
        if (price == 0 || !Purchase.CanBuy(Scene))
        {
            return;
        }

        if (!Purchase.TryReadMoney(publicObject.cash, out int money))
        {
            return;
        }

        if (index == 2)
        {
            Scene.Log.Info(money.ToString(CultureInfo.InvariantCulture));
        }

        if (money < price)
        {
            return;
        }

        Purchase.Pay(Scene, publicObject.cash, money, price, SaveMark.CarUnlockedKey(index)!);
        ShowBought(BuyButton(index), SwitchButton(index));
    }

    /// <summary>Trades the pictures of the main slot and dialog slot 2, 3 or 4, then chooses the car now in the main slot.</summary>
    public void switch_car(int num)
    {
        if (num == 2 || num == 3 || num == 4)
        {
            ArrangePictures(num);
            set_car();
        }
    }

    /// <summary>Chooses the car the main picture shows: only its object shown, its index stored, its bonus set. Any other picture changes nothing.</summary>
    public void set_car()
    {
        string name = publicObject.car_img_mainslot.Sprite!.Name;
        if (name == TAG_orv.CAR1)
        {
            Choose(publicObject.car1, 0, Car1Factor);
        }

        if (name == TAG_orv.CAR2)
        {
            Choose(publicObject.car2, 2, Car2Factor);
        }

        if (name == TAG_orv.CAR3)
        {
            Choose(publicObject.car3, 3, Car3Factor);
        }

        if (name == TAG_orv.CAR4)
        {
            Choose(publicObject.car4, 4, Car4Factor);
        }
    }

    /// <summary>Exchanges the main picture with the picture of dialog slot 2, 3 or 4; any other number leaves them.</summary>
    private void ArrangePictures(int num)
    {
        Image? slot = num == 2 ? publicObject.cars_img_slotcar2
            : num == 3 ? publicObject.cars_img_slotcar3
            : num == 4 ? publicObject.cars_img_slotcar4
            : null;
        if (slot is null)
        {
            return;
        }

        Image main = publicObject.car_img_mainslot;
        Picture? former = main.Sprite;
        main.Sprite = slot.Sprite;
        slot.Sprite = former;
    }

    private void Choose(GameObject car, int index, float factor)
    {
        Display(car, factor);
        Saveinfo.saveinfo.save_carindex(index);
    }

    /// <summary>Shows <paramref name="car"/> alone on the stage and sets its damage bonus.</summary>
    private void Display(GameObject car, float factor)
    {
        PublicObjectHolder_orv r = publicObject;
        r.car1.SetActive(car == r.car1);
        r.car2.SetActive(car == r.car2);
        r.car3.SetActive(car == r.car3);
        r.car4.SetActive(car == r.car4);
        r.extradamage = factor;
    }

    private void ShowPurchases()
    {
        for (int car = 2; car <= 4; car++)
        {
            if (LoadInfo.loadinfo.load_unlockedcar(car))
            {
                ShowBought(BuyButton(car), SwitchButton(car));
            }
        }
    }

    /// <summary>The car object of a car index 0, 2, 3 or 4.</summary>
    private GameObject CarOf(int index) =>
        index == 2 ? publicObject.car2 : index == 3 ? publicObject.car3 : index == 4 ? publicObject.car4 : publicObject.car1;

    private static float FactorOf(int index) =>
        index == 2 ? Car2Factor : index == 3 ? Car3Factor : index == 4 ? Car4Factor : Car1Factor;

    private Button BuyButton(int index) =>
        index == 2 ? publicObject.buy_car2 : index == 3 ? publicObject.buy_car3 : publicObject.buy_car4;

    private Button SwitchButton(int index) =>
        index == 2 ? publicObject.switch_car2 : index == 3 ? publicObject.switch_car3 : publicObject.switch_car4;

    private static void ShowBought(Button buy, Button use)
    {
        buy.GameObject.SetActive(false);
        use.GameObject.SetActive(true);
    }
}
