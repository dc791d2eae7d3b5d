using System.Globalization;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;
using SQLitePCL;

namespace Smashyard.Engine.Store;

/// <summary>The entries around the store's file: a save that is missing, empty or not a file, a write-ahead log that is not its own, a file removed while open.</summary>
public sealed partial class KeyValueStore
{
    // The connection reads the newest good backup in place of the file, which is not a file and could not be
    // set aside: nothing is saved until RetryOpen manages it.
    private bool _readingBackup;

    /// <summary>
    /// Makes the store's path ready to open: sets aside an entry there that is not a file (a folder, a link to
    /// nothing, a device, a pipe, a socket) and a write-ahead log beside it that was not written over it, then
    /// puts the newest good backup in place of a save that is not there (<paramref name="restored"/>). Returns
    /// null then. When the odd entry cannot be set aside, returns a connection that reads the newest good backup
    /// in its place, with <paramref name="cannotWrite"/> saying why; throws <see cref="IOException"/> when there
    /// is no good backup either.
    /// </summary>
    private static SqliteConnection? PrepareFile(string fullPath, Log log, out string? cannotWrite, out string? restored, out StoreRestoreReason reason)
    {
        cannotWrite = null;
        restored = null;
        reason = StoreRestoreReason.Missing;
        if (OddEntry.Describe(fullPath) is string odd)
        {
            string aside;
            try
            {
                aside = SetAsideEntry(fullPath, "odd");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string why = $"{fullPath} is {odd}, not a file, and could not be set aside ({e.Message})";
                if (StoreBackups.FindNewestGood(fullPath, log) is not string backup)
                {
                    throw new IOException(why, e);
                }

                cannotWrite = $"{why}; playing from the backup {Path.GetFileName(backup)}, read in its place";
                restored = backup;
                reason = StoreRestoreReason.Unusable;
                return ConnectImmutable(backup);
            }

            reason = StoreRestoreReason.NotAFile;
            log.Info($"store: {fullPath} was {odd}, not a file; set it aside as {Path.GetFileName(aside)}");
        }

        if (File.Exists(fullPath))
        {
            SetAsideForeignLog(fullPath, log);
            return null;
        }

        // A log beside no file belongs to none: applied over a restored backup it would undo it.
        if (File.Exists(fullPath + "-wal"))
        {
            SetAsideLog(fullPath, "lay beside no save", log);
        }

        restored = StoreBackups.RestoreNewest(fullPath, log);
        if (restored is not null)
        {
            log.Info(reason == StoreRestoreReason.NotAFile
                ? $"store: restored the backup {Path.GetFileName(restored)} in place of it"
                : $"store: {fullPath} is missing; restored the backup {Path.GetFileName(restored)}");
        }

        return null;
    }

    /// <summary>
    /// Sets aside the write-ahead log beside the file when it was not written over this file (a log left by a
    /// kill beside a backup copied back in place of the save, or the log of another store) and so must not be
    /// applied; SQLite itself would apply any log whose own checksums hold. A log that another program has
    /// open is its own to manage and is left alone.
    /// </summary>
    private static void SetAsideForeignLog(string fullPath, Log log)
    {
        string walPath = fullPath + "-wal";
        if (!File.Exists(walPath) || OddEntry.Describe(walPath) is not null)
        {
            return;
        }

        uint? version = WriteAheadLog.ReadFileVersion(fullPath);
        WriteAheadLog wal = WriteAheadLog.Read(walPath);
        if (wal.BelongsTo(version) || IsInUse(fullPath))
        {
            return;
        }

        SetAsideLog(fullPath, $"was not written over {Path.GetFileName(fullPath)} (left by a run that ended before a backup was copied back, or by another store)", log);
    }

