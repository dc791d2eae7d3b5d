/*
 * Holds the item catalogue to the other places that know items: the identity constants, pictures,
 * meshes, sounds, settings and the fields of the built scene. Most tests walk the catalogue's own
 * lists, so a new row is checked at once against what its kind requires. The scene test goes
 * furthest: it writes a settings file from those lists, starts a game with it and reads each value
 * back through ItemFields.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Smashyard.Engine.Physics;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Settings;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Core;

public sealed class ItemCatalogueTests
{
    public static TheoryData<string> Guns => new(ItemCatalogue.Guns);

    [Fact]
    public void Every_identity_constant_has_one_row_in_the_order_of_the_constants()
    {
        // IsLiteral keeps the const fields and drops other static fields, whose raw constant could
        // not be read.
        string[] constants = typeof(TAG_orv)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToArray();

        // A new constant needs this count raised as well as a row at the matching position.
        Assert.Equal(25, constants.Length);
        Assert.Equal(constants, ItemCatalogue.Items.Select(row => row.Identity));
    }

    /// <summary>
    /// Identities match exactly, by case and by spaces. For an unknown string the queries answer
    /// null, false or 0, and only Get throws.
    /// </summary>
    [Theory]
    [InlineData("saw")]
    [InlineData(" SAW")]
    [InlineData("SAW ")]
    [InlineData("Gatling")]
    [InlineData("")]
    public void A_string_that_differs_from_an_identity_is_no_item(string identity)
    {
        Assert.Null(ItemCatalogue.Find(identity));
        Assert.False(ItemCatalogue.UsesAmmunition(identity));
        Assert.False(ItemCatalogue.IsGun(identity));
        Assert.Equal(0, ItemCatalogue.CapacityOf(identity));
        Assert.Throws<ArgumentException>(() => ItemCatalogue.Get(identity));
    }

    [Fact]
    public void The_ammunition_items_are_the_guns_barrel_and_poison_in_the_order_the_main_slot_is_tested()
    {
        var ammunition = new List<string>();
        foreach (ItemInfo item in ItemCatalogue.AmmunitionItems)
        {
            ammunition.Add(item.Identity);
        }

        // The order is part of the check: BARREL comes before REVOLVER although it is no gun.
        Assert.Equal([TAG_orv.M1A1, TAG_orv.GATLING, TAG_orv.M79, TAG_orv.BARREL, TAG_orv.REVOLVER, TAG_orv.POISON], ammunition);
        // The flag must agree with the kind in both directions, on rows outside the list too.
        Assert.All(ItemCatalogue.Items, row => Assert.Equal(row.Kind is ItemKind.Gun or ItemKind.AmmunitionItem, row.UsesAmmunition));
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void A_gun_row_names_a_bullet_with_a_mesh_and_a_shot_sound_that_is_synthesised(string gun)
    {
        ItemInfo row = ItemCatalogue.Get(gun);

        // Follows the names a gun row holds to what they stand for: the tag must lead to a bullet
        // row and a mesh, the sound to one that can be created.
        Assert.Equal(ItemKind.Bullet, ItemCatalogue.Get(row.BulletTag!).Kind);
        Assert.Equal(row.BulletTag, BulletMeshes.For(row.BulletTag!).Name);
        Assert.Equal(row.ShotSound, GameSounds.Create(row.ShotSound!).Name);
        Assert.Equal(gun, GunMeshes.For(gun).Name);
    }

    [Fact]
    public void Every_row_with_a_picture_has_an_icon_and_every_other_row_has_none()
    {
        foreach (ItemInfo row in ItemCatalogue.Items)
        {
            if (row.HasPicture)
            {
                Assert.Equal(row.Identity, ItemPictures.Create(row.Identity).Name);
            }
            else
            {
                // The refusal matters as much as the icon: a picture added without setting
                // HasPicture on its row fails here.
                Assert.Throws<ArgumentException>(() => ItemPictures.Create(row.Identity));
            }
        }
    }

    [Fact]
    public void Every_row_reaches_its_own_fields_in_the_built_scene_with_the_values_a_settings_file_gives_it()
    {
        // A value of its own for every item, so a row wired to another item's field shows.
        var damage = new JsonObject();
        var mass = new JsonObject();
        for (int i = 0; i < ItemCatalogue.Paying.Count; i++)
        {
            // The settings keys are the identities in lower case. The third paying item gets 1002,
            // so a row wired to its neighbour's field would read 1001 or 1003.
            damage[ItemCatalogue.Paying[i].ToLowerInvariant()] = 1000 + i;
        }

        for (int i = 0; i < ItemCatalogue.Throwables.Count; i++)
        {
            mass[ItemCatalogue.Throwables[i].ToLowerInvariant()] = 10 + i;
        }

        using var game = new GameHarness(settingsJson: new JsonObject { ["damage"] = damage, ["mass"] = mass }.ToJsonString());

        for (int i = 0; i < ItemCatalogue.Throwables.Count; i++)
        {
            string identity = ItemCatalogue.Throwables[i];
            var template = ItemFields.Template(GenerateWeapons_Orv.generateWeapons, identity);
            Assert.Equal(identity, template.Tag);
            Assert.Equal(10f + i, template.GetComponent<RigidBody>()!.Mass);
            Collision_Manager hits = template.GetComponent<Collision_Manager>()!;
            // Each throwable's template has its own Collision_Manager, so the full damage table is
            // checked on every one.
            for (int p = 0; p < ItemCatalogue.Paying.Count; p++)
            {
                // The identity stands in both tuples only so that a failure names the item.
                Assert.Equal((ItemCatalogue.Paying[p], 1000 + p), (ItemCatalogue.Paying[p], ItemFields.Damage(hits, ItemCatalogue.Paying[p])));
            }
        }

        foreach (string identity in ItemCatalogue.Pictured)
        {
            Assert.Equal(identity, ItemFields.Picture(game.Registry, identity).Name);
        }

        foreach (ItemInfo item in ItemCatalogue.ShopItems.Concat(ItemCatalogue.CarsForSale))
        {
            // One shared control would make buying and using the same press.
            Assert.NotSame(ItemFields.BuyControl(game.Registry, item.Identity), ItemFields.UseControl(game.Registry, item.Identity));
        }
    }

    [Fact]
    public void Settings_changed_item_by_item_are_written_and_read_back_alike()
    {
        // Zero is among the values because a reader that takes 0 for absent would bring the
        // default back.
        var changed = new GameSettings
        {
            Damage = new DamageSettings().With(TAG_orv.DESKLAMP, 77).With(TAG_orv.BULLET3, 0),
            Mass = new MassSettings().With(TAG_orv.POISON, 9.25f),
        };

        GameSettings read = GameSettings.Parse(changed.ToJson(), "written");

        Assert.Equal(changed, read);
        Assert.Equal((77, 0, 9.25f), (read.Damage[TAG_orv.DESKLAMP], read.Damage[TAG_orv.BULLET3], read.Mass[TAG_orv.POISON]));
        // Guards the equality above, which would also hold if With had changed nothing.
        Assert.NotEqual(new GameSettings(), read);
    }

    [Fact]
    public void Looking_items_up_allocates_nothing()
    {
        // Joined at run time, so the string is not the constant's own instance and a lookup by
        // reference alone would miss it.
        string main = string.Concat("GAT", "LING");
        // A first lookup before measuring keeps one-time set-up out of the count.
        ItemCatalogue.Find(main);
        int capacity = 0;
        long allocated = Allocations.Fewest(() =>
        {
            // Reset inside the delegate, so the sum is that of one run however often the helper
            // calls it.
            capacity = 0;
            for (int i = 0; i < 1000; i++)
            {
                capacity += ItemCatalogue.CapacityOf(main);
                capacity += ItemCatalogue.IsGun(main) ? 1 : 0;
                capacity += ItemCatalogue.IsAmmunitionItem(TAG_orv.SAW) ? 1 : 0;
            }
        });

        Assert.Equal(0, allocated);
        // Each of the 1000 passes adds 351: a capacity of 350, 1 for being a gun and 0 because SAW
        // is no ammunition item.
        Assert.Equal(351000, capacity);
    }
}
