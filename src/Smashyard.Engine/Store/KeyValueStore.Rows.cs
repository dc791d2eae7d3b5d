using SQLitePCL;

namespace Smashyard.Engine.Store;

public sealed partial class KeyValueStore
{
    private const string RowsSql = "SELECT type, value, key FROM kv ORDER BY key";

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
}
