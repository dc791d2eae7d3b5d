using System.Globalization;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;

namespace Smashyard.Engine.Store;

/// <summary>
/// The player's progress: typed values (integer, boolean, string) under string keys, in one SQLite file.
/// Each save is its own transaction and is on disk when the call returns, so it costs a disk flush:
/// save on events, not every frame. Nothing here throws to the game for a broken disk or file: a failed
/// save or load writes one line to the log, loads then return their default. The one exception of the
/// contract is <see cref="StoreKeyNotFoundException"/> from <see cref="LoadString"/> (a null key or string
/// value is a programming error and throws <see cref="ArgumentNullException"/>). Main thread only.
/// </summary>
public sealed partial class KeyValueStore : IDisposable
{
    // Boxed once: a save binds object values, and these are the two booleans.
    private static readonly object StoredTrue = 1L;
    private static readonly object StoredFalse = 0L;

    private readonly SqliteConnection _connection;
    private readonly Log _log;

    // Null for the in-memory fallback.
    private readonly string? _path;

    // One prepared command per operation; a call only rebinds parameter values.
    private readonly SqliteCommand _save;
    private readonly SqliteParameter _saveKey;
    private readonly SqliteParameter _saveType;
    private readonly SqliteParameter _saveValue;
    private readonly SqliteCommand _load;
    private readonly SqliteParameter _loadKey;
    private readonly SqliteCommand _has;
    private readonly SqliteParameter _hasKey;
    private readonly SqliteCommand _deleteAll;

    private bool _disposed;

    private KeyValueStore(SqliteConnection connection, string? path, Log log)
    {
        _connection = connection;
        _path = path;
        _log = log;

        _save = CreateCommand(
            "INSERT INTO kv(key, type, value) VALUES ($key, $type, $value) "
            + "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value");
        _saveKey = AddParameter(_save, "$key");
        _saveType = AddParameter(_save, "$type");
        _saveValue = AddParameter(_save, "$value");
        _save.Prepare();

        _load = CreateCommand("SELECT type, value FROM kv WHERE key = $key");
        _loadKey = AddParameter(_load, "$key");
        _load.Prepare();

        _has = CreateCommand("SELECT 1 FROM kv WHERE key = $key");
        _hasKey = AddParameter(_has, "$key");
        _has.Prepare();

        _deleteAll = CreateCommand("DELETE FROM kv");
        _deleteAll.Prepare();
    }

    /// <summary>How a value is kept in the <c>type</c> column; the numbers are part of the file format.</summary>
    private enum StoredType
    {
        Unknown = 0,
        Integer = 1,
        Boolean = 2,
        Text = 3,
    }

    private enum Lookup
    {
        Found,
        Missing,
        Failed,
    }

    /// <summary>Saves <paramref name="value"/> under <paramref name="key"/>, replacing any value of any type.</summary>
    public void Save(string key, int value) => Write(key, StoredType.Integer, value);

    /// <summary>Saves <paramref name="value"/> under <paramref name="key"/>, replacing any value of any type.</summary>
    public void Save(string key, bool value) => Write(key, StoredType.Boolean, value ? StoredTrue : StoredFalse);

