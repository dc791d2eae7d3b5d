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
    /// <summary>Seconds of game time between two saves of the statistics.</summary>
    public const float SavePeriod = 5f;
    /// <summary>Store key of the throws and shots.</summary>
    public const string ThrowsKey = "stats_throws";
    /// <summary>Store key of the scoring hits.</summary>
    public const string HitsKey = "stats_hits";
    /// <summary>Store key of the money earned.</summary>
    public const string MoneyKey = "stats_money";
    /// <summary>Store key of the experience earned.</summary>
    public const string ExperienceKey = "stats_experience";
    /// <summary>Store key of the best hit.</summary>
    public const string BestHitKey = "stats_best_hit";
    /// <summary>Store key of the seconds played.</summary>
    public const string SecondsKey = "stats_seconds";

    private static readonly string[] Keys = [ThrowsKey, HitsKey, MoneyKey, ExperienceKey, BestHitKey, SecondsKey];

    /// <summary>The store on the device; set by the scene.</summary>
    public KeyValueStore Store = null!;

    /// <summary>Throws and shots, over every session.</summary>
    public int Throws;
    /// <summary>Hits that paid.</summary>
    public int Hits;
    /// <summary>Money earned by hits.</summary>
    public int Money;
    /// <summary>Experience earned by hits.</summary>
    public int Experience;
    /// <summary>The largest amount one hit paid.</summary>
    public int BestHit;
    /// <summary>Seconds of game time played.</summary>
    public double Seconds;

    private Action? _save;

    // The values handed to the store, in the order of Keys; and what the save held before it was tried again.
    private readonly int[] _values = new int[6];
    private readonly int[] _storedBefore = new int[6];

    /// <inheritdoc/>
    protected override void Awake() => Scene.Services.Register(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Scene.Services.Unregister(this);

    /// <inheritdoc/>
    protected override void Start()
    {
        LoadInfo load = LoadInfo.loadinfo;
        Throws = load.LoadIntWithin(ThrowsKey, 0, 0, int.MaxValue);
        Hits = load.LoadIntWithin(HitsKey, 0, 0, int.MaxValue);
        Money = load.LoadIntWithin(MoneyKey, 0, 0, int.MaxValue);
        Experience = load.LoadIntWithin(ExperienceKey, 0, 0, int.MaxValue);
        BestHit = load.LoadIntWithin(BestHitKey, 0, 0, int.MaxValue);
        Seconds = load.LoadIntWithin(SecondsKey, 0, 0, int.MaxValue);
        _save = Save;
        InvokeRepeating(_save, SavePeriod, SavePeriod);
    }

    /// <inheritdoc/>
    protected override void Update() => Seconds += Scene.Clock.DeltaTime;

    /// <summary>One item thrown or one shot fired.</summary>
    public void CountThrow() => Throws = Add(Throws, 1);

    /// <summary>One scoring hit that paid <paramref name="amount"/> in money and in experience.</summary>
    public void CountHit(int amount)
    {
        Hits = Add(Hits, 1);
        Money = Add(Money, amount);
        Experience = Add(Experience, amount);
        BestHit = Math.Max(BestHit, amount);
    }

    /// <summary>Money earned a minute of play, over every session.</summary>
    public int MoneyPerMinute() => PerMinute(Money);

    /// <summary>Experience earned a minute of play, over every session.</summary>
    public int ExperiencePerMinute() => PerMinute(Experience);

    /// <summary>Stores every count in one transaction; nothing while the save cannot be read.</summary>
    public void Save()
    {
        if (!LoadInfo.loadinfo.IsRead())
        {
            return;
        }

        _values[0] = Throws;
        _values[1] = Hits;
        _values[2] = Money;
        _values[3] = Experience;
        _values[4] = BestHit;
        _values[5] = (int)Math.Min(Seconds, int.MaxValue);
        Saveinfo.saveinfo.SaveInts(Keys, _values);
    }

    /// <summary>Notes what the save holds (zeros while it cannot be read), before it is tried again.</summary>
    public void NoteStored()
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            _storedBefore[i] = Stored(Keys[i]);
        }
    }

    /// <summary>
    /// After the save was read anew: adds what it gained since <see cref="NoteStored"/> (all it holds, after
    /// a start that could not read it) to each count and keeps the larger best hit. Stores nothing.
    /// </summary>
    public void Rebase()
    {
        if (!Store.HasRead)
        {
            return;
        }

        Throws = Add(Throws, Stored(ThrowsKey) - _storedBefore[0]);
        Hits = Add(Hits, Stored(HitsKey) - _storedBefore[1]);
        Money = Add(Money, Stored(MoneyKey) - _storedBefore[2]);
        Experience = Add(Experience, Stored(ExperienceKey) - _storedBefore[3]);
        BestHit = Math.Max(BestHit, Stored(BestHitKey));
        Seconds = Math.Max(0, Seconds + Stored(SecondsKey) - _storedBefore[5]);
    }

    private int PerMinute(int total) => Seconds < 1.0 ? 0 : (int)Math.Min(total / (Seconds / 60.0), int.MaxValue);

    /// <summary>What the save itself holds under <paramref name="key"/>: 0 while it cannot be read, and for a value that is no count.</summary>
    private int Stored(string key) => Store.TryLoadInt(key, 0, out int value) && value >= 0 ? value : 0;

    // Counts stop at the 32-bit limit rather than wrap, and never go below 0.
    private static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, 0, int.MaxValue);
}
