using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Game.Core;

namespace Smashyard.Game.Progression;

/// <summary>
/// The player's statistics over every session: throws and shots, scoring hits, money and experience
/// earned, the best single hit and the seconds played. Kept in the store under keys of their own
/// ("stats_..."), saved every few seconds and on quit through <see cref="Saveinfo"/>, as the rest of the
/// progress is. While the save cannot be read they count this session only and are not stored; once it
/// reads, they go on top of what it holds.
/// </summary>
public sealed partial class Statistics : Component
{
    public const float SavePeriod = 5f;
    public const string ThrowsKey = "stats_throws";
    public const string HitsKey = "stats_hits";
    public const string MoneyKey = "stats_money";
    public const string ExperienceKey = "stats_experience";
    public const string BestHitKey = "stats_best_hit";
    public const string SecondsKey = "stats_seconds";

    private static readonly string[] Keys = [ThrowsKey, HitsKey, MoneyKey, ExperienceKey, BestHitKey, SecondsKey];

    /// <summary>The store on the device; set by the scene.</summary>
    public KeyValueStore store = null!;

    public int throws;
    public int hits;
    public int money;
    public int experience;
    public int best_hit;
    public double seconds;

    private Action? _save;

    // The values handed to the store, in the order of Keys; and what the save held before it was tried again.
    private readonly int[] _values = new int[6];
    private readonly int[] _storedBefore = new int[6];

    protected override void Awake() => Scene.Services.Register(this);

    protected override void OnDestroy() => Scene.Services.Unregister(this);

    protected override void Start()
    {
        LoadInfo load = LoadInfo.loadinfo;
        throws = load.load_int_within(ThrowsKey, 0, 0, int.MaxValue);
        hits = load.load_int_within(HitsKey, 0, 0, int.MaxValue);
        money = load.load_int_within(MoneyKey, 0, 0, int.MaxValue);
        experience = load.load_int_within(ExperienceKey, 0, 0, int.MaxValue);
        best_hit = load.load_int_within(BestHitKey, 0, 0, int.MaxValue);
        seconds = load.load_int_within(SecondsKey, 0, 0, int.MaxValue);
        _save = save;
        InvokeRepeating(_save, SavePeriod, SavePeriod);
    }

    protected override void Update() => seconds += Scene.Clock.DeltaTime;

    /// <summary>One item thrown or one shot fired.</summary>
    public void count_throw() => throws = Add(throws, 1);

    /// <summary>One scoring hit that paid <paramref name="amount"/> in money and in experience.</summary>
    public void count_hit(int amount)
    {
        hits = Add(hits, 1);
        money = Add(money, amount);
        experience = Add(experience, amount);
        best_hit = Math.Max(best_hit, amount);
    }

    /// <summary>Money earned a minute of play, over every session.</summary>
    public int money_per_minute() => PerMinute(money);

    /// <summary>Experience earned a minute of play, over every session.</summary>
    public int experience_per_minute() => PerMinute(experience);

    /// <summary>Stores every count in one transaction; nothing while the save cannot be read.</summary>
    public void save()
    {
        if (!LoadInfo.loadinfo.is_read())
        {
            return;
        }

        _values[0] = throws;
        _values[1] = hits;
        _values[2] = money;
        _values[3] = experience;
        _values[4] = best_hit;
        _values[5] = (int)Math.Min(seconds, int.MaxValue);
        Saveinfo.saveinfo.save_ints(Keys, _values);
    }

    /// <summary>Notes what the save holds (zeros while it cannot be read), before it is tried again.</summary>
    public void note_stored()
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            _storedBefore[i] = Stored(Keys[i]);
        }
    }

    /// <summary>
    /// After the save was read anew: adds what it gained since <see cref="note_stored"/> (all it holds, after
    /// a start that could not read it) to each count and keeps the larger best hit. Stores nothing.
    /// </summary>
    public void rebase()
    {
        if (!store.HasRead)
        {
            return;
        }

        throws = Add(throws, Stored(ThrowsKey) - _storedBefore[0]);
        hits = Add(hits, Stored(HitsKey) - _storedBefore[1]);
        money = Add(money, Stored(MoneyKey) - _storedBefore[2]);
        experience = Add(experience, Stored(ExperienceKey) - _storedBefore[3]);
        best_hit = Math.Max(best_hit, Stored(BestHitKey));
        seconds = Math.Max(0, seconds + Stored(SecondsKey) - _storedBefore[5]);
    }

    private int PerMinute(int total) => seconds < 1.0 ? 0 : (int)Math.Min(total / (seconds / 60.0), int.MaxValue);

    /// <summary>What the save itself holds under <paramref name="key"/>: 0 while it cannot be read, and for a value that is no count.</summary>
    private int Stored(string key) => store.TryLoadInt(key, 0, out int value) && value >= 0 ? value : 0;

    // Counts stop at the 32-bit limit rather than wrap, and never go below 0.
    private static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, 0, int.MaxValue);
}
