using System.Globalization;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;
using SQLitePCL;

namespace Smashyard.Engine.Store;

/// <summary>
/// The player's progress: typed values (integer, boolean, string) under string keys, in one SQLite file.
/// The file's values are read into memory when the store opens, so a load costs a dictionary look-up and
/// never waits for the file; saves go to the file and then to memory. Each save is its own transaction (one
/// for all the rows of <see cref="SaveAll(IReadOnlyList{StoreRow})"/>) and is on disk when the call returns,
/// so it costs a disk flush: save on events, not every frame. A save waits at most <see cref="BusyTimeoutMilliseconds"/> for a file
/// that another program holds, so the frame is never stalled. Nothing here throws to the game for a busy,
/// read-only, full or broken file: a failed save returns false (the caller keeps its value and saves again
/// later), <see cref="IsSaving"/> turns false until a save succeeds, and the first failure of such a spell
/// writes one line to the log. A file that could not be read when the store opened leaves
/// <see cref="HasRead"/> false: loads give their defaults and saves fail until <see cref="RetryOpen"/> reads
/// it. The one exception of the contract is <see cref="StoreKeyNotFoundException"/> from
/// <see cref="LoadString"/> (a null key or string value is a programming error and throws
/// <see cref="ArgumentNullException"/>). Main thread only; the file is this store's alone while it is open.
/// </summary>
public sealed partial class KeyValueStore : IDisposable
{
    /// <summary>How long a save waits for a file that another program holds before it gives up.</summary>
    public const int BusyTimeoutMilliseconds = 2;

    private readonly Log _log;

    // Replaced when the file is opened again (see RetryOpen), or written again after it was removed (see
    // WriteBackRemovedFile).
    private SqliteConnection _connection;
    private sqlite3 _db;

    // The store's file; null only when its path could not be used at all.
    private readonly string? _path;

    // The connection is an empty database in memory, standing in while the file cannot be opened.
    private bool _inMemory;

    private const string SaveSql =
        "INSERT INTO kv(key, type, value) VALUES (?1, ?2, ?3) "
        + "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private const string LoadSql = "SELECT type, value FROM kv WHERE key = ?1";
    private const string DeleteAllSql = "DELETE FROM kv";

    // One prepared statement per operation; a call only rebinds parameter values. Null while it could not be
    // prepared because another program held the file; the next call tries again.
    private sqlite3_stmt? _save;
    private sqlite3_stmt? _deleteAll;
    private sqlite3_stmt? _begin;
    private sqlite3_stmt? _commit;
    private sqlite3_stmt? _rollback;

    private bool _saving;
    private bool _disposed;

    private KeyValueStore(SqliteConnection connection, string? path, Log log, bool saving, bool inMemory = false)
    {
        _connection = connection;
        _db = connection.Handle!;
        _path = path;
        _log = log;
        _inMemory = inMemory;
        _saving = saving && path is not null && !inMemory;
        _needsReopen = !_saving;
        try
        {
            PrepareStatements();
        }
        catch
        {
            DisposeStatements();
            throw;
        }
    }

    /// <summary>
    /// Whether saves reach the file: false from a save that failed (or from the start, when the file could only
    /// be opened for reading or not at all) until a save succeeds. Cheap; meant to be watched every frame.
    /// </summary>
    public bool IsSaving => _saving;

    /// <summary>
    /// Whether the file's values have been read: false while it could not be read at all (another program
    /// held it locked when the store opened, or it could not be opened), until <see cref="RetryOpen"/> reads
    /// it. Loads meanwhile give their defaults, which are not the file's: a caller must not store a value built
    /// on them. Cheap.
    /// </summary>
    public bool HasRead => _read;

    /// <summary>
    /// The backup the store was opened from when the store was opened, or opened again (see
    /// <see cref="StoreBackups"/> and <see cref="RestoredBecause"/>), or null when the file was used as it was
    /// or started empty, and after <see cref="Reset"/>.
    /// </summary>
    public string? RestoredBackup { get; private set; }

    /// <summary>Why the store was opened from <see cref="RestoredBackup"/>; meaningless while that is null.</summary>
    public StoreRestoreReason RestoredBecause { get; private set; }

    /// <summary>
    /// The key of an integer that only grows, the measure of progress (the player's total experience), or
    /// null. A new backup never pushes out an older one that holds more under it.
    /// </summary>
    public string? ProgressKey { get; set; }

    /// <summary>
    /// Copies the store into a new backup beside it and keeps the newest <see cref="StoreBackups.Kept"/>, and any
    /// older one that holds more under <see cref="ProgressKey"/> than the new one (a few milliseconds for a small
    /// store; call every few minutes and on quit, not every frame). Returns the copy's path, or null when none
    /// was made: the store lives in memory only, reads a backup in place of its file, or is closed, or the copy
    /// failed (logged). Never throws for file trouble.
    /// </summary>
    public string? BackUp() => _path is null || _inMemory || _disposed || _readingBackup ? null : StoreBackups.Write(_connection, _path, ProgressKey, _log);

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

