using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Loadout;

/// <summary>
/// The abilities menu: locked until level 6, then its entry opens the dialog that sells the two abilities
/// (6000 and 12000). A bought ability's control replaces its buy control, also after a restart.
/// </summary>
public sealed partial class Ablity_Manager_Orv : Component
{
    public const int Ability1Price = 6000;
    public const int Ability2Price = 12000;

    /// <summary>The level that unlocks the menu.</summary>
    public const int UnlockLevel = 6;

    /// <summary>The entry's caption while it is locked: the level that unlocks it.</summary>
    public const string LockedCaption = "abilities.locked_caption";

    /// <summary>The entry's caption once it is unlocked.</summary>
    public const string UnlockedCaption = "abilities.caption";

    /// <summary>What a tap on the locked entry says.</summary>
    public const string LockedNotice = "notice.abilities_locked";

    public GameObject mylockorv = null!;
    public PublicObjectHolder_orv publicObject = null!;
    public static Ablity_Manager_Orv ablity_Manager = null!;
    public GameObject tool = null!;

    /// <summary>The label under the entry: the level that unlocks it, then what it opens.</summary>
    public Text? Caption;

    /// <summary>The texts of the entry's caption; set by the scene.</summary>
    public GameTexts Texts = null!;

    protected override void Awake() => ablity_Manager = this;

    protected override void OnDestroy()
    {
        if (ablity_Manager == this)
        {
            ablity_Manager = null!;
        }
    }

    // A purchase is stored at once; without reading it back here a player would pay again after a restart.
    protected override void Start()
    {
        publicObject = PublicObjectHolder_orv.publicObject;
        RestoreFromSave();
    }

    /// <summary>Shows the abilities the save holds as bought; at the start step, and once a save that could not be read at start reads.</summary>
    public void RestoreFromSave()
    {
        if (LoadInfo.loadinfo.LoadAbilityUnlocked(1))
        {
            ShowBought(publicObject.buy_ablitybt1, publicObject.ablity_l);
        }

        if (LoadInfo.loadinfo.LoadAbilityUnlocked(2))
        {
            ShowBought(publicObject.buy_ablitybt2, publicObject.ablity_2);
        }
    }

    /// <summary>Unlocks the abilities menu: its entry takes taps, the lock goes and the tool shows. Calling it again changes nothing.</summary>
    public void set_ablity_opetion_on()
    {
        GameObject.GetComponent<Button>()!.Interactable = true;
        mylockorv.SetActive(false);
        tool.SetActive(true);
        if (Caption is not null)
        {
            Texts.Bind(Caption, UnlockedCaption);
        }
    }

    /// <summary>A tap on the locked entry: a short notice of the level that unlocks it.</summary>
    public void TellLocked() => Scene.Services.Find<DisplayNotice>()?.ShowText(LockedNotice);

    /// <summary>Buys ability 1 or 2 when the money shown is at least its price; too little money changes nothing.</summary>
    public void buy_ablity(int index)
    {
        if (index == 1)
        {
            Buy(index, Ability1Price, publicObject.buy_ablitybt1, publicObject.ablity_l);
        }

        if (index == 2)
        {
            Buy(index, Ability2Price, publicObject.buy_ablitybt2, publicObject.ablity_2);
        }
    }

    private void Buy(int index, int price, Button buy, GameObject bought)
    {
        if (!Purchase.CanBuy(Scene) || !Purchase.TryReadMoney(publicObject.cash, out int money) || money < price)
        {
            return;
        }

        Purchase.Pay(Scene, publicObject.cash, money, price, SaveMark.AbilityUnlockedKey(index)!);
        ShowBought(buy, bought);
    }

    private static void ShowBought(Button buy, GameObject bought)
    {
        buy.GameObject.SetActive(false);
        bought.SetActive(true);
    }
}
