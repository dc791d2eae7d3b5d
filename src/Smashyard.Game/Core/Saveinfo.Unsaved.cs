using Smashyard.Engine.Store;

namespace Smashyard.Game.Core;

public sealed partial class Saveinfo
{
    // Values whose save failed (another program held the store, or it cannot be written), by key. They are
    // saved again at every experience flush and on quit, so nothing is lost once the store is free again;
    // loads through LoadInfo see them first, so play goes on with the values it set. While any is kept, a
    // new save goes with all of them in one transaction, so values stored together (a purchase's money and
    // item) never reach the store one without the other.
    private readonly Dictionary<string, StoreRow> _unsaved = new();
    private readonly List<StoreRow> _batch = new();

    // Values set while the save could not be read, by key: they were built on defaults, not on what the save
    // holds, so they are never stored (see Saveinfo.Retry). Loads see them, so play goes on with them.
    private readonly Dictionary<string, StoreRow> _withheld = new();

    // Set when the last flush could not store the batch.
    private bool _batchUnsaved;

    /// <summary>Whether everything set so far is in the store: no kept batch, no failed or withheld save, and the store reads and writes its file.</summary>
    public bool IsAllSaved() => temp_totall_exp == 0 && _unsaved.Count == 0 && _withheld.Count == 0 && Store.IsSaving && Store.HasRead;

    /// <summary>
    /// Saves again what could not be saved before, all in one transaction, so all of it or none of it is
    /// stored. Returns whether nothing is left unsaved.
    /// </summary>
    public bool SaveUnsaved()
    {
        if (_unsaved.Count == 0)
        {
            return true;
        }

        _batch.Clear();
        foreach (StoreRow row in _unsaved.Values)
        {
            _batch.Add(row);
        }

        bool saved = Store.SaveAll(_batch);
        _batch.Clear();
        if (saved)
        {
            _unsaved.Clear();
        }

        return saved;
    }

    /// <summary>
    /// The experience the last flush could not add to the stored total (0 after a flush that stored it), so
    /// that the total read back counts it while the store is unavailable.
    /// </summary>
    public int UnsavedExp() => _batchUnsaved ? temp_totall_exp : 0;

    /// <summary>The integer set under <paramref name="key"/> that the store does not have yet.</summary>
    public bool TryUnsaved(string key, out int value)
    {
        value = 0;
        if (Unsaved(key) is { Integer: int number })
        {
            value = number;
            return true;
        }

        return false;
    }

    /// <summary>The boolean set under <paramref name="key"/> that the store does not have yet.</summary>
    public bool TryUnsaved(string key, out bool value)
    {
        value = false;
        if (Unsaved(key) is { Boolean: bool flag })
        {
            value = flag;
            return true;
        }

        return false;
    }

    /// <summary>The text set under <paramref name="key"/> that the store does not have yet.</summary>
    public bool TryUnsaved(string key, out string value)
    {
        value = string.Empty;
        if (Unsaved(key) is { Text: string text })
        {
            value = text;
            return true;
        }

        return false;
    }

    /// <summary>Adds <paramref name="delta"/> to the integer kept unsaved under <paramref name="key"/>, if one is.</summary>
    public void ShiftUnsaved(string key, int delta)
    {
        if (_unsaved.TryGetValue(key, out StoreRow? row) && row.Integer is int number)
        {
            _unsaved[key] = row with { Integer = unchecked(number + delta) };
        }
    }

    private StoreRow? Unsaved(string key) =>
        _unsaved.TryGetValue(key, out StoreRow? row) ? row : _withheld.GetValueOrDefault(key);

    // With nothing kept, a value is saved on its own and needs no row.
    private bool keep(string key, int value) => !Withholds(key) && _unsaved.Count == 0 && Store.Save(key, value) || Keep(new StoreRow(key, Integer: value));

    private bool keep(string key, bool value) => !Withholds(key) && _unsaved.Count == 0 && Store.Save(key, value) || Keep(new StoreRow(key, Boolean: value));

    private bool keep(string key, string value) => !Withholds(key) && _unsaved.Count == 0 && Store.Save(key, value) || Keep(new StoreRow(key, Text: value));

    /// <summary>Stores true under an item's flag; a null key (an index or identity without one) writes nothing.</summary>
    private void keep_flag(string? key)
    {
        if (key is not null)
        {
            keep(key, true);
        }
    }

    /// <summary>The text set under <paramref name="key"/>: the unsaved one if its save failed, else the stored one.</summary>
    private string stored_text(string key) => Unsaved(key) is { Text: string text } ? text : Store.LoadString(key);

    /// <summary>
    /// Keeps <paramref name="row"/> with the unsaved values and saves them all in one transaction; when none
    /// was kept before, the row's own save has just failed and the store is not tried again until later.
    /// </summary>
    private bool Keep(StoreRow row)
    {
        if (Withholds(row.Key))
        {
            _withheld[row.Key] = row;
            return false;
        }

        bool justFailed = _unsaved.Count == 0;
        _unsaved[row.Key] = row;
        return !justFailed && SaveUnsaved();
    }
}
