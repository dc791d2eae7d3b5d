using System.Globalization;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;
using SQLitePCL;

namespace Smashyard.Engine.Store;

public sealed partial class KeyValueStore
{
    /// <summary>The name of the store's file inside the data folder.</summary>
    public const string FileName = "progress.db";

    private const string TableName = "kv";

    // Primary result codes: another program holds the file for now (busy, locked), or the file itself is bad
    // (corrupt, not a database), as opposed to unreadable or on a full disk.
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // STRICT keeps every value in the storage class it was bound with: a string "12" stays text.
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS kv(key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value ANY NOT NULL) STRICT";

    // A kv table of the right shape that does not enforce types (made by an older build or by hand) is copied
    // into a strict one, so later saves keep their types; a failed copy leaves the table as it was.
    private const string MakeStrict =
        "BEGIN IMMEDIATE; "
        + "CREATE TABLE kv_strict(key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value ANY NOT NULL) STRICT; "
        + "INSERT INTO kv_strict(key, type, value) SELECT key, type, value FROM kv; "
        + "DROP TABLE kv; ALTER TABLE kv_strict RENAME TO kv; COMMIT";

    // WAL + synchronous=FULL: a commit appends to the write-ahead log and flushes it before returning, so a
    // save survives a killed process and a power cut, at the price of one flush per save. (The rollback
    // journal would need synchronous=EXTRA for the same guarantee, and several flushes per commit.)
    private const string Configure = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; " + CreateTable;

    private static readonly (string Name, string Type, bool NotNull, bool Key)[] ExpectedColumns =
    {
        ("key", "TEXT", true, true),
        ("type", "INTEGER", true, false),
        ("value", "ANY", true, false),
    };

    /// <summary>
    /// Opens the store in <c>progress.db</c> inside <paramref name="dataDir"/>, creating folder and file when
    /// missing. See <see cref="OpenFile"/> for what happens to a bad file. Never throws for file trouble.
    /// </summary>
    public static KeyValueStore Open(string dataDir, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        return OpenFile(Path.Combine(dataDir, FileName), log);
    }

    /// <summary>
    /// Opens the store in the file at <paramref name="path"/>, creating it and its folder when missing.
    /// A file that is not a database, is damaged, holds tables of another program, or has a <c>kv</c> table of
    /// another shape is renamed aside as
    /// <c>&lt;name&gt;.damaged-yyyyMMdd-HHmmss</c> (with <c>-2</c>, <c>-3</c>, ... when that name is taken) and
    /// the newest good copy from <see cref="StoreBackups"/> takes its place (see <see cref="RestoredBackup"/>),
    /// or an empty store when there is none. The newest good copy also takes the place of a file that is
    /// missing or holds no progress (empty, or without the <c>kv</c> table; kept aside the same way unless it
    /// is empty), and of an entry that is not a file at all (a folder, a link to nothing, a device, a pipe, a
    /// socket), which is renamed aside as <c>&lt;name&gt;.odd-yyyyMMdd-HHmmss</c>; when such an entry cannot
    /// be renamed, the copy is read in its place and nothing is saved. A write-ahead log beside the file that
    /// was not written over it (see <see cref="WriteAheadLog"/>) is renamed aside as
    /// <c>&lt;name&gt;-wal.stale-yyyyMMdd-HHmmss</c> instead of being applied. A file that can be read but not
    /// written (read-only file or folder, full disk, held by another program) is opened for reading, with
    /// <see cref="IsSaving"/> false until a save gets through; one that another program holds locked cannot
    /// even be read yet (see <see cref="HasRead"/>). When the file cannot be used at all, the store stands in
    /// with an empty database in memory that takes no saves. In each of these cases <see cref="RetryOpen"/>
    /// tries again. Values that do not fit their types leave the rest of the file in use (see
    /// <see cref="CopyAsDamaged"/>). Each of these cases logs one line.
    /// </summary>
    public static KeyValueStore OpenFile(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        SqliteConnection? connection = null;
        string? fullPath = null;
        try
        {
            fullPath = Path.GetFullPath(path);
            connection = OpenOrRecover(fullPath, log, out string? cannotWrite, out string? restored, out StoreRestoreReason reason);
            var store = new KeyValueStore(connection, fullPath, log, saving: cannotWrite is null)
            {
                RestoredBackup = restored,
                RestoredBecause = reason,
                _readingBackup = restored is not null && reason == StoreRestoreReason.Unusable,
            };
            if (cannotWrite is not null)
            {
                log.Info($"store: cannot write {fullPath} ({cannotWrite}); progress is not being saved until the store can be written");
            }

            store.ReadValues();
            return store;
        }
        catch (Exception ex)
        {
            // Whatever the file system does (bad path, no permission, full disk, another process), the game runs.
            connection?.Dispose();
            log.Info($"store: cannot use {path} ({ex.Message}); progress is kept in memory until the file can be opened");
            SqliteConnection memory = Connect(":memory:");
            Run(memory, Configure);
            return new KeyValueStore(memory, fullPath, log, saving: false, inMemory: true);
        }
    }

