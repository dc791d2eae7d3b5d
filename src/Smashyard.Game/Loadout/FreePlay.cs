using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Loadout;

/// <summary>
/// Free play: the yard with everything unlocked, on a save of its own. Every car and both abilities are bought and
/// the shop's items too; the picker puts any throwable or gun into the main slot; ammunition never runs out, the
/// slots never lock and the abilities fire again at will. Hits pay nothing into money or experience and no offer
/// or video comes. The scene holds this component only in free play; the other components ask the scene for it.
/// </summary>
public sealed partial class FreePlay : Component
{
    /// <summary>The data dir's folder of the free-play save, beside the real one.</summary>
    public const string FolderName = "free-play";

    /// <summary>The picker dialog, opened by the reward slot's control.</summary>
    public GameObject Picker = null!;

    /// <summary>The picker's transition, as the other dialogs have theirs; without one it opens and closes at once.</summary>
    public VarnelDialogEffect? PickerEffect;

    /// <summary>The key of what free play says as play starts.</summary>
    public const string Welcome = "notice.free_play";

    private bool _welcomed;

    /// <summary>The items the picker lists, in its order: the throwables, then the guns.</summary>
    public static IReadOnlyList<string> Items { get; } = [.. ItemCatalogue.Throwables, .. ItemCatalogue.Guns];

    /// <summary>True when <paramref name="scene"/> is a free-play yard.</summary>
    public static bool IsOn(Scene scene) => scene.Services.Find<FreePlay>() is not null;