    /// <summary>Saves <paramref name="value"/> under <paramref name="key"/>, replacing any value of any type.</summary>
    public void Save(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StoredType.Text, value);
    }

    /// <summary>
    /// The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key holds nothing
    /// (silently) or a value of another type (with one log line).
    /// </summary>
    public int LoadInt(string key, int defaultValue)
    {
        Lookup lookup = Find(key, out StoredType type, out long number, out _);
        if (lookup != Lookup.Found)
        {
            return defaultValue;
        }

        if (type != StoredType.Integer)
        {
            LogWrongType(key, StoredType.Integer, type, "the default");
            return defaultValue;
        }

        return (int)number;
    }

    /// <summary>
    /// The boolean under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key holds nothing
    /// (silently) or a value of another type (with one log line).
    /// </summary>
    public bool LoadBool(string key, bool defaultValue)
    {
        Lookup lookup = Find(key, out StoredType type, out long number, out _);
        if (lookup != Lookup.Found)
        {
            return defaultValue;
        }

        if (type != StoredType.Boolean)
        {
            LogWrongType(key, StoredType.Boolean, type, "the default");
            return defaultValue;
        }

        return number != 0;
    }

    /// <summary>
    /// The value under <paramref name="key"/> as text. An integer comes back in invariant digits ("12", "-3"),
    /// a boolean as <see cref="bool.ToString()"/> gives it: "True" or "False". When the store cannot be read
    /// (logged), the result is the empty string.
    /// </summary>
    /// <exception cref="StoreKeyNotFoundException">The key holds no value.</exception>
    public string LoadString(string key)
    {
        Lookup lookup = Find(key, out StoredType type, out long number, out string? text);
        if (lookup == Lookup.Missing)
        {
            throw new StoreKeyNotFoundException(key);
        }

        if (lookup == Lookup.Failed)
        {
            return string.Empty;
        }

        switch (type)
        {
            case StoredType.Text:
                return text!;
            case StoredType.Integer:
                return ((int)number).ToString(CultureInfo.InvariantCulture);
            case StoredType.Boolean:
                return (number != 0).ToString();
            default:
                LogWrongType(key, StoredType.Text, type, "an empty string");
                return string.Empty;
        }
    }

    /// <summary>Whether <paramref name="key"/> holds a value of any type; false when the store cannot be read (logged).</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (IsClosed("look up", key))
        {
            return false;
        }

        _hasKey.Value = key;
        try
        {
            using SqliteDataReader reader = _has.ExecuteReader();
            return reader.Read();
        }
        catch (SqliteException ex)
        {
            _log.Info($"store: could not look up '{key}' ({ex.Message}); answering no");
            return false;
        }
    }

    /// <summary>Removes every key; on disk when the call returns. A failure is logged, not thrown.</summary>
    public void DeleteAll()
    {
        if (IsClosed("delete", null))
        {
            return;
        }

        try
        {
            _deleteAll.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            _log.Info($"store: could not delete the saved progress ({ex.Message})");
            return;
        }

        if (IsFileGone())
        {
            _log.Info($"store: could not delete the saved progress ({_path} was removed)");
        }
    }

    /// <summary>Closes the file (no connection is pooled, so it may be moved or deleted afterwards).</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _save.Dispose();
        _load.Dispose();
        _has.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    private static string Describe(StoredType type) => type switch
    {
        StoredType.Integer => "an integer",
        StoredType.Boolean => "a boolean",
        StoredType.Text => "a string",
        _ => "a value of unknown type",
    };

    private void Write(string key, StoredType type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (IsClosed("save", key))
        {
            return;
        }

        _saveKey.Value = key;
        _saveType.Value = (long)type;
        _saveValue.Value = value;
        try
        {
            _save.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            _log.Info($"store: could not save '{key}' ({ex.Message}); the value is lost");
            return;
        }

        if (IsFileGone())
        {
            _log.Info($"store: could not save '{key}' ({_path} was removed); the value is lost");
        }
    }

    /// <summary>
    /// Whether the file was deleted while open. SQLite keeps writing to the deleted file's log without an
    /// error, so a save would look fine and vanish at exit; one status call per save tells.
    /// </summary>
    private bool IsFileGone() => _path is not null && !File.Exists(_path);

    /// <summary>
    /// Reads the row under <paramref name="key"/>. A row whose value does not fit its type column
    /// (edited by hand, or by a newer build) comes back as <see cref="StoredType.Unknown"/>.
    /// </summary>
    private Lookup Find(string key, out StoredType type, out long number, out string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        type = StoredType.Unknown;
        number = 0;
        text = null;
        if (IsClosed("load", key))
        {
            return Lookup.Failed;
        }

        _loadKey.Value = key;
        try
        {
            using SqliteDataReader reader = _load.ExecuteReader();
            if (!reader.Read())
            {
                return Lookup.Missing;
            }

            long code = reader.GetInt64(0);
            Type storage = reader.GetFieldType(1);
            if (storage == typeof(long))
            {
                number = reader.GetInt64(1);
                if (code == (long)StoredType.Integer && number >= int.MinValue && number <= int.MaxValue)
                {
                    type = StoredType.Integer;
                }
                else if (code == (long)StoredType.Boolean && (number == 0 || number == 1))
                {
                    type = StoredType.Boolean;
                }
            }
            else if (storage == typeof(string) && code == (long)StoredType.Text)
            {
                text = reader.GetString(1);
                type = StoredType.Text;
            }

            return Lookup.Found;
        }
        catch (SqliteException ex)
        {
            _log.Info($"store: could not load '{key}' ({ex.Message}); using the default");
            return Lookup.Failed;
        }
    }

    private void LogWrongType(string key, StoredType expected, StoredType actual, string fallback)
    {
        _log.Info($"store: '{key}' holds {Describe(actual)}, expected {Describe(expected)}; using {fallback}");
    }

    private bool IsClosed(string operation, string? key)
    {
        if (!_disposed)
        {
            return false;
        }

        string what = key is null ? "the saved progress" : $"'{key}'";
        _log.Info($"store: cannot {operation} {what}, the store is closed");
        return true;
    }

    private static SqliteParameter AddParameter(SqliteCommand command, string name) =>
        command.Parameters.Add(new SqliteParameter(name, null));

    private SqliteCommand CreateCommand(string sql)
    {
        SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }
}
