using System.Globalization;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;

namespace Smashyard.Engine.Store;

/// <summary>
/// Copies of the store in the folder <see cref="FolderName"/> beside it, named by the time they were taken
/// (<c>progress-yyyyMMdd-HHmmss-fff.db</c>, local time), the newest <see cref="Kept"/> kept. A copy is made
/// with SQLite's online backup, so it is a consistent snapshot even while the game saves, and is checked as
/// the store's file is (integrity and the kv table's shape and rows) before it counts, and again before it
/// is restored. A damaged store is replaced by the newest copy that passes.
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
    /// backup, checks it and removes the copies beyond <see cref="Kept"/>. Returns the new copy's path, or null
    /// when it could not be made (logged); never throws for file trouble.
    /// </summary>
    internal static string? Write(SqliteConnection source, string storePath, Log log)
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
            Prune(storePath);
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
    internal static string? RestoreNewest(string storePath, Log log)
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

            if (damage is not null)
            {
                log.Info($"store: the backup {Path.GetFileName(copy)} is damaged ({damage}); not restoring it");
                continue;
            }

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

        return null;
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

    private static void Prune(string storePath)
    {
        string[] copies = List(storePath);
        for (int i = Kept; i < copies.Length; i++)
        {
            TryDelete(copies[i]);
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
