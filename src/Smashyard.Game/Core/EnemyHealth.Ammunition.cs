using Smashyard.Engine.Ui;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;

namespace Smashyard.Game.Core;

public sealed partial class EnemyHealth
{
    /// <summary>Seconds from running out of ammunition to hiding the display.</summary>
    public const float DisplayHideDelay = 3f;

    private Action? _disappear;
    private Action? _ammunitionCheck;

    private void AmmunitionFrame()
    {
        if (isbullet && Health <= 0 && !isbullet0)
        {
            OutOfAmmunition();
        }
    }

    // The last unit's run-out is handled at the end of the frame that used it, after every gun of that frame has
    // fired: a press on a later frame never meets a spent item still in the main slot, whatever the order in which
    // the counter, the guns and the throw controller take their steps.
    private void RunOutAtFrameEnd()
    {
        if (Health <= 0 && !isbullet0)
        {
            _ammunitionCheck ??= AmmunitionFrame;
            Invoke(_ammunitionCheck, 0f);
        }
    }

    /// <summary>Hides the ammunition display object; run by the out-of-ammunition step's timer.</summary>
    public void bulletbar_disappear() => PublicObjectHolder_orv.publicObject.bulletamount.SetActive(false);

    // The order matters: the slot swap is stored before the count, and the throw controller gets the new
    // main slot before the slot controls unlock.
    private void OutOfAmmunition()
    {
        PublicObjectHolder_orv registry = PublicObjectHolder_orv.publicObject;
        registry.gunshoot_m1a12.SetActive(false);
        registry.gunshoot_gatling2.SetActive(false);
        registry.gunshoot_m792.SetActive(false);
        registry.gunshoot_revolver2.SetActive(false);
        isbullet0 = true;
        HealthBar.healthbar_bullet.alphaSettings.nullAlpha = 0f;
        _disappear ??= bulletbar_disappear;
        Invoke(_disappear, DisplayHideDelay);
        // With slot 3 empty the main slot takes the saw, the scene's first throwable, so that it shows what a
        // tap throws rather than nothing.
        Image slot3 = registry.weapons_img_slot3;
        registry.weapons_img_mainslot.Sprite = slot3.Sprite!.Name == TAG_orv.ALPHA ? registry.sprite_saw : slot3.Sprite;
        slot3.Sprite = registry.sprite_aplha;
        Saveinfo.saveinfo.save_weapons_slot();
        Saveinfo.saveinfo.save_bullet(0);
        registry.gunshoot_m1a1.SetActive(false);
        registry.gunshoot_gatling.SetActive(false);
        registry.gunshoot_m79.SetActive(false);
        registry.gunshoot_revolver.SetActive(false);
        GenerateWeapons_Orv.generateWeapons.setweapons(registry.weapons_img_mainslot.Sprite!.Name);
        mYUImanager.uImanager.set_slot_interactable();
    }
}
