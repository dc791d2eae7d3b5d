using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Smashyard.Engine.Store;

public sealed partial class KeyValueStore
{
    // The file could not be opened for writing (or at all) when the store opened; RetryOpen tries again.
    private bool _needsReopen;

    /// <summary>
    /// Whether the file could not be opened for writing, or not even read, when the store opened, and
    /// <see cref="RetryOpen"/> has not managed it since. Cheap.
    /// </summary>
    public bool NeedsReopen => _needsReopen && !_disposed;

    /// <summary>
    /// Tries again what failed when the store opened: opening the file for writing (it was read-only, its folder
    /// or disk would take nothing, another program held it) and reading its values (another program held it
    /// locked, it could not be opened at all). A damaged file met now is treated as at opening: set aside, and the
    /// newest good backup takes its place (<see cref="RestoredBackup"/>). Returns true when this call read the
    /// file's values anew: they may differ from what was read before, so a caller re-reads what it built on
    /// them. False when nothing needed trying, or it failed again (silently). While another program holds the
    /// file this costs one short probe; otherwise opening takes a few milliseconds: call every few seconds, not
    /// every frame.
    /// </summary>
    public bool RetryOpen()
    {
        if (_disposed || _path is null)
        {
            return false;
        }

        if (!_needsReopen)
        {
            return !_read && ReadValues();
        }

        if (IsHeldByAnother(_path))
        {
            return false;
        }

        SqliteConnection? connection = null;
        try
        {
            connection = OpenOrRecover(_path, _log, out string? cannotWrite, out string? restored, out StoreRestoreReason reason);
            bool writable = cannotWrite is null;
            if (!writable && _read)
            {
                // Still only readable, and its values are already in memory.
                connection.Dispose();
                return false;
            }

            Attach(connection, writable);
            connection = null;
            _readingBackup = restored is not null && reason == StoreRestoreReason.Unusable;
            if (restored is not null)
            {
                RestoredBackup = restored;
                RestoredBecause = reason;
            }

            if (!ReadValues())
            {
                return false;
            }

            _log.Info(writable
                ? $"store: {_path} can be written again; progress is being saved"
                : $"store: {_path} can be read again, not yet written");
            return true;
        }
        catch (Exception)
        {
            // As at opening: whatever the file system does, the game plays on; the next retry tries again.
            connection?.Dispose();
            return false;
        }
    }

    /// <summary>Replaces the connection with <paramref name="connection"/>, which the store now owns.</summary>
    private void Attach(SqliteConnection connection, bool writable)
    {
        DisposeStatements();
        SqliteConnection old = _connection;
        _connection = connection;
        _db = connection.Handle!;
        _inMemory = false;
        _needsReopen = !writable;
        _saving = writable;
        old.Dispose();

        // A statement that cannot be prepared now is prepared by the save that needs it, or fails that save.
        raw.sqlite3_busy_timeout(_db, BusyTimeoutMilliseconds);
        Ready(ref _save, SaveSql, out _);
        Ready(ref _deleteAll, DeleteAllSql, out _);
    }

    /// <summary>
    /// Whether another program holds the file so that it cannot even be read: a read that waits for nothing,
    /// so a retry never stalls the frame for the opening's own, longer wait.
    /// </summary>
    private static bool IsHeldByAnother(string path)
    {
        if (raw.sqlite3_open_v2(path, out sqlite3 probe, raw.SQLITE_OPEN_READONLY, null) != raw.SQLITE_OK)
        {
            probe.Dispose();
            return false;
        }

        using (probe)
        {
            int rc = raw.sqlite3_prepare_v2(probe, "SELECT count(*) FROM sqlite_schema", out sqlite3_stmt query);
            using (query)
            {
                if (rc == raw.SQLITE_OK)
                {
                    rc = raw.sqlite3_step(query);
                }
            }

            return rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;
        }
    }
}
