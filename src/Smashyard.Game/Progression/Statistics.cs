using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;

namespace Smashyard.Game.Progression;

/// <summary>
/// The player's statistics over every session: throws and shots, scoring hits, money and experience
/// earned, the best single hit and the seconds played. Kept in the store under keys of their own
/// ("stats_..."), saved every few seconds and on quit.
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

    public static Statistics statistics = null!;

    /// <summary>The store on the device; set by the scene.</summary>
    public KeyValueStore store = null!;

    public int throws;
    public int hits;
    public int money;
    public int experience;
    public int best_hit;
    public double seconds;

    private Action? _save;

    protected override void Awake() => statistics = this;

    protected override void OnDestroy()
    {
        if (statistics == this)
        {
            statistics = null!;
        }
    }

    protected override void Start()
    {
        throws = store.LoadInt(ThrowsKey, 0);
        hits = store.LoadInt(HitsKey, 0);
        money = store.LoadInt(MoneyKey, 0);
        experience = store.LoadInt(ExperienceKey, 0);
        best_hit = store.LoadInt(BestHitKey, 0);
        seconds = store.LoadInt(SecondsKey, 0);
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

    public void save()
    {
        store.Save(ThrowsKey, throws);
        store.Save(HitsKey, hits);
        store.Save(MoneyKey, money);
        store.Save(ExperienceKey, experience);
        store.Save(BestHitKey, best_hit);
        store.Save(SecondsKey, (int)Math.Min(seconds, int.MaxValue));
    }

    private int PerMinute(int total) => seconds < 1.0 ? 0 : (int)Math.Min(total / (seconds / 60.0), int.MaxValue);

    // Counts stop at the 32-bit limit rather than wrap.
    private static int Add(int total, int amount) => (int)Math.Min((long)total + amount, int.MaxValue);
}
