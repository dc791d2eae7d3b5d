using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Smashyard.Engine.Store;

/// <summary>
/// The version mark in the file's header (SQLite's <c>user_version</c>), which tells a write-ahead log written
/// over this file from one that is not (see <see cref="WriteAheadLog"/>). Each time the store folds its log into
/// the file it marks the file with a new random number Z, and begins the next log with the mark Z + 1: a log
/// then belongs to the file that carries the number before its first mark (the one it started from), or one of
/// the marks it holds (the file with part of the log folded in, when another program's read stopped a fold
/// part way). A backup gets a mark of its own (see <see cref="MarkAsCopy"/>), so a log left by a kill beside a
/// backup copied back in place of the save is set aside instead of being applied over it. SQLite's own
/// automatic folding is turned off, since it would begin a log without the mark; the store folds every
/// <see cref="CommitsPerCheckpoint"/> saves instead, and on close.
/// </summary>
public sealed partial class KeyValueStore
{
    /// <summary>Saves between two foldings of the write-ahead log into the file (a save is one or two pages of the log).</summary>
    public const int CommitsPerCheckpoint = 500;

    private const int SqliteDbConfigNoCheckpointOnClose = 1006;

    private int _commitsSinceCheckpoint;

    /// <summary>
    /// Folds the log into the file under a new mark and begins the next log with the mark after it; null when
    /// done, or why it failed. Waits no longer than a save does for a file another program holds.
    /// </summary>
    private static string? MarkNewVersion(SqliteConnection connection)
    {
        int mark = RandomNumberGenerator.GetInt32(1, int.MaxValue - 1);
        sqlite3 db = connection.Handle!;
        raw.sqlite3_busy_timeout(db, BusyTimeoutMilliseconds);

        // When another program reads the file, the fold stops part way; the log then goes on, and its marks
        // still match the file.
        string sql = "PRAGMA wal_autocheckpoint = 0; "
            + "PRAGMA user_version = " + mark.ToString(CultureInfo.InvariantCulture) + "; "
            + "PRAGMA wal_checkpoint(TRUNCATE); "
            + "PRAGMA user_version = " + (mark + 1).ToString(CultureInfo.InvariantCulture);
        int rc = raw.sqlite3_exec(db, sql);
        return rc == raw.SQLITE_OK ? null : $"SQLite Error {rc}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'";
    }

    /// <summary>
    /// Gives a copy of the store (a backup) a version mark of its own, which no write-ahead log of the store
    /// holds: a log left by a kill is then never applied over the copy put back in place of the save, even
    /// when the copy was taken while that log was being written.
    /// </summary>
    internal static void MarkAsCopy(SqliteConnection copy)
    {
        int mark = RandomNumberGenerator.GetInt32(1, int.MaxValue);
        Run(copy, "PRAGMA user_version = " + mark.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Counts a save that reached the file; every <see cref="CommitsPerCheckpoint"/> of them the log is folded in under a new mark.</summary>
    private void CountCommit()
    {
        if (_path is null || ++_commitsSinceCheckpoint < CommitsPerCheckpoint)
        {
            return;
        }

        _commitsSinceCheckpoint = 0;
        if (MarkNewVersion(_connection) is string failure)
        {
            _log.Info($"store: could not fold the write-ahead log into {_path} ({failure}); trying again after more saves");
        }
    }
}