    /// <summary>Sets aside the write-ahead log beside the file, so that SQLite does not apply it, and deletes its index.</summary>
    private static void SetAsideLog(string fullPath, string why, Log log)
    {
        string name = Path.GetFileName(fullPath) + "-wal";
        try
        {
            string aside = SetAsideEntry(fullPath + "-wal", "stale");
            File.Delete(fullPath + "-shm");
            log.Info($"store: {name} {why}; set it aside as {Path.GetFileName(aside)} instead of applying it");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"store: {name} {why}, but it could not be set aside ({e.Message})");
        }
    }

    /// <summary>
    /// Whether another connection, of this process or another, has the file open. It holds a lock that an
    /// exclusive one cannot get past; the probe gives up at once and never folds the log into the file.
    /// </summary>
    private static bool IsInUse(string fullPath)
    {
        SqliteConnection probe;
        try
        {
            probe = Connect(fullPath);
        }
        catch (SqliteException)
        {
            return true;
        }

        using (probe)
        {
            raw.sqlite3_db_config(probe.Handle!, SqliteDbConfigNoCheckpointOnClose, 1, out _);
            raw.sqlite3_busy_timeout(probe.Handle!, 0);
            int rc = raw.sqlite3_exec(probe.Handle!, "PRAGMA locking_mode = EXCLUSIVE; SELECT count(*) FROM sqlite_schema");

            // Damage shows only once the lock is held: nobody else has the file open.
            return rc is not (raw.SQLITE_OK or SqliteCorrupt or SqliteNotADatabase);
        }
    }

    /// <summary>
    /// Replaces an open file that holds no progress (empty, or without the store's table) by the newest good
    /// backup, when there is one; the file is kept aside unless it is empty. Returns the connection to use
    /// (the same one when nothing changed) and the backup restored.
    /// </summary>
    private static SqliteConnection RestoreEmpty(SqliteConnection connection, string fullPath, Log log, out string? restored)
    {
        restored = null;
        if (HasTable(connection) || StoreBackups.FindNewestGood(fullPath, log) is not string backup)
        {
            return connection;
        }

        connection.Dispose();
        long length = new FileInfo(fullPath).Length;
        string kept;
        if (length == 0 && !File.Exists(fullPath + "-wal"))
        {
            File.Delete(fullPath);
            kept = "removed it";
        }
        else
        {
            kept = $"kept it as {Path.GetFileName(MoveAside(fullPath))}";
        }

        restored = StoreBackups.Restore(backup, fullPath, log);
        log.Info(restored is null
            ? $"store: {fullPath} held no saved progress ({length} bytes, no kv table); {kept} and started an empty store"
            : $"store: {fullPath} held no saved progress ({length} bytes, no kv table); {kept} and restored the backup {Path.GetFileName(restored)}");
        return Connect(fullPath);
    }

    /// <summary>
    /// Renames the entry at <paramref name="path"/> (a file, a link, a folder) to a free name beside it,
    /// <c>&lt;name&gt;.&lt;word&gt;-yyyyMMdd-HHmmss</c>, and returns that name.
    /// </summary>
    private static string SetAsideEntry(string path, string word)
    {
        string stem = $"{path}.{word}-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string aside = stem;
        for (int counter = 2; Path.Exists(aside) || new FileInfo(aside).LinkTarget is not null; counter++)
        {
            aside = $"{stem}-{counter}";
        }

        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }

        return aside;
    }

    /// <summary>
    /// Writes the file again from what the open store holds, after it was removed (with or without its folder)
    /// while the store was open, and goes on with the new file; the old one's log and index go with the old
    /// connection. Returns null when done (logged), or why it could not be done; the store then goes on with the
    /// removed file and tries again at the next save.
    /// </summary>
    private string? WriteBackRemovedFile()
    {
        string path = _path!;
        string partial = path + ".restoring";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.Delete(partial);
            using (SqliteConnection copy = Connect(partial))
            {
                _connection.BackupDatabase(copy);
            }

            File.Move(partial, path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(partial);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left for the next try, which starts by deleting it.
            }

            return $"{path} was removed and could not be written again ({e.Message})";
        }

        // Closed before the new file is opened: closing removes the old log and index by their names.
        DisposeStatements();
        _connection.Dispose();
        try
        {
            _connection = Connect(path);
        }
        catch (SqliteException e)
        {
            // The file is there again, but cannot be opened now: as when it could not be opened at start, an
            // empty stand-in takes no saves and RetryOpen reads the file again.
            _connection = Connect(":memory:");
            _db = _connection.Handle!;
            _inMemory = true;
            _needsReopen = true;
            _read = false;
            return $"{path} was written again from what the store held but could not be opened ({e.Message})";
        }

        _db = _connection.Handle!;
        raw.sqlite3_busy_timeout(_db, BusyTimeoutMilliseconds);
        _log.Info($"store: {path} was removed while the game ran; wrote what the store held back into it");
        if (_disposed)
        {
            return null;
        }

        string? cannotWrite;
        try
        {
            cannotWrite = TryConfigure(_connection);
        }
        catch (SqliteException e)
        {
            cannotWrite = e.Message;
        }

        // Written but not writable now: RetryOpen opens it for writing once it can.
        _needsReopen = cannotWrite is not null;
        return cannotWrite;
    }
}
