using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;

namespace Smashyard.Game.Core;

/// <summary>Reads progress from the store; every load has the value to use when the key was never written.</summary>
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

    public int load_bullet() => store.LoadInt(SaveMark.bullet, 0);

    public int load_carindex() => store.LoadInt(SaveMark.carindex, 0);

    public int load_exp() => store.LoadInt(SaveMark.totallexp, 0);

    public int load_level() => store.LoadInt(SaveMark.player_level, 1);

    public int load_doller() => store.LoadInt(SaveMark.totalldoller, 0);

    public bool load_unlockedcar(int index)
    {
        bool unlocked = false;
        if (index == 2)
        {
            unlocked = store.LoadBool(SaveMark.car_2_unlocked, false);
        }

        if (index == 3)
        {
            unlocked = store.LoadBool(SaveMark.car_3_unlocked, false);
        }

        if (index == 4)
        {
            unlocked = store.LoadBool(SaveMark.car_4_unlocked, false);
        }

        return unlocked;
    }

    /// <summary>Diagnostic: logs the stored total experience.</summary>
    public void loadtest() => Scene.Log.Info(load_exp().ToString(CultureInfo.InvariantCulture));
}
