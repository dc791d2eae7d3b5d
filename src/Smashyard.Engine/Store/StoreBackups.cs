using System.Globalization;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;

namespace Smashyard.Engine.Store;

/// <summary>
/// Copies of the store in the folder <see cref="FolderName"/> beside it, named by the time they were taken
/// (<c>progress-yyyyMMdd-HHmmss-fff.db</c>, local time), the newest <see cref="Kept"/> kept. A copy is made
/// with SQLite's online backup, so it is a consistent snapshot even while the game saves, and is checked as
/// the store's file is (integrity and the kv table's shape and rows) before it counts, and again before it
/// is restored. A store that is damaged, missing, holds no progress or is not a file is replaced by the
/// newest copy that passes. A reset moves the copies into a folder of their own inside this one, where
/// nothing restores or removes them.
/// </summary>
public static class StoreBackups
{
    /// <summary>The folder of the copies, inside the store's folder.</summary>
    public const string FolderName = "backups";

    /// <summary>How many copies are kept; the oldest goes when a new one is made.</summary>
    public const int Kept = 3;

    private const string Prefix = "progress-";
    private const string Extension = ".db";
    private const string Stamp = "yyyyMMdd-HHmmss-fff";

    /// <summary>The copies in the folder beside <paramref name="storePath"/>, newest first; none when there is no folder.</summary>
    public static string[] List(string storePath)
    {
        string folder = FolderOf(storePath);
        if (!Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }

        string[] copies = Directory.GetFiles(folder, Prefix + "*" + Extension);
        Array.Sort(copies, StringComparer.Ordinal);
        Array.Reverse(copies);
        return copies;
    }

    /// <summary>When the copy at <paramref name="path"/> was taken, read from its name; null for another name.</summary>
    public static DateTime? TakenAt(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        return name.StartsWith(Prefix, StringComparison.Ordinal)
            && DateTime.TryParseExact(name[Prefix.Length..], Stamp, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime at)
            ? at
            : null;
    }

