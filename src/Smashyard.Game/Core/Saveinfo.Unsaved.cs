namespace Smashyard.Game.Core;

public sealed partial class Saveinfo
{
    // Values whose save failed (another program held the store, or it cannot be written), by key. They are
    // saved again at every experience flush and on quit, so nothing is lost once the store is free again;
    // loads through LoadInfo see them first, so play goes on with the values it set.
    private readonly Dictionary<string, Unsaved> _unsaved = new();
    private readonly List<string> _unsavedKeys = new();

    // Set when the last flush could not store the batch.
    private bool _batchUnsaved;

    /// <summary>Whether everything set so far is in the store: no kept batch, no failed save, and the store writes its file.</summary>
    public bool is_all_saved() => temp_totall_exp == 0 && _unsaved.Count == 0 && store.IsSaving;

    /// <summary>
    /// Saves again what could not be saved before; stops at the first failure, as the store is still
    /// unavailable. Returns whether nothing is left unsaved.
    /// </summary>
    public bool save_unsaved()
    {
        if (_unsaved.Count == 0)
        {
            return true;
        }

        _unsavedKeys.Clear();
        _unsavedKeys.AddRange(_unsaved.Keys);
        foreach (string key in _unsavedKeys)
        {
            Unsaved value = _unsaved[key];
            bool saved = value.Text is not null ? store.Save(key, value.Text)
                : value.IsBoolean ? store.Save(key, value.Number != 0)
                : store.Save(key, value.Number);
            if (!saved)
            {
                break;
            }

            _unsaved.Remove(key);
        }

        _unsavedKeys.Clear();
        return _unsaved.Count == 0;
    }

    /// <summary>
    /// The experience the last flush could not add to the stored total (0 after a flush that stored it), so
    /// that the total read back counts it while the store is unavailable.
    /// </summary>
    public int unsaved_exp() => _batchUnsaved ? temp_totall_exp : 0;

    /// <summary>The integer set under <paramref name="key"/> that the store does not have yet.</summary>
    public bool try_unsaved(string key, out int value)
    {
        bool found = _unsaved.TryGetValue(key, out Unsaved unsaved) && unsaved.Text is null && !unsaved.IsBoolean;
        value = unsaved.Number;
        return found;
    }

    /// <summary>The boolean set under <paramref name="key"/> that the store does not have yet.</summary>
    public bool try_unsaved(string key, out bool value)
    {
        bool found = _unsaved.TryGetValue(key, out Unsaved unsaved) && unsaved.IsBoolean;
        value = unsaved.Number != 0;
        return found;
    }

    private bool keep(string key, int value) => Kept(key, store.Save(key, value), new Unsaved(value, false, null));

    private bool keep(string key, bool value) => Kept(key, store.Save(key, value), new Unsaved(value ? 1 : 0, true, null));

    private bool keep(string key, string value) => Kept(key, store.Save(key, value), new Unsaved(0, false, value));

    /// <summary>The text set under <paramref name="key"/>: the unsaved one if its save failed, else the stored one.</summary>
    private string stored_text(string key) =>
        _unsaved.TryGetValue(key, out Unsaved unsaved) && unsaved.Text is not null ? unsaved.Text : store.LoadString(key);

    private bool Kept(string key, bool saved, Unsaved value)
    {
        if (saved)
        {
            _unsaved.Remove(key);
        }
        else
        {
            _unsaved[key] = value;
        }

        return saved;
    }

    private readonly record struct Unsaved(int Number, bool IsBoolean, string? Text);
}
