using Smashyard.Engine.Files;

namespace Smashyard.Engine.Store;

/// <summary>
/// Tells a path that holds something other than a file from one that is missing or a file (or a link to one):
/// a folder, a link to nothing, a device, a pipe or a socket. SQLite would hang on a pipe, read a device as
/// an endless or empty file, and create a file at the end of a dangling link, so such an entry is set aside
/// before the store is opened.
/// </summary>
internal static class OddEntry
{
    /// <summary>What the entry at <paramref name="path"/> is when it is not a file ("a folder", "a link to a character device", ...); null when it is missing or a file.</summary>
    public static string? Describe(string path)
    {
        var info = new FileInfo(path);
        bool link = info.LinkTarget is not null;
        if (!link && Directory.Exists(path))
        {
            return "a folder";
        }

        if (!link && !info.Exists)
        {
            return null;
        }

        if (link)
        {
            FileSystemInfo? target;
            try
            {
                target = info.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                // A loop of links.
                return "a link that leads nowhere";
            }

            if (target is null || (!target.Exists && !Directory.Exists(target.FullName)))
            {
                return "a link to nothing";
            }

            if (Directory.Exists(target.FullName))
            {
                return "a link to a folder";
            }
        }

        // A pipe, a device or a socket, told by the system without opening it.
        string? kind = FileKind.NotRegular(path);
        return kind is not null && link ? "a link to " + kind : kind;
    }
}
