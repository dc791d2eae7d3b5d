using SQLitePCL;

namespace Smashyard.Engine.Store;

public sealed partial class KeyValueStore
{
    private const string RowsSql = "SELECT type, value, key FROM kv ORDER BY key";

    // A batch takes the write lock at its start, so it cannot fail half-way for want of it.
    private const string BeginSql = "BEGIN IMMEDIATE";
    private const string CommitSql = "COMMIT";
    private const string RollbackSql = "ROLLBACK";

    /// <summary>
    /// Every key with a value of a known type, in key order (rows of an unknown type are left out). Empty
    /// when the store cannot be read (logged). Reads the whole table: for start-up, not per frame.
    /// </summary>
    public List<StoreRow> ReadAll()
    {
        var rows = new List<StoreRow>();
        if (IsClosed("read", null))
        {
            return rows;
        }

        int rc = raw.sqlite3_prepare_v2(_db, RowsSql, out sqlite3_stmt query);
        using (query)
        {
            while (rc is raw.SQLITE_OK or raw.SQLITE_ROW && (rc = raw.sqlite3_step(query)) == raw.SQLITE_ROW)
            {
                string key = raw.sqlite3_column_text(query, 2).utf8_to_string();
                ReadRow(query, out StoredType type, out long number, out string? text);
                StoreRow? row = type switch
                {
                    StoredType.Integer => new StoreRow(key, Integer: (int)number),
                    StoredType.Boolean => new StoreRow(key, Boolean: number != 0),
                    StoredType.Text => new StoreRow(key, Text: text!),
                    _ => null,
                };
                if (row is not null)
                {
                    rows.Add(row);
                }
            }

            if (rc != raw.SQLITE_DONE)
            {
                _log.Info($"store: could not read the saved progress ({ErrorMessage(rc)})");
                rows.Clear();
            }
        }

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

        string? error = Step(ref _begin, BeginSql);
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
