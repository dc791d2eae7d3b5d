using System.Numerics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Progression;

namespace Smashyard.Game.Achievements;

/// <summary>
/// Watches play for the achievements of <see cref="AchievementCatalogue"/>. What the player's statistics, the
/// save's purchases and the level already hold is read from them; what only achievements count (barrels burst,
/// guns and throwables tried, Gatling fire, windows, wheels, rewards, replays, both abilities at once) is counted
/// here and stored under keys of its own ("ach_count_...", "ach_mask_..."), every few seconds and on quit, as the
/// statistics are. An achievement is checked for a few times a second; once earned, its flag ("ach_" and its id)
/// is stored at once, on disk when the save returns, its toast shows and it is never taken back. They pay nothing.
/// While the save cannot be read the counts are this session's only and nothing is stored; once it reads, they go
/// on top of what it holds, and what was earned meanwhile is stored.
/// </summary>
public sealed partial class AchievementTracker : Component
{
    /// <summary>Seconds of game time between two checks.</summary>
    public const float CheckPeriod = 0.25f;

    /// <summary>Seconds of game time between two saves of the counts.</summary>
    public const float SavePeriod = 5f;

    /// <summary>Earned together in one check, this many or more are told in one toast.</summary>
    public const int ManyAtOnce = 3;

    /// <summary>The keys of the counts kept here, in the order of <see cref="Counted"/>.</summary>
    public static readonly string[] CountKeys =
    [
        "ach_count_barrels", "ach_mask_guns", "ach_count_gatling_ms", "ach_mask_items", "ach_count_windows",
        "ach_count_wheels", "ach_count_together", "ach_count_rewards", "ach_count_replays",
    ];

    // What each count kept here measures; a mask holds one bit a gun or a throwable.
    private static readonly AchievementMeasure[] Counted =
    [
        AchievementMeasure.BarrelsBurst, AchievementMeasure.GunsFired, AchievementMeasure.GatlingSeconds, AchievementMeasure.ItemsThrown,
        AchievementMeasure.WindowsShattered, AchievementMeasure.WheelsOff, AchievementMeasure.AbilitiesTogether,
        AchievementMeasure.RewardsTaken, AchievementMeasure.Replays,
    ];

    private const int Barrels = 0;
    private const int Guns = 1;
    private const int GatlingMilliseconds = 2;
    private const int Items = 3;
    private const int Windows = 4;
    private const int Wheels = 5;
    private const int Together = 6;
    private const int Rewards = 7;
    private const int Replays = 8;

    /// <summary>The store on the device; set by the scene.</summary>
    public KeyValueStore Store = null!;

    /// <summary>The player's statistics, which count the hits, the best hit and the money earned; set by the scene.</summary>
    public Statistics Statistics = null!;

    /// <summary>Where an earned achievement is told; set by the scene.</summary>
    public AchievementToast? Toast;

    private readonly bool[] _earned = new bool[AchievementCatalogue.Count];
    private readonly int[] _counts = new int[CountKeys.Length];
    private readonly int[] _storedBefore = new int[CountKeys.Length];
    private readonly int[] _justEarned = new int[AchievementCatalogue.Count];
    private Action? _check;
    private Action? _save;
    private bool _countsChanged;
    private bool _togetherSeen;
    private bool _firstCheck = true;

    /// <summary>The scene's tracker, on one of its root objects; null in a scene without one.</summary>
    public static AchievementTracker? Of(Scene scene)
    {
        foreach (GameObject root in scene.Roots)
        {
            if (root.GetComponent<AchievementTracker>() is AchievementTracker tracker)
            {
                return tracker;
            }
        }

        return null;
    }

    /// <summary>Whether the achievement at <paramref name="index"/> of <see cref="AchievementCatalogue.All"/> is earned.</summary>
    public bool IsEarned(int index) => _earned[index];

    /// <summary>Whether the achievement <paramref name="id"/> is earned; false for an id that is none.</summary>
    public bool IsEarned(string id) => AchievementCatalogue.IndexOf(id) is int i and >= 0 && _earned[i];

