using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Smashyard.Engine.Store;

public sealed partial class KeyValueStore
{
    private const string ValuesSql = "SELECT type, value, key FROM kv";

    // A damaged value's text in a log line is cut to this many characters.
    private const int ShownTextLength = 40;

    // The file's values as last read, kept up to date by every save that reaches the file.
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

    // Keys whose damaged value has been logged, so that each is said once.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private bool _read;

    // Set once a failed read is logged, so that retries that fail again are not.
    private bool _readFailureSaid;

    // The copy of a file found holding damaged values; made once per store.
    private string? _damagedCopy;
    private bool _damagedCopyTried;

    /// <summary>
    /// One value as read: <see cref="StoredType.Unknown"/> for a row whose value does not fit its type column,
    /// which <paramref name="Damage"/> then describes for the log.
    /// </summary>
    private readonly record struct Value(StoredType Type, long Number, string? Text, string? Damage = null);

    /// <summary>
    /// Copies the file as it is now (its write-ahead log folded in, so the copy is one file) beside it as
    /// <c>&lt;name&gt;.damaged-yyyyMMdd-HHmmss</c>, once per store: the file holds a value the game cannot use,
    /// and plays on with the rest, so the copy keeps the damaged value for whoever wants to look at it. Returns
    /// the copy's path (the same one on later calls), or null when there is no file or it could not be copied
    /// (logged). A few milliseconds for a small store.
    /// </summary>
    public string? CopyAsDamaged()
    {
        if (_damagedCopyTried || _path is null || _inMemory || _readingBackup || _disposed)
        {
            return _damagedCopy;
        }

        _damagedCopyTried = true;
        string aside = DamagedName(_path);
        try
        {
            using (SqliteConnection copy = Connect(aside))
            {
                _connection.BackupDatabase(copy);
            }

            _damagedCopy = aside;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            TryDelete(aside);
            _log.Info($"store: could not keep a copy of {_path} as {Path.GetFileName(aside)} ({e.Message})");
        }

        return _damagedCopy;
    }

    /// <summary>
    /// The integer under <paramref name="key"/> in the newest backup that passes its check and holds an integer
    /// (or nothing: then <paramref name="defaultValue"/>) there, with that backup's path; false when no backup
    /// does. For a value damaged in the file, so that it is replaced by the last good one rather than a guess.
    /// Opens each backup it reads: for start-up and rare repairs, not per frame.
    /// </summary>
    public bool TryLoadIntFromBackup(string key, int defaultValue, out int value, out string? backup)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = defaultValue;
        backup = null;
        if (_path is null)
        {
            return false;
        }

        foreach (string copy in StoreBackups.List(_path))
        {
            try
            {
                if (StoreBackups.Check(copy) is not null)
                {
                    continue;
                }

                using SqliteConnection connection = ConnectImmutable(copy);
                if (ReadIntFrom(connection.Handle!, key, out bool found, out int number))
                {
                    value = found ? number : defaultValue;
                    backup = copy;
                    return true;
                }
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // A backup that cannot be read is no answer; the next older one may be.
            }
        }

