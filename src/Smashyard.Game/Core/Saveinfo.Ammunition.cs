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
    public void autosave_bullet_in_use()
    {
        EnemyHealth? counter = EnemyHealth.bulletamount;
        if (counter is not null && !counter.isbullet0 && PublicObjectHolder_orv.publicObject.bulletamount.ActiveInHierarchy)
        {
            autosave_bullet();
        }
    }

    private void StartAmmunitionAutosave()
    {
        _autosaveTick = autosave_bullet_in_use;
        InvokeRepeating(_autosaveTick, AmmunitionSavePeriod, AmmunitionSavePeriod);
    }
}