    /// <summary>
    /// Opens the file, moving a damaged one aside. <paramref name="cannotWrite"/> is null when the store can
    /// be written, or why it cannot; the connection then reads what the file holds.
    /// </summary>
    private static SqliteConnection OpenOrRecover(string fullPath, Log log, out string? cannotWrite, out string? restored, out StoreRestoreReason reason)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        if (PrepareFile(fullPath, log, out cannotWrite, out restored, out reason) is SqliteConnection backup)
        {
            return backup;
        }

        SqliteConnection connection;
        string? damage;
        try
        {
            connection = Connect(fullPath);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is not (SqliteCorrupt or SqliteNotADatabase))
        {
            cannotWrite = ex.Message;
            return ConnectForReading(fullPath);
        }

        try
        {
            damage = FindDamage(connection);
            if (damage is null)
            {
                if (restored is null)
                {
                    connection = RestoreEmpty(connection, fullPath, log, out restored);
                    reason = StoreRestoreReason.Empty;
                }

                cannotWrite = TryConfigure(connection);
                if (cannotWrite is null)
                {
                    RebuildIndexesWhereDamaged(connection, fullPath, log);
                }

                return connection;
            }
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            damage = ex.Message;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            // Another program holds the file for now: use it as it is; loads fail until it lets go.
            cannotWrite = ex.Message;
            return connection;
        }
        catch (SqliteException ex)
        {
            // Unreadable for a reason other than damage: in a read-only folder a write-ahead log's index
            // cannot be made, on a full disk neither. The file itself can still be read as it is.
            connection.Dispose();
            cannotWrite = ex.Message;
            return ConnectForReading(fullPath);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        connection.Dispose();
        string aside = MoveAside(fullPath);
        restored = StoreBackups.RestoreNewest(fullPath, log);
        reason = StoreRestoreReason.Damaged;
        log.Info(restored is null
            ? $"store: {fullPath} is damaged ({damage}); kept it as {Path.GetFileName(aside)} and started an empty store"
            : $"store: {fullPath} is damaged ({damage}); kept it as {Path.GetFileName(aside)} and restored the backup {Path.GetFileName(restored)}");

        connection = Connect(fullPath);
        try
        {
            Run(connection, Configure);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        cannotWrite = null;
        return connection;
    }

    /// <summary>
    /// Prepares a sound file for saving. Returns null when it can be written, or why not: the connection is
    /// then used as it is (a file another program holds in rollback-journal mode stays in that mode).
    /// </summary>
    private static string? TryConfigure(SqliteConnection connection)
    {
        Run(connection, "PRAGMA synchronous = FULL");
        if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
        {
            return "the file is read-only";
        }

        try
        {
            Run(connection, "PRAGMA journal_mode = WAL; " + CreateTable);
        }
        catch (SqliteException ex)
        {
            return ex.Message;
        }

        if (!IsStrict(connection))
        {
            try
            {
                Run(connection, MakeStrict);
            }
            catch (SqliteException)
            {
                if (raw.sqlite3_get_autocommit(connection.Handle) == 0)
                {
                    Run(connection, "ROLLBACK");
                }
            }
        }

        return MarkNewVersion(connection);
    }

    private static bool IsStrict(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT strict FROM pragma_table_list('kv') WHERE schema = 'main'";
        return command.ExecuteScalar() is long strict && strict == 1;
    }

    /// <summary>
    /// Opens the file for reading only, trusting that nobody changes it meanwhile, which needs no lock and no
    /// file beside it. A write-ahead log left by a crash is not read this way; it stays for the next run.
    /// </summary>
    private static SqliteConnection ConnectForReading(string fullPath)
    {
        if (!File.Exists(fullPath))
        {
            throw new FileNotFoundException("no store file to read", fullPath);
        }

        SqliteConnection connection = ConnectImmutable(fullPath);
        try
        {
            if (FindDamage(connection) is string damage)
            {
                throw new InvalidDataException(damage);
            }
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        return connection;
    }

    /// <summary>
    /// The quick check at open does not compare the index of the keys with the rows, which the full check of
    /// every backup does: a file where they differ (a byte of a key changed on disk) would play as it is while
    /// each backup of it failed, so the backups would stop at the last good one. Its rows are all there, so the
    /// index is rebuilt from them; a file still failing the full check after that plays on, its backups say why.
    /// </summary>
    private static void RebuildIndexesWhereDamaged(SqliteConnection connection, string fullPath, Log log)
    {
        string? verdict = FullCheck(connection);
        if (verdict == "ok")
        {
            return;
        }

        try
        {
            Run(connection, "REINDEX");
        }
        catch (SqliteException ex)
        {
            log.Info($"store: {fullPath} fails its integrity check ({verdict}); its indexes could not be rebuilt ({ex.Message})");
            return;
        }

        string? after = FullCheck(connection);
        log.Info(after == "ok"
            ? $"store: {fullPath} had an index that did not match its rows ({verdict}); rebuilt it from the rows, which are all kept"
            : $"store: {fullPath} fails its integrity check ({verdict}), and still after its indexes were rebuilt ({after})");
    }

    private static string? FullCheck(SqliteConnection connection)
    {
        using SqliteCommand check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check(1)";
        return check.ExecuteScalar() as string;
    }

    /// <summary>Opens the file for reading only, as one that nobody changes meanwhile: no lock, no file beside it.</summary>
    internal static SqliteConnection ConnectImmutable(string fullPath)
    {
        string uri = "file:" + fullPath.Replace("%", "%25").Replace("?", "%3f").Replace("#", "%23") + "?immutable=1";
        return Connect(uri, SqliteOpenMode.ReadOnly);
    }

    /// <summary>Whether the open file has a kv table.</summary>
    internal static bool HasTable(SqliteConnection connection)
    {
        using SqliteCommand table = connection.CreateCommand();
        table.CommandText = "SELECT count(*) FROM pragma_table_list('kv') WHERE schema = 'main'";
        return table.ExecuteScalar() is long count && count > 0;
    }

    /// <summary>A description of what is wrong with the open file, or null when it can be used as it is.</summary>
    internal static string? FindDamage(SqliteConnection connection)
    {
        using (SqliteCommand check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check(1)";
            string? verdict = check.ExecuteScalar() as string;
            if (verdict != "ok")
            {
                return $"integrity check: {verdict}";
            }
        }

        using (SqliteCommand foreign = connection.CreateCommand())
        {
            foreign.CommandText = "SELECT name FROM sqlite_schema WHERE name NOT LIKE 'sqlite!_%' ESCAPE '!' AND name <> 'kv' LIMIT 1";
            if (foreign.ExecuteScalar() is string name)
            {
                return $"it holds '{name}', which is not the game's";
            }
        }

        using (SqliteCommand table = connection.CreateCommand())
        {
            table.CommandText = "SELECT type, strict FROM pragma_table_list($name) WHERE schema = 'main'";
            table.Parameters.AddWithValue("$name", TableName);
            using SqliteDataReader reader = table.ExecuteReader();
            if (!reader.Read())
            {
                return null;
            }

            if (reader.GetString(0) != "table")
            {
                return $"'{TableName}' is a {reader.GetString(0)} of another kind";
            }
        }

        using SqliteCommand columns = connection.CreateCommand();
        columns.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info($name) ORDER BY cid";
        columns.Parameters.AddWithValue("$name", TableName);
        using SqliteDataReader rows = columns.ExecuteReader();
        int count = 0;
        while (rows.Read())
        {
            if (count == ExpectedColumns.Length)
            {
                return $"'{TableName}' has more columns than expected";
            }

            (string name, string type, bool notNull, bool key) = ExpectedColumns[count];
            bool matches = rows.GetString(0) == name
                && string.Equals(rows.GetString(1), type, StringComparison.OrdinalIgnoreCase)
                && (rows.GetInt64(2) != 0) == notNull
                && (rows.GetInt64(3) != 0) == key;
            if (!matches)
            {
                return $"'{TableName}' column {count + 1} is not '{name} {type}'";
            }

            count++;
        }

        if (count != ExpectedColumns.Length)
        {
            return $"'{TableName}' has fewer columns than expected";
        }

        // Values that do not fit their types are no reason to set the whole file aside: see ReadValues.
        return null;
    }

    /// <summary>
    /// Renames the damaged file (and its write-ahead log or journal) to a free name beside it, so the player's
    /// data is never thrown away. The shared-memory index is only a cache of the log, so it is deleted.
    /// </summary>
    private static string MoveAside(string fullPath)
    {
        string aside = DamagedName(fullPath);
        File.Move(fullPath, aside);
        foreach (string sidecar in new[] { "-wal", "-journal" })
        {
            if (File.Exists(fullPath + sidecar))
            {
                File.Move(fullPath + sidecar, aside + sidecar);
            }
        }

        File.Delete(fullPath + "-shm");
        return aside;
    }

    /// <summary>A free name beside the file for keeping it as damaged: <c>&lt;name&gt;.damaged-yyyyMMdd-HHmmss</c>, then <c>-2</c>, <c>-3</c>, ...</summary>
    private static string DamagedName(string fullPath)
    {
        string stem = $"{fullPath}.damaged-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string aside = stem;
        for (int counter = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-journal"); counter++)
        {
            aside = $"{stem}-{counter}";
        }

        return aside;
    }

    internal static SqliteConnection Connect(string dataSource, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,

            // Pooling would keep the file open after Dispose, so it could not be moved, deleted or reopened fresh.
            Pooling = false,

            // Only the opening runs through this library's commands, which retry a held file for this long;
            // saves and loads run on the connection directly, with the short busy timeout.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        return connection;
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