    /// <summary>
    /// Copies the store open on <paramref name="source"/> (whose file is <paramref name="storePath"/>) into a new
    /// backup, checks it and removes the copies beyond <see cref="Kept"/>, except those that hold more under
    /// <paramref name="progressKey"/> than the new one (see <see cref="KeyValueStore.ProgressKey"/>). Returns the
    /// new copy's path, or null when it could not be made (logged); never throws for file trouble.
    /// </summary>
    internal static string? Write(SqliteConnection source, string storePath, string? progressKey, Log log)
    {
        string folder = FolderOf(storePath);
        string path = Path.Combine(folder, Prefix + DateTime.Now.ToString(Stamp, CultureInfo.InvariantCulture) + Extension);
        string partial = path + ".partial";
        try
        {
            Directory.CreateDirectory(folder);
            for (int counter = 1; File.Exists(path); counter++)
            {
                // Two copies within one millisecond: the later one takes the next free millisecond's name.
                path = Path.Combine(folder, Prefix + DateTime.Now.AddMilliseconds(counter).ToString(Stamp, CultureInfo.InvariantCulture) + Extension);
            }

            File.Delete(partial);
            using (SqliteConnection copy = KeyValueStore.Connect(partial))
            {
                source.BackupDatabase(copy);
                KeyValueStore.MarkAsCopy(copy);
            }

            // A copy that fails its check is not kept, so it never pushes a good one out of the last three.
            if (Check(partial) is string damage)
            {
                File.Delete(partial);
                log.Info($"store: the backup of {storePath} failed its check ({damage}); kept the earlier backups");
                return null;
            }

            // The finished copy appears under its name at once, so a kill never leaves half a backup under it.
            File.Move(partial, path);
            Prune(storePath, progressKey, path);
            return path;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            TryDelete(partial);
            log.Info($"store: could not back up {storePath} into {folder} ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// Puts the newest copy that passes its check in place of the store's file (which must be gone) and returns
    /// its path; null when there is none. Each copy that fails is logged and left where it is.
    /// </summary>
    internal static string? RestoreNewest(string storePath, Log log) =>
        FindNewestGood(storePath, log) is string copy ? Restore(copy, storePath, log) : null;

    /// <summary>The newest copy that passes its check; null when there is none. Each copy that fails is logged and left where it is.</summary>
    internal static string? FindNewestGood(string storePath, Log log)
    {
        foreach (string copy in List(storePath))
        {
            string? damage;
            try
            {
                damage = Check(copy);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                damage = e.Message;
            }

            if (damage is null)
            {
                return copy;
            }

            log.Info($"store: the backup {Path.GetFileName(copy)} is damaged ({damage}); not restoring it");
        }

        return null;
    }

    /// <summary>Copies <paramref name="copy"/> in place of the store's file (which must be gone); returns it, or null when it could not (logged).</summary>
    internal static string? Restore(string copy, string storePath, Log log)
    {
        string partial = storePath + ".restoring";
        try
        {
            File.Copy(copy, partial, overwrite: true);
            File.Move(partial, storePath);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(partial);
            log.Info($"store: could not restore the backup {Path.GetFileName(copy)} ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// Moves the copies into a folder of their own inside <see cref="FolderName"/>
    /// (<c>before-reset-yyyyMMdd-HHmmss</c>), where nothing restores or removes them: the progress from before a
    /// reset stays at hand for a player who wants it back, and the copies of the new progress are kept and
    /// restored by the usual rules. Returns the folder, or null when there were no copies or they could not be
    /// moved (logged).
    /// </summary>
    internal static string? SetAsideForReset(string storePath, Log log)
    {
        string[] copies = List(storePath);
        if (copies.Length == 0)
        {
            return null;
        }

        string stem = Path.Combine(FolderOf(storePath), "before-reset-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        string folder = stem;
        for (int counter = 2; Directory.Exists(folder); counter++)
        {
            folder = $"{stem}-{counter}";
        }

        try
        {
            Directory.CreateDirectory(folder);
            foreach (string copy in copies)
            {
                File.Move(copy, Path.Combine(folder, Path.GetFileName(copy)));
            }

            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"store: could not move the backups into {folder} ({e.Message}); those not moved stay where they were");
            return null;
        }
    }

    /// <summary>What is wrong with the copy at <paramref name="path"/>, or null when it can be trusted.</summary>
    internal static string? Check(string path)
    {
        using SqliteConnection connection = KeyValueStore.ConnectImmutable(path);
        using (SqliteCommand check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check(1)";
            if (check.ExecuteScalar() as string is var verdict && verdict != "ok")
            {
                return $"integrity check: {verdict}";
            }
        }

        return KeyValueStore.FindDamage(connection) ?? (KeyValueStore.HasTable(connection) ? null : "no kv table");
    }

    /// <summary>
    /// Removes the copies beyond the newest <see cref="Kept"/>. Progress only grows, so a copy that holds more
    /// than the newest one keeps progress that the store has since lost (emptied, or an older save put back by
    /// hand): it stays until the store holds as much again.
    /// </summary>
    private static void Prune(string storePath, string? progressKey, string newest)
    {
        string[] copies = List(storePath);
        long? least = copies.Length > Kept && progressKey is not null ? ReadProgress(newest, progressKey) : null;
        for (int i = Kept; i < copies.Length; i++)
        {
            if (least is long floor && ReadProgress(copies[i], progressKey!) is long held && held > floor)
            {
                continue;
            }

            TryDelete(copies[i]);
        }
    }

    /// <summary>The integer under <paramref name="key"/> in the copy (0 when it holds none); null when the copy cannot be read.</summary>
    private static long? ReadProgress(string copy, string key)
    {
        try
        {
            using SqliteConnection connection = KeyValueStore.ConnectImmutable(copy);
            using SqliteCommand query = connection.CreateCommand();
            query.CommandText = "SELECT value FROM kv WHERE key = $key AND type = 1 AND typeof(value) = 'integer'";
            query.Parameters.AddWithValue("$key", key);
            return query.ExecuteScalar() is long value ? value : 0;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string FolderOf(string storePath) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(storePath))!, FolderName);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next backup's clean-up.
        }
    }
}