    /// <summary>
    /// Saves <paramref name="value"/> under <paramref name="key"/>, replacing any value of any type. Returns
    /// false when it could not be saved (see <see cref="IsSaving"/>); the store then holds the value it had.
    /// The in-memory fallback returns true: it holds the value, for this session only.
    /// </summary>
    public bool Save(string key, int value) => Write(key, StoredType.Integer, value, null);

    /// <inheritdoc cref="Save(string, int)"/>
    public bool Save(string key, bool value) => Write(key, StoredType.Boolean, value ? 1 : 0, null);

    /// <inheritdoc cref="Save(string, int)"/>
    public bool Save(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Write(key, StoredType.Text, 0, value);
    }

    /// <summary>
    /// The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key holds nothing
    /// (silently), when it holds a value of another type or one that does not fit its type (one log line for
    /// the key), or when the file could not be read (see <see cref="HasRead"/>).
    /// </summary>
    public int LoadInt(string key, int defaultValue)
    {
        TryLoadInt(key, defaultValue, out int value);
        return value;
    }

    /// <summary>
    /// As <see cref="LoadInt"/>, and tells whether the answer is the file's: false when the file could not be
    /// read, or when the key holds a damaged value (another type, or one that does not fit), so that a caller
    /// never writes back a total built on a default it did not choose.
    /// </summary>
    public bool TryLoadInt(string key, int defaultValue, out int value)
    {
        value = defaultValue;
        Lookup lookup = Find(key, out Value found);
        if (lookup == Lookup.Failed)
        {
            return false;
        }

        if (lookup == Lookup.Missing)
        {
            return true;
        }

        if (found.Type != StoredType.Integer)
        {
            ReportDamaged(key, found, StoredType.Integer, "the default");
            return false;
        }

        value = (int)found.Number;
        return true;
    }

    /// <summary>
    /// The boolean under <paramref name="key"/>, or <paramref name="defaultValue"/> as <see cref="LoadInt"/>
    /// gives its default. An integer 0 or 1 reads as false or true: files of other versions hold them.
    /// </summary>
    public bool LoadBool(string key, bool defaultValue)
    {
        TryLoadBool(key, defaultValue, out bool value);
        return value;
    }

    /// <summary>As <see cref="LoadBool"/>, and tells whether the answer is the file's, as <see cref="TryLoadInt"/> does.</summary>
    public bool TryLoadBool(string key, bool defaultValue, out bool value)
    {
        value = defaultValue;
        Lookup lookup = Find(key, out Value found);
        if (lookup == Lookup.Failed)
        {
            return false;
        }

        if (lookup == Lookup.Missing)
        {
            return true;
        }

        bool flag = found.Type == StoredType.Boolean
            || (found.Type == StoredType.Integer && found.Number is 0 or 1);
        if (!flag)
        {
            ReportDamaged(key, found, StoredType.Boolean, "the default");
            return false;
        }

        value = found.Number != 0;
        return true;
    }

    /// <summary>
    /// The value under <paramref name="key"/> as text. An integer comes back in invariant digits ("12", "-3"),
    /// a boolean as <see cref="bool.ToString()"/> gives it: "True" or "False". When the file could not be read,
    /// or the value does not fit its type (logged once), the result is the empty string.
    /// </summary>
    /// <exception cref="StoreKeyNotFoundException">The key holds no value.</exception>
    public string LoadString(string key)
    {
        Lookup lookup = Find(key, out Value found);
        if (lookup == Lookup.Missing)
        {
            throw new StoreKeyNotFoundException(key);
        }

        if (lookup == Lookup.Failed)
        {
            return string.Empty;
        }

        switch (found.Type)
        {
            case StoredType.Text:
                return found.Text!;
            case StoredType.Integer:
                return ((int)found.Number).ToString(CultureInfo.InvariantCulture);
            case StoredType.Boolean:
                return (found.Number != 0).ToString();
            default:
                ReportDamaged(key, found, StoredType.Text, "an empty string");
                return string.Empty;
        }
    }

    /// <summary>Whether <paramref name="key"/> holds a value of any type; false when the file could not be read.</summary>
    public bool HasKey(string key) => Find(key, out _) == Lookup.Found;