    /// <summary>How many achievements are earned.</summary>
    public int EarnedCount
    {
        get
        {
            int n = 0;
            foreach (bool earned in _earned)
            {
                n += earned ? 1 : 0;
            }

            return n;
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        LoadInfo load = LoadInfo.loadinfo;
        IReadOnlyList<Achievement> all = AchievementCatalogue.All;
        for (int i = 0; i < all.Count; i++)
        {
            _earned[i] = load.LoadFlag(all[i].Key);
        }

        for (int i = 0; i < CountKeys.Length; i++)
        {
            _counts[i] = load.LoadIntWithin(CountKeys[i], 0, 0, MaxOf(i));
        }

        _check = Check;
        _save = Save;
        InvokeRepeating(_check, CheckPeriod, CheckPeriod);
        InvokeRepeating(_save, SavePeriod, SavePeriod);
    }

    /// <summary>How far the player has come towards <paramref name="achievement"/>: its measure now, over every session.</summary>
    public long Progress(Achievement achievement)
    {
        if (achievement.Measure == AchievementMeasure.OthersEarned)
        {
            int others = 0;
            for (int i = 0; i < _earned.Length; i++)
            {
                others += _earned[i] && AchievementCatalogue.All[i].Measure != AchievementMeasure.OthersEarned ? 1 : 0;
            }

            return others;
        }

        return Measure(achievement.Measure);
    }

    /// <summary>A barrel burst.</summary>
    public void CountBarrelBurst() => Add(Barrels, 1);

    /// <summary>
    /// A shot of the gun <paramref name="identity"/>, which fires again after <paramref name="fireRate"/> seconds;
    /// <paramref name="twin"/> for the second gun that the double attack brings out, whose shots add no Gatling fire.
    /// </summary>
    public void CountShot(string identity, float fireRate, bool twin)
    {
        Mark(Guns, ItemCatalogue.Guns, identity);
        if (identity == TAG_orv.GATLING && !twin)
        {
            Add(GatlingMilliseconds, (int)MathF.Round(fireRate * 1000f));
        }
    }

    /// <summary>A throw of the item <paramref name="identity"/>.</summary>
    public void CountThrow(string identity) => Mark(Items, ItemCatalogue.Throwables, identity);

    /// <summary>A car window shattered.</summary>
    public void CountWindowShattered() => Add(Windows, 1);

    /// <summary>A wheel knocked off a car.</summary>
    public void CountWheelOff() => Add(Wheels, 1);

    /// <summary>A reward offer taken: its video closed and its item granted.</summary>
    public void CountReward() => Add(Rewards, 1);

    /// <summary>An instant replay started.</summary>
    public void CountReplay() => Add(Replays, 1);

    /// <summary>
    /// Earns what is reached and not yet earned, storing each flag at once and telling it; run a few times a second
    /// once play has started. Allocates nothing unless something is earned.
    /// </summary>
    public void Check()
    {
        if (Scene.Services.Find<StartOfPlay>() is not { Started: true })
        {
            return;
        }

        bool together = Ability.ability is { isab1_on: true, isab2_on: true };
        if (together && !_togetherSeen)
        {
            Add(Together, 1);
        }

        _togetherSeen = together;
        int earnedNow = 0;
        IReadOnlyList<Achievement> all = AchievementCatalogue.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (!_earned[i] && Progress(all[i]) >= all[i].Goal)
            {
                _earned[i] = true;
                _justEarned[earnedNow++] = i;
                Scene.Log.Info("achievement earned: " + all[i].Name);
                Saveinfo.saveinfo.SaveFlag(all[i].Key);
            }
        }

        // What a save earned before achievements were counted (or a first check on a long game) is told in one toast.
        bool first = _firstCheck;
        _firstCheck = false;
        if (earnedNow == 0 || Toast is null)
        {
            return;
        }

        if (earnedNow >= ManyAtOnce || (first && earnedNow > 1))
        {
            Toast.ShowMany(earnedNow);
            return;
        }

        for (int i = 0; i < earnedNow; i++)
        {
            Toast.Show(_justEarned[i]);
        }
    }

    /// <summary>Stores the counts kept here when they changed, in one transaction; nothing while the save cannot be read.</summary>
    public void Save()
    {
        if (!_countsChanged || !LoadInfo.loadinfo.IsRead())
        {
            return;
        }

        if (Saveinfo.saveinfo.SaveInts(CountKeys, _counts))
        {
            _countsChanged = false;
        }
    }

    /// <summary>Notes what the save holds of the counts (zeros while it cannot be read), before it is tried again.</summary>
    public void NoteStored()
    {
        for (int i = 0; i < CountKeys.Length; i++)
        {
            _storedBefore[i] = Stored(i);
        }
    }

