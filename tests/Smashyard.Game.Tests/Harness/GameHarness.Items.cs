using System.Numerics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;

namespace Smashyard.Game.Tests.Harness;

/// <summary>Items, slots and aiming: the steps that many tests share.</summary>
public sealed partial class GameHarness
{
    /// <summary>
    /// Puts <paramref name="item"/> into the main slot and grants it as an ended advertisement would, then
    /// runs one frame.
    /// </summary>
    public GameHarness Grant(string item)
    {
        Registry.weapons_img_mainslot.Sprite = RewardStart.PictureOf(item);
        Set_Rewarded_Weapons.set_Rewarded_weapons.set_reward_weapons();
        return Frames(1);
    }

    /// <summary>A tap at (x, y) as <see cref="Tap"/>; returns the identities of the copies its press threw or fired.</summary>
    public List<string> TapThrows(float x, float y)
    {
        Scene.Pointer.Feed(new Vector2(x, y), true, true);
        Step();
        List<string> thrown = JustThrown();
        Scene.Pointer.Feed(new Vector2(x, y), false, false);
        Step();
        return thrown;
    }

    /// <summary>
    /// The identities of the thrown copies and bullets spawned in the frame just run: they have not run their
    /// start step yet, which comes before their first frame.
    /// </summary>
    public List<string> JustThrown()
    {
        var thrown = new List<string>();
        foreach (GameObject root in Scene.Roots)
        {
            if (root.ActiveInHierarchy && root.GetComponent<Collision_Manager>() is { Enabled: true, IsRunning: false })
            {
                thrown.Add(root.Tag);
            }
        }

        return thrown;
    }

    /// <summary>The finger position that puts the aim point of a press now (a throw's, or the gun's that is out) on <paramref name="world"/>.</summary>
    public Vector2 FingerFor(Vector3 world)
    {
        Vector3 screen = Scene.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y) + GenerateWeapons_Orv.generateWeapons.PressOffset();
    }

    /// <summary>The finger position that aims 0.7 m above the cars' origin, <paramref name="side"/> metres along X.</summary>
    public Vector2 FingerOverCar(float side = 0f) =>
        FingerFor(Registry.car1.Transform.Position + new Vector3(side, 0.7f, 0f));

    /// <summary>The first car object shown on the stage; the first car when none is.</summary>
    public GameObject ShownCar =>
        Registry.car2.ActiveSelf ? Registry.car2
        : Registry.car3.ActiveSelf ? Registry.car3
        : Registry.car4.ActiveSelf ? Registry.car4
        : Registry.car1;

    /// <summary>The car objects shown on the stage, written "CAR1 CAR3" ("-" when none is).</summary>
    public string ShownCars()
    {
        var shown = new List<string>();
        GameObject[] cars = [Registry.car1, Registry.car2, Registry.car3, Registry.car4];
        for (int i = 0; i < cars.Length; i++)
        {
            if (cars[i].ActiveSelf)
            {
                shown.Add("CAR" + (i + 1));
            }
        }

        return shown.Count == 0 ? "-" : string.Join(' ', shown);
    }

    /// <summary>The car dialog's pictures, main picture first, then dialog slots 2 to 4: "CAR3 CAR2 CAR1 CAR4".</summary>
    public string CarPictures() => string.Join(' ',
        Registry.car_img_mainslot.Sprite!.Name, Registry.cars_img_slotcar2.Sprite!.Name,
        Registry.cars_img_slotcar3.Sprite!.Name, Registry.cars_img_slotcar4.Sprite!.Name);

    /// <summary>Fills the five slots from "main 2 3 4 5" (identities separated by spaces, "-" for an empty slot).</summary>
    public void SetSlots(string slots)
    {
        string[] names = slots.Split(' ');
        Image[] images = SlotImages();
        for (int i = 0; i < images.Length; i++)
        {
            images[i].Sprite = PictureOf(names[i] == "-" ? TAG_orv.ALPHA : names[i]);
        }
    }

    /// <summary>The five slots written as <see cref="SetSlots"/> reads them.</summary>
    public string Slots()
    {
        Image[] images = SlotImages();
        var names = new string[images.Length];
        for (int i = 0; i < images.Length; i++)
        {
            string name = images[i].Sprite!.Name;
            names[i] = name == TAG_orv.ALPHA ? "-" : name;
        }

        return string.Join(' ', names);
    }

    /// <summary>The registry's picture of <paramref name="identity"/>.</summary>
    public Picture PictureOf(string identity)
    {
        PublicObjectHolder_orv r = Registry;
        return identity switch
        {
            TAG_orv.ALPHA => r.sprite_aplha,
            TAG_orv.SAW => r.sprite_saw,
            TAG_orv.PLAN => r.sprite_plan,
            TAG_orv.VASE => r.sprite_vase,
            TAG_orv.MELON => r.sprite_melon,
            TAG_orv.LAPTOP => r.sprite_laptop,
            TAG_orv.LIQUOR => r.sprite_liquor,
            TAG_orv.RABBIT => r.sprite_rabbit,
            TAG_orv.PALLET => r.sprite_pallet,
            TAG_orv.WATERMELON => r.watermelon,
            TAG_orv.DESKLAMP => r.desklamp,
            TAG_orv.M1A1 => r.sprite_m1a1,
            TAG_orv.GATLING => r.sprite_gatling,
            TAG_orv.M79 => r.sprite_m79,
            TAG_orv.BARREL => r.sprite_barrel,
            TAG_orv.REVOLVER => r.sprite_revolver,
            TAG_orv.POISON => r.sprite_poison,
            TAG_orv.CAR1 => r.sprite_car1,
            TAG_orv.CAR2 => r.sprite_car2,
            TAG_orv.CAR3 => r.sprite_car3,
            TAG_orv.CAR4 => r.sprite_car4,
            _ => throw new ArgumentException($"'{identity}' has no picture in the registry", nameof(identity)),
        };
    }

    private Image[] SlotImages()
    {
        PublicObjectHolder_orv r = Registry;
        return new[] { r.weapons_img_mainslot, r.weapons_img_slot2, r.weapons_img_slot3, r.weapons_img_slot4, r.weapons_img_slot5 };
    }
}