    /// <summary>Removes every key; on disk when the call returns. Returns false when it could not (logged, not thrown).</summary>
    public bool DeleteAll()
    {
        if (IsClosed("delete", null))
        {
            return false;
        }

        string? error = ReadyToWrite();
        sqlite3_stmt? deleteAll = error is null ? Ready(ref _deleteAll, DeleteAllSql, out error) : null;
        if (deleteAll is not null)
        {
            int rc = raw.sqlite3_step(deleteAll);
            error = rc == raw.SQLITE_DONE ? null : ErrorMessage(rc);
            raw.sqlite3_reset(deleteAll);
        }

        if (error is not null)
        {
            _log.Info($"store: could not delete the saved progress ({error})");
            return false;
        }

        if (IsFileGone() && WriteBackRemovedFile() is string gone)
        {
            _log.Info($"store: could not delete the saved progress ({gone})");
            return false;
        }

        _values.Clear();
        CountCommit();
        return true;
    }

    /// <summary>
    /// Starts the progress afresh: removes every key, keeping the store's table, so that the next start takes
    /// the empty store as it is instead of restoring a backup; and moves the backups of the progress before
    /// into a folder of their own (see <see cref="StoreBackups"/>), where they stay for a player who wants
    /// them back. Returns false, with <paramref name="failure"/> saying why and nothing changed, when the
    /// file could not be written or read (another program holds it, a read-only file, one that cannot be
    /// opened at all). Logs what it did.
    /// </summary>
    public bool Reset(out string? failure)
    {
        failure = null;
        if (_path is null || _inMemory || _readingBackup || !DeleteAll())
        {
            failure = $"{_path} could not be written (another program may hold it, or it is read-only or cannot be opened)";
            return false;
        }

        RestoredBackup = null;
        string? kept = StoreBackups.SetAsideForReset(_path, _log);
        _log.Info(kept is null
            ? "progress reset"
            : $"progress reset; the backups of the progress before it are kept, as they were, in {kept}");
        return true;
    }

    /// <summary>
    /// Folds the write-ahead log into the store's file and closes it, so that the file alone holds the
    /// progress (no connection is pooled, so it may be moved or deleted afterwards).
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        DisposeStatements();
        if (IsFileGone() && WriteBackRemovedFile() is string gone)
        {
            _log.Info($"store: the progress saved since {_path} was removed is lost ({gone})");
        }

        if (_path is not null && !_inMemory && !_readingBackup)
        {
            // Fails harmlessly when the file cannot be written or another program reads it; closing then
            // leaves the write-ahead log beside the file, which the next open reads.
            raw.sqlite3_exec(_db, "PRAGMA wal_checkpoint(TRUNCATE)");
        }