    /// <summary>
    /// After the save was read anew: each count gains what the save gained since <see cref="NoteStored"/> (all it
    /// holds, after a start that could not read it), each mask takes the save's bits, and what the save holds as
    /// earned is earned. Stores nothing; the next check earns what the sums reach.
    /// </summary>
    public void Rebase()
    {
        if (!Store.HasRead)
        {
            return;
        }

        for (int i = 0; i < CountKeys.Length; i++)
        {
            int stored = Stored(i);
            _counts[i] = IsMask(i) ? _counts[i] | stored : Sum(_counts[i], stored - _storedBefore[i], MaxOf(i));
        }

        IReadOnlyList<Achievement> all = AchievementCatalogue.All;
        for (int i = 0; i < all.Count; i++)
        {
            _earned[i] |= Store.TryLoadBool(all[i].Key, false, out bool stored) && stored;
        }

        _countsChanged = true;
    }

    private long Measure(AchievementMeasure measure)
    {
        LoadInfo load = LoadInfo.loadinfo;
        return measure switch
        {
            AchievementMeasure.Hits => Statistics.Hits,
            AchievementMeasure.BestHit => Statistics.BestHit,
            AchievementMeasure.MoneyEarned => Statistics.Money,
            AchievementMeasure.GatlingSeconds => _counts[GatlingMilliseconds] / 1000,
            AchievementMeasure.CarsBought => Count(load.load_unlockedcar(2)) + Count(load.load_unlockedcar(3)) + Count(load.load_unlockedcar(4)),
            AchievementMeasure.ShopItemsBought => ShopItemsBought(load),
            AchievementMeasure.AbilitiesBought => Count(load.LoadAbilityUnlocked(1)) + Count(load.LoadAbilityUnlocked(2)),
            AchievementMeasure.Level => load.load_level(),
            _ => CountOf(measure),
        };
    }

    private long CountOf(AchievementMeasure measure)
    {
        int i = CounterOf(measure);
        if (i < 0)
        {
            return 0;
        }

        return IsMask(i) ? BitOperations.PopCount((uint)_counts[i]) : _counts[i];
    }

    /// <summary>The place of <paramref name="measure"/>'s count among those kept here; -1 for a measure counted elsewhere.</summary>
    private static int CounterOf(AchievementMeasure measure)
    {
        for (int i = 0; i < Counted.Length; i++)
        {
            if (Counted[i] == measure)
            {
                return i;
            }
        }

        return -1;
    }

    private void Add(int counter, int amount)
    {
        _counts[counter] = Sum(_counts[counter], amount, int.MaxValue);
        _countsChanged = true;
    }

    /// <summary>Sets the bit of <paramref name="identity"/>'s place in <paramref name="identities"/>; nothing for one not among them.</summary>
    private void Mark(int counter, IReadOnlyList<string> identities, string identity)
    {
        for (int i = 0; i < identities.Count; i++)
        {
            if (identities[i] == identity)
            {
                int bit = 1 << i;
                if ((_counts[counter] & bit) == 0)
                {
                    _counts[counter] |= bit;
                    _countsChanged = true;
                }

                return;
            }
        }
    }

    private static bool IsMask(int counter) => counter is Guns or Items;

    /// <summary>The largest value a count may hold: every bit of its identities for a mask, the 32-bit limit otherwise.</summary>
    private static int MaxOf(int counter) => counter switch
    {
        Guns => (1 << ItemCatalogue.Guns.Count) - 1,
        Items => (1 << ItemCatalogue.Throwables.Count) - 1,
        _ => int.MaxValue,
    };

    /// <summary>What the save itself holds of a count: 0 while it cannot be read, and for a value that is no count.</summary>
    private int Stored(int counter) => Store.TryLoadInt(CountKeys[counter], 0, out int value) && value >= 0 && value <= MaxOf(counter) ? value : 0;

    private static int Count(bool yes) => yes ? 1 : 0;

    private static int ShopItemsBought(LoadInfo load)
    {
        int bought = 0;
        IReadOnlyList<ItemInfo> items = ItemCatalogue.ShopItems;
        for (int i = 0; i < items.Count; i++)
        {
            bought += Count(load.LoadBought(items[i].Identity));
        }

        return bought;
    }

    // Counts stop at their limit rather than wrap, and never go below 0.
    private static int Sum(int total, int amount, int max) => (int)Math.Clamp((long)total + amount, 0, max);
}
