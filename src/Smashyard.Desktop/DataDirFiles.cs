using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Store;
using Smashyard.Game.Content;

namespace Smashyard.Desktop;

/// <summary>
/// The files the game keeps in a data dir: the save with its companions (its write-ahead and shared-memory
/// files, a journal, damaged copies set aside), the backups, the lock, the log, the graphics note and the
/// content cache. A file the command line asks the game to write (a recording, a screenshot) must not be one
/// of them, however it is reached (through a symbolic link, or in another case where names ignore case).
/// </summary>
internal static class DataDirFiles
{
    private static readonly string[] OwnFiles = { DataDirLock.FileName, HostOptions.LogFileName, GraphicsProbe.CacheFileName };
    private static readonly string[] OwnFolders = { StoreBackups.FolderName, ContentCache.FolderName };

    private static StringComparison NameComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>
    /// The name, inside <paramref name="dataDir"/>, of the game's own file that writing <paramref name="path"/>
    /// would overwrite (such as <c>progress.db-wal</c> or <c>backups/progress-....db</c>); null when it is none.
    /// Both are full paths; links are followed as far as they lead.
    /// </summary>
    public static string? OwnFileAt(string dataDir, string path)
    {
        string dir = Resolve(dataDir);
        string file = Resolve(path);
        string? parent = Path.GetDirectoryName(file);
        if (parent is null)
        {
            return null;
        }

        string name = Path.GetFileName(file);
        if (string.Equals(parent, dir, NameComparison))
        {
            bool own = name.StartsWith(KeyValueStore.FileName, NameComparison);
            foreach (string ownFile in OwnFiles)
            {
                own |= string.Equals(name, ownFile, NameComparison);
            }

            return own ? name : null;
        }

        foreach (string folder in OwnFolders)
        {
            string ownFolder = Path.Combine(dir, folder);
            if (string.Equals(parent, ownFolder, NameComparison) || parent.StartsWith(ownFolder + Path.DirectorySeparatorChar, NameComparison))
            {
                return Path.GetRelativePath(dir, file).Replace(Path.DirectorySeparatorChar, '/');
            }
        }

        return null;
    }

    /// <summary>
    /// <paramref name="full"/> with every symbolic link on its way replaced by what it leads to, as far as
    /// the entries exist; what does not exist yet is kept as written.
    /// </summary>
    internal static string Resolve(string full)
    {
        string path = Path.TrimEndingDirectorySeparator(Path.GetFullPath(full));
        // A loop of links ends here instead of going round.
        for (int hops = 0; hops < 40; hops++)
        {
            if (!TryResolveOneLink(path, out string next))
            {
                return path;
            }

            path = next;
        }

        return path;
    }

    /// <summary>Replaces the first link on the way to <paramref name="path"/> (its folders first, then itself); false when there is none.</summary>
    private static bool TryResolveOneLink(string path, out string resolved)
    {
        resolved = path;
        string root = Path.GetPathRoot(path) ?? "";
        string[] parts = path[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        string sofar = root;
        for (int i = 0; i < parts.Length; i++)
        {
            sofar = Path.Combine(sofar, parts[i]);
            // A link is followed even where it leads nowhere yet: writing through it makes what it names.
            if (new FileInfo(sofar).LinkTarget is string target)
            {
                string parent = Path.GetDirectoryName(sofar) ?? root;
                string rest = string.Join(Path.DirectorySeparatorChar, parts, i + 1, parts.Length - i - 1);
                resolved = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(Path.GetFullPath(target, parent), rest)));
                return true;
            }

            if (!File.Exists(sofar) && !Directory.Exists(sofar))
            {
                return false;
            }
        }

        return false;
    }
}