        _connection.Dispose();
    }

    private static string Describe(StoredType type) => type switch
    {
        StoredType.Integer => "an integer",
        StoredType.Boolean => "a boolean",
        StoredType.Text => "a string",
        _ => "a value of unknown type",
    };

    private bool Write(string key, StoredType type, long number, string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (IsClosed("save", key))
        {
            return false;
        }

        string? error = ReadyToWrite() ?? Upsert(key, type, number, text);
        if (!Saved(key, error))
        {
            return false;
        }

        _values[key] = new Value(type, number, text);
        return true;
    }

    /// <summary>Runs the save statement for one value; the reason when it failed, else null.</summary>
    private string? Upsert(string key, StoredType type, long number, string? text)
    {
        sqlite3_stmt? save = Ready(ref _save, SaveSql, out string? error);
        if (save is null)
        {
            return error;
        }

        raw.sqlite3_bind_text(save, 1, key);
        raw.sqlite3_bind_int64(save, 2, (long)type);
        if (text is null)
        {
            raw.sqlite3_bind_int64(save, 3, number);
        }
        else
        {
            raw.sqlite3_bind_text(save, 3, text);
        }

        int rc = raw.sqlite3_step(save);
        error = rc == raw.SQLITE_DONE ? null : ErrorMessage(rc);
        raw.sqlite3_reset(save);
        raw.sqlite3_clear_bindings(save);
        return error;
    }

    /// <summary>Ends a save that failed with <paramref name="error"/> (logged under <paramref name="key"/>), or succeeded when it is null.</summary>
    private bool Saved(string key, string? error)
    {
        if (error is null && IsFileGone())
        {
            error = WriteBackRemovedFile();
        }

        if (error is not null)
        {
            SaveFailed(key, error);
            return false;
        }

        _saving = true;
        CountCommit();
        return true;
    }

    /// <summary>Logs the first failed save of a spell; the spell lasts until a save succeeds.</summary>
    private void SaveFailed(string key, string error)
    {
        if (_saving)
        {
            _saving = false;
            _log.Info($"store: could not save '{key}' ({error}); progress is not being saved until the store can be written again");
        }
    }

    /// <summary>
    /// Whether the file was deleted while open. SQLite keeps writing to the deleted file's log without an
    /// error, so a save would look fine and vanish at exit; one status call per save tells, and the save then
    /// writes the file again.
    /// </summary>
    private bool IsFileGone() => _path is not null && !_inMemory && !_readingBackup && !File.Exists(_path);

    /// <summary>
    /// Null when a save may go to the file; otherwise why not. Nothing is saved into a file whose values could
    /// not be read: memory would then hold the one value saved and none of the others.
    /// </summary>
    private string? ReadyToWrite() => _read ? null : "the saved progress could not be read";

    /// <summary>The value read under <paramref name="key"/>: found, missing, or failed when the store is closed or the file could not be read.</summary>
    private Lookup Find(string key, out Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = default;
        if (IsClosed("load", key) || !_read)
        {
            return Lookup.Failed;
        }

        return _values.TryGetValue(key, out value) ? Lookup.Found : Lookup.Missing;
    }

    /// <summary>
    /// Reads a row by the storage class each column holds, so a table that does not enforce types (or one
    /// edited by hand) reads as well as ours. A row whose value does not fit its type column comes back as
    /// <see cref="StoredType.Unknown"/>.
    /// </summary>
    private static void ReadRow(sqlite3_stmt load, out StoredType type, out long number, out string? text)
    {
        type = StoredType.Unknown;
        number = 0;
        text = null;
        if (raw.sqlite3_column_type(load, 0) != raw.SQLITE_INTEGER)
        {
            return;
        }

        long code = raw.sqlite3_column_int64(load, 0);
        int storage = raw.sqlite3_column_type(load, 1);
        if (storage == raw.SQLITE_INTEGER)
        {
            number = raw.sqlite3_column_int64(load, 1);
            if (code == (long)StoredType.Integer && number >= int.MinValue && number <= int.MaxValue)
            {
                type = StoredType.Integer;
            }
            else if (code == (long)StoredType.Boolean && (number == 0 || number == 1))
            {
                type = StoredType.Boolean;
            }
            else if (code == (long)StoredType.Text)
            {
                // A column without strict types turns digits into a number; the text is its digits.
                text = number.ToString(CultureInfo.InvariantCulture);
                type = StoredType.Text;
            }
        }
        else if (storage == raw.SQLITE_TEXT && code == (long)StoredType.Text)
        {
            text = raw.sqlite3_column_text(load, 1).utf8_to_string();
            type = StoredType.Text;
        }
    }

    /// <summary>
    /// Says once per key that its value is damaged for what the caller asked, and keeps a copy of the file as
    /// it is (see <see cref="CopyAsDamaged"/>); the rest of the store is used as it is.
    /// </summary>
    private void ReportDamaged(string key, Value found, StoredType expected, string fallback)
    {
        if (!_reported.Add(key))
        {
            return;
        }

        string? copy = CopyAsDamaged();
        _log.Info($"store: '{key}' holds {Describe(found)}, expected {Describe(expected)}; using {fallback}"
            + (copy is null ? string.Empty : $" (the file as it was is kept as {Path.GetFileName(copy)})"));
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

    private string ErrorMessage(int rc) => $"SQLite Error {rc}: '{raw.sqlite3_errmsg(_db).utf8_to_string()}'";

    /// <summary>The statement, prepared now if it was not yet; null with the reason when it cannot be.</summary>
    private sqlite3_stmt? Ready(ref sqlite3_stmt? statement, string sql, out string? error)
    {
        error = null;
        if (statement is not null)
        {
            return statement;
        }

        int rc = raw.sqlite3_prepare_v2(_db, sql, out sqlite3_stmt prepared);
        if (rc == raw.SQLITE_OK)
        {
            statement = prepared;
            return prepared;
        }

        error = ErrorMessage(rc);
        prepared.Dispose();
        return null;
    }

    /// <summary>Prepares the statements on the connection; leaves one for later while another program holds the file, throws otherwise.</summary>
    private void PrepareStatements()
    {
        raw.sqlite3_busy_timeout(_db, BusyTimeoutMilliseconds);
        PrepareUnlessHeld(ref _save, SaveSql);
        PrepareUnlessHeld(ref _deleteAll, DeleteAllSql);
    }

    /// <summary>Prepares the statement; leaves it for later while another program holds the file, throws otherwise.</summary>
    private void PrepareUnlessHeld(ref sqlite3_stmt? statement, string sql)
    {
        if (Ready(ref statement, sql, out string? error) is null
            && raw.sqlite3_errcode(_db) is not (raw.SQLITE_BUSY or raw.SQLITE_LOCKED))
        {
            throw new SqliteException(error, raw.sqlite3_errcode(_db));
        }
    }

    private void DisposeStatements()
    {
        _save?.Dispose();
        _deleteAll?.Dispose();
        _begin?.Dispose();
        _commit?.Dispose();
        _rollback?.Dispose();
        _save = null;
        _deleteAll = null;
        _begin = null;
        _commit = null;
        _rollback = null;
    }
}
