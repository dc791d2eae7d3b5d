using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Play;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// The one table of the components' fields that are named item by item: for each identity, its picture in
/// the registry, its template in the throw controller, its damage in hit resolution, its buy and use controls
/// in the registry and the slot number whose switch puts a bought item into the main slot. The builders and
/// the bot go through the catalogue's rows and reach these fields here; nothing else names an item's field.
/// </summary>
internal static class ItemFields
{
    /// <summary>A field of <typeparamref name="TOwner"/>, read and written through the reference it returns.</summary>
    public delegate ref TField Field<in TOwner, TField>(TOwner owner);

    private static readonly Row[] Rows =
    [
        new(TAG_orv.SAW) { Picture = r => ref r.sprite_saw, Template = t => ref t.saw, Damage = h => ref h.sawdamage },
        new(TAG_orv.PLAN) { Picture = r => ref r.sprite_plan, Template = t => ref t.plan, Damage = h => ref h.plandamage },
        new(TAG_orv.VASE) { Picture = r => ref r.sprite_vase, Template = t => ref t.vase, Damage = h => ref h.vasedamage },
        new(TAG_orv.MELON) { Picture = r => ref r.sprite_melon, Template = t => ref t.melon, Damage = h => ref h.melonamage },
        new(TAG_orv.LAPTOP) { Picture = r => ref r.sprite_laptop, Template = t => ref t.laptop, Damage = h => ref h.laptopamage },
        new(TAG_orv.LIQUOR) { Picture = r => ref r.sprite_liquor, Template = t => ref t.liquor, Damage = h => ref h.liquordamage },
        new(TAG_orv.RABBIT) { Picture = r => ref r.sprite_rabbit, Template = t => ref t.rabbit, Damage = h => ref h.rabbitdamage },
        new(TAG_orv.PALLET) { Picture = r => ref r.sprite_pallet, Template = t => ref t.pallet, Damage = h => ref h.palletdamage },
        new(TAG_orv.WATERMELON)
        {
            Picture = r => ref r.watermelon, Template = t => ref t.watermelon, Damage = h => ref h.watermelondamage,
            BuyControl = r => ref r.buy_watermelon, UseControl = r => ref r.switch_watermelon, SwitchSlot = 6,
        },
        new(TAG_orv.DESKLAMP)
        {
            Picture = r => ref r.desklamp, Template = t => ref t.desklamp, Damage = h => ref h.desklampdamage,
            BuyControl = r => ref r.buy_desklamp, UseControl = r => ref r.switch_desklamp, SwitchSlot = 7,
        },
        new(TAG_orv.CAR1) { Picture = r => ref r.sprite_car1 },
        new(TAG_orv.CAR2) { Picture = r => ref r.sprite_car2, BuyControl = r => ref r.buy_car2, UseControl = r => ref r.switch_car2 },
        new(TAG_orv.CAR3) { Picture = r => ref r.sprite_car3, BuyControl = r => ref r.buy_car3, UseControl = r => ref r.switch_car3 },
        new(TAG_orv.CAR4) { Picture = r => ref r.sprite_car4, BuyControl = r => ref r.buy_car4, UseControl = r => ref r.switch_car4 },
        new(TAG_orv.M1A1) { Picture = r => ref r.sprite_m1a1 },
        new(TAG_orv.GATLING) { Picture = r => ref r.sprite_gatling },
        new(TAG_orv.M79) { Picture = r => ref r.sprite_m79 },
        new(TAG_orv.BARREL) { Picture = r => ref r.sprite_barrel, Template = t => ref t.barrel, Damage = h => ref h.explobarreldamage },
        new(TAG_orv.REVOLVER) { Picture = r => ref r.sprite_revolver },
        new(TAG_orv.POISON) { Picture = r => ref r.sprite_poison, Template = t => ref t.poison, Damage = h => ref h.poisondamage },
        new(TAG_orv.ALPHA) { Picture = r => ref r.sprite_aplha },
        new(TAG_orv.BULLET1) { Damage = h => ref h.bullet1damage },
        new(TAG_orv.BULLET2) { Damage = h => ref h.bullet2damage },
        new(TAG_orv.BULLET3) { Damage = h => ref h.bullet3damage },
    ];

    /// <summary>The registry's picture field of <paramref name="identity"/>.</summary>
    public static ref Picture Picture(PublicObjectHolder_orv registry, string identity) => ref Need(Of(identity).Picture, identity)(registry);

    /// <summary>The throw controller's template field of a thrown <paramref name="identity"/>.</summary>
    public static ref GameObject Template(GenerateWeapons_Orv thrower, string identity) => ref Need(Of(identity).Template, identity)(thrower);

    /// <summary>Hit resolution's damage field of a paying <paramref name="identity"/>.</summary>
    public static ref int Damage(Collision_Manager hits, string identity) => ref Need(Of(identity).Damage, identity)(hits);

    /// <summary>The registry's buy control of a shop item or a car for sale.</summary>
    public static ref Button BuyControl(PublicObjectHolder_orv registry, string identity) => ref Need(Of(identity).BuyControl, identity)(registry);

    /// <summary>The registry's control that puts a bought shop item into the main slot, or chooses a bought car.</summary>
    public static ref Button UseControl(PublicObjectHolder_orv registry, string identity) => ref Need(Of(identity).UseControl, identity)(registry);

    /// <summary>The number the slot switch takes to put a bought shop item into the main slot.</summary>
    public static int SwitchSlot(string identity) => Of(identity).SwitchSlot;

    private static T Need<T>(T? field, string identity)
        where T : Delegate =>
        field ?? throw new ArgumentException($"'{identity}' has no such field.", nameof(identity));

    private static Row Of(string identity)
    {
        foreach (Row row in Rows)
        {
            if (row.Identity == identity)
            {
                return row;
            }
        }

        throw new ArgumentException($"'{identity}' has no fields of its own.", nameof(identity));
    }

    private sealed record Row(string Identity)
    {
        public Field<PublicObjectHolder_orv, Picture>? Picture { get; init; }
        public Field<GenerateWeapons_Orv, GameObject>? Template { get; init; }
        public Field<Collision_Manager, int>? Damage { get; init; }
        public Field<PublicObjectHolder_orv, Button>? BuyControl { get; init; }
        public Field<PublicObjectHolder_orv, Button>? UseControl { get; init; }
        public int SwitchSlot { get; init; }
    }
}
