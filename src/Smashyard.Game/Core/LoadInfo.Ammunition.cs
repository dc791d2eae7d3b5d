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
        foreach ((string identity, int capacity) in Ammunition.Capacities)
        {
            if (registry.weapons_img_mainslot.Sprite!.Name == identity)
            {
                registry.bulletamount.SetActive(true);
                HealthBar.healthbar_bullet.defaultHealth = capacity;
                EnemyHealth.bulletamount.Health = load_bullet();
            }
        }
    }
}
