using Smashyard.Engine.Store;
using Smashyard.Game.Achievements;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;

namespace Smashyard.Game.Core;

public sealed partial class Saveinfo
{
    /// <summary>The prefix of the player's own options' keys: set in this run, they are kept even over a save read later.</summary>
    public const string OptionPrefix = "option_";

    // After a start that could not read the save, the slots and the ammunition are taken from it once no
    // ammunition item is in use (a gun granted meanwhile keeps firing until it runs out); until then their
    // values are withheld, as everything was before the save could be read.
    private bool _slotsPending;

    /// <summary>
    /// Tries the save again while it could not be read or written since the start (another program held it, its
    /// folder was read-only, the disk was full): run at every experience flush and on quit. Once it reads anew,
    /// what this run earned goes on top of what the save holds: the money label and the statistics move by
    /// what the save gained meanwhile, and the experience batch is added to its total as always. After a start
    /// that could not read it at all, everything else is taken from the save as a start would take it, and
    /// nothing this run set on the defaults is stored, apart from the options the player set and the
    /// achievements earned (a flag that only turns true; their counts go on top of the save's, as the
    /// statistics do).
    /// </summary>
    public void RetryStore()
    {
        if (_slotsPending)
        {
            restore_slots();
        }

        if (Store.HasRead && !Store.NeedsReopen)
        {
            return;
        }

        bool wasRead = Store.HasRead;
        int expBefore = StoredExp();
        Set_Doller.set_Doller?.NoteStored();
        Scene.Services.Find<Statistics>()?.NoteStored();
        AchievementTracker? achievements = AchievementTracker.Of(Scene);
        achievements?.NoteStored();
        if (!Store.RetryOpen())
        {
            return;
        }

        if (!wasRead)
        {
            Scene.Log.Info("save read: what this run earned goes on top of it, everything else is taken from it");
            take_read_save();
        }

        // Every count moves by what the save gained before any of them is stored: a store of one goes with
        // everything unsaved, which would change what the others read.
        Set_Doller.set_Doller?.Rebase();
        Scene.Services.Find<Statistics>()?.Rebase();
        achievements?.Rebase();
        if (!wasRead || StoredExp() != expBefore)
        {
            EnemyHealth.enemyhealth?.RestoreExperience();
        }

        Set_Doller.set_Doller?.savedoller5sec();
        Scene.Services.Find<Statistics>()?.Save();
        achievements?.Save();
    }

    /// <summary>An achievement's earned flag: true under a key starting "ach_" (its counts are integers).</summary>
    private static bool IsEarnedFlag(StoreRow row) => row.Boolean == true && row.Key.StartsWith(Achievement.KeyPrefix, StringComparison.Ordinal);

    /// <summary>Whether the value under <paramref name="key"/> may not be stored now: the save could not be read, or the slots wait to be taken from it.</summary>
    private bool Withholds(string key) => !Store.HasRead || (_slotsPending && IsSlotKey(key));

    private static bool IsSlotKey(string key) =>
        key is SaveMark.weapon_slots_main_slots or SaveMark.weapon_slots2 or SaveMark.weapon_slots3 or SaveMark.weapon_slots4 or SaveMark.bullet;

    /// <summary>
    /// After a start that could not read the save: drops what this run set on the defaults (the options the
    /// player set and the achievements earned go on to be stored), and shows what the save holds: purchases, the chosen car, the options,
    /// and the slots with their ammunition once no ammunition item is in use.
    /// </summary>
    private void take_read_save()
    {
        foreach (StoreRow row in _withheld.Values)
        {
            if (row.Key.StartsWith(OptionPrefix, StringComparison.Ordinal) || IsEarnedFlag(row))
            {
                _unsaved[row.Key] = row;
            }
        }

        _withheld.Clear();
        Scene.Services.Find<BuyCarManager>()?.RestoreFromSave();
        Scene.Services.Find<ShopManager>()?.RestoreFromSave();
        Ablity_Manager_Orv.ablity_Manager?.RestoreFromSave();
        Scene.Services.Find<PlayerOptions>()?.RestoreFromSave();
        Scene.Services.Find<CarDamageOption>()?.RestoreFromSave();
        _slotsPending = true;
        restore_slots();
    }

    private void restore_slots()
    {
        if (WeaponsSwitch.weaponswitch is null || !WeaponsSwitch.weaponswitch.CanRestore())
        {
            return;
        }

        _slotsPending = false;
        _withheld.Clear();
        WeaponsSwitch.weaponswitch.RestoreFromSave();
    }

    private int StoredExp() => LoadInfo.loadinfo is not null && LoadInfo.loadinfo.TryLoadStoredExp(out int total) ? total : 0;
}
