using Smashyard.Engine.Store;

namespace Smashyard.Game.Core;

public sealed partial class Saveinfo
{
    /// <summary>How often the units left are stored while an ammunition item is in use.</summary>
    public const float AmmunitionSavePeriod = 5f;

    private Action? _autosaveTick;

    /// <summary>
    /// Stores the units left when the main slot holds an ammunition item and the counter exists. All six
    /// identities are stored, so a restart never comes back to a stale count.
    /// </summary>
    public void autosave_bullet()
    {
        string main = PublicObjectHolder_orv.publicObject.weapons_img_mainslot.Sprite!.Name;
        if (ItemCatalogue.UsesAmmunition(main) && EnemyHealth.bulletamount is not null)
        {
            int units = EnemyHealth.bulletamount.Health;
            Scene.Log.Info(string.Empty, units);
            save_bullet(units);
        }
    }

    /// <summary>Stores the units left if an ammunition item is in use: its display shown and not yet run out.</summary>
    public void AutosaveBulletInUse()
    {
        EnemyHealth? counter = EnemyHealth.bulletamount;
        if (counter is not null && !counter.isbullet0 && PublicObjectHolder_orv.publicObject.bulletamount.ActiveInHierarchy)
        {
            autosave_bullet();
        }
    }

    /// <summary>
    /// Stores a granted item with its stock: the main slot and slots 2 to 4 and <paramref name="bullet"/> units,
    /// in one transaction with anything still unsaved, so a game killed at any moment after the grant comes back
    /// with the item and its ammunition, never with the item and a stale count. A set the store cannot take yet is
    /// kept and saved again, still as one, with the other unsaved values; while the save cannot be read, or its
    /// slots wait to be taken from it, the set is withheld as every slot value is.
    /// </summary>
    public bool SaveGrant(int bullet)
    {
        PublicObjectHolder_orv registry = PublicObjectHolder_orv.publicObject;
        bool withheld = Withholds(SaveMark.bullet);
        Dictionary<string, StoreRow> rows = withheld ? _withheld : _unsaved;
        KeepText(rows, SaveMark.weapon_slots_main_slots, registry.weapons_img_mainslot.Sprite!.Name);
        KeepText(rows, SaveMark.weapon_slots2, registry.weapons_img_slot2.Sprite!.Name);
        KeepText(rows, SaveMark.weapon_slots3, registry.weapons_img_slot3.Sprite!.Name);
        KeepText(rows, SaveMark.weapon_slots4, registry.weapons_img_slot4.Sprite!.Name);
        rows[SaveMark.bullet] = new StoreRow(SaveMark.bullet, Integer: bullet);
        return !withheld && SaveUnsaved();
    }

    private static void KeepText(Dictionary<string, StoreRow> rows, string key, string text) => rows[key] = new StoreRow(key, Text: text);

    private void StartAmmunitionAutosave()
    {
        _autosaveTick = AutosaveBulletInUse;
        InvokeRepeating(_autosaveTick, AmmunitionSavePeriod, AmmunitionSavePeriod);
    }
}