        return false;
    }

    /// <summary>Whether the row under <paramref name="key"/> is an integer or missing (<paramref name="found"/> false).</summary>
    private static bool ReadIntFrom(sqlite3 db, string key, out bool found, out int number)
    {
        found = false;
        number = 0;
        if (raw.sqlite3_prepare_v2(db, LoadSql, out sqlite3_stmt query) != raw.SQLITE_OK)
        {
            query.Dispose();
            return false;
        }

        using (query)
        {
            raw.sqlite3_bind_text(query, 1, key);
            int rc = raw.sqlite3_step(query);
            if (rc == raw.SQLITE_DONE)
            {
                return true;
            }

            if (rc != raw.SQLITE_ROW)
            {
                return false;
            }

            ReadRow(query, out StoredType type, out long value, out _);
            found = type == StoredType.Integer;
            number = (int)value;
            return found;
        }
    }

    /// <summary>
    /// Reads every value of the file into memory; true when it could. A file without the table is an empty
    /// store. Rows whose values do not fit their types are kept as damaged: the file is copied aside (see
    /// <see cref="CopyAsDamaged"/>) and one line names their keys; each then loads as its default.
    /// </summary>
    private bool ReadValues()
    {
        _values.Clear();
        _read = false;
        int rc = raw.sqlite3_prepare_v2(_db, ValuesSql, out sqlite3_stmt query);
        using (query)
        {
            if (rc != raw.SQLITE_OK)
            {
                string error = ErrorMessage(rc);
                if (rc == raw.SQLITE_ERROR && HasNoTable())
                {
                    _read = true;
                    return true;
                }

                CouldNotRead(error);
                return false;
            }

            List<string>? damaged = null;
            while ((rc = raw.sqlite3_step(query)) == raw.SQLITE_ROW)
            {
                string key = raw.sqlite3_column_text(query, 2).utf8_to_string();
                ReadRow(query, out StoredType type, out long number, out string? text);
                string? damage = type == StoredType.Unknown ? DescribeRow(query) : null;
                _values[key] = new Value(type, number, text, damage);
                if (damage is not null)
                {
                    (damaged ??= new List<string>()).Add(key);
                }
            }

            if (rc != raw.SQLITE_DONE)
            {
                CouldNotRead(ErrorMessage(rc));
                _values.Clear();
                return false;
            }

            _read = true;
            _readFailureSaid = false;
            if (damaged is not null)
            {
                ReportDamagedRows(damaged);
            }

            return true;
        }
    }

    private void CouldNotRead(string error)
    {
        if (!_readFailureSaid)
        {
            _readFailureSaid = true;
            _log.Info($"store: cannot read {_path} ({error}); loads give their defaults until it can be read");
        }
    }

    /// <summary>One line for the rows read with values that do not fit their types; each is then not said again on load.</summary>
    private void ReportDamagedRows(List<string> keys)
    {
        keys.Sort(StringComparer.Ordinal);
        var names = new StringBuilder();
        foreach (string key in keys)
        {
            _reported.Add(key);
            names.Append(names.Length == 0 ? string.Empty : ", ").Append('\'').Append(key).Append("' (").Append(_values[key].Damage).Append(')');
        }

        string? copy = CopyAsDamaged();
        _log.Info($"store: {_path} holds values that do not fit their types: {names}; each reads as its default, the rest of the save is used"
            + (copy is null ? string.Empty : $"; the file as it was is kept as {Path.GetFileName(copy)}"));
    }

    /// <summary>Whether the connection reads a database without the store's table (prepare said "no such table").</summary>
    private bool HasNoTable()
    {
        try
        {
            return !HasTable(_connection);
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>What a row that does not fit its type column holds, for the log: "a boolean 5", "an integer 'many'".</summary>
    private static string DescribeRow(sqlite3_stmt row)
    {
        string kind = raw.sqlite3_column_type(row, 0) != raw.SQLITE_INTEGER
            ? "a value of no type"
            : raw.sqlite3_column_int64(row, 0) switch
            {
                (long)StoredType.Integer => Describe(StoredType.Integer),
                (long)StoredType.Boolean => Describe(StoredType.Boolean),
                (long)StoredType.Text => Describe(StoredType.Text),
                long code => "a value of type " + code.ToString(CultureInfo.InvariantCulture),
            };
        string value = raw.sqlite3_column_type(row, 1) switch
        {
            raw.SQLITE_INTEGER => raw.sqlite3_column_int64(row, 1).ToString(CultureInfo.InvariantCulture),
            raw.SQLITE_FLOAT => raw.sqlite3_column_double(row, 1).ToString(CultureInfo.InvariantCulture),
            raw.SQLITE_TEXT => Quoted(raw.sqlite3_column_text(row, 1).utf8_to_string()),
            raw.SQLITE_BLOB => "of bytes",
            _ => "null",
        };
        return kind + " " + value;
    }

    private static string Quoted(string text)
    {
        var shown = new StringBuilder(text.Length > ShownTextLength ? text[..ShownTextLength] + "..." : text);
        for (int i = 0; i < shown.Length; i++)
        {
            if (char.IsControl(shown[i]))
            {
                shown[i] = '?';
            }
        }

        return "'" + shown + "'";
    }

    private static string Describe(Value value) => value.Type == StoredType.Unknown
        ? value.Damage ?? "a value that does not fit its type"
        : Describe(value.Type);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing was kept under that name.
        }
    }
}
