using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;

namespace Smashyard.Game.Core;

/// <summary>
/// Reads progress from the store; every load has the value to use when the key was never written. A value
/// whose save failed is read from <see cref="Saveinfo"/>, which keeps it until the store takes it.
/// </summary>
public sealed partial class LoadInfo : Component
{
    public static LoadInfo loadinfo = null!;

    /// <summary>The store on the device; set by the scene.</summary>
    public KeyValueStore store = null!;

    protected override void Awake() => loadinfo = this;

    protected override void OnDestroy()
    {
        if (loadinfo == this)
        {
            loadinfo = null!;
        }
    }

    public int load_bullet() => LoadInt(SaveMark.bullet, 0);

    public int load_carindex() => LoadInt(SaveMark.carindex, 0);

    public int load_exp()
    {
        int unsaved = Saveinfo.saveinfo is not null ? Saveinfo.saveinfo.unsaved_exp() : 0;
        return unchecked(store.LoadInt(SaveMark.totallexp, 0) + unsaved);
    }

    public int load_level() => LoadInt(SaveMark.player_level, 1);

    public int load_doller() => LoadInt(SaveMark.totalldoller, 0);

    /// <summary>As <see cref="load_doller"/>; false when the store could not be read, so the answer is only the default.</summary>
    public bool try_load_doller(out int doller)
    {
        if (Saveinfo.saveinfo is not null && Saveinfo.saveinfo.try_unsaved(SaveMark.totalldoller, out doller))
        {
            return true;
        }

        return store.TryLoadInt(SaveMark.totalldoller, 0, out doller);
    }

    public bool load_unlockedcar(int index)
    {
        bool unlocked = false;
        if (index == 2)
        {
            unlocked = LoadBool(SaveMark.car_2_unlocked);
        }

        if (index == 3)
        {
            unlocked = LoadBool(SaveMark.car_3_unlocked);
        }

        if (index == 4)
        {
            unlocked = LoadBool(SaveMark.car_4_unlocked);
        }

        return unlocked;
    }

    /// <summary>True when ability 1 or 2 was bought; false for any other index.</summary>
    public bool load_ablity_unlocked(int index)
    {
        bool unlocked = false;
        if (index == 1)
        {
            unlocked = store.LoadBool(SaveMark.ablity_1_unlocked, false);
        }

        if (index == 2)
        {
            unlocked = store.LoadBool(SaveMark.ablity_2_unlocked, false);
        }

        return unlocked;
    }

    /// <summary>Diagnostic: logs the stored total experience.</summary>
    public void loadtest() => Scene.Log.Info(load_exp().ToString(CultureInfo.InvariantCulture));

    private int LoadInt(string key, int defaultValue) =>
        Saveinfo.saveinfo is not null && Saveinfo.saveinfo.try_unsaved(key, out int unsaved) ? unsaved : store.LoadInt(key, defaultValue);

    private bool LoadBool(string key) =>
        Saveinfo.saveinfo is not null && Saveinfo.saveinfo.try_unsaved(key, out bool unsaved) ? unsaved : store.LoadBool(key, false);
}
