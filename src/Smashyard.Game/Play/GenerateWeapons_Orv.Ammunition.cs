using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;

namespace Smashyard.Game.Play;

public sealed partial class GenerateWeapons_Orv
{
    private partial void ShowGun(GameObject gun) => gun.SetActive(true);

    // Barrels and poison draw on the ammunition counter, which exists once its display has been shown.
    private partial bool CanThrowCurrent()
    {
        if (props.Tag != TAG_orv.BARREL && props.Tag != TAG_orv.POISON)
        {
            return true;
        }

        return EnemyHealth.bulletamount is not null && publicObjectHolder.bulletamount.ActiveInHierarchy;
    }
}
