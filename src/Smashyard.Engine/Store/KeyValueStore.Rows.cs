using SQLitePCL;

namespace Smashyard.Engine.Store;

public sealed partial class KeyValueStore
{
    // A batch takes the write lock at its start, so it cannot fail half-way for want of it.
    private const string BeginSql = "BEGIN IMMEDIATE";
    private const string CommitSql = "COMMIT";
    private const string RollbackSql = "ROLLBACK";

    /// <summary>
    /// Every key with a value of a known type, in key order (values that do not fit their types are left out).
    /// Empty when the file could not be read (logged). Copies every value: for start-up, not per frame.
    /// </summary>
    public List<StoreRow> ReadAll()
    {
        var rows = new List<StoreRow>();
        if (IsClosed("read", null))
        {
            return rows;
        }

        if (!_read)
        {
            _log.Info($"store: could not read the saved progress ({_path} could not be read yet)");
            return rows;
        }

        foreach (KeyValuePair<string, Value> pair in _values)
        {
            Value value = pair.Value;
            StoreRow? row = value.Type switch
            {
                StoredType.Integer => new StoreRow(pair.Key, Integer: (int)value.Number),
                StoredType.Boolean => new StoreRow(pair.Key, Boolean: value.Number != 0),
                StoredType.Text => new StoreRow(pair.Key, Text: value.Text!),
                _ => null,
            };
            if (row is not null)
            {
                rows.Add(row);
            }
        }

        rows.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return rows;
    }

    /// <summary>
    /// Saves every row's value under its key in one transaction: when it returns true all of them are on
    /// disk, and when it returns false (see <see cref="IsSaving"/>) none is, the store holding the values it
    /// had, so that values which belong together (money paid and the item it bought) are never stored one
    /// without the other, not even by a process killed in the middle. A later row wins over an earlier one
    /// under the same key. An empty list saves nothing and returns true. One disk flush, as one save costs.
    /// </summary>
    public bool SaveAll(IReadOnlyList<StoreRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Count == 0)
        {
            return true;
        }

        for (int i = 0; i < rows.Count; i++)
        {
            ArgumentNullException.ThrowIfNull(rows[i].Key, nameof(rows));
        }

        // The key a failure is logged under: the row that failed, or the first when the batch could not begin or end.
        string failed = rows[0].Key;
        if (IsClosed("save", failed))
        {
            return false;
        }

        string? error = ReadyToWrite() ?? Step(ref _begin, BeginSql);
        for (int i = 0; i < rows.Count && error is null; i++)
        {
            StoreRow row = rows[i];
            error = row.Integer is int number ? Upsert(row.Key, StoredType.Integer, number, null)
                : row.Boolean is bool flag ? Upsert(row.Key, StoredType.Boolean, flag ? 1 : 0, null)
                : Upsert(row.Key, StoredType.Text, 0, row.Text ?? "");
            if (error is not null)
            {
                failed = row.Key;
            }
        }

        if (!EndBatch(failed, error))
        {
            return false;
        }

        for (int i = 0; i < rows.Count; i++)
        {
            StoreRow row = rows[i];
            _values[row.Key] = row.Integer is int number ? new Value(StoredType.Integer, number, null)
                : row.Boolean is bool flag ? new Value(StoredType.Boolean, flag ? 1 : 0, null)
                : new Value(StoredType.Text, 0, row.Text ?? "");
        }

        return true;
    }

    /// <summary>
    /// Saves the integers <paramref name="values"/> under <paramref name="keys"/> (one for one) in one
    /// transaction, as <see cref="SaveAll(IReadOnlyList{StoreRow})"/> saves rows, without making any.
    /// </summary>
    public bool SaveAll(ReadOnlySpan<string> keys, ReadOnlySpan<int> values)
    {
        if (keys.Length != values.Length)
        {
            throw new ArgumentException("one value a key", nameof(values));
        }

        if (keys.Length == 0)
        {
            return true;
        }

        for (int i = 0; i < keys.Length; i++)
        {
            ArgumentNullException.ThrowIfNull(keys[i], nameof(keys));
        }

        string failed = keys[0];
        if (IsClosed("save", failed))
        {
            return false;
        }

        string? error = ReadyToWrite() ?? Step(ref _begin, BeginSql);
        for (int i = 0; i < keys.Length && error is null; i++)
        {
            error = Upsert(keys[i], StoredType.Integer, values[i], null);
            if (error is not null)
            {
                failed = keys[i];
            }
        }

        if (!EndBatch(failed, error))
        {
            return false;
        }

        for (int i = 0; i < keys.Length; i++)
        {
            _values[keys[i]] = new Value(StoredType.Integer, values[i], null);
        }

        return true;
    }

    /// <summary>Commits the batch begun, or rolls it back when <paramref name="error"/> is set or the commit fails; whether it is saved.</summary>
    private bool EndBatch(string failed, string? error)
    {
        if (error is null)
        {
            error = Step(ref _commit, CommitSql);
        }

        // A transaction left open by a failed row or commit takes none of its rows.
        if (raw.sqlite3_get_autocommit(_db) == 0)
        {
            Step(ref _rollback, RollbackSql);
        }

        return Saved(failed, error);
    }

    /// <summary>Runs a statement that returns no rows; the reason when it failed, else null.</summary>
    private string? Step(ref sqlite3_stmt? statement, string sql)
    {
        sqlite3_stmt? ready = Ready(ref statement, sql, out string? error);
        if (ready is null)
        {
            return error;
        }

        int rc = raw.sqlite3_step(ready);
        error = rc == raw.SQLITE_DONE ? null : ErrorMessage(rc);
        raw.sqlite3_reset(ready);
        return error;
    }
}
