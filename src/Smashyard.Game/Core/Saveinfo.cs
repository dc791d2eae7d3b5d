using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;

namespace Smashyard.Game.Core;

/// <summary>
/// Writes progress to the store. Experience from hits is batched in memory and added to the stored total
/// every 3 s, because hits report many times a second and every save is a write to the device.
/// </summary>
public sealed partial class Saveinfo : Component
{
    public const float ExperienceFlushPeriod = 3f;

    public static Saveinfo saveinfo = null!;

    public int temp_totall_exp;

    /// <summary>The store on the device; set by the scene.</summary>
    public KeyValueStore Store = null!;

    private Action? _saveExp;

    protected override void Awake() => saveinfo = this;

    protected override void OnDestroy()
    {
        if (saveinfo == this)
        {
            saveinfo = null!;
        }
    }

    protected override void Start()
    {
        _saveExp = save_exp;
        InvokeRepeating(_saveExp, ExperienceFlushPeriod, ExperienceFlushPeriod);
        StartAmmunitionAutosave();
    }

    public void save_temp_exp(int damage)
    {
        temp_totall_exp += damage;
        Scene.Log.Info(string.Empty, temp_totall_exp);
    }

    /// <summary>
    /// Adds the batch to the stored total, even when the batch is empty, and saves again what could not be
    /// saved before, after trying again a store that could not be read or written (see
    /// <see cref="RetryStore"/>). A batch that cannot be stored (the store is held by another program, or
    /// cannot be read or written) stays in memory and goes with the next flush.
    /// </summary>
    public void save_exp()
    {
        RetryStore();

        // While the store is unavailable, one failed save a period is enough: the batch waits for the next.
        _batchUnsaved = true;
        if (!SaveUnsaved() || !LoadInfo.loadinfo.TryLoadStoredExp(out int total))
        {
            return;
        }

        Scene.Log.Info("save exp", temp_totall_exp);
        if (Store.Save(SaveMark.totallexp, total + temp_totall_exp))
        {
            temp_totall_exp = 0;
            _batchUnsaved = false;
        }
    }

    public void save_bullet(int bullet) => keep(SaveMark.bullet, bullet);

    public void save_playerlevels(int level) => keep(SaveMark.player_level, level);

    public void save_carindex(int index) => keep(SaveMark.carindex, index);

    public void save_car_index(int index)
    {
        if (index == 2 || index == 3 || index == 4)
        {
            keep(SaveMark.carindex, index);
        }
    }

    public void save_doller(int doller) => keep(SaveMark.totalldoller, doller);

    /// <summary>Stores the pictures of the main slot and slots 2 to 4, then logs what was stored.</summary>
    public void save_weapons_slot()
    {
        PublicObjectHolder_orv registry = PublicObjectHolder_orv.publicObject;
        keep(SaveMark.weapon_slots_main_slots, registry.weapons_img_mainslot.Sprite!.Name);
        keep(SaveMark.weapon_slots2, registry.weapons_img_slot2.Sprite!.Name);
        keep(SaveMark.weapon_slots3, registry.weapons_img_slot3.Sprite!.Name);
        keep(SaveMark.weapon_slots4, registry.weapons_img_slot4.Sprite!.Name);
        Scene.Log.Info(stored_text(SaveMark.weapon_slots_main_slots));
        Scene.Log.Info(stored_text(SaveMark.weapon_slots2));
        Scene.Log.Info(stored_text(SaveMark.weapon_slots3));
        Scene.Log.Info(stored_text(SaveMark.weapon_slots4));
    }

    public void save_ablity_unclock(int index) => keep_flag(SaveMark.AbilityUnlockedKey(index));

    public void save_car_unclock(int index) => keep_flag(SaveMark.CarUnlockedKey(index));

    /// <summary>
    /// Stores the money left after a purchase and true under the bought item's flag <paramref name="itemKey"/>
    /// in one transaction, with anything still unsaved: both are in the store or neither is, so a game killed
    /// at any moment never keeps the payment without the item. A pair the store cannot take yet is kept and
    /// saved again, still as one, with the other unsaved values.
    /// </summary>
    public bool SavePurchase(int doller, string itemKey)
    {
        Dictionary<string, StoreRow> rows = Store.HasRead ? _unsaved : _withheld;
        rows[SaveMark.totalldoller] = new StoreRow(SaveMark.totalldoller, Integer: doller);
        rows[itemKey] = new StoreRow(itemKey, Boolean: true);
        return Store.HasRead && SaveUnsaved();
    }

    /// <summary>
    /// Stores the integers <paramref name="values"/> under <paramref name="keys"/> (same length) in one
    /// transaction, with anything still unsaved; kept and saved again later as any value is when the store
    /// cannot take them.
    /// </summary>
    public bool SaveInts(string[] keys, int[] values)
    {
        // The keys are of one kind: all withheld or none.
        bool withheld = Withholds(keys[0]);
        bool justFailed = false;
        if (!withheld && _unsaved.Count == 0)
        {
            if (Store.SaveAll(keys, values))
            {
                return true;
            }

            justFailed = true;
        }

        Dictionary<string, StoreRow> rows = withheld ? _withheld : _unsaved;
        for (int i = 0; i < keys.Length; i++)
        {
            rows[keys[i]] = new StoreRow(keys[i], Integer: values[i]);
        }

        return !withheld && !justFailed && SaveUnsaved();
    }

    /// <summary>Stores one of the player's options (a key starting "option_"), as any progress is stored.</summary>
    public void SaveOption(string key, int value) => keep(key, value);

    /// <inheritdoc cref="SaveOption(string, int)"/>
    public void SaveOption(string key, bool value) => keep(key, value);

    /// <inheritdoc cref="SaveOption(string, int)"/>
    public void SaveOption(string key, string value) => keep(key, value);

    /// <summary>
    /// Stores true under <paramref name="key"/> at once, an earned achievement's flag: on disk when it returns,
    /// or kept and saved again with the other unsaved values while the store cannot take it. Set while the save
    /// cannot be read, it is stored once it reads: a flag that only turns true is no guess.
    /// </summary>
    public void SaveFlag(string key) => keep(key, true);

    /// <summary>Diagnostic: stores 100 under the key "1".</summary>
    public void save_test() => keep("1", 100);
}
