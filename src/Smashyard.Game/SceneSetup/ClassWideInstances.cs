using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// Clears every component's class-wide instance field before a scene is built, so that nothing of an
/// earlier scene in the same process (a restart, a test) is reached by mistake.
/// </summary>
public static class ClassWideInstances
{
    public static void Reset()
    {
        PublicObjectHolder_orv.publicObject = null!;
        Saveinfo.saveinfo = null!;
        LoadInfo.loadinfo = null!;
        Save.save = null!;
        EnemyHealth.enemyhealth = null!;
        EnemyHealth.bulletamount = null!;
        Ability.ability = null!;
        GunAim.gunAim = null!;
        GenerateWeapons_Orv.generateWeapons = null!;
        Set_Doller.set_Doller = null!;
        Set_Experience.set_Experience = null!;
        CopyReaper.copyReaper = null!;
        mYUImanager.uImanager = null!;
        Set_Rewarded_Weapons.set_Rewarded_weapons = null!;
        HealthBar.healthbar = null!;
        HealthBar.healthbar_bullet = null!;
    }
}
