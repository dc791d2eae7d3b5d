using Smashyard.Game.Progression;

namespace Smashyard.Game.Core;

public sealed partial class LoadInfo
{
    /// <summary>
    /// At the start of play: when the main slot holds an ammunition item, shows the ammunition display with
    /// the item's capacity as the bar's maximum and the stored units as the count.
    /// </summary>
    public void start_game_show_bullet()
    {
        PublicObjectHolder_orv registry = PublicObjectHolder_orv.publicObject;
        foreach (ItemInfo item in ItemCatalogue.AmmunitionItems)
        {
            if (registry.weapons_img_mainslot.Sprite!.Name == item.Identity)
            {
                registry.bulletamount.SetActive(true);
                HealthBar.healthbar_bullet.defaultHealth = item.Capacity;
                EnemyHealth.bulletamount.Health = load_bullet();
            }
        }
    }
}
