using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;

namespace Smashyard.Game.Core;

/// <summary>
/// Reads progress from the store; every load has the value to use when the key was never written. A value
/// whose save failed is read from <see cref="Saveinfo"/>, which keeps it until the store takes it. A stored
/// value of the wrong type or outside its range reads as the key's default, with one log line, and a copy of
/// the file as it was is kept aside; money and experience, which every other value is built on, take the
/// newest good backup's value instead when there is one.
/// </summary>
public sealed partial class LoadInfo : Component
{
    public const int MinLevel = 1;
    public const int MaxLevel = 20;

    public static LoadInfo loadinfo = null!;

    /// <summary>The store on the device; set by the scene.</summary>
    public KeyValueStore Store = null!;

    // Keys whose stored value was found outside its range, so each is said once.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    // What a damaged money or experience value reads as (a backup's value or the default), found once.
    private readonly Dictionary<string, int> _substitutes = new(StringComparer.Ordinal);

    protected override void Awake() => loadinfo = this;

    protected override void OnDestroy()
    {
        if (loadinfo == this)
        {
            loadinfo = null!;
        }
    }

    /// <summary>
    /// Whether the save has been read. While it cannot be (another program holds it locked, or it cannot be
    /// opened), every load gives its default, and nothing may be built on those: purchases wait.
    /// </summary>
    public bool IsRead() => Store.HasRead;

    public int load_bullet() => LoadInt(SaveMark.bullet, 0, 0, int.MaxValue);

    public int load_carindex() => LoadInt(SaveMark.carindex, 0, int.MinValue, int.MaxValue);

    /// <summary>The stored total experience, with the batch the last flush could not store.</summary>
    public int load_exp()
    {
        int unsaved = Saveinfo.saveinfo is not null ? Saveinfo.saveinfo.UnsavedExp() : 0;
        TryLoadStoredExp(out int total);
        return unchecked(total + unsaved);
    }

    /// <summary>The total experience the save holds (see <see cref="TryLoadStoredMoney"/> for a damaged one); false while the save cannot be read.</summary>
    public bool TryLoadStoredExp(out int total) => TryStored(SaveMark.totallexp, 0, 0, out total);

    public int load_level() => LoadInt(SaveMark.player_level, MinLevel, MinLevel, MaxLevel);

    public int load_doller()
    {
        TryLoadMoney(out int doller);
        return doller;
    }

    /// <summary>As <see cref="load_doller"/>; false while the save cannot be read, so the answer is only the default.</summary>
    public bool TryLoadMoney(out int doller)
    {
        if (Saveinfo.saveinfo is not null && Saveinfo.saveinfo.TryUnsaved(SaveMark.totalldoller, out doller))
        {
            return true;
        }

        return TryLoadStoredMoney(out doller);
    }

    /// <summary>
    /// The money the save holds, not counting a value still waiting to be stored; a damaged one reads as the
    /// newest good backup's money, or 0 without one (logged once). False while the save cannot be read.
    /// </summary>
    public bool TryLoadStoredMoney(out int doller) => TryStored(SaveMark.totalldoller, 0, int.MinValue, out doller);

    public bool load_unlockedcar(int index)
    {
        bool unlocked = false;
        if (index == 2)
        {
            unlocked = LoadBool(SaveMark.car_2_unlocked);
        }

        if (index == 3)
        {
            unlocked = LoadBool(SaveMark.car_3_unlocked);
        }

        if (index == 4)
        {
            unlocked = LoadBool(SaveMark.car_4_unlocked);
        }

        return unlocked;
    }

    /// <summary>True when ability 1 or 2 was bought; false for any other index.</summary>
    public bool LoadAbilityUnlocked(int index)
    {
        bool unlocked = false;
        if (index == 1)
        {
            unlocked = LoadBool(SaveMark.ablity_1_unlocked);
        }

        if (index == 2)
        {
            unlocked = LoadBool(SaveMark.ablity_2_unlocked);
        }

        return unlocked;
    }

    /// <summary>
    /// The integer under <paramref name="key"/> within <paramref name="min"/> to <paramref name="max"/>; a
    /// value outside reads as <paramref name="defaultValue"/> (logged once, the file copied aside).
    /// </summary>
    public int LoadIntWithin(string key, int defaultValue, int min, int max) => LoadInt(key, defaultValue, min, max);

    /// <summary>The flag under <paramref name="key"/>: false when it was never written, or holds no flag (logged once).</summary>
    public bool LoadFlag(string key) => LoadBool(key);

    /// <summary>Diagnostic: logs the stored total experience.</summary>
    public void loadtest() => Scene.Log.Info(load_exp().ToString(CultureInfo.InvariantCulture));

    private int LoadInt(string key, int defaultValue, int min, int max)
    {
        if (Saveinfo.saveinfo is not null && Saveinfo.saveinfo.TryUnsaved(key, out int unsaved))
        {
            return unsaved;
        }

        if (!Store.TryLoadInt(key, defaultValue, out int value) || (value >= min && value <= max))
        {
            return value;
        }

        ReportOutOfRange(key, value, min, max, defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    private bool LoadBool(string key) =>
        Saveinfo.saveinfo is not null && Saveinfo.saveinfo.TryUnsaved(key, out bool unsaved) ? unsaved : Store.LoadBool(key, false);

    /// <summary>
    /// The integer the save holds under <paramref name="key"/>, not below <paramref name="min"/>. A damaged value
    /// (another type, one that does not fit, one below the minimum) counts as unreadable: it is replaced by the
    /// newest good backup's value, or by the default without one, never by a guess built on it. False while the
    /// save cannot be read.
    /// </summary>
    private bool TryStored(string key, int defaultValue, int min, out int value)
    {
        bool read = Store.TryLoadInt(key, defaultValue, out value);
        if (read && value >= min)
        {
            return true;
        }

        if (!Store.HasRead)
        {
            value = defaultValue;
            return false;
        }

        if (_substitutes.TryGetValue(key, out value))
        {
            return true;
        }

        if (read)
        {
            ReportOutOfRange(key, value, min, int.MaxValue, "the newest good backup's value");
        }

        if (Store.TryLoadIntFromBackup(key, defaultValue, out value, out string? backup) && value >= min)
        {
            Scene.Log.Info("store: '" + key + "' is damaged; using " + value.ToString(CultureInfo.InvariantCulture) + " from the backup " + Path.GetFileName(backup));
        }
        else
        {
            value = defaultValue;
            Scene.Log.Info("store: '" + key + "' is damaged and no good backup holds it; using " + value.ToString(CultureInfo.InvariantCulture));
        }

        _substitutes[key] = value;
        return true;
    }

    private void ReportOutOfRange(string key, int value, int min, int max, string fallback)
    {
        if (!_reported.Add(key))
        {
            return;
        }

        string? copy = Store.CopyAsDamaged();
        Scene.Log.Info("store: '" + key + "' holds " + value.ToString(CultureInfo.InvariantCulture)
            + ", outside " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture)
            + "; using " + fallback
            + (copy is null ? string.Empty : " (the file as it was is kept as " + Path.GetFileName(copy) + ")"));
    }
}
