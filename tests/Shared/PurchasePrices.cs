using Smashyard.Game.Core;
using Smashyard.Game.Loadout;

namespace Smashyard.Tests;

/// <summary>What each stored purchase cost: with the money they explain every coin a run spent.</summary>
public static class PurchasePrices
{
    /// <summary>The store key of every purchase and its price.</summary>
    public static readonly (string Key, int Price)[] All =
    [
        (SaveMark.ablity_1_unlocked, Ablity_Manager_Orv.Ability1Price),
        (SaveMark.ablity_2_unlocked, Ablity_Manager_Orv.Ability2Price),
        (SaveMark.isbuy_watermelon, ShopManager.WatermelonPrice),
        (SaveMark.isbuy_desklamp, ShopManager.DesklampPrice),
        (SaveMark.car_2_unlocked, BuyCarManager.Car2Price),
        (SaveMark.car_3_unlocked, BuyCarManager.Car3Price),
        (SaveMark.car_4_unlocked, BuyCarManager.Car4Price),
    ];
}
