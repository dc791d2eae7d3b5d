namespace Smashyard.Game.Core;

/// <summary>The keys of the progress store. Some are reserved: declared, never written or read ("extra_damage", "currentcarimg", "buyslotimg2" to "buyslotimg4").</summary>
public static class SaveMark
{
    public const string extra_damage = "extra_damage";
    public const string totalldoller = "totalldoller";
    public const string totallexp = "totallexp";
    public const string player_level = "player_level";
    public const string bullet = "bullet";
    public const string carindex = "carindex";
    public const string weapon_slots_main_slots = "weapon_slots_main_slots";
    public const string weapon_slots2 = "weapon_slots2";
    public const string weapon_slots3 = "weapon_slots3";
    public const string weapon_slots4 = "weapon_slots4";
    public const string currentcarimg = "currentcarimg";
    public const string buyslotimg2 = "buyslotimg2";
    public const string buyslotimg3 = "buyslotimg3";
    public const string buyslotimg4 = "buyslotimg4";
    public const string isbuy_watermelon = "isbuy_watermelon";
    public const string isbuy_desklamp = "isbuy_desklamp";
    public const string ablity_1_unlocked = "ablity_1_unlocked";
    public const string ablity_2_unlocked = "ablity_2_unlocked";
    public const string car_2_unlocked = "car_2_unlocked";
    public const string car_3_unlocked = "car_3_unlocked";
    public const string car_4_unlocked = "car_4_unlocked";

    /// <summary>The flag of ability 1 or 2 bought: "ablity_1_unlocked" or "ablity_2_unlocked"; null for any other index.</summary>
    public static string? AbilityUnlockedKey(int index) => index switch
    {
        1 => ablity_1_unlocked,
        2 => ablity_2_unlocked,
        _ => null,
    };

    /// <summary>The flag of car 2, 3 or 4 bought: "car_2_unlocked" to "car_4_unlocked"; null for any other index.</summary>
    public static string? CarUnlockedKey(int index) => index switch
    {
        2 => car_2_unlocked,
        3 => car_3_unlocked,
        4 => car_4_unlocked,
        _ => null,
    };
}