    /// <summary>The free-play save's folder in <paramref name="dataDir"/>.</summary>
    public static string SaveFolder(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>Stores every purchase as made in the free-play save <paramref name="store"/>, so that the scene's start restores them all.</summary>
    public static void Unlock(KeyValueStore store)
    {
        MarkBought(store, SaveMark.ablity_1_unlocked);
        MarkBought(store, SaveMark.ablity_2_unlocked);
        MarkBought(store, SaveMark.car_2_unlocked);
        MarkBought(store, SaveMark.car_3_unlocked);
        MarkBought(store, SaveMark.car_4_unlocked);
        foreach (ItemInfo item in ItemCatalogue.ShopItems)
        {
            MarkBought(store, item.BoughtKey!);
        }
    }

    // Written only where it is not so yet: a start of free play on its own save writes nothing.
    private static void MarkBought(KeyValueStore store, string key)
    {
        if (!store.LoadBool(key, false))
        {
            store.Save(key, true);
        }
    }

    /// <inheritdoc/>
    protected override void Awake() => Scene.Services.Register(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Scene.Services.Unregister(this);

    /// <inheritdoc/>
    protected override void Start() => Ablity_Manager_Orv.ablity_Manager.set_ablity_opetion_on();

    /// <inheritdoc/>
    protected override void Update()
    {
        // Once, as play starts: under the intro nobody would read it.
        if (!_welcomed && Scene.Services.Find<StartOfPlay>() is { Started: true })
        {
            _welcomed = true;
            Scene.Services.Find<DisplayNotice>()?.ShowText(Welcome);
        }
    }

    /// <summary>Opens the picker.</summary>
    public void OpenPicker()
    {
        if (PickerEffect is null)
        {
            Picker.SetActive(true);
        }
        else
        {
            PickerEffect.OpenAblityDialog();
        }
    }

    private void ClosePicker()
    {
        if (PickerEffect is null)
        {
            Picker.SetActive(false);
        }
        else
        {
            PickerEffect.CloseDialog();
        }
    }

    /// <summary>
    /// Puts <paramref name="identity"/> into the main slot and closes the picker. An item already in slot 2, 3 or 4
    /// changes places with the main slot's; otherwise the main slot's item goes to the first empty of slots 2, 3 and
    /// 4, or, with none empty, makes way. The slots are stored and the item is in hand at once. An identity the picker
    /// does not list changes nothing.
    /// </summary>
    public void Pick(string identity)
    {
        ClosePicker();
        if (!Contains(Items, identity))
        {
            return;
        }

        PublicObjectHolder_orv r = PublicObjectHolder_orv.publicObject;
        Image main = r.weapons_img_mainslot;
        if (main.Sprite!.Name == identity)
        {
            return;
        }

        Image? holding = Shows(r.weapons_img_slot2, identity) ?? Shows(r.weapons_img_slot3, identity) ?? Shows(r.weapons_img_slot4, identity);
        Image? park = holding ?? Shows(r.weapons_img_slot2, TAG_orv.ALPHA) ?? Shows(r.weapons_img_slot3, TAG_orv.ALPHA) ?? Shows(r.weapons_img_slot4, TAG_orv.ALPHA);
        if (park is not null)
        {
            park.Sprite = main.Sprite;
        }

        main.Sprite = ItemFields.Picture(r, identity);
        Saveinfo.saveinfo.save_weapons_slot();
        ApplyMainSlot();
    }

    /// <summary>
    /// Makes a press throw or fire what the main slot shows: the guns of other items put away, the one shown out (with
    /// its twin while ability 1 is on), or the thrown item's template chosen; an item with ammunition shows it full.
    /// </summary>
    public void ApplyMainSlot()
    {
        PublicObjectHolder_orv r = PublicObjectHolder_orv.publicObject;
        string main = r.weapons_img_mainslot.Sprite!.Name;
        GameObject? gun = GunOf(r, main);
        GameObject? twin = TwinOf(r, main);
        PutAway(r.gunshoot_m1a1, gun);
        PutAway(r.gunshoot_gatling, gun);
        PutAway(r.gunshoot_m79, gun);
        PutAway(r.gunshoot_revolver, gun);
        PutAway(r.gunshoot_m1a12, twin);
        PutAway(r.gunshoot_gatling2, twin);
        PutAway(r.gunshoot_m792, twin);
        PutAway(r.gunshoot_revolver2, twin);

        ItemInfo? item = ItemCatalogue.Find(main);
        if (item is { UsesAmmunition: true })
        {
            r.bulletamount.SetActive(true);
            EnemyHealth.bulletamount.isbullet0 = false;
            EnemyHealth.bulletamount.Health = item.Capacity;
            HealthBar.healthbar_bullet.defaultHealth = item.Capacity;
        }
        else
        {
            // Not there yet while the ammunition display has never been shown.
            HealthBar.healthbar_bullet?.HideCopy();
            r.bulletamount.SetActive(false);
        }

        GenerateWeapons_Orv thrower = GenerateWeapons_Orv.generateWeapons;
        if (gun is not null)
        {
            gun.SetActive(true);
            if (twin is not null && Ability.ability.isab1_on)
            {
                twin.SetActive(true);
            }
        }
        else if (item is { IsThrowable: true })
        {
            thrower.props = ItemFields.Template(thrower, main);
        }
    }

    private static void PutAway(GameObject gun, GameObject? keep)
    {
        if (gun != keep && gun.ActiveSelf)
        {
            gun.SetActive(false);
        }
    }

    private static GameObject? GunOf(PublicObjectHolder_orv r, string identity) => identity switch
    {
        TAG_orv.M1A1 => r.gunshoot_m1a1,
        TAG_orv.GATLING => r.gunshoot_gatling,
        TAG_orv.M79 => r.gunshoot_m79,
        TAG_orv.REVOLVER => r.gunshoot_revolver,
        _ => null,
    };

    private static GameObject? TwinOf(PublicObjectHolder_orv r, string identity) => identity switch
    {
        TAG_orv.M1A1 => r.gunshoot_m1a12,
        TAG_orv.GATLING => r.gunshoot_gatling2,
        TAG_orv.M79 => r.gunshoot_m792,
        TAG_orv.REVOLVER => r.gunshoot_revolver2,
        _ => null,
    };

    private static Image? Shows(Image slot, string identity) => slot.Sprite!.Name == identity ? slot : null;

    private static bool Contains(IReadOnlyList<string> list, string identity)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == identity)
            {
                return true;
            }
        }

        return false;
    }
}
