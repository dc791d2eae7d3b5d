using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;

namespace Smashyard.Game.Play;

/// <summary>
/// The player's choice to see damage on the car or keep it clean, set in the pause panel and kept in the
/// store under a key of its own (<see cref="Key"/>) as the rest of the progress is, so it holds across restarts. Turning it off repairs the
/// car at once.
/// </summary>
public sealed partial class CarDamageOption : Component
{
    /// <summary>Store key of the choice.</summary>
    public const string Key = "option_car_damage";

    /// <summary>The store on the device; set by the scene.</summary>
    public KeyValueStore Store = null!;

    /// <summary>Whether damage shows on the car.</summary>
    public bool On = true;

    /// <inheritdoc/>
    protected override void Awake()
    {
        Scene.Services.Register(this);
        On = Store.LoadBool(Key, true);
    }

    /// <summary>Reads the choice from the store again, unless it was set in this run; once a save that could not be read at start reads.</summary>
    public void RestoreFromSave()
    {
        if (Core.Saveinfo.saveinfo.TryUnsaved(Key, out bool set))
        {
            return;
        }

        bool stored = Store.LoadBool(Key, true);
        if (stored != On)
        {
            On = stored;
            if (!stored)
            {
                CarDamage.RepairShown(Core.PublicObjectHolder_orv.publicObject, effect: false);
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Scene.Services.Unregister(this);

    /// <summary>Whether damage shows; on where no option component is in the scene.</summary>
    public static bool IsOn(Scene scene) => scene.Services.Find<CarDamageOption>() is not { On: false };

    /// <summary>Turns damage on or off and stores the choice; off puts the shown car right.</summary>
    public void Set(bool value)
    {
        On = value;
        Core.Saveinfo.saveinfo.SaveOption(Key, value);
        if (!value)
        {
            CarDamage.RepairShown(Core.PublicObjectHolder_orv.publicObject, effect: false);
        }
    }

    /// <summary>Turns damage on or off and stores it.</summary>
    public void Toggle() => Set(!On);
}
